/*
 * Turns each data table into a dictionary of typed rows by joining one shared shell, TableLoader,
 * to a Rows method that lists the table's columns. A call to parse() takes rows parsed ahead of
 * time if TableSource has them, and otherwise parses the table's text. Rows gives TableParser a
 * lambda that builds one row and another that picks its key: ById for integer ids, ByText for text
 * ids. The table's name is cut from the loader's class name, so renaming a class changes which
 * table it loads. The stageExpand2, dailyStageExpand2 and dailyChapter2 loaders borrow the Rows of
 * their first variant.
 */
namespace PlumHaven.Data;

// One loader per table: parse() reads the table's text asset from "form.bytes" (through TableSource),
// parse(text) reads a given text. Both return a new dictionary in file order and throw TableLoadException
// when the table is broken; holders load through TableLoad.Replace so that the previous table stays.

/// <summary>Reads a table's rows into a dictionary; the table's name is given for its errors.</summary>
public interface ITableRows<TKey, TRow> where TKey : notnull
{
    /// <summary>
    /// Static abstract, so the shell can call it on a type parameter without an instance. The table
    /// name is an argument because one row format can serve two tables: stageExpand2JsonUtil passes
    /// "stageExpand2" to the Rows of stageExpandJsonUtil.
    /// </summary>
    static abstract Dictionary<TKey, TRow> Rows(string table, string? text);
}

/// <summary>The loader shell: <typeparamref name="TLoader"/> "xJsonUtil" loads table "x" with the rows of
/// <typeparamref name="TRows"/> (its own, or those of the table it shares a row format with).</summary>
public abstract class TableLoader<TLoader, TRows, TKey, TRow>
    where TLoader : TableLoader<TLoader, TRows, TKey, TRow>
    where TRows : ITableRows<TKey, TRow>
    where TKey : notnull
{
    /// <summary>
    /// A static field exists once per closed generic type, and TLoader differs for each loader, so
    /// each has its own name. A badly named loader fails on first use with a
    /// TypeInitializationException that wraps the error from TableName.
    /// </summary>
    public static readonly string Name = TableName(typeof(TLoader).Name);

    /// <summary>
    /// Asks for the same dictionary type that the delegate in Ahead produces. When rows are found,
    /// the table's text is not requested at all.
    /// </summary>
    public static Dictionary<TKey, TRow> parse()
        => TableSource.TryTakeAhead<Dictionary<TKey, TRow>>(Name, out var rows) ? rows : parse(TableSource.Text(Name));
    /// <summary>
    /// Calls TRows, not TLoader, which is what lets a loader with no body work by naming another
    /// class's rows.
    /// </summary>
    public static Dictionary<TKey, TRow> parse(string? text) => TRows.Rows(Name, text);

    /// <summary>The table's name and its parse of a text, for <see cref="TableSource.ParseAhead"/>.</summary>
    public static (string Name, Func<string?, object> Rows) Ahead => (Name, static text => parse(text));

    /// <summary>
    /// Cuts the suffix and keeps the rest as it stands: "chapter2JsonUtil" gives "chapter2" and
    /// "CatRaceJsonUtil" gives "CatRace". A class called just "JsonUtil" fails the length test and
    /// throws, since its table name would be empty.
    /// </summary>
    private static string TableName(string loader) =>
        loader.EndsWith("JsonUtil", StringComparison.Ordinal) && loader.Length > "JsonUtil".Length
            ? loader[..^"JsonUtil".Length]
            : throw new InvalidOperationException($"table loader {loader} is not named after its table (xJsonUtil)");
}

/// <summary>
/// Names itself twice in the base list: first as the loader whose name gives the table, then as the
/// supplier of the rows. Most loaders below follow this form.
/// </summary>
public class chapterJsonUtil : TableLoader<chapterJsonUtil, chapterJsonUtil, int, chapterVO>, ITableRows<int, chapterVO>
{
    /// <summary>
    /// The named third argument selects the overload below; without it this method would call
    /// itself without end.
    /// </summary>
    public static Dictionary<int, chapterVO> Rows(string table, string? text) => Rows(table, text, withDifficulty: true);

    /// <summary>
    /// Shared by both chapter tables. The flag is tested before the column is read, so "chapter2"
    /// is never asked for a difficulty column.
    /// </summary>
    internal static Dictionary<int, chapterVO> Rows(string table, string? text, bool withDifficulty) =>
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
public class chapter2JsonUtil : TableLoader<chapter2JsonUtil, chapter2JsonUtil, int, chapterVO>, ITableRows<int, chapterVO>
{
    /// <summary>
    /// Hands on its own table name, so errors speak of "chapter2" although the columns are listed
    /// in chapterJsonUtil.
    /// </summary>
    public static Dictionary<int, chapterVO> Rows(string table, string? text) => chapterJsonUtil.Rows(table, text, withDifficulty: false);
}

public class stageExpandJsonUtil : TableLoader<stageExpandJsonUtil, stageExpandJsonUtil, int, stageExpandVO>, ITableRows<int, stageExpandVO>
{
    /// <summary>
    /// Serves both "stageExpand" and "stageExpand2", so a column added here is read from both
    /// tables.
    /// </summary>
    public static Dictionary<int, stageExpandVO> Rows(string table, string? text) =>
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

/// <summary>
/// The body is empty because the two type arguments do the work: the first gives the table name,
/// the second the column list.
/// </summary>
public class stageExpand2JsonUtil : TableLoader<stageExpand2JsonUtil, stageExpandJsonUtil, int, stageExpandVO>;

public class dailyStageExpandJsonUtil : TableLoader<dailyStageExpandJsonUtil, dailyStageExpandJsonUtil, int, dailyStageExpandVO>, ITableRows<int, dailyStageExpandVO>
{
    /// <summary>
    /// Has the columns of "stageExpand" except picQueue. The goldNum list is read here, but
    /// DailySystem puts an empty list in its place when it converts a daily row to a stage row.
    /// </summary>
    public static Dictionary<int, dailyStageExpandVO> Rows(string table, string? text) =>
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

/// <summary>
/// DailySystem picks this table and "dailyChapter2" with the same A/B test, so the stage ids of the
/// two tables belong together.
/// </summary>
public class dailyStageExpand2JsonUtil : TableLoader<dailyStageExpand2JsonUtil, dailyStageExpandJsonUtil, int, dailyStageExpandVO>;

public class dailyChapterJsonUtil : TableLoader<dailyChapterJsonUtil, dailyChapterJsonUtil, int, dailyChapterVO>, ITableRows<int, dailyChapterVO>
{
    /// <summary>
    /// DailySystem reads date as [month, day] and takes the first match in file order: [3, 14]
    /// answers month 3, day 14. A row with fewer than two numbers in date is never matched by day.
    /// </summary>
    public static Dictionary<int, dailyChapterVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new dailyChapterVO
        {
            id = r.Int("id"),
            date = r.Ints("date"),
            stages = r.Ints("stages"),
            reward = r.Rewards("reward"),
            time = r.Int("time"),
        }, v => v.id);
}

/// <summary>
/// Both variants use one row format, so the date search in DailySystem works the same whichever
/// table was loaded.
/// </summary>
public class dailyChapter2JsonUtil : TableLoader<dailyChapter2JsonUtil, dailyChapterJsonUtil, int, dailyChapterVO>;

public class dailyRewardJsonUtil : TableLoader<dailyRewardJsonUtil, dailyRewardJsonUtil, int, dailyRewardVO>, ITableRows<int, dailyRewardVO>
{
    /// <summary>
    /// Here date means [year, month], unlike in the daily chapters. The ids should run from 0
    /// without gaps, because DailySystem finds the final month by row count: with 12 rows it looks
    /// up id 11.
    /// </summary>
    public static Dictionary<int, dailyRewardVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new dailyRewardVO
        {
            id = r.Int("id"),
            date = r.Ints("date"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}

public class itemJsonUtil : TableLoader<itemJsonUtil, itemJsonUtil, int, itemVO>, ITableRows<int, itemVO>
{
    /// <summary>
    /// The box column holds pairs, and the lambda makes each pair a boxStruct. Marking it static
    /// stops it from capturing anything, so no closure is created for each row.
    /// </summary>
    public static Dictionary<int, itemVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new itemVO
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

public class commonJsonUtil : TableLoader<commonJsonUtil, commonJsonUtil, string, commonVO>, ITableRows<string, commonVO>
{
    /// <summary>
    /// Keyed by text, since code asks for these values by name. After an id is renamed in the
    /// table, CommonSystem.GetValue logs an error and returns 0 for the old name.
    /// </summary>
    public static Dictionary<string, commonVO> Rows(string table, string? text) =>
        TableParser.ByText(table, text, r => new commonVO { id = r.Text("id"), value = r.Int("value") }, v => v.id);
}

public class commonStringJsonUtil : TableLoader<commonStringJsonUtil, commonStringJsonUtil, string, commonStringVO>, ITableRows<string, commonStringVO>
{
    /// <summary>
    /// Differs from "common" only in reading value as text, which needs a row type and a dictionary
    /// of its own.
    /// </summary>
    public static Dictionary<string, commonStringVO> Rows(string table, string? text) =>
        TableParser.ByText(table, text, r => new commonStringVO { id = r.Text("id"), value = r.Text("value") }, v => v.id);
}

public class languageJsonUtil : TableLoader<languageJsonUtil, languageJsonUtil, string, languageVO>, ITableRows<string, languageVO>
{
    /// <summary>
    /// Holds one column per language, so a further language needs both a new field and a new read
    /// here.
    /// </summary>
    public static Dictionary<string, languageVO> Rows(string table, string? text) =>
        TableParser.ByText(table, text, r => new languageVO
        {
            id = r.Text("id"),
            en = r.Text("en"),
            cn = r.Text("cn"),
            tw = r.Text("tw"),
        }, v => v.id);
}

public class soundJsonUtil : TableLoader<soundJsonUtil, soundJsonUtil, string, soundVO>, ITableRows<string, soundVO>
{
    /// <summary>
    /// Both volumes are kept as integers whatever the platform; choosing between them is left to
    /// the code that plays the sound.
    /// </summary>
    public static Dictionary<string, soundVO> Rows(string table, string? text) =>
        TableParser.ByText(table, text, r => new soundVO
        {
            id = r.Text("id"),
            type = r.Int("type"),
            name = r.Text("name"),
            volume = r.Int("volume"),
            volumeAndroid = r.Int("volumeAndroid"),
        }, v => v.id);
}

public class guideJsonUtil : TableLoader<guideJsonUtil, guideJsonUtil, int, guideVO>, ITableRows<int, guideVO>
{
    /// <summary>
    /// GuideSystem turns these rows into a list in dictionary order and filters it. A row with
    /// level 5 is first due in chapter 6, because the level must be below the chapter, and type is
    /// compared with the numbers of GuideType.
    /// </summary>
    public static Dictionary<int, guideVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new guideVO
        {
            id = r.Int("id"),
            language = r.Text("language"),
            name = r.Text("name"),
            level = r.Int("level"),
            type = r.Int("type"),
            open = r.Flag("open"),
        }, v => v.id);
}

public class roomJsonUtil : TableLoader<roomJsonUtil, roomJsonUtil, int, roomVO>, ITableRows<int, roomVO>
{
    /// <summary>
    /// Both prefab columns are kept as plain text; nothing is loaded or checked at this point.
    /// </summary>
    public static Dictionary<int, roomVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new roomVO
        {
            id = r.Int("id"),
            prefab = r.Text("prefab"),
            pointPrefab = r.Text("pointPrefab"),
        }, v => v.id);
}

public class roomDetailJsonUtil : TableLoader<roomDetailJsonUtil, roomDetailJsonUtil, int, roomDetailVO>, ITableRows<int, roomDetailVO>
{
    /// <summary>
    /// Keyed by the row's own id and not by roomId, so several rows can carry the same roomId and
    /// finding a room's details takes a scan. The text lists are read independently, and their
    /// lengths are not compared here.
    /// </summary>
    public static Dictionary<int, roomDetailVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new roomDetailVO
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

public class tripJsonUtil : TableLoader<tripJsonUtil, tripJsonUtil, int, tripVO>, ITableRows<int, tripVO>
{
    /// <summary>
    /// The quoted column names are plain strings, so the compiler cannot check them. Renaming a
    /// field such as LevelNum leaves the column that is read unchanged.
    /// </summary>
    public static Dictionary<int, tripVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new tripVO
        {
            id = r.Int("id"),
            Name = r.Text("Name"),
            UI = r.Text("UI"),
            BackGroundId = r.Ints("BackGroundId"),
            TileId = r.Ints("TileId"),
            LevelNum = r.Int("LevelNum"),
        }, v => v.id);
}

public class tileColorfulJsonUtil : TableLoader<tileColorfulJsonUtil, tileColorfulJsonUtil, int, tileColorfulVO>, ITableRows<int, tileColorfulVO>
{
    /// <summary>
    /// Each id leads to a whole list of integers, so value is a list here, not the single number it
    /// is in "common".
    /// </summary>
    public static Dictionary<int, tileColorfulVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new tileColorfulVO { id = r.Int("id"), value = r.Ints("value") }, v => v.id);
}

public class dailyTileJsonUtil : TableLoader<dailyTileJsonUtil, dailyTileJsonUtil, int, dailyTileVO>, ITableRows<int, dailyTileVO>
{
    /// <summary>
    /// Has the same shape as "tileColorful", but its list column is called picture, so the two
    /// cannot share one Rows method.
    /// </summary>
    public static Dictionary<int, dailyTileVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new dailyTileVO { id = r.Int("id"), picture = r.Ints("picture") }, v => v.id);
}

public class activityTimeJsonUtil : TableLoader<activityTimeJsonUtil, activityTimeJsonUtil, string, activityTimeVO>, ITableRows<string, activityTimeVO>
{
    /// <summary>
    /// The start is split into two integer lists and the length is one integer. No end is stored,
    /// so a caller has to work it out from these three.
    /// </summary>
    public static Dictionary<string, activityTimeVO> Rows(string table, string? text) =>
        TableParser.ByText(table, text, r => new activityTimeVO
        {
            id = r.Text("id"),
            startDate = r.Ints("startDate"),
            startTime = r.Ints("startTime"),
            duringTime = r.Int("duringTime"),
            type = r.Int("type"),
        }, v => v.id);
}

public class dailyTaskJsonUtil : TableLoader<dailyTaskJsonUtil, dailyTaskJsonUtil, int, dailyTaskVO>, ITableRows<int, dailyTaskVO>
{
    /// <summary>
    /// GoldNum is read as pairs while Num is a single integer. The Android and Ios texts are both
    /// kept on either platform, and Condition stays unparsed text.
    /// </summary>
    public static Dictionary<int, dailyTaskVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new dailyTaskVO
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

public class CatRaceJsonUtil : TableLoader<CatRaceJsonUtil, CatRaceJsonUtil, int, CatRaceVO>, ITableRows<int, CatRaceVO>
{
    /// <summary>
    /// The reward column is a plain integer list here, not the Rewards format of most other tables,
    /// so code for one does not fit the other.
    /// </summary>
    public static Dictionary<int, CatRaceVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new CatRaceVO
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

public class holidayRaceJsonUtil : TableLoader<holidayRaceJsonUtil, holidayRaceJsonUtil, string, holidayRaceVO>, ITableRows<string, holidayRaceVO>
{
    /// <summary>
    /// Keyed by text, unlike the other race tables, so a numeric race id cannot be used for a
    /// lookup.
    /// </summary>
    public static Dictionary<string, holidayRaceVO> Rows(string table, string? text) =>
        TableParser.ByText(table, text, r => new holidayRaceVO { id = r.Text("id"), reward = r.Rewards("reward") }, v => v.id);
}

public class IslandRaceJsonUtil : TableLoader<IslandRaceJsonUtil, IslandRaceJsonUtil, int, IslandRaceVO>, ITableRows<int, IslandRaceVO>
{
    /// <summary>
    /// Each of the three pair columns gets its own struct type, so the compiler stops one from
    /// being assigned to another. Note that refresh_newtime is a list while refresh_time is a
    /// single number.
    /// </summary>
    public static Dictionary<int, IslandRaceVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new IslandRaceVO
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

public class mysteryStoreJsonUtil : TableLoader<mysteryStoreJsonUtil, mysteryStoreJsonUtil, int, mysteryStoreVO>, ITableRows<int, mysteryStoreVO>
{
    /// <summary>
    /// Uses the same start and length columns as "activityTime", but its ids are integers and it
    /// adds a parameter.
    /// </summary>
    public static Dictionary<int, mysteryStoreVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new mysteryStoreVO
        {
            id = r.Int("id"),
            type = r.Int("type"),
            parameter = r.Int("parameter"),
            startDate = r.Ints("startDate"),
            startTime = r.Ints("startTime"),
            duringTime = r.Int("duringTime"),
        }, v => v.id);
}

public class randomnameJsonUtil : TableLoader<randomnameJsonUtil, randomnameJsonUtil, int, randomnameVO>, ITableRows<int, randomnameVO>
{
    /// <summary>
    /// The two parts of a name stay in separate fields, so the order in which they are joined is
    /// the caller's choice.
    /// </summary>
    public static Dictionary<int, randomnameVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new randomnameVO
        {
            id = r.Int("id"),
            lastName = r.Text("lastName"),
            firstName = r.Text("firstName"),
        }, v => v.id);
}

public class task_boxNormalJsonUtil : TableLoader<task_boxNormalJsonUtil, task_boxNormalJsonUtil, int, task_boxNormalVO>, ITableRows<int, task_boxNormalVO>
{
    /// <summary>
    /// The dictionary key is id; levelId and target are ordinary columns, and nothing here requires
    /// them to be unique.
    /// </summary>
    public static Dictionary<int, task_boxNormalVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new task_boxNormalVO
        {
            id = r.Int("id"),
            levelId = r.Int("levelId"),
            target = r.Int("target"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}

public class task_boxTripJsonUtil : TableLoader<task_boxTripJsonUtil, task_boxTripJsonUtil, int, task_boxTripVO>, ITableRows<int, task_boxTripVO>
{
    /// <summary>
    /// Lists the same columns as "task_boxNormal" but builds another row type, so a column meant
    /// for both tables has to be added in both places.
    /// </summary>
    public static Dictionary<int, task_boxTripVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new task_boxTripVO
        {
            id = r.Int("id"),
            levelId = r.Int("levelId"),
            target = r.Int("target"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}

public class task_goldJsonUtil : TableLoader<task_goldJsonUtil, task_goldJsonUtil, int, task_goldVO>, ITableRows<int, task_goldVO>
{
    /// <summary>
    /// The time column is a bare integer with no unit stated here; check the code that uses it
    /// before changing values.
    /// </summary>
    public static Dictionary<int, task_goldVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new task_goldVO
        {
            id = r.Int("id"),
            target = r.Int("target"),
            time = r.Int("time"),
            reward = r.Rewards("reward"),
            rewardBg = r.Text("rewardBg"),
        }, v => v.id);
}

public class task_gold_starJsonUtil : TableLoader<task_gold_starJsonUtil, task_gold_starJsonUtil, int, task_gold_starVO>, ITableRows<int, task_gold_starVO>
{
    /// <summary>
    /// Only the "JsonUtil" suffix is cut from the class name, so the underscores stay and the table
    /// is "task_gold_star".
    /// </summary>
    public static Dictionary<int, task_gold_starVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new task_gold_starVO
        {
            id = r.Int("id"),
            level = r.Int("level"),
            reward = r.Rewards("reward"),
            rewardBg = r.Text("rewardBg"),
        }, v => v.id);
}

public class TournamentJsonUtil : TableLoader<TournamentJsonUtil, TournamentJsonUtil, int, TournamentVO>, ITableRows<int, TournamentVO>
{
    /// <summary>
    /// Close to "CatRace", with reward again a plain integer list, but it has max_goldNum where
    /// that table has during.
    /// </summary>
    public static Dictionary<int, TournamentVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new TournamentVO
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

public class shopJsonUtil : TableLoader<shopJsonUtil, shopJsonUtil, int, shopVO>, ITableRows<int, shopVO>
{
    /// <summary>
    /// The store ids of both platforms are kept in each row. The show column is an integer and not
    /// a flag, and time and condition stay as text, so their format is not checked here.
    /// </summary>
    public static Dictionary<int, shopVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new shopVO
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

public class shop_weightJsonUtil : TableLoader<shop_weightJsonUtil, shop_weightJsonUtil, int, shop_weightVO>, ITableRows<int, shop_weightVO>
{
    /// <summary>
    /// The columns "tpye" and "type" are separate and each fills its own field, so correcting the
    /// spelling of one would lose a value.
    /// </summary>
    public static Dictionary<int, shop_weightVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new shop_weightVO
        {
            id = r.Int("id"),
            tpye = r.Int("tpye"),
            type = r.Int("type"),
            discount = r.Int("discount"),
        }, v => v.id);
}

public class productJsonUtil : TableLoader<productJsonUtil, productJsonUtil, string, productVO>, ITableRows<string, productVO>
{
    /// <summary>
    /// Keyed by text, while "shop" rows have integer ids, so a shop row's own id cannot be used to
    /// look up a product.
    /// </summary>
    public static Dictionary<string, productVO> Rows(string table, string? text) =>
        TableParser.ByText(table, text, r => new productVO
        {
            id = r.Text("id"),
            deviceOS = r.Int("deviceOS"),
            reward = r.Rewards("reward"),
            price = r.Int("price"),
            special = r.Int("special"),
            limit = r.Int("limit"),
        }, v => v.id);
}

public class adsJsonUtil : TableLoader<adsJsonUtil, adsJsonUtil, int, adsVO>, ITableRows<int, adsVO>
{
    /// <summary>
    /// The columns open, gm and removeAds are true-or-false flags, whereas type and level are
    /// numbers. The rules column becomes a list of typed pairs.
    /// </summary>
    public static Dictionary<int, adsVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new adsVO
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

public class teamIconJsonUtil : TableLoader<teamIconJsonUtil, teamIconJsonUtil, int, teamIconVO>, ITableRows<int, teamIconVO>
{
    /// <summary>
    /// The bg and icon columns are texts only; no picture is loaded while the table is parsed.
    /// </summary>
    public static Dictionary<int, teamIconVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new teamIconVO { id = r.Int("id"), bg = r.Text("bg"), icon = r.Text("icon") }, v => v.id);
}

public class petListJsonUtil : TableLoader<petListJsonUtil, petListJsonUtil, int, petListVO>, ITableRows<int, petListVO>
{
    /// <summary>
    /// The position and rotation columns are integer lists whose length is not checked here, so
    /// code that indexes them relies on the table having enough numbers.
    /// </summary>
    public static Dictionary<int, petListVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new petListVO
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

public class petTaskJsonUtil : TableLoader<petTaskJsonUtil, petTaskJsonUtil, int, petTaskVO>, ITableRows<int, petTaskVO>
{
    /// <summary>
    /// The key is the task's own id; petId is an ordinary column, so one pet can have many tasks
    /// and collecting them takes a scan.
    /// </summary>
    public static Dictionary<int, petTaskVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new petTaskVO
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

public class petTaskRewardJsonUtil : TableLoader<petTaskRewardJsonUtil, petTaskRewardJsonUtil, int, petTaskRewardVO>, ITableRows<int, petTaskRewardVO>
{
    /// <summary>
    /// Holds nothing but a reward for each id, kept apart from "petTask", whose rows have no reward
    /// column.
    /// </summary>
    public static Dictionary<int, petTaskRewardVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new petTaskRewardVO { id = r.Int("id"), reward = r.Rewards("reward") }, v => v.id);
}

public class ab_testJsonUtil : TableLoader<ab_testJsonUtil, ab_testJsonUtil, int, ab_testVO>, ITableRows<int, ab_testVO>
{
    /// <summary>
    /// The dates are single integers, not the integer lists of "activityTime", so the two forms
    /// cannot be compared directly. The three state columns are kept as raw numbers.
    /// </summary>
    public static Dictionary<int, ab_testVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new ab_testVO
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

public class channel_versionJsonUtil : TableLoader<channel_versionJsonUtil, channel_versionJsonUtil, string, channel_versionVO>, ITableRows<string, channel_versionVO>
{
    /// <summary>
    /// Versions are kept as text, so they must be split into numbers before they are compared: as
    /// plain text "1.10" sorts before "1.9".
    /// </summary>
    public static Dictionary<string, channel_versionVO> Rows(string table, string? text) =>
        TableParser.ByText(table, text, r => new channel_versionVO
        {
            id = r.Text("id"),
            appMinVer = r.Text("appMinVer"),
            curAppVer = r.Text("curAppVer"),
            resMinVer = r.Text("resMinVer"),
            downloadUrl = r.Text("downloadUrl"),
        }, v => v.id);
}

public class product_currencyJsonUtil : TableLoader<product_currencyJsonUtil, product_currencyJsonUtil, int, product_currencyVO>, ITableRows<int, product_currencyVO>
{
    /// <summary>
    /// The key is the integer id, so finding a row by productName means going through the values.
    /// </summary>
    public static Dictionary<int, product_currencyVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new product_currencyVO
        {
            id = r.Int("id"),
            productName = r.Text("productName"),
            productCurrency = r.Int("productCurrency"),
        }, v => v.id);
}

public class server_rewardJsonUtil : TableLoader<server_rewardJsonUtil, server_rewardJsonUtil, int, server_rewardVO>, ITableRows<int, server_rewardVO>
{
    /// <summary>
    /// The title and detail are integer ids, not texts, so the wording has to be looked up
    /// elsewhere. Start and end are single integers, as in "ab_test".
    /// </summary>
    public static Dictionary<int, server_rewardVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new server_rewardVO
        {
            id = r.Int("id"),
            titleId = r.Int("titleId"),
            detailId = r.Int("detailId"),
            startDate = r.Int("startDate"),
            endDate = r.Int("endDate"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}

public class trans_dictJsonUtil : TableLoader<trans_dictJsonUtil, trans_dictJsonUtil, int, trans_dictVO>, ITableRows<int, trans_dictVO>
{
    /// <summary>
    /// Has the same three language columns as "language", but its ids are integers, so a text id
    /// from that table cannot be used here.
    /// </summary>
    public static Dictionary<int, trans_dictVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new trans_dictVO
        {
            id = r.Int("id"),
            en = r.Text("en"),
            cn = r.Text("cn"),
            tw = r.Text("tw"),
        }, v => v.id);
}

public class NameListJsonUtil : TableLoader<NameListJsonUtil, NameListJsonUtil, int, NameListVO>, ITableRows<int, NameListVO>
{
    /// <summary>
    /// The capital N matters because the table name comes from the class name: this loads
    /// "NameList", and a class with a small n would ask for "nameList".
    /// </summary>
    public static Dictionary<int, NameListVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new NameListVO
        {
            id = r.Int("id"),
            Name = r.Text("Name"),
            ProfilePicture = r.Text("ProfilePicture"),
        }, v => v.id);
}
