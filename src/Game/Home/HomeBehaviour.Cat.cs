using PlumHaven.App;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.Save;

namespace PlumHaven.Home;

/// <summary>The home cat: built when the home starts, shown in the pet view, put into its close-up and lifted.</summary>
public sealed partial class HomeBehaviour
{
    public CatBtnClick? m_catBtnClick;
    /// <summary>Set by the older pet states when a put-down ends.</summary>
    public AllPetManager._PET_STATE curCatState { get; set; } = AllPetManager._PET_STATE.PET_UNKONW;

    private static AllPetManager? CurPet => CatGameData.Existing?.curDogManager is { IsDestroyed: false } m ? m : null;

    /// <summary>Builds the current cat in the pet scene and shows the pet camera's picture in the pet views.</summary>
    public void CreateHomeCat()
    {
        var pet = CatGameData.instance;
        pet.SetHome(this);
        pet.CreateSceneCat(CatCreateSceneType.CatHome, false);
        var picture = CatGameData.mCatCamera?.targetTexture?.texture;
        var view = m_RawImgModelObj?.GetComponent<NewRawImage>();
        if (view != null)
        {
            view.Texture = picture;
            pet.mCatRawImage = view;
        }
        if (m_TopCat?.Find("RawImgModel")?.GetComponent<NewRawImage>() is { } top) top.Texture = picture;
    }

    /// <summary>The home cat was built (the greeting can play).</summary>
    public static bool HasHomeCat => CurPet != null;

    public void ResetCatBtnClick()
    {
        if (m_catBtnClick != null) m_catBtnClick.OnDoubleClick = CatChangeStateStick;
    }

    public void CatChangeStateStick()
    {
        if (CurPet == null) return;
        m_BottomCatTf?.SetAsLastSibling();
        RefreshCatAvatarToggle();
        CatGameData.instance.CatChangeStateStick();
    }

    /// <summary>Ends the close-up (the back key or button while the top view shows).</summary>
    public void StopCatStickState()
    {
        CurPet?.mFSM_Mgr.SendCommand(FSM_COMMAND.LEAVE_STICK);
        if (PlayerSystem.m_curHomeTag == HomeTag.Collection)
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.CatLeaveCollectionStick));
    }

    public void OnPutupClick()
    {
        m_PutupBtn?.SetActive(false);
        CurPet?.mFSM_Mgr.SendCommand(FSM_COMMAND.PET_PUTUP);
    }

    public void OnPutdownClick()
    {
        m_PutdownBtn?.SetActive(false);
        CurPet?.mFSM_Mgr.SendCommand(FSM_COMMAND.PET_PUTDOWN);
    }

    /// <summary>Plays the motions 1 to 22 in turn.</summary>
    public void CatChangeStateTrainning()
    {
        if (CurPet == null) return;
        iCurrentMotionID++;
        CatGameData.instance.CatStartMotion(iCurrentMotionID);
        if (iCurrentMotionID > 21) iCurrentMotionID = 0;
    }

    public void HomeCatStick() { }
    public void CatChangeStateStandtouch() { }

    /// <summary>After an old room's cat: the current cat again when another one stood in.</summary>
    private static void RestoreCurrentCat()
    {
        var pet = CatGameData.instance;
        var cur = SaveCatDataSystem.Instance.GetCurPetID();
        if (pet.mCatDataId != cur) pet.CreateNewCat(CatCreateSceneType.CatHome, cur, false);
    }

    /// <summary>The pet root forgets this home when it goes.</summary>
    private void ForgetHomeCat()
    {
        if (CatGameData.Existing is { } pet && pet.mHome == this) pet.ClearHome();
    }
}
