using System.Text.Json;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Model;

public sealed partial class CatGameData
{
    public const string SkinTextureListPath = "DogConfigs/SkinGenTexConfig";

    /// <summary>
    /// Paints a model's fur from its design "CatRes/Fur/DesignDatas/" + <paramref name="skinName"/> (the pet
    /// controller's set-up calls it with the pet's own design). A painting of that design made ahead is worn instead.
    /// </summary>
    public static void WearSkin(Node model, string skinName)
    {
        if (model.GetComponent<SkinTextureGenScript>() is not { } gen || string.IsNullOrEmpty(skinName)) return;
        var ahead = s_paintedAhead;
        s_paintedAhead = null; // the first wearer takes it or drops it
        if (LoadDesign(skinName) is not { } design)
        {
            ahead?.Release();
            return;
        }
        gen.SkinAsset = design;
        if (ahead != null && ahead.Skin == skinName)
        {
            gen.WearPainting(ahead.Body, ahead.Beard, ahead.BodyTexture, ahead.BeardTexture);
            return;
        }
        ahead?.Release();
        gen.GenSkinFromAsset();
    }

    private static DogSkinTexGenAsset? LoadDesign(string skinName)
    {
        var path = DogSkinDesignData.DataPath + "/" + skinName;
        var text = HelperTool.LoadTextAsset(path);
        if (text.Length == 0) return null;
        var design = new DogSkinTexGenAsset();
        try { design.FromJson(text); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error($"{path}: {e.Message}");
            return null;
        }
        return design;
    }

    /// <summary>A design painted before any model wore it.</summary>
    private sealed record PaintedSkin(string Skin, SkinTextureGenScript.SkinGenParams Body, SkinTextureGenScript.SkinGenParams? Beard,
        RenderTexture BodyTexture, RenderTexture? BeardTexture)
    {
        public void Release()
        {
            BodyTexture.Release();
            BeardTexture?.Release();
        }
    }

    private static PaintedSkin? s_paintedAhead;

    /// <summary>The design of the player's current cat, or null.</summary>
    public static string? CurPetSkin() => PetSystem.Instance().GetOnePetVO(Save.SaveCatDataSystem.Instance.GetCurPetID())?.petSkin;

    /// <summary>
    /// Paints the fur of design <paramref name="skinName"/> before a model wears it, a pass a step (the start-up runs
    /// a step a frame while it waits, so the home's cat wears it without painting in its first frame). The next
    /// <see cref="WearSkin"/> takes it; a painting left unfinished is dropped with its node.
    /// </summary>
    public static IEnumerable<int> PaintAhead(string skinName)
    {
        if (LoadDesign(skinName) is not { } design) yield break;
        var node = new Node("SkinPaintAhead");
        try
        {
            var gen = PetTemplates.AddSkinPainter(node);
            gen.SkinAsset = design;
            if (!gen.GenSkinInfo() || gen.mSkinBodyGenParams == null) yield break;
            foreach (var step in gen.GenTexSteps()) yield return step;
            DropPaintedAhead();
            s_paintedAhead = new PaintedSkin(skinName, gen.mSkinBodyGenParams, gen.mSkinBeardGenParams, gen.mGenBodyTexture!, gen.mGenBeardTexture);
            gen.mGenBodyTexture = gen.mGenBeardTexture = null; // kept, not released with the node
        }
        finally { Node.Destroy(node); }
    }

    private static void DropPaintedAhead()
    {
        s_paintedAhead?.Release();
        s_paintedAhead = null;
    }
}
