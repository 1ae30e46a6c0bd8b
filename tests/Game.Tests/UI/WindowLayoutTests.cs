/*
 * Builds the game's window templates on a test canvas, lets a frame run so that layout and
 * start-up code settle, then checks world rectangles, text fit, colours, sprites and node lookups.
 * Sweeping tests register the templates, walk their paths in sorted order and gather faults into
 * one list, so a single run reports them together; the others build one window and compare a few
 * named nodes. Font measuring, language, log sink and lookup hook are static state, so they are
 * set before a template is built, and the "Engine" collection keeps these tests from running
 * beside others in it. World rectangles have y growing upwards: Top is the larger value, and
 * "under" means a smaller y.
 */
using PlumHaven.Data;
using System.Runtime.CompilerServices;
using Game.Tests.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace Game.Tests.UI;

/// <summary>Window templates: their texts in every language measured with the game's own fonts, and parts that must not overlap.</summary>
[Collection("Engine")]
public sealed class WindowLayoutTests : IDisposable
{
    /// <summary>
    /// The language table is replaced with the repository's real one, because the world's small
    /// default table holds few keys and English alone. xUnit makes a new instance for each test
    /// case, so each starts with its own world and canvas.
    /// </summary>
    private readonly UIWorld w = new(t => t["language"] = File.ReadAllText(Path.Combine(ContentCheckTests.RepoDir(), "content", "tables", "language.json")));

    public void Dispose()
    {
        // Some tests switch the static TextFit to the game's fonts; headless measuring is put back
        // here even after a failed assertion, so the choice does not leak into the next test.
        TextFit.UseHeadless();
        w.Dispose();
    }

    /// <summary>Every window template, registered by its type's static constructor or by the framework's list.</summary>
    private static void RegisterEveryTemplate()
    {
        // Static constructors are run by hand because merely loading an assembly does not run
        // them. Open generic types cannot be initialised and are left out, and a type whose
        // constructor throws is passed over so the rest still register. The runtime runs each
        // constructor once per process, so calling this from several tests adds no second
        // registration.
        foreach (var t in typeof(PopupTemplates).Assembly.GetTypes())
            if (!t.ContainsGenericParameters) try { RuntimeHelpers.RunClassConstructor(t.TypeHandle); } catch { }
        PopupTemplates.EnsureRegistered();
    }

    [Fact]
    public void Every_text_of_every_window_template_fits_its_box_in_every_language()
    {
        // Fonts come first, before any template is built, so that the widths measured below are
        // those of the game's own glyphs.
        TextFit.UseGameFonts();
        RegisterEveryTemplate();
        var faults = new List<string>();
        foreach (var lang in new[] { LanguageType.Language_EN, LanguageType.Language_CN, LanguageType.Language_TW })
        {
            // The language is set before loading, so the texts a template fills in while it is
            // built are already in the language under test.
            LanguageSystem.Instance().SetLanguage(lang);
            // ToList takes a snapshot of the paths, so the loop does not depend on the registry
            // staying unchanged while templates load; sorting keeps the failure report in a stable
            // order.
            foreach (var path in Resources.TemplatePaths.Order().ToList())
            {
                Node? n = null;
                // A template that throws counts as a fault under its path and the exception's
                // type, and the sweep goes on to the next one.
                try { n = Resources.Load(path); } catch (Exception e) { faults.Add($"{path}: {e.GetType().Name}"); continue; }
                if (n == null) continue;
                n.SetParent(w.Canvas.Node, false);
                // The node must hang under the canvas and live through one frame before it is
                // measured, or its boxes would not have been laid out at the canvas size.
                UITest.Frames(1);
                // the parts a state shows later too, at the place the template gives them
                faults.AddRange(TextFit.Faults([n], inactive: true).Select(f => $"{lang} {path} {f}"));
                // Removed at once, so the next template is measured on an empty canvas.
                Node.DestroyImmediate(n);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_window_template_finds_every_sprite_it_names()
    {
        RegisterEveryTemplate();
        var missing = new List<string>();
        // The current sink is kept for two uses: the wrapper below still passes each message on to
        // it, and the finally block puts it back.
        var sink = Log.Sink;
        var path = "";
        // The lambda captures the variable path, not its value, so a message is filed under the
        // template being loaded at that moment. Matching rests on the words "no sprite" in the
        // engine's log text; if that wording changes, this filter must change with it.
        Log.Sink = (level, message) => { if (message.Contains("no sprite", StringComparison.Ordinal)) missing.Add($"{path}: {message}"); sink(level, message); };
        try
        {
            foreach (var p in Resources.TemplatePaths.Order().ToList())
            {
                // Set before the load, because the sprite messages are logged while Load is
                // running.
                path = p;
                var n = Resources.Load(p);
                if (n != null) Node.DestroyImmediate(n);
            }
        }
        finally { Log.Sink = sink; }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>
    /// Lookups that miss by design, each with its reason; none of a window's own template node belongs here.
    /// </summary>
    private static readonly Dictionary<string, string> s_lookupsMissedByDesign = new()
    {
        // one request-cell class serves both the others' requests and one's own, which has no help button to press
        ["Prefabs/Home/Home_TeamsMinePopup: ScaleRoot/TeamMsgCell/RequestSelf/BtnHelp"] = "own request",
        ["Prefabs/Home/Home_TeamsMinePopup: ScaleRoot/TeamMsgCell/RequestSelf/BtnHelpGray"] = "own request",
    };

    /// <summary>
    /// Windows find their nodes by path and go on without what they miss, so a node the template lacks only shows
    /// as a part that never appears. Each template is built and run for its first frame (the controls' Awake and
    /// Start look their nodes up); every lookup inside it that finds nothing is a fault.
    /// </summary>
    [Fact]
    public void Every_window_template_has_every_node_its_window_looks_up()
    {
        RegisterEveryTemplate();
        var missing = new List<string>();
        var misses = new List<(Node From, string Path)>();
        try
        {
            // The hook is static and reports the node a search started from together with the path
            // it asked for. The finally block clears it, so later tests do not add to this list.
            Node.LookupMissed = (from, p) => misses.Add((from, p));
            foreach (var p in Resources.TemplatePaths.Order().ToList())
            {
                // Clearing before the load leaves just this template's misses, both those from
                // building it and those from its first frame.
                misses.Clear();
                var n = Resources.Load(p);
                if (n == null) continue;
                n.SetParent(w.Canvas.Node, false);
                // This frame runs the controls' Awake and Start, where windows look their nodes
                // up; without it most of what this test is after would not have happened yet.
                UITest.Frames(1);
                foreach (var (from, path) in misses)
                {
                    // Climbs from the searching node to the template's root, putting each name in
                    // front. A search for "Icon" from BtnBuy under ScaleRoot gives "BtnBuy/", then
                    // "ScaleRoot/BtnBuy/", and so the key "path: ScaleRoot/BtnBuy/Icon". A search
                    // from the root itself adds nothing in front.
                    var inside = "";
                    var x = from;
                    for (; x != null && x != n; x = x.Parent) inside = x.Name + "/" + inside;
                    if (x != n) continue; // a lookup outside the window (the canvas, a scene)
                    var key = $"{p}: {inside}{path}";
                    // The key has the same form as the entries of s_lookupsMissedByDesign, so a
                    // reported line can be compared with that table directly.
                    if (!s_lookupsMissedByDesign.ContainsKey(key)) missing.Add(key);
                }
                Node.DestroyImmediate(n);
            }
        }
        finally { Node.LookupMissed = null; }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    private static float Luminance(Color c)
    {
        // Undoes the sRGB curve for one channel: a straight line near black, a power above it. A
        // channel of 0.5 becomes about 0.21, which is why the weights below must be applied to
        // linear values and not to the stored ones.
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    /// <summary>
    /// Contrast ratio from 1 (equal luminance) to 21 (black on white: 1.05 / 0.05). The lighter
    /// colour is put on top, so the order of the arguments does not matter. On white, an ink passes
    /// the 3 to 1 rule used here while its luminance is at most 0.30, since 1.05 / 0.35 = 3.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Counts and amounts on pale cells and tracks: the window, the cell holding them, the text and the panel behind it (pale art, told by its tint).</summary>
    public static TheoryData<string, string, string, string> AmountsOnPalePanels => new()
    {
        { "store", "YellowItem", "txt_coin", "obj_bg" },
        { "store", "PurpleItem", "txt_coin", "obj_bg" },
        { "store", "BlueItem", "tf_coin/txt_CoinNew", "obj_bg" },
        { "store", "GreenItem", "txt_coin", "obj_bg" },
        { "pass", "OrgFreeCell", "Num", "" },
        { "pass", "OrgStarCell", "Num", "" },
        { "win", "GoldenTripCell", "Text1", "../Frame/Inner" },
        { "win", "GoldenTripCell", "Title", "../Frame/Inner" },
        { "trip", "Steps", "Step1/Text", "Step1/Bg" },
        { "trip", "Steps", "Step1/Text", "Step1/Base" },
        { "ranking", "CellTemplate", "Rank", "" },
    };

    [Theory]
    [MemberData(nameof(AmountsOnPalePanels))]
    public void Amounts_on_pale_panels_read_by_their_own_ink(string window, string cell, string text, string panel)
    {
        // Each builder returns its window without going through Resources, so no registration is
        // needed. The last arm serves "trip", and would also take any name not listed above it.
        var root = window switch
        {
            "store" => PlumHaven.Store.StoreTemplates.BuildStorePopUp(),
            "pass" => PlumHaven.Events.CatPassTemplates.BuildWindow(),
            "win" => PlumHaven.Puzzle.PanelTemplates.BuildWinWindow(w.Canvas.Node).Node,
            "ranking" => PlumHaven.Events.TournamentTemplates.BuildRanking(),
            _ => PlumHaven.Events.TripSteps.Build(w.Canvas.Node, default),
        };
        // Some builders may hand back the cell itself as root, so its name is compared before
        // searching below it.
        var at = root.Name == cell ? root : root.FindDeep(cell)!;
        var ink = at.Find(text)!.GetComponent<Text>()!.Color;
        // The panel path has three forms: empty means the cell's own image, "../Frame/Inner" is
        // looked up as "Frame/Inner" from the cell's parent, and anything else is a path below the
        // cell. Only the image's tint is compared here, not its texels; Face does the fuller
        // reading.
        var back = (panel == "" ? at : panel.StartsWith("../", StringComparison.Ordinal) ? at.Parent!.Find(panel[3..]) : at.Find(panel))!.GetComponent<Image>()!.Color;
        // large text: 3 to 1 at least, without leaning on an outline
        Assert.True(Contrast(ink, back) >= 3f, $"{cell}/{text} {ink} on {back}: {Contrast(ink, back):0.00} to 1");
    }

    /// <summary>
    /// Texels by texture, so a sheet shared by many sprites is decoded once per test. A null entry
    /// records that a texture gave no pixels, which spares a second attempt.
    /// </summary>
    private readonly Dictionary<Texture, byte[]?> decoded = [];

    /// <summary>The colour an image shows behind the middle of a text: its tint over the mean of the sprite's middle texels (alpha in A).</summary>
    private Color Face(Image img, RectF under)
    {
        var tint = img.Color;
        var s = img.Sprite;
        // Without a sprite the image is a flat rectangle, so its tint is the whole colour.
        if (s == null) return tint;
        if (!decoded.TryGetValue(s.Texture, out var rgba))
        {
            // Raw pixels are taken where the texture holds them; otherwise the encoded bytes are
            // decoded. If neither works the result is null and the tint alone stands for the face.
            rgba = s.Texture.Pixels ?? (s.Texture.EncodedBytes is { } png && PlumHaven.Engine.Host.ScreenshotCheck.TryDecode(png, out _, out _, out var px, out _) ? px : null);
            decoded[s.Texture] = rgba;
        }
        if (rgba == null) return tint;
        // the part of the sprite the text's box lies over (the middle band where the box is wider than the face)
        var box = img.RectTransform.WorldRect;
        // The text's left and right as fractions of the image's width, kept within 0.2 to 0.8 so
        // the sprite's side edges stay out of the mean. In a box from 0 to 200, a text from 50 to
        // 150 gives 0.25 and 0.75; one from -50 to 250 gives 0.2 and 0.8.
        float u0 = Math.Clamp((under.Left - box.Left) / box.Width, 0.2f, 0.8f), u1 = Math.Clamp((under.Right - box.Left) / box.Width, 0.2f, 0.8f);
        // Measured from the top downwards, because texel rows are counted down while world y grows
        // up. The limits are tighter here, leaving out the upper and lower quarter.
        float v0 = Math.Clamp((box.Top - under.Top) / box.Height, 0.25f, 0.75f), v1 = Math.Clamp((box.Top - under.Bottom) / box.Height, 0.25f, 0.75f);
        // A text near one side can have both ends clamped to the same limit, for instance 0.85 and
        // 0.95 both to 0.8. That would leave no texels to average, so the middle fifth is used
        // instead.
        if (u1 - u0 < 0.05f) { u0 = 0.4f; u1 = 0.6f; }
        if (v1 - v0 < 0.05f) { v0 = 0.4f; v1 = 0.6f; }
        // This w is the texture's full width and hides the test world's field. It is the row
        // stride, which must be the sheet's width even when the sprite is a small part of it.
        var w = s.Texture.Width;
        float r = 0, g = 0, b = 0, a = 0;
        var n = 0;
        for (var y = (int)(s.Rect.Y + v0 * s.Rect.Height); y < (int)(s.Rect.Y + v1 * s.Rect.Height); y++)
            for (var x = (int)(s.Rect.X + u0 * s.Rect.Width); x < (int)(s.Rect.X + u1 * s.Rect.Width); x++)
            {
                // Four bytes per texel: red, green, blue, alpha.
                var i = (y * w + x) * 4;
                var al = rgba[i + 3] / 255f;
                // Colour is weighted by alpha so that clear texels do not darken the mean. One
                // opaque white and one clear black texel add up to r = 1, a = 1, n = 2: the colour
                // comes out white, with an alpha of 0.5.
                r += rgba[i] / 255f * al; g += rgba[i + 1] / 255f * al; b += rgba[i + 2] / 255f * al; a += al;
                n++;
            }
        // Nothing visible, or no texels in the range: alpha 0 makes the caller look past this
        // image, and the divisions below are avoided.
        if (a <= 0 || n == 0) return new Color(tint.R, tint.G, tint.B, 0);
        return new Color(r / a * tint.R, g / a * tint.G, b / a * tint.B, a / n * tint.A);
    }

    /// <summary>
    /// A node comes before its children and siblings keep their order, which is how the UI paints:
    /// whatever has a lower index lies behind. The button and cell test relies on this when it
    /// searches backwards from a text.
    /// </summary>
    private static IEnumerable<Node> DrawOrder(Node n)
    {
        yield return n;
        foreach (var c in n.Children)
            foreach (var d in DrawOrder(c)) yield return d;
    }

    /// <summary>Shown with the text: an ancestor of it, or a node switched on up to the nearest node both share.</summary>
    private static bool ShownWith(Node image, Node text)
    {
        // Climbs from the image until it meets a node that also holds the text. If Badge holds an
        // inactive Off/Bg and a Name text, the climb from Bg stops at Off and answers false.
        // Whether the shared ancestors are active is not asked, so texts in a window part that
        // starts hidden are still checked against their own background.
        for (var n = image; n != null && !text.IsDescendantOf(n) && n != text; n = n.Parent)
            if (!n.ActiveSelf) return false;
        return true;
    }

    /// <summary>A cell's part: the node or one above it is a list cell or a store item.</summary>
    private static bool Cell(Node n, Node root)
    {
        // The climb stops short of the template's root, so a root with "Cell" or "Item" in its own
        // name does not turn the whole window into a cell.
        for (var at = n; at != null && at != root; at = at.Parent)
            if (at.Name.Contains("Cell", StringComparison.Ordinal) || at.Name.Contains("Item", StringComparison.Ordinal) || at.Name.StartsWith("Lane", StringComparison.Ordinal)) return true;
        return false;
    }

    [Fact]
    public void Labels_and_numbers_on_buttons_and_cells_read_by_their_own_ink()
    {
        RegisterEveryTemplate();
        var faults = new List<string>();
        foreach (var path in Resources.TemplatePaths.Order().ToList())
        {
            Node? root;
            // Skipped silently here, because the text-fit test already reports a template that
            // cannot be loaded.
            try { root = Resources.Load(path); } catch { continue; }
            if (root == null) continue;
            root.SetParent(w.Canvas.Node, false);
            UITest.Frames(1);
            var order = DrawOrder(root).ToList();
            for (var i = 0; i < order.Count; i++)
            {
                // Texts less than half opaque are left out, as their drawn colour would depend
                // mostly on what lies behind them.
                if (order[i].GetComponent<Text>() is not { } text || text.Color.A < 0.5f) continue;
                var at = text.RectTransform.WorldRect;
                if (at.Width <= 0 || at.Height <= 0) continue;
                // the nearest face drawn before the text that covers its middle
                Image? face = null;
                Color back = default;
                // Set when the nearest image has a colour that cannot be judged. It ends the
                // search with face still null, so the text is skipped rather than compared with
                // something further back.
                var unknown = false;
                // Walks back from the text towards the root and stops at the first usable image.
                // One whose averaged alpha is below 0.6 is looked through, and the search goes on
                // behind it.
                for (var j = i - 1; j >= 0 && face == null && !unknown; j--)
                {
                    // To count, an image must be visible whenever the text is and lie under the
                    // centre of the text's box.
                    if (order[j].GetComponent<Image>() is not { } img || !ShownWith(order[j], order[i]) || !img.RectTransform.WorldRect.Contains(at.Center)) continue;
                    // a picture given at run time (no sprite yet): the face is not known here
                    if (img.Sprite == null && img.Color == Color.White) unknown = true;
                    // a bar's fill: counts on bars follow their own rule above
                    else if (img.Type == ImageType.Filled || img.Node.Name is "Fill" or "Slider") unknown = true;
                    else if (Face(img, at) is { A: >= 0.6f } c) (face, back) = (img, c);
                }
                // The rule covers faces that are themselves buttons or belong to a cell; titles
                // and body text on plain panels are not judged.
                if (face == null || (face.Node.GetComponent<Button>() == null && !Cell(face.Node, root))) continue;
                // 3 to 1 by the ink itself, as the counts: a rim does not make a pale caption read
                if (Contrast(text.Color, back) >= 3f) continue;
                // Cuts the root's path and the slash after it, leaving the path inside the window.
                // The root's own text cannot get here: it comes first in draw order, so it has no
                // face behind it.
                faults.Add($"{path} {text.Node.Path[(root.Path.Length + 1)..]}: {text.Color} on {face.Node.Name} {back} {Contrast(text.Color, back):0.00} to 1");
            }
            Node.DestroyImmediate(root);
        }
        Assert.True(faults.Count == 0, faults.Count + " faults\n" + string.Join("\n", faults));
    }

    /// <summary>Counts drawn over progress bars: the window and the path from a node found by name to the count.</summary>
    public static TheoryData<string, string> CountsOnBars => new()
    {
        { "pass", "ProgLv" },
        { "care", "CellBox/Slider/Text" },
        { "collection", "RoomCell/Progress/Text" },
        { "tasks", "Cell/Cur" },
        { "tasks", "Cell/Max" },
        { "gold-tile", "Button/Progress" },
    };

    [Theory]
    [MemberData(nameof(CountsOnBars))]
    public void Counts_on_progress_bars_hold_a_wide_dark_outline(string window, string path)
    {
        // The "care" case loads by path, so its template must be registered first. Running this
        // one type's static constructor and the framework's list is enough, without the sweep over
        // the whole assembly.
        RuntimeHelpers.RunClassConstructor(typeof(PlumHaven.Home.Home_CarePopUp).TypeHandle);
        PopupTemplates.EnsureRegistered();
        // The "tasks" and "gold-tile" arms go up to the parent, because their paths begin with a
        // node that has to be found below root.
        var root = window switch
        {
            "pass" => PlumHaven.Events.CatPassTemplates.BuildWindow(),
            "care" => Resources.Load("Prefabs/" + PlumHaven.Home.Home_CarePopUp.Path)!,
            "collection" => PlumHaven.Home.CollectionTemplates.BuildPage(),
            "tasks" => PlumHaven.Events.Home_DailyTaskCellTask.BuildCell(w.Canvas.Node).Parent!,
            _ => PlumHaven.Events.TaskGoldBehaviour.Attach(Node.CreateUI("Button", w.Canvas.Node)).Node.Parent!,
        };
        // The first part of the path is searched for at any depth and the rest is followed
        // exactly: "CellBox/Slider/Text" finds CellBox, then "Slider/Text" below it. A path
        // without a slash, such as "ProgLv", is just the deep search.
        var slash = path.IndexOf('/');
        var at = slash < 0 ? root.FindDeep(path) : root.FindDeep(path[..slash])?.Find(path[(slash + 1)..]);
        var text = at!.GetComponent<Text>()!;
        // the light fill and the dark track both pass under it: white ink reads on either only with a wide rim
        var o = text.Node.GetComponent<Outline>();
        Assert.NotNull(o);
        // The offset's larger side, signs dropped: a distance of (2, -2) reaches 2 and passes. The
        // rim must also be at least 0.7 opaque and nearly black, or white digits would fade over
        // the light fill.
        var reach = MathF.Max(MathF.Abs(o.EffectDistance.X), MathF.Abs(o.EffectDistance.Y));
        Assert.True(reach >= 2f && o.EffectColor.A >= 0.7f && Luminance(o.EffectColor) < 0.1f, $"{path}: outline {o.EffectColor} reaching {reach}");
    }

    [Fact]
    public void Team_member_names_stand_clear_of_their_role_sign()
    {
        var row = PlumHaven.Teams.TeamsTemplates.BuildMemberRow(w.Canvas.Node, "MemberCell");
        UITest.Frames(1);
        // The row carries a separate name and icon for each role, so all three pairs are checked
        // on one row.
        foreach (var badge in new[] { "Leader", "CoLeader", "Member" })
        {
            var name = row.Find(badge + "/Name")!.Rect!.WorldRect;
            var sign = row.Find(badge + "/Icon")!.Rect!.WorldRect;
            Assert.False(name.Overlaps(sign), $"{badge}: {name} over {sign}");
        }
    }

    /// <summary>The span a one-line caption draws over, centred in its box.</summary>
    private static (float left, float right) Drawn(Text t)
    {
        var box = t.RectTransform.WorldRect;
        // PreferredWidth is for the full font size, so it is scaled down to the size the text was
        // really fitted to. A width of 300 at size 40, fitted to 30, draws 225 wide, or 112.5 to
        // each side of the centre. This holds for centred one-line captions only.
        var width = t.PreferredWidth * t.CachedFontSize / t.FontSize;
        return (box.Center.X - width / 2, box.Center.X + width / 2);
    }

    [Theory]
    [InlineData(LanguageType.Language_EN)]
    [InlineData(LanguageType.Language_CN)]
    [InlineData(LanguageType.Language_TW)]
    public void Ad_button_captions_stand_clear_of_the_ad_sign(LanguageType lang)
    {
        TextFit.UseGameFonts();
        LanguageSystem.Instance().SetLanguage(lang);
        var win = PlumHaven.Puzzle.PanelTemplates.BuildWinWindow(w.Canvas.Node).Node;
        var fail = PlumHaven.Puzzle.PanelTemplates.BuildFailWindow(w.Canvas.Node).Node;
        UITest.Frames(1);
        foreach (var button in new[] { win.FindDeep("BtnAdMoreGold")!, fail.FindDeep("BtnContinueAds")! })
        {
            // The sign stands to the left: the caption must start at or after the sign's right end
            // and stop before the button's right edge.
            var sign = button.Find("Ad")!.Rect!.WorldRect;
            var (left, right) = Drawn(button.Find("Text")!.GetComponent<Text>()!);
            Assert.True(sign.Right <= left && right <= button.Rect!.WorldRect.Right, $"{button.Name}: sign ends at {sign.Right}, caption {left}..{right}");
        }
    }

    [Fact]
    public void Level_end_buttons_sit_inside_their_panel_and_above_the_banner_band()
    {
        var canvas = w.Canvas.Node.Rect!.WorldRect;
        var win = PlumHaven.Puzzle.PanelTemplates.BuildWinWindow(w.Canvas.Node).Node;
        var fail = PlumHaven.Puzzle.PanelTemplates.BuildFailWindow(w.Canvas.Node).Node;
        // Both windows are switched on before the frame so that their layout is up to date when
        // the rectangles are read.
        win.SetActive(true);
        fail.SetActive(true);
        UITest.Frames(1);
        // The banner's height is given for a screen 1920 high and is scaled to the canvas's world
        // height, so a canvas 960 high would halve it. Added to the bottom edge, it gives the
        // lowest y a button may reach.
        var band = canvas.Bottom + PlumHaven.Vendors.HouseAdCard.BannerHeight * canvas.Height / 1920f;
        var winButtons = new[] { "BtnNext", "BtnHome", "BtnAdMoreGold" }.Select(n => (n, r: win.FindDeep(n)!.Rect!.WorldRect)).ToArray();
        foreach (var (n, r) in winButtons) Assert.True(r.Bottom >= band, $"{n} ends at {r.Bottom}, the banner reaches {band}");
        var frame = fail.FindDeep("Frame")!.Rect!.WorldRect;
        var failButtons = new[] { "BtnContinue", "BtnContinueAds", "BtnGiveUp" }.Select(n => (n, r: fail.FindDeep(n)!.Rect!.WorldRect)).ToArray();
        foreach (var (n, r) in failButtons)
            Assert.True(r.Left >= frame.Left && r.Right <= frame.Right && r.Bottom >= frame.Bottom && r.Top <= frame.Top, $"{n}: {r} outside the panel {frame}");
        // Each pair is compared once within its own window, three pairs for three buttons. The two
        // sets are kept apart because both windows occupy the same canvas and their buttons may
        // share places.
        foreach (var set in new[] { winButtons, failButtons })
            for (var i = 0; i < set.Length; i++)
                for (var j = i + 1; j < set.Length; j++)
                    Assert.False(set[i].r.Overlaps(set[j].r), $"{set[i].n} over {set[j].n}");
    }

    [Fact]
    public void The_give_up_popup_covers_the_fail_panel_it_opens_over_ribbon_and_all()
    {
        var fail = PlumHaven.Puzzle.PanelTemplates.BuildFailWindow(w.Canvas.Node).Node;
        fail.SetActive(true);
        var giveUp = PlumHaven.Puzzle.PanelTemplates.BuildGiveUpPopUp();
        giveUp.SetParent(w.Canvas.Node, false);
        giveUp.Find("ScaleRoot")!.LocalScale = System.Numerics.Vector3.One; // as it stands once opened
        UITest.Frames(1);
        // True when a encloses b, with one unit of slack on each side so that rounding in the
        // layout does not fail the test.
        bool Covers(RectF a, RectF b) => a.MinX <= b.MinX + 1 && a.MaxX >= b.MaxX - 1 && a.MinY <= b.MinY + 1 && a.MaxY >= b.MaxY - 1;
        var frame = giveUp.FindDeep("Bg")!.Rect!.WorldRect;
        var ribbon = giveUp.FindDeep("Title")!.Rect!.WorldRect;
        Assert.True(Covers(frame, fail.FindDeep("Frame")!.Rect!.WorldRect), $"the fail frame {fail.FindDeep("Frame")!.Rect!.WorldRect} shows around the give-up frame {frame}");
        // The fail panel has a ribbon for each reason of losing, and the give-up ribbon has to
        // hide either one.
        foreach (var t in new[] { "OutOfSpace", "OutOfTime" })
            Assert.True(Covers(ribbon, fail.FindDeep(t)!.Find("Ribbon")!.Rect!.WorldRect), $"the {t} ribbon shows around the give-up ribbon");
    }

    [Fact]
    public void The_collections_preview_cat_is_clipped_to_the_cats_area_below_the_tabs()
    {
        var page = PlumHaven.Home.CollectionTemplates.BuildPage();
        page.SetParent(w.Canvas.Node, false);
        UITest.Frames(1);
        var area = page.FindDeep("RootCat")!;
        // Without the mask component the area would not clip at all, and the rectangle checks
        // below would say nothing about what is drawn.
        Assert.NotNull(area.GetComponent<RectMask2D>());
        var clip = area.Rect!.WorldRect;
        Assert.False(clip.Overlaps(page.FindDeep("Tabs")!.Rect!.WorldRect), "the cats area reaches the tabs");
        var cat = page.FindDeep("RawImgModel")!.Rect!.WorldRect;
        // The picture may rise up to 4 units above the area but may not start left of it. Its
        // right and bottom are left free, so being cut there is accepted.
        Assert.True(cat.Top <= clip.Top + 4 && cat.Left >= clip.Left, $"the picture {cat} is cut by its area {clip}");
    }

    [Fact]
    public void The_current_rooms_progress_stands_under_its_picture_not_on_it()
    {
        // The cell is taken out of its page and measured alone under the canvas, so the page's own
        // lists and masks play no part.
        var cell = PlumHaven.Home.CollectionTemplates.BuildPage().FindDeep("RoomCell")!;
        cell.SetParent(w.Canvas.Node, false);
        UITest.Frames(1);
        var art = cell.Find("Room")!.Rect!.WorldRect;
        var bar = cell.Find("Progress")!.Rect!.WorldRect;
        Assert.True(bar.MaxY <= art.MinY, $"the bar {bar} lies on the room {art}");
        Assert.True(bar.MinY >= cell.Find("Frame")!.Rect!.WorldRect.MinY, "the bar leaves the cell");
    }

    [Fact]
    public void The_race_chests_keep_clear_of_the_windows_edge_and_the_entry_shows_all_five_runners()
    {
        var view = PlumHaven.Events.CatRaceTemplates.BuildRaceView();
        view.SetParent(w.Canvas.Node, false);
        UITest.Frames(1);
        var edge = w.Canvas.Node.Rect!.WorldRect.MaxX;
        var track = view.FindDeep("Track")!;
        foreach (var n in new[] { "BoxOne", "BoxTwo", "BoxThree" })
        {
            var box = track.Find(n)!;
            // Moves the chest to the x it has during a race, which the template does not show by
            // itself. The frame after it refreshes the world rectangle.
            box.Rect!.AnchoredPosition = new System.Numerics.Vector2(PlumHaven.Events.Home_CatRacePopUpControl.RunningBoxX, 0);
            UITest.Frames(1);
            // The margin is 20 units on a screen 1080 wide, scaled to the canvas: at a width of
            // 540 it would be 10.
            Assert.True(edge - box.Rect.WorldRect.MaxX >= 20 * w.Canvas.Node.Rect!.WorldRect.Width / 1080, $"{n} ends at {box.Rect.WorldRect.MaxX}, the window at {edge}");
        }
        var entry = PlumHaven.Events.CatRaceTemplates.BuildEntry();
        // Counting children needs no layout, so the entry is neither put on the canvas nor given a
        // frame. The number must match the save data's player limit.
        Assert.Equal(PlumHaven.Save.SaveCatRaceVO.MAX_PLAYER_NUM, entry.FindDeep("Field")!.Children.Count(c => c.Name.StartsWith("Cat", StringComparison.Ordinal)));
    }

    [Fact]
    public void Cat_race_badges_stay_in_their_lane_and_names_draw_over_the_runners()
    {
        var view = PlumHaven.Events.CatRaceTemplates.BuildRaceView();
        view.SetParent(w.Canvas.Node, false);
        UITest.Frames(1);
        var track = view.FindDeep("Track")!;
        for (var i = 0; i < 5; i++)
        {
            var lane = track.Find($"Lane{i}")!;
            var badge = lane.Find("Runner/LevelBg")!.Rect!.WorldRect;
            Assert.True(badge.Top <= lane.Rect!.WorldRect.Top, $"lane {i}: its badge reaches above the lane");
            // Lane 0 has no lane above it; for the others the badge is held against the stripe of
            // the lane with the next lower number.
            if (i > 0) Assert.False(badge.Overlaps(track.Find($"Lane{i - 1}/Stripe")!.Rect!.WorldRect), $"lane {i}: its badge lies on the lane above");
            // Siblings are painted in order, so the name needs the higher index to stay readable
            // when a runner passes over it.
            Assert.True(lane.Find("Name")!.GetSiblingIndex() > lane.Find("Runner")!.GetSiblingIndex(), $"lane {i}: the runner is drawn over its name");
        }
    }

    [Fact]
    public void Starter_bundle_counts_stand_above_the_price_and_its_signs_inside_the_cell()
    {
        var cell = PlumHaven.Store.StoreTemplates.BuildStorePopUp().FindDeep("BlueItem")!;
        cell.SetParent(w.Canvas.Node, false);
        UITest.Frames(1);
        var buy = cell.Find("btnBlueBuy")!.Rect!.WorldRect;
        foreach (var n in new[] { "txt_numa", "txt_numb", "txt_numc" })
            Assert.False(cell.Find(n)!.Rect!.WorldRect.Overlaps(buy), n);
        // The cell's background gives the left and right limits for the coin and life signs; their
        // height is not checked.
        var bg = cell.Find("obj_bg")!.Rect!.WorldRect;
        foreach (var n in new[] { "tf_coin/Icon", "obj_hp/Icon" })
        {
            var sign = cell.Find(n)!.Rect!.WorldRect;
            Assert.True(sign.Left >= bg.Left && sign.Right <= bg.Right, $"{n}: {sign} outside {bg}");
        }
    }

    [Fact]
    public void The_language_button_shows_its_caption_and_the_current_language_apart_on_its_face()
    {
        var button = PlumHaven.Teams.SettingTemplates.Build().FindDeep("BtnLanguage")!;
        button.SetParent(w.Canvas.Node, false);
        UITest.Frames(1);
        var face = button.Rect!.WorldRect;
        var caption = button.Find("Text")!.Rect!.WorldRect;
        var name = button.Find("Name")!.Rect!.WorldRect;
        Assert.True(caption.MinY >= name.MaxY, $"caption {caption} over the language {name}");
        // the lowest tenth of the face is its rim
        Assert.True(name.MinY >= face.MinY + face.Height * 0.1f, $"language {name} on the rim of {face}");
    }

    /// <summary>
    /// These names are keys for the choice of page in the test below, where anything but
    /// "leaderboard" means the collection.
    /// </summary>
    public static TheoryData<string> FramedLists => new() { "leaderboard", "collection" };

    [Theory]
    [MemberData(nameof(FramedLists))]
    public void Page_lists_end_inside_their_frame(string page)
    {
        var root = page == "leaderboard" ? PlumHaven.Teams.LeaderboardTemplates.BuildPage() : PlumHaven.Home.CollectionTemplates.BuildPage();
        root.SetParent(w.Canvas.Node, false);
        UITest.Frames(1);
        var inner = root.FindDeep("Inner")!.Rect!.WorldRect;
        // Inactive nodes are included, so lists on tabs that are not open are checked too. The
        // name filter leaves out other masks, such as the one around the collection's cat.
        var lists = root.GetComponentsInChildren<RectMask2D>(true).Where(m => m.Node.Name == "List").ToList();
        // If the lists were renamed, the loop below would have nothing to check and the test would
        // pass; this makes it fail instead.
        Assert.NotEmpty(lists);
        foreach (var m in lists)
        {
            var r = m.Node.Rect!.WorldRect;
            Assert.True(r.MinY >= inner.MinY && r.MaxY <= inner.MaxY, $"{m.Node.Parent!.Name}/List {r} outside the frame's inside {inner}");
        }
    }

    [Fact]
    public void Team_form_labels_stand_clear_of_their_fields()
    {
        var create = PlumHaven.Teams.TeamsTemplates.BuildTeamsPage().FindDeep("CreateRoot")!;
        var edit = PlumHaven.Teams.TeamsLeaderTemplates.BuildEdit();
        foreach (var n in new[] { create, edit }) n.SetParent(w.Canvas.Node, false);
        UITest.Frames(1);
        // Listed in the order they stand in the form, since the loop compares each part with the
        // one before it. A new field belongs at its place in this order.
        var parts = new[] { create.Find("NameLabel"), create.Find("NameInput"), create.Find("DescLabel"), create.Find("DescInput"), create.Find("Type") };
        for (var i = 1; i < parts.Length; i++)
            Assert.False(parts[i - 1]!.Rect!.WorldRect.Overlaps(parts[i]!.Rect!.WorldRect), $"create: {parts[i - 1]!.Name} over {parts[i]!.Name}");
        // The edit form's parts are found through the label's parent, so the label, field and type
        // row must stay siblings.
        var body = edit.FindDeep("DescLabel")!.Parent!;
        Assert.False(body.Find("DescLabel")!.Rect!.WorldRect.Overlaps(body.Find("DescInput")!.Rect!.WorldRect), "edit: description label over its field");
        Assert.False(body.Find("DescInput")!.Rect!.WorldRect.Overlaps(body.Find("Type")!.Rect!.WorldRect), "edit: description field over the type row");
    }

    [Fact]
    public void Team_rows_stand_inside_the_frames_inner_panel()
    {
        var page = PlumHaven.Teams.TeamsTemplates.BuildTeamsPage();
        page.SetParent(w.Canvas.Node, false);
        UITest.Frames(1);
        var inner = page.FindDeep("Inner")!.Rect!.WorldRect;
        foreach (var n in new[] { "TeamCell", "JoinCell" })
        {
            var row = page.FindDeep(n)!.Rect!.WorldRect;
            // Checks the width alone; a row's height and place in its list are not limited here.
            Assert.True(row.Left >= inner.Left && row.Right <= inner.Right, $"{n}: {row} wider than {inner}");
        }
    }

    [Theory]
    [InlineData(LanguageType.Language_EN)]
    [InlineData(LanguageType.Language_CN)]
    public void Team_info_captions_keep_their_size_and_a_gap_and_the_members_follow_them(LanguageType lang)
    {
        TextFit.UseGameFonts();
        LanguageSystem.Instance().SetLanguage(lang);
        var popup = PlumHaven.Teams.TeamsTemplates.BuildInfoPopup();
        popup.SetParent(w.Canvas.Node, false);
        var info = popup.FindDeep("Info")!;
        UITest.Frames(1);
        foreach (var row in new[] { "Capacity", "Score", "RequiredLevel", "Type", "Activity" })
        {
            var caption = info.Find(row + "/Label")!.GetComponent<Text>()!;
            // The two sizes differ when a text was shrunk to fit its box, so equality shows that
            // the caption kept its full size.
            Assert.Equal(caption.FontSize, caption.CachedFontSize);
            // The value is the first text in the row other than the caption, inactive ones
            // included, so another text placed before it would be measured instead.
            var value = info.Find(row)!.GetComponentsInChildren<Text>(true).First(t => t != caption).RectTransform.WorldRect;
            var drawnRight = caption.RectTransform.WorldRect.Left + caption.PreferredWidth; // drawn from the box's left end
            Assert.True(drawnRight + 10 <= value.Left, $"{row}: caption ends at {drawnRight}, its value starts at {value.Left}");
        }
        var members = info.Parent!.Find("Members")!.Rect!.WorldRect;
        var activity = info.Find("Activity")!.Rect!.WorldRect;
        // The gap between the last info row and the member list: with the row's lower edge at 500
        // and the list's top at 470 it is 30. A negative gap means they overlap, and more than 60
        // means the list no longer follows the rows.
        Assert.InRange(activity.MinY - members.MaxY, 0, 60);
    }
}
