using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.UI;

/// <summary>
/// The templates of the framework's popups, registered under "Prefabs/" + their path. Each builder makes the node
/// tree with its named parts and adds the control last, so the control's creation step finds its parts.
/// </summary>
public static partial class PopupTemplates
{
    private static readonly (string path, Func<Node> build)[] s_templates =
    {
        (MessagePopUp.Path, BuildMessagePopUp),
        (TitleMessagePopUp.Path, BuildTitleMessagePopUp),
        (FlyText.Path, BuildFlyText),
    };

    private static readonly List<(string path, Func<Node> build)> s_more = new();

    /// <summary>Registers every template that is not registered yet (cheap when all are).</summary>
    public static void EnsureRegistered()
    {
        foreach (var (path, build) in s_templates) Register(path, build);
        foreach (var (path, build) in s_more) Register(path, build);
    }

    /// <summary>Adds a template of another part of the UI framework.</summary>
    internal static void Add(string path, Func<Node> build) => s_more.Add((path, build));

    private static void Register(string path, Func<Node> build)
    {
        var full = CacheLoad.TemplateRoot + path;
        if (!Resources.HasTemplate(full)) Resources.RegisterTemplate(full, build);
    }

    public static readonly Vector2 MessageBodySize = new(900, 640);

    private static Node BuildMessagePopUp()
    {
        var root = Root("MessagePopUp", out _, out var body);
        Frame(body, MessageBodySize);
        Label("Content", body, "", 54, new Vector2(740, 330), new Vector2(0, 70));
        Button("BtnOK", body, "btn_green", "OK", new Vector2(340, 140), new Vector2(-190, -195));
        Button("BtnCancel", body, "btn_blue", "Cancel", new Vector2(340, 140), new Vector2(190, -195));
        root.AddComponent<MessagePopUpControl>();
        return root;
    }

    private static Node BuildTitleMessagePopUp()
    {
        var size = new Vector2(900, 720);
        var root = Root("TitleMessagePopUp", out _, out var body);
        Frame(body, size, title: "", ribbon: "popup_title_blue");
        Label("Content", body, "", 52, new Vector2(740, 340), new Vector2(0, 20));
        Button("BtnOK", body, "btn_green", "OK", new Vector2(400, 140), new Vector2(0, -235));
        root.AddComponent<TitleMessagePopUpControl>();
        return root;
    }

    private static Node BuildFlyText()
    {
        var go = Node.CreateUI("FlyTextTemplate");
        go.EnsureRect().SizeDelta = new Vector2(900, 200);
        var root = Rect("Root", go, new Vector2(900, 200));
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var black = Image("Black", root, "toast_bg", new Vector2(860, 120), default, new Color(0.16f, 0.1f, 0.16f, 0.86f));
        black.RaycastTarget = false;
        black.PixelsPerUnitMultiplier = 2f;
        var t = Label("Text", root, "", 50, new Vector2(780, 60), default, Color.White);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        return go;
    }
}
