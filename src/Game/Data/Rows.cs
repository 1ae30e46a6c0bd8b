/*
 * Holds one plain class per configuration table row, with small structs for paired numbers.
 * PetSystem and RoomSystem load the pet and room rows through TableLoad, regroup some of them by a
 * field of the row, and hand out the stored objects. Since rows are classes with mutable fields, a
 * write through one reference shows up for every holder of that row. There is no validation here:
 * a field that nothing assigns stays 0, false, null or an empty list, so a number alone can't tell
 * a missing value from a written 0.
 */
namespace PlumHaven.Data;

// Row records of the configuration tables: public fields named after the table keys, filled by the loaders.
// List fields are never null; text fields are null when the row lacks the key.

/// <summary>An item reward: item id and count, written [[id, num], ...] in tables.</summary>
public struct Reward
{
    public int id;
    public int num;

    /// <summary>
    /// Takes the pair in table order, so [5, 2] becomes id 5 and num 2. Swapping the arguments
    /// still compiles, because both are ints. As a struct, an element read from a List is a copy;
    /// to change a count, store a whole new Reward back at that index.
    /// </summary>
    public Reward(int id, int num)
    {
        this.id = id;
        this.num = num;
    }

    public override readonly string ToString() => $"({id}, {num})";
}

/// <summary>Item types stored in <see cref="itemVO.type"/>.</summary>
public enum ItemType
{
    /// <summary>
    /// The numbers are explicit because table rows store them, so renumbering a member would change
    /// what existing rows mean. No member is 0, so an item whose type was never set matches none of
    /// them.
    /// </summary>
    Resource = 1,
    Item = 2,
    Background = 3,
    Tile = 4,
    Box = 5,
    Hat = 6,
    Glasses = 7,
    Collar = 8,
    Coat = 9,
    Shoe = 10,
    AddHatTime = 11,
}

public class chapterVO
{
    public int id;
    /// <summary>
    /// The initialiser gives each row its own empty list, so readers can loop over it without a
    /// null check.
    /// </summary>
    public List<int> stages = new();
    public List<Reward> reward = new();
    public bool isNext;
    public List<int> reduction = new();
    public int reductionTime;
    public int addColors;
    public int winTimes;
    public int loseTimes;
    /// <summary>1 normal, 2 hard, 3 extra hard; always 0 in the second chapter variant.</summary>
    public int difficulty;
}

public class stageExpandVO
{
    public int id;
    public string? stageExpand;
    public List<int> goldNum = new();
    public int toolbar;
    public List<int> picture = new();
    public List<int> rule = new();
    /// <summary>
    /// This list is the one field that dailyStageExpandVO lacks; otherwise the two classes match
    /// but are unrelated types, so code for one does not accept the other.
    /// </summary>
    public List<int> picQueue = new();
}

public class dailyStageExpandVO
{
    public int id;
    public string? stageExpand;
    public List<int> goldNum = new();
    public int toolbar;
    public List<int> picture = new();
    public List<int> rule = new();
}

public class dailyChapterVO
{
    public int id;
    /// <summary>[month, day] of the puzzle, any year.</summary>
    public List<int> date = new();
    public List<int> stages = new();
    public List<Reward> reward = new();
    /// <summary>Time limit of a daily level, seconds.</summary>
    public int time;
}

public class dailyRewardVO
{
    /// <summary>
    /// The date below starts with a year, while the date of dailyChapterVO starts with a month.
    /// Index 0 therefore must not be read the same way in both classes: [3, 14] there is 14 March,
    /// [2024, 3] here is March 2024.
    /// </summary>
    public int id;
    /// <summary>[year, month].</summary>
    public List<int> date = new();
    public List<Reward> reward = new();
}

public class itemVO
{
    /// <summary>
    /// A positional pair, distinct from the like-shaped pair structs in other rows, so their lists
    /// can't be mixed up by accident.
    /// </summary>
    public struct boxStruct
    {
        public int value1;
        public int value2;
        public boxStruct(int value1, int value2) { this.value1 = value1; this.value2 = value2; }
    }

    public int id;
    /// <summary>
    /// Kept as a plain int, so comparing it with ItemType needs a cast. The cast accepts numbers
    /// the enum doesn't list, so a switch over it needs a default case.
    /// </summary>
    public int type;
    /// <summary>Minutes of unlimited lives for an <see cref="ItemType.AddHatTime"/> item.</summary>
    public int time;
    /// <summary>Bag cap; below 1 means no cap.</summary>
    public int max;
    public int init;
    public int price;
    public List<boxStruct> box = new();
    public string? picture;
    public string? middlePicture;
    public string? bigPicture;
}

public class commonVO
{
    /// <summary>
    /// Text ids may be null, and a Dictionary throws on a null key, so code that indexes rows by
    /// such an id has to deal with null first.
    /// </summary>
    public string? id;
    public int value;
}

public class commonStringVO
{
    public string? id;
    public string? value;
}

public class languageVO
{
    public string? id;
    /// <summary>
    /// Each translation can be null on its own, so having one language doesn't imply the others are
    /// present.
    /// </summary>
    public string? en;
    public string? cn;
    public string? tw;
}

/// <summary>
/// A row whose type was never set has type 0 and so plays nothing. A volumeAndroid of 80 means
/// playback at 0.8.
/// </summary>
public class soundVO
{
    public string? id;
    /// <summary>1 music, 2 effect; anything else plays nothing.</summary>
    public int type;
    public string? name;
    public int volume;
    /// <summary>Playback volume in hundredths.</summary>
    public int volumeAndroid;
}

public class guideVO
{
    public int id;
    public string? language;
    public string? name;
    public int level;
    public int type;
    public bool open;
}

public class roomVO
{
    public int id;
    public string? prefab;
    public string? pointPrefab;
}

public class roomDetailVO
{
    public int id;
    /// <summary>
    /// RoomSystem groups details by this value without looking it up among the rooms, so a detail
    /// naming an unknown room still gets a group.
    /// </summary>
    public int roomId;
    /// <summary>
    /// Serves as the key within the room, with null treated as an empty name. Two unnamed details
    /// in one room therefore collide: the first is kept, the second is logged and skipped. The same
    /// name in two different rooms is fine.
    /// </summary>
    public string? name;
    public string? color1;
    public string? color2;
    public string? color3;
    public string? color4;
    public int flower;
    public int colorType;
    public List<string> details = new();
    public List<string> detailsPress = new();
    public List<string> change1 = new();
    public List<string> change2 = new();
    public List<string> change3 = new();
    public List<string> change4 = new();
}

public class tripVO
{
    public int id;
    public string? Name;
    public string? UI;
    public List<int> BackGroundId = new();
    public List<int> TileId = new();
    public int LevelNum;
}

public class tileColorfulVO
{
    public int id;
    public List<int> value = new();
}

public class dailyTileVO
{
    public int id;
    public List<int> picture = new();
}

public class activityTimeVO
{
    public string? id;
    public List<int> startDate = new();
    public List<int> startTime = new();
    public int duringTime;
    public int type;
}

public class dailyTaskVO
{
    public struct GoldNumStruct
    {
        public int value1;
        public int value2;
        public GoldNumStruct(int value1, int value2) { this.value1 = value1; this.value2 = value2; }
    }

    public int id;
    public int TaskType;
    public int TaskTeam;
    public string? Condition;
    public List<int> Level = new();
    public string? Text;
    public int Num;
    public string? UI;
    public List<GoldNumStruct> GoldNum = new();
    public int FinishType;
    public string? Android;
    public string? Ios;
}

public class CatRaceVO
{
    public int id;
    public List<int> stage_range = new();
    public int stage_num;
    public int during;
    public List<int> during_seed = new();
    public List<int> stage_seed = new();
    /// <summary>
    /// Bare integers rather than Reward pairs, so an entry carries no count of its own.
    /// </summary>
    public List<int> reward = new();
}

public class holidayRaceVO
{
    public string? id;
    public List<Reward> reward = new();
}

public class IslandRaceVO
{
    /// <summary>
    /// The three pair structs have the same shape but are separate types, so the compiler rejects a
    /// max_tiles list passed where add_tiles or add_seed is expected.
    /// </summary>
    public struct max_tilesStruct
    {
        public int value1;
        public int value2;
        public max_tilesStruct(int value1, int value2) { this.value1 = value1; this.value2 = value2; }
    }

    public struct add_tilesStruct
    {
        public int value1;
        public int value2;
        public add_tilesStruct(int value1, int value2) { this.value1 = value1; this.value2 = value2; }
    }

    public struct add_seedStruct
    {
        public int value1;
        public int value2;
        public add_seedStruct(int value1, int value2) { this.value1 = value1; this.value2 = value2; }
    }

    public int id;
    public int race_level;
    public List<int> stage_range = new();
    public List<int> refresh_newtime = new();
    public int refresh_time;
    public List<max_tilesStruct> max_tiles = new();
    public List<add_tilesStruct> add_tiles = new();
    public List<add_seedStruct> add_seed = new();
    public List<int> extra_seed = new();
    public string? picture;
    public List<Reward> reward = new();
}

public class mysteryStoreVO
{
    public int id;
    public int type;
    public int parameter;
    public List<int> startDate = new();
    public List<int> startTime = new();
    public int duringTime;
}

public class randomnameVO
{
    public int id;
    public string? lastName;
    public string? firstName;
}

public class task_boxNormalVO
{
    public int id;
    public int levelId;
    public int target;
    public List<Reward> reward = new();
}

public class task_boxTripVO
{
    public int id;
    public int levelId;
    public int target;
    public List<Reward> reward = new();
}

public class task_goldVO
{
    public int id;
    public int target;
    public int time;
    public List<Reward> reward = new();
    public string? rewardBg;
}

public class task_gold_starVO
{
    public int id;
    public int level;
    public List<Reward> reward = new();
    public string? rewardBg;
}

public class TournamentVO
{
    public int id;
    public List<int> stage_range = new();
    public int stage_num;
    public int max_goldNum;
    public List<int> stage_seed = new();
    public List<int> during_seed = new();
    /// <summary>One item id per final rank.</summary>
    public List<int> reward = new();
}

public class shopVO
{
    public int id;
    public string? androidId;
    public string? iosId;
    public int type;
    public string? name;
    public string? icon;
    public int discount;
    public int power;
    public int show;
    public string? time;
    public string? condition;
}

/// <summary>
/// The field names don't match their meaning, so go by the notes on each. A row with tpye 2, type
/// 30 and discount 5 belongs to group 2, gives a 30 percent bonus and has weight 5.
/// </summary>
public class shop_weightVO
{
    public int id;
    /// <summary>The discount group the row belongs to (the key is spelt so in the table).</summary>
    public int tpye;
    /// <summary>Bonus percent.</summary>
    public int type;
    /// <summary>Weight of the row.</summary>
    public int discount;
}

public class productVO
{
    public string? id;
    public int deviceOS;
    public List<Reward> reward = new();
    public int price;
    public int special;
    public int limit;
}

public class adsVO
{
    public struct rulesStruct
    {
        public int value1;
        public int value2;
        public rulesStruct(int value1, int value2) { this.value1 = value1; this.value2 = value2; }
    }

    public int id;
    public int type;
    public string? name;
    public bool open;
    public bool gm;
    public bool removeAds;
    public int level;
    public List<rulesStruct> rules = new();
}

public class teamIconVO
{
    public int id;
    public string? bg;
    public string? icon;
}

public class petListVO
{
    public int id;
    public int petModelId;
    public string? petIcon;
    public string? petSkin;
    /// <summary>
    /// PetSystem doesn't filter on this flag: GetAllPetListVO and GetOnePetVO also return cats
    /// where it is false, so a caller that wants only shown cats must test it.
    /// </summary>
    public bool show;
    public string? petName;
    public List<int> position = new();
    public List<int> rotation = new();
}

public class petTaskVO
{
    public int id;
    /// <summary>
    /// Decides which cat's group PetSystem puts the task in. It is read once at load, so changing
    /// it later does not move the task.
    /// </summary>
    public int petId;
    /// <summary>
    /// Matched by equality in GetOnePetTaskVOListByTasktype, which reads it on each call; a number
    /// no task uses gives an empty list.
    /// </summary>
    public int taskType;
    public string? taskName;
    public int Num;
    public int taskData;
    public string? CareIcon;
}

public class petTaskRewardVO
{
    public int id;
    /// <summary>
    /// GetRandomReward returns this very list, so adding to it or removing from it would alter
    /// later draws too. Rows are drawn with equal chance whatever they hold: with four rows each
    /// has 1 in 4, and a row with an empty list can be drawn and gives nothing, without a log
    /// entry.
    /// </summary>
    public List<Reward> reward = new();
}

public class ab_testVO
{
    public int id;
    public int prop;
    public int limitNum;
    /// <summary>
    /// A single integer here, unlike the startDate lists of activityTimeVO and mysteryStoreVO, so
    /// date code for those rows doesn't fit this one.
    /// </summary>
    public int startDate;
    public int endDate;
    public int startState;
    public int abState;
    public int endState;
    public int abType;
}

public class channel_versionVO
{
    public string? id;
    /// <summary>
    /// Versions are text, and text order is not version order: "1.10" sorts before "1.9". Compare
    /// them part by part as numbers, and handle null.
    /// </summary>
    public string? appMinVer;
    public string? curAppVer;
    public string? resMinVer;
    public string? downloadUrl;
}

public class product_currencyVO
{
    public int id;
    public string? productName;
    public int productCurrency;
}

public class server_rewardVO
{
    public int id;
    public int titleId;
    public int detailId;
    public int startDate;
    public int endDate;
    public List<Reward> reward = new();
}

/// <summary>
/// Has the same three languages as languageVO but is keyed by a number instead of text, so the two
/// can't share a lookup.
/// </summary>
public class trans_dictVO
{
    public int id;
    public string? en;
    public string? cn;
    public string? tw;
}

public class NameListVO
{
    public int id;
    public string? Name;
    public string? ProfilePicture;
}
