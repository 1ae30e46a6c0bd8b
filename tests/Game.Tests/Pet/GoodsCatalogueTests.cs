/*
 * Checks how GoodsManager reads the goods table: which kind a row goes to, its defaults, what
 * stops a load, the sort order, and the garment properties and suits built on it. Row writes one
 * XML row with what its kind needs, and Load wraps such rows and feeds them to the singleton. The
 * manager loads only once, so the singletons are reset before and after each test, and a test has
 * to pass all its rows in its first Load.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class GoodsCatalogueTests : IDisposable
{
    public GoodsCatalogueTests() => Singletons.ResetForTests();

    public void Dispose() => Singletons.ResetForTests();

    private const string Common = "GoodsName=\"n\" GoodsClass=\"21\" itemtype=\"t\" Atlas=\"\" Icon=\"\" CumulateLimit=\"\" CashPrice=\"\" GoldPrice=\"\" GemPrice=\"\" " +
                                  "RepairPriceRate=\"\" SellPrice=\"\" Describe=\"\" Data03=\"\" NeedRoleLevel=\"0\" UnlockNeedCash=\"\" InBag=\"1\"";

    /// <summary>A row with every attribute its kind needs; <paramref name="extra"/> adds or overrides attributes.</summary>
    public static string Row(string bag, int id, string extra = "", int sort = 0, string sale = "")
    {
        // Garments and furniture need different columns, so each kind gets its own set; any other
        // name, known or not, falls to the last one.
        var kind = bag switch
        {
            "furniture" or "house" => "Data01=\"\" Data02=\"\" Data04=\"\" Data05=\"\" Data06=\"\" Data07=\"\" Data08=\"\" Data09=\"\" Data10=\"\" CNdescribe=\"\"" +
                                      (bag == "furniture" ? " height=\"\" bepiled=\"\" pile=\"\"" : ""),
            "body" or "head" or "neck" or "eye" or "foot" => "Data01=\"\" Data02=\"\" Data04=\"\" Data05=\"\" Data07=\"\" Data08=\"\" Data09=\"\" Data10=\"\" BONE=\"\" CNdescribe=\"\" Isbuy=\"1\" Delete=\"\"",
            "collect" => "TheWay=\"\"",
            _ => "Data01=\"\" Data02=\"\" Data03=\"\" Data04=\"\" Data05=\"\" Data06=\"\" Data07=\"\" Data08=\"\" Data09=\"\" Data10=\"\"",
        };
        // Keyed by name, so a later attribute replaces an earlier one: with extra Data01="7" the
        // empty Data01 of the kind is overwritten. Writing both would repeat an attribute, which
        // XML forbids.
        var attrs = new Dictionary<string, string>();
        foreach (var part in System.Text.RegularExpressions.Regex.Matches($"BagClass=\"{bag}\" GoodsID=\"{id}\" SortOrder=\"{sort}\" sale=\"{sale}\" {Common} {kind} {extra}", "(\\w+)=\"([^\"]*)\"").Cast<System.Text.RegularExpressions.Match>())
            attrs[part.Groups[1].Value] = part.Groups[2].Value;
        return "<Data " + string.Join(" ", attrs.Select(a => $"{a.Key}=\"{a.Value}\"")) + "/>";
    }

    private static GoodsManager Load(params string[] rows)
    {
        GoodsManager.instance.LoadText("<Goods>" + string.Join("\n", rows) + "</Goods>", "fixture");
        return GoodsManager.instance;
    }

    [Fact]
    public void BeforeAnyLoad_EveryLookUpFindsNothing()
    {
        var g = GoodsManager.instance;
        Assert.Null(g.Cloth_GetDictInfo(601));
        Assert.False(g.ShowInBag(601));
        Assert.Equal(("", ""), (g.GetItemName(601), g.GetItemDesc(601)));
        Assert.Equal(-1, g.GetDogPieceIdByDogId(1));
        var held = new List<int> { 5 };
        // Without data the caller's own list comes back, unchanged.
        Assert.Same(held, g.GetDic_ClothData7(1, held));
        Assert.Equal([5], held);
        Assert.Empty(g.GetClothSuit());
        Assert.Empty(g.Cloth_StortList);
    }

    [Fact]
    public void Rows_GoToTheirKind_WithTheFormatsDefaults()
    {
        // The rows with an empty bag and with "Furniture" match no kind, as the names are
        // case-sensitive; they are skipped without stopping the load.
        var g = Load(
            Row("furniture", 1, "Scale=\"\""),
            Row("house", 2, "Scale=\"2,3,4\" Isbuy=\"0\""),
            Row("head", 1, "Data07=\"4\"", sale: "3"),
            Row("food", 3, "Data01=\"7\" GoodsClass=\"11\" scene=\"park\" IsBoxMergeDog=\"1\""),
            Row("collect", 4),
            Row("", 5),
            Row("Furniture", 6),
            Row("eye", 7, "Offset=\"x\" Isbuy=\"0\""));
        var sofa = g.Furni_GetDictInfo(1)!;
        // An empty Scale reads as one, a missing Isbuy as buyable and an empty sale as 1.
        Assert.Equal((Vector3.One, true, 1, 0), (sofa.Scale, sofa.CanBuy, sofa.Sale, sofa.SortOrder));
        Assert.Equal("0", sofa.Data07); // empty reads as "0"
        Assert.Equal((new Vector3(2, 3, 4), false), (g.Furni_GetDictInfo(2)!.Scale, g.Furni_GetDictInfo(2)!.CanBuy));
        Assert.Same(sofa, g.AllType_GetDictInfo(1)); // furniture before garments
        Assert.True(g.Cloth_GetDictInfo(1, out var hat));
        Assert.Equal((3, true, 4), (hat!.Sale, hat.CanBuy, hat.Data07));
        var food = g.Good_GetDictInfo(3)!;
        // The last lookup goes backwards: dog id 7 is the Data01 of the food row, and the answer
        // is that row's GoodsID, 3.
        Assert.Equal(("park", true, 3), (food.Scene, food.IsBoxMergeDog, g.GetDogPieceIdByDogId(7)));
        Assert.NotNull(g.Collect_GetDictInfo(4));
        Assert.Null(g.AllType_GetDictInfo(5));
        Assert.Null(g.AllType_GetDictInfo(6));
        // An Offset that is no number reads as 0 and, unlike a bad Scale, does not stop the load.
        Assert.Equal((0f, false), (g.Cloth_GetDictInfo(7)!.offset, g.Cloth_GetDictInfo(7)!.CanBuy));
        Assert.True(g.ShowInBag(3));
        Assert.Equal([1, 7], g.Cloth_StortList.Order());
        Load(Row("head", 99));
        Assert.Null(g.Cloth_GetDictInfo(99)); // loads once
    }

    /// <summary>
    /// The first four cases spoil a value, the last two remove an attribute altogether. That is a
    /// different thing from an empty one, which the rows normally carry.
    /// </summary>
    [Theory]
    [InlineData("furniture", "GoodsID=\"x\"", "")]
    [InlineData("furniture", "CashPrice=\"-1\"", "")]
    [InlineData("furniture", "Scale=\"1,2\"", "")]
    [InlineData("furniture", "GoodsClass=\"300\"", "")]
    [InlineData("head", "", "Isbuy")] // a garment needs "Isbuy"
    [InlineData("food", "", "Data06")]
    public void ABrokenRow_StopsTheLoad_KeepingTheRowsBefore_AndTheSortedLists(string bag, string extra, string drop)
    {
        var bad = Row(bag, 3, extra);
        if (drop.Length > 0) bad = System.Text.RegularExpressions.Regex.Replace(bad, $" {drop}=\"[^\"]*\"", "");
        // The bad row stands third: ids 1 and 2 before it have to survive, and garment 4 after it
        // must not appear.
        var g = Load(Row("head", 1, sort: 2), Row("furniture", 2), bad, Row("head", 4));
        Assert.Equal([1], g.Cloth_StortList);
        Assert.Equal([2], g.Furni_StortList);
        Assert.Empty(g.Good_StortList);
        Assert.Null(g.AllType_GetDictInfo(3));
        Assert.Null(g.Cloth_GetDictInfo(4));
    }

    [Fact]
    public void ARepeatedIdInOneTable_StopsTheLoad_ButTwoTablesMayShareIt()
    {
        // Head and eye share the garment table, so the eye row repeats id 1 and ends the load
        // before head 2. The furniture row with id 1 sits in another table and is fine.
        var g = Load(Row("head", 1), Row("furniture", 1), Row("eye", 1), Row("head", 2));
        Assert.NotNull(g.Furni_GetDictInfo(1));
        Assert.Null(g.Cloth_GetDictInfo(2));
    }

    [Fact]
    public void EqualSortOrders_KeepTheQuicksortsOrder()
    {
        // a stable sort would give 2, 4, 1, 3
        var g = Load(Row("head", 1, sort: 2), Row("head", 2, sort: 1), Row("head", 3, sort: 2), Row("head", 4, sort: 1), Row("food", 5, sort: 9), Row("food", 6));
        // Garments 4 and 2 have sort order 1, 3 and 1 have 2; within each pair the order of the
        // rows is reversed.
        Assert.Equal([4, 2, 3, 1], g.Cloth_StortList);
        Assert.Equal([6, 5], g.Good_StortList);
    }

    /// <summary>
    /// The string "34=0=5=2" starts at 5 and adds 2 for each level after the first: level 3 gives 5
    /// + 2 * 2 = 9, level 6 gives 5 + 5 * 2 = 15, and level 10 stays at 15.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 9)]
    [InlineData(6, 15)]
    [InlineData(10, 15)] // the level stops at 6
    public void Charm_GrowsWithLevel_UpToTheCap(int level, int charm)
    {
        // Data03 holds another property; a string without a property id matches nothing
        var g = Load(Row("body", 1, "Data03=\"33=0=1=1\" Data04=\"34=0=5=2\""), Row("body", 2, "Data03=\"x=0=9=9\" Data04=\"34=0=5=2\" Data05=\"32=0=4\""));
        Assert.Equal(charm, g.Cloth_GetDictInfo(1)!.GetClothCharm(level));
        Assert.Equal(charm, g.Cloth_GetDictInfo(2)!.GetClothCharm(level));
        Assert.Equal((1, 1), (g.Cloth_GetDictInfo(1)!.GetClothAgile(1), g.Cloth_GetDictInfo(1)!.GetClothAgileAddValue()));
        // "32=0=4" has no fourth field, so the growth is 0 and level 5 still gives 4.
        Assert.Equal((4, 0, 4), (g.Cloth_GetDictInfo(2)!.GetClothStamInitial(), g.Cloth_GetDictInfo(2)!.GetClothStamAddValue(), g.Cloth_GetDictInfo(2)!.GetClothStam(5)));
        Assert.False(g.Cloth_GetDictInfo(1)!.IsFetationClothing());
    }

    [Fact]
    public void SuitPick_AddsAGarmentNeitherHeldNorOfAHeldType()
    {
        // All three garments belong to suit 3 through Data07; two are hats and one is a coat.
        var g = Load(Row("head", 1, "Data07=\"3\" itemtype=\"hat\""), Row("head", 2, "Data07=\"3\" itemtype=\"hat\""), Row("body", 3, "Data07=\"3\" itemtype=\"coat\""));
        // Hat 1 is held, which rules out hat 2 by its type, so the coat is added at the end.
        Assert.Equal([1, 3], g.GetDic_ClothData7(3, [1]));
        Assert.Equal([3, 1], g.GetDic_ClothData7(3, [3, 1])); // nothing left to add
        Assert.Equal([9, 1, 3], g.GetDic_ClothData7(3, [9, 1])); // an unknown held id removes only itself
        Assert.Equal([1, 2, 3], g.GetClothSuit()[3].Select(c => c.GoodsID));
        Assert.Equal([1, 2, 3], g.Dic_ClothData7[3]);
    }
}
