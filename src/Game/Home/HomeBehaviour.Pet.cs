/*
 * Moves the home's pet view between its usual place, the bathroom overlay and an old room, and
 * keeps the cat's model, state machine and sound in step. Old-room visits arrive as events hooked
 * up by ListenPetHooks: entering stores the room id and the view's sibling index, and
 * RestorePetView uses that index when the visit ends or the one-by-one run begins. The bathroom
 * stores its index in the same field, so one enter has to be undone before another overwrites it.
 * The clothes switch is saved per cat and applied to both pet models.
 */
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Sound;

namespace PlumHaven.Home;

/// <summary>The home's side of the pet: its view, the stick state, the bathroom overlay, clothes and old rooms.</summary>
public sealed partial class HomeBehaviour
{
    public const string CAT_AVATAR_KEY = "CAT_AVATAR_KEY";

    public Node? m_RawImgModelObj;
    public Node? m_btnCatObj;
    public Node? m_TopCat;
    public Node? m_CatMotionSuccess;
    public Text? m_SuccessText, m_SuccessText2;
    public Node? m_BottomCatTf;
    public Node? m_PutupBtn, m_PutdownBtn;
    public Node? m_ShowAvatar, m_ChangeAvatar;
    public Toggle? m_toggleAvatar;
    public Node? m_btnChangeAvatar;
    public Node? m_BathroomRoot, m_BathroomEffect;
    public bool catHomeAvatarShow { get; private set; } = true;
    public int iCurrentMotionID;
    public int iRawImgSiblingIndex;
    public int m_iOldRoomId = -1;
    public readonly Dictionary<int, Action<int>> m_roomOneByOneCallbackDic = new();

    private void ListenPetHooks()
    {
        Listen(ELType.CatEnterOldRoom, CatEnterOldroom);
        Listen(ELType.CatLeaveOldRoom, CatLeaveOldroom);
        Listen(ELType.CatOldRoomBeginOneByOne, BeginOldRoomOneByOne);
        if (m_toggleAvatar != null)
        {
            RefreshCatAvatarToggle();
            m_toggleAvatar.OnValueChanged.AddListener(_ => RefreshCatAvatar());
        }
    }

    /// <summary>Shows or hides the pet view with the model (or pauses it), and resumes or pauses its state machine.</summary>
    public void SetCatShow(bool show, bool bDisableOrPause)
    {
        // the view goes with the cat: hidden for good, the cat could never be seen again
        m_RawImgModelObj?.SetActive(show);
        var pet = CatGameData.instance;
        // With bDisableOrPause true the model is shown or hidden; with false it is paused instead,
        // and the argument is inverted because that call takes "pause" rather than "show".
        if (bDisableOrPause) pet.BeginChangeCurCatModelShowState(show);
        else pet.BeginPauseCurCat(!show);
        // Without a living cat there is no state machine to switch, but the view and model calls
        // above have already been made.
        if (CurPet is not { } cur) return;
        if (show) cur.mFSM_Mgr.Resume();
        else cur.mFSM_Mgr.Pause();
    }

    public void TopCatShow(bool bShow)
    {
        // On other tags the top view keeps its state, even when the caller asks to hide it.
        if (PlayerSystem.m_curHomeTag is not (HomeTag.Home or HomeTag.Collection)) return;
        m_TopCat?.SetActive(bShow);
    }

    public void ShowCatMotionSuccess(string strID)
    {
        var text = LanguageSystem.GetText(strID);
        if (m_SuccessText != null) m_SuccessText.Value = text;
        if (m_SuccessText2 != null) m_SuccessText2.Value = text;
        if (m_CatMotionSuccess == null) return;
        m_CatMotionSuccess.SetActive(true);
        SoundSystem.Instance().Play("openBox");
    }

    /// <summary>
    /// The two buttons exclude each other. The clothes controls appear with the put-up button once
    /// the chapter reaches the "CatAvatar" value, stay as they are while the put-down button shows,
    /// and are hidden by the default case.
    /// </summary>
    public void ShowCatPutButton(CatPutShowType type)
    {
        switch (type)
        {
            case CatPutShowType.Put_ShowDown:
                m_PutupBtn?.SetActive(false);
                m_PutdownBtn?.SetActive(true);
                break;
            case CatPutShowType.Put_ShowUp:
                m_PutupBtn?.SetActive(true);
                m_PutdownBtn?.SetActive(false);
                if (PlayerSystem.GetCurChapter() >= Data.CommonSystem.Instance().GetValue("CatAvatar"))
                {
                    m_ShowAvatar?.SetActive(true);
                    m_ChangeAvatar?.SetActive(true);
                }
                break;
            default:
                m_PutupBtn?.SetActive(false);
                m_PutdownBtn?.SetActive(false);
                m_ShowAvatar?.SetActive(false);
                m_ChangeAvatar?.SetActive(false);
                break;
        }
    }

    public void CatEnterBathroom()
    {
        m_BathroomRoot?.SetActive(true);
        m_BathroomEffect?.SetActive(true);
        m_btnCatObj?.SetActive(false);
        if (m_RawImgModelTrans == null) return;
        // The index has to be read before the view moves to the end: a view at 3 among 8 siblings
        // goes to 7, and CatLeaveBathroom puts it back at 3.
        iRawImgSiblingIndex = m_RawImgModelTrans.GetSiblingIndex();
        m_RawImgModelTrans.SetAsLastSibling();
    }

    public void CatLeaveBathroom()
    {
        m_BathroomRoot?.SetActive(false);
        m_BathroomEffect?.SetActive(false);
        m_btnCatObj?.SetActive(true);
        m_RawImgModelTrans?.SetSiblingIndex(iRawImgSiblingIndex);
    }

    // ---- old rooms shown from the collection ----

    public void SetRoomOneByOneClickCallback(int roomId, Action<int> clickCallback) => m_roomOneByOneCallbackDic[roomId] = clickCallback;

    public Action<int>? GetRoomOneByOneClickCallback(int roomId) => m_roomOneByOneCallbackDic.GetValueOrDefault(roomId);

    /// <summary>The room argument of the old-room events.</summary>
    private const string RoomIdArg = "RoomID";

    /// <summary>
    /// Reads the id through its invariant text, so the number 12 and the string "12" both give 12.
    /// A missing, null or unreadable argument gives -1.
    /// </summary>
    private static int RoomIdOf(BaseEventListener e)
        => e.Params.TryGetValue(RoomIdArg, out var v) && int.TryParse(Convert.ToString(v, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : -1;

    public void CatEnterOldroom(BaseEventListener e)
    {
        m_iOldRoomId = RoomIdOf(e);
        var room = RoomBehaviour.Instance();
        if (m_RawImgModelTrans != null && room != null)
        {
            iRawImgSiblingIndex = m_RawImgModelTrans.GetSiblingIndex();
            m_RawImgModelTrans.SetParent(room.Node, false);
            var inner = room.Node.Find("Room");
            // Places the view directly after the "Room" child: with that child at index 2 the view
            // goes to 3. Without such a child it goes first.
            m_RawImgModelTrans.SetSiblingIndex(inner != null ? inner.GetSiblingIndex() + 1 : 0);
        }
        Home_CollectionPopUp.Instance().WndVisible(false);
        var pet = CatGameData.instance;
        // The room id is passed as the cat id, in the place where RestoreCurrentCat passes the
        // current pet's id.
        pet.CreateNewCat(CatCreateSceneType.CatHome, m_iOldRoomId, false);
        SetCatShow(true, true);
        pet.BeginChangeUICatModelShowState(false);
        pet.EnableCurCatAudioSource(true);
    }

    public void CatLeaveOldroom(BaseEventListener e)
    {
        RestorePetView();
        Home_CollectionPopUp.Instance().WndVisible(true);
        RestoreCurrentCat();
        // Hiding comes after RestoreCurrentCat, so the pause reaches whichever cat is current by
        // then and not the one that stood in.
        SetCatShow(false, true);
        CatGameData.instance.BeginChangeUICatModelShowState(true);
        CatGameData.instance.EnableCurCatAudioSource(false);
        m_iOldRoomId = -1;
    }

    /// <summary>Puts the pet view back under the room view's parent at its remembered place.</summary>
    private void RestorePetView()
    {
        var room = RoomBehaviour.Instance();
        if (m_RawImgModelTrans == null || room?.Node.Parent?.Parent is not { } home) return;
        m_RawImgModelTrans.SetParent(home, false);
        m_RawImgModelTrans.SetSiblingIndex(iRawImgSiblingIndex);
    }

    public void BeginOldRoomOneByOne(BaseEventListener e)
    {
        var fade = FadeInOutBehaviour.Instance();
        // The view is put back and the room recoloured in the fade-in's callback, and the room's
        // click callback waits for the fade-out. CatLeaveOldroom is not used here, because it
        // would clear m_iOldRoomId, which the last step still needs.
        fade.FadeIn(() =>
        {
            RestorePetView();
            SetCatShow(false, true);
            CatGameData.instance.EnableCurCatAudioSource(false);
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.CatEnterCollectionStick));
            var room = RoomBehaviour.Instance();
            room?.RefreshColors(true);
            fade.FadeOut(() =>
            {
                // An unreadable room argument, or a CatLeaveOldroom during the fade, leaves -1
                // here, and then no callback runs.
                if (m_iOldRoomId <= 0) return;
                GetRoomOneByOneClickCallback(m_iOldRoomId)?.Invoke(m_iOldRoomId);
                room?.SetAlreadyOneByOne();
            });
        });
    }

    // ---- clothes ----

    private string AvatarKey => CAT_AVATAR_KEY + CatGameData.instance.mCatDataId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Clothes show unless a stored value says otherwise: for cat 3 the key is "CAT_AVATAR_KEY3",
    /// where a missing key or 1 means shown and 0 means hidden.
    /// </summary>
    public void RefreshCatAvatarToggle()
    {
        catHomeAvatarShow = !Prefs.HasKey(AvatarKey) || Prefs.GetInt(AvatarKey, 1) > 0;
        if (m_toggleAvatar == null) return;
        ShowOffMark(m_toggleAvatar, !catHomeAvatarShow);
        // Setting it without notice keeps RefreshCatAvatar from running, which would write the
        // setting back and dress the models again.
        m_toggleAvatar.SetIsOnWithoutNotify(catHomeAvatarShow);
    }

    /// <summary>The switch's "Background" face, with its word and knob, marks clothes hidden.</summary>
    internal static void ShowOffMark(Toggle toggle, bool on) => toggle.Node.Find("Background")?.SetActive(on);

    public void RefreshCatAvatar()
    {
        if (m_toggleAvatar == null) return;
        catHomeAvatarShow = m_toggleAvatar.IsOn;
        ShowOffMark(m_toggleAvatar, !catHomeAvatarShow);
        Prefs.SetInt(AvatarKey, catHomeAvatarShow ? 1 : 0);
        var pet = CatGameData.instance;
        // Both models are undressed first in either case, so switching clothes on starts from bare
        // models and switching them off needs nothing more.
        pet.CatUnEquipAllAvatar(pet.curPetModel);
        pet.CatUnEquipAllAvatar(pet.stickPetModel);
        if (!catHomeAvatarShow) return;
        pet.CatEquipAllAvatar(pet.curPetModel);
        pet.CatEquipAllAvatar(pet.stickPetModel);
    }
}
