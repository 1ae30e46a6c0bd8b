/*
 * Answers pointer questions through static members, taking them from the engine's input on desktop
 * and from the Touches list when IsMobile is set; button state comes from the engine in both
 * cases. A single component, created on first use of Instance, follows the desktop pointer in
 * Update and supplies MouseDelta. GetAxis turns these movements into axis values and hands
 * two-finger zoom to Pinch, which keeps the last finger positions in static fields. The ray tests
 * at the end combine the pointer position and button state to tell whether a node is being
 * touched.
 */
using System.Numerics;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Model;

/// <summary>
/// One facade over the pointer: the mouse on desktop, the first touch on phones, each button query cached per
/// frame and keyed by the button. Phones are simulated: a test sets <see cref="IsMobile"/> and feeds
/// <see cref="Touches"/>.
/// </summary>
public sealed class GameInput : Engine.Behaviour
{
    /// <summary>One touch as a phone reports it.</summary>
    public readonly record struct Touch(Vector2 position, Vector2 deltaPosition);

    private static GameInput? _Instance;
    /// <summary>
    /// Both at zero means that no earlier pinch positions are known; Pinch relies on this mark.
    /// </summary>
    public static Vector2 oldPos1, oldPos2;
    // per button, the frame of the last read (none yet) and its answer
    private static readonly (int frame, bool result)[] s_held = [(-1, false), (-1, false), (-1, false)], s_down = [(-1, false), (-1, false), (-1, false)], s_up = [(-1, false), (-1, false), (-1, false)];
    public static int TouchCount, LastTouchCount;
    public static float sMouseScrollWheelValue;
    public static int sMouseScrollWheelFrameCount = -1;

    /// <summary>Takes the phone branches (tests).</summary>
    public static bool IsMobile;
    /// <summary>The touches of this frame when <see cref="IsMobile"/>.</summary>
    public static readonly List<Touch> Touches = new();

    public Vector2 mWinLastMousePos, mWinMouseDelta;

    public static GameInput Instance
    {
        get
        {
            // A destroyed component counts as missing, so the next read builds a new one.
            if (_Instance is { IsDestroyed: false }) return _Instance;
            var n = new Node("GameInput");
            Node.DontDestroyOnLoad(n);
            _Instance = n.AddComponent<GameInput>();
            return _Instance;
        }
    }

    protected override void Awake()
    {
        // IsMobile is read here once, so set it before the first use of Instance. The phone
        // branches take their movement from Touches and do not need Update.
        if (IsMobile) Enabled = false;
        mWinLastMousePos = Input.PointerPosition;
        mWinMouseDelta = Vector2.Zero;
    }

    protected override void Update()
    {
        // The press frame moves the base without reporting movement, so the gap since the last
        // drag does not show as a jump. A press at (100, 50) followed by a held frame at (110, 50)
        // gives zero, then (10, 0).
        if (Input.PointerDown) { mWinLastMousePos = Input.PointerPosition; mWinMouseDelta = Vector2.Zero; }
        else if (Input.PointerHeld) { mWinMouseDelta = Input.PointerPosition - mWinLastMousePos; mWinLastMousePos = Input.PointerPosition; }
        else mWinMouseDelta = Vector2.Zero;
    }

    /// <summary>The pointer in screen pixels (phones: touch 0 while held, else zero).</summary>
    public static Vector3 mousePosition
    {
        get
        {
            if (!IsMobile) return new Vector3(Input.PointerPosition, 0);
            // Zero also stands for no touch, so check the button before treating the result as a
            // place on the screen.
            return GetMouseButton(0) && Touches.Count > 0 ? new Vector3(Touches[0].position, 0) : Vector3.Zero;
        }
    }

    /// <summary>The primary button only: the engine reports no other button.</summary>
    private static bool Ask(int button, int kind) => button == 0 && kind switch { 0 => Input.PointerHeld, 1 => Input.PointerDown, _ => Input.PointerUp };

    private static bool Cached((int frame, bool result)[] cache, int button, int kind)
    {
        var slot = Math.Clamp(button, 0, 2);
        // The first question in a frame fixes the answer for the rest of it. Buttons above 2 share
        // the last slot, which does no harm because Ask answers false for them.
        if (cache[slot].frame != Time.FrameCount) cache[slot] = (Time.FrameCount, Ask(button, kind));
        return cache[slot].result;
    }

    /// <summary>
    /// The last argument selects the case in Ask, and each kind has its own cache so that held,
    /// down and up do not overwrite one another.
    /// </summary>
    public static bool GetMouseButton(int button) => Cached(s_held, button, 0);
    public static bool GetMouseButtonDown(int button) => Cached(s_down, button, 1);
    public static bool GetMouseButtonUp(int button) => Cached(s_up, button, 2);

    public static Vector2 MouseDelta => IsMobile ? (Touches.Count > 0 ? Touches[0].deltaPosition : Vector2.Zero) : Instance.mWinMouseDelta;

    public static bool isMultiTouch => IsMobile && Touches.Count > 1;

    /// <summary>
    /// Positive when the points draw together, as a share of the screen height: a gap shrinking
    /// from 300 to 200 pixels on a height of 1000 gives 0.1.
    /// </summary>
    public static float checkEnlarge(Vector2 oP1, Vector2 oP2, Vector2 nP1, Vector2 nP2)
        => Screen.Height <= 0 ? 0 : (Vector2.Distance(oP1, oP2) - Vector2.Distance(nP1, nP2)) / Screen.Height;

    public static float GetAxis(string type)
    {
        // A drag across the full width counts as 160 at any resolution: 64 pixels on a width of
        // 1280 give 8. Y uses the width too, so both axes turn at the same rate per pixel.
        var k = Screen.Width > 0 ? 160f / Screen.Width : 0f;
        if (!IsMobile)
            return type switch
            {
                "Mouse X" => k * MouseDelta.X,
                "Mouse Y" => k * MouseDelta.Y,
                "Mouse ScrollWheel" => -Input.ScrollDelta,
                _ => 0,
            };
        // The counts move on at each phone call, not each frame; a second call in the same frame
        // leaves both equal.
        LastTouchCount = TouchCount;
        TouchCount = Touches.Count;
        switch (type)
        {
            // A second finger silences the drag axes, so a pinch does not also drag.
            case "Mouse X": return TouchCount == 1 ? k * Touches[0].deltaPosition.X : 0;
            case "Mouse Y": return TouchCount == 1 ? k * Touches[0].deltaPosition.Y : 0;
            case "Mouse ScrollWheel": return Pinch();
            default: return 0;
        }
    }

    private static float Pinch()
    {
        if (TouchCount != 2)
        {
            // Forgetting the positions keeps the next pinch from being measured against the
            // fingers of the last one.
            oldPos1 = oldPos2 = Vector2.Zero;
            sMouseScrollWheelValue = 0;
            return 0;
        }
        // A repeated call must return the stored value: the old positions have already been
        // replaced, so measuring again would give 0.
        if (sMouseScrollWheelFrameCount == Time.FrameCount) return sMouseScrollWheelValue;
        sMouseScrollWheelFrameCount = Time.FrameCount;
        Touch a = Touches[0], b = Touches[1];
        if (a.deltaPosition == Vector2.Zero && b.deltaPosition == Vector2.Zero) return sMouseScrollWheelValue = 0;
        if (oldPos1 != Vector2.Zero || oldPos2 != Vector2.Zero)
        {
            sMouseScrollWheelValue = checkEnlarge(oldPos1, oldPos2, a.position, b.position);
            oldPos1 = a.position; oldPos2 = b.position;
            return sMouseScrollWheelValue;
        }
        // The first moving frame of a pinch has nothing to compare with, so it records the
        // positions and reports no zoom.
        oldPos1 = a.position; oldPos2 = b.position;
        return sMouseScrollWheelValue = 0;
    }

    /// <summary>A ray from the camera through the pointer hits <paramref name="target"/> (−1: nearest hit, &gt; 0: any hit within).</summary>
    public static bool rayOnObject(Node target, Camera3D camera, float distance)
    {
        var ray = NewRawImage.ScreenRay(camera, new Vector2(mousePosition.X, mousePosition.Y));
        // Here anything in front hides the target, while the branch below also accepts a target
        // behind other hits. Both compare the collider's own node, so a collider on a child node
        // does not count.
        if (distance == -1) return Physics.Raycast(ray, out var hit) && hit.collider?.Node == target;
        if (distance > 0) return Physics.RaycastAll(ray, distance).Any(h => h.collider?.Node == target);
        return false;
    }

    /// <summary>
    /// True on each frame of a hold, not just at the press, and no ray is cast while the button is
    /// up. The default distance takes the branch that sees through other objects.
    /// </summary>
    public static bool hitObjectByDistance(Node target, int button, Camera3D camera, float distance = 1000f)
        => GetMouseButton(button) && rayOnObject(target, camera, distance);
}
