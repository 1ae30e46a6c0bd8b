/*
 * Asks the player for a star rating and can lead a full rating on to a web page. RateUsPopUp
 * registers the builder and opens the windows; RateUsPopUpControl finds the built nodes by name
 * and runs one window. Stars, buttons and the dark panel share one click handler, which tells them
 * apart by node. The number of showings and the already-answered flag are kept outside the window,
 * so they carry over to the next one. Show and Close send a pair of events for the home cat's
 * audio source, so a shown window has to go through Close to send the second.
 */
using PlumHaven.Save;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Store;

/// <summary>The rate-us window's launcher: a new window per showing.</summary>
public sealed class RateUsPopUp
{
    public const string Path = "PopUp/RateUsPopup";

    private static RateUsPopUp? _instance;
    public Node? m_go;

    static RateUsPopUp()
    {
        PopupTemplates.Add(Path, Build);
    }

    public static RateUsPopUp Instance() => _instance ??= new RateUsPopUp();

    public RateUsPopUpControl? Display()
    {
        var c = PopupLauncher.Open<RateUsPopUpControl>(Path);
        // Without a window m_go keeps the node of the previous showing, so it is no sign that a
        // window is open.
        if (c == null) return null;
        m_go = c.Node;
        c.Show();
        return c;
    }

    /// <summary>The game's page in the platform store and its social page (settings; http or https, else the page is refused).</summary>
    public static string StorePageUrl => Settings.GetString("rateUsStoreUrl", "");
    public static string SocialPageUrl => Settings.GetString("rateUsSocialUrl", "");

    private static readonly Vector2 BodySize = new(900, 900);

    private static Node Build()
    {
        var root = Root("RateUsPopup", out _, out var body);
        Frame(body, BodySize, title: "");
        body.Find("Title/Text")?.AddComponent<TextLanguageControl>().SetID("Rateus_Title");
        Label("Content", body, "", 48, new Vector2(740, 160), new Vector2(0, 210)).Node.AddComponent<TextLanguageControl>().SetID("Rateus_Content");
        for (var i = 0; i < RateUsPopUpControl.MAX_STAR_NUM; i++)
        {
            // Index 2 is the middle star, so the five stand at -280, -140, 0, 140 and 280. The 2
            // fits a MAX_STAR_NUM of 5 and must change with it.
            var x = (i - 2) * 140f;
            var dim = Image("Star" + (i + 1), body, "icon_star", new Vector2(120, 120), new Vector2(x, 40), new Color(0.55f, 0.5f, 0.45f, 0.6f));
            // The dim star carries the button and stays visible; the lit picture on top ignores
            // clicks, so that they reach the dim star whether it is lit or not.
            dim.Node.AddComponent<Button>().TargetGraphic = dim;
            var lit = Image("Lit", dim.Node, "icon_star", new Vector2(120, 120));
            lit.RaycastTarget = false;
        }
        var rate = Button("btnRate", body, "btn_green", "", new Vector2(340, 130), new Vector2(-190, -150));
        rate.Find("Text")?.AddComponent<TextLanguageControl>().SetID("Rateus_Rate");
        var idea = Button("btnIdea", body, "btn_blue", "", new Vector2(340, 130), new Vector2(190, -150));
        idea.Find("Text")?.AddComponent<TextLanguageControl>().SetID("Rateus_Idea");
        var refuse = Button("btnRefuse", body, "btn_grey", "", new Vector2(400, 110), new Vector2(0, -300), 44);
        refuse.Find("Text")?.AddComponent<TextLanguageControl>().SetID("Rateus_NotNow");
        root.AddComponent<RateUsPopUpControl>();
        return root;
    }
}

/// <summary>One to five stars, then Rate (store page), Idea (social page) or Not now; asked at most three times.</summary>
public sealed class RateUsPopUpControl : BasePopUp
{
    public const int MAX_STAR_NUM = 5;

    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    /// <summary>
    /// Runs in step with m_btnStarLst: index i holds star i + 1 in both. Awake adds a null for a
    /// star it does not find, so the later stars keep their places.
    /// </summary>
    public readonly List<Node?> m_imgStarLst = new();
    public readonly List<Node?> m_btnStarLst = new();
    public Node? btnIdea;
    public Node? btnRate;
    public Node? btnRefuse;
    public int m_starNum = MAX_STAR_NUM;
    private bool _started;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        for (var i = 1; i <= MAX_STAR_NUM; i++)
        {
            var star = Node.Find("ScaleRoot/Star" + i);
            m_btnStarLst.Add(star);
            m_imgStarLst.Add(star?.Find("Lit"));
        }
        btnIdea ??= Node.Find("ScaleRoot/btnIdea");
        btnRate ??= Node.Find("ScaleRoot/btnRate");
        btnRefuse ??= Node.Find("ScaleRoot/btnRefuse");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
    }

    public void ResigterBtn()
    {
        foreach (var n in new[] { btnIdea, btnRate, btnRefuse, m_blackPanel })
            if (n != null) EventTriggerListener.Get(n).OnClick += OnBtnGetClick;
        foreach (var star in m_btnStarLst)
            if (star != null) EventTriggerListener.Get(star).OnClick += OnBtnGetClick;
    }

    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
    }

    protected override void Update()
    {
        if (_started) return;
        // Makes the rest run once per window: all five stars are lit and the showing is counted on
        // the first update, so a window that never gets an update is not counted.
        _started = true;
        RefreshStarUI(MAX_STAR_NUM);
        RefreshShowRateNum();
    }

    public void RefreshStarUI(int iStarNum)
    {
        m_starNum = Math.Clamp(iStarNum, 0, MAX_STAR_NUM);
        // A count of 3 lights indexes 0, 1 and 2 and turns 3 and 4 off.
        for (var i = 0; i < m_imgStarLst.Count; i++) m_imgStarLst[i]?.SetActive(i < m_starNum);
    }

    public void RefreshShowRateNum() => Prefs.SetInt(Common.RATEUS_SHOW_NUM, Common.GetRateUsShowNum() + 1);

    public void OnBtnGetClick(Node go)
    {
        if (m_inEffect) return;
        string choice;
        if (go == btnIdea || go == btnRate)
        {
            // Star clicks give 1 to 5, so this catches a count of 0 set by other means. The window
            // stays open, and nothing is saved or tracked.
            if (m_starNum == 0)
            {
                FlyText.Fly(LanguageSystem.GetText("Rateus_Hint2"));
                return;
            }
            Close();
            // A page opens on the first answer alone, and then just for all five stars. Fewer
            // stars set the flag too, so a five-star answer in a later window opens nothing.
            if (Common.GetRateUsAlready() == 0)
            {
                Common.SetRateUsAlready(1);
                if (m_starNum == MAX_STAR_NUM)
                {
                    if (go == btnRate) OpenAppStoreRate();
                    else Control_Mgr.OpenPage(RateUsPopUp.SocialPageUrl);
                }
            }
            // Records which button was pressed, not the number of stars: Rate with two stars is
            // still "Good".
            choice = go == btnRate ? "Good" : "Bad";
        }
        else if (go == btnRefuse || go == m_blackPanel)
        {
            Close();
            choice = "Close";
        }
        else
        {
            // Any other node is looked up among the stars; an unknown one gives -1 and changes
            // nothing. The return skips the save and the tracking, since picking stars is not yet
            // an answer.
            var i = m_btnStarLst.IndexOf(go);
            if (i >= 0) RefreshStarUI(i + 1);
            return;
        }
        // Comes after the answered flag is set, so that the save can include it.
        Prefs.Save();
        Control_Tallyscope.Instance()?.Track_RateUs(choice);
    }

    public void OpenAppStoreRate() => Control_Mgr.OpenPage(RateUsPopUp.StorePageUrl);

    public override void Close()
    {
        if (_closing) return;
        // Set before the events go out, so a repeated Close, even from one of their listeners,
        // does nothing.
        _closing = true;
        StandardClose(m_blackPanel);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PopupListCloseWindow,
            new Dictionary<string, object?> { [PopupQueue.ArgKey] = PopupWinName.RateUs }));
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
    }
}

/// <summary>The popup as the player facade opens it (looked up at each opening, so it outlives a reset of the launcher).</summary>
public sealed class RateUsOpener : Save.IRateUsWindow
{
    public void Open() => RateUsPopUp.Instance().Display();
}
