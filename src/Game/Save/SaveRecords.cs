using PlumHaven.Data;

namespace PlumHaven.Save;

// Save records: public fields only, in file order. A field's name is its JSON member name, so renaming a field
// changes the save format (shared with the server's full-save exchange).

/// <summary>The player's identity and the progress of normal play ("/qweuarbf").</summary>
public class SavePlayerDataVO
{
    /// <summary>Today's first continue-by-ad after a failed level.</summary>
    public struct GameFailAdsContinueStruct
    {
        public int day;
        public int chapter;
    }

    /// <summary>State of the gold-tile task.</summary>
    public struct GoldTileTaskStrc
    {
        public int num;
        public int taskGoldId;
        public long startTime;

        public GoldTileTaskStrc(int num, int taskGoldId, int startTime)
        {
            this.num = num;
            this.taskGoldId = taskGoldId;
            this.startTime = startTime;
        }
    }

    public string coreId = "";
    public long userId;
    public string[] sessionId = { "", "", "", "" };
    public string name = "";
    public int headPetID = 1;
    public int chapter = 1;
    public int chapterFightedTimes;
    public int chapterWinTimes;
    public long chapterStartFightTime;
    public int adsUseitem1Day;
    public int adsUseitem2Day;
    public int adsUseitem3Day;
    public int roomId = 1;
    public int completeRoomId;
    public int totalGoldNum;
    public bool isPopupGoldReserve;
    public Dictionary<int, Dictionary<string, int>> roomsInfo = new();
    public LanguageType language = LanguageType.None;
    public bool isBan;
    public string banEmail = "";
    public bool isBuyNoAds;
    public GameFailAdsContinueStruct gameFailAdsContinue;
    public int guideId;
    public Dictionary<int, int> abStateInfo = new();
    public List<bool> isReceiveStarRewaedList = new();
    public List<Reward> curGoldReward = new();
    public string curGoldRewardBg = "";
    public List<int> catPassFreeRewardList = new();
    public List<int> catPassStarRewardList = new();
    public DateTime dateTimeOpenNoAds;
    public GoldTileTaskStrc goldTileRewardInfo = new() { num = 0, taskGoldId = 1, startTime = 0 };
    public Dictionary<int, int> chapterGoldNum = new();
    public Dictionary<int, bool> TopTaskIsFinishList = new();
    /// <summary>
    /// A gold-tile task completed and not paid yet, as the home last showed it (taskGoldId 0: none; absent in
    /// older files). It outlives a restart, so the next home still pays it.
    /// </summary>
    public GoldTileTaskStrc goldTileUnpaidInfo;
}

/// <summary>Everything counted the player owns, and the lives clock ("/qweuarbf_b").</summary>
public class SaveBagVO
{
    public string coreId = "";
    public Dictionary<int, int> items = new();
    public Dictionary<int, int> tempItems = new();
    public long heartUseTime;
    public long maxHeartTime;
    public int selectedBackGround;
    public List<int> gainedServerRewards = new();
    /// <summary>Store transactions already granted, newest last (absent in older files).</summary>
    public List<string> grantedPurchases = new();
}

/// <summary>The current cat, its clothes and care state ("/qweuarbf_c").</summary>
public class SaveCatDataVO
{
    public int curCatID = 1;
    public List<int> avatarBagList = new();
    public List<int> avatarNewList = new();
    public Dictionary<int, List<int>> totalCatAvatarDic = new() { [1] = new List<int>() };
    public int collectionCatShowedCatID = 1;
    public List<int> curCatCompleteTasks = new();
    public int curCatTaskID_Feed;
    public int curCatTaskID_Train;
    public bool curCatCompleteRewardGained;
    public bool curCatAndRoomNewGet;

    /// <summary>Moves on to a later cat with fresh care state.</summary>
    public void AddNewCat(int iCatID_)
    {
        if (iCatID_ <= curCatID) return;
        ResetCareFor(iCatID_);
        totalCatAvatarDic[iCatID_] = new List<int>();
    }

    /// <summary>Jumps to any cat; every cat up to it wears nothing afterwards.</summary>
    public void GM_SetCat(int iCatID_)
    {
        ResetCareFor(iCatID_);
        totalCatAvatarDic = new Dictionary<int, List<int>>();
        for (var i = 1; i <= iCatID_; i++) totalCatAvatarDic[i] = new List<int>();
    }

    private void ResetCareFor(int cat)
    {
        curCatID = cat;
        curCatCompleteRewardGained = false;
        curCatCompleteTasks.Clear();
        curCatTaskID_Feed = 0;
        curCatTaskID_Train = 0;
        collectionCatShowedCatID = cat;
    }
}

/// <summary>State of a daily-puzzle calendar day.</summary>
public enum DailyChapterType
{
    normal = 0,
    lookedAd = 1,
    fighted = 2,
}

/// <summary>The daily-puzzle calendar ("/qweuarbf_d").</summary>
public class SaveDailyVO
{
    public string coreId = "";
    public Dictionary<string, int> dailyRewards = new();
    public Dictionary<string, int> dailyChapter = new();
    /// <summary>The month rewards already paid: "year,month" to a bit per threshold (1 for the first). Absent: none.</summary>
    public Dictionary<string, int> dailyRewardPaid = new();
}

/// <summary>The store's discount cycle and purchase counts ("/qweuarbf_s").</summary>
public class SaveShopVO
{
    public Dictionary<int, shop_weightVO> m_shopDiscountDic = new();
    public Dictionary<int, int> m_shopBuyCountDic = new();
    public long m_shopDiscountResetTime;
    public bool m_bClearDiscountResetTime;
    public Dictionary<string, int> m_buyItemDiscountDic = new();
}
