using System.Globalization;
using PlumHaven.Engine;

namespace PlumHaven.App;

public partial class Utility
{
    /// <summary>"RRGGBBAA" in upper-case hex, each channel × 255 rounded half to even.</summary>
    public static string ColorToHex(Color color)
    {
        static int B(float v) => (int)Math.Round(v * 255, MidpointRounding.ToEven);
        return string.Format(Inv, "{0:X2}{1:X2}{2:X2}{3:X2}", B(color.R), B(color.G), B(color.B), B(color.A));
    }

    /// <summary>The byte pairs at characters 1-2, 3-4 and 5-6 (character 0 skipped) as red, green, blue; alpha 1.</summary>
    public static Color HexToColor(string hex)
    {
        int P(int at) => int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, Inv);
        return new Color(P(1) / 255f, P(3) / 255f, P(5) / 255f, 1f);
    }

    public static Node? Find(Node? obj, string? name) => VelaUtility.Find(obj, name);
    public static T? Find<T>(Node? obj) where T : class => VelaUtility.Find<T>(obj);
    public static T? Find<T>(Node? obj, string name) where T : class => VelaUtility.Find<T>(obj, name);
    public static T? FindByTransform<T>(Node? transform, string name) where T : class => VelaUtility.FindByTransform<T>(transform, name);
}
