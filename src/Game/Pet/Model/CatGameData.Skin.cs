using System.Text.Json;
using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Model;

public sealed partial class CatGameData
{
    public const string SkinTextureListPath = "DogConfigs/SkinGenTexConfig";

    /// <summary>
    /// Paints a model's fur from its design "CatRes/Fur/DesignDatas/" + <paramref name="skinName"/> (the pet
    /// controller's set-up calls it with the pet's own design).
    /// </summary>
    public static void WearSkin(Node model, string skinName)
    {
        if (model.GetComponent<SkinTextureGenScript>() is not { } gen || string.IsNullOrEmpty(skinName)) return;
        var path = DogSkinDesignData.DataPath + "/" + skinName;
        var text = HelperTool.LoadTextAsset(path);
        if (text.Length == 0) return;
        var design = new DogSkinTexGenAsset();
        try { design.FromJson(text); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error($"{path}: {e.Message}");
            return;
        }
        gen.SkinAsset = design;
        gen.GenSkinFromAsset();
    }
}
