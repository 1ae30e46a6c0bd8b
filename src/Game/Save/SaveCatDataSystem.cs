/*
 * Keeps the record of the cat being raised: which cat it is, the clothes owned and worn by cat id,
 * and its current and completed tasks. Creating the system loads that record or starts a fresh
 * one, then aligns the cat with the player's current room. Methods that change the record edit
 * m_catData in memory and request a deferred write through Save, so several changes in a frame
 * cost one file write. Clothing slots come from the item table through ItemSystem, while cats and
 * their tasks come from PetSystem.
 */
using PlumHaven.App;
using PlumHaven.Data;

namespace PlumHaven.Save;

/// <summary>The cat the player is raising, its clothes and its care state.</summary>
public sealed class SaveCatDataSystem : SaveBaseSystem<SaveCatDataSystem>, ISyncedRecord<SaveCatDataVO>
{
    public const string SECRET_FILE = "/qweuarbf_c";
    /// <summary>
    /// Compared with a task's taskType, not its id, and exclusive for feeding: type 10 is a feed
    /// task, type 11 a train task.
    /// </summary>
    public const int MAX_FEED_CARE_TASK_ID = 11;

    /// <summary>Clothing slots; a slot is compared with the item row's type.</summary>
    public enum CatAvatarType { Avatar_All = 0, Avatar_Head = 6, Avatar_Eye = 7, Avatar_Nick = 8, Avatar_Body = 9, Avatar_Foot = 10 }

    public SaveCatDataVO m_catData = new();

    public override string SecretFile => SECRET_FILE;
    public override object? RecordObject => m_catData;

    public override void InitData()
    {
        // PetSystem is asked for before loading because the room check at the end of Load can
        // reach GM_SetCatID, which looks up cat rows there.
        PetSystem.Instance();
        Load();
    }

    public void Load()
    {
        var (found, rec) = ReadRecord<SaveCatDataVO>();
        // No file and an unreadable file end the same way, with a fresh record that is scheduled
        // for writing.
        if (!found || rec == null) { FirstEnterSetData(); return; }
        m_catData = rec;
        CheckLoadData();
    }

    public void FirstEnterSetData() { m_catData = new SaveCatDataVO(); Save(); }

    /// <summary>
    /// The player's room decides the cat: when the room id is at least 1 and differs from curCatID,
    /// the cat is switched to it. GM_SetCatID still refuses an id without a shown row, and then the
    /// stored cat stays.
    /// </summary>
    public void CheckLoadData()
    {
        var r = SavePlayerDataSystem.Instance.GetCurRoomID();
        if (r >= 1 && r != m_catData.curCatID)
        {
            ZLog.Error(string.Format("有问题的猫信息存储！curCatID = {0}, roomID = {1}", m_catData.curCatID, r));
            GM_SetCatID(r);
        }
    }

    /// <summary>
    /// Hands out the live record, so a caller that edits it directly must request the save itself.
    /// </summary>
    public SaveCatDataVO GetData() => m_catData;
    public void ReplaceData(SaveCatDataVO data) { m_catData = data; CheckLoadData(); Save(); }
    public void ResetSaveData() => FirstEnterSetData();

    public int GetCurPetID() => m_catData.curCatID;
    public petListVO? GetCurCatVO() => PetSystem.Instance().GetOnePetVO(m_catData.curCatID);
    public int GetCurPetModelID() => GetCurCatVO()?.petModelId ?? 0;
    public string GetCurPetSkinName() => GetCurCatVO()?.petSkin ?? "";

    private static int TypeOf(int itemId) => ItemSystem.Instance().GetItemVO(itemId)?.type ?? 0;

    /// <summary>
    /// An unknown item has type 0 through TypeOf, so it fails the 6 to 10 range just as an item
    /// that isn't clothing does.
    /// </summary>
    public bool JudgeAvatarID(int id_) => id_ >= 1 && TypeOf(id_) is >= 6 and <= 10;

    /// <summary>
    /// Adds one owned item without saving, so that a batch can save once at its end. Duplicates and
    /// items that aren't clothing are refused. A newly marked item replaces the earlier marks:
    /// adding 21 and then 22 leaves just 22 in avatarNewList.
    /// </summary>
    private bool InsertOne(int id)
    {
        if (!JudgeAvatarID(id) || m_catData.avatarBagList.Contains(id)) return false;
        m_catData.avatarBagList.Add(id);
        if (!m_catData.avatarNewList.Contains(id)) { m_catData.avatarNewList.Clear(); m_catData.avatarNewList.Add(id); }
        return true;
    }

    public bool InsertToAvatarBag(int iAvatarID_)
    {
        if (!InsertOne(iAvatarID_)) return false;
        Save();
        return true;
    }

    /// <summary>
    /// Returns false for a null list only; refused ids are skipped and still give true.
    /// </summary>
    public bool InsertListToAvatarBag(List<int>? list_)
    {
        if (list_ == null) return false;
        foreach (var id in list_) InsertOne(id);
        Save();
        return true;
    }

    public List<int> GetAvatarBagList() => m_catData.avatarBagList;
    public bool IsAvatarNeedShowNew(int iAvatarID_) => m_catData.avatarNewList.Contains(iAvatarID_);

    public List<int>? GetCatEquippedAvatarList(int iCatID_)
    {
        if (m_catData.totalCatAvatarDic.TryGetValue(iCatID_, out var l)) return l;
        ZLog.Error("GetCatAvatarList null!");
        return null;
    }

    public bool JudgeCatEquippedID(int iCatID_, int iAvatarID_)
        => m_catData.totalCatAvatarDic.TryGetValue(iCatID_, out var l) && l.Contains(iAvatarID_);

    /// <summary>
    /// Finds the worn item by comparing each item's type with the slot's number. 0 means an empty
    /// slot, a cat with no clothes entry, or Avatar_All, which names no single slot.
    /// </summary>
    public int GetAvatarIdByCatAvatarType(int iCatID_, CatAvatarType type_)
    {
        if (type_ == CatAvatarType.Avatar_All || !m_catData.totalCatAvatarDic.TryGetValue(iCatID_, out var l)) return 0;
        foreach (var id in l) if (TypeOf(id) == (int)type_) return id;
        return 0;
    }

    public void PutonOneCatAvatar(int iCatID_, int iAvatarID_)
    {
        if (!JudgeAvatarID(iAvatarID_)) return;
        // Frees the item's own slot first, so new headwear (type 6) replaces the old one while a
        // body item (type 9) stays on. A cat without an entry gets an empty list, which the Add
        // below relies on.
        if (m_catData.totalCatAvatarDic.ContainsKey(iCatID_)) PutdownByCatAvatarType(iCatID_, (CatAvatarType)TypeOf(iAvatarID_));
        else m_catData.totalCatAvatarDic[iCatID_] = new List<int>();
        m_catData.totalCatAvatarDic[iCatID_].Add(iAvatarID_);
        // Wearing an item also ends its "new" mark.
        m_catData.avatarNewList.Remove(iAvatarID_);
        Save();
    }

    public void PutdownOneCatAvatar(int iCatID_, int iAvatarID_)
    {
        if (!m_catData.totalCatAvatarDic.TryGetValue(iCatID_, out var l)) return;
        l.Remove(iAvatarID_);
        Save();
    }

    public void PutdownByCatAvatarType(int iCatID_, CatAvatarType type_)
    {
        if (!m_catData.totalCatAvatarDic.TryGetValue(iCatID_, out var l)) return;
        if (type_ == CatAvatarType.Avatar_All) { l.Clear(); Save(); return; }
        foreach (var id in l)
            if (id >= 1 && TypeOf(id) == (int)type_) { l.Remove(id); return; }
    }

    /// <summary>
    /// Cats follow one another by id, so the next one is curCatID + 1; it counts only when its row
    /// exists and is marked as shown.
    /// </summary>
    private bool NextCatShown() => PetSystem.Instance().GetOnePetVO(m_catData.curCatID + 1) is { show: true };

    public bool CheckAddNewCat()
    {
        if (NextCatShown()) return true;
        ZLog.Log(string.Format("添加下一只猫失败，不存在 id={0}的猫！", m_catData.curCatID + 1));
        return false;
    }

    public bool AddNewCat()
    {
        if (!NextCatShown()) return false;
        m_catData.AddNewCat(m_catData.curCatID + 1);
        Save();
        return true;
    }

    /// <summary>
    /// Ignores an id whose row is missing or not shown, leaving the record unchanged and unsaved.
    /// </summary>
    public void GM_SetCatID(int roomID)
    {
        if (PetSystem.Instance().GetOnePetVO(roomID) is not { show: true }) return;
        m_catData.GM_SetCat(roomID);
        Save();
    }

    public bool GetCurCatAndRoomNewGet() => m_catData.curCatAndRoomNewGet;
    public void SetCurCatAndRoomNewGet(bool value) { m_catData.curCatAndRoomNewGet = value; Save(); }
    public bool GetCurCatCompleteRewardGained() => m_catData.curCatCompleteRewardGained;
    public void SetCurCatCompleteRewardGained() { m_catData.curCatCompleteRewardGained = true; Save(); }
    public int CollectionCatShowedCatID { get => m_catData.collectionCatShowedCatID; set { m_catData.collectionCatShowedCatID = value; Save(); } }
    public List<int> GetCurCatCompleteTasks() => m_catData.curCatCompleteTasks;

    public void AddCurCatCompleteTask(int taskID)
    {
        if (m_catData.curCatCompleteTasks.Contains(taskID)) return;
        m_catData.curCatCompleteTasks.Add(taskID);
        Save();
    }

    public petTaskVO? GetCurCatTaskID_Feed() => PickTask(feed: true);
    public petTaskVO? GetCurCatTaskID_Train() => PickTask(feed: false);

    /// <summary>
    /// Returns the saved task while it is still in the cat's task table and not completed, so
    /// repeated calls give the same task. Otherwise it draws at random from the open tasks of that
    /// kind and stores the choice, which means that reading a task can also schedule a write.
    /// </summary>
    private petTaskVO? PickTask(bool feed)
    {
        var tasks = PetSystem.Instance().GetOnePetTaskVOList(m_catData.curCatID);
        if (tasks == null || tasks.Count == 0) { ZLog.Error(string.Format("获取宠物任务信息错误！宠物id = {0}", m_catData.curCatID)); return null; }
        var saved = feed ? m_catData.curCatTaskID_Feed : m_catData.curCatTaskID_Train;
        if (tasks.TryGetValue(saved, out var kept) && !m_catData.curCatCompleteTasks.Contains(saved)) return kept;
        var open = tasks.Values.Where(t => !m_catData.curCatCompleteTasks.Contains(t.id) && (feed ? t.taskType < MAX_FEED_CARE_TASK_ID : t.taskType >= MAX_FEED_CARE_TASK_ID)).ToList();
        if (open.Count > 0)
        {
            var pick = open[Random.Shared.Next(open.Count)];
            if (feed) m_catData.curCatTaskID_Feed = pick.id; else m_catData.curCatTaskID_Train = pick.id;
            Save();
            return pick;
        }
        // With no open task left, the stored id is cleared to 0; the test avoids a new write on
        // each later call.
        if (saved != 0)
        {
            if (feed) m_catData.curCatTaskID_Feed = 0; else m_catData.curCatTaskID_Train = 0;
            Save();
        }
        return null;
    }
}
