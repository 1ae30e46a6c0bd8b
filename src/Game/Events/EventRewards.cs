using PlumHaven.Data;

namespace PlumHaven.Events;

/// <summary>Rewards the events pay.</summary>
internal static class EventRewards
{
    /// <summary>The contents of box item <paramref name="itemId"/>; null when it is no box.</summary>
    public static List<Reward>? BoxContents(int itemId)
    {
        if (ItemSystem.Instance().GetItemVO(itemId) is not { type: (int)ItemType.Box } box) return null;
        var rewards = new List<Reward>(box.box.Count);
        foreach (var b in box.box) rewards.Add(new Reward(b.value1, b.value2));
        return rewards;
    }
}
