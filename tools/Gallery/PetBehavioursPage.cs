using System.Numerics;
using System.Text;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.UI;
using GameScene = PlumHaven.Pet.Model.CatGameData.GameScene;

namespace Gallery;

/// <summary>
/// Two stick cats on a floor grid running the XML machine of the house, the street or the friend's house; the
/// buttons send the chosen cat into the states of the behaviour library, and the lines show each cat's XML state
/// and the step of every behaviour of that state.
/// </summary>
public sealed class PetBehavioursPage : IGalleryPage
{
    public string Name => "petlab-behaviours";
    public string Title => "the pet's behaviours on two stick cats: touch, walks and runs, jumps, furniture, look-at, the street, play together and the friend's meeting, with each behaviour's step";
    public IReadOnlyList<string> Shows => ["BehView", "BehLines"];

    public void Build(GalleryContext ctx)
    {
        var canvas = GalleryPages.StartPetPage(ctx, Name, "#eef2e6");
        canvas.Node.AddComponent<PetBehavioursLab>().Build(canvas.Node);
    }
}

/// <summary>Two stick cats whose controllers step their XML machines and head look-at; buttons send them instructions.</summary>
public sealed class PetBehavioursLab : Behaviour
{
    public static readonly (GameScene scene, string key)[] Scenes =
        [(GameScene._GAMEHOUSE, "XmlLab_House"), (GameScene._GAMESTREET, "XmlLab_Street"), (GameScene._FRIENDSHOUSE, "XmlLab_Friend")];

    /// <summary>Where the cats stand; the jumps always go to the world origin, between them.</summary>
    public static readonly Vector3[] Homes = [new(-4.4f, 0, 3), new(4.4f, 0, 3)];

    private CatGameData _pets = null!;
    private Camera3D _cam = null!;
    private NewRawImage _view = null!;
    private Text _lines = null!, _sceneLine = null!;
    private readonly StringBuilder _sb = new();
    private readonly Cat[] _cats = new Cat[2];
    private readonly string?[] _shown = new string?[16];
    private int _selected, _numbers = -1;
    private bool _answerSent = true;
    private string _last = "";

    /// <summary>One stick cat: its model, the root it stands on and its controller.</summary>
    public sealed class Cat
    {
        public Node Model = null!, Root = null!;
        public AllPetManager Pet = null!;
        /// <summary>The head look-at weight; the controller makes the solver in its set-up.</summary>
        public float LookWeight => Pet.mLookAtManager?.effect ?? 0;
        public StateMachine Machine => Pet.machine;
    }

    public IReadOnlyList<Cat> Cats => _cats;
    public Cat Selected => _cats[_selected];
    public Camera3D Camera => _cam;
    public GameScene Scene { get; private set; }
    /// <summary>A click on the floor, as a point on the floor plane.</summary>
    public event Action<Vector3>? FloorClicked;

    public void Build(Node canvas)
    {
        _pets = CatGameData.instance;
        _pets.InitCatGameDataObj(CatCreateSceneType.CatHome);
        var scene = _pets.curPetUIModelObj!;
        var camNode = new Node("BehLabCamera") { LocalPosition = new Vector3(0, 7, -14), LocalEulerAngles = new Vector3(22, 0, 0) };
        camNode.SetParent(scene);
        _cam = camNode.AddComponent<Camera3D>();
        _cam.fieldOfView = 45;
        _cam.cullingMask = 1 << PetTemplates.UIModelLayer;
        _cam.targetTexture = new RenderTexture(700, 620, "BehLabCamera");
        CatGameData.mMainCamera ??= _cam; // the look-at states look at the main camera
        Floor(scene);
        _view = View(canvas, _cam.targetTexture);

        _sceneLine = Label(canvas, "BehScene", 30, new Vector2(0, -30), new Vector2(1040, 50));
        _lines = Label(canvas, "BehLines", 21, new Vector2(0, -850), new Vector2(1040, 300));
        _lines.Alignment = TextAnchor.UpperLeft;

        for (var i = 0; i < Scenes.Length; i++)
        {
            var (s, key) = Scenes[i];
            Btn(canvas, "BtnScene" + s, key, Row(0, i), () => UseScene(s));
        }
        Btn(canvas, "BtnCatSwitch", "BehLab_OtherCat", Row(0, 3), () => _selected = 1 - _selected);
        Btn(canvas, "BtnStand", "BehLab_Stand", Row(0, 4), () => Send("stand"));

        // behaviour buttons, five to a row
        var buttons = new (string name, string key, Action act)[]
        {
            ("BtnJumpUp", "BehLab_JumpUp", () => Send("jumpup")),
            ("BtnJumpDown", "BehLab_JumpDown", () => Send("jumpdown")),
            ("BtnFurniture", "BehLab_Furniture", () => Send("furniture")),
            ("BtnFurniAnim", "BehLab_FurniAnim", () => Send("furnianim")),
            ("BtnLookAt", "BehLab_LookAt", () => Send("lookat")),
            ("BtnStreetStand", "BehLab_StreetStand", () => Send("streetstand")),
            ("BtnStreetLoop", "BehLab_StreetLoop", () => Send("streetloop")),
            ("BtnStreetList", "BehLab_StreetList", () => Send("streetlist")),
            ("BtnTouch", "BehLab_Touch", Touch),
            ("BtnWalkTo", "BehLab_WalkTo", () => ArmFloor("Move_walk")),
            ("BtnRunTo", "BehLab_RunTo", () => ArmFloor("Move")),
            ("BtnStreetRun", "BehLab_StreetRun", () => ArmFloor("streetmove")),
            ("BtnInteract", "BehLab_Interact", Interact),
            ("BtnFriendMeet", "BehLab_FriendMeet", FriendMeeting),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, key, act) = buttons[i];
            Btn(canvas, name, key, Row(1 + i / 5, i % 5), act);
        }

        for (var i = 0; i < _cats.Length; i++) _cats[i] = MakeCat(scene, i);
        _sceneHome = scene.LocalPosition;
        WireTouch(canvas);
        FloorClicked += MoveTo;
        UseScene(GameScene._GAMEHOUSE);
    }

    private static Vector2 Row(int row, int col) => new(110 + col * 215, -1190 - row * 90);

    private Cat MakeCat(Node scene, int i)
    {
        var root = new Node("BehLabRoot" + i) { LocalPosition = Homes[i], LocalEulerAngles = new Vector3(0, i == 0 ? 150 : 210, 0) };
        root.SetParent(scene);
        root.Layer = PetTemplates.UIModelLayer;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.6f, 2.4f, 3.2f);
        box.center = new Vector3(0, 1.2f, 0);
        // a new stick model each time: the one before is kept by clearing the field that would replace it
        _pets.stickPetModel = null;
        _pets.CreateNewCat(CatCreateSceneType.CatHome, 1 + i, true);
        var model = _pets.stickPetModel!;
        model.SetParent(root);
        model.LocalPosition = Vector3.Zero;
        model.LocalEulerAngles = Vector3.Zero;
        var pet = model.GetComponent<AllPetManager>()!;
        return new Cat { Model = model, Root = root, Pet = pet };
    }

    /// <summary>Both cats get a fresh machine of the scene's template, started in its first state.</summary>
    public void UseScene(GameScene scene)
    {
        Scene = scene;
        foreach (var c in _cats) c.Machine.Stop("golden_stand_idle");
        // the street run keeps to the street's strip of ground: the whole lab stands on it in the street
        _pets.curPetUIModelObj!.LocalPosition = _sceneHome + new Vector3(0, 0, scene == GameScene._GAMESTREET ? StreetZ : 0);
        _floorMove = null;
        _pets.ChangeNextScene(scene);
        foreach (var c in _cats)
        {
            c.Root.LocalPosition = Homes[Array.IndexOf(_cats, c)];
            c.Pet.machine = new StateMachine();
            StateMachineConfig.Create(c.Pet.machine, c.Model, GameScene._GAMENONE);
            c.Pet.machine.Start(c.Model);
        }
        _last = "";
    }

    /// <summary>Cat A starts an interaction with cat B, the two facing each other 3.9 apart; B answers when asked.</summary>
    public void Interact()
    {
        if (Scene == GameScene._GAMESTREET) UseScene(GameScene._GAMEHOUSE);
        var (a, b) = (_cats[0], _cats[1]);
        Face(3.9f, 0, 0);
        a.Pet.mInteractTargetDog = b.Model;
        b.Pet.ForceChangePetState(AllPetManager._PET_STATE.PET_INIT); // free to answer
        _answerSent = false;
        ChangeState(a, AllPetManager._PET_STATE.PET_INTERACT_DOGS);
    }

    /// <summary>The visit's meeting: both cats, each the other's friend, turned away a little, 4.2 apart.</summary>
    public void FriendMeeting()
    {
        if (Scene != GameScene._FRIENDSHOUSE) UseScene(GameScene._FRIENDSHOUSE);
        var (a, b) = (_cats[0], _cats[1]);
        Face(4.2f, 40, -60);
        a.Pet.mFriendTargDog = b.Model;
        b.Pet.mFriendTargDog = a.Model;
        // the friend's legacy state sends nothing of its own: the meeting is asked for by name
        foreach (var c in _cats)
        {
            ChangeState(c, AllPetManager._PET_STATE.PET_FRIEND_INTERACT);
            Send(c, "friendinteract");
        }
    }

    /// <summary>A on the left and B on the right of the origin, facing each other but for the given yaws.</summary>
    private void Face(float apart, float turnA, float turnB)
    {
        _cats[0].Root.LocalPosition = new Vector3(-apart / 2, 0, 2.5f);
        _cats[0].Root.LocalEulerAngles = new Vector3(0, 90 + turnA, 0);
        _cats[1].Root.LocalPosition = new Vector3(apart / 2, 0, 2.5f);
        _cats[1].Root.LocalEulerAngles = new Vector3(0, 270 + turnB, 0);
    }

    /// <summary>The cat's controller enters the legacy state, which sends its instruction and sets its look-at.</summary>
    private void ChangeState(Cat cat, AllPetManager._PET_STATE state)
    {
        cat.Pet.ForceChangePetState(state);
        _last = Names<AllPetManager._PET_STATE>.Of(state);
    }

    /// <summary>The asked cat answers through its own machine.</summary>
    private void AnswerWhenAsked()
    {
        var b = _cats[1];
        if (_answerSent || !b.Pet.mIsReflectInteract || b.Pet.mInteractTargetDog != _cats[0].Model) return;
        _answerSent = true;
        ChangeState(b, AllPetManager._PET_STATE.PET_INTERACT_DOGS);
    }

    /// <summary>An instruction to the chosen cat; the line shows whether it was taken now or left pending.</summary>
    public void Send(string name, params object[] datas) => Send(Selected, name, datas);

    public void Send(Cat cat, string name, params object[] datas)
    {
        var d = new InstructionData { InstructionName = name };
        d.datas.AddRange(datas);
        _last = name + (cat.Machine.InstructionProcessor(d, cat.Model) ? "" : " (pending)");
    }

    /// <summary>A click on the view: the floor point under it.</summary>
    public void TapAt(Vector2 screen)
    {
        if (NewRawImage.ViewportPoint(_view.RectTransform, screen) is not { } vp) return;
        var ray = _cam.ViewportPointToRay(vp);
        if (ray.direction.Y >= -1e-4f) return;
        var t = -ray.origin.Y / ray.direction.Y;
        FloorClicked?.Invoke(ray.origin + ray.direction * t);
    }

    // each cat's controller steps its machine and its head look-at
    protected override void Update()
    {
        AnswerWhenAsked();
        foreach (var c in _cats)
            if (c != null && !c.Model.IsDestroyed) BackToStand(c);
        Show();
    }

    /// <summary>The step of a behaviour, for the lines; null for one without steps.</summary>
    public static string? Step(BehaviourInterface b) => b switch
    {
        JumpBehaviour j => Names<STATE_JUMP>.Of(j.mCurState),
        BehaviourLookAt l => Names<BehaviourLookAt.LOOKATSTATE>.Of(l.mCurState),
        ClipListBehaviour c => c.mCurrentAnimationList is { } list && c.mCurrentIndex >= 0 && c.mCurrentIndex < list.Count ? list[c.mCurrentIndex].Name : "done",
        PlayAnimationBehaviour p => p.mCurrentAnimation?.Name ?? p.mIdleAnim,
        BehaviourFurniAnim f => f.mAnimation,
        BehaviourMove m => Names<MOVE_STATE>.Of(m.mCurState),
        BehaviourStreetMove m => Names<MOVE_STATE>.Of(m.mCurState),
        TouchBehaviourBase t => t.mCurrentDragAnim is { Length: > 0 } drag && t.mOwnerAnim?[drag] is { } st
            ? s_strokeSpeeds[Math.Clamp((int)MathF.Round(st.speed * 10), 0, s_strokeSpeeds.Length - 1)]
            : t.mCurrentClickAnim.Length > 0 ? t.mCurrentClickAnim : t.mPoseName,
        TwoPetBehaviour t => Names<TwoPetBehaviour.INTERACT_STATE_DOG>.Of(t.mCurState),
        _ => null,
    };

    /// <summary>The stroke clip's speed in tenths, made once.</summary>
    private static readonly string[] s_strokeSpeeds = Enumerable.Range(0, 31).Select(i => "stroke x" + (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The street's strip of ground lies between z 102 and 135.</summary>
    public const float StreetZ = 110;
    private Vector3 _sceneHome;
    private string? _floorMove;

    /// <summary>The touch input of the pets: the root picks through the lab's view with the lab's camera.</summary>
    private void WireTouch(Node canvas)
    {
        _pets.mCanvas = canvas.GetComponent<Canvas>();
        _pets.mRaycastInCanvas = true;
        _pets.mCatRawImage = _view;
        CatGameData.mCatCamera = _cam;
        // the picture takes the pointer under the name the touch check lets through; clicks still reach the view
        _view.Node.Name = "RawImgModel";
        _view.RaycastTarget = true;
        _view.Node.Parent!.GetComponent<Image>()!.RaycastTarget = false;
        // the roots' bodies stay out of the touch pick, which is for the cat's own colliders
        foreach (var c in _cats) c.Root.Layer = Layers.NameToLayer("Ignore Raycast");
    }

    /// <summary>The chosen cat into the stand touch state, the legacy state the touch behaviour reacts in.</summary>
    public void Touch()
    {
        Selected.Pet.canTouch = true;
        ChangeState(Selected, AllPetManager._PET_STATE.PET_STANDTOUCH);
    }

    /// <summary>The next click on the floor sends the chosen cat there with this instruction.</summary>
    public void ArmFloor(string instruction)
    {
        if (instruction == "streetmove" && Scene != GameScene._GAMESTREET) UseScene(GameScene._GAMESTREET);
        else if (instruction != "streetmove" && Scene == GameScene._GAMESTREET) UseScene(GameScene._GAMEHOUSE);
        _floorMove = instruction;
        _last = LanguageSystem.GetText("BehLab_ClickFloor");
    }

    public void MoveTo(Vector3 point)
    {
        if (_floorMove is not { } go) return;
        _floorMove = null;
        if (go == "streetmove") Send(go, point, "run", 3);
        else if (go == "Move") Send(go, point, "run");
        else Send(go, point);
    }

    /// <summary>A finished move or meeting goes back to standing, as the pet's controller would send it.</summary>
    private void BackToStand(Cat c)
    {
        var m = c.Machine;
        if (!m.CurrentStateFinished) return;
        if (m.CurrentStateName is "Move" or "Move_walk" or "Move_exciting") Send(c, "stand");
        else if (m.CurrentStateName == "streetmove") Send(c, "streetstand");
        else if (m.CurrentStateName is "doginteract" or "friendinteract") c.Pet.ForceChangePetState(AllPetManager._PET_STATE.PET_INIT);
    }

    /// <summary>An enum value's name without boxing.</summary>
    public static class Names<T> where T : struct, Enum
    {
        private static readonly Dictionary<int, string> s_names =
            Enum.GetValues<T>().ToDictionary(v => Convert.ToInt32(v), v => v.ToString());

        public static string Of(T value) => s_names.TryGetValue(System.Runtime.CompilerServices.Unsafe.As<T, int>(ref value), out var s) ? s : "?";
    }

    private void Show()
    {
        // rebuilt only when a state, a step or the weight changes
        var n = 0;
        var changed = false;
        var numbers = HashCode.Combine(_selected, (int)(_cats[0].LookWeight * 10), (int)(_cats[1].LookWeight * 10));
        foreach (var c in _cats)
        {
            changed |= Seen(ref n, c.Machine.CurrentStateName);
            if (c.Machine.mCurrentState is { } st)
                foreach (var b in st.mBehaviours)
                {
                    changed |= Seen(ref n, Step(b));
                    if (b is TwoPetBehaviour t) changed |= Seen(ref n, t.mCurrenAnim) | Seen(ref n, t.ActionName);
                }
        }
        changed |= Seen(ref n, _last) | numbers != _numbers;
        _numbers = numbers;
        if (!changed) return;
        _sceneLine.Value = $"{Scene}   A: {_cats[0].Machine.CurrentStateName}   B: {_cats[1].Machine.CurrentStateName}";
        _sb.Clear();
        for (var i = 0; i < _cats.Length; i++)
        {
            var c = _cats[i];
            _sb.Append(i == _selected ? "> " : "  ").Append(i == 0 ? 'A' : 'B').Append(": ").Append(c.Machine.CurrentStateName)
                .Append("   clip: ").Append(AnimationWrapper.GetCurrentPlayingAnimationClip(c.Machine.mOwnerAnim))
                .Append("   head ").Append(c.LookWeight.ToString("0.0")).Append('\n');
            if (c.Machine.mCurrentState is { } st)
                foreach (var b in st.mBehaviours)
                {
                    _sb.Append("     ").Append(b.GetType().Name);
                    if (Step(b) is { } s) _sb.Append("  ").Append(s);
                    if (b is TwoPetBehaviour { mCurrenAnim.Length: > 0 } t)
                        _sb.Append("  action ").Append(t.ActionName is { Length: > 0 } act ? act : "-").Append(": ").Append(t.mCurrenAnim);
                    _sb.Append('\n');
                }
        }
        _sb.Append("sent: ").Append(_last);
        _lines.Value = _sb.ToString();
    }

    private bool Seen(ref int n, string? v)
    {
        if (n >= _shown.Length) return false;
        var same = ReferenceEquals(_shown[n], v);
        _shown[n++] = v;
        return !same;
    }

    private static void Floor(Node scene)
    {
        var mat = PetTemplates.Solid("BehLabGrid", "#9aa88a", 0);
        var floor = new Node("BehLabFloor");
        floor.SetParent(scene);
        for (var i = -6; i <= 6; i++)
        {
            Line(floor, mat, new Vector3(i, 0, 3), new Vector3(0.03f, 0.01f, 14));
            Line(floor, mat, new Vector3(0, 0, i + 3), new Vector3(12, 0.01f, 0.03f));
        }
        var mark = new Node("BehLabOrigin") { LocalScale = new Vector3(0.5f, 0.02f, 0.5f) };
        mark.SetParent(floor);
        mark.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube(1);
        mark.AddComponent<MeshRenderer>().sharedMaterial = PetTemplates.Solid("BehLabOrigin", "#d08040", 0);
        Layers.SetRecursively(floor, PetTemplates.UIModelLayer);
    }

    private static void Line(Node parent, Material mat, Vector3 at, Vector3 scale)
    {
        var n = new Node("GridLine") { LocalPosition = at, LocalScale = scale };
        n.SetParent(parent);
        n.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube(1);
        n.AddComponent<MeshRenderer>().sharedMaterial = mat;
    }

    private NewRawImage View(Node canvas, RenderTexture rt)
    {
        var n = Node.CreateUI("BehView", canvas);
        var r = n.EnsureRect();
        r.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        r.AnchoredPosition = new Vector2(0, -400);
        r.SizeDelta = new Vector2(800, 708);
        n.AddComponent<Image>().Color = Color.FromHex("#f6f8f0");
        n.AddComponent<LabTap>().OnTap = TapAt;
        var pic = Node.CreateUI("Picture", n);
        pic.EnsureRect().Stretch();
        var raw = pic.AddComponent<NewRawImage>();
        raw.Texture = rt.texture;
        raw.RaycastTarget = false;
        return raw;
    }

    private static Text Label(Node canvas, string name, int size, Vector2 pos, Vector2 box)
    {
        var t = PopupKit.Label(name, canvas, "", size, box, default, PopupKit.Ink);
        var r = t.Node.EnsureRect();
        r.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        r.AnchoredPosition = pos;
        return t;
    }

    private static void Btn(Node canvas, string name, string key, Vector2 pos, Action onClick)
    {
        var n = PopupKit.Button(name, canvas, "btn_green", LanguageSystem.GetText(key), new Vector2(205, 80), default, 24);
        var r = n.EnsureRect();
        r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        r.AnchoredPosition = pos;
        n.GetComponent<Button>()!.OnClick.AddListener(onClick);
    }
}
