/*
 * Gives a person hands-on control of the pet's state machine and of the animation clip component,
 * and shows how both respond. Build prepares the shared CatGameData scene, hooks the log and the
 * sound event, lays out the labels and buttons, and creates the two cats last. Buttons send
 * commands to the home cat's machine or start clips on the stick cat. What comes back takes two
 * paths: messages and sounds go through OnLog and OnSound into a short list of lines, while Update
 * polls the machine and rewrites the labels on a change. Build has to run before the first Update,
 * and OnDestroy takes the hooks off again.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.UI;

namespace Gallery;

/// <summary>
/// The pet's animation state machine on the generated cat: one button per command, a scene selector, the
/// machine's log, its sub-state and the controller's parameters; beside it a cat on its clip component with play,
/// cross-fade, blend, stop and the bone-mixing toggle (the head clip limited to the neck over the walk).
/// </summary>
public sealed class PetFsmLabPage : IGalleryPage
{
    public string Name => "petlab-fsm";
    public string Title => "the pet's animation state machine: commands, states, parameters, sound events; the clip component and bone mixing";

    public void Build(GalleryContext ctx)
    {
        var canvas = GalleryPages.StartPetPage(ctx, Name, "#f6e3ef");
        // Build follows in the same call because Update reads _pets, which stays null until Build
        // sets it.
        canvas.Node.AddComponent<PetFsmLab>().Build(canvas.Node);
    }
}

/// <summary>Drives the home cat's machine by its commands; the cat's own controller steps it and lifts the cat.</summary>
public sealed class PetFsmLab : Behaviour
{
    /// <summary>
    /// Names handed to OnPetClickBones by the tap button, one for each press in this order,
    /// starting over after the eighth.
    /// </summary>
    private static readonly string[] Colliders =
        ["l hand collider", "r hand collider", "r foot collider", "l foot collider", "nose collider", "tail collider", "r ear collider", "l ear collider"];

    private CatGameData _pets = null!;
    private Text _state = null!, _params = null!, _log = null!, _clipLine = null!;
    private readonly List<string> _lines = new();
    private Action<Log.Level, string>? _oldSink;
    /// <summary>
    /// _motion and _tap only ever count up; their buttons wrap them with a remainder. _signature
    /// holds the hash behind the labels as last drawn, see ShowMachine.
    /// </summary>
    private int _motion, _tap, _signature = -1;
    private bool _mixing, _logDirty;
    /// <summary>
    /// The lab's own record of the scene last chosen with UseScene. The state line prints this
    /// value and does not ask the machine for it.
    /// </summary>
    private FSM_SCENE _scene = FSM_SCENE.HOME;

    /// <summary>
    /// Looked up on each use, so a button reaches whichever home cat exists when it is pressed. It
    /// needs a home cat: with curDogManager null this throws, which is why Update tests for the
    /// manager first.
    /// </summary>
    public FSM_Mgr Fsm => _pets.curDogManager!.mFSM_Mgr;
    /// <summary>
    /// Null as long as there is no stick cat animation, so direct uses here go through a null
    /// check.
    /// </summary>
    public Animation? Legacy => _pets.mStickCatAnimation;
    public IReadOnlyList<string> Lines => _lines;

    public void Build(Node canvas)
    {
        _pets = CatGameData.instance;
        _pets.InitCatGameDataObj(CatCreateSceneType.CatHome);
        // The earlier sink is saved before it is replaced, because OnLog passes messages on to it
        // and OnDestroy puts it back. Both hooks are set before the cats are created below, so
        // what is reported during their creation can reach the log too.
        _oldSink = Log.Sink;
        Log.Sink = OnLog;
        AllPetManager.SoundEvent += OnSound;

        var scene = _pets.curPetUIModelObj!;
        var legacyCam = new Node("LabClipCamera") { LocalPosition = new Vector3(-100, -3.6f, -1), LocalEulerAngles = new Vector3(14, 0, 0) };
        legacyCam.SetParent(scene);
        var lc = legacyCam.AddComponent<Camera3D>();
        lc.fieldOfView = 45;
        // A mask with a single bit set, so this camera draws the UI model layer and no other.
        lc.cullingMask = 1 << PetTemplates.UIModelLayer;
        lc.targetTexture = new RenderTexture(360, 480, "LabClipCamera");
        // the home camera frames the whole room: show the middle, where the cat stands
        View(canvas, "FsmView", CatGameData.mCatCamera!.targetTexture!, new Vector2(0, 1), new Vector2(170, -330), new Vector2(330, 580)).UvRect = new RectF(0.3f, 0.41f, 0.4f, 0.4f);
        // Anchored to the right edge, so the negative x moves the view inwards; the view of the
        // home cat is anchored to the left and uses a positive x.
        View(canvas, "ClipView", lc.targetTexture, new Vector2(1, 1), new Vector2(-170, -270), new Vector2(330, 440));

        _state = Label(canvas, "FsmState", 30, new Vector2(0, 1), new Vector2(360, -660), new Vector2(700, 50));
        _params = Label(canvas, "FsmParams", 20, new Vector2(0, 1), new Vector2(320, -770), new Vector2(620, 160));
        _clipLine = Label(canvas, "ClipState", 22, new Vector2(1, 1), new Vector2(-170, -520), new Vector2(340, 50));
        _log = Label(canvas, "FsmLog", 20, new Vector2(0.5f, 1), new Vector2(0, -1000), new Vector2(1040, 300));
        // The log and the parameters can fill several lines. Starting from the upper left keeps
        // the first line in place as the text grows.
        _log.Alignment = TextAnchor.UpperLeft;
        _params.Alignment = TextAnchor.UpperLeft;

        // the clip component's cat
        Btn(canvas, "BtnClipPlay", "FsmLab_Play", new Vector2(750, -580), () => AnimationWrapper.PlayAnim(Legacy, "golden_move_walk"));
        Btn(canvas, "BtnClipFade", "FsmLab_CrossFade", new Vector2(960, -580), () => AnimationWrapper.CrossFadeAnim(Legacy, "golden_move_run"));
        Btn(canvas, "BtnClipBlend", "FsmLab_Blend", new Vector2(750, -660), () => AnimationWrapper.BlendAnim(Legacy, "golden_tail_wave", 1f, 0.3f));
        Btn(canvas, "BtnClipStop", "FsmLab_Stop", new Vector2(960, -660), () => Legacy?.Stop());
        // ToggleMixing and the clip buttons look up Legacy when pressed, not here. That matters
        // because the stick cat is created only at the end of Build.
        Btn(canvas, "BtnBoneMix", "FsmLab_BoneMix", new Vector2(855, -740), ToggleMixing, 410);

        // Each row holds the button's node name, its text key and its action, and its position in
        // the table decides its place in the grid. The actions read Fsm when pressed. Train sends
        // 1, 2 and so on up to 22 and then 1 again, because the count is reduced by % 22 before 1
        // is added.
        var commands = new (string name, string key, Action act)[]
        {
            ("BtnGreet", "FsmLab_Greet", () => Fsm.SendCommand(FSM_COMMAND.FIRST_ENTER_HOME)),
            ("BtnStick", "FsmLab_Stick", () => Fsm.SendCommand(FSM_COMMAND.ENTER_STICK)),
            ("BtnLeaveStick", "FsmLab_LeaveStick", () => Fsm.SendCommand(FSM_COMMAND.LEAVE_STICK)),
            ("BtnPutUp", "FsmLab_PutUp", () => Fsm.SendCommand(FSM_COMMAND.PET_PUTUP)),
            ("BtnPutDown", "FsmLab_PutDown", () => Fsm.SendCommand(FSM_COMMAND.PET_PUTDOWN)),
            ("BtnTap", "FsmLab_Tap", () => Fsm.OnPetClickBones(Colliders[_tap++ % Colliders.Length])),
            ("BtnStroke", "FsmLab_Stroke", () => Fsm.OnPetTouchMove(6, 1, "head collider")),
            ("BtnTrain", "FsmLab_Train", () => Fsm.SendCommand(FSM_COMMAND.PET_TRAINING, _motion++ % 22 + 1)),
            ("BtnEat", "FsmLab_Eat", () => Fsm.SendCommand(FSM_COMMAND.PET_EAT_DRINK, new COMMAND_PET_EAT_DRINK(true, 1, false))),
            ("BtnDrink", "FsmLab_Drink", () => Fsm.SendCommand(FSM_COMMAND.PET_EAT_DRINK, new COMMAND_PET_EAT_DRINK(false, 1, true))),
            ("BtnAllDone", "FsmLab_AllDone", () => Fsm.SendCommand(FSM_COMMAND.PET_ALL_TASK_FINISH)),
            ("BtnPlay", "FsmLab_PlayCat", () => Fsm.SendCommand(FSM_COMMAND.PET_PLAY)),
            ("BtnTouchTask", "FsmLab_TouchTask", () => Fsm.SendCommand(FSM_COMMAND.PET_TASK_TOUCH)),
            ("BtnBathIn", "FsmLab_BathIn", () => Fsm.SendCommand(FSM_COMMAND.PET_ENTER_BATHROOM)),
            ("BtnWash", "FsmLab_Wash", () => Fsm.SendCommand(FSM_COMMAND.PET_START_WASHING)),
            ("BtnWashEnd", "FsmLab_WashEnd", () => Fsm.SendCommand(FSM_COMMAND.PET_END_WASHING)),
            ("BtnBathOut", "FsmLab_BathOut", () => Fsm.SendCommand(FSM_COMMAND.PET_LEAVE_BATHROOM)),
            ("BtnHowl", "FsmLab_Howl", () => Fsm.SendCommand(FSM_COMMAND.PET_GAME_HOWL)),
            ("BtnStandOnly", "FsmLab_StandOnly", () => Fsm.SendCommand(FSM_COMMAND.PET_STAND_ONLY)),
            ("BtnStandOnlyEnd", "FsmLab_StandOnlyEnd", () => Fsm.SendCommand(FSM_COMMAND.PET_STAND_ONLY_END)),
        };
        for (var i = 0; i < commands.Length; i++)
        {
            var (name, key, act) = commands[i];
            // Five buttons to a row, 212 apart, with rows 92 apart. For i = 7 the column is 2 and
            // the row 1, giving x = 115 + 424 = 539 and y = -1340 - 92 = -1432. The twenty
            // commands end at y = -1616; a fifth row would fall at -1708 and run into the scene
            // buttons at -1740.
            Btn(canvas, name, key, new Vector2(115 + i % 5 * 212, -1340 - i / 5 * 92), act);
        }
        var scenes = new[] { FSM_SCENE.HOME, FSM_SCENE.GAME, FSM_SCENE.UI, FSM_SCENE.BATHROOM };
        for (var i = 0; i < scenes.Length; i++)
        {
            // A fresh variable in each pass, so each button keeps its own scene. A lambda using
            // scenes[i] would read i after the loop has ended, when it is 4 and outside the array.
            var s = scenes[i];
            Btn(canvas, "BtnScene" + s, "FsmLab_Scene" + s, new Vector2(140 + i * 265, -1740), () => UseScene(s), 250);
        }

        // The last argument tells the cats apart: false makes the home cat, true the stick cat.
        // The walk is started after both calls because it plays on the stick cat's animation.
        _pets.CreateNewCat(CatCreateSceneType.CatHome, 1, false);
        _pets.CreateNewCat(CatCreateSceneType.CatHome, 3, true);
        AnimationWrapper.PlayAnim(Legacy, "golden_move_walk");
    }

    /// <summary>Rebuilds the home cat's machine for another scene set.</summary>
    public void UseScene(FSM_SCENE scene)
    {
        // Part of the signature in ShowMachine, so the labels are redrawn for the new scene even
        // when the machine comes back in the same state.
        _scene = scene;
        var pet = _pets.curDogManager!;
        Fsm.Stop();
        Fsm.Initilize(_pets.curPetModel!, scene);
        // The pet's handlers are attached after Initilize and before Start, so they are in place
        // when the machine begins to run.
        Fsm.FSM_Enter += pet.FSM_Enter;
        Fsm.FSM_Update += pet.FSM_Update;
        Fsm.FSM_Leave += pet.FSM_Leave;
        Fsm.Start();
    }

    /// <summary>The head clip over the walk on its own layer, limited to the neck by the bone-mixing file or not.</summary>
    public void ToggleMixing()
    {
        // Leaves before _mixing is flipped when the animation or the head clip is missing, so the
        // flag does not claim a mix that was never set up.
        if (Legacy is not { } anim || anim["golden_head_look"] is not { } look) return;
        _mixing = !_mixing;
        if (_mixing) AnimBoneConfig.SetAnimBone(anim, anim.Node);
        else if (anim.Node.Find("Null/Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 Spine2/Bip01 Neck") is { } neck) look.RemoveMixingTransform(neck);
        // The layer is set before either clip starts. The walk goes first and the head clip
        // second, on its own layer, so that the two run together and the head clip does not
        // replace the walk.
        look.layer = 1;
        AnimationWrapper.PlayAnim(anim, "golden_move_walk");
        anim.Play("golden_head_look");
    }

    protected override void Update()
    {
        // Without a home cat the labels keep their last text, and a waiting log change stays
        // marked until there is a cat again.
        if (_pets.curDogManager is not { } pet) return;
        ShowMachine(pet.mFSM_Mgr);
        // Joining the lines here and not in Add means one label update a frame, however many
        // messages arrived in between.
        if (_logDirty) { _logDirty = false; _log.Value = string.Join('\n', _lines); }
    }

    private void ShowMachine(FSM_Mgr fsm)
    {
        var a = fsm.mAnimator;
        // A hash of the values whose change should redraw the labels, so that the strings are not
        // built anew each frame. The bool and integer parameters are folded in one by one below. A
        // value newly added to the labels has to go in here as well, or its text will lag behind.
        var sig = HashCode.Combine(fsm.mCurrentState, fsm.mCurrentSubState, a?.GetCurrentStateName(), _scene, Legacy?.isPlaying, _mixing);
        if (a?.runtimeAnimatorController is { } c)
            foreach (var p in c.parameters)
                if (p.type != AnimatorControllerParameterType.Float) // the idle and blink count-downs change every frame
                    sig = HashCode.Combine(sig, p.type == AnimatorControllerParameterType.Bool ? a.GetBool(p.name) ? 1 : 0 : a.GetInteger(p.name));
        if (sig == _signature) return;
        _signature = sig;
        _state.Value = $"{_scene}  {fsm.mCurrentState}  {SubName(fsm)}";
        // A true bool appears as its bare name and an integer as name=value; false bools and
        // floats become empty strings and are filtered out. With a true, b false and n at 3 the
        // list reads "a  n=3". With no controller the label is left as it was.
        if (a?.runtimeAnimatorController is { } ctl)
            _params.Value = $"{ctl.name} [{a.GetCurrentStateName()}]:  " + string.Join("  ", ctl.parameters.Select(p => p.type switch
            {
                AnimatorControllerParameterType.Bool => a.GetBool(p.name) ? p.name : "",
                AnimatorControllerParameterType.Int => $"{p.name}={a.GetInteger(p.name)}",
                _ => "",
            }).Where(s => s.Length > 0));
        _clipLine.Value = AnimationWrapper.GetCurrentPlayingAnimationClip(Legacy) + (_mixing ? " + neck" : "");
    }

    /// <summary>
    /// The machine keeps its sub-state as a bare number whose meaning depends on the current state,
    /// so the state picks the enum to cast to. Standing and stick share one enum. Other states show
    /// the number itself, so a state with named sub-states needs its own case here.
    /// </summary>
    private static string SubName(FSM_Mgr fsm) => fsm.mCurrentState switch
    {
        FSM_STATE.TILE_EAT_DRINK => ((FSM_TILE_EAT_DRINK.SUB_STATE)fsm.mCurrentSubState).ToString(),
        FSM_STATE.TILE_PUT_UP => ((FSM_TILE_PUT_UP.SUB_STATE)fsm.mCurrentSubState).ToString(),
        FSM_STATE.TILE_STAND_IDLE or FSM_STATE.TILE_STICK => ((FSM_TILE_STAND_IDLE.SUB_STATE)fsm.mCurrentSubState).ToString(),
        _ => fsm.mCurrentSubState.ToString(),
    };

    /// <summary>
    /// Runs for messages of the whole program while the page is open. Each is passed on first and
    /// then kept only if it begins with the machine's tag or contains the sound event text. Logging
    /// from inside this method would lead straight back into it.
    /// </summary>
    private void OnLog(Log.Level level, string msg)
    {
        _oldSink?.Invoke(level, msg);
        if (msg.StartsWith(FSM_Log.TAG, StringComparison.Ordinal) || msg.Contains("声音事件", StringComparison.Ordinal)) Add(msg);
    }

    private void OnSound(AllPetManager pet, AudioClip clip) => Add($"[sound] {pet.Name}: {clip.Name}");

    private void Add(string line)
    {
        _lines.Add(line);
        // One line is added at a time, so removing a single old one is enough: the eleventh pushes
        // out the first and the list stays at ten.
        if (_lines.Count > 10) _lines.RemoveAt(0); // as many as the log's box holds
        _logDirty = true;
    }

    /// <summary>
    /// The sink and the sound event are static and outlive the page. A handler left on them would
    /// keep this component in memory and go on adding lines for labels that are gone.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_oldSink != null) Log.Sink = _oldSink;
        AllPetManager.SoundEvent -= OnSound;
    }

    /// <summary>
    /// The frame colour sits on the outer node and the picture on a stretched child, since both are
    /// graphics. The child's image is returned so the caller can crop it: a UvRect of 0.3, 0.41,
    /// 0.4, 0.4 shows 0.3 to 0.7 of the width and 0.41 to 0.81 of the height. Neither takes part in
    /// raycasts.
    /// </summary>
    private static NewRawImage View(Node canvas, string name, RenderTexture rt, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var n = Node.CreateUI(name, canvas);
        var r = n.EnsureRect();
        r.SetAnchors(anchor, anchor);
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        var f = n.AddComponent<Image>();
        f.Color = Color.FromHex("#fde7f1d0");
        f.RaycastTarget = false;
        var pic = Node.CreateUI("Picture", n);
        pic.EnsureRect().Stretch();
        var raw = pic.AddComponent<NewRawImage>();
        raw.Texture = rt.texture;
        raw.RaycastTarget = false;
        return raw;
    }

    /// <summary>
    /// Both anchors are the same point, so the box keeps its given size and pos is measured from
    /// that point of the canvas.
    /// </summary>
    private static Text Label(Node canvas, string name, int size, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        var t = PopupKit.Label(name, canvas, "", size, box, default, PopupKit.Ink);
        var r = t.Node.EnsureRect();
        r.SetAnchors(anchor, anchor);
        r.AnchoredPosition = pos;
        return t;
    }

    /// <summary>
    /// Positions count from the canvas's top left corner, hence the negative y values. The text is
    /// looked up once, so a later change of language does not reach a button already built.
    /// </summary>
    private static void Btn(Node canvas, string name, string key, Vector2 pos, Action onClick, float width = 200)
    {
        var n = PopupKit.Button(name, canvas, "btn_green", LanguageSystem.GetText(key), new Vector2(width, 84), default, 26);
        var r = n.EnsureRect();
        r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        r.AnchoredPosition = pos;
        n.GetComponent<Button>()!.OnClick.AddListener(onClick);
    }
}
