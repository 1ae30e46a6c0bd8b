/*
 * Puts a cat with a running XML state machine on screen, with buttons that push scenes,
 * instructions and legacy states into it and lines of text that report the result. The page hands
 * its canvas to PetXmlLab.Build, which sets up the camera, the view and the buttons before it
 * creates the cat. Update enters the house scene on its first run, then calls Show, which rewrites
 * the text when a hash of the watched values changes. UseScene and Enter do nothing until Ready,
 * and reset that hash so that the next Show redraws. LabTap stands apart and passes a click's
 * position to a callback.
 */
using System.Numerics;
using System.Text;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.UI;
using GameScene = PlumHaven.Pet.Model.CatGameData.GameScene;
using PS = PlumHaven.Pet.Behaviour.AllPetManager._PET_STATE;

namespace Gallery;

/// <summary>
/// A stick cat on its clip component, whose controller runs the XML state machine of the chosen scene: instructions
/// by name (an unknown one too), the legacy states (free choice with its tiredness cycle at x10 time, touches, the
/// stick view, eating, the dress-up shows), and a tap on the view that turns the head towards the tapped spot. The lines show the current and pending state, the route, the between-state clip,
/// the legacy state, the tiredness record and the look-at state and weight.
/// </summary>
public sealed class PetXmlLabPage : IGalleryPage
{
    public string Name => "petlab-xml";
    public string Title => "the pet's XML state machine: scenes, instructions and routes, between-state clips, idle choice and tiredness, head look-at";

    /// <summary>
    /// The lab is a component of the canvas node, so it goes when the canvas goes, and its
    /// OnDestroy then puts the time scale back.
    /// </summary>
    public void Build(GalleryContext ctx)
    {
        var canvas = GalleryPages.StartPetPage(ctx, Name, "#e8eef8");
        canvas.Node.AddComponent<PetXmlLab>().Build(canvas.Node);
    }
}

/// <summary>Drives the stick cat, which its controller steps: XML machine, legacy states, head look-at; shows what they do.</summary>
public sealed class PetXmlLab : Behaviour
{
    /// <summary>
    /// The position in the table sets the button's place, five to a row, and the string is a
    /// language table key for its caption.
    /// </summary>
    public static readonly (GameScene scene, string key)[] Scenes =
    [
        (GameScene._GAMEHOUSE, "XmlLab_House"), (GameScene._FRIENDSHOUSE, "XmlLab_Friend"), (GameScene._GAMEBACKYARD, "XmlLab_BackYard"),
        (GameScene._GAMEKENNEL, "XmlLab_Kennel"), (GameScene._GAMEPARK, "XmlLab_Park"), (GameScene._GAMESTREETFIGHT, "XmlLab_StreetFight"),
        (GameScene._GAMESTREET, "XmlLab_Street"), (GameScene._GAMEBATHROOM, "XmlLab_Bathroom"), (GameScene._GAMECONTEST, "XmlLab_Contest"),
        (GameScene._GAMENURSERY, "XmlLab_Nursery"),
    ];

    /// <summary>
    /// These fifteen names take cells 0 to 14 of the small-button grid. The x10 button has the
    /// fixed cell 15, so a sixteenth name would lie on top of it unless the later cells move too.
    /// </summary>
    public static readonly string[] Instructions =
        ["stand", "stand_home", "sit01_tile", "sit03", "sleepy", "closeeye", "Move_exciting", "turn180", "turn90", "eat", "happy", "standtouch", "stick", "sticktouch", "nope"];

    /// <summary>The legacy states whose instructions the house file answers, entered from the picker.</summary>
    public static readonly PS[] HouseStates =
    [
        PS.PET_INIT, PS.PET_AI, PS.PET_MOVETO_FOOD, PS.PET_MOVETO_WATER, PS.PET_PETMOVEING, PS.PET_WASHING, PS.PET_STICK, PS.PET_HOLD,
        PS.PET_HOLD_END, PS.PET_HAPPY, PS.PET_STANDTOUCH, PS.PET_SITTOUCH, PS.PET_PLAYDEADTOUCH, PS.PET_ILLNESS, PS.PET_CATCH_ANIMAL,
        PS.PET_CATCH_MOVE, PS.PET_CATCH_CALL, PS.PET_MOVE_FURNITURE, PS.PET_FURNITURE_INTERACT, PS.TUTORIAL_PET_MOVE_RES, PS.PET_LOOKAT_SCENE,
        PS.PET_ROPE_SKIP, PS.PET_STAND, PS.PET_GAME_OVER, PS.PET_MOVE_POINT, PS.PET_MOVE_POINT_INCLOTHSHOP, PS.PET_TURTORIAL_IDLE,
        PS.PET_TILE_STICK, PS.PET_TILE_STICK_TOUCH, PS.PET_TILE_SIT_IDLE, PS.PET_TILE_HOME, PS.PET_TILE_GAME, PS.PET_TILE_EAT_LEFT_TURN90,
        PS.PET_TILE_EAT_SMELL, PS.PET_TILE_EAT_SMELL_RIGHT, PS.PET_TILE_DRINK_SMELL, PS.PET_TILE_DRINK_SMELL_RIGHT, PS.PET_TILE_DRINK_LEFT_TURN90,
        PS.PET_TILE_EAT, PS.PET_TILE_EAT_END, PS.PET_TILE_CAT_TOUCH, PS.PET_TILE_CAT_TOUCH_TAKEABOW, PS.PET_TILE_CAT_PLAY_ONE,
        PS.PET_TILE_CAT_PLAY_THREE, PS.PET_TILE_CAT_AVATAR_ONE, PS.PET_TILE_CAT_AVATAR_ONE_STEP1, PS.PET_TILE_CAT_AVATAR_TWO,
        PS.PET_TILE_CAT_AVATAR_TWO_STEP1, PS.PET_TILE_CAT_AVATAR_THREE, PS.PET_TILE_CAT_AVATAR_THREE_STEP1, PS.PET_TILE_CAT_AVATAR_FOUR,
        PS.PET_TILE_CAT_AVATAR_FOUR_STEP1, PS.PET_TILE_CAT_AVATAR_FIVE, PS.PET_TILE_CAT_AVATAR_FIVE_STEP1, PS.PET_TILE_HOWL,
        PS.PET_TILE_STAND_TOUCH, PS.PET_TILE_SIT_TOUCH, PS.PET_TILE_STAND_TRAINNING, PS.PET_TILE_STAND_TRAINNING_STEP2,
        PS.PET_TILE_STAND_TRAINNING_STEP3, PS.PET_TILE_STAND_TRAINNING_STEP4, PS.PET_TILE_ALL_TASK_FINISH, PS.PET_TILE_USE_GAME_ITEM,
    ];

    /// <summary>The legacy states with a button of their own.</summary>
    public static readonly PS[] QuickStates =
    [
        PS.PET_INIT, PS.PET_AI, PS.PET_TILE_HOME, PS.PET_STANDTOUCH, PS.PET_SITTOUCH, PS.PET_WASHING,
        PS.PET_STICK, PS.PET_HOLD, PS.PET_HOLD_END, PS.PET_TILE_STICK_TOUCH, PS.PET_TILE_CAT_TOUCH, PS.PET_TILE_EAT_SMELL,
    ];

    private CatGameData _pets = null!;
    private Camera3D _cam = null!;
    private NewRawImage _view = null!;
    private Text _lines = null!, _sceneLine = null!;
    private readonly StringBuilder _sb = new();
    private Text _picked = null!;
    private bool _fast, _houseEntered;
    /// <summary>
    /// A signature of -1 makes the next Show redraw; _turns counts the turns sent, so that their
    /// direction alternates; _pick is an index into HouseStates, kept in range by Pick.
    /// </summary>
    private int _signature = -1, _turns, _pick;
    /// <summary>
    /// The last instruction sent, with " (pending)" after it when the machine's processor returned
    /// false.
    /// </summary>
    private string _last = "";

    /// <summary>
    /// The null-forgiving mark checks nothing at run time. Until the manager exists this gives
    /// null, and Machine and Look, which read through it, would throw.
    /// </summary>
    public AllPetManager Pet => _pets.stickDogManager!;
    /// <summary>
    /// Read from the controller on every use, because UseScene puts a new machine there; a kept
    /// reference would go on showing the stopped one.
    /// </summary>
    public StateMachine Machine => Pet.machine;
    public Node Cat => _pets.stickPetModel!;
    public LookAtManager? Look => Pet.mLookAtManager;
    /// <summary>The controller has finished its set-up and steps the XML machine.</summary>
    public bool Ready => _pets.stickDogManager is { mRunsXmlMachine: true };

    /// <summary>
    /// InitCatGameDataObj has to come first, as the scene node that the camera hangs on is read
    /// from it. The buttons can be made before the cat because their handlers look it up when
    /// clicked.
    /// </summary>
    public void Build(Node canvas)
    {
        _pets = CatGameData.instance;
        _pets.InitCatGameDataObj(CatCreateSceneType.CatHome);
        var scene = _pets.curPetUIModelObj!;
        var camNode = new Node("XmlLabCamera") { LocalPosition = new Vector3(-100, -2.8f, -2.5f), LocalEulerAngles = new Vector3(4, 0, 0) };
        camNode.SetParent(scene);
        _cam = camNode.AddComponent<Camera3D>();
        _cam.fieldOfView = 45;
        // One bit set means the camera draws that single layer; a model on another layer would be
        // missing from the picture.
        _cam.cullingMask = 1 << PetTemplates.UIModelLayer;
        // Square like the 700 by 700 view it is shown in, so the picture is scaled without being
        // stretched.
        _cam.targetTexture = new RenderTexture(540, 540, "XmlLabCamera");
        _view = View(canvas, _cam.targetTexture);

        _sceneLine = Label(canvas, "XmlScene", 30, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1040, 50));
        _lines = Label(canvas, "XmlLines", 22, new Vector2(0.5f, 1), new Vector2(0, -935), new Vector2(1040, 250));
        _lines.Alignment = TextAnchor.UpperLeft;

        // Five buttons to a row: index 7 is column 2 of row 1, at x 110 + 2 * 215 = 540 and y
        // -1110 - 90 = -1200.
        for (var i = 0; i < Scenes.Length; i++)
        {
            // Locals of the loop body, so each handler keeps its own scene. The loop's i is one
            // variable shared by all passes and would be past the end of the table by the time of
            // a click.
            var (s, key) = Scenes[i];
            Btn(canvas, "BtnScene" + s, LanguageSystem.GetText(key), new Vector2(110 + i % 5 * 215, -1110 - i / 5 * 90), new Vector2(205, 80), 24, () => UseScene(s));
        }
        for (var i = 0; i < Instructions.Length; i++)
        {
            var name = Instructions[i];
            Small(canvas, "BtnGo_" + name, name, i, () => Send(name));
        }
        Small(canvas, "BtnFast", LanguageSystem.GetText("XmlLab_Fast"), 15, ToggleFast);
        Small(canvas, "BtnLookOff", LanguageSystem.GetText("XmlLab_LookOff"), 16, () => Pet.ChangeLookAtState(AllPetManager.LOOKAT_STATE.STATE_FREE));
        // The twelve quick states fill cells 18 to 29; a thirteenth would cover the "<" button at
        // cell 30.
        for (var i = 0; i < QuickStates.Length; i++)
        {
            var st = QuickStates[i];
            // The caption also loses "TILE_" to fit the button, while the node keeps it:
            // PET_TILE_HOME is captioned HOME on the node BtnPet_TILE_HOME.
            Small(canvas, "BtnPet_" + Short(st), Short(st).Replace("TILE_", ""), 18 + i, () => Enter(st));
        }
        Small(canvas, "BtnPetPrev", "<", 30, () => Pick(-1));
        // The label spans cells 31 and 32: it is two steps of 178 wide, and the shift of 89, half
        // a step, centres it between them.
        _picked = Label(canvas, "XmlPicked", 24, new Vector2(0, 1), Cell(31) + new Vector2(89, 0), new Vector2(356, 70));
        Small(canvas, "BtnPetNext", ">", 33, () => Pick(1));
        Small(canvas, "BtnPetEnter", LanguageSystem.GetText("XmlLab_EnterState"), 34, () => Enter(HouseStates[_pick]));
        // A step of zero moves nothing and just writes the first state's name, so it has to follow
        // the creation of the label.
        Pick(0);

        _pets.CreateNewCat(CatCreateSceneType.CatHome, 1, true);
        Cat.LocalEulerAngles = new Vector3(0, 200, 0);
        // the lab's camera and view are the pet camera and image a tap is picked through, and the camera a touched cat looks at
        CatGameData.mCatCamera = CatGameData.mMainCamera = _cam;
        _pets.mCatRawImage = _view;
    }

    /// <summary>The template of the scene copied into a fresh machine for the cat, then started; the controller steps it.</summary>
    public void UseScene(GameScene scene)
    {
        // Before the controller has finished its set-up there is no running machine to stop and
        // replace, so an early click is dropped.
        if (!Ready) return;
        Machine.Stop("golden_stand_idle");
        // The chosen scene is passed on in this call alone; Create below is given _GAMENONE, so
        // the choice can reach it only through the shared game data, and this line has to stay
        // ahead of it.
        _pets.ChangeNextScene(scene);
        Pet.machine = new StateMachine();
        StateMachineConfig.Create(Pet.machine, Cat, GameScene._GAMENONE);
        Pet.machine.Start(Cat);
        _last = "";
        _signature = -1;
    }

    public void Send(string name)
    {
        // The two standing instructions get a time of 0, the others 6.
        var d = new InstructionData { InstructionName = name, Time = name is "stand" or "stand_home" ? 0 : 6 };
        // Turns carry one flag that alternates: the first sent gets true, the second false. The
        // counter is shared, so a turn180 followed by a turn90 also flips it.
        if (name.StartsWith("turn", StringComparison.Ordinal)) d.datas.Add(_turns++ % 2 == 0);
        _last = name + (Machine.InstructionProcessor(d, Cat) ? "" : " (pending)");
    }

    /// <summary>Enters a legacy state; the controller's poller chains what follows.</summary>
    public void Enter(PS state)
    {
        if (!Ready) return;
        // Holding needs the embrace state switched first, before the legacy state is forced.
        if (state == PS.PET_HOLD) Pet.ChangeToEmbraceState(false);
        Pet.ForceChangePetState(state);
        _signature = -1;
    }

    private void Pick(int step)
    {
        // Adding the length keeps the sum from going negative, since % keeps the sign in C#: a
        // step of -1 from index 0 lands on the last entry, and +1 from the last entry lands on 0.
        _pick = (_pick + step + HouseStates.Length) % HouseStates.Length;
        _picked.Value = Short(HouseStates[_pick]);
    }

    /// <summary>A state's name without its "PET_" prefix.</summary>
    public static string Short(PS state)
    {
        // A name that does not start with the prefix is returned whole, such as
        // TUTORIAL_PET_MOVE_RES, where "PET_" stands in the middle.
        var n = state.ToString();
        return n.StartsWith("PET_", StringComparison.Ordinal) ? n[4..] : n;
    }

    /// <summary>
    /// The time scale is global, so this speeds up whatever runs on scaled time and not just the
    /// cat.
    /// </summary>
    public void ToggleFast()
    {
        _fast = !_fast;
        Time.TimeScale = _fast ? 10 : 1;
    }

    protected override void Update()
    {
        // after the root's start (which enters the start scene), before the controller copies the scene's template
        if (!_houseEntered)
        {
            _pets.ChangeNextScene(GameScene._GAMEHOUSE);
            _houseEntered = true;
        }
        // No manager means no machine to read, so the lines stay empty until the cat's controller
        // exists.
        if (_pets.stickDogManager == null) return;
        Show();
    }

    private void Show()
    {
        var m = Machine;
        var weight = Look?.meffect ?? 0;
        // Combine takes at most eight values, hence the nesting. Weight counts in tenths and
        // tiredness in whole numbers, so a weight going from 0.42 to 0.47 does not redraw. The
        // clip and the bend angles are not part of the hash and show their values as of the last
        // redraw.
        var sig = HashCode.Combine(m.CurrentStateName, m.mTempState?.Name, m.mPath.Count, m.mNextInstruction?.data.InstructionName, m.mInfo?.Name, m.mIsStateChanged,
            HashCode.Combine((int)Pet.TireInfo.TireValue, Pet.curState, Pet.mLastState, Pet.CurrentStateFinished),
            HashCode.Combine(Pet.TireInfo.CurAIState, (int)(weight * 10), Pet.mCurLookAtState, Pet.mCanLookAt, _last, _fast));
        if (sig == _signature) return;
        _signature = sig;
        _sceneLine.Value = $"{CatGameData.instance.curScene}   {m.CurrentStateName}{(m.mIsStateChanged ? " -> " + m.mTempState?.Name : "")}";
        _sb.Clear();
        _sb.Append("current: ").Append(m.CurrentStateName).Append("   last: ").Append(m.LastStateName).Append("   sent: ").Append(_last).Append('\n');
        _sb.Append("pending: ").Append(m.mNextInstruction?.data.InstructionName ?? "-").Append("   route: ");
        // The route holds keys into mStates, which are turned into state names here.
        foreach (var i in m.mPath) _sb.Append(m.mStates[i].Name).Append(' ');
        _sb.Append('\n').Append("between: ").Append(m.mIsStateChanged && m.mInfo != null ? m.mInfo.Name : "-")
            .Append("   clip: ").Append(AnimationWrapper.GetCurrentPlayingAnimationClip(m.mOwnerAnim)).Append('\n');
        _sb.Append("legacy: ").Append(Short(Pet.curState)).Append("   last: ").Append(Short(Pet.mLastState))
            .Append("   finished: ").Append(Pet.CurrentStateFinished ? "yes" : "no").Append('\n');
        _sb.Append("tire: ").Append(Pet.TireInfo.CurAIState).Append(' ').Append((int)Pet.TireInfo.TireValue).Append(" / ").Append(Pet.TireInfo.ThresholdSleep)
            .Append(_fast ? "   x10" : "").Append('\n');
        _sb.Append("look-at: ").Append(Pet.mCurLookAtState).Append(m.CurrentStateLookAt && Pet.mCanLookAt ? " (tap: yes)" : " (tap: no)").Append("   weight ").Append(weight.ToString("0.00"));
        // The bend is left out when there is no look-at manager, for which the weight above reads
        // 0.
        if (Look != null) _sb.Append("   bend ").Append(Look.segment.angleH.ToString("0")).Append('/').Append(Look.segment.angleV.ToString("0"));
        _lines.Value = _sb.ToString();
    }

    protected override void OnDestroy() => Time.TimeScale = 1;

    /// <summary>
    /// A coloured frame with the camera's picture stretched over it. The picture takes no raycasts,
    /// so a tap falls through to the frame, while the returned picture is what Build registers as
    /// the cat's image.
    /// </summary>
    private NewRawImage View(Node canvas, RenderTexture rt)
    {
        var n = Node.CreateUI("XmlView", canvas);
        var r = n.EnsureRect();
        r.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        r.AnchoredPosition = new Vector2(0, -420);
        r.SizeDelta = new Vector2(700, 700);
        var f = n.AddComponent<Image>();
        f.Color = Color.FromHex("#dfe8f6");
        var pic = Node.CreateUI("Picture", n);
        pic.EnsureRect().Stretch();
        var raw = pic.AddComponent<NewRawImage>();
        raw.Texture = rt.texture;
        raw.RaycastTarget = false;
        return raw;
    }

    /// <summary>
    /// The same point is used for both anchors, so the box keeps its own size and pos is an offset
    /// from that point, with negative y going down.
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
    /// Six cells to a row, counted from the top left: cell 34 is column 4 of row 5, at x 95 + 4 *
    /// 178 = 807 and y -1290 - 5 * 80 = -1690.
    /// </summary>
    private static Vector2 Cell(int i) => new(95 + i % 6 * 178, -1290 - i / 6 * 80);

    private static void Small(Node canvas, string name, string label, int cell, Action onClick)
        => Btn(canvas, name, label, Cell(cell), new Vector2(172, 70), 18, onClick);

    /// <summary>
    /// The position is measured from the canvas's top left corner, unlike the labels, which choose
    /// their own anchor.
    /// </summary>
    private static void Btn(Node canvas, string name, string label, Vector2 pos, Vector2 size, int font, Action onClick)
    {
        var n = PopupKit.Button(name, canvas, "btn_green", label, size, default, font);
        var r = n.EnsureRect();
        r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        r.AnchoredPosition = pos;
        n.GetComponent<Button>()!.OnClick.AddListener(onClick);
    }
}

/// <summary>Hands a click on a view to its lab.</summary>
public sealed class LabTap : Behaviour, IPointerClickHandler
{
    public Action<Vector2>? OnTap;

    public void OnPointerClick(PointerEventData eventData) => OnTap?.Invoke(eventData.Position);
}
