using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

/// <summary>A game test world with two cats in the pet table and the pet templates registered.</summary>
public sealed class PetWorld : GameTestWorld
{
    public const string PetList = """
        {"info":[
        {"id":1,"petModelId":1,"petIcon":"cat_01","petSkin":"fur_01","show":true,"petName":"Cat_Name_1","position":[0,0,0],"rotation":[0,180,0]},
        {"id":2,"petModelId":3,"petIcon":"cat_03","petSkin":"fur_03","show":true,"petName":"Cat_Name_2","position":[10,-300],"rotation":[462,0,0]}
        ]}
        """;

    public PetWorld() : base("plumhaven-pet-", new Dictionary<string, string> { ["petList"] = PetList })
    {
        PetTemplates.Register();
    }

    /// <summary>Forgets every system and the scene, as quitting and starting the game again would; saves stay.</summary>
    public void Restart()
    {
        PlumHaven.Save.SaveSystemBase.FlushAll();
        ResetProcessState();
        PetTemplates.Register();
    }

    /// <summary>The root with "UIModelObj" set up for <paramref name="type"/>.</summary>
    public CatGameData Root(CatCreateSceneType type = CatCreateSceneType.CatHome)
    {
        var root = CatGameData.instance;
        root.InitCatGameDataObj(type);
        return root;
    }

    /// <summary>The root with a full-screen pet image ("RawImgModel") and a square button of <paramref name="buttonSize"/> in the top-left corner.</summary>
    public CatGameData TouchScreen(float buttonSize)
    {
        var root = Root();
        var canvas = Canvas.Create();
        var img = Node.CreateUI("RawImgModel", canvas.Node);
        img.EnsureRect().Stretch();
        img.AddComponent<NewRawImage>();
        var btn = Node.CreateUI("Button", canvas.Node);
        var r = btn.EnsureRect();
        r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        r.SizeDelta = new Vector2(buttonSize, buttonSize);
        btn.AddComponent<Image>();
        root.SetHome(null!);
        return root;
    }
}
