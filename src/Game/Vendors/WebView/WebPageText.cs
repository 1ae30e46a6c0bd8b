/*
 * Turns the markup of a page into a title and a flat list of text, heading and link blocks. Parse
 * takes the title first, cuts out comments and hidden elements, then walks the remaining tags
 * while a builder gathers the text between them. Block tags and links flush that builder into a
 * block, while other tags let the text run on. Clean makes the gathered pieces plain, and Add
 * limits how many blocks are kept.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace PlumHaven.Vendors.WebView;

/// <summary>
/// What the desktop web view shows of a page: its title, its text blocks and its links, all as plain text. Scripts,
/// styles, forms and every other markup are dropped; nothing of the page is run or interpreted.
/// </summary>
public sealed partial class WebPageText
{
    public enum BlockKind { Text, Heading, Link }

    public readonly record struct Block(BlockKind Kind, string Text, string Href = "", bool NewWindow = false);

    public const int MaxBlocks = 80;
    /// <summary>
    /// Applied by Clean, so it caps the title and link labels as well as text blocks; a link's Href
    /// is not cut.
    /// </summary>
    public const int MaxBlockChars = 600;

    public string Title { get; private set; } = "";
    public List<Block> Blocks { get; } = new();

    /// <summary>
    /// The back reference makes an element end at the first closing tag of its own name, so a style
    /// inside a head does not end the head.
    /// </summary>
    [GeneratedRegex(@"<(script|style|head|noscript|template|iframe|object|svg)\b[^>]*>.*?</\1\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex Hidden();

    [GeneratedRegex(@"<title\b[^>]*>(.*?)</title\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex TitleTag();

    [GeneratedRegex(@"<!--.*?-->|<![^>]*>|<\?[^>]*>", RegexOptions.Singleline)]
    private static partial Regex Comment();

    // A tag: its name (with a leading "/" when closing) and its attribute text.
    [GeneratedRegex(@"<(/?)([a-zA-Z][a-zA-Z0-9]*)([^>]*)>", RegexOptions.CultureInvariant)]
    private static partial Regex Tag();

    /// <summary>
    /// The value lands in group 2, 3 or 4 depending on whether it is in double quotes, single
    /// quotes or none.
    /// </summary>
    [GeneratedRegex(@"\b([a-zA-Z-]+)\s*=\s*(?:""([^""]*)""|'([^']*)'|([^\s>]+))", RegexOptions.CultureInvariant)]
    private static partial Regex Attribute();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    private static readonly HashSet<string> s_blockTags = new(StringComparer.OrdinalIgnoreCase)
    {
        "p", "div", "br", "li", "ul", "ol", "section", "article", "header", "footer", "main", "nav", "table", "tr", "td",
        "blockquote", "hr", "h1", "h2", "h3", "h4", "h5", "h6", "body", "html",
    };

    private static bool IsHeading(string tag) => tag.Length == 2 && (tag[0] is 'h' or 'H') && tag[1] is >= '1' and <= '6';

    public static WebPageText Parse(string html)
    {
        var page = new WebPageText();
        // The title is read from the raw html because it sits in the head, which Hidden removes
        // below.
        var t = TitleTag().Match(html);
        if (t.Success) page.Title = Clean(StripTags(t.Groups[1].Value));
        // Comments go first, so a tag inside a comment cannot open or close a hidden element.
        var body = Hidden().Replace(Comment().Replace(html, ""), " ");
        var text = new StringBuilder();
        var heading = false;
        // Non-null means the walk is inside a link; an anchor without an address gets an empty
        // string and still counts as one.
        string? href = null;
        var newWindow = false;
        var pos = 0;
        foreach (Match m in Tag().Matches(body))
        {
            text.Append(body, pos, m.Index - pos);
            pos = m.Index + m.Length;
            var closing = m.Groups[1].Value.Length > 0;
            var name = m.Groups[2].Value;
            if (name.Equals("a", StringComparison.OrdinalIgnoreCase))
            {
                if (!closing)
                {
                    // Text before the link becomes its own block: "See", a link "more", then "now"
                    // in one paragraph give Text, Link, Text.
                    page.Flush(text, heading);
                    href = Attr(m.Groups[3].Value, "href") ?? "";
                    newWindow = string.Equals(Attr(m.Groups[3].Value, "target"), "_blank", StringComparison.OrdinalIgnoreCase);
                }
                else if (href != null)
                {
                    var label = Clean(text.ToString());
                    text.Clear();
                    // A link without text, such as one around an image, shows its address instead.
                    if (label.Length == 0) label = Clean(href);
                    page.Add(new Block(BlockKind.Link, label, href.Trim(), newWindow));
                    href = null;
                }
                continue;
            }
            // Block tags inside a link do not split it, so its label stays whole.
            if (href != null || !s_blockTags.Contains(name)) continue;
            page.Flush(text, heading);
            // Set only after the flush, since the flushed text belongs to the tag before this one.
            heading = !closing && IsHeading(name);
        }
        text.Append(body, pos, body.Length - pos);
        // A link still open at the end of the page is kept, with the rest of the text as its
        // label.
        if (href != null)
        {
            var label = Clean(text.ToString());
            text.Clear();
            page.Add(new Block(BlockKind.Link, label.Length > 0 ? label : Clean(href), href.Trim(), newWindow));
        }
        page.Flush(text, heading);
        return page;
    }

    private void Flush(StringBuilder text, bool heading)
    {
        var s = Clean(text.ToString());
        text.Clear();
        if (s.Length > 0) Add(new Block(heading ? BlockKind.Heading : BlockKind.Text, s));
    }

    private void Add(Block b)
    {
        // Blocks past the limit are dropped silently, so the start of a long page is what remains.
        if (Blocks.Count < MaxBlocks) Blocks.Add(b);
    }

    private static string? Attr(string attributes, string name)
    {
        foreach (Match a in Attribute().Matches(attributes))
        {
            if (!a.Groups[1].Value.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            // Tested by Success and not by length, so an empty quoted value counts as found.
            var v = a.Groups[2].Success ? a.Groups[2].Value : a.Groups[3].Success ? a.Groups[3].Value : a.Groups[4].Value;
            return WebUtility.HtmlDecode(v);
        }
        return null;
    }

    private static string StripTags(string s) => Tag().Replace(s, " ");

    /// <summary>Entities decoded, control characters dropped, white space collapsed, length capped.</summary>
    private static string Clean(string s)
    {
        // Tags are stripped before entities are decoded, so an escaped angle bracket in the text
        // survives as a visible character.
        var decoded = WebUtility.HtmlDecode(StripTags(s));
        var sb = new StringBuilder(decoded.Length);
        foreach (var c in decoded) sb.Append(char.IsControl(c) ? ' ' : c);
        var one = Spaces().Replace(sb.ToString(), " ").Trim();
        return one.Length > MaxBlockChars ? one[..MaxBlockChars] : one;
    }
}
