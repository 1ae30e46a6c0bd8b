/*
 * Tracks one Christmas run, in which the player has no rivals but a list of reward points, each
 * tied to a chapter. UpdateMainPlayer and OnChristmasRaceGameTimeOut both use MarkReached to turn
 * reached points claimable, and move the run from GameStart to GameEnd. DoChristmasRaceGetReward
 * grants what is claimable and moves the run to GameClose once IsAllRewardHasGet agrees. Each
 * point thus goes from unreached through bCanGetReward to bHasGetReward, and none of these methods
 * turns a flag back.
 */
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;


/// <summary>The Christmas race's save system: progress by chapters won, the time-out and the claim of reached points.</summary>
public sealed class SaveChristmasRaceSystem : RaceRecordSaveSystem<SaveChristmasRaceSystem, SaveChristmasRaceVO>, ISyncedRecord<SaveChristmasRaceVO>
{
    public const string SECRET_FILE = "/qweuarbf_chr";

    /// <summary>
    /// One granted point as the analytics call needs it, copied out so that it no longer depends on
    /// the record.
    /// </summary>
    public sealed class ChristmasRewardData
    {
        public string strEndLevel = "0";
        public int iNeedLevel;
        public int iRewardId;
    }

    public SaveChristmasRaceVO m_christmasRaceData = new();
    /// <summary>
    /// This list and the next hold the latest claim only; DoChristmasRaceGetReward clears both
    /// before it fills them.
    /// </summary>
    public readonly List<Reward> rewards = new();
    public readonly List<ChristmasRewardData> christmasRewardDatas = new();

    public override string SecretFile => SECRET_FILE;
    protected override SaveChristmasRaceVO Record { get => m_christmasRaceData; set => m_christmasRaceData = value; }
    protected override string Unreadable => "Christmas race: the saved run could not be read; a fresh record starts";
    protected override void StartNew(SaveChristmasRaceVO r) => r.StartNewGame();
    protected override void CloseWindow() => ActivityTimeSystem.Instance().m_isChristmasRaceOpen = false;

    protected override SaveChristmasRaceVO Sane(SaveChristmasRaceVO r)
    {
        r.rewardPointList ??= new();
        // The loops over the points read their fields without a null test, so null entries have to
        // go here.
        r.rewardPointList.RemoveAll(p => p == null);
        if (!Enum.IsDefined(r.christmasRaceState))
        {
            Log.Warn($"Christmas race: unknown saved state {(int)r.christmasRaceState}; the run is closed");
            // An unknown state resets the whole run, not just the state. Nothing is saved here:
            // Load leaves that to the next save, while ReplaceData saves right after.
            r.ResetData();
        }
        return r;
    }

    public int GetCurChristmasRaceStartLevel() => m_christmasRaceData.iStartLevel;
    public SaveChristmasRaceVO.ChristmasRaceState GetCurChristmasRaceState() => m_christmasRaceData.christmasRaceState;
    public void SetCurChristmasRaceState(SaveChristmasRaceVO.ChristmasRaceState state) { m_christmasRaceData.christmasRaceState = state; Save(); }

    private static void Raise(ELType type) => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(type));

    /// <summary>Makes every point the current chapter has reached claimable; true when one changed.</summary>
    private bool MarkReached()
    {
        // Changes the record without saving it, so the caller must save. With points at chapters
        // 12, 15 and 20, chapter 16 makes the first two claimable.
        var chapter = PlayerSystem.GetCurChapter();
        var changed = false;
        foreach (var p in m_christmasRaceData.rewardPointList)
        {
            if (p.bCanGetReward || chapter < p.iEndLevel) continue;
            p.bCanGetReward = true;
            changed = true;
            Raise(ELType.RefreshRedPoint);
        }
        return changed;
    }

    public void UpdateMainPlayer()
    {
        var d = m_christmasRaceData;
        if (d.christmasRaceState != SaveChristmasRaceVO.ChristmasRaceState.GameStart) return;
        var changed = MarkReached();
        // The run ends when all points are claimable, not when they are granted; claiming stays
        // possible in GameEnd. An empty list passes this test too, so a run without points ends on
        // its first update.
        if (d.rewardPointList.TrueForAll(p => p.bCanGetReward))
        {
            d.christmasRaceState = SaveChristmasRaceVO.ChristmasRaceState.GameEnd;
            Save();
        }
        else if (changed) Save();
    }

    public void OnChristmasRaceGameTimeOut()
    {
        var d = m_christmasRaceData;
        if (d.christmasRaceState != SaveChristmasRaceVO.ChristmasRaceState.GameStart) return;
        // Points reached but not yet marked are caught before the run ends; after this, unreached
        // points stay unclaimable because UpdateMainPlayer acts in GameStart only.
        MarkReached();
        d.christmasRaceState = SaveChristmasRaceVO.ChristmasRaceState.GameEnd;
        Save();
    }

    /// <summary>Grants every reached point not yet granted and shows them; closes the run once nothing is left.</summary>
    public void DoChristmasRaceGetReward()
    {
        rewards.Clear();
        christmasRewardDatas.Clear();
        foreach (var p in m_christmasRaceData.rewardPointList)
        {
            if (!p.bCanGetReward || p.bHasGetReward) continue;
            rewards.Add(new Reward(p.iItemID, 1));
            // Set along with the reward's entry in the list, so a repeated call skips this point
            // and cannot grant it twice.
            p.bHasGetReward = true;
            christmasRewardDatas.Add(new ChristmasRewardData
            {
                strEndLevel = p.iEndLevel.ToString(CultureInfo.InvariantCulture), iNeedLevel = p.iNeedLevel, iRewardId = p.iItemID,
            });
        }
        var collected = rewards.Count > 0;
        if (collected)
        {
            var granted = SaveBagSystem.Instance.AddRewards(rewards, AItemFuncGlobal.AItemFuncType.ChristmasRaceReward);
            if (granted.Count > 0) GainRewardPopUp.Instance().Display(GainRewardType.Item, null, null, granted);
            foreach (var note in christmasRewardDatas)
                Device.Control_Tallyscope.Instance()?.Track_ChristmasReward(note.strEndLevel, note.iNeedLevel, note.iRewardId);
        }
        // Checked even when nothing was collected, because the window may have closed since the
        // last claim and left nothing more to wait for.
        if (IsAllRewardHasGet())
        {
            m_christmasRaceData.christmasRaceState = SaveChristmasRaceVO.ChristmasRaceState.GameClose;
            Raise(ELType.RefreshRedPoint);
            Raise(ELType.RefreshHomeIcon);
            Save();
        }
        else if (collected)
        {
            Raise(ELType.RefreshRedPoint);
            Raise(ELType.RefreshHomeIcon);
            Save();
        }
    }

    /// <summary>Window open: every point granted. Window closed: every reached point granted.</summary>
    public bool IsAllRewardHasGet()
    {
        var open = ActivityTimeSystem.Instance().m_isChristmasRaceOpen;
        foreach (var p in m_christmasRaceData.rewardPointList)
        {
            // With two of three points reached and granted, an open window answers false, as the
            // third can still be reached, and a closed one answers true. An empty list answers
            // true either way.
            if (open ? !p.bHasGetReward : p.bCanGetReward && !p.bHasGetReward) return false;
        }
        return true;
    }

    /// <summary>
    /// Unlike IsAllRewardHasGet this ignores the window: unreached points count as missing, and an
    /// empty list answers false.
    /// </summary>
    public bool AllRewardHasGet()
        => m_christmasRaceData.rewardPointList.Count > 0 && m_christmasRaceData.rewardPointList.TrueForAll(p => p.bHasGetReward);

    /// <summary>
    /// A closed run answers false whatever its points say.
    /// </summary>
    public bool ExistRewardCanGet()
        => m_christmasRaceData.christmasRaceState != SaveChristmasRaceVO.ChristmasRaceState.GameClose
           && m_christmasRaceData.rewardPointList.Exists(p => p.bCanGetReward && !p.bHasGetReward);
}
