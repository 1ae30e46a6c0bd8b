using System.Collections;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Behaviour;

/// <summary>Members other pet code may reach that have no effect on a pet here, and the fields nothing fills.</summary>
public sealed partial class AllPetManager
{
    public enum WASH_EFFECT { CLEAN_STOP = 0, CLEAN_HIGH = 1, CLEAN_MIDDLE = 2, CLEAN_LOW = 3 }

    public WASH_EFFECT mCurrentWashEffect = WASH_EFFECT.CLEAN_LOW;
    public bool mMakeDogflag, mNormalInteract, mNormalInteractXP;
    public bool mCanInteract = true;
    public int mInteractHappenNum = Model.GameDefines.probabilityInteract;

    // outfit particles and the event bubble: nothing sets them; the after-animation step keeps the particles at the root bone
    public Node? mOutFitPS, mOutFitPSTransform;
    public ParticleSystem3D? mOutFitPartSystem;
    public Node? mEventBubble;

    public int localPetID { get => 0; set { } }

    public void ChangeWashEffect(WASH_EFFECT effect) => mCurrentWashEffect = effect;
    public void ChangeXXOOState() => mMakeDogflag = true;
    public void ChangeNomalInteract()
    {
        mNormalInteract = mNormalInteractXP = true;
        mMakeDogflag = false;
    }

    public void ShowARFakeShadow(bool show) { }
    public void LoadLogicObject() { }
    public void ReSetAItarget(string name) { }
    public void WearSkin(int skinId) { }
    public void ObedienceCheck() { }
    public void SetStreetMeetDogLookAt() { }
    public void OnEnterState(_PET_STATE state) { }
    public void OnLeaveState(_PET_STATE state) { }
    public void HappyMode() { }
    public void EatMode() { }
    public void BackEnterTrainMode() { }
    public void StateTutorialFurMode() { }
    public void StateTutorialResMode() { }
    public void RopeSkipPlay(float speed) { }
    public void HeadBallJump() { }
    public void SetRopeSkipSpeed(float speed) { }
    public float GetRopeShipASTime() => 0.5f;
    public float GetRopeSkipSpeed() => 1f;

    /// <summary>Waits a frame when the model has a parent, then ends.</summary>
    public IEnumerator InitEnemyState()
    {
        if (Node.Parent != null) yield return null;
    }

    private void FollowOutfitParticles()
    {
        if (mOutFitPS != null && mOutFitPSTransform is { IsDestroyed: false } t && mRootBone is { IsDestroyed: false } bone)
            t.WorldPosition = bone.WorldPosition;
    }
}
