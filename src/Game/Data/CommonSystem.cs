namespace PlumHaven.Data;

/// <summary>The named tuning values of the tables "common" (integers) and "commonString" (texts).</summary>
public class CommonSystem
{
    private static CommonSystem? _instance;

    public Dictionary<string, commonVO> commonVODic = new(StringComparer.Ordinal);
    public Dictionary<string, commonStringVO> commonStringVODic = new(StringComparer.Ordinal);

    public static CommonSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new CommonSystem();
            _instance.InitData();
        }
        return _instance;
    }

    /// <summary>Loads both tables again (after a content download).</summary>
    public void InitData()
    {
        TableLoad.Replace(ref commonVODic, commonJsonUtil.parse);
        TableLoad.Replace(ref commonStringVODic, commonStringJsonUtil.parse);
    }

    /// <summary>The value of the key, or 0 when the table lacks it (keys are case-sensitive).</summary>
    public int GetValue(string id)
    {
        if (id != null && commonVODic.TryGetValue(id, out var vo)) return vo.value;
        PlumHaven.App.ZLog.Error($"CommonSystem.GetValue: key \"{id}\" is not in table \"common\"");
        return 0;
    }

    /// <summary>The text of the key, or the empty text when the table lacks it.</summary>
    public string GetValue_CommonString(string id)
    {
        if (id != null && commonStringVODic.TryGetValue(id, out var vo)) return vo.value ?? "";
        PlumHaven.App.ZLog.Error($"CommonSystem.GetValue_CommonString: key \"{id}\" is not in table \"commonString\"");
        return "";
    }

    internal static void ResetForTests() => _instance = null;
}
