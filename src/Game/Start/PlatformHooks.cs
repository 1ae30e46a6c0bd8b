/*
 * Adapters that pass the game's save reports, vibration requests and analytics queries on to the
 * platform, analytics and network classes. They keep no state: the target instance is looked up on
 * every call, and an analytics report made while there is no Control_Tallyscope instance is
 * dropped, not queued.
 */
using PlumHaven.Data;
using PlumHaven.Device;
using PlumHaven.Save;
using PlumHaven.Vendors;
using static PlumHaven.Save.AItemFuncGlobal;

namespace PlumHaven.Start;

/// <summary>The saves' reports, handed to analytics and the platform's device id.</summary>
public sealed class SaveAnalytics : ISaveReports
{
    public string DeviceId() => Control_Mgr.Instance().GetUUID();

    /// <summary>
    /// The order matters: the old id is logged out before the new login, and the role event comes
    /// last so that it counts for coreId. Replaced logs out like Reset but is tracked as a plain
    /// role login, through the default case.
    /// </summary>
    public void Account(AccountStart how, string coreId)
    {
        if (Control_Tallyscope.Instance() is not { } ta) return;
        if (how is AccountStart.Replaced or AccountStart.Reset) ta.Logout();
        ta.Login(coreId);
        switch (how)
        {
            case AccountStart.FirstStart: ta.Track_RoleCreate(true); break;
            case AccountStart.Reset: ta.Track_RoleCreate(false); break;
            default: ta.Track_RoleLogin(false); break;
        }
    }

    /// <summary>
    /// The gain flag alone picks the get or consume event; change is passed on as it came. Gaining
    /// 50 gold to reach 150 sets the user's gold to 150, then tracks (50, 150, reason).
    /// </summary>
    public void CountChanged(itemVO row, int change, int after, bool gain, AItemFuncType reason)
    {
        if (Control_Tallyscope.Instance() is not { } ta) return;
        switch ((ItemID)row.id)
        {
            case ItemID.Heart:
                ta.UserSet(Control_Tallyscope.USER_CURRENT_LIVE, after);
                if (gain) ta.Track_LifeGet(change, after, reason); else ta.Track_LifeConsume(change, after, reason);
                break;
            case ItemID.Gold:
                ta.UserSet(Control_Tallyscope.USER_CURRENT_GOLD, after);
                if (gain) ta.Track_GoldGet(change, after, reason); else ta.Track_GoldConsume(change, after, reason);
                break;
            // Flowers are reported under the star names.
            case ItemID.Flower:
                ta.UserSet(Control_Tallyscope.USER_CURRENT_STAR, after);
                if (gain) ta.Track_StarGet(change, after, reason); else ta.Track_StarConsume(change, after, reason);
                break;
            // Other ids, including those without an ItemID name, set no user property; the row
            // goes along to tell the items apart.
            default:
                if (gain) ta.Track_ItemGet(row, change, after, reason); else ta.Track_ItemConsume(row, change, after, reason);
                break;
        }
    }

    public void ChapterReached(int chapter) => Control_Tallyscope.Instance()?.UserSet(Control_Tallyscope.USER_CURRENT_DUNGEON, chapter);
    public void RoomReached(int room) => Control_Tallyscope.Instance()?.UserSet(Control_Tallyscope.USER_CURRENT_ROOM, room);
    public void TaskGold(int taskId, bool isStar, int level, bool complete) => Control_Tallyscope.Instance()?.Track_TaskGold(taskId, isStar, level, complete);
}

/// <summary>The device's vibrator through the platform.</summary>
public sealed class DeviceVibrator : UI.Sound.IVibrator
{
    public void VibrateShort() => Control_Mgr.Instance().VibrateShort();
    public void VibrateWeak() => Control_Mgr.Instance().VibrateWeak();
}

/// <summary>The game's client as analytics asks it.</summary>
public sealed class AnalyticsNet : IAnalyticsNet
{
    public bool IsReachable() => Net.HttpClient.IsReachable();
    /// <summary>
    /// Read from the API class at each access, so no copy is kept here.
    /// </summary>
    public string ServerAddress => Net.API.API_URL;
}
