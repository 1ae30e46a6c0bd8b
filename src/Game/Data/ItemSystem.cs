namespace PlumHaven.Data;

/// <summary>The item catalogue: everything a player can own.</summary>
public class ItemSystem
{
    private static ItemSystem? _instance;

    public Dictionary<int, itemVO> itemVODic = new();

    public static ItemSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new ItemSystem();
            _instance.InitData();
        }
        return _instance;
    }

    public void InitData() => TableLoad.Replace(ref itemVODic, itemJsonUtil.parse);

    public itemVO? GetItemVO(int itemID) => itemVODic.GetValueOrDefault(itemID);

    public Dictionary<int, itemVO> GetAllItemVO() => itemVODic;

    internal static void ResetForTests() => _instance = null;
}

/// <summary>The trips that the home's collection lists.</summary>
public class TripSystem
{
    private static TripSystem? _instance;

    public Dictionary<int, tripVO> tripVODic = new();

    public static TripSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new TripSystem();
            _instance.InitData();
        }
        return _instance;
    }

    public void InitData() => TableLoad.Replace(ref tripVODic, tripJsonUtil.parse);

    public Dictionary<int, tripVO> GetAllTripVO() => tripVODic;

    internal static void ResetForTests() => _instance = null;
}

/// <summary>A breed of the pet layer's older catalogue and its place in the sort order.</summary>
public class DogDataSet
{
    public int DogItemID;
    public int SortOrder;
}

/// <summary>Orders breeds by ascending <see cref="DogDataSet.SortOrder"/>.</summary>
public class DogCompare : IComparer<DogDataSet>
{
    public int Compare(DogDataSet? a, DogDataSet? b)
    {
        var x = a?.SortOrder ?? 0;
        var y = b?.SortOrder ?? 0;
        return x == y ? 0 : x > y ? 1 : -1;
    }
}

/// <summary>Resets every holder of this folder (tests).</summary>
public static class DataTables
{
    public static void ResetForTests()
    {
        CommonSystem.ResetForTests();
        ChapterSystem.ResetForTests();
        StageExpandSystem.ResetForTests();
        DailySystem.ResetForTests();
        ItemSystem.ResetForTests();
        TripSystem.ResetForTests();
        DataHooks.Reset();
    }
}
