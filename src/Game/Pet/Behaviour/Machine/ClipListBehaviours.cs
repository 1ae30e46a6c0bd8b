using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// Plays one of several randomly drawn clip lists, each clip for its loop count; "time" 1 plays one list and is
/// done, any other value keeps drawing lists. Subclasses choose how a clip starts, is held and faded to.
/// </summary>
public abstract class ClipListBehaviour : ClipBehaviour
{
    public List<List<AnimDes>> mAnimationList = new();
    public int mCurrentIndex;
    public int mCurrentCount;
    public int mPlayListIndex;
    public List<AnimDes>? mCurrentAnimationList;
    public float mTime;
    public int mPlayTime;
    public bool mIsStartState;
    private bool _emptyLogged;

    public override void LoadXML(XmlElement element)
    {
        mPlayTime = PetXml.Int(element, "time");
        foreach (var c in Elements(element))
            if (c.Name == "AnimationList") LoadAnimList(c);
    }

    public void LoadAnimList(XmlElement element)
    {
        var list = new List<AnimDes>();
        foreach (var c in Elements(element))
            if (c.Name == "animation") list.Add(new AnimDes { Name = c.GetAttribute("name"), LoopTime = PetXml.Int(c, "looptime") });
        mAnimationList.Add(list);
    }

    /// <summary>A copy sharing this template's lists and "time".</summary>
    protected T CopyLists<T>(T copy, Node owner) where T : ClipListBehaviour
    {
        copy.mAnimationList = mAnimationList;
        copy.mPlayTime = mPlayTime;
        return Bind(copy, owner);
    }

    /// <summary>Draws a list (repeats allowed); false, logged once, when there is none or it is empty.</summary>
    protected bool DrawList()
    {
        mCurrentAnimationList = null;
        mCurrentIndex = mCurrentCount = -1;
        if (mAnimationList.Count > 0)
        {
            mPlayListIndex = PetRandom.R(0, mAnimationList.Count);
            var list = mAnimationList[mPlayListIndex];
            if (list.Count > 0)
            {
                mCurrentAnimationList = list;
                mCurrentIndex = 0;
                mCurrentCount = list.Count;
                return true;
            }
        }
        if (!_emptyLogged) ZLog.Error(GetType().Name + ": no clip list to play");
        _emptyLogged = true;
        return false;
    }

    public override void Start(Node owner)
    {
        if (DrawList()) StartFirst(mCurrentAnimationList![0].Name);
    }

    /// <summary>Starts the first clip of a freshly drawn list.</summary>
    protected abstract void StartFirst(string clip);

    /// <summary>Stops the clip whose time is up before the next one fades in.</summary>
    protected virtual bool StopsFinished => true;

    /// <summary>How a clip is held: the finished one when the list goes on, the new first one when a list is drawn.</summary>
    protected abstract void Hold(string clip);

    /// <summary>Fades to the new current clip.</summary>
    protected virtual void FadeTo(string clip) => AnimationWrapper.CrossFadeAnim(Anim, clip, Animation.DefaultFade);

    /// <summary>The answer while the list plays on.</summary>
    protected virtual bool Keep => !mIsStartState;

    public override bool Update(Node owner)
    {
        var list = mCurrentAnimationList;
        if (list == null || mCurrentIndex < 0 || mCurrentIndex >= list.Count) return false;
        mTime += Dt;
        var cur = list[mCurrentIndex];
        if (mTime > Length(cur.Name) * cur.LoopTime)
        {
            mTime = 0;
            if (StopsFinished) AnimationWrapper.StopAnim(Anim, cur.Name);
            if (mCurrentIndex < mCurrentCount - 1)
            {
                Hold(cur.Name);
                mCurrentIndex++;
            }
            else if (mPlayTime == 1) return false;
            else
            {
                if (!DrawList()) return false;
                Hold(mCurrentAnimationList![0].Name);
            }
            FadeTo(mCurrentAnimationList![mCurrentIndex].Name);
        }
        return Keep;
    }

    public override void End(Node owner)
    {
        mCurrentIndex = -1;
        mCurrentCount = -1;
        mTime = 0;
    }

    public override void SetStartInfo(bool flag) => mIsStartState = flag;
}
