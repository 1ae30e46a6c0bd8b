/*
 * Cycles through a fixed list of popups, with one showing at a time. Build prepares data, a sample
 * player and the canvas, attaches UiPopupsLoop to the root and opens the first popup itself. From
 * then on the loop's Update counts time and calls ShowNext, which removes the old popups, picks
 * the next step, captions it and opens it. The position in the list lives in _next on the page;
 * the loop holds only its timer.
 */
using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Gallery;

/// <summary>
/// The small popups of the UI framework, one after another every two seconds over a board backdrop: name, input,
/// service, no network, sign-in failure, server reward, ban notice, chest bubble, stars, in-level settings,
/// profile picture and a guide tip. The caption at the top names the one showing.
/// </summary>
public sealed class UiPopupsPage : IGalleryPage
{
    public string Name => "ui-popups";
    public string Title => "the small popups (name, service, no network, sign-in failure, server reward, ban, bubble, stars, settings, profile picture, guide)";

    public const float Seconds = 2f;

    private Node _root = null!;
    private Node _stage = null!;
    private Text _caption = null!;
    /// <summary>
    /// Only ever grows; ShowNext wraps it by the number of steps, so with twelve steps a value of
    /// 12 gives index 0 again.
    /// </summary>
    private int _next;

    /// <summary>
    /// A property, so the array is built anew on each read. The chest bubble's action uses _stage,
    /// which Build must have set before that action runs.
    /// </summary>
    private (string name, Action open)[] Steps => new (string, Action)[]
    {
        ("NameEditPopUp", () => NameEditPopUp.Display(null)),
        ("InputEditPopUp", () => InputEditPopUp.Display(null)),
        ("ServicePopup", () => ServicePopup.Display()),
        ("NoNetworkPopUp", () => NoNetworkPopUp.Display(null)),
        ("SignInFailPopUp", () => SignInFailPopUp.Display(SignInType.SignInWithGoogle, LanguageSystem.GetText("SignInFail_Google"), null)),
        ("ServerRewardPopup", () => ServerRewardPopup.Display("Thank you!", "A gift for playing with us this week.",
            new List<Reward> { new(1, 500), new(101, 2), new(3, 1), new(2, 10) }, null)),
        ("BanPopUp", () => BanPopUp.Display(LanguageSystem.GetText("Setting_EmailAddress"), null)),
        ("BoxRewardPopUp", () => BoxRewardPopUp.Instance().Display(null, CatPassType.Free, _stage, new Vector3(-200, 200, 0),
            new List<Reward> { new(1, 100), new(101, 1) })),
        ("FlowerPopUp", () => FlowerPopUp.Instance().Display()),
        ("SettingPopUp", () => SettingPopUp.Display()),
        ("PetHeadChoosePopUp", () => PetHeadChoosePopUp.Display(null)),
        ("GuidePopUp", ShowGuide),
    };

    public void Build(GalleryContext ctx)
    {
        ctx.Host.ClearColor = Color.FromHex("#3b2a3f");
        GalleryPages.UseFreshDataDir(Name);
        SaveFiles.Folder = Paths.DataDir;
        TableSource.Use(name => CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(name, TableSource.Bundle)?.Text);
        UIFramework.Install();
        SavePlayerDataSystem.Instance.UserId = 42;
        SavePlayerDataSystem.Instance.Name = "Mei";
        // Raises the pet id to at least 1: a stored 0 becomes 1, while 3 stays 3.
        SaveCatDataSystem.Instance.GM_SetCatID(Math.Max(1, SaveCatDataSystem.Instance.GetCurPetID()));

        _root = Canvas.Create().Node;
        var back = Node.CreateUI("Backdrop", _root);
        back.EnsureRect().Stretch();
        if (Resources.LoadTexture("Backgrounds/board") is { } bg) back.AddComponent<RawImage>().Texture = bg;
        _stage = PopupKit.Stretch("Stage", _root);
        _caption = PopupKit.Label("Caption", _root, "", 40, new Vector2(1000, 80), new Vector2(0, 900), Color.White);
        _caption.Node.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.8f);
        _root.AddComponent<UiPopupsLoop>().Page = this;
        // Opens the first popup at once; otherwise the page would stay empty until the loop's
        // first two seconds had passed.
        ShowNext();
    }

    internal void ShowNext()
    {
        // ToList takes a snapshot, so destroying nodes can't disturb the walk over the roots.
        // Passing true also finds popups on inactive nodes. BlackPanelScale is spared, and popups
        // already destroyed are skipped.
        foreach (var r in SceneManager.Roots.ToList())
            foreach (var p in r.GetComponentsInChildren<BasePopUp>(true))
                if (p is not BlackPanelScale && !p.IsDestroyed) Node.Destroy(p.Node);
        PopUpManager.Clear();
        var steps = Steps;
        // The index advances before open runs, so a popup that throws is not tried again on the
        // next call; the cycle moves on.
        var (name, open) = steps[_next++ % steps.Length];
        _caption.Value = name;
        open();
    }

    private static void ShowGuide()
    {
        // Opens the guide through the launcher to get its control, which then receives the text
        // key and position. If no control comes back, no tip is set.
        var c = PopupLauncher.Open<GuidePopUpControl>(GuidePopUp.Path);
        c?.Show("Guide_Tip_1", GuidePopUp.TipPosition(GuideSystem.GuideType.Furnish));
    }
}

/// <summary>Shows the page's next popup every two seconds.</summary>
public sealed class UiPopupsLoop : Behaviour
{
    public UiPopupsPage? Page;
    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_t < UiPopupsPage.Seconds) return;
        // Restarts from zero and drops any overshoot, so a popup stays for at least two seconds:
        // reaching 2.03 doesn't shorten the next wait.
        _t = 0;
        Page?.ShowNext();
    }
}
