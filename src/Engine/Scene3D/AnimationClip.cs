using System.Numerics;

namespace PlumHaven.Engine;

public enum WrapMode { Default = 0, Once = 1, Loop = 2, PingPong = 4, ClampForever = 8 }

/// <summary>Keyed translation, rotation and scale of one bone (each list may be empty).</summary>
public sealed class BoneCurve
{
    public string path = "";
    public float[] positionTimes = [];
    public Vector3[] positions = [];
    public float[] rotationTimes = [];
    public Quaternion[] rotations = [];
    public float[] scaleTimes = [];
    public Vector3[] scales = [];

    public bool HasPosition => positions.Length > 0;
    public bool HasRotation => rotations.Length > 0;
    public bool HasScale => scales.Length > 0;

    public Vector3 SamplePosition(float t) => SampleVec(positionTimes, positions, t);
    public Vector3 SampleScale(float t) => SampleVec(scaleTimes, scales, t);

    public Quaternion SampleRotation(float t)
    {
        var (i, f) = Locate(rotationTimes, t);
        return f <= 0 ? rotations[i] : Quaternion.Slerp(rotations[i], rotations[i + 1], f);
    }

    private static Vector3 SampleVec(float[] times, Vector3[] values, float t)
    {
        var (i, f) = Locate(times, t);
        return f <= 0 ? values[i] : Vector3.Lerp(values[i], values[i + 1], f);
    }

    /// <summary>The key before <paramref name="t"/> and the fraction towards the next.</summary>
    private static (int, float) Locate(float[] times, float t)
    {
        var n = times.Length;
        if (n <= 1 || t <= times[0]) return (0, 0);
        if (t >= times[n - 1]) return (n - 1, 0);
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        var span = times[hi] - times[lo];
        return (lo, span > 0 ? (t - times[lo]) / span : 0);
    }
}

/// <summary>An event that calls a named method on the animated node's components at a time of the clip.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public int intParameter;
    public float floatParameter;
    /// <summary>An asset handed to the receiver (a sound clip, for instance).</summary>
    public object? objectReferenceParameter;

    public override string ToString() => $"{functionName}@{time:0.###}({objectReferenceParameter ?? stringParameter})";

    private (int value, object boxed)? _int;
    private (float value, object boxed)? _float;

    internal object BoxedInt() => _int is { } b && b.value == intParameter ? b.boxed : (_int = (intParameter, intParameter)).Value.boxed;

    internal object BoxedFloat() => _float is { } b && b.value.Equals(floatParameter) ? b.boxed : (_float = (floatParameter, floatParameter)).Value.boxed;
}

/// <summary>A component that takes animation events by name, without reflection.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent e);
}

/// <summary>Per-bone-path curves, a length, a wrap mode and events.</summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length;
    public float frameRate = 30f;
    public WrapMode wrapMode = WrapMode.Loop;
    public readonly List<BoneCurve> curves = new();
    public readonly List<AnimationEvent> events = new();

    public BoneCurve? Curve(string path) => curves.Find(c => c.path == path);

    public void AddEvent(AnimationEvent e)
    {
        events.Add(e);
        events.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public override string ToString() => $"AnimationClip({name} {length:0.##}s)";
}
