/*
 * Builds the node tree of the developer panel in code: a framed body, a scroll list of rows and
 * two fixed buttons below it. Build lays the rows out from top to bottom with one running counter,
 * which also gives the list its final height. The small Dev helpers make the captions, fields and
 * check boxes. GMPopUpControl is added to the root at the end and finds the controls by their
 * names, so a name changed here must change there too.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Tools;

/// <summary>The developer panel's template, registered by <see cref="GMPopUp"/>.</summary>
internal static class GMPopUpTemplates
{
    /// <summary>
    /// The pitch of the rows. Positions, caption heights and the list height derive from it, but
    /// control heights do not: a 96 high button leaves a gap of 24 to the next row, and the 110
    /// high reset button only 10.
    /// </summary>
    private const float DevRowHeight = 120;

    /// <summary>
    /// The developer panel: about forty controls in rows on a scroll list, the close and disable buttons fixed
    /// under it. Every control is a direct child of "ScaleRoot/Scroll/Viewport/Content", found by name.
    /// </summary>
    public static Node Build()
    {
        var size = new Vector2(1000, 1700);
        var root = Root("GMPopUp", out _, out var body);
        Frame(body, size, title: "");
        // The frame gets an empty title because the language control supplies the text from its
        // id.
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("GM_Title");

        var scroll = Rect("Scroll", body, new Vector2(920, 1320), new Vector2(0, 20));
        var viewport = Stretch("Viewport", scroll);
        viewport.AddComponent<RectMask2D>();
        viewport.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        var content = Node.CreateUI("Content", viewport);
        var crt = content.EnsureRect();
        // Anchors and pivot sit at the top centre, so the list hangs from the viewport's top edge
        // and grows downwards when its height is set at the end.
        crt.AnchorMin = new Vector2(0.5f, 1);
        crt.AnchorMax = new Vector2(0.5f, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        var sr = scroll.AddComponent<ScrollRect>();
        sr.Content = crt;
        sr.Viewport = viewport.Rect;
        sr.Horizontal = false;

        // Counts the rows finished so far. Controls must be placed before the row++ that ends
        // their row, since Y reads the counter at the moment of the call.
        var row = 0;
        // The middle of the current row, measured down from the list's top: row 0 gives -60, row 1
        // gives -180.
        float Y() => -DevRowHeight * (row + 0.5f);
        void Title(string key) => DevCaption("Row" + row, content, key, new Vector2(-300, Y()));
        // With key set, the label is a language id and gets a language control, with its text
        // passed through Shrink for longer translations. Without it the label is shown as it
        // stands, such as "+100".
        void Btn(string name, string label, float x, float w = 170, bool key = false)
        {
            var b = Button(name, content, "btn_blue", label, new Vector2(w, 96), new Vector2(x, Y()), 38);
            if (key) Shrink(b.Find("Text")!.GetComponent<Text>()!).Node.AddComponent<TextLanguageControl>().SetID(label);
        }

        Title("GM_Gold"); Btn("GMBtnGold1", "+100", -30); Btn("GMBtnGold2", "+500", 160); Btn("GMBtnGold3", "0", 350); row++;
        Title("GM_Stars"); Btn("GMBtnFlower1", "+1", -30); Btn("GMBtnFlower2", "+10", 160); Btn("GMBtnFlower3", "0", 350); row++;
        Title("GM_Lives"); Btn("GMBtnHeart1", "+1", -30); Btn("GMBtnHeart2", "+5", 160); Btn("GMBtnHeart3", "0", 350); row++;
        Title("GM_Unlimited"); Btn("GMBtnMaxHeart1", "+1'", -30); Btn("GMBtnMaxHeart2", "+5'", 160); row++;
        Title("GM_GoldTiles"); Btn("GMBtnAddTaskGold1", "+1", -30); Btn("GMBtnAddTaskGold2", "+10", 160); Btn("GMBtnAddTaskGold3", "0", 350); row++;
        Title("GM_Boosters"); Btn("GMBtnAddItem1", "+1", -80, 130); Btn("GMBtnAddItem2", "+1", 60, 130); Btn("GMBtnAddItem3", "+1", 200, 130); Btn("GMBtnItemClear", "0", 350, 130); row++;
        Title("GM_Chapter"); DevField("ChapterField", content, new Vector2(60, Y()), 260); row++;
        Title("GM_Room"); DevField("RoomField", content, new Vector2(60, Y()), 260); Btn("GMRoom", "GM_ColourAll", 330, 220, key: true); row++;
        Title("GM_Guide"); DevField("GuideField", content, new Vector2(60, Y()), 260); row++;
        Title("GM_Avatar"); DevField("AvatarField", content, new Vector2(60, Y()), 260); Btn("GM_addavatar", "GM_Apply", 330, 220, key: true); row++;
        Title("GM_Trip"); DevField("GoldenTripField", content, new Vector2(60, Y()), 260); Btn("GM_goldenTrip", "GM_Apply", 330, 220, key: true); row++;
        Title("GM_Tournament"); DevField("TournamentGoldNumField", content, new Vector2(60, Y()), 260); Btn("GM_tournamentGoldNum", "GM_Apply", 330, 220, key: true); row++;
        Title("GM_Pass"); DevField("CatPassNumField", content, new Vector2(60, Y()), 260); Btn("GM_catPassNum", "GM_Apply", 330, 220, key: true); row++;
        Title("GM_CatsAll"); DevToggle("CatToggle", content, new Vector2(60, Y())); row++;
        Title("GM_AdsControl"); DevToggle("AdsToggle", content, new Vector2(60, Y())); row++;
        Label("NowTime", content, "", 38, new Vector2(880, DevRowHeight - 20), new Vector2(0, Y()), Ink); row++;
        // The left edge of the next clock field, moved on by the field's width and a gap of 8.
        // Year spans -450 to -320 with its centre at -385, Month starts at -312, and Second ends
        // at 150, clear of the revert button that starts at 240.
        var x = -450f;
        foreach (var (name, w) in new[] { ("Year", 130f), ("Month", 86f), ("Day", 86f), ("Hour", 86f), ("Minute", 86f), ("Second", 86f) })
        {
            DevField(name, content, new Vector2(x + w / 2, Y()), w);
            x += w + 8;
        }
        Btn("TimeRevert", "GM_Revert", 340, 200, key: true); row++;
        Btn("GMBtnResetDailyTask", "GM_ResetDailyTasks", -220, 400, key: true); Btn("MaxDebugger", "GM_AdDebugger", 220, 400, key: true); row++;
        // the caption and the A/B line are set by the panel
        var reset = Button("GMBtnReset", content, "btn_blue", "", new Vector2(600, 110), new Vector2(0, Y()), 34);
        // Widens the text box to nearly the whole button, as the panel writes two lines into it.
        reset.Find("Text")!.Rect!.SizeDelta = new Vector2(560, 104);
        row++;
        // Known only now that the rows are counted: 19 rows give 19 * 120 + 20 = 2300, against a
        // visible height of 1320.
        crt.SizeDelta = new Vector2(920, DevRowHeight * row + 20);
        // rows count down from the top of the list
        for (var i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).Rect is { } r) r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);

        // Children of the body and not of the list, so they stay put while it scrolls. Their
        // centre is at -850 + 110 = -740 and their top at -675, below the list's lower edge at
        // -640.
        var close = Button("GMBtnClose", body, "btn_green", "GM_Close", new Vector2(400, 130), new Vector2(-220, -size.Y / 2 + 110), 46);
        close.Find("Text")!.AddComponent<TextLanguageControl>().SetID("GM_Close");
        var off = Button("CloseGM", body, "btn_blue", "GM_Disable", new Vector2(400, 130), new Vector2(220, -size.Y / 2 + 110), 46);
        off.Find("Text")!.AddComponent<TextLanguageControl>().SetID("GM_Disable");
        // Comes last because the control's Awake looks the children up by name and needs the
        // finished tree.
        root.AddComponent<GMPopUpControl>();
        return root;
    }

    /// <summary>
    /// The key is the first text and also the language id. Best fit lets a long translation shrink
    /// from 38 down to 24 within the 300 wide box, which ends at -150, before the first button of
    /// the row.
    /// </summary>
    private static void DevCaption(string name, Node parent, string key, Vector2 pos)
    {
        var t = Label(name, parent, key, 38, new Vector2(300, DevRowHeight - 20), pos, Ink, TextAnchor.MiddleLeft);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 24;
        t.ResizeTextMaxSize = 38;
        t.Node.AddComponent<TextLanguageControl>().SetID(key);
    }

    /// <summary>A whole-number field on a white pill.</summary>
    private static void DevField(string name, Node parent, Vector2 pos, float width)
    {
        // The text box is inset by 20 and 10, so the narrow 86 wide clock field keeps 66 for its
        // digits.
        var size = new Vector2(width, 90);
        var bg = Image(name, parent, "panel_white", size, pos);
        var text = Label("Text", bg.Node, "", 40, size - new Vector2(20, 10), default, Ink);
        // Sits on the named node itself, because the panel asks that node, and not a child, for
        // its InputField.
        var field = bg.Node.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Validation = InputField.CharacterValidation.Integer;
        // Nine characters keep typed numbers within an int: 999999999 is below the limit of
        // 2147483647.
        field.CharacterLimit = 9;
    }

    /// <summary>A check box: a white square with a tick shown while on.</summary>
    private static void DevToggle(string name, Node parent, Vector2 pos)
    {
        var bg = Image(name, parent, "panel_white", new Vector2(90, 90), pos);
        var tick = Label("Tick", bg.Node, "✓", 64, new Vector2(90, 90), default, new Color(0.2f, 0.55f, 0.2f));
        var toggle = bg.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        // The toggle shows and hides this tick with its state; the white square behind it stays
        // visible.
        toggle.Graphic = tick;
    }
}
