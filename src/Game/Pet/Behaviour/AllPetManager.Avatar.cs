using System.Collections;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>The dressing routine of the set-up and the initial material.</summary>
public sealed partial class AllPetManager
{
    /// <summary>Puts the saved outfit on over the frames of set-up steps 2 to 6, then ends its part of the set-up.</summary>
    public IEnumerator StartAvatarInit()
    {
        yield return null;
        var outfit = SavedOutfit();
        alteravatar?.PatternInit(new PtCntUserDogPatternList());
        yield return null;
        foreach (var e in outfit) alteravatar?.AvatarInit(e);
        yield return null;
        yield return null;
        AVATAR_FLAG = false;
        if (!START_FLAG) INIT_FLAG = false;
        if (OnCreateAvatarOver != null && !mbEnableLookAt) OnCreateAvatarOver();
    }

    /// <summary>
    /// The clothes a home or preview model starts in: the cat's saved outfit, unless the player switched its clothes
    /// off ("CAT_AVATAR_KEY" + id at 0); items the catalogue does not know are skipped.
    /// </summary>
    public PtCntUserDogEquipList SavedOutfit()
    {
        var list = new PtCntUserDogEquipList();
        if (CatType is not (CatCreateSceneType.CatHome or CatCreateSceneType.CatUI)) return list;
        if (Prefs.GetInt("CAT_AVATAR_KEY" + dog_id, 1) < 1) return list;
        if (Save.SaveCatDataSystem.Instance.GetCatEquippedAvatarList(dog_id) is not { Count: > 0 } ids) return list;
        foreach (var id in ids)
            if (GoodsManager.instance.Cloth_GetDictInfo(id) is { } c)
                list.Add(new PtCntUserDogEquipInfo(id, "uniqueid" + id, "2050-08-02 00:00:00", 1, c.GoodsName, c.BagClass));
        return list;
    }

    public void SetCreateDogAvatarOverEvent(Action? action) => OnCreateAvatarOver = action;

    /// <summary>Paints the fur of the pet's table row; without a row the generator is left alone.</summary>
    public void CatWearSkin()
    {
        if (PetSystem.Instance().GetOnePetVO(dog_id) is not { } row || Node.GetComponent<SkinTextureGenScript>() is not { } gen) return;
        gen.SkinAsset = new DogSkinTexGenAsset();
        CatGameData.WearSkin(Node, row.petSkin ?? "");
    }

    /// <summary>The first shared material of the model's own skinned renderer.</summary>
    public void InitMat()
    {
        if (Node.GetComponent<SkinnedMeshRenderer>() is { } smr && smr.sharedMaterials.Length > 0) mInitMat = smr.sharedMaterials[0];
    }

    public Material? getInitMat() => mInitMat;
}
