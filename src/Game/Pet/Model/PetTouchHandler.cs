using System.Numerics;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Model;

/// <summary>
/// Turns presses and drags on the pet's image into pet events: a tap on a body collider, a double tap, and stroke
/// steps of at least 10 pixels. Presses are collected for 0.05 s before a tap series is judged; a stroke cancels a
/// pending series. A press becomes a stroke after 0.1 s of moving, counted from the frame after it went down, so a
/// slow frame alone never turns a tap into a stroke. One persistent instance.
/// </summary>
public sealed class PetTouchHandler : Engine.Behaviour
{
    /// <summary>Seconds a tap series collects presses.</summary>
    public const float TapWindow = 0.05f;
    /// <summary>Seconds of continuous movement after which a press is a stroke.</summary>
    public const float HoldTime = 0.1f;
    /// <summary>How fast a finger must move for its time to count towards a stroke.</summary>
    public const float MovePixelsPerSecond = 60f;
    /// <summary>Pixels a stroke moves between two steps.</summary>
    public const float StepPixels = 10f;

    private static PetTouchHandler? _instance;

    /// <summary>A tap on the pet; the name of the hit collider's node.</summary>
    public static event Action<string>? OnPetClickBones;
    /// <summary>A double tap on the pet.</summary>
    public static event Action? OnPetDoubleClick;
    /// <summary>A stroke step: movement in screen pixels since the last step, and the hit collider's name.</summary>
    public static event Action<float, float, string>? OnPetTouchMove;

    public bool m_flag = true;
    public bool m_first = true;
    public bool m_IsHold;
    public float m_holdTime;
    public float m_fingerBeginX, m_fingerBeginY;
    public float m_fingerCurrentX, m_fingerCurrentY;
    public float m_fingerSegmentX, m_fingerSegmentY;

    private readonly Action _timer;

    public PetTouchHandler() => _timer = Timer;

    /// <summary>The instance: the cached one, else one of the scene, else a new persistent node "PetTouchHandler".</summary>
    public static PetTouchHandler Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            _instance = Node.FindObjectOfType<PetTouchHandler>(true);
            if (_instance is { IsDestroyed: false }) return _instance;
            var n = new Node("PetTouchHandler");
            Node.DontDestroyOnLoad(n);
            _instance = n.AddComponent<PetTouchHandler>();
            return _instance;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update()
    {
        holdCheck();
        monitor();
    }

    /// <summary>The pointer is over game UI (or there is no pet scene to touch).</summary>
    private static bool OverUI() => CatGameData.Existing is not { } root || root.CheckUIRaycastObjects();

    private static Vector2 Pointer
    {
        get
        {
            var p = GameInput.mousePosition;
            return new Vector2(p.X, p.Y);
        }
    }

    public void holdCheck()
    {
        if (GameInput.GetMouseButtonUp(0)) resetHoldParams();
        if (!GameInput.GetMouseButton(0) || OverUI()) return;
        var p = Pointer;
        var begin = new Vector2(m_fingerBeginX, m_fingerBeginY);
        if (GameInput.GetMouseButtonDown(0))
        {
            // a press has lasted nothing in its own frame, however long that frame was
            (m_fingerBeginX, m_fingerBeginY) = (p.X, p.Y);
            return;
        }
        if (!m_IsHold)
        {
            // only time spent moving counts (1 pixel a sixtieth of a second, so a long frame needs more): a still
            // finger starts the hold again
            if (Vector2.Distance(p, begin) < MathF.Max(1f, Time.DeltaTime * MovePixelsPerSecond)) { m_holdTime = 0; return; }
            m_holdTime += Time.DeltaTime;
            if (m_holdTime < HoldTime - 1e-5f) { (m_fingerBeginX, m_fingerBeginY) = (p.X, p.Y); return; }
            m_IsHold = true;
        }
        RayCastTarget();
        if (Vector2.Distance(p, new Vector2(m_fingerBeginX, m_fingerBeginY)) < StepPixels) return;
        (m_fingerCurrentX, m_fingerCurrentY) = (p.X, p.Y);
        if (!isHitPet()) return;
        m_fingerSegmentX = m_fingerCurrentX - m_fingerBeginX;
        m_fingerSegmentY = m_fingerCurrentY - m_fingerBeginY;
        (m_fingerBeginX, m_fingerBeginY) = (p.X, p.Y);
        OnPetTouchMove?.Invoke(m_fingerSegmentX, m_fingerSegmentY, NewRawImage.currentShortestRay.collider!.Node.Name);
    }

    public void monitor()
    {
        if (m_IsHold)
        {
            if (!m_first) CancelInvoke();
            m_flag = true;
            m_first = true;
            return;
        }
        if (!GameInput.GetMouseButtonDown(0) || OverUI()) return;
        m_flag = !m_flag;
        RayCastTarget();
        if (!m_first) return;
        m_first = false;
        Invoke(_timer, TapWindow);
    }

    /// <summary>Ends a tap series: an even number of presses is a double tap, an odd number a tap.</summary>
    public void Timer()
    {
        if (isHitPet())
        {
            if (m_flag) OnPetDoubleClick?.Invoke();
            else OnPetClickBones?.Invoke(NewRawImage.currentShortestRay.collider!.Node.Name);
        }
        m_flag = true;
        m_first = true;
    }

    /// <summary>Picks through the pet's image; without an image the last pick stays.</summary>
    public static void RayCastTarget()
    {
        var root = CatGameData.Existing;
        var image = root?.mCatRawImage is { IsDestroyed: false } own ? own : Node.FindObjectOfType<NewRawImage>();
        if (image == null) return;
        NewRawImage.CheckDrawRayLine(root?.mCanvas, GameInput.mousePosition, image, CatGameData.mCatCamera, CatGameData.mMainCamera);
    }

    public static bool isHitPet() => NewRawImage.currentShortestRay is { distance: not -1, collider: not null };

    public void resetHoldParams()
    {
        m_IsHold = false;
        m_holdTime = 0;
        m_fingerBeginX = m_fingerBeginY = 0;
        m_fingerCurrentX = m_fingerCurrentY = 0;
        m_fingerSegmentX = m_fingerSegmentY = 0;
    }
}
