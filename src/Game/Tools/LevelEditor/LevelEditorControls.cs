/*
 * Builds the level editor's widgets in code and returns them as one object of references, with no
 * editing logic of its own. Build makes the mode toggles, then the strip controls, and last the
 * two file dialogs, which start hidden. The strip helpers work alike: they create a picture or
 * button, place it by its top-left corner and attach the component that makes it interactive. The
 * dialogs are laid out with a running height instead. LevelEditorBehaviour.Bind later subscribes
 * to these controls, and that class shows, hides and fills the dialogs.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Tools;

/// <summary>One of the two file dialogs: folder and name fields, the path preview, its warning and error lines.</summary>
public sealed class EditorFileDialog
{
    public required Node Root;
    public required InputField Folder, FileName;
    /// <summary>
    /// Warning carries a fixed translated caption and is shown or hidden through its node, while
    /// Preview and Error get new text on each refresh.
    /// </summary>
    public required Text Preview, Warning, Error;
    /// <summary>
    /// Null in the import dialog, because only the export dialog is built with this check box.
    /// </summary>
    public Toggle? LeaveOut;
    public required Node Ok, Close;
}

/// <summary>
/// The editor's controls on the canvas: the mode toggles in the strip above the board, the compose, stack and shift
/// controls and the file buttons in the strip below it, and the export and import dialogs. No control lies over the
/// board (canvas y 349 to 1387 at the 1080 x 1920 reference, tile edges included).
/// </summary>
public sealed class LevelEditorControls
{
    /// <summary>
    /// The mode toggles span y 200 to 280 and the lower rows start at 1400, so both strips keep
    /// within these limits.
    /// </summary>
    public const float TopStripBottom = 345, BottomStripTop = 1395;

    /// <summary>
    /// View, Delete, Add and Stack share one toggle group; Reuse has no group and switches
    /// independently.
    /// </summary>
    public required Toggle View, Delete, Add, Stack, Reuse;
    public required Dropdown Direction, Count;
    public required InputField FormationId;
    public required Node ById, New, Empty, StepAdd, StepRemove, Again, ShiftLeft, ShiftUp, ShiftDown, ShiftRight, Export, Import;
    public required EditorFileDialog ExportDialog, ImportDialog;

    /// <summary>Every control of the two strips.</summary>
    public IEnumerable<Node> StripControls() => new[]
    {
        View.Node, Delete.Node, Add.Node, Stack.Node, Reuse.Node, Direction.Node, Count.Node, FormationId.Node,
        ById, New, Empty, StepAdd, StepRemove, Again, ShiftLeft, ShiftUp, ShiftDown, ShiftRight, Export, Import,
    };

    /// <summary>
    /// Option i of the Count list shows entry i, and the model receives only the index: 0 stands
    /// for 2 and 6 for 8. Changing the order or inserting an entry changes what an index means.
    /// </summary>
    public static readonly int[] StackCounts = [2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// Creates all controls under the canvas. The drop-down texts are looked up during this call,
    /// whereas captions pass their language key to a TextLanguageControl, so the language texts
    /// must be available by now.
    /// </summary>
    public static LevelEditorControls Build(Node canvas)
    {
        // Stretched over the whole canvas, so that top-left coordinates below it mean the same as
        // those of controls placed directly on the canvas.
        var modes = Node.CreateUI("Modes", canvas);
        modes.EnsureRect().Stretch();
        var group = modes.AddComponent<ToggleGroup>();
        Toggle Mode(string name, string key, float x) => ModeToggle(name, modes, key, x, 200, group);

        // Initialisers run in the written order, so the dialogs join the canvas after the strip
        // controls they have to cover. Rows are 95 apart for 85 high controls, which leaves gaps
        // of 10; the widest row ends at 925 + 140 = 1065 of 1080.
        var controls = new LevelEditorControls
        {
            View = Mode("ToggleView", "Editor_View", 15),
            Delete = Mode("ToggleDelete", "Editor_Delete", 225),
            Add = Mode("ToggleAdd", "Editor_Add", 435),
            Stack = Mode("ToggleStack", "Editor_Stack", 645),
            Reuse = ModeToggle("ToggleReuse", canvas, "Editor_Reuse", 865, 200, null),
            Direction = Drop("StackDirection", canvas, 15, 1400, 210),
            Count = Drop("StackCount", canvas, 235, 1400, 170),
            ShiftLeft = Btn("ShiftLeft", canvas, "btn_blue", "Editor_ShiftLeft", 440, 1400, 130),
            ShiftUp = Btn("ShiftUp", canvas, "btn_blue", "Editor_ShiftUp", 580, 1400, 130),
            ShiftDown = Btn("ShiftDown", canvas, "btn_blue", "Editor_ShiftDown", 720, 1400, 130),
            ShiftRight = Btn("ShiftRight", canvas, "btn_blue", "Editor_ShiftRight", 860, 1400, 130),
            FormationId = Field("FormationId", canvas, 15, 1495, 130, InputField.CharacterValidation.Integer),
            ById = Btn("ById", canvas, "btn_green", "Editor_ById", 150, 1495, 160),
            New = Btn("New", canvas, "btn_green", "Editor_New", 315, 1495, 145),
            Empty = Btn("Empty", canvas, "btn_orange", "Editor_Empty", 465, 1495, 145),
            StepAdd = Btn("StepAdd", canvas, "btn_green", "Editor_StepAdd", 615, 1495, 150),
            StepRemove = Btn("StepRemove", canvas, "btn_orange", "Editor_StepRemove", 770, 1495, 150),
            Again = Btn("Again", canvas, "btn_blue", "Editor_Again", 925, 1495, 140),
            Export = Btn("Export", canvas, "btn_purple", "Editor_Export", 230, 1590, 300),
            Import = Btn("Import", canvas, "btn_purple", "Editor_Import", 550, 1590, 300),
            ExportDialog = Dialog("ExportDialog", canvas, "Editor_ExportTitle", "Editor_Export", "Editor_FileExists", true),
            ImportDialog = Dialog("ImportDialog", canvas, "Editor_ImportTitle", "Editor_Import", "Editor_FileMissing", false),
        };
        // Nine digits give at most 999999999, which still fits an int; ten could overflow it.
        controls.FormationId.CharacterLimit = 9;
        // Sets only the toggle and tells no one, so the model's starting mode has to be View for
        // the two to agree.
        controls.View.SetIsOnWithoutNotify(true);
        // The order is the value: the model gets the index, so 0 is up, 1 down, 2 left and 3
        // right.
        foreach (var key in new[] { "Editor_DirUp", "Editor_DirDown", "Editor_DirLeft", "Editor_DirRight" })
            controls.Direction.Options.Add(LanguageSystem.GetText(key));
        foreach (var n in StackCounts)
            controls.Count.Options.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageSystem.GetText("Editor_StackCount"), n));
        // The lists were still being filled after the drop-downs were created, so the shown values
        // are refreshed only now.
        controls.Direction.RefreshShownValue();
        controls.Count.RefreshShownValue();
        return controls;
    }

    /// <summary>A node of <paramref name="w"/> x <paramref name="h"/> whose top-left corner is (x, y) from the canvas's top-left.</summary>
    private static void Place(Node n, float x, float y, float w, float h)
    {
        // Anchors and pivot all sit at the top-left corner. UI y grows upwards, hence the minus
        // sign: y = 1400 becomes an anchored position of -1400.
        var rt = n.EnsureRect();
        rt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -y);
    }

    private static void Caption(Text t, string key) => t.Node.AddComponent<TextLanguageControl>().SetID(key);

    /// <summary>
    /// A null group leaves the toggle independent. The height and the y of 200 are fixed, since
    /// these toggles form a single row.
    /// </summary>
    private static Toggle ModeToggle(string name, Node parent, string key, float x, float w, ToggleGroup? group)
    {
        var bg = Image(name, parent, "btn_grey", new Vector2(w, 80));
        Place(bg.Node, x, 200, w, 80);
        var on = Image("On", bg.Node, "btn_orange", new Vector2(w, 80));
        // The overlay covers the whole background, so it must let clicks through to the picture
        // that carries the toggle.
        on.RaycastTarget = false;
        var label = Label("Text", bg.Node, "", 34, new Vector2(w - 20, 70), new Vector2(0, 3), ButtonInk);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 22;
        label.ResizeTextMaxSize = 34;
        Caption(label, key);
        var toggle = bg.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = on;
        if (group != null) toggle.Group = group;
        // Comes after Graphic is set, so the orange overlay starts in the off state; Build turns
        // View on afterwards.
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    private static Node Btn(string name, Node parent, string sprite, string key, float x, float y, float w)
    {
        var n = Button(name, parent, sprite, "", new Vector2(w, 85), default, 34);
        Place(n, x, y, w, 85);
        // Relies on PopupKit.Button creating a child named "Text"; without it this line throws.
        var label = n.Find("Text")!.GetComponent<Text>()!;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 22;
        label.ResizeTextMaxSize = 34;
        Caption(label, key);
        return n;
    }

    /// <summary>
    /// Returns a drop-down without options; Build fills the list.
    /// </summary>
    private static Dropdown Drop(string name, Node parent, float x, float y, float w)
    {
        var bg = Image(name, parent, "panel_white", new Vector2(w, 85));
        Place(bg.Node, x, y, w, 85);
        // Caption and arrow meet without overlapping: at w = 210 the caption spans -93 to 57 from
        // the centre and the arrow 57 to 97.
        var caption = Label("Label", bg.Node, "", 32, new Vector2(w - 60, 70), new Vector2(-18, 0), Ink, TextAnchor.MiddleLeft);
        Label("Arrow", bg.Node, "▼", 26, new Vector2(40, 60), new Vector2(w / 2 - 28, 0), Ink);
        var d = bg.Node.AddComponent<Dropdown>();
        d.TargetGraphic = bg;
        d.CaptionText = caption;
        d.ItemHeight = 60;
        d.ItemFontSize = 32;
        d.ItemTextColor = Ink;
        return d;
    }

    private static InputField Field(string name, Node parent, float x, float y, float w, InputField.CharacterValidation validation)
    {
        var bg = Image(name, parent, "panel_white", new Vector2(w, 85));
        Place(bg.Node, x, y, w, 85);
        var text = Label("Text", bg.Node, "", 32, new Vector2(w - 30, 70), default, Ink, TextAnchor.MiddleLeft);
        var field = bg.Node.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Validation = validation;
        return field;
    }

    /// <summary>A dialog over the board: a dimmer that takes every click, then the framed body with its fields.</summary>
    private static EditorFileDialog Dialog(string name, Node canvas, string title, string okKey, string warningKey, bool leaveOut)
    {
        var root = Stretch(name, canvas);
        root.AddComponent<Image>().Color = new Color(0.05f, 0.03f, 0.08f, 0.6f);
        var body = Rect("ScaleRoot", root, new Vector2(1020, 1000), new Vector2(0, 60));
        Frame(body, new Vector2(1020, 1000), LanguageSystem.GetText(title));
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID(title);
        // Running height for the rows. Folder has its caption at 330 and field at 260, FileName
        // 160 and 90, and y ends at -10, from which the lines below are offset.
        var y = 330f;
        InputField Row(string field, string key)
        {
            var caption = Label(field + "Caption", body, "", 36, new Vector2(880, 50), new Vector2(0, y), Ink, TextAnchor.MiddleLeft);
            Caption(caption, key);
            var bg = Image(field, body, "panel_white", new Vector2(900, 85), new Vector2(0, y - 70));
            var text = Label("Text", bg.Node, "", 30, new Vector2(870, 70), default, Ink, TextAnchor.MiddleLeft);
            text.ResizeTextForBestFit = true;
            text.ResizeTextMinSize = 16;
            text.ResizeTextMaxSize = 30;
            var input = bg.Node.AddComponent<InputField>();
            input.TargetGraphic = bg;
            input.TextComponent = text;
            input.CharacterLimit = 260;
            y -= 170;
            return input;
        }
        var folder = Row("Folder", "Editor_Folder");
        var fileName = Row("FileName", "Editor_FileName");
        var preview = Label("Preview", body, "", 28, new Vector2(900, 90), new Vector2(0, y + 40), Ink, TextAnchor.MiddleLeft);
        var warning = Label("Warning", body, "", 32, new Vector2(900, 50), new Vector2(0, y - 35), new Color(0.8f, 0.15f, 0.1f), TextAnchor.MiddleLeft);
        // The wording never changes after this; the scene only switches the node on and off.
        Caption(warning, warningKey);
        var error = Label("Error", body, "", 28, new Vector2(900, 80), new Vector2(0, y - 100), new Color(0.75f, 0.4f, 0f), TextAnchor.MiddleLeft);
        error.ResizeTextForBestFit = true;
        error.ResizeTextMinSize = 16;
        error.ResizeTextMaxSize = 28;
        Toggle? toggle = null;
        // Import skips this row, and its LeaveOut stays null.
        if (leaveOut)
        {
            var box = Image("LeaveOut", body, "panel_white", new Vector2(70, 70), new Vector2(-415, y - 185));
            var tick = Image("Tick", box.Node, "icon_check", new Vector2(60, 60));
            tick.RaycastTarget = false;
            toggle = box.Node.AddComponent<Toggle>();
            toggle.TargetGraphic = box;
            toggle.Graphic = tick;
            toggle.SetIsOnWithoutNotify(false);
            var caption = Label("LeaveOutCaption", body, "", 34, new Vector2(800, 60), new Vector2(40, y - 185), Ink, TextAnchor.MiddleLeft);
            Caption(caption, "Editor_LeaveOut");
        }
        // The buttons use fixed offsets rather than y, so another Row call would push the lines
        // above down towards them.
        var ok = Button("BtnOK", body, "btn_green", "", new Vector2(300, 110), new Vector2(-170, -390), 44);
        Caption(ok.Find("Text")!.GetComponent<Text>()!, okKey);
        var close = Button("BtnClose", body, "btn_grey", "", new Vector2(300, 110), new Vector2(170, -390), 44);
        Caption(close.Find("Text")!.GetComponent<Text>()!, "Close");
        // Hidden once complete; OpenExport or OpenImport activates it.
        root.SetActive(false);
        return new EditorFileDialog
        {
            Root = root, Folder = folder, FileName = fileName, Preview = preview, Warning = warning, Error = error,
            LeaveOut = toggle, Ok = ok, Close = close,
        };
    }
}
