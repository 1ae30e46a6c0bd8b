/*
 * Loads the GoldenTrip and dailyTask tables through the shared Load helper and checks the value
 * rules their readers depend on, beyond whether ids exist.
 */
using PlumHaven.Data;
using PlumHaven.Events;

namespace Game.Tests.Data;

public partial class ContentCheckTests
{
    [Fact]
    public void Streak_and_daily_task_tables_meet_their_readers_rules()
    {
        var trip = Load(GoldenTripJsonUtil.parse, "GoldenTrip");
        Assert.Equal(Enumerable.Range(1, trip.Count), trip.Keys);
        Assert.True(GoldenTripSystem.IsWellFormed(trip), "streak targets must ascend");
        // Keys run from 1 without gaps, so the count is also the key of the last row.
        var top = trip[trip.Count].Target;
        Assert.True(top > 0 && top % 6 == 0, $"top streak target {top} is not a positive multiple of 6");

        // At least one pool task can be drawn at every chapter from the unlock on, beside the fixed tasks' teams.
        var tasks = Load(dailyTaskJsonUtil.parse, "dailyTask").Values.ToList();
        var fixedTeams = tasks.Where(t => t.TaskType == 1).Select(t => t.TaskTeam).ToHashSet();
        // The added one is the pool task drawn beside the fixed ones, so one to four fixed tasks
        // are allowed.
        Assert.InRange(tasks.Count(t => t.TaskType == 1) + 1, 2, 5);
        // With FinishType 7 or 8 and two levels the upper end is excluded: [10, 20] covers 19 but
        // not 20. Otherwise Level[0] is just a minimum.
        foreach (var c in new[] { 5, 10, 19, 20, 50, 99 })
            Assert.Contains(tasks, t => t.TaskType == 2 && !fixedTeams.Contains(t.TaskTeam)
                && (t.FinishType is 7 or 8 && t.Level.Count >= 2 ? t.Level[0] <= c && c < t.Level[1] : c >= t.Level[0]));
        Assert.All(tasks, t => Assert.InRange(t.FinishType, 1, 9));
        Assert.All(tasks, t => Assert.NotEmpty(t.GoldNum));
    }
}
