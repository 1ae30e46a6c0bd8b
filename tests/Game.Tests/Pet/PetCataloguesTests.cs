/*
 * Checks that starting the catalogue load ahead with BeginLoad and then calling Load ends with the
 * same sizes as Load alone. The sizes are recorded once, the world is restarted, and they are
 * taken again. Only counts are compared, so rows with changed content would pass.
 */
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class PetCataloguesTests : IDisposable
{
    private readonly PetWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The size of every catalogue the shipped files fill, and the home controller's layers and parameters.</summary>
    private static int[] Sizes()
    {
        // Some entries add several lists together, so a row moved from one to the other goes
        // unnoticed. A list that was not created counts as 0 instead of throwing.
        var home = AnimatorController.Load(FSM_Mgr.HomeAnimControl)!;
        return
        [
            PetListCofig.petList.Count, PetInfoConfig.PetInfoList.Count, DynamicColliderConfig.colliderList.Count,
            GoodsManager.instance.Cloth_dictList.Count + GoodsManager.instance.Furni_dictList.Count + GoodsManager.instance.Good_dictList.Count,
            DogsInfoConfig.instance.DogDict.Count, AvatarAdjustConfig.AvatarAdjustDataList.Count, AvatarBonesConfig.AvatarBonesDict.Count,
            CharactorConfig.Characters?.Count ?? 0, PtDogMotionInfoConfig.motionInfoDict.Count, SkinGenTexConfig.SkinGenTexInfos.Count,
            AnimBoneConfig.mStreetSklens.Count + AnimBoneConfig.mOtherSklens.Count, ActionAnimationConfig.ActionList.Count,
            StateBetweenConfig.mAnims.Count, StateAIConfig.FreeList.Count + StateAIConfig.FurnitureList.Count,
            StateMachineConfig.sTotalTemplemachines?.Count ?? 0,
            home.layers.Count, home.parameters.Count, home.layers.Sum(l => l.states.Sum(s => s.components.Count)),
        ];
    }

    [Fact]
    public void ReadAheadOnAWorker_GivesTheCataloguesOfAReadOnTheMainThread()
    {
        PetCatalogues.Load();
        var here = Sizes();
        // Two loads that both read nothing would compare equal, so every size must be above zero
        // first.
        Assert.All(here, n => Assert.True(n > 0));
        // Needed between the loads, so that the second has to fill the catalogues afresh and does
        // not just find the first one's rows.
        _w.Restart();
        PetCatalogues.BeginLoad();
        PetCatalogues.Load();
        Assert.Equal(here, Sizes());
    }
}
