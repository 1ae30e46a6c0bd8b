using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using PlumHaven.Save;

namespace PlumHaven.Home;

public sealed partial class HomeBehaviour
{
    /// <summary>Shows the change-clothes button on the home tab when the feature is open (it lies above the other tabs' pages).</summary>
    public void RefreshAvatarButton()
        => m_btnChangeAvatar?.SetActive(PlayerSystem.m_curHomeTag == HomeTag.Home && PlayerSystem.GetActivityOpen(Common.ActivityType.CatAvatar));

    /// <summary>The cat the dress-up screen dresses: the home model's, else the saved current cat (before the home builds its cat).</summary>
    public static int AvatarCatId()
    {
        var id = CatGameData.instance.mCatDataId;
        return id >= 1 ? id : SaveCatDataSystem.Instance.GetCurPetID();
    }

    /// <summary>Opens the dress-up screen for the home cat on the purple pedestal; closing re-dresses the cats and shows the bottom buttons.</summary>
    public void EnterAvatar()
    {
        var root = CatGameData.instance;
        var cat = AvatarCatId();
        SetCatShow(false, false);
        root.InitCatGameDataObj(CatCreateSceneType.CatUI);
        root.CreateUICatAndPanel(cat, CatGameData.CatPanelType.CatPanel_Purple);
        HomeBottonShow(false);
        Home_CatAvatarPopUp.Display(() =>
        {
            var r = CatGameData.instance;
            SetCatShow(true, false);
            var key = "CAT_AVATAR_KEY" + cat;
            if (!(Prefs.HasKey(key) && Prefs.GetInt(key, 0) <= 0))
            {
                r.CatUnEquipAllAvatar(r.curPetModel);
                r.CatEquipAllAvatar(r.curPetModel);
            }
            HomeBottonShow(true);
        }, cat, true);
    }
}
