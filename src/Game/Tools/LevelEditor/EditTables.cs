using PlumHaven.Data;

namespace PlumHaven.Tools;

/// <summary>A formation: board positions (column letter + row number) and alternative shape-kind lists.</summary>
public class EditFormationVO
{
    public int id;
    public List<string> pos = new();
    public List<List<string>> types = new();
}

/// <summary>A shape level file and the shape kinds it can serve.</summary>
public class EditShapeVO
{
    public int id;
    public string? stage;
    public List<string> shapes = new();
}

public class EditFormationJsonUtil : TableLoader<EditFormationJsonUtil, EditFormationJsonUtil, int, EditFormationVO>, ITableRows<int, EditFormationVO>
{
    public static Dictionary<int, EditFormationVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new EditFormationVO { id = r.Int("id"), pos = r.Texts("pos"), types = r.TextLists("types") }, v => v.id);
}

public class EditShapeJsonUtil : TableLoader<EditShapeJsonUtil, EditShapeJsonUtil, int, EditShapeVO>, ITableRows<int, EditShapeVO>
{
    public static Dictionary<int, EditShapeVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new EditShapeVO { id = r.Int("id"), stage = r.Text("stage"), shapes = r.Texts("shapes") }, v => v.id);
}

public class EditFormationSystem
{
    private static EditFormationSystem? _instance;

    public Dictionary<int, EditFormationVO> editFormationVODic = new();

    /// <summary>Random source of the composition; tools seed it for repeatable levels.</summary>
    public Random m_random = new();

    public static EditFormationSystem Instance() => _instance ??= new EditFormationSystem();

    public void InitData() => TableLoad.Replace(ref editFormationVODic, EditFormationJsonUtil.parse);

    public EditFormationVO? GetFormationVO(int id) => editFormationVODic.GetValueOrDefault(id);

    /// <summary>A uniformly chosen row, or null when the table is empty.</summary>
    public EditFormationVO? GetRandomOne()
    {
        if (editFormationVODic.Count == 0) return null;
        var n = m_random.Next(editFormationVODic.Count);
        return editFormationVODic.Values.ElementAt(n);
    }
}

public class EditShapeSystem
{
    private static EditShapeSystem? _instance;

    public Dictionary<int, EditShapeVO> editShapeVODic = new();

    public Random m_random = new();

    public static EditShapeSystem Instance() => _instance ??= new EditShapeSystem();

    public void InitData() => TableLoad.Replace(ref editShapeVODic, EditShapeJsonUtil.parse);

    /// <summary>A random shape file name among the rows serving <paramref name="shape"/>, or null.</summary>
    public string? GetRandomOneStage(string shape)
    {
        var found = new List<string>();
        foreach (var vo in editShapeVODic.Values)
            if (vo.stage != null && vo.shapes.Contains(shape, StringComparer.Ordinal)) found.Add(vo.stage);
        if (found.Count == 0) return null;
        return found[m_random.Next(found.Count)];
    }
}
