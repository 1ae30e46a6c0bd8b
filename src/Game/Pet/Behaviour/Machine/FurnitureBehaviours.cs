using System.Xml;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// The clip sequences of a piece of furniture, drawn at random, each clip held on its last frame when the next
/// fades in; "time" 1 plays one sequence and is done. The start flag does not end it.
/// </summary>
public sealed class BehaviourFurniture : ClipListBehaviour
{
    public enum INTERACT_STATE { ADJUST = 0, PLAY = 1 }

    public INTERACT_STATE mCurState;

    public override BehaviourInterface Create(Node owner) => CopyLists(new BehaviourFurniture(), owner);

    public override void Start(Node owner)
    {
        mCurState = INTERACT_STATE.PLAY;
        base.Start(owner);
    }

    protected override void StartFirst(string clip)
    {
        Setup(clip, 0, WrapMode.Loop);
        AnimationWrapper.PlayAnim(Anim, clip);
    }

    protected override void Hold(string clip) => Setup(clip, 0, WrapMode.ClampForever);

    protected override bool Keep => true;
}

/// <summary>Loops one clip for its loop count while the pet uses a piece of furniture; the start flag ends it.</summary>
public sealed class BehaviourFurniAnim : ClipBehaviour
{
    public string mAnimation = "";
    public float mPlayAnimTime;
    public float mAnimTime;
    public bool mIsStartState;
    private float _duration;

    public override void LoadXML(XmlElement element)
    {
        foreach (var c in Elements(element))
        {
            if (c.Name != "animation") continue;
            mAnimation = c.GetAttribute("name");
            mPlayAnimTime = PetXml.Int(c, "looptime");
        }
    }

    public override BehaviourInterface Create(Node owner) => Bind(new BehaviourFurniAnim { mAnimation = mAnimation, mPlayAnimTime = mPlayAnimTime }, owner);

    public override void Start(Node owner)
    {
        _duration = mPlayAnimTime * Length(mAnimation);
        Setup(mAnimation, 0, WrapMode.Loop);
        AnimationWrapper.CrossFadeAnim(Anim, mAnimation, 0.3f, PlayMode.StopSameLayer);
    }

    public override bool Update(Node owner)
    {
        mAnimTime += Dt;
        if (mAnimTime >= _duration) return false;
        return !mIsStartState;
    }

    public override void End(Node owner) => mAnimTime = 0;

    public override void SetStartInfo(bool flag) => mIsStartState = flag;
}
