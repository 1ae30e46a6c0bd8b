using System.Globalization;
using System.Xml;
using PlumHaven.App;

namespace PlumHaven.Pet.Model;

/// <summary>Strict attribute readers shared by the pet XML catalogues; a bad value throws <see cref="FormatException"/>.</summary>
internal static class PetXml
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>An integer that must be present.</summary>
    public static int Int(XmlElement e, string a) => Parse(e, a, s => int.Parse(s, NumberStyles.Integer, Inv));

    /// <summary>"0" followed by the value: empty reads as 0, a sign is no number.</summary>
    public static int IntOrZero(XmlElement e, string a) => Parse(e, a, s => int.Parse("0" + s, NumberStyles.None, Inv));

    public static byte ByteOrZero(XmlElement e, string a) => Parse(e, a, s => byte.Parse("0" + s, NumberStyles.None, Inv));

    public static short ShortOrZero(XmlElement e, string a) => Parse(e, a, s => short.Parse("0" + s, NumberStyles.None, Inv));

    public static byte Byte(XmlElement e, string a) => Parse(e, a, s => byte.Parse(s, NumberStyles.Integer, Inv));

    public static float Float(XmlElement e, string a) => Parse(e, a, s => float.Parse(s, NumberStyles.Float, Inv));

    /// <summary>"true" or "false" in any letter case.</summary>
    public static bool Bool(XmlElement e, string a) => Parse(e, a, bool.Parse);

    /// <summary>An attribute that must be present (empty is allowed).</summary>
    public static string Text(XmlElement e, string a)
        => e.HasAttribute(a) ? e.GetAttribute(a) : throw new FormatException($"<{e.Name}>: attribute \"{a}\" is missing");

    private static T Parse<T>(XmlElement e, string a, Func<string, T> parse)
    {
        var s = e.GetAttribute(a);
        try { return parse(s); }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            throw new FormatException($"<{e.Name}>: \"{a}\" = \"{s}\" is not a valid value");
        }
    }

    /// <summary>
    /// Parses <paramref name="text"/> and runs <paramref name="read"/>; a fault logs one line naming the source and
    /// keeps what was read before it. Returns the fault's message, or null when the text was read whole.
    /// </summary>
    public static string? Load(string text, string source, Action<XmlDocument> read)
    {
        try
        {
            var doc = new XmlDocument();
            doc.LoadXml(text);
            read(doc);
            return null;
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException)
        {
            ZLog.Error($"{source}: {e.Message}");
            return e.Message;
        }
    }

    /// <summary>The document element, which must be named <paramref name="name"/>.</summary>
    public static XmlElement Root(XmlDocument doc, string name)
        => doc.DocumentElement is { } r && r.Name == name ? r : throw new XmlException($"no root element \"{name}\"");
}
