namespace PlumHaven.Data;

// One loader per table: parse() reads the table's text asset from "form.bytes" (through TableSource),
// parse(text) reads a given text. Both return a new dictionary in file order and throw TableLoadException
// when the table is broken; holders load through TableLoad.Replace so that the previous table stays.

public class chapterJsonUtil
{
    public const string Name = "chapter";
    public static Dictionary<int, chapterVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, chapterVO> parse(string? text) => Parse(Name, text, withDifficulty: true);

    internal static Dictionary<int, chapterVO> Parse(string table, string? text, bool withDifficulty) =>
        TableParser.ById(table, text, r => new chapterVO
        {
            id = r.Int("id"),
            stages = r.Ints("stages"),
            reward = r.Rewards("reward"),
            isNext = r.Flag("isNext"),
            reduction = r.Ints("reduction"),
            reductionTime = r.Int("reductionTime"),
            addColors = r.Int("addColors"),
            winTimes = r.Int("winTimes"),
            loseTimes = r.Int("loseTimes"),
            difficulty = withDifficulty ? r.Int("difficulty") : 0,
        }, v => v.id);
}

/// <summary>The second chapter variant: the same rows without a difficulty (it stays 0).</summary>
public class chapter2JsonUtil
{
    public const string Name = "chapter2";
    public static Dictionary<int, chapterVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, chapterVO> parse(string? text) => chapterJsonUtil.Parse(Name, text, withDifficulty: false);
}

public class stageExpandJsonUtil
{
    public const string Name = "stageExpand";
    public static Dictionary<int, stageExpandVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, stageExpandVO> parse(string? text) => Parse(Name, text);

    internal static Dictionary<int, stageExpandVO> Parse(string table, string? text) =>
        TableParser.ById(table, text, r => new stageExpandVO
        {
            id = r.Int("id"),
            stageExpand = r.Text("stageExpand"),
            goldNum = r.Ints("goldNum"),
            toolbar = r.Int("toolbar"),
            picture = r.Ints("picture"),
            rule = r.Ints("rule"),
            picQueue = r.Ints("picQueue"),
        }, v => v.id);
}

public class stageExpand2JsonUtil
{
    public const string Name = "stageExpand2";
    public static Dictionary<int, stageExpandVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, stageExpandVO> parse(string? text) => stageExpandJsonUtil.Parse(Name, text);
}

public class dailyStageExpandJsonUtil
{
    public const string Name = "dailyStageExpand";
    public static Dictionary<int, dailyStageExpandVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, dailyStageExpandVO> parse(string? text) => Parse(Name, text);

    internal static Dictionary<int, dailyStageExpandVO> Parse(string table, string? text) =>
        TableParser.ById(table, text, r => new dailyStageExpandVO
        {
            id = r.Int("id"),
            stageExpand = r.Text("stageExpand"),
            goldNum = r.Ints("goldNum"),
            toolbar = r.Int("toolbar"),
            picture = r.Ints("picture"),
            rule = r.Ints("rule"),
        }, v => v.id);
}

public class dailyStageExpand2JsonUtil
{
    public const string Name = "dailyStageExpand2";
    public static Dictionary<int, dailyStageExpandVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, dailyStageExpandVO> parse(string? text) => dailyStageExpandJsonUtil.Parse(Name, text);
}

public class dailyChapterJsonUtil
{
    public const string Name = "dailyChapter";
    public static Dictionary<int, dailyChapterVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, dailyChapterVO> parse(string? text) => Parse(Name, text);

    internal static Dictionary<int, dailyChapterVO> Parse(string table, string? text) =>
        TableParser.ById(table, text, r => new dailyChapterVO
        {
            id = r.Int("id"),
            date = r.Ints("date"),
            stages = r.Ints("stages"),
            reward = r.Rewards("reward"),
            time = r.Int("time"),
        }, v => v.id);
}

public class dailyChapter2JsonUtil
{
    public const string Name = "dailyChapter2";
    public static Dictionary<int, dailyChapterVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, dailyChapterVO> parse(string? text) => dailyChapterJsonUtil.Parse(Name, text);
}

public class dailyRewardJsonUtil
{
    public const string Name = "dailyReward";
    public static Dictionary<int, dailyRewardVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, dailyRewardVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new dailyRewardVO
        {
            id = r.Int("id"),
            date = r.Ints("date"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}

public class itemJsonUtil
{
    public const string Name = "item";
    public static Dictionary<int, itemVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, itemVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new itemVO
        {
            id = r.Int("id"),
            type = r.Int("type"),
            time = r.Int("time"),
            max = r.Int("max"),
            init = r.Int("init"),
            price = r.Int("price"),
            box = r.Pairs("box", static (a, b) => new itemVO.boxStruct(a, b)),
            picture = r.Text("picture"),
            middlePicture = r.Text("middlePicture"),
            bigPicture = r.Text("bigPicture"),
        }, v => v.id);
}

public class commonJsonUtil
{
    public const string Name = "common";
    public static Dictionary<string, commonVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<string, commonVO> parse(string? text) =>
        TableParser.ByText(Name, text, r => new commonVO { id = r.Text("id"), value = r.Int("value") }, v => v.id);
}

public class commonStringJsonUtil
{
    public const string Name = "commonString";
    public static Dictionary<string, commonStringVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<string, commonStringVO> parse(string? text) =>
        TableParser.ByText(Name, text, r => new commonStringVO { id = r.Text("id"), value = r.Text("value") }, v => v.id);
}

public class languageJsonUtil
{
    public const string Name = "language";
    public static Dictionary<string, languageVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<string, languageVO> parse(string? text) =>
        TableParser.ByText(Name, text, r => new languageVO
        {
            id = r.Text("id"),
            en = r.Text("en"),
            cn = r.Text("cn"),
            tw = r.Text("tw"),
        }, v => v.id);
}

public class soundJsonUtil
{
    public const string Name = "sound";
    public static Dictionary<string, soundVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<string, soundVO> parse(string? text) =>
        TableParser.ByText(Name, text, r => new soundVO
        {
            id = r.Text("id"),
            type = r.Int("type"),
            name = r.Text("name"),
            volume = r.Int("volume"),
            volumeAndroid = r.Int("volumeAndroid"),
        }, v => v.id);
}

public class guideJsonUtil
{
    public const string Name = "guide";
    public static Dictionary<int, guideVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, guideVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new guideVO
        {
            id = r.Int("id"),
            language = r.Text("language"),
            name = r.Text("name"),
            level = r.Int("level"),
            type = r.Int("type"),
            open = r.Flag("open"),
        }, v => v.id);
}

public class roomJsonUtil
{
    public const string Name = "room";
    public static Dictionary<int, roomVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, roomVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new roomVO
        {
            id = r.Int("id"),
            prefab = r.Text("prefab"),
            pointPrefab = r.Text("pointPrefab"),
        }, v => v.id);
}

public class roomDetailJsonUtil
{
    public const string Name = "roomDetail";
    public static Dictionary<int, roomDetailVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, roomDetailVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new roomDetailVO
        {
            id = r.Int("id"),
            roomId = r.Int("roomId"),
            name = r.Text("name"),
            color1 = r.Text("color1"),
            color2 = r.Text("color2"),
            color3 = r.Text("color3"),
            color4 = r.Text("color4"),
            flower = r.Int("flower"),
            colorType = r.Int("colorType"),
            details = r.Texts("details"),
            detailsPress = r.Texts("detailsPress"),
            change1 = r.Texts("change1"),
            change2 = r.Texts("change2"),
            change3 = r.Texts("change3"),
            change4 = r.Texts("change4"),
        }, v => v.id);
}

public class tripJsonUtil
{
    public const string Name = "trip";
    public static Dictionary<int, tripVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, tripVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new tripVO
        {
            id = r.Int("id"),
            Name = r.Text("Name"),
            UI = r.Text("UI"),
            BackGroundId = r.Ints("BackGroundId"),
            TileId = r.Ints("TileId"),
            LevelNum = r.Int("LevelNum"),
        }, v => v.id);
}

public class tileColorfulJsonUtil
{
    public const string Name = "tileColorful";
    public static Dictionary<int, tileColorfulVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, tileColorfulVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new tileColorfulVO { id = r.Int("id"), value = r.Ints("value") }, v => v.id);
}

public class dailyTileJsonUtil
{
    public const string Name = "dailyTile";
    public static Dictionary<int, dailyTileVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, dailyTileVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new dailyTileVO { id = r.Int("id"), picture = r.Ints("picture") }, v => v.id);
}

public class activityTimeJsonUtil
{
    public const string Name = "activityTime";
    public static Dictionary<string, activityTimeVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<string, activityTimeVO> parse(string? text) =>
        TableParser.ByText(Name, text, r => new activityTimeVO
        {
            id = r.Text("id"),
            startDate = r.Ints("startDate"),
            startTime = r.Ints("startTime"),
            duringTime = r.Int("duringTime"),
            type = r.Int("type"),
        }, v => v.id);
}

public class dailyTaskJsonUtil
{
    public const string Name = "dailyTask";
    public static Dictionary<int, dailyTaskVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, dailyTaskVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new dailyTaskVO
        {
            id = r.Int("id"),
            TaskType = r.Int("TaskType"),
            TaskTeam = r.Int("TaskTeam"),
            Condition = r.Text("Condition"),
            Level = r.Ints("Level"),
            Text = r.Text("Text"),
            Num = r.Int("Num"),
            UI = r.Text("UI"),
            GoldNum = r.Pairs("GoldNum", static (a, b) => new dailyTaskVO.GoldNumStruct(a, b)),
            FinishType = r.Int("FinishType"),
            Android = r.Text("Android"),
            Ios = r.Text("Ios"),
        }, v => v.id);
}

public class CatRaceJsonUtil
{
    public const string Name = "CatRace";
    public static Dictionary<int, CatRaceVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, CatRaceVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new CatRaceVO
        {
            id = r.Int("id"),
            stage_range = r.Ints("stage_range"),
            stage_num = r.Int("stage_num"),
            during = r.Int("during"),
            during_seed = r.Ints("during_seed"),
            stage_seed = r.Ints("stage_seed"),
            reward = r.Ints("reward"),
        }, v => v.id);
}

public class holidayRaceJsonUtil
{
    public const string Name = "holidayRace";
    public static Dictionary<string, holidayRaceVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<string, holidayRaceVO> parse(string? text) =>
        TableParser.ByText(Name, text, r => new holidayRaceVO { id = r.Text("id"), reward = r.Rewards("reward") }, v => v.id);
}

public class IslandRaceJsonUtil
{
    public const string Name = "IslandRace";
    public static Dictionary<int, IslandRaceVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, IslandRaceVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new IslandRaceVO
        {
            id = r.Int("id"),
            race_level = r.Int("race_level"),
            stage_range = r.Ints("stage_range"),
            refresh_newtime = r.Ints("refresh_newtime"),
            refresh_time = r.Int("refresh_time"),
            max_tiles = r.Pairs("max_tiles", static (a, b) => new IslandRaceVO.max_tilesStruct(a, b)),
            add_tiles = r.Pairs("add_tiles", static (a, b) => new IslandRaceVO.add_tilesStruct(a, b)),
            add_seed = r.Pairs("add_seed", static (a, b) => new IslandRaceVO.add_seedStruct(a, b)),
            extra_seed = r.Ints("extra_seed"),
            picture = r.Text("picture"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}

public class mysteryStoreJsonUtil
{
    public const string Name = "mysteryStore";
    public static Dictionary<int, mysteryStoreVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, mysteryStoreVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new mysteryStoreVO
        {
            id = r.Int("id"),
            type = r.Int("type"),
            parameter = r.Int("parameter"),
            startDate = r.Ints("startDate"),
            startTime = r.Ints("startTime"),
            duringTime = r.Int("duringTime"),
        }, v => v.id);
}

public class randomnameJsonUtil
{
    public const string Name = "randomname";
    public static Dictionary<int, randomnameVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, randomnameVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new randomnameVO
        {
            id = r.Int("id"),
            lastName = r.Text("lastName"),
            firstName = r.Text("firstName"),
        }, v => v.id);
}

public class task_boxNormalJsonUtil
{
    public const string Name = "task_boxNormal";
    public static Dictionary<int, task_boxNormalVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, task_boxNormalVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new task_boxNormalVO
        {
            id = r.Int("id"),
            levelId = r.Int("levelId"),
            target = r.Int("target"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}

public class task_boxTripJsonUtil
{
    public const string Name = "task_boxTrip";
    public static Dictionary<int, task_boxTripVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, task_boxTripVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new task_boxTripVO
        {
            id = r.Int("id"),
            levelId = r.Int("levelId"),
            target = r.Int("target"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}

public class task_goldJsonUtil
{
    public const string Name = "task_gold";
    public static Dictionary<int, task_goldVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, task_goldVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new task_goldVO
        {
            id = r.Int("id"),
            target = r.Int("target"),
            time = r.Int("time"),
            reward = r.Rewards("reward"),
            rewardBg = r.Text("rewardBg"),
        }, v => v.id);
}

public class task_gold_starJsonUtil
{
    public const string Name = "task_gold_star";
    public static Dictionary<int, task_gold_starVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, task_gold_starVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new task_gold_starVO
        {
            id = r.Int("id"),
            level = r.Int("level"),
            reward = r.Rewards("reward"),
            rewardBg = r.Text("rewardBg"),
        }, v => v.id);
}

public class TournamentJsonUtil
{
    public const string Name = "Tournament";
    public static Dictionary<int, TournamentVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, TournamentVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new TournamentVO
        {
            id = r.Int("id"),
            stage_range = r.Ints("stage_range"),
            stage_num = r.Int("stage_num"),
            max_goldNum = r.Int("max_goldNum"),
            stage_seed = r.Ints("stage_seed"),
            during_seed = r.Ints("during_seed"),
            reward = r.Ints("reward"),
        }, v => v.id);
}

public class shopJsonUtil
{
    public const string Name = "shop";
    public static Dictionary<int, shopVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, shopVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new shopVO
        {
            id = r.Int("id"),
            androidId = r.Text("androidId"),
            iosId = r.Text("iosId"),
            type = r.Int("type"),
            name = r.Text("name"),
            icon = r.Text("icon"),
            discount = r.Int("discount"),
            power = r.Int("power"),
            show = r.Int("show"),
            time = r.Text("time"),
            condition = r.Text("condition"),
        }, v => v.id);
}

public class shop_weightJsonUtil
{
    public const string Name = "shop_weight";
    public static Dictionary<int, shop_weightVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, shop_weightVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new shop_weightVO
        {
            id = r.Int("id"),
            tpye = r.Int("tpye"),
            type = r.Int("type"),
            discount = r.Int("discount"),
        }, v => v.id);
}

public class productJsonUtil
{
    public const string Name = "product";
    public static Dictionary<string, productVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<string, productVO> parse(string? text) =>
        TableParser.ByText(Name, text, r => new productVO
        {
            id = r.Text("id"),
            deviceOS = r.Int("deviceOS"),
            reward = r.Rewards("reward"),
            price = r.Int("price"),
            special = r.Int("special"),
            limit = r.Int("limit"),
        }, v => v.id);
}

public class adsJsonUtil
{
    public const string Name = "ads";
    public static Dictionary<int, adsVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, adsVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new adsVO
        {
            id = r.Int("id"),
            type = r.Int("type"),
            name = r.Text("name"),
            open = r.Flag("open"),
            gm = r.Flag("gm"),
            removeAds = r.Flag("removeAds"),
            level = r.Int("level"),
            rules = r.Pairs("rules", static (a, b) => new adsVO.rulesStruct(a, b)),
        }, v => v.id);
}

public class teamIconJsonUtil
{
    public const string Name = "teamIcon";
    public static Dictionary<int, teamIconVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, teamIconVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new teamIconVO { id = r.Int("id"), bg = r.Text("bg"), icon = r.Text("icon") }, v => v.id);
}

public class petListJsonUtil
{
    public const string Name = "petList";
    public static Dictionary<int, petListVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, petListVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new petListVO
        {
            id = r.Int("id"),
            petModelId = r.Int("petModelId"),
            petIcon = r.Text("petIcon"),
            petSkin = r.Text("petSkin"),
            show = r.Flag("show"),
            petName = r.Text("petName"),
            position = r.Ints("position"),
            rotation = r.Ints("rotation"),
        }, v => v.id);
}

public class petTaskJsonUtil
{
    public const string Name = "petTask";
    public static Dictionary<int, petTaskVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, petTaskVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new petTaskVO
        {
            id = r.Int("id"),
            petId = r.Int("petId"),
            taskType = r.Int("taskType"),
            taskName = r.Text("taskName"),
            Num = r.Int("Num"),
            taskData = r.Int("taskData"),
            CareIcon = r.Text("CareIcon"),
        }, v => v.id);
}

public class petTaskRewardJsonUtil
{
    public const string Name = "petTaskReward";
    public static Dictionary<int, petTaskRewardVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, petTaskRewardVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new petTaskRewardVO { id = r.Int("id"), reward = r.Rewards("reward") }, v => v.id);
}

public class ab_testJsonUtil
{
    public const string Name = "ab_test";
    public static Dictionary<int, ab_testVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, ab_testVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new ab_testVO
        {
            id = r.Int("id"),
            prop = r.Int("prop"),
            limitNum = r.Int("limitNum"),
            startDate = r.Int("startDate"),
            endDate = r.Int("endDate"),
            startState = r.Int("startState"),
            abState = r.Int("abState"),
            endState = r.Int("endState"),
            abType = r.Int("abType"),
        }, v => v.id);
}

public class channel_versionJsonUtil
{
    public const string Name = "channel_version";
    public static Dictionary<string, channel_versionVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<string, channel_versionVO> parse(string? text) =>
        TableParser.ByText(Name, text, r => new channel_versionVO
        {
            id = r.Text("id"),
            appMinVer = r.Text("appMinVer"),
            curAppVer = r.Text("curAppVer"),
            resMinVer = r.Text("resMinVer"),
            downloadUrl = r.Text("downloadUrl"),
        }, v => v.id);
}

public class product_currencyJsonUtil
{
    public const string Name = "product_currency";
    public static Dictionary<int, product_currencyVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, product_currencyVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new product_currencyVO
        {
            id = r.Int("id"),
            productName = r.Text("productName"),
            productCurrency = r.Int("productCurrency"),
        }, v => v.id);
}

public class server_rewardJsonUtil
{
    public const string Name = "server_reward";
    public static Dictionary<int, server_rewardVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, server_rewardVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new server_rewardVO
        {
            id = r.Int("id"),
            titleId = r.Int("titleId"),
            detailId = r.Int("detailId"),
            startDate = r.Int("startDate"),
            endDate = r.Int("endDate"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}

public class trans_dictJsonUtil
{
    public const string Name = "trans_dict";
    public static Dictionary<int, trans_dictVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, trans_dictVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new trans_dictVO
        {
            id = r.Int("id"),
            en = r.Text("en"),
            cn = r.Text("cn"),
            tw = r.Text("tw"),
        }, v => v.id);
}

public class NameListJsonUtil
{
    public const string Name = "NameList";
    public static Dictionary<int, NameListVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, NameListVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new NameListVO
        {
            id = r.Int("id"),
            Name = r.Text("Name"),
            ProfilePicture = r.Text("ProfilePicture"),
        }, v => v.id);
}
