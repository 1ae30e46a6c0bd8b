using PlumHaven.Engine;
using PlumHaven.Home;
using PlumHaven.Save;

namespace Gallery;

/// <summary>A low-gold mystery store just opened: its popup with the two offers of the shop.</summary>
public sealed class MysteryStorePage : HomePage
{
    public override string Name => "mystery-store";
    public override string Title => "the mystery store popup, opened by low gold, with its two offers";

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 28, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        SavePlayerDataSystem.Instance.SetChapter(14);
        var bag = SaveBagSystem.Instance;
        bag.UseItemWithNum((int)ItemID.Gold, Math.Max(0, bag.GetItemCount((int)ItemID.Gold) - 60), AItemFuncGlobal.AItemFuncType.GM);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        // The store opens at the clock's first tick; its home button stays hidden, so the page opens it directly.
        yield return (1.5f, () => HomeBehaviour.Instance()?.EnterMysteryStore());
    }
}
