using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Gallery;

/// <summary>The dress-up screen for the first cat with every garment owned; a robot puts on a hat, glasses and a coat and turns the cat.</summary>
public sealed class DressUpPage : IGalleryPage
{
    public string Name => "dressup";
    public string Title => "the dress-up screen: owned clothes in tabs and pages, the dressed preview cat on its pedestal";

    public void Build(GalleryContext ctx)
    {
        ctx.Host.ClearColor = Color.FromHex("#f6e3ef");
        var dir = Path.Combine(Path.GetTempPath(), $"plumhaven-gallery-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        Paths.SetDataDir(dir);
        SaveFiles.Folder = dir;
        TableSource.Use(name => CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(name, TableSource.Bundle)?.Text);
        UIFramework.Install();
        PetTemplates.Register();
        Canvas.Create();
        var cats = SaveCatDataSystem.Instance;
        cats.InsertListToAvatarBag(DressTemplates.All.Select(g => g.Id).ToList());
        var pets = CatGameData.instance;
        pets.InitCatGameDataObj(CatCreateSceneType.CatUI);
        pets.CreateUICatAndPanel(1, CatGameData.CatPanelType.CatPanel_Purple);
        Home_CatAvatarPopUp.Display(null, 1, true);
        if (Environment.GetEnvironmentVariable("DRESSUP_ROBOT") != "0") new Node("Robot").AddComponent<DressUpRobot>();
    }
}

/// <summary>Taps three cells (a hat, glasses, a coat) and drags across the cat, like a player.</summary>
public sealed class DressUpRobot : Behaviour
{
    private int _frame;

    protected override void Update()
    {
        _frame++;
        var view = Node.FindObjectOfType<Home_CatAvatarPopUpControl>();
        if (view == null) return;
        switch (_frame)
        {
            case 60: Tap(view, 601); break;
            case 90: Tap(view, 611); break;
            case 120: Tap(view, 631); break;
            case 150: CatGameData.instance.RotateUICat(new PointerEventData { Delta = new Vector2(-60, 0) }); break;
        }
    }

    private static void Tap(Home_CatAvatarPopUpControl view, int id)
    {
        if (view.m_dicAvatarCells.TryGetValue(id, out var cell)) cell.Find("BtnChange")?.GetComponent<Button>()?.OnClick.Invoke();
    }
}
