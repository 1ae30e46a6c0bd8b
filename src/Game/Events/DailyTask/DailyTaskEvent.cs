using PlumHaven.App;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>What the daily tasks add to the layers below: their save, their dot, what they count and their roll at a new day.</summary>
public sealed class DailyTaskEvent : ILiveEvent, IRedPointSource, ISaveCounts, IClockStep
{
    public ISyncedSave Save { get; } = new DailyTaskSave();
    public ISaveCounts Counts => this;
    public IRedPointSource RedPoint => this;
    public IClockStep Step => this;

    public CheckRedPoint.CheckRPEnum Kind => CheckRedPoint.CheckRPEnum.DailyTask;
    public bool IsRedPointShown() => DailyTaskSystem.Instance().CheckDailyTaskCanReceive();

    public void ItemSpent(int itemID, int num)
    {
        if (itemID == (int)ItemID.Flower) SaveDailyTaskSystem.Instance.AddTaskInfo(DailyTaskType.Lotus, num);
    }

    public void GoldTilesAdded(int num) => SaveDailyTaskSystem.Instance.AddTaskInfo(DailyTaskType.Gold, num);

    public string StepName => "daily tasks";

    public void NewDay()
    {
        if (SaveBaseSystem<SaveDailySystem>.m_inited && SaveBaseSystem<SaveDailyTaskSystem>.m_inited) SaveDailyTaskSystem.Instance.UpdateLastData();
    }

    /// <summary>A wiped daily-task record gets its top tasks back at once.</summary>
    private sealed class DailyTaskSave() : SyncedSave<SaveDailyTaskSystem, SaveDailyTaskVO>("saveDailyTask")
    {
        public override void ResetRecord()
        {
            SaveDailyTaskSystem.Instance.ResetSaveData();
            SaveDailyTaskSystem.Instance.ResetTopTaskIsFinishList();
        }
    }
}
