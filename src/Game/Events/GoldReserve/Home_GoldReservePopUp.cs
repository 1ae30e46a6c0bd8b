/*
 * Builds the reserve popup from code and runs its buy-out. Display opens the registered template
 * and calls Show, which plays the opening and fills the texts, pictures and price from
 * GoldReserveSystem and the saved total. Clicks reach BtnMethodHandler, which sends both pay
 * buttons to BtnPayMethod and the rest to BtnMethod. The control finds its parts by the node names
 * given in Build, so the names in Build and Awake must change together.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>The gold reserve's popup: the box of its step, the bar to the cap and the buy-out from the second step.</summary>
public static class Home_GoldReservePopUp
{
    public const string Path = "PopUp/GoldReservePopup";

    /// <summary>
    /// Runs before the first call of Display, so the template is registered by the time
    /// PopupLauncher looks for the path. Reading the constant Path alone does not trigger it.
    /// </summary>
    static Home_GoldReservePopUp() => PopupTemplates.Add(Path, Build);

    public static Home_GoldReservePopUpControl? Display(bool d)
    {
        var c = PopupLauncher.Open<Home_GoldReservePopUpControl>(Path);
        c?.Show(d);
        return c;
    }

    private static Node Build()
    {
        var size = new Vector2(920, 1200);
        var root = Root("GoldReservePopup", out _, out var body);
        Frame(body, size, title: LanguageSystem.GetText("GoldReserve_Title"));
        CloseButton(body, size);
        var bg = Image("BoxBg", body, null, new Vector2(700, 420), new Vector2(0, 250));
        bg.PreserveAspect = true;
        bg.RaycastTarget = false;
        var box = Image("Box", body, null, new Vector2(360, 360), new Vector2(0, 250));
        box.PreserveAspect = true;
        box.RaycastTarget = false;
        Label("GoldNum", body, "0", 64, new Vector2(400, 80), new Vector2(0, 20), Color.FromHex("#b8680a"));
        Image("SliderBg", body, "progress_bg", new Vector2(720, 50), new Vector2(0, -70)).RaycastTarget = false;
        var bar = Image("Slider", body, "progress_fill_yellow", new Vector2(700, 34), new Vector2(0, -70));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        // The marks sit at thirds of the 700 wide bar: x is about -117 for step 1 and 117 for step
        // 2. Step 3 would fall on 350 and is pulled back 40 to 310.
        for (var i = 1; i <= 3; i++)
            Label("Step" + i, body, "", 36, new Vector2(160, 50), new Vector2(-350 + 700 * i / 3f - (i == 3 ? 40 : 0), -125));
        Label("Content", body, "", 44, new Vector2(760, 160), new Vector2(0, -240));
        Button("BtnPay", body, "btn_green", "", new Vector2(480, 160), new Vector2(0, -430), 60);
        // Lies exactly over BtnPay; RefreshUI keeps just one of the two active, depending on the
        // step.
        Button("BtnPayGray", body, "btn_grey", "", new Vector2(480, 160), new Vector2(0, -430), 60);
        root.AddComponent<Home_GoldReservePopUpControl>();
        return root;
    }
}

public sealed class Home_GoldReservePopUpControl : BasePopUp
{
    public Node? m_btnClose, m_btnPay, m_btnPayGray, m_blackPanel, m_scaleRoot;
    public Image? m_imgBox, m_imgBg, m_slider;
    public Text? m_textStep1, m_textStep2, m_textStep3, m_textGoldNum, m_textContent, m_textPrice, m_textPrice2;
    private bool _closing;

    /// <summary>
    /// Fills only references that are still null, so parts assigned beforehand are kept. The price
    /// labels come from the buttons, which must therefore be found first.
    /// </summary>
    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnPay ??= Node.Find("ScaleRoot/BtnPay");
        m_btnPayGray ??= Node.Find("ScaleRoot/BtnPayGray");
        m_imgBox ??= Node.Find("ScaleRoot/Box")?.GetComponent<Image>();
        m_imgBg ??= Node.Find("ScaleRoot/BoxBg")?.GetComponent<Image>();
        m_slider ??= Node.Find("ScaleRoot/Slider")?.GetComponent<Image>();
        m_textStep1 ??= Node.Find("ScaleRoot/Step1")?.GetComponent<Text>();
        m_textStep2 ??= Node.Find("ScaleRoot/Step2")?.GetComponent<Text>();
        m_textStep3 ??= Node.Find("ScaleRoot/Step3")?.GetComponent<Text>();
        m_textGoldNum ??= Node.Find("ScaleRoot/GoldNum")?.GetComponent<Text>();
        m_textContent ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        m_textPrice ??= m_btnPay?.Find("Text")?.GetComponent<Text>();
        m_textPrice2 ??= m_btnPayGray?.Find("Text")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        RegisterClicks(m_btnClose, m_blackPanel, m_btnPay, m_btnPayGray);
    }

    public void Show(bool d)
    {
        OpenOverHome(HomeTag.Home_GoldReserve, m_scaleRoot, m_blackPanel, d);
        RefreshUI();
    }

    /// <summary>The pictures of a step: the home icon's atlas sprite, or the popup's box and background textures.</summary>
    public static void SetBoxImg(GoldReserveStep step, Image? boxImg, Image? bgImg, bool isHomeBtn)
    {
        // The enum counts from 0 but the pictures from 1. The home icon runs backwards: Step1
        // takes homeicon_014 and Step3 homeicon_012, while the popup's background runs forwards
        // from jb_03 to jb_05.
        var n = (int)step + 1;
        if (boxImg != null)
        {
            boxImg.Sprite = isHomeBtn
                ? CacheLoad.Instance().GetSpriteWithSpriteAtlas("HomeIcon", "homeicon_01" + (5 - n).ToString(CultureInfo.InvariantCulture))
                : Whole("Sprites/UI/goldReserve/goldReserve" + n.ToString(CultureInfo.InvariantCulture)) ?? boxImg.Sprite;
        }
        // When the texture cannot be loaded, the picture already set stays.
        if (bgImg != null) bgImg.Sprite = Whole("Sprites/UI/goldReserve/jb_0" + (n + 2).ToString(CultureInfo.InvariantCulture)) ?? bgImg.Sprite;
    }

    private static Engine.Sprite? Whole(string path) => Resources.LoadTexture(path) is { } t ? Engine.Sprite.Whole(t, pivot: new Vector2(0.5f, 0.5f)) : null;

    /// <summary>
    /// Reads everything anew on each call, so it can be repeated after the total changes. The raw
    /// total is used here, and the bar and the number each cap it themselves.
    /// </summary>
    public void RefreshUI()
    {
        var r = GoldReserveSystem.Instance();
        var t = SavePlayerDataSystem.Instance.GetCurTotalGoldNum();
        var step = r.GetCurGoldReserveStep();
        var cap = r.Mark(3);
        SetBoxImg(step, m_imgBox, m_imgBg, false);
        // The fill is held between 0.05 and 1, so an empty reserve still shows a sliver: 300 of
        // 1000 gives 0.3, 20 of 1000 gives 0.05. A cap of 0, from a missing table row, would
        // divide by zero and takes the minimum instead.
        if (m_slider != null) m_slider.FillAmount = cap > 0 ? Math.Max(0.05f, Math.Min(1f, t / (float)cap)) : 0.05f;
        if (m_textStep1 != null) m_textStep1.Value = r.Mark(1).ToString(CultureInfo.InvariantCulture);
        if (m_textStep2 != null) m_textStep2.Value = r.Mark(2).ToString(CultureInfo.InvariantCulture);
        if (m_textStep3 != null) m_textStep3.Value = cap.ToString(CultureInfo.InvariantCulture);
        if (m_textGoldNum != null) m_textGoldNum.Value = Math.Min(t, cap).ToString(CultureInfo.InvariantCulture);
        // Table rows are numbered from 1, so Step2 reads row 2. A missing row or text leaves the
        // caption empty.
        var text = r.GetGoldReserveVO().GetValueOrDefault((int)step + 1)?.Text;
        if (m_textContent != null) m_textContent.Value = text != null ? LanguageSystem.GetText(text) : "";
        // The green button appears from the second step, the grey one only in the first. Both
        // carry the price, and both stay clickable so that the grey one can explain itself.
        m_btnPay?.SetActive(step != GoldReserveStep.Step1);
        m_btnPayGray?.SetActive(step == GoldReserveStep.Step1);
        var product = r.GetGoldReserveProVO();
        var price = product != null ? Store_CellBase.PriceText(product) : "";
        if (m_textPrice != null) m_textPrice.Value = price;
        if (m_textPrice2 != null) m_textPrice2.Value = price;
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (go == m_btnPay || go == m_btnPayGray) BtnPayMethod(go);
        else BtnMethod(go);
    }

    public void BtnMethod(Node go)
    {
        if (m_inEffect || _closing) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
    }

    public void BtnPayMethod(Node go)
    {
        // Clicks are dropped while an effect plays or once closing has begun, so a quick second
        // tap cannot start a second purchase from this popup.
        if (m_inEffect || _closing) return;
        var r = GoldReserveSystem.Instance();
        // The step is checked again at the click rather than trusting which button was showing; in
        // the first step a hint flies up and the popup stays open.
        if (r.GetCurGoldReserveStep() == GoldReserveStep.Step1)
        {
            FlyText.Fly(LanguageSystem.GetText("GoldReserveTips"));
            return;
        }
        // Only starts the purchase. The gold is credited later through GoldReserveEvent.Granted,
        // so the popup closes without waiting for the result.
        r.BuyGoldReserve();
        SavePlayerDataSystem.Instance.RestartIsPopupGoldReserve();
        Close();
    }

    public override void Close()
    {
        // The mark is set before anything else happens, so a repeated call neither plays the
        // closing twice nor reports it twice to the popup queue.
        if (_closing) return;
        _closing = true;
        CloseOverHome(m_blackPanel);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PopupListCloseWindow,
            new Dictionary<string, object?> { [PopupQueue.ArgKey] = PopupWinName.GoldReserve }));
    }
}
