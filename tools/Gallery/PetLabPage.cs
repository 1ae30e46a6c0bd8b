/*
 * Shows one cat model in three roles, as preview, home cat and stick cat, and lets a person try
 * clips, outfits, care actions and touch on them. Build prepares CatGameData, sets up the views,
 * the touch events and the buttons, and ends with ShowCat, which creates the cats and hands over
 * to PlayClip. The chosen model and clip are kept in fields, so a new cat carries on with the clip
 * in use. Each frame Update turns the preview, keeps stroking and feeding going and shows the home
 * cat's machine state. The touch events are static, so OnDestroy has to unhook them.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.UI;

namespace Gallery;

/// <summary>
/// The pet scene through the pet root: the preview cat turning on the purple pedestal (full screen), the home cat
/// through "UIModelCamera" and the stick cat in two insets; buttons for the model, the clip and the care actions,
/// and a line with what the pet's machine was told.
/// </summary>
public sealed class PetLabPage : IGalleryPage
{
    public string Name => "petlab";
    public string Title => "the pet scene: preview cat on the purple pedestal, home and stick cats, care actions";

    public void Build(GalleryContext ctx)
    {
        var canvas = GalleryPages.StartPetPage(ctx, Name, "#f6e3ef");
        var root = canvas.Node;
        // Added before the lab so that the views and buttons, which come later among the children,
        // are drawn over it. If the texture is missing the page is built without a backdrop.
        if (Resources.LoadTexture("Backgrounds/board") is { } bg)
        {
            var back = Node.CreateUI("Backdrop", root);
            back.EnsureRect().Stretch();
            var img = back.AddComponent<RawImage>();
            img.Texture = bg;
            img.RaycastTarget = false;
        }
        root.AddComponent<PetLab>().Build(root);
    }
}

/// <summary>Drives the lab through <see cref="CatGameData"/>.</summary>
public sealed class PetLab : Behaviour
{
    /// <summary>
    /// _clip is an index into this list, and its order is the order in which the clip button steps.
    /// The caption prints the names as they stand here.
    /// </summary>
    private static readonly string[] Clips =
    [
        "golden_stand_idle", "golden_move_walk", "golden_move_run", "golden_sit01_idle", "golden_play_jumpup",
        "golden_play_jumpdown", "golden_stand_eat", "golden_stand_drink", "golden_tail_wave",
    ];

    private CatGameData _pets = null!;
    private Text _label = null!, _log = null!, _touch = null!;
    private NewRawImage _big = null!;
    private Camera3D _stickCamera = null!;
    private bool _touchView;
    /// <summary>
    /// Stroke steps counted since the view was last switched; ToggleTouchView sets it back to 0.
    /// </summary>
    private int _steps;
    /// <summary>
    /// The handlers are kept in fields because removing one from an event needs the same delegate
    /// that was added. A lambda written out again in OnDestroy would not match and would leave the
    /// first one attached.
    /// </summary>
    private readonly Action<string> _onTap;
    private readonly Action<float, float, string> _onStroke;
    private readonly Action _onDouble;

    public PetLab()
    {
        // The lambdas read _touch only when they run. Build creates that label before it attaches
        // them, so it is there by the first event.
        _onTap = name => _touch.Value = $"{LanguageSystem.GetText("PetLab_Tap")}: {name}";
        _onDouble = () => _touch.Value = LanguageSystem.GetText("PetLab_DoubleTap");
        _onStroke = (x, y, name) => _touch.Value = $"{LanguageSystem.GetText("PetLab_StrokeStep")} {++_steps}: ({x:0}, {y:0}) {name}";
    }

    /// <summary>The big view shows the home cat, whose image the pet's touch input picks through.</summary>
    public bool TouchView => _touchView;
    /// <summary>
    /// _cat is a model number starting at 1, while _clip is an index starting at 0, so the two wrap
    /// differently in the buttons.
    /// </summary>
    private int _cat = 1, _clip;
    /// <summary>
    /// _stroking makes Update create love particles each frame. _eating is passed along while the
    /// food goes down: true after the eat button, false after the drink button.
    /// </summary>
    private bool _stroking, _eating;

    /// <summary>Degrees a second the preview cat and its pedestal turn.</summary>
    public float TurnSpeed = 15f;

    public CatGameData Pets => _pets;

    public void Build(Node canvas)
    {
        _pets = CatGameData.instance;
        // Has to come before the scene object and the cameras of CatGameData are read further
        // down.
        _pets.InitCatGameDataObj(CatCreateSceneType.CatHome);
        _pets.BeginChangeUICatModelShowState(true); // the big view shows the preview
        var scene = _pets.curPetUIModelObj!;
        // a lab camera for the stick cat, which no template camera sees
        var stickCam = new Node("LabStickCamera") { LocalPosition = new Vector3(-100, -3.6f, -1), LocalEulerAngles = new Vector3(14, 0, 0) };
        stickCam.SetParent(scene);
        // Kept in a field because ToggleTouchView switches this camera off and on.
        var sc = _stickCamera = stickCam.AddComponent<Camera3D>();
        sc.fieldOfView = 45;
        sc.cullingMask = 1 << PetTemplates.UIModelLayer;
        sc.targetTexture = new RenderTexture(360, 480, "LabStickCamera");

        // Anchors from corner to corner with no extra size make this view fill the canvas. It is
        // created before the two insets so that they lie on top of it.
        _big = View(canvas, "RawImgModel", CatGameData.mCatCollectionCamera!.targetTexture!, new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, null);
        View(canvas, "HomeView", CatGameData.mCatCamera!.targetTexture!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(170, -370), new Vector2(270, 480), "#fde7f1d0");
        View(canvas, "StickView", sc.targetTexture, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-170, -310), new Vector2(270, 360), "#fde7f1d0");

        _label = PopupKit.Label("Caption", canvas, "", 40, new Vector2(1000, 60), default, PopupKit.Ink);
        Anchor(_label.Node, new Vector2(0.5f, 1), new Vector2(0, -40));
        _log = PopupKit.Label("MachineLog", canvas, "", 28, new Vector2(1040, 60), default, PopupKit.Ink);
        Anchor(_log.Node, new Vector2(0.5f, 0), new Vector2(0, 330));
        _touch = PopupKit.Label("TouchLog", canvas, "", 34, new Vector2(1040, 60), default, PopupKit.Ink);
        Anchor(_touch.Node, new Vector2(0.5f, 1), new Vector2(0, -110));
        // the pet's touch input: the root picks through the big image with the home cat's camera
        _pets.mCanvas = canvas.GetComponent<Canvas>();
        _pets.mRaycastInCanvas = true;
        _pets.mCatRawImage = _big;
        PetTouchHandler.OnPetClickBones += _onTap;
        PetTouchHandler.OnPetDoubleClick += _onDouble;
        PetTouchHandler.OnPetTouchMove += _onStroke;
        // The page opens on the preview, while touches are picked with the home cat's camera.
        // Input therefore stays off until ToggleTouchView brings the home cat into the big view.
        PetTouchHandler.Instance.Enabled = false;
        Button(canvas, "BtnTouchView", "PetLab_TouchView", new Vector2(-350, 400), ToggleTouchView, 300);

        // Model numbers run from 1 to ModelCount, so going back from 1 is a case of its own.
        Button(canvas, "BtnPrevModel", "PetLab_PrevModel", new Vector2(-350, 250), () => ShowCat(_cat == 1 ? PetTemplates.ModelCount : _cat - 1));
        // The remainder is taken before 1 is added, which keeps the number from reaching 0: with 8
        // models, 3 leads to 4 and 8 leads to 1.
        Button(canvas, "BtnNextModel", "PetLab_NextModel", new Vector2(0, 250), () => ShowCat(_cat % PetTemplates.ModelCount + 1));
        Button(canvas, "BtnClip", "PetLab_NextClip", new Vector2(350, 250), () => PlayClip((_clip + 1) % Clips.Length));
        Button(canvas, "BtnDress", "PetLab_Dress", new Vector2(350, 400), Dress, 240);
        // The eating state and the shrinking food are separate: after SetFoodReduce, Update moves
        // the food along for as long as bFoodReduce is set, and _eating tells it which kind.
        Button(canvas, "BtnEat", "PetLab_Eat", new Vector2(-432, 100), () => { _pets.CatChangeStateEat(null); _pets.SetFoodReduce(); _eating = true; }, 200);
        Button(canvas, "BtnDrink", "PetLab_Drink", new Vector2(-216, 100), () => { _pets.CatChangeStateDrink(null); _pets.SetFoodReduce(); _eating = false; }, 200);
        // Each press asks for the touch state again, but the particles alternate: the first press
        // starts them and the next one stops them.
        Button(canvas, "BtnTouch", "PetLab_Touch", new Vector2(0, 100), () => { _pets.CatChangeStateTouch(null); _stroking = !_stroking; }, 200);
        Button(canvas, "BtnBath", "PetLab_Bath", new Vector2(216, 100), () => _pets.CatChangeStateWashing(null), 200);
        Button(canvas, "BtnPlay", "FsmLab_PlayCat", new Vector2(-95, 400), () => _pets.CatChangeStatePlay(null), 190);
        Button(canvas, "BtnStick", "FsmLab_Stick", new Vector2(110, 400), _pets.CatChangeStateStick, 190);
        // The next motion is worked out from the current one in CatGameData and not from a count
        // kept here. An id of 0 gives 1, and CAT_TRAIN_TASK_MAX wraps to 1.
        Button(canvas, "BtnTrain", "PetLab_Train", new Vector2(432, 100), () => _pets.CatStartMotion(_pets.curTrainningMotionID % CatGameData.CAT_TRAIN_TASK_MAX + 1), 200);
        // Comes last because ShowCat ends in PlayClip, which writes the caption label created
        // above.
        ShowCat(1);
    }

    /// <summary>Switches the big view between the preview on its pedestal and the touchable home cat.</summary>
    public void ToggleTouchView()
    {
        _touchView = !_touchView;
        // Only the texture is swapped. The image object stays the same one that was given to
        // mCatRawImage, so picking needs no new setup.
        _big.Texture = (_touchView ? CatGameData.mCatCamera! : CatGameData.mCatCollectionCamera!).targetTexture!.texture;
        PetTouchHandler.Instance.Enabled = _touchView;
        // only the touched cat's camera draws, so frames stay short enough for a tap to be a tap
        CatGameData.mCatCollectionCamera!.enabled = !_touchView;
        _stickCamera.enabled = !_touchView;
        _steps = 0;
        _touch.Value = _touchView ? LanguageSystem.GetText("PetLab_TouchHint") : "";
    }

    protected override void OnDestroy()
    {
        PetTouchHandler.OnPetClickBones -= _onTap;
        PetTouchHandler.OnPetDoubleClick -= _onDouble;
        PetTouchHandler.OnPetTouchMove -= _onStroke;
    }

    /// <summary>
    /// With a frame colour the picture moves to a stretched child, since the frame image takes the
    /// outer node; with null it sits on the node itself. Reassigning n is what sends the picture to
    /// the right one.
    /// </summary>
    private static NewRawImage View(Node canvas, string name, RenderTexture rt, Vector2 min, Vector2 max, Vector2 pos, Vector2 size, string? frame)
    {
        var n = Node.CreateUI(name, canvas);
        var r = n.EnsureRect();
        r.SetAnchors(min, max);
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        if (frame != null)
        {
            var f = n.AddComponent<Image>();
            f.Color = Color.FromHex(frame);
            f.RaycastTarget = false;
            n = Node.CreateUI("Picture", n);
            n.EnsureRect().Stretch();
        }
        var raw = n.AddComponent<NewRawImage>();
        raw.Texture = rt.texture;
        raw.RaycastTarget = false;
        return raw;
    }

    private static void Anchor(Node n, Vector2 anchor, Vector2 pos)
    {
        var rt = n.EnsureRect();
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = pos;
    }

    /// <summary>
    /// Positions count from the middle of the bottom edge, so x = 0 is centred and y grows upwards.
    /// Buttons narrower than 300 get the smaller text; one of exactly 300 still gets 40.
    /// </summary>
    private static void Button(Node canvas, string name, string key, Vector2 pos, Action onClick, float width = 320)
    {
        var n = PopupKit.Button(name, canvas, "btn_green", LanguageSystem.GetText(key), new Vector2(width, 120), default, width < 300 ? 32 : 40);
        Anchor(n, new Vector2(0.5f, 0), pos);
        n.GetComponent<Button>()!.OnClick.AddListener(onClick);
    }

    /// <summary>Builds cat <paramref name="id"/> as the home cat, the stick cat (the next one) and the preview.</summary>
    public void ShowCat(int id)
    {
        _cat = id;
        // The particles do not carry over to a new cat; the touch button has to be pressed again.
        _stroking = false;
        _pets.CreateNewCat(CatCreateSceneType.CatHome, id, false);
        _pets.CreateNewCat(CatCreateSceneType.CatHome, id % PetTemplates.ModelCount + 1, true);
        _pets.CreateUICatAndPanel(id, CatGameData.CatPanelType.CatPanel_Purple);
        // The new models do not know the chosen clip, so it is started again on them; this also
        // puts the new model number in the caption.
        PlayClip(_clip);
    }

    /// <summary>
    /// 0 means undressed and 1 to 4 are the outfits. ShowCat leaves it alone, so the next press
    /// after a change of cat goes on from the same count.
    /// </summary>
    private int _outfit;

    /// <summary>Dresses the preview in the next outfit (a hat, glasses, a collar, a coat and shoes), the fifth time undresses it.</summary>
    public void Dress()
    {
        var ui = _pets.uiPetModel;
        // Without a preview or its dressing part nothing happens, and the outfit count does not
        // move either.
        if (ui?.GetComponent<PlumHaven.Pet.Behaviour.AllPetManager>()?.alteravatar is not { } dressing) return;
        _outfit = (_outfit + 1) % 5;
        // The old clothes come off first, so outfits do not mix and outfit 0 needs no further
        // work.
        dressing.PutOffAllCloth();
        if (_outfit == 0) return;
        // Four parts follow the outfit number directly, while the second one runs through three
        // variants. Outfit 4 gives 604, 611, 624, 634 and 644, because (4 - 1) % 3 + 1 is 1.
        foreach (var id in new[] { 600 + _outfit, 610 + (_outfit - 1) % 3 + 1, 620 + _outfit, 630 + _outfit, 640 + _outfit })
            dressing.ChangeAvatar(id, "uniqueid" + id, true);
    }

    public void PlayClip(int clip)
    {
        _clip = clip;
        // Any of the three cats may be missing or have no mixer; it is then skipped and the others
        // still change.
        foreach (var cat in new[] { _pets.curPetModel, _pets.stickPetModel, _pets.uiPetModel })
        {
            var mixer = cat?.GetComponent<AnimationLayerMixer>();
            if (mixer == null) continue;
            // A clip set to play once would come to a halt in the view, so it is made to loop.
            // Other wrap modes are left as they are.
            if (mixer[Clips[clip]] is { wrapMode: WrapMode.Once } st) st.wrapMode = WrapMode.Loop;
            mixer.CrossFade(Clips[clip], 0.25f);
        }
        _label.Value = $"{LanguageSystem.GetText("PetLab_Model")} {_cat}   {Clips[clip]}";
    }

    /// <summary>
    /// The state last written to the machine line, so that Update sets the text on a change and not
    /// each frame.
    /// </summary>
    private FSM_STATE _shownState = (FSM_STATE)(-1);

    protected override void Update()
    {
        // The speed is multiplied by the frame time, so the turn does not depend on the frame
        // rate: 15 degrees a second is a quarter of a degree in a frame of 1/60 s and a full round
        // in 24 s.
        if (_pets.uiPetModel is { } ui) ui.LocalRotationQ *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnSpeed * Time.DeltaTime * MathF.PI / 180f);
        // The pedestal copies the cat's rotation instead of adding up its own, so the two cannot
        // drift apart.
        if (_pets.uiPetPanel is { } panel && _pets.uiPetModel is { } m) panel.LocalRotationQ = m.LocalRotationQ;
        if (_stroking) _pets.CreateLoveParticle();
        if (_pets.bFoodReduce) _pets.UpdateCatFoodReduce(_eating);
        var fsm = _pets.curDogManager?.mFSM_Mgr;
        // With no home cat the line shows NONE.
        var state = fsm?.mCurrentState ?? FSM_STATE.NONE;
        if (state != _shownState) { _shownState = state; _log.Value = state.ToString(); }
    }
}
