
namespace PlumHaven.Data;

/// <summary>The guide table and which tips are due.</summary>
public class GuideSystem
{
    public enum GuideType { Furnish = 1, Quest = 2, Costume = 3, CatStick = 4 }

    private static GuideSystem? _instance;

    public List<guideVO> guideVOList = new();

    public static GuideSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new GuideSystem();
            _instance.InitData();
        }
        return _instance;
    }

    public void InitData()
    {
        var rows = new Dictionary<int, guideVO>();
        TableLoad.Replace(ref rows, guideJsonUtil.parse);
        guideVOList = rows.Values.ToList();
    }

    /// <summary>Open rows after the last guide shown whose level is below the chapter, in list order.</summary>
    public List<guideVO> GetGuideList(int guideId, int chapter)
        => guideVOList.Where(g => g.open && g.id > guideId && g.level < chapter).ToList();

    public List<guideVO> GetGuideListWithType(int guideType, int guideId, int chapter)
        => GetGuideList(guideId, chapter).Where(g => g.type == guideType).ToList();
}
