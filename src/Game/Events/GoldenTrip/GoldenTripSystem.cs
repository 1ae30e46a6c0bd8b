using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>The streak table of the win-streak trip and its unlock.</summary>
public sealed class GoldenTripSystem
{
    private static GoldenTripSystem? s_instance;

    public Dictionary<int, GoldenTripVO> goldenTripVODic = new();

    public static GoldenTripSystem Instance()
    {
        if (s_instance != null) return s_instance;
        s_instance = new GoldenTripSystem();
        if (TableLoad.Replace(ref s_instance.goldenTripVODic, GoldenTripJsonUtil.parse) && !IsWellFormed(s_instance.goldenTripVODic))
        {
            ZLog.Error("GoldenTrip: rows must be numbered 1 to N with ascending targets; the trip pays nothing");
            Engine.Log.Error("table \"GoldenTrip\" refused: ids not 1..N or targets not ascending");
            s_instance.goldenTripVODic = new();
        }
        return s_instance;
    }

    /// <summary>Rows 1 to N with ascending positive targets: the lookups by id and by target need it.</summary>
    public static bool IsWellFormed(Dictionary<int, GoldenTripVO> rows)
    {
        var last = 0;
        for (var i = 1; i <= rows.Count; i++)
        {
            if (!rows.TryGetValue(i, out var r) || r.Target <= last) return false;
            last = r.Target;
        }
        return true;
    }

    /// <summary>The trip opens at the chapter of the common value "GoldenTrip".</summary>
    public bool IsGoldenTripUnlock() => PlayerSystem.GetCurChapter() >= CommonSystem.Instance().GetValue("GoldenTrip");

    /// <summary>The top target M: the target of the last row (0 with no rows).</summary>
    public int GetMaxWinGameNum() => goldenTripVODic.TryGetValue(goldenTripVODic.Count, out var r) ? r.Target : 0;

    public List<Reward>? GetRewardByWinNum(int winNum)
    {
        foreach (var r in goldenTripVODic.Values)
            if (r.Target == winNum) return r.reward;
        return null;
    }

    public Dictionary<int, GoldenTripVO> GetGoldenTripVO() => goldenTripVODic;

    /// <summary>
    /// The three-step view of the home window and the warning: the labels, the stage 0 to 3 and the bar value.
    /// </summary>
    public (int l1, int l2, int l3, int stage, float bar) GetThreeStepView(int s)
    {
        var m = GetMaxWinGameNum();
        int t, stage;
        if (s >= m) { t = m; stage = 3; }
        else
        {
            t = m;
            for (var i = 1; i <= goldenTripVODic.Count; i++)
                if (goldenTripVODic[i].Target >= s) { t = goldenTripVODic[i].Target; break; }
            stage = s == t ? 3 : s == t - 1 ? 2 : s == t - 2 ? 1 : 0;
        }
        float bar = stage switch { 1 => 0.19f, 2 => 0.5f, 3 => 1f, _ => 0f };
        return (t - 2, t - 1, t, stage, bar);
    }
}


/// <summary>The win-streak trip's save system: the trip's window and the chapters of normal play won in a row.</summary>
public sealed class SaveGoldenTripSystem : SaveBaseSystem<SaveGoldenTripSystem>, ISyncedRecord<SaveGoldenTripVO>
{
    public const string SECRET_FILE = "/qweuarbf_f";
    public const int GOLDENTRIPTIME = 172800;

    public SaveGoldenTripVO m_goldenTripData = new();

    public override string SecretFile => SECRET_FILE;
    public override object? RecordObject => m_goldenTripData;

    public override void InitData()
    {
        m_goldenTripData = new SaveGoldenTripVO();
        Load();
    }

    public void Load()
    {
        var (found, rec) = ReadRecord<SaveGoldenTripVO>();
        if (found && rec != null)
        {
            m_goldenTripData = rec;
            UpdateLastData();
            return;
        }
        if (found) ZLog.Error("SaveGoldenTripSystem: the trip file could not be read; a new trip starts");
        FirstEnterSetInfo();
    }

    public void FirstEnterSetInfo() => InitCurGoldenTrip();

    private static long Now => TimeBehaviour.Instance().GetTime();

    public void InitCurGoldenTrip()
    {
        var now = Now;
        m_goldenTripData = new SaveGoldenTripVO { startTime = now, endTime = now + GOLDENTRIPTIME, winGameNum = 0 };
        Save();
    }

    public void UpdateLastData()
    {
        if (m_goldenTripData.startTime == 0 && GoldenTripSystem.Instance().IsGoldenTripUnlock()) InitCurGoldenTrip();
    }

    public void ReplaceData(SaveGoldenTripVO record)
    {
        m_goldenTripData = record ?? new SaveGoldenTripVO();
        UpdateLastData();
        Save();
    }

    public void ResetSaveData()
    {
        m_goldenTripData = new SaveGoldenTripVO();
        Save();
    }

    /// <summary>
    /// Counts won chapters while the trip is unlocked. Reaching a target pays its chest here, once per reach, so a
    /// quit before the win panel shows it loses nothing; the panel only shows it.
    /// </summary>
    public void AddWinGameNum(int n)
    {
        var trip = GoldenTripSystem.Instance();
        if (!trip.IsGoldenTripUnlock() && m_goldenTripData.winGameNum < trip.GetMaxWinGameNum()) return;
        if (trip.GetMaxWinGameNum() == 0 && !trip.IsGoldenTripUnlock()) return;
        if (m_goldenTripData.startTime == 0) InitCurGoldenTrip();
        m_goldenTripData.winGameNum += n;
        Save();
        var reward = trip.GetRewardByWinNum(m_goldenTripData.winGameNum);
        if (reward != null) SaveBagSystem.Instance.AddRewards(reward, AItemFuncGlobal.AItemFuncType.GameGoldenTripReward);
    }

    public void ResetWinGameNum()
    {
        m_goldenTripData.winGameNum = 0;
        Save();
    }

    public void SetWinGameNum(int n)
    {
        m_goldenTripData.winGameNum = n;
        Save();
    }

    public int GetWinGameNum() => m_goldenTripData.winGameNum;
    public SaveGoldenTripVO GetData() => m_goldenTripData;
}
