/*
 * Asks the server for start-up rewards and player flags, then spreads the reply over two static
 * lists and the player's save. PostQuiet empties the lists and fills in method and body before the
 * base class posts; Response hands a usable reply to Apply and anything else to FailedStart. Mail
 * rewards are only listed, while operator gifts enter the bag before they are listed. Texts and
 * arrays from the server are capped through ServerText.
 */
using System.Text.Json.Nodes;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Net;

/// <summary>
/// The start-up reward request: server mail rewards not yet collected, operator gifts (granted at once), the ban
/// flag and contact, and the A/B groups.
/// </summary>
public sealed partial class getRewardInfo : BaseAPI
{
    public sealed record ServerRewardInfo(int id, string title, string detail, List<Reward> rewards);

    public sealed record GMRewardInfo(string title, string detail, List<Reward> rewards);

    /// <summary>Server rewards not yet collected; the home shows and empties them.</summary>
    public static List<ServerRewardInfo> ServerRewardInfoList { get; set; } = new();

    /// <summary>Operator gifts already granted, still to be shown.</summary>
    public static List<GMRewardInfo> GMRewardInfoList { get; set; } = new();

    /// <summary>The A/B tests the player can be in (keys 1 to 8).</summary>
    private const int FirstTest = 1, LastTest = (int)SavePlayerDataSystem.ABStateEnum.Max - 1;

    public override void PostQuiet(Action? d, bool bChatUrl = false)
    {
        ServerRewardInfoList = new();
        GMRewardInfoList = new();
        m_method = API.api_getRewardInfo;
        m_content = ToBody(new getRewardInfoStruct { gameId = API.GAME_ID, lang = UI.LanguageSystem.Instance().CurrentLanguageStr, coreId = PlayerSystem.GetCoreId() });
        // The caller's bChatUrl is dropped: this request goes out with false whatever was passed.
        base.PostQuiet(d, false);
    }

    public override void Response(JsonNode? result, bool isSuccess)
    {
        // A successful reply whose result is null or not a JSON object counts as a failed start
        // too.
        if (isSuccess && result is JsonObject r) Apply(r);
        else FailedStart();
        // Runs last, so whatever the base sets off finds the lists and the save already updated.
        base.Response(result, isSuccess);
    }

    private static void Apply(JsonObject r)
    {
        if (r["serverRewardInfo"] is JsonArray list)
        {
            foreach (var e in list.Take(ServerText.MaxListElements))
            {
                if (e is not JsonObject o) continue;
                var id = HttpClient.Int(o, "id");
                if (SaveBagSystem.Instance.CheckServerRewardIsGained(id)) continue;
                ServerRewardInfoList.Add(new ServerRewardInfo(id, Title(o), Detail(o), Rewards(o)));
            }
        }
        if (r["gmRewardInfo"] is JsonObject gm)
        {
            // The list keeps what AddRewards returned, not the rewards as sent, so the display
            // follows what the bag took in.
            var added = SaveBagSystem.Instance.AddRewards(Rewards(gm), AItemFuncGlobal.AItemFuncType.GmReward);
            GMRewardInfoList.Add(new GMRewardInfo(Title(gm), Detail(gm), added));
        }
        var p = SavePlayerDataSystem.Instance;
        // Without a "ban" member the saved flag and contact stay as they are; a ban of 0 clears
        // the flag.
        if (r.ContainsKey("ban"))
        {
            p.IsBan = HttpClient.Int(r, "ban") > 0;
            p.BanEmail = ServerText.Clean(HttpClient.Text(r, "email"), ServerText.NameChars * 4);
        }
        if (r["abStateInfo"] is JsonArray ab)
        {
            var saved = p.ABStateInfo;
            var map = new Dictionary<int, int>();
            foreach (var e in ab.Take(ServerText.MaxListElements))
            {
                if (e is not JsonObject o) continue;
                var id = HttpClient.Int(o, "id");
                if (map.ContainsKey(id)) continue;
                // A saved group above 0 beats the server's, and the first entry wins for a
                // repeated id. With 1:2 saved and a reply of 1:3, 2:1, the map becomes 1:2, 2:1,
                // and the loop below sets the unlisted tests to 0.
                map[id] = saved.TryGetValue(id, out var kept) && kept > 0 ? kept : HttpClient.Int(o, "state");
            }
            for (var k = FirstTest; k <= LastTest; k++) map.TryAdd(k, 0);
            p.ABStateInfo = map;
        }
    }

    /// <summary>A failed start gives group 3 to every test without a group.</summary>
    private static void FailedStart()
    {
        var p = SavePlayerDataSystem.Instance;
        // Works on a copy and assigns it whole. Saved 1:2, 2:0 becomes 1:2 and 3 for the rest;
        // Apply later keeps that 3 for the tests a reply lists, since it is above 0.
        var map = new Dictionary<int, int>(p.ABStateInfo);
        for (var k = FirstTest; k <= LastTest; k++)
            if (!map.TryGetValue(k, out var v) || v <= 0) map[k] = 3;
        p.ABStateInfo = map;
    }

    private static string Title(JsonObject o) => ServerText.Clean(HttpClient.Text(o, "title"), ServerText.MessageChars);

    private static string Detail(JsonObject o) => ServerText.Clean(HttpClient.Text(o, "detail"), ServerText.MessageChars, singleLine: false);

    private static List<Reward> Rewards(JsonObject o)
    {
        var list = new List<Reward>();
        if (o["reward"] is not JsonArray a) return list;
        // The cap counts elements before the type check, so skipped non-objects use up places too.
        foreach (var e in a.Take(ServerText.MaxListElements))
            if (e is JsonObject x) list.Add(new Reward { id = HttpClient.Int(x, "itemId"), num = HttpClient.Int(x, "num") });
        return list;
    }
}
