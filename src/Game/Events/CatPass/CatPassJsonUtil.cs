using PlumHaven.Data;

namespace PlumHaven.Events;

/// <summary>One level of the season pass: the points it takes and its free and paid rewards.</summary>
public class CatPassVO
{
    public struct FreeRewardsStruct
    {
        public int value1;
        public int value2;
        public FreeRewardsStruct(int value1, int value2) { this.value1 = value1; this.value2 = value2; }
    }

    public struct PaidRewardsStruct
    {
        public int value1;
        public int value2;
        public PaidRewardsStruct(int value1, int value2) { this.value1 = value1; this.value2 = value2; }
    }

    public int id;
    public int Num;
    public List<FreeRewardsStruct> FreeRewards = new();
    public List<PaidRewardsStruct> PaidRewards = new();
}

public class CatPassJsonUtil : TableLoader<CatPassJsonUtil, CatPassJsonUtil, int, CatPassVO>, ITableRows<int, CatPassVO>
{
    public static Dictionary<int, CatPassVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new CatPassVO
        {
            id = r.Int("id"),
            Num = r.Int("Num"),
            FreeRewards = r.Pairs("FreeRewards", static (a, b) => new CatPassVO.FreeRewardsStruct(a, b)),
            PaidRewards = r.Pairs("PaidRewards", static (a, b) => new CatPassVO.PaidRewardsStruct(a, b)),
        }, v => v.id);
}
