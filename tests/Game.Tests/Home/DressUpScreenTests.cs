/*
 * Tests the cat dress-up screen against a PetWorld with an item table built from the dress
 * templates. The constructor installs the UI, and Open fills the avatar bag, creates the preview
 * cat and displays the pop-up whose view the tests then inspect. Taps go through the cells' real
 * button handlers, and results are read back from SaveCatDataSystem, from the cells' PutOn marks
 * and from nodes on the preview model. Open must run before _view or Tap is used.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.UI;
using Game.Tests.Pet;

namespace Game.Tests.Home;

[Collection("Engine")]
public sealed class DressUpScreenTests : IDisposable
{
    private readonly PetWorld _w = new();
    /// <summary>
    /// Fetched once in the constructor. The restart test asks SaveCatDataSystem.Instance again
    /// instead, so its checks do not rest on the object held from before the restart.
    /// </summary>
    private readonly SaveCatDataSystem _cats;
    private Home_CatAvatarPopUpControl _view = null!;

    public DressUpScreenTests()
    {
        _w.Tables["item"] = ItemTable();
        UIFramework.Install();
        Canvas.Create();
        _cats = SaveCatDataSystem.Instance;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds one row per dress template, deriving the type from the id by integer division: 601
    /// gives 60 - 54 = 6, 611 gives 7 and 631 gives 9. Ids in the same block of ten therefore share
    /// a type.
    /// </summary>
    private static string ItemTable()
    {
        var rows = new List<string>();
        foreach (var g in DressTemplates.All)
            rows.Add($"{{\"id\":{g.Id},\"type\":{g.Id / 10 - 54},\"time\":0,\"max\":1,\"init\":0,\"price\":0,\"box\":[]}}");
        return "{\"info\":[" + string.Join(",", rows) + "]}";
    }

    /// <summary>
    /// The bag is filled before Display so that the screen finds the items when it opens. The wait
    /// lets it finish building before a test looks at its cells.
    /// </summary>
    private void Open(params int[] owned)
    {
        _cats.InsertListToAvatarBag(owned.ToList());
        var root = _w.Root(CatCreateSceneType.CatUI);
        root.CreateUICatAndPanel(1, CatGameData.CatPanelType.CatPanel_Purple);
        _view = Home_CatAvatarPopUp.Display(null, 1, true)!;
        _w.Wait(0.6f);
    }

    /// <summary>
    /// Invokes the cell's click handler directly, without pointer input. The id needs a cell in the
    /// list now shown, otherwise the lookup fails the test.
    /// </summary>
    private void Tap(int id) => _view.m_dicAvatarCells[id].Find("BtnChange")!.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>
    /// Nine items spill onto a second page, and both pages are padded to full: 9 cells + 7 fillers
    /// = 16, or 8 places a page.
    /// </summary>
    [Fact]
    public void NineItems_MakeTwoPages_WithSevenFillers()
    {
        Open(601, 602, 603, 604, 605, 606, 611, 612, 613);
        Assert.Equal(2, _view.m_dicAvatarPageRoot.Count);
        Assert.Equal(9, _view.m_dicAvatarCells.Count);
        Assert.Equal(7, _view.m_dicFillerCells.Count);
        Assert.All(_view.m_dicFillerCells.Values, c => Assert.Equal("???", c.Find("Name")!.GetComponent<Text>()!.Value));
        Assert.False(_view.m_HintRoot!.ActiveSelf);
        // Inactive dots are dropped first, so the comparison proves both the number of dots (two)
        // and that the first one is lit.
        var dots = _view.m_pageViewPoint!.m_pointList.Where(d => d.ActiveSelf).ToList();
        Assert.Equal([true, false], dots.Select(d => d.Find("PointWhite")!.ActiveSelf));
        Assert.False(_view.m_pageViewPoint.m_pointGo!.ActiveSelf);
    }

    [Fact]
    public void WornFirst_AndTapsWriteTheSave()
    {
        Open(601, 602, 631);
        _cats.PutonOneCatAvatar(1, 602);
        // The outfit changed behind the open screen, so the list is recomputed and the pages
        // rebuilt by hand. Worn 602 then moves ahead of 601, while the rest keep their order.
        _view.GetShowAvatarList();
        Assert.Equal([602, 601, 631], _view.m_avatatList);
        _view.AvatarPageView();
        _w.Wait(0.05f);
        Tap(602); // worn: off
        Assert.False(_cats.JudgeCatEquippedID(1, 602));
        Tap(601); // empty slot: on
        Tap(602); // same slot: replaces
        // 601 and 602 share a slot, so the second tap leaves 602 alone in the save, and the PutOn
        // mark must move with it.
        Assert.Equal([602], _cats.GetCatEquippedAvatarList(1)!);
        Assert.False(_view.m_dicAvatarCells[601].Find("PutOn")!.ActiveSelf);
        Assert.True(_view.m_dicAvatarCells[602].Find("PutOn")!.ActiveSelf);
        Tap(631);
        _w.Wait(0.1f);
        Assert.NotNull(CatGameData.instance.uiPetModel!.FindDeep("coat_1"));
        _view.BtnMethod(_view.m_btnPutdown!);
        Assert.Empty(_cats.GetCatEquippedAvatarList(1)!);
        Assert.False(_view.m_dicAvatarCells[631].Find("PutOn")!.ActiveSelf);
    }

    [Fact]
    public void TheOutfit_SurvivesARestart_AndDressesThePreviewAgain()
    {
        Open(601, 611, 631);
        Tap(601);
        Tap(631);
        Tap(611);
        Tap(611); // toggled off again
        // The restart is followed by the same UI install and canvas creation as in the
        // constructor, because the screen is opened a second time below.
        _w.Restart();
        UIFramework.Install();
        Canvas.Create();
        // Sorted before comparing, so the test does not depend on the order in which the save
        // keeps worn items.
        Assert.Equal([601, 631], SaveCatDataSystem.Instance.GetCatEquippedAvatarList(1)!.Order());
        Assert.Equal(3, SaveCatDataSystem.Instance.GetAvatarBagList().Count);
        _w.Root(CatCreateSceneType.CatUI).CreateUICatAndPanel(1, CatGameData.CatPanelType.CatPanel_Purple);
        _view = Home_CatAvatarPopUp.Display(null, 1, true)!;
        _w.Wait(0.6f);
        Assert.True(_view.m_dicAvatarCells[601].Find("PutOn")!.ActiveSelf);
        var cat = CatGameData.instance.uiPetModel!;
        Assert.NotNull(cat.FindDeep("hat_1"));
        Assert.NotNull(cat.FindDeep("coat_1"));
        Assert.Null(cat.FindDeep("glasses_1"));
    }

    [Fact]
    public void ThePreviewCamera_DrawsOnlyWhileTheScreenShowsIt()
    {
        _w.Root(CatCreateSceneType.CatHome);
        _w.Wait(0.1f);
        var preview = CatGameData.mCatCollectionCamera!;
        // The camera already exists with the home's cat but must not be among the drawn cameras
        // until the screen opens, and must leave them again after Close.
        Assert.DoesNotContain(preview, Scene3DFrame.Cameras);
        Open(601);
        Assert.Contains(preview, Scene3DFrame.Cameras);
        Assert.Same(preview.targetTexture!.texture, _view.Node.Find("RawImgModel")!.GetComponent<NewRawImage>()!.Texture);
        _view.Close();
        _w.Wait(0.1f);
        Assert.DoesNotContain(preview, Scene3DFrame.Cameras);
    }

    [Fact]
    public void SwitchingTabs_RebuildsOnPageZero_AndAnEmptyTabShowsTheHint()
    {
        Open(601, 602, 603, 604, 605, 606, 611, 612, 613, 621);
        // Starts from the second page, so that index 0 after the tab change proves a reset and not
        // just an untouched default.
        _view.m_catPageView!.pageToImmediately(1);
        _view.m_toggleList[1].IsOn = true; // hats
        Assert.Equal([601, 602, 603, 604, 605, 606], _view.m_avatatList);
        Assert.Equal(0, _view.m_catPageView.currentPageIndex);
        _view.m_toggleList[5].IsOn = true; // shoes: none owned
        Assert.Empty(_view.m_avatatList);
        Assert.True(_view.m_HintRoot!.ActiveSelf);
        Assert.Empty(_view.m_dicAvatarPageRoot);
    }
}
