using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Home;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Gallery;

/// <summary>A season at level 3, last seen at level 2: the bars run, and level 1 is claimed, 2 claimable (3 and 4 once the track arrives), the rest locked.</summary>
public sealed class CatPassPage : HomePage
{
    public override string Name => "cat-pass";
    public override string Title => "the season pass window mid-animation: claimed, claimable and locked cells, the paid row locked (PLUMHAVEN_GALLERY_AT=owned: the pass owned, its buy button tapped)";
    public override int Frames => 100;

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 28, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        SavePlayerDataSystem.Instance.SetChapter(14);
        var pass = SaveCatPassSystem.Instance;
        pass.ResetSaveData();
        pass.UpdateLastData();
        var d = pass.GetData();
        d.curCatPassLv = 3;
        d.passNum = 1;
        d.lastCatPassLevel = 2;
        d.lastCatPassStep = 1;
        d.isCatPassEnable = true;
        pass.AddGetRewardByType(CatPassType.Free, 1);
        d.curIsGetCatPass = Owned;
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    private static bool Owned => Environment.GetEnvironmentVariable("PLUMHAVEN_GALLERY_AT") == "owned";

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => HomeBehaviour.Instance()?.EnterCatPass());
        if (Owned) yield return (1.2f, () => Home_CatPassPopUp.Instance().View?.OnBtnBuyClick());
        // scrolled back to the top, as a player would, to see the claimed first level
        yield return (0.85f, () =>
        {
            if (Home_CatPassPopUp.Instance().View?.m_scrollViewRT is { } rt) rt.AnchoredPosition = rt.AnchoredPosition with { Y = 0 };
        });
    }
}

/// <summary>The pass popups one after another: the new season paying last season's levels, help, a tip bubble, the offer.</summary>
public sealed class CatPassPopupsPage : HomePage
{
    public override string Name => "cat-pass-popups";
    public override string Title => "the pass popups: new season (paying what was left), help, a cell's tip bubble, the offer (PLUMHAVEN_GALLERY_AT picks one)";
    public override int Frames => 150;

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 28, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        SavePlayerDataSystem.Instance.SetChapter(14);
        SaveCatPassSystem.Instance.UpdateLastData();
        SavePlayerDataSystem.Instance.AddFreeRewardNum(3);
        SavePlayerDataSystem.Instance.AddStarRewardNum(2);
        // the other popups are shown alone: the season counts as seen, so the notice stays away
        if (Environment.GetEnvironmentVariable("PLUMHAVEN_GALLERY_AT") is "help" or "tip" or "buy") SaveCatPassSystem.Instance.SetCatPassEnable();
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        // The home queue opens the new-season notice by itself; the others open on request.
        switch (Environment.GetEnvironmentVariable("PLUMHAVEN_GALLERY_AT"))
        {
            case "help":
                yield return (0.8f, () => CatPassHelpPopUp.Display());
                break;
            case "tip":
                yield return (0.8f, () =>
                {
                    var w = Home_CatPassPopUp.Display(null);
                    if (w?.m_cellCatPass[4] is { } cell) cell.BtnCellClick();
                });
                break;
            case "buy":
                yield return (0.8f, () => Home_CatPassBuyPopUp.Display(false));
                break;
        }
    }
}
