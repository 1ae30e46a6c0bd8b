namespace PlumHaven.Engine;

/// <summary>One key of a curve.</summary>
public readonly record struct Keyframe(float time, float value);

/// <summary>A value over time through keys, linear between them and held before the first and after the last.</summary>
public sealed class AnimationCurve
{
    public Keyframe[] keys;

    /// <summary>A copy of <paramref name="keys"/> in time order; keys of the same time keep their order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        var k = (Keyframe[])keys.Clone();
        // insertion sort: stable, and no generic sorting code to compile for the key type when the first curve is made
        for (var i = 1; i < k.Length; i++)
        {
            var key = k[i];
            var j = i - 1;
            for (; j >= 0 && k[j].time.CompareTo(key.time) > 0; j--) k[j + 1] = k[j];
            k[j + 1] = key;
        }
        this.keys = k;
    }

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0;
        if (time <= k[0].time) return k[0].value;
        for (var i = 1; i < k.Length; i++)
        {
            if (time > k[i].time) continue;
            var span = k[i].time - k[i - 1].time;
            var t = span > 0 ? (time - k[i - 1].time) / span : 1;
            return k[i - 1].value + (k[i].value - k[i - 1].value) * t;
        }
        return k[^1].value;
    }
}
