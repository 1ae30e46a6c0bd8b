using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace Gallery;

/// <summary>
/// The UI framework's popups, each in a third-size screen: message boxes, the exit confirmation, the reward popup
/// (chest and items), the lives and booster popups, the top bar and a toast. They open again every few seconds so
/// their open effects can be watched.
/// </summary>
public sealed class PopupsPage : IGalleryPage
{
    public string Name => "popups";
    public string Title => "message boxes, reward, lives and booster popups, top bar and toast, opening in a loop";

    private const float Scale = 1f / 3f;
    private readonly List<Node> _cells = new();
    private Node _root = null!;

    public void Build(GalleryContext ctx)
    {
        ctx.Host.ClearColor = Color.FromHex("#3b2a3f");
        // Saves of this page go to a folder of their own; tables come from the packaged table bundle.
        GalleryPages.UseFreshDataDir(Name);
        SaveFiles.Folder = Paths.DataDir;
        TableSource.Use(name => CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(name, TableSource.Bundle)?.Text);
        UIFramework.Install();

        _root = Canvas.Create().Node;
        var bg = Resources.LoadTexture("Backgrounds/board");
        for (var i = 0; i < 9; i++)
        {
            var cell = Node.CreateUI("Cell" + i, _root);
            var rt = cell.EnsureRect();
            rt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(1080, 1920);
            rt.AnchoredPosition = new Vector2(180 + i % 3 * 360, -320 - i / 3 * 640);
            cell.LocalScale = new Vector3(Scale, Scale, 1);
            cell.AddComponent<RectMask2D>();
            if (bg != null) cell.AddComponent<RawImage>().Texture = bg;
            else cell.AddComponent<Image>().Color = Color.FromHex("#f6d9b8");
            _cells.Add(cell);
        }
        _root.AddComponent<PopupsLoop>().Page = this;
        OpenAll();
    }

    private T? Into<T>(int cell, T? control) where T : Behaviour
    {
        if (control == null) return null;
        control.Node.SetParent(_cells[cell], false);
        control.Node.LocalPosition = Vector3.Zero;
        control.Node.LocalScale = Vector3.One;
        return control;
    }

    internal void OpenAll()
    {
        foreach (var cell in _cells)
            foreach (var child in cell.Children.ToList())
                Node.Destroy(child);
        PopUpManager.Clear();

        // The chest reward first, its presentation run ahead so the page shows the rewards out of the chest.
        var rewards = new List<Reward> { new() { id = 1, num = 120 }, new() { id = 101, num = 2 }, new() { id = 3, num = 1 } };
        Into(4, GainRewardPopUp.Instance().Display(GainRewardType.Box_Normal, null, null, rewards));
        for (var i = 0; i < 30; i++) TweenRunner.Update(0.1f, 0.1f);

        var box = Into(0, MessagePopUp.Display());
        box?.SetContent(LanguageSystem.GetText("cs_HomeBehaviour_2") is { } t && t != "error text id!!" ? t : "Are you sure?");
        box?.SetButtonOne(LanguageSystem.GetText("OK"));
        box?.SetButtonTwo(LanguageSystem.GetText("Cancel"));

        var titled = Into(1, TitleMessagePopUp.Display());
        titled?.SetTitle(LanguageSystem.GetText("Update_Title"));
        titled?.SetContent(LanguageSystem.GetText("Update_Content"));
        titled?.SetButtonOne(LanguageSystem.GetText("Update_Button"), null, false);

        Into(2, MessagePopUp.DisplayAndroidUseESC());

        Into(3, GainRewardPopUp.Instance().Display(GainRewardType.Item, null, null,
            new List<Reward> { new() { id = 1, num = 500 }, new() { id = 102, num = 3 }, new() { id = 103, num = 1 }, new() { id = 2, num = 5 } }));
        Into(5, HeartPopUp.Display(null));
        Into(6, BuyItemPopUp.Display(null, 3, 0));

        var top = CacheLoad.Instance().GetLoadTemplate(PopupTemplates.TopResourcesPath, false);
        if (top != null)
        {
            top.SetParent(_cells[7], false);
            top.GetComponent<TopResourcesControl>()?.Check(true);
        }
        var toast = FlyText.Instance();
        toast.Node.SetParent(_cells[8], false);
        toast.m_flyTextOrgGO?.SetParent(_cells[8], false);
        FlyText.Fly(LanguageSystem.GetText("FlyText_lifeFull"));
    }
}

/// <summary>Re-opens the page's popups every few seconds.</summary>
public sealed class PopupsLoop : Behaviour
{
    public PopupsPage? Page;
    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_t < 4.5f) return;
        _t = 0;
        Page?.OpenAll();
    }
}
