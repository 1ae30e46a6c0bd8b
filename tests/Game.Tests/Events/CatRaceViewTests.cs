/*
 * Runs the cat race popup on real engine nodes, and checks the tip text of an unlimited-lives
 * item. The constructor adjusts the tables before a view opens. The race test edits a runner's
 * saved wins and steps frames until it arrives; the tip test only swaps the item table.
 */
using PlumHaven.Data;
using Game.Tests.Net;
using PlumHaven.Events;
using PlumHaven.UI;

namespace Game.Tests.Events;

/// <summary>The race view as real nodes: runners moving along the track, and the tips' counts.</summary>
[Collection("Engine")]
public sealed class CatRaceViewTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly EventWorld _w;

    public CatRaceViewTests(DevServerFixture server)
    {
        _w = new EventWorld(server);
        // Chapter 12 falls in the row for stages 10 to 30, whose goal is 3 wins; raising it to 5
        // leaves three wins partway along the track.
        _w.Tables["CatRace"] = _w.Tables["CatRace"].Replace("\"stage_num\":3", "\"stage_num\":5");
        _w.Tables["language"] = """{"info":[{"id":"Shop_Time_Hint_Hour","en":" h"},{"id":"Shop_Time_Hint_Minute","en":" min"}]}""";
        LanguageSystem.LoadSavedLanguage = static () => LanguageType.Language_EN;
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ARunnerWithThreeOfFiveLevelsReachesSeventyNineInTheThirtySixthFrame()
    {
        _w.SetChapter(12);
        SaveCatRaceSystem.Instance.StartNewGame();
        var d = SaveCatRaceSystem.Instance.GetData();
        d.playerDataList[0] = d.playerDataList[0] with { iWinLevelNum = 3, levelWinTimeList = [1, 2, 3] };
        var view = Home_CatRacePopUp.Instance().Display(null, false)!;
        PlumHaven.Engine.UI.UITest.Frames(1);   // the first frame lays the runners out (and moves once)
        Assert.Equal(118f, view.PER_MOVE_VALUE, 3);
        Assert.Equal(79f, view.m_fEndPointLst[0]);
        var labels = new List<string>();
        var frames = 1;
        // The cap of 100 ends the loop if the runner stalls, and the frame count then fails
        // instead of the test hanging.
        while (view.m_fCurPointLst[0] < 79f && frames < 100)
        {
            PlumHaven.Engine.UI.UITest.Frames(1);
            frames++;
            var t = view.m_txtPlayerRank[0]!.Value;
            if (labels.Count == 0 || labels[^1] != t) labels.Add(t);
        }
        Assert.Equal(36, frames);
        Assert.Equal(79f, view.m_PlayerTf[0]!.Rect!.AnchoredPosition.X);
        Assert.Equal(new[] { "0", "1", "2", "3" }, labels);
        Assert.Equal(CatRaceSpriteAnimation.CatRaceAnimationType.CatRaceStand, view.m_PlayerAnim[0]!.mType);
    }

    [Theory]
    [InlineData(120, "2 h")]
    [InlineData(90, "1 h")]
    [InlineData(60, "60 min")]
    [InlineData(30, "30 min")]
    public void UnlimitedLivesInATipReadInHoursOrMinutes(int minutes, string text)
    {
        // Hours appear only above 60 minutes and drop the remainder: 90 reads 1 h, while 60 stays
        // 60 min.
        _w.Tables["item"] = EventWorld.Items.Replace("\"time\":120", $"\"time\":{minutes}");
        Assert.Equal(text, EventIcons.TipNumber(1101, 1));
    }
}
