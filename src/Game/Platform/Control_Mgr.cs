using PlumHaven.Engine;

namespace PlumHaven.Platform;

/// <summary>The platform services the game asks for: on the desktop a random device id kept in the preferences.</summary>
public static class Control_Mgr
{
    private const string DeviceIdKey = "DEVICE_ID";

    /// <summary>A random id made once per installation; it identifies nothing about the machine.</summary>
    public static string GetUUID()
    {
        var id = Prefs.GetString(DeviceIdKey, "");
        if (!string.IsNullOrEmpty(id)) return id;
        id = Guid.NewGuid().ToString("N");
        Prefs.SetString(DeviceIdKey, id);
        Prefs.Save();
        return id;
    }
}
