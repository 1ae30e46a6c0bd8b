using System.Collections;
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.Scenes;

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

    /// <summary>A cat's clothes show unless its "CAT_AVATAR_KEY" setting holds 0 or less.</summary>
    public static bool AvatarShown(int cat)
    {
        var key = CAT_AVATAR_KEY + cat.ToString(CultureInfo.InvariantCulture);
        return !(Prefs.HasKey(key) && Prefs.GetInt(key, 0) <= 0);
    }

    /// <summary>Takes the clothes off the home cat and its held copy, and puts the saved outfit back on both unless hidden.</summary>
    public static void RedressHomeCat(int cat)
    {
        var r = CatGameData.instance;
        r.CatUnEquipAllAvatar(r.curPetModel);
        r.CatUnEquipAllAvatar(r.stickPetModel);
        if (!AvatarShown(cat)) return;
        r.CatEquipAllAvatar(r.curPetModel);
        r.CatEquipAllAvatar(r.stickPetModel);
    }

    /// <summary>Opens the dress-up screen for the home cat on the purple pedestal; closing re-dresses the home cat and shows the bottom buttons.</summary>
    public void EnterAvatar()
    {
        var cat = AvatarCatId();
        HomeBottonShow(false);
        Home_CatAvatarPopUp.Display(() =>
        {
            RedressHomeCat(cat);
            SetCatShow(true, false);
            HomeBottonShow(true);
        }, cat, true);
        SetCatShow(false, false);
        CatShowModel(cat, CatGameData.CatPanelType.CatPanel_Purple);
    }

    /// <summary>Builds the preview of cat <paramref name="iCatID"/> on a pedestal of that colour, then waits a frame.</summary>
    public void CatShowModel(int iCatID, CatGameData.CatPanelType type) => StartCoroutine(ShowUICat(iCatID, type));

    private static IEnumerator ShowUICat(int iCatID, CatGameData.CatPanelType type)
    {
        CatGameData.instance.CreateUICatAndPanel(iCatID, type);
        yield return null;
    }

    /// <summary>Closes and opens the curtains without changing scene.</summary>
    public void TestFunction()
    {
        var curtain = LoadingCurtainControl.instance;
        curtain.StartToLoading(null);
        curtain.LoadingNextLevel("", null);
    }
}
