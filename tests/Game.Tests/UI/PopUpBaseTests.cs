/*
 * Tests the popup base class and the PopUpManager stack through ProbePopUpControl, a small popup
 * opened by its static Open. A popup passes through settings, open effect, shown, close effect and
 * destruction, and m_isShow and m_inEffect tell where it stands. The manager's list and
 * GameUtils.UiRoot are static, so the tests also check what is left in them after closing,
 * destroying and changing scenes. Times are given as waits on both sides of an effect's end.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace Game.Tests.UI;

/// <summary>A minimal standard popup: a body with an image, a backdrop, a close button, destroyed on close.</summary>
internal sealed class ProbePopUpControl : BasePopUp
{
    public Node? m_scaleRoot, m_blackPanel, m_btnClose;
    public int closes;

    /// <summary>
    /// BasePanelSettings has to come before OpenEffect: it names the body and the effect and clears
    /// the shown mark. The backdrop has an effect component of its own, always a fade, and must be
    /// opened separately.
    /// </summary>
    public static ProbePopUpControl Open(PopUpEffectType effect, float bodyAlpha = 1f, bool addInManager = true)
    {
        var root = PopupKit.Root("Probe", out var black, out var body);
        body.AddComponent<Image>().Color = new Color(1, 1, 1, bodyAlpha);
        PopupKit.Image("BtnClose", body, "btn_close", new Vector2(100, 100), new Vector2(300, 300));
        root.SetParent(GameUtils.UiRoot, false);
        var c = root.AddComponent<ProbePopUpControl>();
        c.m_scaleRoot = body; c.m_blackPanel = black; c.m_btnClose = body.Find("BtnClose");
        c.BasePanelSettings(body, effect, addInManager);
        black.GetComponent<BlackPanelScale>()!.BaseSettings(PopUpEffectType.Fade);
        EventTriggerListener.Get(c.m_btnClose!).OnClick += c.BtnMethod;
        c.OpenEffect();
        black.GetComponent<BlackPanelScale>()!.Open();
        return c;
    }

    public void BtnMethod(Node go)
    {
        // Only button taps are held back while an effect runs. The back key does not come this
        // way, so it can close a popup that is still opening.
        if (m_inEffect) return;
        if (go == m_btnClose) Close();
    }

    public override void Close()
    {
        // Counts calls, before any closing work is done, so a test can tell a refused tap from a
        // close that is under way.
        closes++;
        StandardClose(m_blackPanel);
    }
}

/// <summary>A scene controller that reads the back key after the popups (it is made after them).</summary>
internal sealed class BackKeyProbe : Behaviour
{
    public Action? OnBack;
    /// <summary>
    /// Asks for the key in the same frame in which the popups handle it, which shows what a scene
    /// would see during that press.
    /// </summary>
    protected override void Update() { if (Input.BackPressed) OnBack?.Invoke(); }
}

/// <summary>
/// Classes in the same xUnit collection do not run in parallel. That matters here because the popup
/// stack and the UI root are shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class PopUpBaseTests : IDisposable
{
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    [Fact]
    public void Scale_open_goes_from_half_through_1_2_to_1_in_0_3_s_and_registers_once()
    {
        var p = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.Scale);
        var body = p.m_scaleRoot!;
        Assert.True(p.m_inEffect);
        Assert.Equal(1, PopUpManager.Count);
        p.OpenEffect(); // already shown: nothing
        Assert.Equal(1, PopUpManager.Count);

        // 0.18 s lands close to the 1.2 peak. The next wait brings the total to 0.32 s, just past
        // the end of the effect.
        w.Wait(0.18f);
        Assert.InRange(body.LocalScale.X, 1.17f, 1.2f);
        w.Wait(0.14f);
        Assert.Equal(1f, body.LocalScale.X, 3);
        Assert.False(p.m_inEffect);
    }

    [Fact]
    public void Fade_body_returns_to_its_authored_alpha_and_none_shows_and_hides_at_once()
    {
        var fade = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.Fade, bodyAlpha: 0.7f);
        var img = fade.m_scaleRoot!.GetComponent<Image>()!;
        // The fade starts from 0 and must stop at the 0.7 the image was given, not at full
        // opacity.
        Assert.Equal(0f, img.Color.A, 3);
        w.Wait(0.35f);
        Assert.Equal(0.7f, img.Color.A, 3);

        var none = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.None);
        // No time passes between these calls, so the None effect has to finish inside OpenEffect
        // and CloseEffect themselves.
        Assert.False(none.m_inEffect);
        Assert.True(none.m_scaleRoot!.ActiveSelf);
        none.CloseEffect();
        Assert.False(none.m_scaleRoot.ActiveSelf);
        Assert.False(none.m_inEffect);
    }

    [Fact]
    public void Taps_during_the_open_effect_do_nothing_then_close_destroys_after_0_3_s()
    {
        var p = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.Scale);
        w.Frames(1);
        // A true result means the click was delivered. The count staying at 0 therefore shows that
        // the popup refused it, not that the tap missed.
        Assert.True(UIWorld.Click(p.m_btnClose!));
        Assert.Equal(0, p.closes);
        w.Wait(0.35f);
        Assert.True(UIWorld.Click(p.m_btnClose!));
        Assert.Equal(1, p.closes);
        // The popup leaves the stack when closing begins, while its nodes live on until the effect
        // is over: still there after 0.2 s, gone after 0.35 s.
        Assert.False(PopUpManager.HavePopUp());
        w.Wait(0.2f);
        Assert.False(p.Node.IsDestroyed);
        w.Wait(0.15f);
        Assert.True(p.Node.IsDestroyed);
        Assert.True(p.m_blackPanel!.IsDestroyed);
    }

    [Fact]
    public void Back_key_closes_only_the_newest_registered_popup_one_per_press()
    {
        var older = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.Scale);
        var newer = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.Scale);
        // It is opened last, so it is the newest popup, but it is not on the stack and the back
        // key must pass it by.
        var unregistered = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.None, addInManager: false);
        w.Wait(0.4f);

        w.Back();
        Assert.Equal((0, 1, 0), (older.closes, newer.closes, unregistered.closes));
        // Two frames without a new press: the press that closed the newer popup must not go on to
        // the older one.
        w.Frames(2);
        Assert.Equal(0, older.closes);

        var sceneSawAPopup = false;
        // Created after the popups, so its Update comes after theirs in the frame. HavePopUp must
        // still be true there, or a scene would take the same press as its own.
        var scene = new Node("SceneController").AddComponent<BackKeyProbe>();
        scene.OnBack = () => sceneSawAPopup = PopUpManager.HavePopUp();
        w.Back();
        Assert.Equal((1, 1, 0), (older.closes, newer.closes, unregistered.closes));
        Assert.True(sceneSawAPopup); // the press that closed the last popup does not reach the scene too
        w.Back();
        Assert.Equal(0, unregistered.closes);
    }

    [Fact]
    public void Back_key_during_the_opening_closes_at_once_and_the_body_ends_hidden()
    {
        var p = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.Scale);
        // Two frames in, the scale effect is still running when the key comes.
        w.Frames(2);
        w.Back();
        Assert.Equal(1, p.closes);
        w.Wait(0.12f);
        // Hidden at 0.9 is the end state of the close effect. A leftover opening effect would have
        // kept the body visible or changed its scale.
        Assert.False(p.m_scaleRoot!.ActiveSelf);
        Assert.Equal(0.9f, p.m_scaleRoot.LocalScale.X, 2);
    }

    [Fact]
    public void Close_effect_twice_is_one_close_and_reopening_grows_from_0_9()
    {
        var p = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.Scale);
        w.Wait(0.4f);
        p.CloseEffect();
        Assert.False(p.m_isShow);
        // The shown mark is already off, so the second call has nothing to close.
        p.CloseEffect();
        w.Wait(0.2f);
        Assert.Equal(0.9f, p.m_scaleRoot!.LocalScale.X, 3);
        p.OpenEffect();
        w.Frames(1);
        // Reopening continues from the 0.9 where the close ended. A start from one half, as on the
        // first opening, would fall below this range.
        Assert.InRange(p.m_scaleRoot.LocalScale.X, 0.9f, 1f);
    }

    [Fact]
    public void Just_close_keeps_the_shown_mark_so_open_does_nothing_until_settings_reset_it()
    {
        var p = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.Scale);
        w.Wait(0.4f);
        // JustCloseEffect hides the body and takes it off the stack but leaves m_isShow on.
        // OpenEffect then takes the popup for open and returns, until BasePanelSettings clears the
        // mark.
        p.JustCloseEffect();
        Assert.True(p.m_isShow);
        Assert.False(PopUpManager.HavePopUp());
        w.Wait(0.2f);
        p.OpenEffect();
        Assert.False(p.m_scaleRoot!.ActiveSelf);
        p.BasePanelSettings(p.m_scaleRoot, BasePopUp.PopUpEffectType.Scale, true);
        p.OpenEffect();
        Assert.True(p.m_scaleRoot.ActiveSelf);
    }

    [Fact]
    public void Stack_drops_dead_entries_and_is_empty_after_a_scene_change()
    {
        var older = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.None);
        var newer = ProbePopUpControl.Open(BasePopUp.PopUpEffectType.None);
        // The stack holds bodies, not popup roots. Adding a body that is already there keeps the
        // count at 2.
        PopUpManager.Add(newer.m_scaleRoot);
        Assert.Equal(2, PopUpManager.Count);
        Node.DestroyImmediate(newer.Node);
        Assert.True(PopUpManager.IsLast(older.m_scaleRoot));
        Assert.Equal(1, PopUpManager.Count);

        // An inactive body counts as dead just like a destroyed one, so the stack empties without
        // any close call.
        older.m_scaleRoot!.SetActive(false);
        Assert.False(PopUpManager.HavePopUp());
        Assert.Equal(0, PopUpManager.Count);

        ProbePopUpControl.Open(BasePopUp.PopUpEffectType.Scale);
        Assert.True(PopUpManager.HavePopUp());
        w.NewScene();
        Assert.False(PopUpManager.HavePopUp());
        Assert.NotNull(GameUtils.UiRoot);
        Assert.False(GameUtils.UiRoot!.IsDestroyed);
    }

    [Fact]
    public void A_scene_switch_through_the_app_frame_forgets_the_open_popups()
    {
        // The switch installs the app frame, which works through these statics. They are saved
        // first and put back even after a failed assertion, so later tests find them as they were.
        var (steps, boxes) = (PlumHaven.Scenes.ReplaceScene.Steps, PlumHaven.Scenes.MessageBoxes.Current);
        try { SwitchScene(); }
        finally
        {
            PlumHaven.Scenes.ReplaceScene.Steps = steps;
            PlumHaven.Scenes.MessageBoxes.Current = boxes;
        }
    }

    private void SwitchScene()
    {
        UIFramework.Install();
        SceneManager.Register("UITestNext", () => Canvas.Create());
        ProbePopUpControl.Open(BasePopUp.PopUpEffectType.Scale);
        MessagePopUp.Display().SetButtonOne("OK");
        Assert.Equal(2, PopUpManager.Count);
        // The stack must be empty as soon as this call returns, before a frame has run. The new
        // scene is only checked as active two frames later.
        PlumHaven.Scenes.ReplaceScene.ReplaceSceneStatic("UITestNext");
        Assert.Equal(0, PopUpManager.Count);
        Assert.False(PopUpManager.HavePopUp());
        w.Frames(2);
        Assert.Equal("UITestNext", SceneManager.ActiveSceneName);
        Assert.False(PopUpManager.HavePopUp());
        // A box opened after the switch has to hang under the new scene's UI root and register as
        // usual, so nothing stale from the old scene is in use.
        var box = MessagePopUp.Display();
        Assert.Same(GameUtils.UiRoot, box.Node.Parent);
        Assert.True(PopUpManager.HavePopUp());
    }
}
