/*
 * Registers a builder method under a resource path for each UI template, and holds the builders
 * for the reward popup and its button effect. The static constructor adds those two, then calls
 * AddShopTemplates and AddSmallPopupTemplates for the rest. A builder is handed to Add as a
 * delegate, makes a node tree with the PopupKit helpers, attaches the control component last and
 * returns the root. UIFramework.Install starts registration through EnsureRegistered.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.UI;

public static partial class PopupTemplates
{
    /// <summary>
    /// Runs once, on first use of a static member or method. Reading a const such as NameMaxLength
    /// does not trigger it, because the compiler copies the value.
    /// </summary>
    static PopupTemplates()
    {
        Add(GainRewardPopUp.Path, BuildGainRewardPopUp);
        Add(GainRewardPopUpControl.BtnEffectPath, BuildBtnContinueFx);
        AddShopTemplates();
        AddSmallPopupTemplates();
    }

    private static Node BuildGainRewardPopUp()
    {
        var root = Root("GainRewardPopUp", out _, out var body, dim: 0.82f);
        Rect("Nor", body, Vector2.Zero).SetActive(false);
        var open = Rect("OpenBox", body, new Vector2(1080, 1920));

        var levelup = Rect("Levelup", open, new Vector2(900, 900), new Vector2(0, 250));
        var rays = Image("Rays", levelup, "fx_rays", new Vector2(1000, 1000), default, new Color(1, 0.95f, 0.7f, 0.45f));
        rays.RaycastTarget = false;
        rays.Node.AddComponent<Rotate>().m_speedAngle = 0.24f;
        Image("Glow", levelup, "fx_glow", new Vector2(800, 800), default, new Color(1, 1, 1, 0.8f)).RaycastTarget = false;

        var title = Image("Title", open, "popup_title_green", new Vector2(760, 150), new Vector2(0, 720));
        title.RaycastTarget = false;
        var tt = Label("Text", title.Node, "Rewards", 66, new Vector2(560, 110), new Vector2(0, 8), Color.White);
        tt.Node.AddComponent<TextLanguageControl>().SetID("Rewards_Title");
        var o = tt.Node.AddComponent<Outline>();
        o.EffectColor = new Color(0.15f, 0.35f, 0.1f, 0.8f);
        o.EffectDistance = new Vector2(2, -3);
        // The rays hang under Levelup rather than under the title, so TitleEffect is given the
        // node directly.
        title.Node.AddComponent<TitleEffect>().rays = rays.Node;

        var box = Image("Box", open, null, new Vector2(360, 360), new Vector2(0, -220));
        box.RaycastTarget = false;
        box.PreserveAspect = true;
        var fig = box.Node.AddComponent<ChestFigure>();
        fig.image = box;

        Rect("Particle", open, new Vector2(10, 10), new Vector2(0, -150)).AddComponent<SparkleBurst>();

        var items = Rect("Items", open, Vector2.Zero);
        // The five slots, Item0 to Item4, are all built at the same default position, so they
        // overlap until something places them.
        for (var i = 0; i < 5; i++)
        {
            var slot = Rect($"Item{i}", items, new Vector2(220, 220));
            var light = Rect("LightRoot", slot, new Vector2(300, 300));
            Image("Light", light, "fx_glow", new Vector2(300, 300), default, new Color(1, 0.92f, 0.55f, 0.9f)).RaycastTarget = false;
            Image("BG", slot, "round_white", new Vector2(190, 190), default, new Color(1, 0.97f, 0.88f, 0.95f)).RaycastTarget = false;
            var icon = Image("Icon", slot, null, new Vector2(150, 150));
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            var amount = Label("Text", slot, "", 54, new Vector2(240, 70), new Vector2(0, -118), Color.White);
            var ao = amount.Node.AddComponent<Outline>();
            ao.EffectColor = new Color(0.3f, 0.18f, 0.08f, 0.9f);
            ao.EffectDistance = new Vector2(3, -3);
        }

        // The node name is spelled this way, and any lookup by name has to match it exactly.
        var receive = Button("BtnRecieve", open, "btn_green", "", new Vector2(440, 150), new Vector2(0, -640), 60);
        receive.Find("Text")!.AddComponent<TextLanguageControl>().SetID("Receive");
        // Added after the whole tree exists, so a lookup the control makes on being attached can
        // find its nodes.
        root.AddComponent<GainRewardPopUpControl>();
        return root;
    }

    private static Node BuildBtnContinueFx()
    {
        var fx = Rect("BtnContinue_fx", null, new Vector2(10, 10));
        var burst = fx.AddComponent<SparkleBurst>();
        burst.count = 8;
        burst.radius = 160f;
        burst.duration = 0.6f;
        // PlayOnStart looks for the SparkleBurst on this same node, so both components must stay
        // together.
        fx.AddComponent<PlayOnStart>();
        return fx;
    }
}

/// <summary>Plays the node's sparkle burst when it first runs.</summary>
public sealed class PlayOnStart : Behaviour
{
    /// <summary>
    /// Without a SparkleBurst on the node, the null check makes this do nothing.
    /// </summary>
    protected override void Start() => Node.GetComponent<SparkleBurst>()?.Play();
}
