using System.Numerics;
using PlumHaven.Engine;

namespace PlumHaven.Tools.ArtGen;

/// <summary>
/// The idle clips the home controllers pick between: glances (look around, ear flick, sniff), small acts (tail
/// swish, yawn, paw lick) and pose changes (sit and groom, stretch, lie down and get up), plus the eye and tail
/// part clips that go with them. A clip is a timeline of poses (bone angles and a root offset) eased between keys.
/// </summary>
internal static partial class CatModel
{
    /// <summary>Bone angles in degrees by bone name, and the root bone's offset from its rest position.</summary>
    private sealed class Pose
    {
        public readonly Dictionary<string, Vector3> Rot = new();
        public Vector3 Root;

        public Pose With(string bone, float x, float y = 0, float z = 0)
        {
            var p = Copy();
            p.Rot[bone] = new Vector3(x, y, z);
            return p;
        }

        public Pose Both(string part, float x, float y = 0, float z = 0) => With($"Bip01 L {part}", x, y, -z).With($"Bip01 R {part}", x, y, z);

        public Pose At(Vector3 root) { var p = Copy(); p.Root = root; return p; }

        public Pose Copy()
        {
            var p = new Pose { Root = Root };
            foreach (var (k, v) in Rot) p.Rot[k] = v;
            return p;
        }

        public Vector3 Angle(string bone) => Rot.GetValueOrDefault(bone);
    }

    private static readonly Pose Rest = new();

    /// <summary>The eye bones' paths, whose scale the blinks key.</summary>
    private static string[] EyePaths => [PathTo("Bip01 L Eye"), PathTo("Bip01 R Eye")];

    /// <summary>Sitting on the haunches, front paws planted (the pose of the sit clip).</summary>
    private static Pose SitPose(Build b) => Rest.At(new Vector3(0, -0.75f * b.Legs, -0.35f))
        .With("Bip01 Pelvis", -38).With("Bip01 Spine1", -8).With("Bip01 Neck", 30).With("Bip01 Head", 12)
        .Both("Thigh", -50).Both("Calf", 90).Both("UpperArm", 40).Both("Forearm", 6);

    /// <summary>Lying down, paws forward (the pose of the lying clip at its start).</summary>
    private static Pose LiePose(Build b) => Rest.At(new Vector3(0, -0.9f * b.Legs, 0)).Both("Thigh", -70).Both("UpperArm", -70).With("Bip01 Head", 8);

    private static float Ease(float x) { x = Math.Clamp(x, 0, 1); return x * x * (3 - 2 * x); }

    /// <summary>
    /// Keys every bone the timeline's poses name: (phase 0..1, pose) pairs eased one into the next; <paramref name="extra"/>
    /// adds a motion on top of a bone's pose (phase → degrees).
    /// </summary>
    private static void Timeline(ClipBuilder c, Vector3 bipRest, (float at, Pose pose)[] keys, int samples,
        Dictionary<string, Func<float, Vector3>>? extra = null)
    {
        (Pose a, Pose z, float f) Sample(float t)
        {
            var i = 0;
            while (i < keys.Length - 2 && t >= keys[i + 1].at) i++;
            return (keys[i].pose, keys[i + 1].pose, Ease((t - keys[i].at) / MathF.Max(1e-4f, keys[i + 1].at - keys[i].at)));
        }
        var bones = keys.SelectMany(k => k.pose.Rot.Keys).Concat(extra?.Keys ?? Enumerable.Empty<string>()).Distinct().ToList();
        foreach (var bone in bones)
        {
            var add = extra?.GetValueOrDefault(bone);
            c.Rot(PathTo(bone), t =>
            {
                var (a, z, f) = Sample(t);
                var v = Vector3.Lerp(a.Angle(bone), z.Angle(bone), f);
                return add == null ? v : v + add(t);
            }, samples);
        }
        if (keys.Any(k => k.pose.Root != Vector3.Zero))
            c.Pos(PathTo("Bip01"), bipRest, t => { var (a, z, f) = Sample(t); return Vector3.Lerp(a.Root, z.Root, f); }, samples);
    }

    /// <summary>The body clips of the idle; each is added to <paramref name="add"/> (name, length, loops).</summary>
    private static void IdleClips(Build b, Dictionary<string, Vector3> bones, Func<string, float, bool, ClipBuilder> add)
    {
        static float S(float t, float k = 1, float ph = 0) => MathF.Sin((t * k + ph) * MathF.Tau);
        // 0 outside [a, b], rising to 1 and back inside it
        static float Window(float t, float a, float b) => t <= a || t >= b ? 0 : MathF.Sin((t - a) / (b - a) * MathF.PI);
        var bip = bones["Bip01"];
        var sit = SitPose(b);
        var lie = LiePose(b);

        // look around: left, a pause, right, a pause, back; the ears follow the head
        var look = add("golden_idle_look", 3.6f, false);
        var left = Rest.With("Bip01 Neck", -6, -28).With("Bip01 Head", -4, -26, -6).With("Bip01 L Ear", 0, -15).With("Bip01 R Ear", 0, -10).With("Bip01 Spine2", 0, -6);
        var right = Rest.With("Bip01 Neck", -2, 30).With("Bip01 Head", 6, 24, 8).With("Bip01 L Ear", 0, 10).With("Bip01 R Ear", 0, 15).With("Bip01 Spine2", 0, 6);
        Timeline(look, bip, [(0, Rest), (0.16f, left), (0.42f, left.With("Bip01 Head", -8, -30, -4)), (0.58f, right), (0.82f, right.With("Bip01 Head", 2, 26, 10)), (1, Rest)], 24);

        // ear flick: the right ear twice, then the left, the head shaking it off
        var ear = add("golden_idle_earflick", 1.4f, false);
        ear.Rot(PathTo("Bip01 R Ear"), t => new(0, -30 * Window(t, 0.05f, 0.55f), -38 * (Window(t, 0.08f, 0.22f) + Window(t, 0.28f, 0.42f))), 28);
        ear.Rot(PathTo("Bip01 L Ear"), t => new(0, 0, 34 * Window(t, 0.55f, 0.72f)), 28);
        ear.Rot(PathTo("Bip01 Head"), t => new(0, 6 * S(t, 5) * Window(t, 0.3f, 0.6f), -10 * Window(t, 0.05f, 0.45f) + 8 * Window(t, 0.5f, 0.8f)), 28);

        // sniff: nose down to the floor, three sniffs, back up
        var sniff = add("golden_idle_sniff", 2.6f, false);
        var down = Rest.With("Bip01 Neck", 50).With("Bip01 Head", 6).With("Bip01 Spine2", 6).Both("UpperArm", -6).With("Bip01 L Ear", 0, 0, -8).With("Bip01 R Ear", 0, 0, 8);
        Timeline(sniff, bip, [(0, Rest), (0.28f, down), (0.72f, down.With("Bip01 Head", 8, 12)), (1, Rest)], 26,
            new() { ["Bip01 Head"] = t => new(4 * MathF.Max(0, S(t, 9)) * Window(t, 0.28f, 0.75f), 0, 0) });

        // tail swish: the cat glances back over its shoulder at its tail (the tail layer swishes it)
        var swish = add("golden_idle_tailswish", 2.8f, false);
        var back = Rest.With("Bip01 Spine1", 0, 8).With("Bip01 Spine2", 0, 12).With("Bip01 Neck", 4, 22).With("Bip01 Head", 6, 22, 8).With("Bip01 L Ear", 0, 12).With("Bip01 R Ear", 0, 12);
        Timeline(swish, bip, [(0, Rest), (0.25f, back), (0.75f, back.With("Bip01 Head", 10, 26, 6)), (1, Rest)], 24);

        // yawn: the chin lifts, ears back, tongue out, a small shiver at the top
        var yawn = add("golden_idle_yawn", 2.6f, false);
        var up = Rest.With("Bip01 Neck", -10).With("Bip01 Neck1", -3).With("Bip01 Head", -16).With("Bip01 Spine2", -3)
            .With("Bip01 L Ear", 0, -20, -28).With("Bip01 R Ear", 0, 20, 28).With("Bip01 Tongue", -28).Both("UpperArm", -10);
        Timeline(yawn, bip, [(0, Rest), (0.3f, up), (0.65f, up.With("Bip01 Head", -19)), (1, Rest)], 26,
            new() { ["Bip01 Head"] = t => new(0, 0, 3 * S(t, 12) * Window(t, 0.35f, 0.65f)) });

        // paw lick: a front paw lifted to the mouth and licked, then put down
        var paw = add("golden_idle_pawlick", 2.6f, false);
        var lift = Rest.With("Bip01 R UpperArm", -72, 0, -8).With("Bip01 R Forearm", -48).With("Bip01 R Hand", 40).With("Bip01 Neck", 18, 10).With("Bip01 Head", 22, 14, 10)
            .With("Bip01 Tongue", -22).With("Bip01 Spine2", 0, 4, -4).With("Bip01 L UpperArm", 6);
        Timeline(paw, bip, [(0, Rest), (0.22f, lift), (0.8f, lift), (1, Rest)], 26,
            new() { ["Bip01 Head"] = t => new(6 * MathF.Max(0, S(t, 7)) * Window(t, 0.22f, 0.8f), 0, 0) });

        // sit and groom: sit down, wash the face with a paw, stand up
        var sitDown = add("golden_idle_sitdown", 1.0f, false);
        Timeline(sitDown, bip, [(0, Rest), (1, sit)], 12);
        var groom = add("golden_idle_groom", 4.8f, false);
        var paws = sit.With("Bip01 R UpperArm", -92, 0, -10).With("Bip01 R Forearm", 72).With("Bip01 Neck", 44, 12).With("Bip01 Head", 20, 18, 14).With("Bip01 Tongue", -22);
        var wipe = paws.With("Bip01 R UpperArm", -104, 0, -14).With("Bip01 Head", 10, 26, 30).With("Bip01 Neck", 36, 18);
        Timeline(groom, bip, [(0, sit), (0.12f, paws), (0.45f, paws), (0.55f, wipe), (0.78f, wipe.With("Bip01 Head", 4, 30, 36)), (0.88f, paws), (1, sit)], 48,
            new()
            {
                ["Bip01 Head"] = t => new(7 * MathF.Max(0, S(t, 14)) * Window(t, 0.12f, 0.45f), 0, 0),
                ["Bip01 R UpperArm"] = t => new(10 * S(t, 8) * Window(t, 0.5f, 0.85f), 0, 0),
            });
        var standUp = add("golden_idle_standup", 1.0f, false);
        Timeline(standUp, bip, [(0, sit), (1, Rest)], 12);

        // stretch: the front low and the paws reaching forward, the rear up, then back
        var stretch = add("golden_idle_stretch", 3.2f, false);
        var bow = Rest.At(new Vector3(0, 0.12f, -0.2f)).With("Bip01 Pelvis", 26).With("Bip01 Spine", 4).With("Bip01 Spine2", 6).With("Bip01 Neck", -46).With("Bip01 Head", -10)
            .Both("UpperArm", -88).Both("Forearm", 0).Both("Hand", 50).Both("Thigh", -26).Both("Calf", 4);
        Timeline(stretch, bip, [(0, Rest), (0.3f, bow), (0.62f, bow.With("Bip01 Neck", -50).With("Bip01 Head", -16)), (1, Rest)], 26,
            new() { ["Bip01 Spine1"] = t => new(-6 * Window(t, 0.25f, 0.7f), 0, 0) });

        // lie down (the lying clip holds the pose) and get up again
        var lieDown = add("golden_idle_liedown", 1.3f, false);
        Timeline(lieDown, bip, [(0, Rest), (0.4f, Rest.At(new Vector3(0, -0.45f * b.Legs, 0)).Both("Thigh", -30).Both("UpperArm", -25)), (1, lie)], 16);
        var getUp = add("golden_idle_getup", 1.1f, false);
        Timeline(getUp, bip, [(0, lie), (0.55f, Rest.At(new Vector3(0, -0.35f * b.Legs, 0)).Both("Thigh", -20).Both("UpperArm", -35)), (1, Rest)], 14);
    }

    /// <summary>The part clips of the idle: eyes open, a double blink, and a wide tail swish.</summary>
    private static IEnumerable<AnimationClip> IdleParts()
    {
        static float S(float t, float k = 1, float ph = 0) => MathF.Sin((t * k + ph) * MathF.Tau);
        var eyes = EyePaths;
        var open = new ClipBuilder("golden_eye_open", 1f);
        foreach (var e in eyes) open.Clip.curves.Add(new BoneCurve { path = e, scaleTimes = [0, 1f], scales = [Vector3.One, Vector3.One] });
        yield return open.Clip;
        var twice = new ClipBuilder("golden_exp_blink2", 0.6f);
        twice.Clip.wrapMode = WrapMode.Once;
        var shut = new Vector3(1, 0.1f, 1);
        foreach (var e in eyes)
            twice.Clip.curves.Add(new BoneCurve { path = e, scaleTimes = [0, 0.12f, 0.24f, 0.34f, 0.46f, 0.6f], scales = [Vector3.One, shut, Vector3.One, Vector3.One, shut, Vector3.One] });
        yield return twice.Clip;
        var swish = new ClipBuilder("golden_tail_swish", 1.2f);
        swish.Rot(PathTo("Bip01 Tail"), t => new(-8, 22 * S(t), 0), 16);
        swish.Rot(PathTo("Bip01 Tail1"), t => new(-6, 32 * S(t, 1, -0.08f), 4 * S(t, 1, -0.08f)), 16);
        swish.Rot(PathTo("Bip01 Tail2"), t => new(0, 42 * S(t, 1, -0.16f), 8 * S(t, 1, -0.16f)), 16);
        swish.Rot(PathTo("Bip01 Tail3"), t => new(-10, 50 * S(t, 1, -0.24f), 12 * S(t, 1, -0.24f)), 16);
        yield return swish.Clip;
    }
}
