/*
 * Lays out a single screen of UI effects, each attached as a component to an ordinary label, image
 * or button. Build first readies the data folder, tables and UI framework, because the labels take
 * their words from LanguageSystem. It then places the effects from top to bottom, mostly on the
 * left, and finishes by showing the shared fade and reshaping it to the right half. Nothing is
 * kept in fields; once Build returns, the components carry on by themselves.
 */
using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Effect;

namespace Gallery;

/// <summary>
/// The UI effects: outlined texts in three colours, sparkles twinkling around a star, a flowing light over a
/// button, a spinner, a pulsing image, a turning clock, and the white fade holding half way over the right half.
/// </summary>
public sealed class UiEffectsPage : IGalleryPage
{
    public string Name => "ui-effects";
    public string Title => "outlined texts, twinkles, the flowing light, spinner, pulse, clock and the white fade half way";

    public void Build(GalleryContext ctx)
    {
        ctx.Host.ClearColor = Color.FromHex("#3b2a3f");
        GalleryPages.UseFreshDataDir(Name);
        SaveFiles.Folder = Paths.DataDir;
        TableSource.Use(name => CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(name, TableSource.Bundle)?.Text);
        UIFramework.Install();

        var root = Canvas.Create().Node;
        var back = Node.CreateUI("Backdrop", root);
        back.EnsureRect().Stretch();
        // Without the texture the backdrop node stays empty and no RawImage is added, so the page
        // still builds.
        if (Resources.LoadTexture("Backgrounds/home") is { } bg) back.AddComponent<RawImage>().Texture = bg;

        var colours = new[] { Color.FromHex("#7B3F8C"), Color.FromHex("#2E7D32"), Color.FromHex("#C62828") };
        // Each turn moves the label 130 down and widens its outline by 2: y is 760, 630, 500 and
        // the width 4, 6, 8. The colours array needs an entry for each turn.
        for (var i = 0; i < 3; i++)
        {
            var t = PopupKit.Label("Outlined" + i, root, LanguageSystem.GetText(i switch { 0 => "Flower_Title", 1 => "Play", _ => "Rewards_Title" }),
                80, new Vector2(700, 110), new Vector2(0, 760 - i * 130), Color.White);
            var o = t.Node.AddComponent<OutlineEx>();
            o.OutlineWidth = 4f + i * 2f;
            o.OutlineColor = colours[i];
        }

        var star = PopupKit.Image("Star", root, "icon_star", new Vector2(200, 200), new Vector2(-260, 250));
        star.PreserveAspect = true;
        for (var i = 0; i < 5; i++)
        {
            // Spreads the five sparkles around the star's centre at (-260, 250): x runs -400,
            // -330, -260, -190, -120, while y alternates between 360 for even i and 140 for odd i.
            var s = PopupKit.Image("Twinkle" + i, root, "fx_sparkle", new Vector2(90, 90), new Vector2(-260 + (i - 2) * 70, 250 + (i % 2 == 0 ? 110 : -110)));
            s.RaycastTarget = false;
            s.Node.AddComponent<Twinkle>();
        }

        var btn = PopupKit.Button("FlowButton", root, "btn_green", LanguageSystem.GetText("Play"), new Vector2(420, 150), new Vector2(-260, -50));
        var flow = btn.AddComponent<ImageFlow>();
        flow.m_intervalsTime = 2f;

        var spin = PopupKit.Image("Spinner", root, "icon_paw", new Vector2(120, 120), new Vector2(-360, -300));
        spin.Node.AddComponent<RotateLoading>();
        var pulse = PopupKit.Image("Pulse", root, "icon_heart", new Vector2(130, 130), new Vector2(-160, -300));
        // The component is handed the image it works on through img, here the one on its own node.
        pulse.Node.AddComponent<Acube>().img = pulse;
        var clock = PopupKit.Image("Clock", root, "round_white", new Vector2(200, 200), new Vector2(-260, -560));
        var hour = PopupKit.Image("Hour", clock.Node, "white", new Vector2(12, 60), new Vector2(0, 30), Color.FromHex("#4E2360"));
        var minute = PopupKit.Image("Minute", clock.Node, "white", new Vector2(8, 85), new Vector2(0, 42), Color.FromHex("#7B3F8C"));
        foreach (var hand in new[] { hour, minute })
        {
            var rt = hand.Node.EnsureRect();
            // Puts the pivot at the hand's bottom centre, so a rotation swings it from its base
            // and not about its middle. The zero position below replaces the 30 and 42 offsets
            // given at creation, so both bases meet at one point.
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.AnchoredPosition = Vector2.Zero;
        }
        var rot = clock.Node.AddComponent<ClockRotate>();
        rot.m_objHourHand = hour.Node;
        rot.m_objMinuteHand = minute.Node;
        // Multiplies the component's own speeds, so both hands turn four times faster and keep
        // their ratio to each other.
        rot.hourSpeed *= 4;
        rot.minuteSpeed *= 4;

        // The white fade, held half way and kept to the right half so what it covers stays visible.
        var fade = FadeInOutBehaviour.Instance();
        // Alpha and colour are set before Show, while the background image is only reshaped after
        // it and only if m_bg exists by then.
        fade.m_alpha = 0.5f;
        fade.m_bgColor = Color.White;
        fade.Show();
        if (fade.m_bg is { } w)
        {
            w.Color = Color.White.WithAlpha(0.5f);
            var rt = w.Node.EnsureRect();
            // Anchors from (0.5, 0) to (1, 1) with a zero size delta make the rect fill exactly
            // the right half of its parent, whatever the parent's size.
            rt.AnchorMin = new Vector2(0.5f, 0);
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
            w.RaycastTarget = false;
        }
        // At x 270 and 500 wide, the label spans 20 to 520, which keeps it within the right half
        // under the fade.
        PopupKit.Label("FadeLabel", root, "FadeInOut 50%", 48, new Vector2(500, 80), new Vector2(270, -300), Color.FromHex("#4E2360"));
    }
}
