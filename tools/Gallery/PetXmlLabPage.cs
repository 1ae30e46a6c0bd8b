using System.Numerics;
using System.Text;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.UI;
using GameScene = PlumHaven.Pet.Model.CatGameData.GameScene;

namespace Gallery;

/// <summary>
/// A stick cat on its clip component running the XML state machine of the chosen scene: instructions by name
/// (an unknown one too), the idle choice with its tiredness cycle (x10 time), and a tap on the view that turns the
/// head towards the tapped spot. The lines show the current and pending state, the route, the between-state clip,
/// the tiredness record and the look-at weight.
/// </summary>
public sealed class PetXmlLabPage : IGalleryPage
{
    public string Name => "petlab-xml";
    public string Title => "the pet's XML state machine: scenes, instructions and routes, between-state clips, idle choice and tiredness, head look-at";

    public void Build(GalleryContext ctx)
    {
        var canvas = GalleryPages.StartPetPage(ctx, Name, "#e8eef8");
        canvas.Node.AddComponent<PetXmlLab>().Build(canvas.Node);
    }
}

/// <summary>Steps the stick cat's XML machine, its tiredness cycle and its head look-at each frame.</summary>
public sealed class PetXmlLab : Behaviour
{
    public static readonly (GameScene scene, string key)[] Scenes =
    [
        (GameScene._GAMEHOUSE, "XmlLab_House"), (GameScene._FRIENDSHOUSE, "XmlLab_Friend"), (GameScene._GAMEBACKYARD, "XmlLab_BackYard"),
        (GameScene._GAMEKENNEL, "XmlLab_Kennel"), (GameScene._GAMEPARK, "XmlLab_Park"), (GameScene._GAMESTREETFIGHT, "XmlLab_StreetFight"),
        (GameScene._GAMESTREET, "XmlLab_Street"), (GameScene._GAMEBATHROOM, "XmlLab_Bathroom"), (GameScene._GAMECONTEST, "XmlLab_Contest"),
        (GameScene._GAMENURSERY, "XmlLab_Nursery"),
    ];

    public static readonly string[] Instructions =
        ["stand", "stand_home", "sit01_tile", "sit03", "sleepy", "closeeye", "Move_exciting", "turn180", "turn90", "eat", "happy", "standtouch", "stick", "sticktouch", "nope"];

    private CatGameData _pets = null!;
    private Camera3D _cam = null!;
    private NewRawImage _view = null!;
    private Text _lines = null!, _sceneLine = null!;
    private readonly StringBuilder _sb = new();
    private readonly LookAtManager _look = new();
    private Node? _lookTarget;
    private bool _fast, _tired = true;
    private float _lookWeight;
    private int _signature = -1, _turns;
    private string _last = "";

    public AllPetManager Pet => _pets.stickDogManager!;
    public StateMachine Machine => Pet.machine;
    public Node Cat => _pets.stickPetModel!;
    public LookAtManager Look => _look;

    public void Build(Node canvas)
    {
        _pets = CatGameData.instance;
        _pets.InitCatGameDataObj(CatCreateSceneType.CatHome);
        var scene = _pets.curPetUIModelObj!;
        var camNode = new Node("XmlLabCamera") { LocalPosition = new Vector3(-100, -2.8f, -2.5f), LocalEulerAngles = new Vector3(4, 0, 0) };
        camNode.SetParent(scene);
        _cam = camNode.AddComponent<Camera3D>();
        _cam.fieldOfView = 45;
        _cam.cullingMask = 1 << PetTemplates.UIModelLayer;
        _cam.targetTexture = new RenderTexture(540, 540, "XmlLabCamera");
        _view = View(canvas, _cam.targetTexture);

        _sceneLine = Label(canvas, "XmlScene", 30, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1040, 50));
        _lines = Label(canvas, "XmlLines", 22, new Vector2(0.5f, 1), new Vector2(0, -935), new Vector2(1040, 250));
        _lines.Alignment = TextAnchor.UpperLeft;

        for (var i = 0; i < Scenes.Length; i++)
        {
            var (s, key) = Scenes[i];
            Btn(canvas, "BtnScene" + s, key, new Vector2(110 + i % 5 * 215, -1110 - i / 5 * 90), () => UseScene(s));
        }
        for (var i = 0; i < Instructions.Length; i++)
        {
            var name = Instructions[i];
            Btn(canvas, "BtnGo_" + name, "", new Vector2(110 + i % 5 * 215, -1310 - i / 5 * 90), () => Send(name), label: name);
        }
        var extra = new (string name, string key, Action act)[]
        {
            ("BtnFree", "XmlLab_Free", () => Pet.FreeMode(false)),
            ("BtnTileHome", "XmlLab_TileHome", () => Pet.TileHomeMode(false)),
            ("BtnTired", "XmlLab_Tiredness", () => _tired = !_tired),
            ("BtnFast", "XmlLab_Fast", ToggleFast),
            ("BtnLookOff", "XmlLab_LookOff", () => _lookTarget = null),
        };
        for (var i = 0; i < extra.Length; i++)
        {
            var (name, key, act) = extra[i];
            Btn(canvas, name, key, new Vector2(110 + i * 215, -1600), act);
        }

        _pets.CreateNewCat(CatCreateSceneType.CatHome, 1, true);
        Cat.LocalEulerAngles = new Vector3(0, 200, 0);
        _look.Init(Cat);
        _look.InitHeadLookController();
        Pet.InitCharacter();
        Pet.LoadTireInfo();
        UseScene(GameScene._GAMEHOUSE);
    }

    /// <summary>The template of the scene copied into a fresh machine for the cat, then started.</summary>
    public void UseScene(GameScene scene)
    {
        Machine.Stop("golden_stand_idle");
        _pets.ChangeNextScene(scene);
        Pet.machine = new StateMachine();
        StateMachineConfig.Create(Pet.machine, Cat, GameScene._GAMENONE);
        Pet.machine.Start(Cat);
        _last = "";
        _signature = -1;
    }

    public void Send(string name)
    {
        var d = new InstructionData { InstructionName = name, Time = name is "stand" or "stand_home" ? 0 : 6 };
        if (name.StartsWith("turn", StringComparison.Ordinal)) d.datas.Add(_turns++ % 2 == 0);
        _last = name + (Machine.InstructionProcessor(d, Cat) ? "" : " (pending)");
    }

    public void ToggleFast()
    {
        _fast = !_fast;
        Time.TimeScale = _fast ? 10 : 1;
    }

    /// <summary>A tap on the view: the head turns towards the tapped spot at the cat's depth.</summary>
    public void TapAt(Vector2 screen)
    {
        if (NewRawImage.ViewportPoint(_view.RectTransform, screen) is not { } vp) return;
        _lookTarget ??= new Node("XmlLabLookAt");
        _lookTarget.WorldPosition = LookAtManager.TapPoint(_cam, vp, _look.segment.lastTransform?.WorldPosition ?? Cat.WorldPosition);
    }

    protected override void Update()
    {
        if (_pets.stickDogManager is not { } pet) return;
        pet.machine.Update(Cat);
        if (_tired && pet.KeepAIState == AllPetManager.AI_STATE.None) pet.UpdateAIState();
        Show();
    }

    protected override void LateUpdate()
    {
        if (_pets.stickDogManager is not { } pet) return;
        pet.machine.LateUpdate(Cat);
        // the head follows the tap while the state allows it
        var want = _lookTarget != null && pet.machine.CurrentStateLookAt ? 1f : 0f;
        _lookWeight = MathF.Min(1, MathF.Max(0, _lookWeight + (want > _lookWeight ? 2 : -2) * Time.DeltaTime));
        _look.effect = _lookWeight;
        pet.LateUpdateHasFullBodyAnim = true;
        if (_lookTarget != null) _look.ProcessHeadLookAtOBJ(_lookTarget);
    }

    private void Show()
    {
        var m = Machine;
        var sig = HashCode.Combine(m.CurrentStateName, m.mTempState?.Name, m.mPath.Count, m.mNextInstruction?.data.InstructionName, m.mInfo?.Name, m.mIsStateChanged,
            (int)Pet.TireInfo.TireValue, HashCode.Combine(Pet.TireInfo.CurAIState, (int)(_lookWeight * 10), _last, _fast));
        if (sig == _signature) return;
        _signature = sig;
        _sceneLine.Value = $"{CatGameData.instance.curScene}   {m.CurrentStateName}{(m.mIsStateChanged ? " -> " + m.mTempState?.Name : "")}";
        _sb.Clear();
        _sb.Append("current: ").Append(m.CurrentStateName).Append("   last: ").Append(m.LastStateName).Append("   sent: ").Append(_last).Append('\n');
        _sb.Append("pending: ").Append(m.mNextInstruction?.data.InstructionName ?? "-").Append("   route: ");
        foreach (var i in m.mPath) _sb.Append(m.mStates[i].Name).Append(' ');
        _sb.Append('\n').Append("between: ").Append(m.mIsStateChanged && m.mInfo != null ? m.mInfo.Name : "-")
            .Append("   clip: ").Append(AnimationWrapper.GetCurrentPlayingAnimationClip(m.mOwnerAnim)).Append('\n');
        _sb.Append("tire: ").Append(Pet.TireInfo.CurAIState).Append(' ').Append((int)Pet.TireInfo.TireValue).Append(" / ").Append(Pet.TireInfo.ThresholdSleep)
            .Append(_fast ? "   x10" : "").Append('\n');
        _sb.Append("look-at: ").Append(m.CurrentStateLookAt ? "allowed" : "off").Append("   weight ").Append(_lookWeight.ToString("0.0"))
            .Append("   bend ").Append(_look.segment.angleH.ToString("0")).Append('/').Append(_look.segment.angleV.ToString("0"));
        _lines.Value = _sb.ToString();
    }

    protected override void OnDestroy() => Time.TimeScale = 1;

    private NewRawImage View(Node canvas, RenderTexture rt)
    {
        var n = Node.CreateUI("XmlView", canvas);
        var r = n.EnsureRect();
        r.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        r.AnchoredPosition = new Vector2(0, -420);
        r.SizeDelta = new Vector2(700, 700);
        var f = n.AddComponent<Image>();
        f.Color = Color.FromHex("#dfe8f6");
        n.AddComponent<LabTap>().OnTap = TapAt;
        var pic = Node.CreateUI("Picture", n);
        pic.EnsureRect().Stretch();
        var raw = pic.AddComponent<NewRawImage>();
        raw.Texture = rt.texture;
        raw.RaycastTarget = false;
        return raw;
    }

    private static Text Label(Node canvas, string name, int size, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        var t = PopupKit.Label(name, canvas, "", size, box, default, PopupKit.Ink);
        var r = t.Node.EnsureRect();
        r.SetAnchors(anchor, anchor);
        r.AnchoredPosition = pos;
        return t;
    }

    private static void Btn(Node canvas, string name, string key, Vector2 pos, Action onClick, string? label = null)
    {
        var n = PopupKit.Button(name, canvas, "btn_green", label ?? LanguageSystem.GetText(key), new Vector2(205, 80), default, 24);
        var r = n.EnsureRect();
        r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        r.AnchoredPosition = pos;
        n.GetComponent<Button>()!.OnClick.AddListener(onClick);
    }
}

/// <summary>Hands a click on the view to the lab.</summary>
public sealed class LabTap : Behaviour, IPointerClickHandler
{
    public Action<Vector2>? OnTap;

    public void OnPointerClick(PointerEventData eventData) => OnTap?.Invoke(eventData.Position);
}
