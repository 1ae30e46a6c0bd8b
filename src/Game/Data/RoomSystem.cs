using PlumHaven.Engine;

namespace PlumHaven.Data;

/// <summary>The room tables: rooms by id and each room's details by name.</summary>
public class RoomSystem
{
    private static RoomSystem? _instance;

    public Dictionary<int, roomVO> roomVODic = new();
    public Dictionary<int, Dictionary<string, roomDetailVO>> roomDetailDic = new();

    public static RoomSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new RoomSystem();
            _instance.InitData();
        }
        return _instance;
    }

    /// <summary>(Re)loads both tables. A detail name or id repeated within a room is logged and skipped.</summary>
    public void InitData()
    {
        TableLoad.Replace(ref roomVODic, roomJsonUtil.parse);
        var details = new Dictionary<int, roomDetailVO>();
        TableLoad.Replace(ref details, roomDetailJsonUtil.parse);
        roomDetailDic = new();
        foreach (var row in details.Values)
        {
            if (!roomDetailDic.TryGetValue(row.roomId, out var byName)) roomDetailDic[row.roomId] = byName = new();
            var name = row.name ?? "";
            if (!byName.TryAdd(name, row))
                Log.Error($"table roomDetail: detail name '{name}' repeated in room {row.roomId} (row {row.id}), skipped");
        }
    }

    public roomVO? GetRoomVO(int roomID) => roomVODic.GetValueOrDefault(roomID);

    /// <summary>The room's details by name (empty when the room has none).</summary>
    public Dictionary<string, roomDetailVO> GetRoomDetail(int roomID)
        => roomDetailDic.TryGetValue(roomID, out var d) ? d : new Dictionary<string, roomDetailVO>();

    public Dictionary<int, roomVO> GetRoomVODic() => roomVODic;
}
