using PlumHaven.App;

namespace PlumHaven.Data;

/// <summary>
/// The pet tables, loaded once: the cats, their care tasks grouped by cat, and the care rewards. Every result is the
/// stored object itself, shared by all callers, who only read it.
/// </summary>
public class PetSystem
{
    private static PetSystem? _instance;

    private Dictionary<int, petListVO> petListVODic = new();
    private readonly Dictionary<int, OrderedDictionary<int, petTaskVO>> petTaskVODicDic = new();
    private readonly OrderedDictionary<int, petTaskRewardVO> petTaskRewardVODic = new();

    public static PetSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new PetSystem();
            _instance.InitData();
        }
        return _instance;
    }

    private void InitData()
    {
        TableLoad.Replace(ref petListVODic, petListJsonUtil.parse);
        var tasks = new Dictionary<int, petTaskVO>();
        TableLoad.Replace(ref tasks, petTaskJsonUtil.parse);
        petTaskVODicDic.Clear();
        // grouped by the cat the task names, in table order; a task of an unknown cat still gets its group
        foreach (var (id, row) in tasks)
        {
            if (!petTaskVODicDic.TryGetValue(row.petId, out var group)) petTaskVODicDic[row.petId] = group = new OrderedDictionary<int, petTaskVO>();
            group[id] = row;
        }
        var rewards = new Dictionary<int, petTaskRewardVO>();
        TableLoad.Replace(ref rewards, petTaskRewardJsonUtil.parse);
        petTaskRewardVODic.Clear();
        foreach (var (id, row) in rewards) petTaskRewardVODic[id] = row;
    }

    public IReadOnlyDictionary<int, petListVO> GetAllPetListVO() => petListVODic;

    public petListVO? GetOnePetVO(int petID) => petListVODic.GetValueOrDefault(petID);

    /// <summary>The cat's care tasks by id in table order, or null when it has none.</summary>
    public OrderedDictionary<int, petTaskVO>? GetOnePetTaskVOList(int petID) => petTaskVODicDic.GetValueOrDefault(petID);

    /// <summary>A new list of the cat's tasks of one type, in table order; empty when there are none.</summary>
    public List<petTaskVO> GetOnePetTaskVOListByTasktype(int petID_, int iType_)
    {
        var list = new List<petTaskVO>();
        if (petTaskVODicDic.TryGetValue(petID_, out var group))
            foreach (var t in group.Values)
                if (t.taskType == iType_) list.Add(t);
        return list;
    }

    /// <summary>The reward list of one care reward row drawn uniformly from <paramref name="random"/>; an empty list, logged, when there are none.</summary>
    public List<Reward> GetRandomReward(Random random)
    {
        if (petTaskRewardVODic.Count == 0)
        {
            ZLog.Error("petTaskReward has no rows: no care reward to draw");
            return [];
        }
        return petTaskRewardVODic.GetAt(random.Next(0, petTaskRewardVODic.Count)).Value.reward;
    }
}
