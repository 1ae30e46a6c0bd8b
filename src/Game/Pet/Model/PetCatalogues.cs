using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;

namespace PlumHaven.Pet.Model;

/// <summary>
/// The pet catalogues that are plain data read from the packaged XML files (pet list, bone offsets, touch zones,
/// goods, breeds, avatar settings, characters, motions, skin textures, clip bones, actions, state links, state
/// classes, state machines), the skin painting's source textures and the home cat's animator controller. The
/// start-up warm-up reads them on a worker; the first <see cref="Load"/> takes that result, waiting only while it
/// is not done. The loaders touch their own statics, the locked caches of <see cref="Resources"/> and
/// <see cref="AnimatorController"/> and the log, and no node, component or scene.
/// </summary>
public static class PetCatalogues
{
    private static Task? s_warmUp;
    private static bool s_loaded;

    /// <summary>Starts reading the catalogues on a worker (main thread, before anything reads them).</summary>
    public static void BeginLoad()
    {
        if (s_loaded || s_warmUp != null) return;
        _ = ResourcesManager.instance; // made here, so the worker only reads it
        s_warmUp = Task.Run(LoadAll);
    }

    /// <summary>The worker's reading of the catalogues while it has not been taken (for other workers to wait on).</summary>
    internal static Task? WhenRead() => s_warmUp;

    /// <summary>Makes sure the catalogues are loaded: takes the worker's result (its fault is thrown here), else reads them now.</summary>
    public static void Load()
    {
        if (s_loaded) return;
        var warmUp = s_warmUp;
        s_warmUp = null;
        if (warmUp != null) warmUp.GetAwaiter().GetResult();
        else LoadAll();
        s_loaded = true;
    }

    private static void LoadAll()
    {
        PetListCofig.LoadConfig(GameDefines.petListConfig);
        if (PetInfoConfig.PetInfoList.Count == 0) PetInfoConfig.LoadConfig(GameDefines.petInfoConfig);
        DynamicColliderConfig.LoadConfig(GameDefines.dynamicConfig);
        GoodsManager.instance.LoadFromXml(GameDefines.configPath + "/GoodsCatalogue");
        DogsInfoConfig.instance.LoadConfig(GameDefines.configPath + "/DogsInfo");
        AvatarAdjustConfig.LoadingConfig(GameDefines.avatarInformationConfig);
        AvatarBonesConfig.LoadFromXml(GameDefines.configPath + "/AvatarBones");
        CharactorConfig.LoadConfig(GameDefines.configPath + "/CharacterConfig");
        PtDogMotionInfoConfig.LoadConfig(GameDefines.configPath + "/MotionInfo");
        if (SkinGenTexConfig.SkinGenTexInfos.Count == 0) SkinGenTexConfig.LoadConfig(CatGameData.SkinTextureListPath);
        // the skin painting's source textures: their files read here rather than on the first home frames
        foreach (var info in SkinGenTexConfig.SkinGenTexInfos)
            if (Resources.PackagedFileExists(info.Path + ".png")) Resources.LoadTexture(info.Path);
        if (AnimBoneConfig.mStreetSklens.Count == 0 && AnimBoneConfig.mOtherSklens.Count == 0) AnimBoneConfig.LoadConfig(GameDefines.animBoneConfig);
        if (ActionAnimationConfig.ActionList.Count == 0) ActionAnimationConfig.LoadConfig(GameDefines.ActionAnimationConfigPath);
        if (StateBetweenConfig.mAnims.Count == 0) StateBetweenConfig.LoadConfig(GameDefines.stateBetweenConfig);
        StateAIConfig.LoadConfig(GameDefines.stateAIConfig);
        StateMachineConfig.LoadConfig();
        AnimatorBehaviours.Register(); // the controller's components must be known when it is read
        AnimatorController.Load(FSM_Mgr.HomeAnimControl);
    }
}
