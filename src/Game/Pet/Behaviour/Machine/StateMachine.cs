/*
 * Drives a pet through its behaviour states. LoadStatesXML fills a template and BuildTables works
 * out the routes; Create then makes a pet's copy, which shares the tables but owns its states. An
 * instruction goes through Process and ProcessInstruction to Root, which stacks the states to pass
 * on mPath. Update runs the current state until it may leave, ends it, pops the next one, plays a
 * clip between the two if there is one, and starts the new state; mIsStateChanged and mIsPlayAnim
 * record how far that change has come. LateUpdate moves the pet's node to make up for clips that
 * displace the body.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// The pet's behaviour graph: states read from a per-scene file, routes planned over tables built once per file,
/// walked state by state with optional between-state clips, plus blinks, closed eyes and the tail on the side.
/// A template is loaded per scene kind; each pet runs its own copy made by <see cref="Create"/>.
/// </summary>
public sealed class StateMachine
{
    public sealed class Instruction
    {
        public InstructionData data = null!;
        public Node? owner;
    }

    /// <summary>
    /// Serves as the distance for a missing link. As only a strictly smaller sum replaces it, a
    /// route of up to nine links is found, while one of ten or more is treated like no route at
    /// all.
    /// </summary>
    public const int NoLink = 10;

    /// <summary>
    /// Cost of the route from the row's state to the column's, by position in mStates. The copies
    /// share the tables, so their states must keep the template's order.
    /// </summary>
    public int[][] mMatrixTable = [];
    /// <summary>
    /// For row i and column j, the state that comes just before j on the route from i; Root follows
    /// it backwards.
    /// </summary>
    public int[][] mLinTable = [];
    public List<State> mStates = new();
    private State? _currentState;
    /// <summary>
    /// The state that Stop falls back to. It stays null in the street scene, where Stop therefore
    /// leaves no current state.
    /// </summary>
    public State? mStartState;
    /// <summary>
    /// The state being entered while a change is under way; it becomes current when the change
    /// ends.
    /// </summary>
    public State? mTempState { get; set; }
    /// <summary>
    /// True from the end of the old state until the start of the new one. Instructions that arrive
    /// in between are kept as pending.
    /// </summary>
    public bool mIsStateChanged;
    /// <summary>
    /// Tells the first frame of a change, in which the between-clip is chosen, from the later ones
    /// that wait for it. It stays true after the change, and BLastState relies on that.
    /// </summary>
    public bool mIsPlayAnim;
    /// <summary>
    /// The between-clip in use. It is kept after the new state has started, because LateUpdate
    /// still needs it to finish the displacement.
    /// </summary>
    public AnimInfo? mInfo;
    public State? mLastState;
    public float mTime;
    public readonly Stack<int> mPath = new();
    public AnimRandom? mEyeAnim;
    public string? mEye;
    public string? mTrail;
    public bool mIsBlendOutTrail;
    public float mEyeLength;
    /// <summary>
    /// True while a shift of the pet's node is still owed; it makes LateUpdate apply the shift
    /// once.
    /// </summary>
    public bool mDisplaceEnd;
    public Vector3 mRootBonePos;
    public int mFrameCount;
    public TrailInfo? mTrailInfo;
    public List<CloseEyeInfo>? mCloseEyeAnims;
    public string? mCloseAnim;
    public CloseEyeInfo? mCurNeedCloseAnim;
    /// <summary>
    /// How long the listed clip has been playing without a break; CloseEyes compares it with the
    /// clip's time window.
    /// </summary>
    public float mCloseEyeTime;
    public float mTailTime;
    public AllPetManager? petManager;
    public Animation? mOwnerAnim;
    public Node? mRootBone;
    public Node? mOwnerTrans, mParentTrans;
    public float mEyeTimeCounter;
    public bool mIsStop;
    public Instruction? mNextInstruction;
    /// <summary>This pet's next blink point; the shared blink record only holds the bounds.</summary>
    public float mTimePoint;
    private bool _blinkOn;
    /// <summary>
    /// The single slot for a waiting instruction, used again each time: a newer one replaces the
    /// older, so they do not queue up.
    /// </summary>
    private readonly Instruction _pending = new();
    private readonly InstructionData _fade = new() { InstructionName = "Fade" };

    public State? mCurrentState { get => _currentState; set => _currentState = value; }

    /// <summary>Clips a pet lacked, logged once per (model, clip).</summary>
    private static readonly HashSet<(string, string)> s_missingClips = new();

    // ---- loading ----

    /// <summary>Reads states and global animations and builds the route tables; a format error throws.</summary>
    public void LoadStatesXML(string text, string source = "")
    {
        var doc = new XmlDocument();
        doc.LoadXml(text);
        var root = PetXml.Root(doc, "StateMachine");
        var config = root["Config"] ?? throw new XmlException("no \"Config\" element");
        var states = root["States"] ?? throw new XmlException("no \"States\" element");
        foreach (var c in BehaviourBase.Elements(config))
            if (c.Name == "GlobalAnim") LoadGlobalAnim(c);
        mStates = new List<State>(states.ChildNodes.Count);
        foreach (var e in BehaviourBase.Elements(states))
        {
            var s = new State();
            s.LoadXML(e);
            // Any non-empty value marks the start state, and the last marked one wins.
            if (e.GetAttribute("startNode").Length > 0) mCurrentState = s;
            mStates.Add(s);
        }
        // Done after all states are read, since a link may name a state that stands later in the
        // file.
        BuildTables(source);
    }

    public void LoadGlobalAnim(XmlElement element)
    {
        foreach (XmlNode n in element.ChildNodes)
        {
            if (n is XmlComment or XmlWhitespace or XmlSignificantWhitespace) continue;
            // Stray text is an error here; only comments and white space are passed over.
            if (n is not XmlElement e) throw new XmlException("<GlobalAnim>: only elements are allowed here");
            switch (e.Name)
            {
                case "eye":
                    mEyeAnim = new AnimRandom { Name = e.GetAttribute("name"), Max = PetXml.Float(e, "maxtime"), Min = PetXml.Float(e, "mintime") };
                    break;
                case "closeeye":
                    mCloseAnim = e.GetAttribute("name");
                    var list = new List<CloseEyeInfo>();
                    foreach (var c in BehaviourBase.Elements(e))
                        list.Add(new CloseEyeInfo { name = c.GetAttribute("name"), mStartTime = PetXml.Float(c, "start"), mTime = PetXml.Float(c, "time") });
                    mCloseEyeAnims = list;
                    break;
                case "trail":
                    mTrailInfo = new TrailInfo();
                    mTrailInfo.LoadTrailInfo(e);
                    break;
            }
        }
    }

    /// <summary>Shortest routes: a link costs 1, a missing one 10, strictly shorter wins, first found keeps ties.</summary>
    public void BuildTables(string source = "")
    {
        var n = mStates.Count;
        var m = new int[n][];
        var l = new int[n][];
        for (var i = 0; i < n; i++)
        {
            m[i] = new int[n];
            l[i] = new int[n];
            for (var j = 0; j < n; j++)
            {
                m[i][j] = i == j ? 0 : NoLink;
                // The default predecessor is the source itself, so a pair without a known route is
                // walked as one direct step.
                l[i][j] = i;
            }
        }
        for (var j = 0; j < n; j++)
            foreach (var link in mStates[j].Links)
            {
                var k = GetIndex(link.StateName);
                if (k < 0)
                {
                    ZLog.Error($"{source}: state \"{mStates[j].Name}\" links to \"{link.StateName}\", which the file lacks");
                    // A link to an unknown state is dropped and loading goes on.
                    continue;
                }
                m[j][k] = 1;
            }
        // The intermediate state k has to be the outermost loop, otherwise sums would use routes
        // that are not final yet. With links A to B and B to C, A to C falls from 10 to 2 and its
        // predecessor becomes B, taken from B's row.
        for (var k = 0; k < n; k++)
            for (var i = 0; i < n; i++)
                for (var j = 0; j < n; j++)
                    if (m[i][k] + m[k][j] < m[i][j])
                    {
                        m[i][j] = m[i][k] + m[k][j];
                        l[i][j] = l[k][j];
                    }
        mMatrixTable = m;
        mLinTable = l;
    }

    // ---- copy ----

    /// <summary>Fills the empty <paramref name="machine"/> as this template's copy for <paramref name="owner"/>.</summary>
    public void Create(StateMachine machine, Node owner)
    {
        var street = CatGameData.Existing?.curScene == CatGameData.GameScene._GAMESTREET;
        machine.mStates = new List<State>(mStates.Count);
        foreach (var t in mStates)
        {
            var s = new State();
            t.Create(s, owner);
            machine.mStates.Add(s);
        }
        // Looked up by name in the new machine's own list, so the pet runs its copy and not the
        // template's state. The states must therefore be filled first.
        var current = street ? machine.Find("streetstand") : mCurrentState != null ? machine.Find(mCurrentState.Name) : null;
        machine.mCurrentState = current;
        if (!street) machine.mStartState = current;
        // The tables and animation records are shared by reference; what changes per pet, such as
        // the next blink point, lives in the machine.
        machine.mMatrixTable = mMatrixTable;
        machine.mLinTable = mLinTable;
        machine.mEyeAnim = mEyeAnim;
        machine.mCloseEyeAnims = mCloseEyeAnims;
        machine.mTrailInfo = mTrailInfo;
        machine.mInfo = mInfo;
        machine.petManager = owner.GetComponent<AllPetManager>();
        machine.mOwnerAnim = owner.GetComponent<Animation>();
        machine.mOwnerTrans = machine.mParentTrans = owner;
        machine.mRootBone = owner.Find("Null/Bip01");
        // Without a row for this pet the tail, blink and closed-eye names stay null, and each of
        // those parts is then skipped.
        if (PetListCofig.GetPetInfo(owner.Name) is { } row)
        {
            machine.mTrail = row.mTailAnim + "_" + (mTrailInfo?.GetCurrentTrailName(owner) ?? TrailInfo.DefaultName);
            if (mEyeAnim != null) machine.mEye = row.mEyeAnim + "_" + mEyeAnim.Name;
            if (mCloseAnim != null) machine.mCloseAnim = row.mEyeAnim + "_" + mCloseAnim;
        }
    }

    private State? Find(string name)
    {
        var i = GetIndex(name);
        return i < 0 ? null : mStates[i];
    }

    // ---- running ----

    public void Start(Node owner)
    {
        var anim = mOwnerAnim;
        if (CatGameData.Existing?.curScene == CatGameData.GameScene._GAMESTREET) AnimBoneConfig.SetStreetAnimBone(anim, mOwnerTrans);
        else AnimBoneConfig.SetAnimBone(anim, mOwnerTrans);
        if (anim == null) ZLog.Error("动画组件 = null");
        var blink = mEye != null ? anim?[mEye] : null;
        if (anim != null && mEye != null && blink == null)
        {
            ZLog.Error("动画组件不包含 " + mEye);
            Missing(owner, mEye);
        }
        // a pet without its blink clip does not blink (a clip of length 0 would play every frame)
        _blinkOn = mEyeAnim != null && blink != null;
        mEyeLength = blink?.length ?? 0;
        // Without a current state nothing is started; the first route will be entered by Update.
        if (mCurrentState == null) return;
        if (mTrail != null && anim?[mTrail] is { } tail) tail.layer = 3;
        else if (mTrail != null && anim != null) Missing(owner, mTrail);
        mEyeTimeCounter = 0;
        if (_blinkOn)
        {
            // Layers keep the parts apart: body clips between states use 0, the tail 3, the blink
            // 4 and closed eyes 8.
            blink!.layer = 4;
            mTimePoint = Draw(mEyeAnim!.Min, mEyeAnim.Max);
            AnimationWrapper.PlayAnim(anim, mEye!);
            blink.wrapMode = WrapMode.Once;
        }
        mCurrentState.Start(owner);
    }

    /// <summary>True when handled now or ignored; false when kept as the pending instruction.</summary>
    public bool InstructionProcessor(InstructionData data, Node? owner)
    {
        ZLog.Log("InstructionProcessor state=" + data.InstructionName);
        return Process(data, owner);
    }

    private bool Process(InstructionData data, Node? owner)
    {
        var t = GetIndex(data.InstructionName);
        // A name that is not a state counts as handled and is dropped.
        if (t < 0) return true;
        // Waits during a change, and also when the wanted state is the current one but a route
        // away from it is already planned. Update tries again in each frame.
        if ((mStates[t] == mCurrentState && mPath.Count > 0) || mIsStateChanged)
        {
            _pending.data = data;
            _pending.owner = owner;
            mNextInstruction = _pending;
            return false;
        }
        mNextInstruction = null;
        ProcessInstruction(t, data);
        return true;
    }

    private void ProcessInstruction(int t, InstructionData data)
    {
        var current = mCurrentState;
        var target = mStates[t];
        // "standtouch" sent again neither restarts the state nor passes on the data; it only
        // withdraws a request to end early.
        if (current != null && current.Name == data.InstructionName && current.Name == "standtouch")
        {
            ZLog.Log("CurrentStateName Euqal  data.InstructionName ");
            current.SendStartInfo(false);
            return;
        }
        if (target == current)
        {
            // A repeated move has to end and start again so that it plans from the new target,
            // which is sent between the two calls. Other states ignore a repeat and its data.
            if (current.Name is "Move" or "Move_exciting" && mOwnerTrans != null)
            {
                current.End(mOwnerTrans);
                current.SendData(data);
                current.Start(mOwnerTrans);
            }
            return;
        }
        // A new instruction replaces what is left of the old route. The target gets its data now,
        // though it may start only after several other states, and keeps it until then.
        mPath.Clear();
        target.SendData(data);
        Root(current == null ? -1 : mStates.IndexOf(current), t);
    }

    /// <summary>Pushes the route from <paramref name="s"/> to <paramref name="t"/> on <see cref="mPath"/>, first step on top.</summary>
    public void Root(int s, int t)
    {
        var target = mStates[t];
        if (s < 0)
        {
            // no current state: the target alone
            mPath.Push(t);
            target.SendPathInfo(true);
            target.SendStartInfo(false);
            return;
        }
        // Walks back from the target by predecessors. For A to B to C it pushes C, then B, and
        // stops at A, so B is popped first.
        var x = t;
        var steps = 0;
        do
        {
            // A route has no more steps than there are states; going beyond that means the chain
            // never reaches the source and would loop for ever.
            if (++steps > mStates.Count)
            {
                ZLog.Error($"state machine: the route from \"{mStates[s].Name}\" to \"{target.Name}\" does not come back; taking the direct step");
                mPath.Clear();
                mPath.Push(t);
                break;
            }
            mPath.Push(x);
            mStates[x].SendPathInfo(false);
            mStates[x].SendStartInfo(false);
            x = mLinTable[s][x];
        } while (x != s);
        var source = mStates[s];
        source.SendPathInfo(false);
        target.SendPathInfo(true);
        var current = mCurrentState;
        if (current == null) return;
        // The current state is asked to end early if the route leads away from it, and told to
        // carry on if it is itself the target.
        if (target.Name == current.Name) current.SendStartInfo(false);
        else
        {
            current.SendPathInfo(false);
            current.SendStartInfo(true);
        }
    }

    public void Update(Node owner)
    {
        if (mIsStop) return;
        // Retried before the current state runs, so that an instruction held back by a change
        // takes effect in the first frame after it.
        if (mNextInstruction != null) Process(mNextInstruction.data, mNextInstruction.owner);
        var dt = Time.DeltaTime;
        mTailTime += dt;
        var anim = mOwnerAnim is { IsDestroyed: false } a ? a : null;
        if (anim != null)
        {
            CloseEyes(anim, dt);
            Blink(anim, dt);
            Tail(owner, anim);
        }
        if (!mIsStateChanged)
        {
            // Such a machine has no state to end and no last state, so no between-clip will be
            // found for it and the new state starts in the next frame.
            if (mCurrentState == null)
            {
                // no current state (a street machine after Stop): the route's state is entered directly
                if (mPath.Count == 0) return;
                mIsStateChanged = true;
                mIsPlayAnim = false;
                mLastState = null;
                mTempState = mStates[mPath.Pop()];
                return;
            }
            mCurrentState.Update(owner);
            // The old state ends here, but the new one starts in a later frame at the earliest;
            // during the gap mCurrentState still refers to the old one.
            if (mPath.Count > 0 && mCurrentState.Leave)
            {
                mIsStateChanged = true;
                mIsPlayAnim = false;
                mLastState = mCurrentState;
                mCurrentState.End(owner);
                mTempState = mStates[mPath.Pop()];
            }
        }
        else if (!mIsPlayAnim)
        {
            BeginBetween(owner, anim);
            mIsPlayAnim = true;
        }
        else if (mInfo != null)
        {
            mTime += dt;
            var st = anim?[mInfo.Name];
            // Playing time is length divided by speed; a speed of 0 would divide by zero, so the
            // plain length is used. A clip that has vanished gives 0 and the change ends at once.
            var length = st == null ? 0 : st.speed == 0 ? st.length : st.length / st.speed;
            if (mTime >= length)
            {
                // The clip carried the body away from its node. The bone's place is noted before
                // the new state starts its own clip, so that LateUpdate can move the node there.
                if (mInfo.Displace)
                {
                    if (petManager != null) petManager.mIsDisplace = true;
                    mFrameCount = 0;
                    if (mRootBone != null) mRootBonePos = mRootBone.WorldPosition;
                    mDisplaceEnd = true;
                }
                mIsStateChanged = false;
                mTime = 0;
                mCurrentState = mTempState;
                mCurrentState?.Start(owner);
            }
        }
    }

    private void BeginBetween(Node owner, Animation? anim)
    {
        // Cleared first, so that LateUpdate does not act on the previous clip when this change has
        // none.
        mInfo = null;
        var between = mLastState != null && mTempState != null ? StateBetweenConfig.GetAnimBetweenState(mLastState.Name, mTempState.Name) : null;
        var clip = between != null && between.Name.Length > 0 ? anim?[between.Name] : null;
        if (between != null && clip == null)
        {
            // a clip the pet lacks has no length to wait for: switch at once
            if (between.Displace) ZLog.Error("mInfo.Name = " + between.Name + " 不存在");
            Missing(owner, between.Name);
        }
        if (clip == null)
        {
            // Switches without a clip. Setting mIsStateChanged to false ends the change in this
            // same frame.
            mCurrentState = mTempState;
            mCurrentState!.SendData(_fade);
            mIsStateChanged = false;
            mCurrentState.Start(owner);
            return;
        }
        var close = mCloseAnim != null ? anim![mCloseAnim] : null;
        // Eyes shut in both states stay shut during the clip. Otherwise the closed-eye clip may
        // run out and a blink covers the opening.
        if (mLastState!.mIsClose && mTempState!.mIsClose)
        {
            if (close != null)
            {
                close.layer = 8;
                close.wrapMode = WrapMode.Loop;
                AnimationWrapper.PlayAnim(anim, close.name);
            }
        }
        else
        {
            if (close != null) close.wrapMode = WrapMode.Once;
            if (_blinkOn) AnimationWrapper.PlayAnim(anim, mEye!);
        }
        mInfo = new AnimInfo { Name = between!.Name, LoopTime = between.LoopTime, Displace = between.Displace, FDisplace = between.FDisplace };
        // For this kind the bone is noted before the clip starts, and the node is moved while the
        // clip plays; for Displace both come at its end.
        if (mInfo.FDisplace)
        {
            if (mRootBone != null) mRootBonePos = mRootBone.WorldPosition;
            mDisplaceEnd = true;
        }
        clip.wrapMode = mInfo.Displace ? WrapMode.Once : WrapMode.ClampForever;
        clip.speed = 1;
        clip.layer = 0;
        if (petManager != null) petManager.mPlayTrail = mInfo.Trail;
        if (mInfo.FDisplace) AnimationWrapper.PlayAnim(anim, clip.name);
        else AnimationWrapper.CrossFadeAnim(anim, clip.name, 0.8f, PlayMode.StopSameLayer);
        if (petManager != null) petManager.mIsInIdle = false;
        mTime = 0;
    }

    private void CloseEyes(Animation anim, float dt)
    {
        if (mCloseEyeAnims == null || mCloseAnim == null) return;
        var closing = anim.IsPlaying(mCloseAnim);
        foreach (var info in mCloseEyeAnims)
        {
            if (!anim.IsPlaying(info.name)) continue;
            mCurNeedCloseAnim = info;
            // The window runs from the start time for the given duration, both ends included:
            // start 1 and time 2 close the eyes from 1 to 3. The time is not reset while the clip
            // goes on playing, so a looping clip closes them once.
            if (info.mStartTime <= mCloseEyeTime && mCloseEyeTime <= info.mStartTime + info.mTime && !closing && anim[mCloseAnim] is { } st)
            {
                st.layer = 8;
                st.wrapMode = WrapMode.Loop;
                AnimationWrapper.PlayAnim(anim, mCloseAnim);
                closing = true;
            }
        }
        if (mCurNeedCloseAnim != null && anim.IsPlaying(mCurNeedCloseAnim.name)) mCloseEyeTime += dt;
        else mCloseEyeTime = 0;
        // Opens the eyes when the clip they belong to has stopped, or when its window has passed.
        if (mCurNeedCloseAnim != null && ((closing && !anim.IsPlaying(mCurNeedCloseAnim.name)) || mCloseEyeTime > mCurNeedCloseAnim.mStartTime + mCurNeedCloseAnim.mTime))
        {
            AnimationWrapper.StopAnim(anim, mCloseAnim);
            mCurNeedCloseAnim = null;
        }
    }

    private void Blink(Animation anim, float dt)
    {
        if (!_blinkOn) return;
        mEyeTimeCounter += dt;
        // With a blink of 0.2 and a drawn point of 3, the next blink comes once the counter passes
        // 3.2. If nothing is playing then, it waits until something is.
        if (mEyeTimeCounter > mTimePoint + mEyeLength && anim.isPlaying)
        {
            AnimationWrapper.PlayAnim(anim, mEye!);
            mTimePoint = Draw(mEyeAnim!.Min, mEyeAnim.Max);
            mEyeTimeCounter = 0;
        }
        // The counter restarts at 0 with each blink, so this ends the clip as soon as its length
        // has passed.
        if (mEyeTimeCounter > mEyeLength) AnimationWrapper.StopAnim(anim, mEye!);
    }

    private void Tail(Node owner, Animation anim)
    {
        if (mTrail == null) return;
        if (petManager is { IsDestroyed: false } pm && pm.mPlayTrail)
        {
            // Now and then the tail clip's name is built again, as the trail name may have changed
            // for this owner.
            if (mTailTime > 1000)
            {
                mTailTime = 0;
                if (PetListCofig.GetPetInfo(owner.Name) is { } row)
                    mTrail = row.mTailAnim + "_" + (mTrailInfo?.GetCurrentTrailName(owner) ?? TrailInfo.DefaultName);
            }
            if (anim[mTrail] is not { } st) return;
            // Started only when it is off or has no weight, otherwise the fade would begin anew in
            // each frame.
            if (!st.enabled || st.weight <= 0)
            {
                st.layer = 3;
                st.wrapMode = WrapMode.Loop;
                AnimationWrapper.CrossFadeAnim(anim, mTrail, 0.5f, PlayMode.StopSameLayer);
                mIsBlendOutTrail = false;
            }
        }
        else if (anim[mTrail] is { } st)
        {
            // The fade-out is asked for once, with the flag as memory; a later frame stops the
            // clip when its weight has reached 0.
            if (st.enabled && st.layer != 0 && !mIsBlendOutTrail)
            {
                AnimationWrapper.BlendAnim(anim, mTrail, 0, 0.5f);
                mIsBlendOutTrail = true;
            }
            else if (mIsBlendOutTrail && st.weight <= 0)
            {
                AnimationWrapper.StopAnim(anim, mTrail);
                mIsBlendOutTrail = false;
            }
        }
    }

    public void LateUpdate(Node? owner)
    {
        if (mIsStop) return;
        if (mInfo != null && owner is { IsDestroyed: false })
        {
            var anim = mOwnerAnim;
            var cat = CatGameData.Existing;
            if (cat?.curScene == CatGameData.GameScene._GAMECONTEST && anim != null && anim.IsPlaying("golden_rollover_flip"))
            {
                if (mParentTrans != null)
                {
                    // For the contest's flip clip each of the two sides has a fixed place and
                    // heading; the user id decides which side this pet is on.
                    var mine = petManager != null && cat.curDogManager is { IsDestroyed: false } cur && cur.user_id == petManager.user_id;
                    mParentTrans.Position = mine ? new Vector3(-3, 1.87f, -2) : new Vector3(2.56f, 1.87f, -2);
                    mParentTrans.LocalEulerAngles = new Vector3(0, mine ? 100 : 260, 0);
                }
            }
            else
            {
                var playing = anim != null && anim.IsPlaying(mInfo.Name);
                // Displace counts frames after the clip has stopped, FDisplace frames while it
                // plays. The shift comes at the second one, when the bone follows the new pose.
                if ((mInfo.Displace && !playing) || (mInfo.FDisplace && playing)) mFrameCount++;
                if (mFrameCount >= 2 && mDisplaceEnd && mParentTrans != null && mRootBone != null)
                {
                    // If the bone was noted at x 4 and the new pose has it at 1, the node moves by
                    // +3 and the body stays where it was seen; height is left alone.
                    var d = mRootBonePos - mRootBone.WorldPosition;
                    mParentTrans.Position += new Vector3(d.X, 0, d.Z);
                    mDisplaceEnd = false;
                    mFrameCount = 0;
                }
            }
        }
        if (mCurrentState != null && owner != null) mCurrentState.LateUpdate(owner);
    }

    public void SendData(InstructionData data) => mCurrentState?.SendData(data);

    public void ProcessMessage(StateMessageData data) => mCurrentState?.SendMessage(data);

    public void Stop(string strAnim)
    {
        if (mCurrentState != null && mOwnerTrans != null) mCurrentState.End(mOwnerTrans);
        // The start state becomes current without its Start being called; a machine that had no
        // current state keeps none.
        if (mCurrentState != null) mCurrentState = mStartState;
        if (mOwnerAnim != null) AnimationWrapper.PlayAnim(mOwnerAnim, strAnim);
        mIsStop = true;
        // The rest of the route and any change under way are given up, so nothing of them resumes
        // after Restart.
        mPath.Clear();
        mInfo = null;
        mIsStateChanged = false;
        ZLog.Log("## 状态机停止");
    }

    public void Restart(string strAnim)
    {
        if (mOwnerAnim is { IsDestroyed: false } anim)
        {
            // Everything is stopped first, so that clips left over on other layers do not mix with
            // the given one.
            anim.Stop();
            if (anim[strAnim] is { } st) st.wrapMode = WrapMode.Loop;
            AnimationWrapper.PlayAnim(anim, strAnim);
        }
        mIsStop = false;
        ZLog.Log("## 状态机重启");
    }

    public bool CurrentStateFinished => mPath.Count == 0 && mCurrentState != null && mCurrentState.Leave;
    public string CurrentStateName => mCurrentState?.Name ?? "";
    public bool CurrentStateLookAt => mCurrentState?.mIsLookAt ?? false;
    public string LastStateName => mLastState?.Name ?? "";
    /// <summary>
    /// True when no further state waits and the between-clip of the last change has been dealt with
    /// or is still playing.
    /// </summary>
    public bool BLastState => mPath.Count == 0 && mIsPlayAnim;

    /// <summary>The first state of that name; -1 for none (a state without a name is reached by no instruction).</summary>
    public int GetIndex(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < mStates.Count; i++)
            if (mStates[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Scales a random fraction to the range: with 2 and 5, a fraction of 0.5 gives 3.5.
    /// </summary>
    internal static float Draw(float min, float max) => min + PetRandom.Source.NextSingle() * (max - min);

    private static void Missing(Node owner, string clip)
    {
        // Add returns false for a pair already in the set, which keeps a clip asked for again and
        // again from filling the log.
        if (s_missingClips.Add((owner.Name, clip))) ZLog.Error($"pet \"{owner.Name}\" has no clip \"{clip}\"");
    }
}
