/*
 * Holds one node of the pet's behaviour graph and passes the machine's calls on to the behaviours
 * in it. LoadXML fills a template, creating behaviours by class name, and Create makes the copy
 * that a pet runs. On such a copy SendData comes before Start, then Update and LateUpdate follow
 * frame by frame until End. Update raises mIsLeave when the delay has run out or a behaviour has
 * finished; the state does not switch itself, the machine reads Leave and does it.
 */
using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>One state of the pet's XML state machine: its behaviours, its links and its delay.</summary>
public sealed class State
{
    /// <summary>
    /// Time after which the state may be left, taken from the last instruction; 0 or less means
    /// that only a behaviour can end it.
    /// </summary>
    public float mDelayTime;
    public float mTime;
    public bool mIsLeave;
    public string mName = "";
    public readonly List<BehaviourInterface> mBehaviours = new();
    /// <summary>
    /// Create hands this same list to the copies, so a change made through one copy shows in the
    /// template and in the others.
    /// </summary>
    public List<Link> mLinks = new();
    public bool mIsLookAt;
    public AllPetManager? mOwnerManager;
    public bool mIsClose;

    public bool Leave => mIsLeave;
    public string Name => mName;
    public IReadOnlyList<Link> Links => mLinks;

    /// <summary>A new behaviour of the class named <paramref name="name"/>, or null with a log line.</summary>
    public static BehaviourInterface? CreateBehaviour(string name)
    {
        // The XML has to use the class names exactly, so renaming a behaviour class also changes
        // what the files must contain.
        BehaviourInterface? b = name switch
        {
            nameof(BehaviourSimpleAnim) => new BehaviourSimpleAnim(),
            nameof(BehaviourOneAnim) => new BehaviourOneAnim(),
            nameof(BehaviourSpecialAnim) => new BehaviourSpecialAnim(),
            nameof(BehaviourAnimationList) => new BehaviourAnimationList(),
            nameof(BehaviourAnimWithEffect) => new BehaviourAnimWithEffect(),
            nameof(BehaviourPlayAnimation) => new BehaviourPlayAnimation(),
            nameof(BehaviourStandTurnAnim) => new BehaviourStandTurnAnim(),
            nameof(BehaviourAdjust) => new BehaviourAdjust(),
            nameof(BehaviourPlaySound) => new BehaviourPlaySound(),
            nameof(BehaviourJumpUp) => new BehaviourJumpUp(),
            nameof(BehaviourJumpDown) => new BehaviourJumpDown(),
            nameof(BehaviourLookAt) => new BehaviourLookAt(),
            nameof(BehaviourFurniture) => new BehaviourFurniture(),
            nameof(BehaviourFurniAnim) => new BehaviourFurniAnim(),
            nameof(StreetBehaviourPlayAnimation) => new StreetBehaviourPlayAnimation(),
            nameof(StreetLoopPlayAnimation) => new StreetLoopPlayAnimation(),
            nameof(StreetBehaviourAnimationList) => new StreetBehaviourAnimationList(),
            nameof(BehaviourTouch) => new BehaviourTouch(),
            nameof(BehaviourTileTouch) => new BehaviourTileTouch(),
            nameof(BehaviourMove) => new BehaviourMove(),
            nameof(BehaviourStreetMove) => new BehaviourStreetMove(),
            nameof(BehaviourFriendDog) => new BehaviourFriendDog(),
            nameof(BehaviourInteractDog) => new BehaviourInteractDog(),
            _ => null,
        };
        if (b == null) ZLog.Error("not found BehaviourInterface:" + name);
        return b;
    }

    /// <summary>Reads the state's attributes, its last "Behaviours" and its last "Links" element.</summary>
    public void LoadXML(XmlElement element)
    {
        mName = element.GetAttribute("name");
        if (mName.Length == 0) ZLog.Error("The State Name is null");
        mIsLookAt = PetXml.Bool(element, "lookat");
        var close = element.GetAttribute("closeeye");
        // A missing attribute counts as false without being parsed.
        mIsClose = close.Length > 0 && PetXml.Bool(element, "closeeye");
        XmlElement? behaviours = null, links = null;
        foreach (var c in BehaviourBase.Elements(element))
        {
            if (c.Name == "Behaviours") behaviours = c;
            else if (c.Name == "Links") links = c;
        }
        if (behaviours != null)
            foreach (var b in BehaviourBase.Elements(behaviours))
            {
                var behaviour = CreateBehaviour(b.GetAttribute("name"));
                // An unknown behaviour has been logged already and is dropped; the state loads
                // with the rest.
                if (behaviour == null) continue;
                behaviour.LoadXML(b);
                mBehaviours.Add(behaviour);
            }
        if (links != null)
            foreach (var l in BehaviourBase.Elements(links))
            {
                var link = new Link();
                link.LoadXML(l);
                mLinks.Add(link);
            }
    }

    /// <summary>Fills the empty <paramref name="state"/> as this state's copy for <paramref name="owner"/>.</summary>
    public void Create(State state, Node owner)
    {
        // The delay is not copied, so a copy has none until SendData brings one.
        state.mName = mName;
        state.mLinks = mLinks;
        foreach (var b in mBehaviours) state.mBehaviours.Add(b.Create(owner));
        state.mIsLookAt = mIsLookAt;
        state.mIsClose = mIsClose;
        state.mOwnerManager = owner.GetComponent<AllPetManager>();
    }

    public bool CheckLink(string name)
    {
        foreach (var l in mLinks)
            if (l.StateName == name) return true;
        return false;
    }

    public void Start(Node owner)
    {
        // Eyes stay shut for the whole state through a looping clip on layer 8, named after the
        // owner; a pet without that clip starts normally.
        if (mIsClose && owner.GetComponent<Animation>() is { } anim && anim[owner.Name + "_closeeye"] is { } st)
        {
            st.layer = 8;
            st.wrapMode = WrapMode.Loop;
            AnimationWrapper.PlayAnim(anim, st.name);
        }
        foreach (var b in mBehaviours) b.Start(owner);
    }

    public void Update(Node owner)
    {
        if (mDelayTime > 0)
        {
            mTime += Time.DeltaTime;
            if (mTime >= mDelayTime)
            {
                // A BehaviourPlayAnimation that cannot leave yet holds the state back. With a
                // delay of 2, mTime then stays at 2 or more, so the test is repeated in each
                // following frame. The type is compared exactly, so a derived class does not hold.
                mIsLeave = true;
                foreach (var b in mBehaviours)
                    if (b.GetType() == typeof(BehaviourPlayAnimation) && !((BehaviourPlayAnimation)b).CanLeave) mIsLeave = false;
                if (mIsLeave) mTime = 0;
            }
        }
        // One finished behaviour is enough to end the state, even when the check above held it
        // back. The loop does not stop there, so the others still get their update.
        foreach (var b in mBehaviours)
            if (!b.Update(owner))
            {
                mIsLeave = true;
                mTime = 0;
            }
    }

    public void LateUpdate(Node owner)
    {
        foreach (var b in mBehaviours) b.LateUpdate(owner);
    }

    public void End(Node owner)
    {
        foreach (var b in mBehaviours) b.End(owner);
        // Cleared so that the state does not count as finished the moment it is entered again.
        mIsLeave = false;
        mTime = 0;
    }

    public void SendData(InstructionData data)
    {
        // The machine sends "Fade" just before Start when no between-clip is played; taking its
        // time would overwrite the delay of the real instruction.
        if (data.InstructionName != "Fade") mDelayTime = data.Time;
        foreach (var b in mBehaviours) b.SetVales(data);
    }

    public void SendMessage(StateMessageData data)
    {
        foreach (var b in mBehaviours) b.SendMessage(data);
    }

    public void SendPathInfo(bool flag)
    {
        // True marks the state as the goal of a route, false as a state along it or the one being
        // left.
        foreach (var b in mBehaviours) b.SetPathInfo(flag);
    }

    public void SendStartInfo(bool flag)
    {
        // True asks the running state to end early because a route leads away from it.
        foreach (var b in mBehaviours) b.SetStartInfo(flag);
    }
}
