/*
 * Builds and runs the popup that explains the gold-tile task, shows its progress and offers a way
 * to play. Display opens the template registered under Path, then Show on the control fills in the
 * count and starts the opening effect. Build and the control are tied together by node names:
 * Awake finds the buttons and the count under the names Build gave them. Clicks arrive in
 * BtnMethod, which ignores them while an effect runs or once closing has begun.
 */
using PlumHaven.Data;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>What the gold-tile task is about, with a way into the level.</summary>
public static class TaskGoldPopUp
{
    public const string Path = "PopUp/TaskGoldPopUp";

    /// <summary>
    /// Runs before the first static method of this class is entered, so the template is registered
    /// by the time Display asks for it. Reading the constant Path does not trigger it.
    /// </summary>
    static TaskGoldPopUp() => PopupTemplates.Add(Path, Build);

    public static TaskGoldPopUpControl? Display()
    {
        var c = PopupLauncher.Open<TaskGoldPopUpControl>(Path);
        c?.Show();
        return c;
    }

    /// <summary>The gold tile's picture, whole and centred.</summary>
    public static Engine.Sprite? GoldTileSprite() =>
        Resources.LoadTexture("Sprites/UI/TaskGold/jzsj_07") is { } tex ? Engine.Sprite.Whole(tex, pivot: new Vector2(0.5f, 0.5f)) : null;

    private static Node Build()
    {
        var size = new Vector2(900, 980);
        var root = Root("TaskGoldPopUp", out _, out var body);
        Frame(body, size, title: LanguageSystem.GetText("TaskGold_Title"));
        CloseButton(body, size);
        var icon = Image("Icon", body, null, new Vector2(200, 200), new Vector2(-220, 190));
        if (GoldTileSprite() is { } tile) icon.Sprite = tile;
        icon.RaycastTarget = false;
        var box = Image("Box", body, "icon_chest_gold", new Vector2(200, 200), new Vector2(220, 190));
        box.RaycastTarget = false;
        Image("Arrow", body, "progress_fill_yellow", new Vector2(140, 30), new Vector2(0, 190)).RaycastTarget = false;
        // the current task's count, as the home widget shows it
        Label("Count", body, "", 56, new Vector2(220, 70), new Vector2(0, 250));
        Label("Content", body, LanguageSystem.GetText("TaskGold_Content"), 46, new Vector2(740, 260), new Vector2(0, -60));
        Button("BtnPlay", body, "btn_green", LanguageSystem.GetText("Go"), new Vector2(520, 160), new Vector2(0, -320), 64);
        // Added last, so that the children Awake searches for already exist.
        root.AddComponent<TaskGoldPopUpControl>();
        return root;
    }
}

public sealed class TaskGoldPopUpControl : BasePopUp
{
    public Node? m_btnClose, m_btnPlay, m_blackPanel, m_scaleRoot;
    public Text? m_textCount;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnPlay ??= Node.Find("ScaleRoot/BtnPlay");
        m_textCount ??= Node.Find("ScaleRoot/Count")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_blackPanel, m_btnPlay);
    }

    public void Show()
    {
        // A task id without a row leaves the count blank; otherwise it reads as progress over
        // target, for example 3/10.
        var info = Save.SavePlayerDataSystem.Instance.GetCurTaskGoldInfo();
        var row = TaskSystem.Instance().GetTaskGoldVO(info.taskGoldId);
        if (m_textCount != null) m_textCount.Value = row == null ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", info.num, row.target);
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        if (m_inEffect || _closing) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnPlay) EventHome.Current?.PlayGame();
    }

    public override void Close()
    {
        // Stops a second call, so the closing effect and the audio event go out once. That event
        // is the counterpart of the one Show sends, so both must stay paired.
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
    }
}
