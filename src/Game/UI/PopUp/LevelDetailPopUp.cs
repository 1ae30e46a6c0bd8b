/*
 * Shows the current level's number with a button that starts it. Display opens the template made
 * by Build, and the control finds its nodes by name in Awake before Show runs the opening effect.
 * Taps reach BtnMethodHandler, which leads either to Close or to Play. Showing and closing
 * dispatch a matching pair of events for the home cat's audio source, so each Show needs its Close
 * unless the scene changes.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Scenes;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.UI;

/// <summary>The current level with a Play button; nothing in the game opens it.</summary>
public static class LevelDetailPopUp
{
    public const string Path = "PopUp/LevelDetailPopup";

    /// <summary>
    /// Registers the builder before Display first runs, so the launcher can find the template under
    /// Path.
    /// </summary>
    static LevelDetailPopUp() => PopupTemplates.Add(Path, Build);

    public static LevelDetailPopUpControl? Display()
    {
        var c = PopupLauncher.Open<LevelDetailPopUpControl>(Path);
        c?.Show();
        return c;
    }

    private static Node Build()
    {
        var size = new Vector2(900, 760);
        var root = Root("LevelDetailPopup", out _, out var body);
        Frame(body, size, title: "");
        CloseButton(body, size);
        var icon = Image("Icon", body, "icon_star", new Vector2(220, 220), new Vector2(0, 90));
        icon.RaycastTarget = false;
        Button("BtnPlay", body, "btn_green", LanguageSystem.GetText("Play"), new Vector2(420, 150), new Vector2(0, -210));
        root.AddComponent<LevelDetailPopUpControl>();
        return root;
    }
}

public sealed class LevelDetailPopUpControl : BasePopUp
{
    public Node? m_btnClose, m_btnPlay, m_blackPanel, m_scaleRoot;
    /// <summary>
    /// _closing is never reset, as a closed popup is not shown again. _playing is released when a
    /// start did not take a life.
    /// </summary>
    private bool _closing, _playing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnPlay ??= Node.Find("ScaleRoot/BtnPlay");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_blackPanel, m_btnPlay);
        // Filled in once, so the title keeps the level number that was current when the popup was
        // created.
        if (Node.Find("ScaleRoot/Title/Text")?.GetComponent<Text>() is { } title)
            title.Value = string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("Game_Level"), PlayerSystem.GetCurChapter());
    }

    public void Show()
    {
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect || _closing) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnPlay) Play();
    }

    /// <summary>Starts the current level; the scene change clears the popup. A second tap spends no second life.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        var hearts = SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart);
        ReplaceScene.GoScene_Game(BattleType.Normal);
        // An unchanged heart count is read as a start that did not go through, and the button
        // works again. With 5 hearts before the call, 4 after it keep the button locked, while 5
        // release it.
        if (SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart) == hearts) _playing = false;
    }

    public override void Close()
    {
        if (_closing) return;
        // Set before the event and the effect, so repeated calls dispatch the audio event once.
        _closing = true;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        StandardClose(m_blackPanel);
    }
}
