/*
 * Tests how PetSystem groups tasks by cat, hands out shared or fresh objects and draws random
 * rewards. Load installs small in-memory tables as the table source and then asks for the
 * singleton, which reads them. That order matters, as does the reset around each test: an instance
 * that already exists keeps the tables it was built from.
 */
using PlumHaven.App;
using PlumHaven.Data;

namespace Game.Tests.Data;

[Collection("Engine")]
public sealed class PetTableTests : IDisposable
{
    private const string Cats = """{"info":[{"id":1,"petName":"a","show":true},{"id":2,"petName":"b","show":true},{"id":3,"petName":"c","show":false}]}""";
    // tasks 5 and 9 of cat 2, 7 of cat 3, 8 of a cat not in the list; cat 1 has none
    private const string Tasks = """
        {"info":[{"id":9,"petId":2,"taskType":1},{"id":7,"petId":3,"taskType":2},{"id":5,"petId":2,"taskType":1},
                 {"id":8,"petId":40,"taskType":3},{"id":6,"petId":2,"taskType":2}]}
        """;
    /// <summary>
    /// Ids are out of order and start at 2, so a draw that used the id in place of the row position
    /// would miss rows.
    /// </summary>
    private const string Rewards = """{"info":[{"id":4,"reward":[[1,60]]},{"id":2,"reward":[[2,1],[1,5]]},{"id":3,"reward":[[3,2]]}]}""";

    public PetTableTests() => Singletons.ResetForTests();

    public void Dispose() => Singletons.ResetForTests();

    private static PetSystem Load(string rewards = Rewards)
    {
        // Any other table name gets null, which the table parsers treat as a table without rows.
        TableSource.Use(name => name switch { "petList" => Cats, "petTask" => Tasks, "petTaskReward" => rewards, _ => null });
        return PetSystem.Instance();
    }

    [Fact]
    public void Tasks_AreGroupedByCat_InTableOrder_AndEveryCallSharesTheStoredObjects()
    {
        var p = Load();
        Assert.Same(p, PetSystem.Instance());
        Assert.Equal([9, 5, 6], p.GetOnePetTaskVOList(2)!.Keys);
        Assert.Equal([7], p.GetOnePetTaskVOList(3)!.Keys);
        Assert.Equal([8], p.GetOnePetTaskVOList(40)!.Keys); // a cat outside the list keeps its group
        Assert.Null(p.GetOnePetTaskVOList(1));
        Assert.Same(p.GetOnePetTaskVOList(2), p.GetOnePetTaskVOList(2));
        Assert.Same(p.GetOnePetVO(2), p.GetOnePetVO(2));
        Assert.Null(p.GetOnePetVO(4));
        Assert.Equal([1, 2, 3], p.GetAllPetListVO().Keys);
    }

    [Theory]
    [InlineData(2, 1, new[] { 9, 5 })]
    [InlineData(2, 2, new[] { 6 })]
    [InlineData(2, 3, new int[0])] // tasks of other types only
    [InlineData(1, 1, new int[0])] // no tasks at all
    public void TasksOfAType_AreAFreshListInTableOrder(int cat, int type, int[] ids)
    {
        var p = Load();
        var list = p.GetOnePetTaskVOListByTasktype(cat, type);
        Assert.Equal(ids, list.Select(t => t.id));
        // Callers get their own list each time, unlike the grouped dictionaries above, which are
        // shared.
        Assert.NotSame(list, p.GetOnePetTaskVOListByTasktype(cat, type));
    }

    [Fact]
    public void RandomReward_DrawsEveryRowByPosition()
    {
        var p = Load();
        var random = new Random(3);
        // A fixed seed keeps the counts repeatable. With 300 draws over three rows about 100 each
        // are expected, and the band of 60 to 140 leaves room for chance.
        var lists = Enumerable.Range(0, 300).Select(_ => p.GetRandomReward(random)).ToList();
        // Three distinct lists from 300 draws shows that a row hands out its stored list; copies
        // would each count as different.
        Assert.Equal(3, lists.Distinct().Count());
        Assert.All(lists.GroupBy(l => l), g => Assert.InRange(g.Count(), 60, 140));
        Assert.Equal([2, 1], lists.First(l => l.Count == 2).Select(r => r.id));
    }

    [Fact]
    public void RandomReward_WithoutRows_IsAnEmptyList()
    {
        Assert.Empty(Load("""{"info":[]}""").GetRandomReward(Random.Shared));
        // Without this reset the second Load would return the instance built from the empty table.
        Singletons.ResetForTests();
        var one = Load("""{"info":[{"id":1,"reward":[[5,1]]}]}""");
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Same(one.GetRandomReward(Random.Shared), one.GetRandomReward(Random.Shared)));
    }
}
