using System.Numerics;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace Game.Tests.UI;

/// <summary>
/// A clean engine with a 1080x1920 screen and a "Canvas" UI root, a temp data folder, a manual clock and small
/// tables; frames advance by a fixed step through the real event system and tweens.
/// </summary>
public sealed class UIWorld : GameTestWorld
{
    private static Dictionary<string, string> DefaultTables() => new()
    {
        ["item"] = """{"info":[{"id":1,"type":1,"max":0,"init":300,"price":0},{"id":2,"type":1,"max":0,"init":0,"price":0},{"id":3,"type":1,"max":5,"init":5,"price":0},{"id":101,"type":2,"max":99,"init":0,"price":20},{"id":102,"type":2,"max":99,"init":0,"price":100},{"id":103,"type":2,"max":99,"init":0,"price":100},{"id":601,"type":6,"max":1,"init":0,"price":0},{"id":1101,"type":11,"max":0,"init":0,"price":0,"time":30},{"id":1102,"type":11,"max":0,"init":0,"price":0,"time":120}]}""",
        ["common"] = """{"info":[{"id":"HeartRecover","value":1800},{"id":"HeartBuyPrice","value":900}]}""",
        ["sound"] = """{"info":[{"id":"bgm_main","type":1,"name":"bgm_main","volume":60,"volumeAndroid":60},{"id":"bgm_game","type":1,"name":"bgm_game","volume":55,"volumeAndroid":55},{"id":"close","type":2,"name":"close","volume":70,"volumeAndroid":70},{"id":"button","type":2,"name":"button","volume":80,"volumeAndroid":80},{"id":"silent","type":2,"name":"button","volume":0,"volumeAndroid":0}]}""",
        ["language"] = """{"info":[{"id":"Cancel","en":"Cancel"},{"id":"Exit","en":"Exit"},{"id":"FlyText_noUseESC","en":"Leave the game?"},{"id":"FlyText_lifeFull","en":"Your lives are already full."},{"id":"Teams_Freelives_Empty","en":"No lives from your team right now."},{"id":"prefab_HeartPopup_3","en":"Refill your lives and keep playing!"},{"id":"Notification_HeartFull3","en":"Unlimited lives are active!"},{"id":"BuyItemName_1","en":"Put Away"},{"id":"BuyItemInfo_1","en":"Moves three tiles out of the tray."},{"id":"OK","en":"OK"},{"id":"cs_TimeBehaviour_1","en":"Full"},{"id":"Shop_Time_Hint_Minute","en":"m"},{"id":"Shop_Time_Hint_Hour","en":"h"}]}""",
    };

    public Canvas Canvas { get; private set; } = null!;

    private static Dictionary<string, string> Edited(Dictionary<string, string> tables, Action<Dictionary<string, string>>? edit)
    {
        edit?.Invoke(tables);
        return tables;
    }

    /// <summary>Adds language rows whose English text is "[key]".</summary>
    public static void AddKeys(Dictionary<string, string> tables, params string[] keys)
    {
        var rows = string.Join(",", keys.Select(k => $"{{\"id\":\"{k}\",\"en\":\"[{k}]\"}}"));
        var t = tables["language"];
        tables["language"] = t[..t.LastIndexOf(']')] + "," + rows + "]}";
    }

    public UIWorld() : this(null) { }

    /// <summary>A world whose tables <paramref name="edit"/> may change first.</summary>
    public UIWorld(Action<Dictionary<string, string>>? edit) : base("ph-ui-", Edited(DefaultTables(), edit))
    {
        LanguageSystem.LoadSavedLanguage = static () => LanguageType.Language_EN;
        LanguageSystem.StoreSavedLanguage = static _ => { };
        Screen.Set(1080, 1920);
        NewScene();
    }

    /// <summary>Destroys every root and makes a fresh canvas (what a scene change leaves).</summary>
    public void NewScene()
    {
        foreach (var r in SceneManager.Roots.ToList())
            if (!r.IsPersistent) Node.DestroyImmediate(r);
        Canvas = Canvas.Create();
        UITest.Frames(1);
    }

    public void Frames(int n = 1) => UITest.Frames(n);

    /// <summary>One frame with the back key down.</summary>
    public void Back() => UITest.Step(Vector2.Zero, false, 0f, "", Key.Escape);

    public static bool Click(Node n) => UITest.Click(n);
}
