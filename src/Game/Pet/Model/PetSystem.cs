/*
 * Keeps the cat and care-task tables in one shared instance, which the first Instance call creates
 * and fills through InitData.
 */
using PlumHaven.Data;

namespace PlumHaven.Pet.Model;

/// <summary>The pet tables: cats and their care tasks.</summary>
public class PetSystem
{
    private static PetSystem? _instance;

    public Dictionary<int, petListVO> petListDic = new();
    public Dictionary<int, petTaskVO> petTaskDic = new();

    /// <summary>
    /// The registered callback drops the instance, so the next Instance call builds a new one and
    /// reads both tables again.
    /// </summary>
    static PetSystem() => App.Singletons.Register(() => _instance = null);

    public static PetSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new PetSystem();
            _instance.InitData();
        }
        return _instance;
    }

    public void InitData()
    {
        TableLoad.Replace(ref petListDic, petListJsonUtil.parse);
        TableLoad.Replace(ref petTaskDic, petTaskJsonUtil.parse);
    }

    public petListVO? GetOnePetVO(int petID) => petListDic.GetValueOrDefault(petID);

    /// <summary>The cat's care tasks by id, or null when it has none.</summary>
    public Dictionary<int, petTaskVO>? GetOnePetTaskVOList(int petID)
    {
        Dictionary<int, petTaskVO>? list = null;
        // The dictionary is made at the first match, so callers get null, not an empty one.
        foreach (var t in petTaskDic.Values)
            if (t.petId == petID) (list ??= new())[t.id] = t;
        return list;
    }
}
