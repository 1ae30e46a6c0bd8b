/*
 * Keeps the season pass record in memory and writes it through the base save routine. InitData
 * reads the season length and then loads the file, or starts a new season when there is no usable
 * record. Won points enter through AddPassNum, which may raise the level through
 * CheckIsUnlockNewLv, while purchases and reward claims set their own marks on the same record. A
 * start time of zero means that no season is running yet, and UpdateLastData or AddPassNum starts
 * one once the pass is unlocked. Methods that change the record finish with Save, apart from
 * InitCurCatPass and CheckIsUnlockNewLv, which leave that to their callers.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;


/// <summary>The season pass save system: seasons, points and levels, ownership, the free continue and claims.</summary>
public sealed class SaveCatPassSystem : SaveBaseSystem<SaveCatPassSystem>, ISyncedRecord<SaveCatPassVO>
{
    /// <summary>This record's deferred write: the base routine, one frame after <see cref="SaveBaseSystem{T}.Save"/>.</summary>
    public System.Collections.IEnumerator SaveWichFiber() => SaveWithFiber();

    protected override System.Collections.IEnumerator DeferredWrite() => SaveWichFiber();

    public const string SECRET_FILE = "/qweuarbf_g";

    /// <summary>
    /// The whole object is replaced when a season starts, a record is loaded or the data is reset,
    /// so a reference held across those calls points at an old record.
    /// </summary>
    public SaveCatPassVO m_catPassData = new();
    public int CATPASSTIME;
    /// <summary>The board reported a won chapter to the pass (not saved).</summary>
    public bool m_isCatPassGameWin;

    public override string SecretFile => SECRET_FILE;
    public override object? RecordObject => m_catPassData;

    public override void InitData()
    {
        // Read before Load, because Load may start a season and InitCurCatPass adds this length to
        // the current time.
        CATPASSTIME = CommonSystem.Instance().GetValue("CatPassCycle");
        m_catPassData = new SaveCatPassVO();
        Load();
    }

    public void Load()
    {
        var (found, rec) = ReadRecord<SaveCatPassVO>();
        if (found && rec != null)
        {
            m_catPassData = rec;
            // A record read from the file can lack its claim lists; they are filled in here
            // because AddGetRewardByType adds to them.
            m_catPassData.freeRewardList ??= new();
            m_catPassData.catPassRewardList ??= new();
            UpdateLastData();
            return;
        }
        // A missing file starts a season silently, and only a file that was found but gave no
        // record is logged.
        if (found) ZLog.Error("SaveCatPassSystem: the pass file could not be read; a new season starts");
        FirstEnterSetInfo();
    }

    public void FirstEnterSetInfo()
    {
        InitCurCatPass();
        Save();
    }

    /// <summary>
    /// Hands out the live record, so a caller that changes it must call Save itself.
    /// </summary>
    public SaveCatPassVO GetData() => m_catPassData;

    public void InitCurCatPass()
    {
        var now = TimeBehaviour.Instance().GetTime();
        m_catPassData = new SaveCatPassVO { startTime = now, endTime = now + CATPASSTIME };
    }

    public void UpdateLastData()
    {
        // Leaves a running season alone, even one past its end time; only a record without a start
        // time gets a season, and only once the pass is unlocked.
        if (m_catPassData.startTime != 0 || !CatPassSystem.Instance().IsCatPassUnlock()) return;
        InitCurCatPass();
        Save();
    }

    public void ReplaceData(SaveCatPassVO record)
    {
        m_catPassData = record ?? new SaveCatPassVO();
        m_catPassData.freeRewardList ??= new();
        m_catPassData.catPassRewardList ??= new();
        UpdateLastData();
        // UpdateLastData saves only when it starts a season, so this call covers the other case.
        Save();
    }

    public void ResetSaveData()
    {
        m_catPassData = new SaveCatPassVO();
        m_catPassData.ResetCatPassData();
        Save();
    }

    // ---- points and levels ----

    public void AddPassNum(int add)
    {
        var pass = CatPassSystem.Instance();
        if (!pass.IsCatPassUnlock()) return;
        if (m_catPassData.startTime == 0) InitCurCatPass();
        // Taken after the possible InitCurCatPass, which swaps the record; an earlier reference
        // would put the points on the discarded one.
        var d = m_catPassData;
        var n = pass.GetTotalCatPassNum();
        // With 10 rows the last level is 9: levels 0 to 8 add points and may level up, while at
        // level 9 the points only fill up to the last row's number.
        if (d.curCatPassLv < n - 1)
        {
            d.passNum += add;
            CheckIsUnlockNewLv();
        }
        else d.passNum = Math.Min(d.passNum + add, pass.GetCatPassVO()[n - 1].Num);
        Save();
    }

    /// <summary>At most one level a call; levels 0 to 2 compare with row 2. The win that unlocks the pass earns nothing.</summary>
    public void CheckIsUnlockNewLv()
    {
        var pass = CatPassSystem.Instance();
        var rows = pass.GetCatPassVO();
        var d = m_catPassData;
        // Runs after AddPassNum has added the points, so clearing them here is what makes this win
        // count for nothing.
        if (PlayerSystem.GetCurChapter() == CommonSystem.Instance().GetValue("CatPass"))
        {
            d.passNum = 0;
            d.curCatPassLv = 0;
            return;
        }
        // At level 5 with 28 points and a row asking for 30, adding 5 gives 33: the level becomes
        // 6 and the points 0, so the surplus 3 is not carried over.
        if (rows.TryGetValue(Math.Max(d.curCatPassLv, 2), out var row) && d.passNum >= row.Num)
        {
            d.passNum = 0;
            d.curCatPassLv = Math.Min(d.curCatPassLv + 1, pass.GetTotalCatPassNum() - 1);
        }
    }

    public int GetCurCatPassLv() => m_catPassData.curCatPassLv;
    /// <summary>
    /// Stores the number as given, without the cap or level check of AddPassNum.
    /// </summary>
    public void SetPassNum(int num) { m_catPassData.passNum = num; Save(); }
    public void ResetPassNum() { m_catPassData.passNum = 0; Save(); }

    // ---- ownership and the free continue ----

    /// <summary>A completed purchase: lives filled to the pass cap and one free continue, once a season.</summary>
    public void BuyCatPass()
    {
        // The ownership mark guards the grant, so a repeated call neither refills lives nor gives
        // another free continue.
        if (!m_catPassData.curIsGetCatPass)
        {
            m_catPassData.curIsGetCatPass = true;
            SaveBagSystem.Instance.CatPassGetHeartAll();
            SetCatPassFreePlayOn(true);
        }
        Save();
    }

    public bool GetIsBuyCatPass() => m_catPassData.curIsGetCatPass;

    public void SetCatPassFreePlayOn(bool value)
    {
        m_catPassData.isGetFreePlayOn = value;
        SaveBagSystem.Instance.RefreshHeartTime();
        Save();
    }

    // ---- claims and the window's bookkeeping ----

    public void AddGetRewardByType(CatPassType type, int level)
    {
        var list = type switch { CatPassType.Free => m_catPassData.freeRewardList, CatPassType.CatPass => m_catPassData.catPassRewardList, _ => null };
        // A level is listed once per reward track; a type with no list records nothing.
        if (list != null && !list.Contains(level)) list.Add(level);
        Save();
    }

    public void SetCatPassEnable() { m_catPassData.isCatPassEnable = true; Save(); }
    public bool GetCatPassEnable() => m_catPassData.isCatPassEnable;
    public int GetLastCatPassStep() => m_catPassData.lastCatPassStep;
    public int GetLastCatPassLevel() => m_catPassData.lastCatPassLevel;
    public void SetLastCatPassStep(int v) { m_catPassData.lastCatPassStep = v; Save(); }
    public void SetLastCatPassLevel(int v) { m_catPassData.lastCatPassLevel = v; Save(); }

    public void SetLastCatPassStepAndLevel()
    {
        // Copies the current level and points into the "last" pair, which later gains leave
        // untouched until this is called again.
        SetLastCatPassLevel(m_catPassData.curCatPassLv);
        SetLastCatPassStep(m_catPassData.passNum);
    }

    public void SetCatPassEndTime(long end) { m_catPassData.endTime = end; Save(); }
    public void SetCatPassGameWin(bool value) => m_isCatPassGameWin = value;
    public bool GetCatPassGameWin() => m_isCatPassGameWin;
}
