/*
 * Holds the mystery store's live record and writes it to its file after each change made through
 * the methods here. Loading checks the saved record or starts a fresh one; MysteryStoreSystem then
 * decides when a store opens or ends and calls back to have it stored. Code that edits the object
 * from GetData must see to the saving itself.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Events;


/// <summary>The mystery store's save system ("/qweuarbf_m").</summary>
public sealed class SaveMysteryStoreSystem : SaveBaseSystem<SaveMysteryStoreSystem>, ISyncedRecord<SaveMysteryStoreVO>
{
    public const string SECRET_FILE = "/qweuarbf_m";

    public SaveMysteryStoreVO m_mysteryStoreData = new();

    public override string SecretFile => SECRET_FILE;
    public override object? RecordObject => m_mysteryStoreData;

    public override void InitData()
    {
        _ = ShopSystem.Instance();
        Load();
    }

    /// <summary>
    /// An unreadable file is logged and then replaced by the fresh record; a missing one gets a
    /// fresh record without a log.
    /// </summary>
    public void Load()
    {
        var (found, rec) = ReadRecord<SaveMysteryStoreVO>();
        if (found && rec != null)
        {
            m_mysteryStoreData = Checked(rec);
            return;
        }
        if (found) ZLog.Error("SaveMysteryStoreSystem: the mystery store file could not be read; a fresh record starts");
        FirstEnterSetData();
    }

    public void FirstEnterSetData()
    {
        // While this flag is set the rules open no store, so a fresh record must clear it.
        MysteryStoreSystem.Instance().IsMysteryStoreOpen = false;
        m_mysteryStoreData = new SaveMysteryStoreVO();
        Save();
    }

    public void ResetSaveData() => FirstEnterSetData();

    public void ReplaceData(SaveMysteryStoreVO record)
    {
        m_mysteryStoreData = Checked(record ?? new SaveMysteryStoreVO());
        Save();
    }

    /// <summary>A member out of its range gets its default; the rest of the record stays.</summary>
    private static SaveMysteryStoreVO Checked(SaveMysteryStoreVO rec)
    {
        // Count and Contains are called on this list without a null test.
        rec.m_mysteryStoreBuoghtItemIdList ??= new();
        if (!Enum.IsDefined(rec.m_mysteryStoreState))
        {
            ZLog.Error($"SaveMysteryStoreSystem: store state {(int)rec.m_mysteryStoreState} is out of range; it reads as closed");
            rec.m_mysteryStoreState = new SaveMysteryStoreVO().m_mysteryStoreState;
        }
        return rec;
    }

    public SaveMysteryStoreVO GetData() => m_mysteryStoreData;

    /// <summary>
    /// The second call works on the record as the first left it: a cool-down ending at 900 reads
    /// 200 at time 700.
    /// </summary>
    public void JudgeMysteryStoreOpen()
    {
        var rules = MysteryStoreSystem.Instance();
        rules.JudgeMysteryStoreOpen();
        rules.JudgeMysteryStoreRefreshTime();
    }

    public void StartNewMysteryStore(int mysteryStoreId)
    {
        // The new object also drops the last store's bought list; a holder of the old one must
        // call GetData again.
        m_mysteryStoreData = new SaveMysteryStoreVO();
        m_mysteryStoreData.StartNewMysteryStore(mysteryStoreId);
        Save();
    }

    /// <summary>
    /// Changes only the record; its caller, MysteryStoreSystem.EndCurMysteryStore, also resets the
    /// open flag and the countdown and sends the end event.
    /// </summary>
    public void EndCurMysteryStore()
    {
        m_mysteryStoreData.EndCurMysteryStore();
        Save();
    }

    public void ClearMysteryStoreRefreshTime()
    {
        m_mysteryStoreData.m_mysteryStoreRefreshTime = 0;
        Save();
    }

    public bool GetIsBuyItemById(string id) => m_mysteryStoreData.m_mysteryStoreBuoghtItemIdList.Contains(id);

    /// <summary>Records a bought offer and saves, so a restart does not offer it again.</summary>
    public void AddMysteryStoreBuoghtItemId(string itemId)
    {
        m_mysteryStoreData.AddMysteryStoreBuoghtItemId(itemId);
        Save();
    }
}
