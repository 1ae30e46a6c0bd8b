using System.Globalization;
using System.Numerics;
using System.Text;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text's laid-out block at its drawn size: its widest line and total height, its lines and how many are drawn
/// (truncation drops the rest), and whether a word had to break inside because it is wider than the rect.
/// </summary>
public readonly record struct TextFit(float Width, float Height, int Lines, int ShownLines, bool BrokeWord);

/// <summary>
/// A text label over the node's rect: font, size, colour, alignment, word wrapping (Latin at spaces, CJK between
/// characters), vertical truncation, best fit between a minimum and maximum size, line spacing, an optional
/// <see cref="Outline"/> beside it. Text is plain: markup is shown as typed unless <see cref="SupportRichText"/>
/// is set (only for the game's own texts), which reads colour and size tags.
/// </summary>
public partial class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private Font? _font;
    private int _fontSize = 14;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _hWrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vWrap = VerticalWrapMode.Truncate;
    private bool _bestFit, _richText;
    private int _minSize = 10, _maxSize = 40;
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    public string Value { get => _text; set { value ??= ""; if (_text != value) { _text = value; Changed(); } } }

    public Font? Font { get => _font; set { if (_font != value) { _font = value; Changed(); } } }
    /// <summary>Font size in canvas units.</summary>
    public int FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = Math.Max(0, value); Changed(); } } }
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } } }
    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }
    public HorizontalWrapMode HorizontalOverflow { get => _hWrap; set { if (_hWrap != value) { _hWrap = value; Changed(); } } }
    public VerticalWrapMode VerticalOverflow { get => _vWrap; set { if (_vWrap != value) { _vWrap = value; Changed(); } } }
    /// <summary>Picks the largest size from <see cref="ResizeTextMinSize"/> to <see cref="ResizeTextMaxSize"/> that fits the rect.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Changed(); } } }
    public int ResizeTextMinSize { get => _minSize; set { if (_minSize != value) { _minSize = Math.Max(1, value); Changed(); } } }
    public int ResizeTextMaxSize { get => _maxSize; set { if (_maxSize != value) { _maxSize = Math.Max(1, value); Changed(); } } }
    /// <summary>Reads &lt;color=…&gt;, &lt;size=…&gt;, &lt;b&gt; and &lt;i&gt; tags. Off by default: never set it for text a player or server wrote.</summary>
    public bool SupportRichText { get => _richText; set { if (_richText != value) { _richText = value; Changed(); } } }

    protected internal override void OnCloned(Func<object, object> remap)
    {
        // The copy gets its own layout buffers.
        _glyphs = [];
        _glyphCount = 0;
        _styles = new List<Style>();
        _parsedFor = null;
        Changed();
    }

    private void Changed()
    {
        _layout = null;
        _prefWidth = float.NaN;
        _prefHeightFor = float.NaN;
        SetLayoutDirty();
    }

    // ---- layout ----

    internal struct Glyph
    {
        public int Start, Length, Style;
        public float Advance, Size;
        public bool Wide, Space, NewLine;
        /// <summary>Closing punctuation: no line starts with it. Opening punctuation: no line ends with it.</summary>
        public bool Closing, Opening;
        /// <summary>An ASCII digit: a wide unit after it stays on its line.</summary>
        public bool Digit;
    }

    internal readonly record struct Style(Color? Color, float Size);

    internal sealed class Line
    {
        public int From, To; // glyph range [From, To)
        public float Width, Height, Size;
        public List<(string text, int style, float x, float size)> Runs = new();
    }

    internal sealed class Layout
    {
        public readonly List<Line> Lines = new();
        public float Width, Height;
        public int FontSize;
        public bool Fits;
        /// <summary>A word had to break inside (it is wider than the line).</summary>
        public bool BrokeWord;
    }

    private Layout? _layout;
    private (float width, float height, int metricsVersion) _layoutKey;
    private Glyph[] _glyphs = [];
    private int _glyphCount;
    private List<Style> _styles = new();
    private string? _parsedFor;
    private bool _parsedRich;
    private Font? _parsedFont;
    private int _parsedMetrics = -1;

    /// <summary>The font size used for drawing (the best-fit size when best fit is on).</summary>
    public int CachedFontSize => GetLayout().FontSize;

    /// <summary>The laid-out lines as plain strings (for tests and tools).</summary>
    public IReadOnlyList<string> CachedLines => GetLayout().Lines.Select(l => string.Concat(l.Runs.Select(r => r.text))).ToList();

    /// <summary>How the drawn layout sits in the rect (for tests and tools).</summary>
    public TextFit CachedFit
    {
        get
        {
            var l = GetLayout();
            return new TextFit(l.Width, l.Height, l.Lines.Count, ShownLines(l, RectTransform.Rect.Height), l.BrokeWord);
        }
    }

    /// <summary>The lines drawn: when truncating, those that end inside the rect's height (the first always shows).</summary>
    private int ShownLines(Layout layout, float height)
    {
        if (_vWrap != VerticalWrapMode.Truncate) return layout.Lines.Count;
        var h = 0f;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            h += layout.Lines[i].Height;
            if (h > height + 0.5f && i > 0) return i;
        }
        return layout.Lines.Count;
    }

    internal Layout GetLayout()
    {
        var r = RectTransform.Rect;
        var key = (r.Width, r.Height, FontMetrics.Version);
        if (_layout != null && _layoutKey == key) return _layout;
        _layoutKey = key;
        _layout = Compute(r.Width, r.Height);
        return _layout;
    }

    private Layout Compute(float width, float height)
    {
        if (!_bestFit) return LayOut(_fontSize, width, height, _hWrap == HorizontalWrapMode.Wrap);
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        Layout? best = null;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var l = LayOut(mid, width, height, _hWrap == HorizontalWrapMode.Wrap);
            if (l.Fits && !l.BrokeWord) { best = l; lo = mid + 1; } else hi = mid - 1;
        }
        return best ?? LayOut(Math.Min(_minSize, _maxSize), width, height, _hWrap == HorizontalWrapMode.Wrap);
    }

    private void Parse()
    {
        var metricsVersion = FontMetrics.Version;
        if (ReferenceEquals(_parsedFor, _text) && _parsedRich == _richText && _parsedFont == _font && _parsedMetrics == metricsVersion) return;
        _parsedFor = _text; _parsedRich = _richText; _parsedFont = _font; _parsedMetrics = metricsVersion;
        _styles.Clear();
        _styles.Add(new Style(null, 0));
        _glyphCount = 0;
        if (_glyphs.Length < _text.Length) _glyphs = new Glyph[_text.Length];
        var colorStack = new Stack<Color?>();
        var sizeStack = new Stack<float>();
        Color? color = null; float size = 0;
        var style = 0;
        var metrics = FontMetrics.Current;
        var s = _text;
        for (var i = 0; i < s.Length;)
        {
            if (_richText && s[i] == '<' && TryTag(s, i, out var tagEnd, out var name, out var arg, out var closing))
            {
                var known = true;
                switch (name)
                {
                    case "color" when !closing:
                        var c = ParseColor(arg);
                        if (c == null) { known = false; break; }
                        colorStack.Push(color); color = c; break;
                    case "color": color = colorStack.Count > 0 ? colorStack.Pop() : null; break;
                    case "size" when !closing:
                        if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var sz) || sz <= 0) { known = false; break; }
                        sizeStack.Push(size); size = sz; break;
                    case "size": size = sizeStack.Count > 0 ? sizeStack.Pop() : 0; break;
                    case "b" or "i": break;
                    default: known = false; break;
                }
                if (known)
                {
                    style = StyleIndex(new Style(color, size));
                    i = tagEnd;
                    continue;
                }
            }
            var len = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            var cp = len == 2 ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
            // Control characters (other than line feed and tab), lone surrogates and byte-order marks are not drawn.
            if ((cp < 0x20 && cp != '\n' && cp != '\t') || cp is 0x7F or 0xFEFF || (len == 1 && char.IsSurrogate(s[i]))) { i += len; continue; }
            ref var g = ref _glyphs[_glyphCount++];
            g.Start = i; g.Length = len; g.Style = style;
            g.NewLine = cp == '\n';
            g.Space = cp is ' ' or '\t' or 0x3000;
            g.Wide = HeadlessFontMetrics.IsWide(cp);
            g.Closing = IsClosing(cp);
            g.Opening = IsOpening(cp);
            g.Digit = cp is >= '0' and <= '9';
            // Advance at 1 unit of size; scaled per layout.
            g.Advance = cp == '\r' || g.NewLine ? 0 : metrics.GetAdvance(_font, cp, 1f);
            g.Size = 0;
            i += len;
        }
    }

    private int StyleIndex(Style st)
    {
        var idx = _styles.IndexOf(st);
        if (idx >= 0) return idx;
        _styles.Add(st);
        return _styles.Count - 1;
    }

    private static bool TryTag(string s, int i, out int end, out string name, out string arg, out bool closing)
    {
        end = 0; name = arg = ""; closing = false;
        var close = s.IndexOf('>', i + 1);
        if (close < 0 || close - i > 40) return false;
        var body = s.Substring(i + 1, close - i - 1);
        if (body.StartsWith('/')) { closing = true; body = body[1..]; }
        var eq = body.IndexOf('=');
        name = (eq >= 0 ? body[..eq] : body).Trim().ToLowerInvariant();
        arg = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"') : "";
        if (closing && arg.Length > 0) return false;
        end = close + 1;
        return name.Length > 0;
    }

    private static Color? ParseColor(string arg) => arg.ToLowerInvariant() switch
    {
        "white" => Color.White, "black" => Color.Black, "red" => Color.Red, "green" => Color.Green, "blue" => Color.Blue,
        "yellow" => Color.Yellow, "cyan" => Color.Cyan, "magenta" => Color.Magenta, "grey" or "gray" => Color.Gray,
        _ => arg.StartsWith('#') ? Color.TryFromHex(arg) : null,
    };

    private float SizeOf(in Glyph g, float baseSize)
    {
        var st = _styles[g.Style].Size;
        return st > 0 ? st * (baseSize / Math.Max(1, _fontSize)) : baseSize;
    }

    private Layout LayOut(int fontSize, float maxWidth, float maxHeight, bool wrap)
    {
        Parse();
        var layout = new Layout { FontSize = fontSize };
        var metrics = FontMetrics.Current;
        var lineH = metrics.GetLineHeight(_font, 1f) * _lineSpacing;
        var limit = wrap ? maxWidth + 0.001f : float.MaxValue;
        var start = 0;
        var fitsWidth = true;
        while (start <= _glyphCount)
        {
            // One line from start.
            var width = 0f;
            var lastBreak = -1; // glyph index where the next line may start
            var widthAtBreak = 0f;
            var i = start;
            var end = _glyphCount;
            var next = _glyphCount + 1;
            for (; i < _glyphCount; i++)
            {
                ref var g = ref _glyphs[i];
                if (g.NewLine) { end = i; next = i + 1; break; }
                var adv = g.Advance * SizeOf(g, fontSize);
                if (g.Wide && i > start && CanBreakBefore(i)) { lastBreak = i; widthAtBreak = width; }
                if (width + adv > limit && i > start && !g.Space)
                {
                    if (lastBreak > start) { end = lastBreak; width = widthAtBreak; }
                    else { end = i; layout.BrokeWord = true; }
                    next = end;
                    while (next < _glyphCount && _glyphs[next].Space) next++;
                    break;
                }
                width += adv;
                if (g.Space) { lastBreak = i + 1; widthAtBreak = width - adv; }
                else if (g.Wide && CanBreakBefore(i + 1)) { lastBreak = i + 1; widthAtBreak = width; }
            }
            if (i >= _glyphCount) { end = _glyphCount; next = _glyphCount + 1; }
            // Trailing spaces do not count.
            var w = 0f; var maxSize = 0f;
            var trimEnd = end;
            while (trimEnd > start && _glyphs[trimEnd - 1].Space) trimEnd--;
            for (var k = start; k < trimEnd; k++) { var sz = SizeOf(_glyphs[k], fontSize); w += _glyphs[k].Advance * sz; maxSize = MathF.Max(maxSize, sz); }
            if (maxSize <= 0) maxSize = fontSize;
            var line = new Line { From = start, To = trimEnd, Width = w, Size = maxSize, Height = lineH * maxSize };
            BuildRuns(line, fontSize);
            layout.Lines.Add(line);
            if (w > maxWidth + 0.5f) fitsWidth = false;
            start = next;
            if (start > _glyphCount) break;
        }
        layout.Height = layout.Lines.Sum(l => l.Height);
        layout.Width = layout.Lines.Count == 0 ? 0 : layout.Lines.Max(l => l.Width);
        layout.Fits = fitsWidth && layout.Height <= maxHeight + 0.5f;
        return layout;
    }

    /// <summary>A line may start at glyph <paramref name="i"/>: it is no closing mark, follows no opening one, and splits no unit after a number.</summary>
    private bool CanBreakBefore(int i)
        => i >= _glyphCount || (!_glyphs[i].Closing && (i == 0 || (!_glyphs[i - 1].Opening && !InUnit(i))));

    /// <summary>Glyph <paramref name="i"/> is one of the two wide characters of a unit after a number ("30分钟", "2小时").</summary>
    private bool InUnit(int i)
        => _glyphs[i].Wide && (_glyphs[i - 1].Digit || (i >= 2 && _glyphs[i - 1].Wide && _glyphs[i - 2].Digit));

    private static bool IsClosing(int cp) => cp switch
    {
        '!' or ')' or ',' or '.' or ':' or ';' or '?' or ']' or '}' or '%' => true,
        0x3001 or 0x3002 or 0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 => true,   // 、。〉》」』】〕〗
        0x2019 or 0x201D or 0x2026 or 0x00B7 or 0x30FB or 0x30FC or 0xFF5E or 0x301C => true,           // ’”…·・ー～〜
        0xFF01 or 0xFF05 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF3D or 0xFF5D => true,   // ！％），．：；？］｝
        _ => false,
    };

    private static bool IsOpening(int cp) => cp switch
    {
        '(' or '[' or '{' => true,
        0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x2018 or 0x201C => true,  // 〈《「『【〔〖‘“
        0xFF08 or 0xFF3B or 0xFF5B => true,                                                             // （［｛
        _ => false,
    };

    private void BuildRuns(Line line, int fontSize)
    {
        var sb = new StringBuilder();
        var x = 0f; var runX = 0f;
        var style = -1; var size = 0f;
        for (var k = line.From; k < line.To; k++)
        {
            ref var g = ref _glyphs[k];
            var sz = SizeOf(g, fontSize);
            if (g.Style != style || sz != size)
            {
                if (sb.Length > 0) line.Runs.Add((sb.ToString(), style, runX, size));
                sb.Clear(); style = g.Style; size = sz; runX = x;
            }
            sb.Append(_text, g.Start, g.Length);
            x += g.Advance * sz;
        }
        if (sb.Length > 0) line.Runs.Add((sb.ToString(), style, runX, size));
    }

    // ---- layout element ----

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    private float _prefWidth = float.NaN, _prefHeight, _prefHeightFor = float.NaN;
    private int _prefMetrics = -1;

    private void CheckPreferredCache()
    {
        if (_prefMetrics == FontMetrics.Version) return;
        _prefMetrics = FontMetrics.Version;
        _prefWidth = float.NaN;
        _prefHeightFor = float.NaN;
    }

    /// <summary>Width of the longest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            CheckPreferredCache();
            if (float.IsNaN(_prefWidth)) _prefWidth = LayOut(_fontSize, float.MaxValue, float.MaxValue, false).Width;
            return _prefWidth;
        }
    }

    /// <summary>Height of the text wrapped at the current rect width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            CheckPreferredCache();
            var w = RectTransform.Rect.Width;
            if (_prefHeightFor != w)
            {
                _prefHeight = LayOut(_fontSize, w, float.MaxValue, _hWrap == HorizontalWrapMode.Wrap).Height;
                _prefHeightFor = w;
            }
            return _prefHeight;
        }
    }

    // ---- drawing ----

    protected internal override void Populate(UIDrawContext ctx)
    {
        if (_text.Length == 0) return;
        var color = DrawColor(ctx);
        var outline = Node.GetComponent<Outline>();
        var hasOutline = outline is { Enabled: true, IsDestroyed: false };
        if (color.A <= 0f && !hasOutline) return;
        var layout = GetLayout();
        var r = RectTransform.Rect;
        var px = ctx.PixelScale;
        var rot = ctx.ScreenRotation;
        var outlineColor = default(Color);
        var outlineWidth = 0f;
        if (hasOutline)
        {
            var oc = outline!.EffectColor;
            outlineColor = oc with { A = oc.A * (outline.UseGraphicAlpha ? color.A : ctx.Alpha) };
            outlineWidth = MathF.Max(MathF.Abs(outline.EffectDistance.X), MathF.Abs(outline.EffectDistance.Y)) * px;
        }
        var effect = MeshEffect();
        var col = (int)_alignment % 3;
        var row = (int)_alignment / 3;
        var shown = ShownLines(layout, r.Height);
        var blockH = 0f;
        for (var i = 0; i < shown; i++) blockH += layout.Lines[i].Height;
        var top = row switch { 0 => r.MaxY, 1 => r.MaxY - (r.Height - blockH) / 2f, _ => r.Y + blockH };
        var y = top;
        for (var i = 0; i < shown; i++)
        {
            var line = layout.Lines[i];
            var x0 = col switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) / 2f, _ => r.Right - line.Width };
            foreach (var (text, style, x, size) in line.Runs)
            {
                var runColor = color;
                if (_styles[style].Color is { } sc) runColor = sc with { A = sc.A * color.A };
                // Runs of a smaller size sit on the line's baseline.
                var yOff = (line.Size - size) * 0.8f;
                if (effect != null)
                {
                    AddRunMesh(ctx, effect, text, new Vector2(x0 + x, y - yOff), size, runColor);
                    continue;
                }
                var pos = ctx.ToScreen(new Vector2(x0 + x, y - yOff));
                ctx.List.Text(_font, text, pos, size * px, runColor, 0f, rot, outlineColor, outlineWidth);
            }
            y -= line.Height;
        }
    }
}

public partial class Text
{
    private static readonly List<GlyphBox> s_boxes = new();
    private static readonly List<UIVertex> s_mesh = new();

    private BaseMeshEffect? MeshEffect()
    {
        var comps = Node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is BaseMeshEffect { Enabled: true, IsDestroyed: false } e) return e;
        return null;
    }

    /// <summary>
    /// One run as glyph quads (two triangles each, in local units, y up) that the mesh effect rewrites, drawn as
    /// meshes over their atlases.
    /// </summary>
    private void AddRunMesh(UIDrawContext ctx, BaseMeshEffect effect, string text, Vector2 topLeft, float size, Color color)
    {
        var px = ctx.PixelScale;
        if (px <= 0f) return;
        FontMetrics.Current.GlyphBoxes(_font, text, size * px, s_boxes);
        var (r, g, b, a) = color.ToBytes();
        var c32 = new Color32(r, g, b, a);
        var i = 0;
        while (i < s_boxes.Count)
        {
            var atlas = s_boxes[i].Atlas;
            s_mesh.Clear();
            for (; i < s_boxes.Count && s_boxes[i].Atlas == atlas; i++)
            {
                var box = s_boxes[i];
                float left = topLeft.X + box.Dest.X / px, top = topLeft.Y - box.Dest.Y / px;
                float right = left + box.Dest.Width / px, bottom = top - box.Dest.Height / px;
                var uv = box.Uv;
                var tl = Vertex(left, top, uv.X, uv.Y, c32);
                var tr = Vertex(right, top, uv.Right, uv.Y, c32);
                var br = Vertex(right, bottom, uv.Right, uv.MaxY, c32);
                var bl = Vertex(left, bottom, uv.X, uv.MaxY, c32);
                s_mesh.Add(tl); s_mesh.Add(tr); s_mesh.Add(br);
                s_mesh.Add(br); s_mesh.Add(bl); s_mesh.Add(tl);
            }
            effect.ModifyMesh(s_mesh);
            for (var k = 0; k < s_mesh.Count; k++)
            {
                var v = s_mesh[k];
                var p = ctx.ToScreen(new Vector2(v.position.X, v.position.Y));
                v.position = new Vector3(p, 0f);
                s_mesh[k] = v;
            }
            ctx.List.Mesh(s_mesh, atlas, Material, px);
        }
    }

    private static UIVertex Vertex(float x, float y, float u, float v, Color32 color)
        => new() { position = new Vector3(x, y, 0), normal = -Vector3.UnitZ, color = color, uv0 = new Vector2(u, v) };
}

/// <summary>Draws an outline around the text of the same node.</summary>
public class Outline : Behaviour
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>The outline's reach in canvas units; the larger of the two components is used.</summary>
    public Vector2 EffectDistance { get; set; } = new(1, -1);
    public bool UseGraphicAlpha { get; set; } = true;
}
