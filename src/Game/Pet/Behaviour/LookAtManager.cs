using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Behaviour;

/// <summary>A bone chain bent towards a target, with its dead zone, lag and limits.</summary>
public sealed class BendingSegment
{
    public Node? firstTransform, lastTransform;
    public float thresholdAngleDifference;
    public float bendingMultiplier = 0.6f;
    public float maxAngleDifference = 50;
    public float maxBendingAngle = 80;
    public float responsiveness = 5;
    public float angleH, angleV;
    public Vector3 dirUp;
    public Vector3 referenceLookDir, referenceUpDir;
    public int chainLength;
    public Quaternion origRotation = Quaternion.Identity;

    /// <summary>The bend for a target <paramref name="x"/> degrees away: dead zone, follow share, lag floor, limit.</summary>
    public float BendTarget(float x)
    {
        var sx = x < 0 ? -1f : 1f;
        var xt = MathF.Max(0, MathF.Abs(x) - thresholdAngleDifference) * sx;
        var sm = bendingMultiplier < 0 ? -1f : 1f;
        var v = MathF.Max(MathF.Abs(xt) * MathF.Abs(bendingMultiplier), MathF.Abs(x) - maxAngleDifference) * sx * sm;
        return Math.Clamp(v, -maxBendingAngle, maxBendingAngle);
    }
}

/// <summary>
/// Turns the pet's head bone towards a world point on top of the clips, in the frame of the head's parent bone,
/// blended by <see cref="effect"/>. A missing head bone, a target at the head or straight above it leave the bone alone.
/// </summary>
public sealed class LookAtManager
{
    public const string HeadPath = "Null/Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 Spine2/Bip01 Neck/Bip01 Neck1/Bip01 Head";
    /// <summary>The body bone whose frame the head's turn is bounded in (whole-body turns of a clip move it).</summary>
    public const string BodyPath = "Null/Bip01";

    public Node? rootNode;
    public BendingSegment segment = new();
    public Vector3 headLookVector = Vector3.UnitZ;
    public Vector3 headUpVector = Vector3.UnitY;
    public Vector3 target;
    public float meffect;
    public Node? owner;
    public bool mEnable = true;
    public Vector3 mFirstDefaultAngle;
    public Animation? AnimationDectector;
    private AllPetManager? _manager;
    private Node? _body;
    private bool _idleLogged;

    public float effect { get => meffect; set => meffect = value; }

    private Node? Head => segment.lastTransform is { IsDestroyed: false } h ? h : null;

    public void Init(Node obj)
    {
        owner = obj;
        rootNode ??= obj;
        var head = rootNode.Find(HeadPath);
        if (head == null) ZLog.Error($"LookAtManager: \"{obj.Name}\" has no head bone");
        segment = new BendingSegment
        {
            firstTransform = head, lastTransform = head, responsiveness = 2, thresholdAngleDifference = 30, bendingMultiplier = 0.6f,
            maxAngleDifference = 10, maxBendingAngle = 80,
        };
        if (head != null) mFirstDefaultAngle = head.LocalEulerAngles;
        _body = rootNode.Find(BodyPath) ?? rootNode;
        AnimationDectector = rootNode.GetComponent<Animation>();
        _manager = obj.GetComponent<AllPetManager>();
    }

    public bool InitHeadLookController()
    {
        var s = segment;
        if (Head is { } head && rootNode != null)
        {
            var p = Quaternion.Inverse(head.Parent?.WorldRotation ?? Quaternion.Identity);
            var r = rootNode.WorldRotation;
            s.referenceLookDir = Vector3.Transform(Vector3.Normalize(headLookVector), p * r);
            s.referenceUpDir = Vector3.Transform(Vector3.Normalize(headUpVector), p * r);
            s.origRotation = head.LocalRotationQ;
        }
        s.angleH = s.angleV = 0;
        s.dirUp = s.referenceUpDir;
        s.chainLength = 1;
        return true;
    }

    public void ResetLookAt()
    {
        segment.angleH = segment.angleV = 0;
        segment.dirUp = segment.referenceUpDir;
    }

    /// <summary>
    /// The world point under a viewport point of the pet camera, at the pet's own depth from that camera, so a tap
    /// beside the pet gives a point beside it (the camera's own depth would give the camera itself).
    /// </summary>
    public static Vector3 TapPoint(Camera3D camera, Vector2 viewport, Vector3 petPosition)
    {
        var ray = camera.ViewportPointToRay(viewport);
        var fwd = camera.Node.Forward;
        var along = Vector3.Dot(ray.direction, fwd);
        return along <= 1e-6f ? petPosition : ray.origin + ray.direction * (Vector3.Dot(petPosition - ray.origin, fwd) / along);
    }

    public void ProcessHeadLookAtOBJ(Node? targetObj)
    {
        if (targetObj is not { IsDestroyed: false }) return;
        target = targetObj.WorldPosition;
        UpdateHeadLook();
    }

    /// <summary>One lagged step towards the target, weighted by <see cref="effect"/>.</summary>
    public void UpdateHeadLook()
    {
        var dt = Time.DeltaTime;
        if (dt == 0 || AnimationDectector is not { IsDestroyed: false, Enabled: true } anim) return;
        if (!anim.isPlaying)
        {
            if (!_idleLogged) ZLog.Error("!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!,dog is:" + rootNode?.Name);
            _idleLogged = true;
            return;
        }
        if (_manager is not { LateUpdateHasFullBodyAnim: true } || Head is not { } head) return;
        var s = segment;
        var q = head.Parent?.WorldRotation ?? Quaternion.Identity;
        if (!Goal(head, q, out var h, out var v)) return;
        s.angleH = Lerp(s.angleH, h, dt * s.responsiveness);
        s.angleV = Lerp(s.angleV, v, dt * s.responsiveness);
        var l = LookDir(s);
        var u = s.referenceUpDir;
        if (!Orthonormalise(ref l, ref u)) return;
        s.dirUp = Vec3.Slerp(s.dirUp, u, Math.Clamp(dt * 5, 0, 1));
        var up = s.dirUp;
        if (!Orthonormalise(ref l, ref up)) return;
        s.dirUp = up;
        var look = (q * Vec3.LookRotation(l, up)) * Quaternion.Inverse(q * Vec3.LookRotation(s.referenceLookDir, s.referenceUpDir));
        if (meffect == 0) return;
        head.WorldRotation = Quaternion.Slerp(Quaternion.Identity, look, meffect) * head.WorldRotation;
        BoundToBody(head);
    }

    /// <summary>From the rest pose towards the target (or back to rest), lagged by <paramref name="rate"/> or at once, at full weight.</summary>
    public void UpdateHeadLookImmediate(bool isInterpolate, float rate, bool forwardOrReverse)
    {
        if (Head is not { } head) return;
        head.LocalEulerAngles = mFirstDefaultAngle;
        var s = segment;
        var q = head.Parent?.WorldRotation ?? Quaternion.Identity;
        if (!Goal(head, q, out var h, out var v)) return;
        var dt = Time.DeltaTime;
        var (th, tv) = forwardOrReverse ? (h, v) : (0f, 0f);
        if (isInterpolate)
        {
            s.angleH = Lerp(s.angleH, th, dt * s.responsiveness * rate);
            s.angleV = Lerp(s.angleV, tv, dt * s.responsiveness * rate);
        }
        else (s.angleH, s.angleV) = (th, tv);
        var l = LookDir(s);
        var u = s.referenceUpDir;
        if (!Orthonormalise(ref l, ref u)) return;
        var want = forwardOrReverse ? u : s.referenceUpDir;
        var up = isInterpolate ? Vec3.Slerp(s.dirUp, want, Math.Clamp(dt * 5 * rate, 0, 1)) : want;
        if (!Orthonormalise(ref l, ref up)) return;
        s.dirUp = up;
        var look = (q * Vec3.LookRotation(l, up)) * Quaternion.Inverse(q * Vec3.LookRotation(s.referenceLookDir, s.referenceUpDir));
        head.WorldRotation = look * head.WorldRotation;
        BoundToBody(head);
    }

    /// <summary>
    /// Holds the head within <see cref="BendingSegment.maxBendingAngle"/> of the body's forward, turned and raised
    /// apart: the bend is measured from a rest frame in the neck, and the clip's own turn of the neck and head comes on
    /// top of it, so the two together could turn the head round like an owl's or throw it back. The head's rest axes
    /// are the body's (the rig's bones rest unturned).
    /// </summary>
    private void BoundToBody(Node head)
    {
        if (_body is not { IsDestroyed: false } body) return;
        var limit = segment.maxBendingAngle * MathF.PI / 180f;
        var fwd = headLookVector;
        var up = headUpVector;
        if (!Orthonormalise(ref fwd, ref up)) return;
        var side = Vector3.Cross(up, fwd);
        var toBody = Quaternion.Inverse(body.WorldRotation);
        var f = Vector3.Transform(Vector3.Transform(fwd, head.WorldRotation), toBody);
        float x = Vector3.Dot(f, side), y = Vector3.Dot(f, up), z = Vector3.Dot(f, fwd);
        var turn = MathF.Atan2(x, z);
        var raise = MathF.Asin(Math.Clamp(y, -1, 1));
        if (MathF.Abs(turn) <= limit && MathF.Abs(raise) <= limit) return;
        turn = Math.Clamp(turn, -limit, limit);
        raise = Math.Clamp(raise, -limit, limit);
        var want = MathF.Cos(raise) * (MathF.Sin(turn) * side + MathF.Cos(turn) * fwd) + MathF.Sin(raise) * up;
        var fix = FromTo(f, want);
        head.WorldRotation = body.WorldRotation * fix * toBody * head.WorldRotation;
    }

    /// <summary>The clamped bend targets; false for a target at the head or straight along the up direction.</summary>
    private bool Goal(Node head, Quaternion q, out float h, out float v)
    {
        h = v = 0;
        var s = segment;
        var to = target - head.WorldPosition;
        if (to.LengthSquared() < 1e-10f) return false;
        var g = Vector3.Transform(Vector3.Normalize(to), Quaternion.Inverse(q));
        var gh = g - Vector3.Dot(g, s.referenceUpDir) * s.referenceUpDir;
        if (gh.LengthSquared() < 1e-8f) return false;
        var right = Vector3.Cross(s.referenceUpDir, g);
        h = s.BendTarget(AngleAroundAxis(s.referenceLookDir, g, s.referenceUpDir));
        v = s.BendTarget(AngleAroundAxis(gh, g, right));
        return !float.IsNaN(h) && !float.IsNaN(v);
    }

    private static Vector3 LookDir(BendingSegment s)
    {
        var side = Vector3.Cross(s.referenceUpDir, s.referenceLookDir);
        var rh = Quaternion.CreateFromAxisAngle(Vector3.Normalize(s.referenceUpDir), s.angleH * MathF.PI / 180f);
        var rv = side.LengthSquared() > 1e-10f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), s.angleV * MathF.PI / 180f) : Quaternion.Identity;
        return Vector3.Transform(s.referenceLookDir, rh * rv);
    }

    /// <summary>Signed angle in degrees between the parts of two directions across <paramref name="axis"/>.</summary>
    public static float AngleAroundAxis(Vector3 dirA, Vector3 dirB, Vector3 axis)
    {
        var a = dirA - Vector3.Dot(dirA, axis) / MathF.Max(axis.LengthSquared(), 1e-20f) * axis;
        var b = dirB - Vector3.Dot(dirB, axis) / MathF.Max(axis.LengthSquared(), 1e-20f) * axis;
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-10f || lb < 1e-10f) return 0;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1, 1)) * 180f / MathF.PI;
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0 ? -angle : angle;
    }

    /// <summary>The shortest rotation taking unit direction <paramref name="a"/> to unit direction <paramref name="b"/>.</summary>
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        var len = axis.Length();
        if (len < 1e-6f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / len, MathF.Atan2(len, Vector3.Dot(a, b)));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    private static bool Orthonormalise(ref Vector3 normal, ref Vector3 tangent)
    {
        if (normal.LengthSquared() < 1e-10f) return false;
        normal = Vector3.Normalize(normal);
        var t = tangent - Vector3.Dot(tangent, normal) * normal;
        if (t.LengthSquared() < 1e-10f) return false;
        tangent = Vector3.Normalize(t);
        return true;
    }
}
