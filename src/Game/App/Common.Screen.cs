using PlumHaven.Engine;

namespace PlumHaven.App;

public sealed partial class Common
{
    private static Common? _instance;

    /// <summary>The screen is taller than 16:9.</summary>
    public readonly bool LONG_SCREEN_PHONE;
    /// <summary>Top unsafe margin in reference units, at most 96.</summary>
    public readonly float TOP_UNSAFE_HEIGHT;
    /// <summary>Bottom unsafe margin in reference units, at most 56.</summary>
    public readonly float BOTTOM_UNSAFE_HEIGHT;

    private Common()
    {
        float h = Screen.Height, w = Screen.Width;
        var ratio = w > 0 ? h / w : INIT_SCREEN_HEIGT_WIDTH_PERCENTAGE;
        LONG_SCREEN_PHONE = ratio > INIT_SCREEN_HEIGT_WIDTH_PERCENTAGE;
        var k = INIT_SCREEN_HEIGT_WIDTH_PERCENTAGE / ratio;
        // The safe area is measured from the bottom: its Y is the bottom edge, Y + Height the top edge.
        var safe = Screen.SafeArea;
        TOP_UNSAFE_HEIGHT = MathF.Min(TOP_UNSAFE_HEIGHT_MAX, k * (h - (safe.Y + safe.Height)));
        BOTTOM_UNSAFE_HEIGHT = MathF.Min(BOTTOM_UNSAFE_HEIGHT_MAX, k * safe.Y);
    }

    /// <summary>The settings object; the first call measures the screen.</summary>
    public static Common Instance() => _instance ??= new Common();

    public bool LongScreenPhone() => LONG_SCREEN_PHONE;
    public float TopUnsafeHeight() => TOP_UNSAFE_HEIGHT;
    public float BottomUnsafeHeight() => BOTTOM_UNSAFE_HEIGHT;

    public static int GetRateUsAlready() => Prefs.GetInt(RATEUS_ALREADY, 0);
    public static void SetRateUsAlready(int iAlready) => Prefs.SetInt(RATEUS_ALREADY, iAlready);
    public static int GetRateUsShowNum() => Prefs.GetInt(RATEUS_SHOW_NUM, 0);
    public static void SetRateUsShowNum(int iNum) => Prefs.SetInt(RATEUS_SHOW_NUM, iNum);

    public static void ResetRateUsData()
    {
        SetRateUsAlready(0);
        SetRateUsShowNum(0);
    }
}

/// <summary>Fixes the frame rate at 60 before the first frame.</summary>
public sealed class FPSLimit : Behaviour
{
    protected override void Start() => Screen.TargetFrameRate = 60;
}
