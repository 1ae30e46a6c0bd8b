namespace PlumHaven.App;

/// <summary>Kinds of events carried by <see cref="EventDispatcher"/>.</summary>
public enum ELType
{
    HomeButtonShow = 0,
    HomeButtonHide = 1,
    RefreshItemUI = 2,
    RefreshUITime = 3,
    ChangeGameTime = 4,
    GameWin = 5,
    GameFail = 6,
    GameUIReset = 7,
    GameCamearAdaptationChanged = 8,
    RequestPrivacyAndTermsEnd = 9,
    RequestPermissionEnd = 10,
    LanguageChanged = 11,
    /// <summary>Payload "productID": the store product id (text).</summary>
    PurchaseSuccessAllOver = 12,
    GameShowDailyTaskWnd = 13,
    RewardAdsReady = 14,
    HomeCatCloseAudioSource = 15,
    HomeCatOpenAudioSource = 16,
    /// <summary>Payload "PopupWinName": the queued popup.</summary>
    AddPopupListWindow = 17,
    /// <summary>Payload "PopupWinName": the popup that closed.</summary>
    PopupListCloseWindow = 18,
    RefreshRedPoint = 19,
    RefreshHomeIcon = 20,
    CatRaceStart = 21,
    CatRaceEnd = 22,
    CatRacePlayNewGame = 23,
    ChristmasRaceStart = 24,
    ChristmasRaceEnd = 25,
    ChristmasRaceCloseWnd = 26,
    TournamentStart = 27,
    TournamentEnd = 28,
    TournamentPlayNewGame = 29,
    TournamentSelfCellShow = 30,
    TournamentSelfCellHide = 31,
    IslandRaceStart = 32,
    IslandRaceEnd = 33,
    IslandRaceRefreshPoint = 34,
    IslandRacePlayNewGame = 35,
    /// <summary>Payload "RoomID": integer room id.</summary>
    CatEnterOldRoom = 36,
    /// <summary>Payload "RoomID": integer room id.</summary>
    CatLeaveOldRoom = 37,
    CatEnterCollectionStick = 38,
    CatLeaveCollectionStick = 39,
    CatOldRoomBeginOneByOne = 40,
    MysteryStoreStart = 41,
    MysteryStoreEnd = 42,
    ShowGameFailEffect = 43,
    HideGameFailEffect = 44,
    Team_Freelives_Refresh = 45,
    Team_Self_Kickedout = 46,
    /// <summary>Payload "TeamID": integer team id.</summary>
    Team_Join_Waitting = 47,
    Team_Union_Not_Exist = 48,
    Team_Receive_RefreshRequest = 49,
    Team_Receive_ChatGetMessage = 50,
}
