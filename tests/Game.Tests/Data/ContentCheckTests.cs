/*
 * Parses the JSON tables under content/ with the game's own loaders and cross-checks the ids,
 * pictures, sounds and text keys they name. RepoDir finds the source tree from the test binary,
 * TableText reads one table, and Load hands that text to a parser for tables keyed by int.
 * LiteralsInSources adds what the C# sources name, so a key used in code is checked against the
 * same tables. The tests share no parsed state and can run in any order. Several of them collect
 * misses in a list and assert once at the end, so a single run reports all the gaps of that kind.
 */
using System.Text.RegularExpressions;
using PlumHaven.Data;
using PlumHaven.Tools;

namespace Game.Tests.Data;

/// <summary>The shipped content of the source tree: every table loads and every id a table or the code names exists.</summary>
public partial class ContentCheckTests
{
    /// <summary>
    /// Walks up from the directory of the test binary until a parent holds content/tables, so the
    /// build output may sit at any depth inside the repository. At the root of the drive Parent is
    /// null, the loop ends and the method throws.
    /// </summary>
    internal static string RepoDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "tables"))) return dir.FullName;
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }

    internal static string ContentDir() => Path.Combine(RepoDir(), "content");

    /// <summary>
    /// Gives null for an absent file instead of throwing, which lets the table test name the
    /// missing file in its own message.
    /// </summary>
    internal static string? TableText(string name)
    {
        var p = Path.Combine(ContentDir(), "tables", name + ".json");
        return File.Exists(p) ? File.ReadAllText(p) : null;
    }

    /// <summary>
    /// Fits only tables keyed by int. Tables keyed by text, such as common, product, sound and
    /// language, are parsed directly from TableText.
    /// </summary>
    private static Dictionary<int, T> Load<T>(Func<string?, Dictionary<int, T>> parse, string name) => parse(TableText(name));

    /// <summary>Every literal argument of <paramref name="call"/>("...") in the game's sources.</summary>
    private static HashSet<string> LiteralsInSources(string call)
    {
        // The call is escaped, so its dots and brackets match literally, and the text up to the
        // next quote is captured: GetValue("DailyTask") yields DailyTask. Nothing anchors the
        // front, so TryGetValue("x") also counts as GetValue. A key passed as a variable is not
        // seen, which is why callers add lists by hand.
        var re = new Regex(Regex.Escape(call) + "\\(\"([^\"]+)\"");
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFiles(Path.Combine(RepoDir(), "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Generated C# lands under obj and is not game source. The separators on both sides
            // make the test match a whole directory name, not a name that merely contains those
            // letters.
            if (f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (Match m in re.Matches(File.ReadAllText(f))) found.Add(m.Groups[1].Value);
        }
        return found;
    }

    /// <summary>
    /// TableCatalog.All pairs each table name with a function that parses the text and returns a
    /// row count, so a table added to the catalogue is checked here without touching the test.
    /// </summary>
    [Fact]
    public void Every_table_of_the_format_is_shipped_and_loads_with_rows()
    {
        foreach (var (name, parse) in TableCatalog.All)
        {
            var text = TableText(name);
            // Must come before the parse call, so that an absent file is reported by its path and
            // not by whatever the parser does with null.
            Assert.True(text != null, $"content/tables/{name}.json is missing");
            Assert.True(parse(text) > 0, $"table {name} has no rows");
        }
        Assert.NotEmpty(EditFormationJsonUtil.parse(TableText("EditFormation")));
        Assert.NotEmpty(EditShapeJsonUtil.parse(TableText("EditShape")));
    }

    [Fact]
    public void Common_holds_every_key_the_code_reads()
    {
        var common = commonJsonUtil.parse(TableText("common"));
        // These keys are required even when the source scan below finds no literal for them.
        string[] named =
        [
            "CatAvatar", "CatPass", "CatPassCycle", "CatPassMaxHeart", "CatRaceNew", "CatTaskLevel", "ChristmasRace", "CreateTeamsPrice",
            "DailyMoreTimeAdd", "DailyMoreTimePrice1", "DailyMoreTimePrice2", "DailyMoreTimePrice3", "DailyReward1", "DailyReward2",
            "DailyReward3", "DailyStartMonth", "DailyStartStage", "DailyStartYear", "DailyTask", "DailyTaskADSCD", "GoldReserve",
            "GoldenTrip", "HeartBuyPrice", "HeartRecover", "InPackageMaxRoomID", "IslandRace", "MaxTiles", "MoreGame",
            "MysteryStoreRefresh", "NoADS", "ShopClearDiscountTime", "ShopResetDiscountTime", "TaskGoldStartStage", "TaskGoldTime",
            "TournamentNew", "UnlockLeaderboard", "UnlockMenu", "UnlockTeams", "WarningDownloadSize",
        ];
        var used = LiteralsInSources("GetValue");
        // Literals that begin with a lower-case letter are left out of the scan's result. Reading
        // k[0] cannot fail because the pattern captures at least one character. This loop also has
        // to run before the thresholds are read, since a missing key would otherwise throw there
        // without naming the table.
        foreach (var key in named.Concat(used.Where(k => char.IsUpper(k[0]))))
            Assert.True(common.ContainsKey(key), $"common has no \"{key}\"");
        // Features open over the first chapters, not all at once.
        var thresholds = new[] { "UnlockMenu", "DailyStartStage", "DailyTask", "CatPass", "UnlockTeams", "TournamentNew", "IslandRace" }
            .Select(k => common[k].value).ToList();
        // No feature may open before chapter 2, and the seven values must include at least five
        // different ones. For example 2, 3, 3, 5, 5, 8, 10 has five and passes, while 2, 2, 3, 3,
        // 5, 5, 8 has four and fails.
        Assert.True(thresholds.All(v => v >= 2) && thresholds.Distinct().Count() >= 5, string.Join(",", thresholds));
    }

    /// <summary>
    /// Gathers pairs of table name and item id from all the reward lists first and compares them
    /// with the item table once at the end. A new table with rewards needs its own Add line, or its
    /// ids go unchecked.
    /// </summary>
    [Fact]
    public void Every_reward_and_catalogue_item_exists()
    {
        var items = Load(itemJsonUtil.parse, "item");
        var ids = new List<(string where, int id)>();
        void Add(string where, IEnumerable<int> list) => ids.AddRange(list.Select(i => (where, i)));
        // Required whatever the tables hold; 1 and 2 are the gold and stars that the chapter check
        // below expects.
        Add("fixed", [1, 2, 3, 101, 102, 103]);
        // Both chapter tables parse to chapterVO, so one loop serves them. The type argument is
        // written out because the compiler cannot infer it from a choice between two methods.
        foreach (var t in new[] { "chapter", "chapter2" })
            foreach (var c in Load<chapterVO>(t == "chapter" ? chapterJsonUtil.parse : chapter2JsonUtil.parse, t).Values)
            {
                // The order counts as well as the ids: the test of the home visits reads
                // reward[1].num as the stars of a win.
                Assert.True(c.reward.Count == 2 && c.reward[0].id == 1 && c.reward[1].id == 2, $"{t} {c.id}: gold and stars only (a chapter box comes from the box track)");
                Add(t, c.reward.Select(r => r.id));
            }
        foreach (var d in Load(dailyChapterJsonUtil.parse, "dailyChapter").Values.Concat(Load(dailyChapter2JsonUtil.parse, "dailyChapter2").Values))
            Add("dailyChapter", d.reward.Select(r => r.id));
        foreach (var d in Load(dailyRewardJsonUtil.parse, "dailyReward").Values)
        {
            Assert.Equal(4, d.reward.Count);
            Add("dailyReward", d.reward.Select(r => r.id));
        }
        // In a box entry value1 is the item id and value2 the amount. An item with an empty box
        // list adds nothing.
        foreach (var i in items.Values) Add($"box {i.id}", i.box.Select(b => b.value1));
        Add("IslandRace", Load(IslandRaceJsonUtil.parse, "IslandRace").Values.SelectMany(r => r.reward.Select(x => x.id)));
        Add("Tournament", Load(TournamentJsonUtil.parse, "Tournament").Values.SelectMany(r => r.reward));
        Add("task_gold", Load(task_goldJsonUtil.parse, "task_gold").Values.SelectMany(r => r.reward.Select(x => x.id)));
        Add("task_gold_star", Load(task_gold_starJsonUtil.parse, "task_gold_star").Values.SelectMany(r => r.reward.Select(x => x.id)));
        Add("task_boxNormal", Load(task_boxNormalJsonUtil.parse, "task_boxNormal").Values.SelectMany(r => r.reward.Select(x => x.id)));
        Add("task_boxTrip", Load(task_boxTripJsonUtil.parse, "task_boxTrip").Values.SelectMany(r => r.reward.Select(x => x.id)));
        Add("server_reward", Load(server_rewardJsonUtil.parse, "server_reward").Values.SelectMany(r => r.reward.Select(x => x.id)));
        Add("petTaskReward", Load(petTaskRewardJsonUtil.parse, "petTaskReward").Values.SelectMany(r => r.reward.Select(x => x.id)));
        // The item id of a daily task's payment is value1 of each GoldNum entry.
        Add("dailyTask", Load(dailyTaskJsonUtil.parse, "dailyTask").Values.SelectMany(r => r.GoldNum.Select(x => x.value1)));
        Add("trip", Load(tripJsonUtil.parse, "trip").Values.SelectMany(r => r.BackGroundId.Concat(r.TileId)));
        Add("product", productJsonUtil.parse(TableText("product")).Values.SelectMany(r => r.reward.Select(x => x.id)));
        // Event tables whose loaders live with the live events, read here with the same parser.
        Add("CatPass", TableParser.ById("CatPass", TableText("CatPass"), r => (id: r.Int("id"),
            items: r.Pairs("FreeRewards", static (a, _) => a).Concat(r.Pairs("PaidRewards", static (a, _) => a)).ToList()), v => v.id).Values.SelectMany(v => v.items));
        // Only the id and the reward list are read, into a tuple, and the last argument picks the
        // key. Rewards are entries that carry an id here, whereas the CatRace list below holds
        // bare ids read with Ints.
        Add("GoldenTrip", TableParser.ById("GoldenTrip", TableText("GoldenTrip"), r => (id: r.Int("id"), items: r.Rewards("reward")), v => v.id).Values.SelectMany(v => v.items.Select(x => x.id)));
        Add("CatRace", TableParser.ById("CatRace", TableText("CatRace"), r => (id: r.Int("id"), items: r.Ints("reward")), v => v.id).Values.SelectMany(v => v.items));
        // The holiday race pairs are (chapters to win, item id).
        Add("holidayRace", holidayRaceJsonUtil.parse(TableText("holidayRace")).Values.SelectMany(r => r.reward.Select(x => x.num)));
        // The text names the table but usually not the row, so many rows that share one bad id
        // collapse into a single entry.
        var missing = ids.Where(x => !items.ContainsKey(x.id)).Select(x => $"{x.where}: {x.id}").Distinct().ToList();
        Assert.True(missing.Count == 0, "items missing: " + string.Join("; ", missing));
    }

    [Fact]
    public void Care_tasks_carry_the_type_of_their_action()
    {
        // 1 eat, 2 drink, 3 washing, 4 touch, 5 play, 11 a motion
        var kinds = new Dictionary<int, (string name, string icon)>
        {
            // Maps a task type to the text key and the icon a row of that type must carry.
            [1] = ("PetTask_Feed", "care_food"), [2] = ("PetTask_Water", "care_water"),
            [3] = ("PetTask_Wash", "care_wash"), [4] = ("PetTask_Pet", "care_touch"),
        };
        foreach (var t in Load(petTaskJsonUtil.parse, "petTask").Values)
        {
            // Types 5 and 11 are not in the map, so a row that uses either one fails here.
            Assert.True(kinds.TryGetValue(t.taskType, out var kind), $"petTask {t.id}: type {t.taskType} has no action here");
            // The row id stands on both sides only so that a failure shows which row is wrong.
            Assert.Equal((t.id, kind.name, kind.icon), (t.id, t.taskName, t.CareIcon));
        }
    }

    /// <summary>
    /// The win panel's Next: the win whose stars first buy a piece of the first room sends the player home to place
    /// it, and no two wins in a row send a player home (the others go on at once or pace the visits).
    /// </summary>
    [Theory]
    [InlineData("chapter")]
    [InlineData("chapter2")]
    public void Wins_offer_Next_except_the_home_visits(string table)
    {
        // Sorted by id because the running star total and the comparison of neighbours below both
        // depend on the order of play.
        var chapters = Load<chapterVO>(table == "chapter" ? chapterJsonUtil.parse : chapter2JsonUtil.parse, table).Values.OrderBy(c => c.id).ToList();
        // The price in stars of the cheapest piece in room 1.
        var cheapest = Load(roomDetailJsonUtil.parse, "roomDetail").Values.Where(d => d.roomId == 1).Min(d => d.flower);
        var stars = 0;
        // The predicate adds up the stars as it goes, and First stops at the win that reaches the
        // price. With a price of 5 and wins of 2, 2 and 3 stars the totals are 2, 4 and 7, so the
        // third chapter is taken. If the total never gets there, First throws.
        var firstStars = chapters.First(c => (stars += c.reward[1].num) >= cheapest);
        Assert.False(firstStars.isNext, $"{table} {firstStars.id}: the first stars should be spent at home");
        // Starts at 1 to compare each win with the one before it. True, false, true passes; two
        // false values side by side fail.
        for (var i = 1; i < chapters.Count; i++)
            Assert.True(chapters[i - 1].isNext || chapters[i].isNext, $"{table} {chapters[i - 1].id} and {chapters[i].id} both send the player home");
    }

    /// <summary>
    /// Each chapter table is checked against its own stage table, so a stage that exists only in
    /// stageExpand does not satisfy chapter2. The daily tables are paired in the same way.
    /// </summary>
    [Fact]
    public void Chapters_and_daily_chapters_name_existing_stages()
    {
        var stages = Load(stageExpandJsonUtil.parse, "stageExpand");
        var stages2 = Load(stageExpand2JsonUtil.parse, "stageExpand2");
        foreach (var c in Load(chapterJsonUtil.parse, "chapter").Values)
            Assert.All(c.stages, s => Assert.True(stages.ContainsKey(s), $"chapter {c.id}: stage {s}"));
        foreach (var c in Load(chapter2JsonUtil.parse, "chapter2").Values)
            Assert.All(c.stages, s => Assert.True(stages2.ContainsKey(s), $"chapter2 {c.id}: stage {s}"));
        var chapters = Load(chapterJsonUtil.parse, "chapter");
        // The keys must come out as 1, 2, 3 and so on, in that order and without a gap.
        Assert.Equal(Enumerable.Range(1, chapters.Count), chapters.Keys);
        Assert.All(chapters.Values, c => Assert.InRange(c.stages.Count, 1, 3));

        var daily = Load(dailyStageExpandJsonUtil.parse, "dailyStageExpand");
        var daily2 = Load(dailyStageExpand2JsonUtil.parse, "dailyStageExpand2");
        foreach (var d in Load(dailyChapterJsonUtil.parse, "dailyChapter").Values)
            Assert.All(d.stages, s => Assert.True(daily.ContainsKey(s), $"dailyChapter {d.id}: stage {s}"));
        foreach (var d in Load(dailyChapter2JsonUtil.parse, "dailyChapter2").Values)
            Assert.All(d.stages, s => Assert.True(daily2.ContainsKey(s), $"dailyChapter2 {d.id}: stage {s}"));
    }

    [Fact]
    public void The_daily_calendar_covers_this_month_and_the_next_twelve()
    {
        // The first month of the calendar comes from the common table, the last from the final
        // dailyReward row.
        var common = commonJsonUtil.parse(TableText("common"));
        var start = new DateTime(common["DailyStartYear"].value, common["DailyStartMonth"].value, 1);
        // The real DailySystem is given both tables before any lookup, so its own search rules are
        // tested and not a copy of them.
        var daily = new DailySystem();
        daily.dailyRewardVODic = Load(dailyRewardJsonUtil.parse, "dailyReward");
        daily.dailyChapterVODic = Load(dailyChapterJsonUtil.parse, "dailyChapter");
        // These keys count from 0, unlike the chapter keys, which count from 1.
        Assert.Equal(Enumerable.Range(0, daily.dailyRewardVODic.Count), daily.dailyRewardVODic.Keys);
        var final = daily.GetFinalDailyRewardVO()!;
        // The date list is [year, month]. Using the first day on both ends lets whole months be
        // compared and stepped through.
        var end = new DateTime(final.date[0], final.date[1], 1);
        // The required span is written as constants twelve months apart, so the result does not
        // depend on the clock.
        Assert.True(start <= new DateTime(2026, 12, 1) && end >= new DateTime(2027, 12, 1), $"{start:yyyy-MM} to {end:yyyy-MM}");
        for (var m = start; m <= end; m = m.AddMonths(1))
        {
            Assert.NotNull(daily.GetDailyRewardVO(m.Year, m.Month));
            // The daily puzzle is looked up by month and day without a year, so the same row
            // serves that day in each year of the span. February 29 is only asked for if a leap
            // year falls inside it.
            for (var d = 1; d <= DateTime.DaysInMonth(m.Year, m.Month); d++)
                Assert.True(daily.GetDailyChapterVO(m.Month, d) != null, $"no daily puzzle for {m.Month}/{d}");
        }
    }

    [Fact]
    public void Rooms_have_eight_to_twelve_uniquely_named_details_with_four_colours()
    {
        var rooms = Load(roomJsonUtil.parse, "room");
        Assert.True(rooms.Count >= 6);
        var details = Load(roomDetailJsonUtil.parse, "roomDetail").Values.ToList();
        foreach (var room in rooms.Values)
        {
            var mine = details.Where(d => d.roomId == room.id).ToList();
            Assert.InRange(mine.Count, 8, 12);
            // Names must differ within one room; two rooms may use the same name.
            Assert.Equal(mine.Count, mine.Select(d => d.name).Distinct().Count());
            Assert.All(mine, d =>
            {
                // A hash sign and exactly six hex digits: short forms and an alpha part are
                // refused.
                Assert.All(new[] { d.color1, d.color2, d.color3, d.color4 }, c => Assert.Matches("^#[0-9A-Fa-f]{6}$", c));
                Assert.True(d.flower >= 1 && d.details.Count >= 1);
                // The four change lists run parallel to the details list, so a piece with three
                // textures needs three entries in each of them.
                Assert.All(new[] { d.change1, d.change2, d.change3, d.change4 }, c => Assert.Equal(d.details.Count, c.Count));
            });
        }
        // The loop above starts from the rooms and would pass over a detail whose room does not
        // exist, so that case is checked from the other side.
        Assert.All(details, d => Assert.True(rooms.ContainsKey(d.roomId), $"detail {d.id} names room {d.roomId}"));
    }

    [Fact]
    public void Pictures_the_tables_name_are_drawn()
    {
        var art = Path.Combine(ContentDir(), "art");
        // The tables give paths relative to content/art and without the extension. Where the file
        // system tells upper from lower case, the names must agree in case too.
        bool Drawn(string path) => File.Exists(Path.Combine(art, path + ".png"));
        var missing = new List<string>();
        // All three picture sizes are required, and a null path counts as missing.
        foreach (var i in Load(itemJsonUtil.parse, "item").Values)
            foreach (var p in new[] { i.picture, i.middlePicture, i.bigPicture })
                if (p == null || !Drawn(p)) missing.Add($"item {i.id}: {p}");
        var rooms = Load(roomJsonUtil.parse, "room");
        // The folder comes from the prefab name of the detail's room, so an unknown roomId throws
        // here; the room test reports that case with a message.
        foreach (var d in Load(roomDetailJsonUtil.parse, "roomDetail").Values)
            foreach (var tex in d.details)
                if (!Drawn($"Rooms/{rooms[d.roomId].prefab}/{tex}")) missing.Add($"room detail {d.id}: {tex}");
        foreach (var c in Load(petListJsonUtil.parse, "petList").Values)
            if (!Drawn("Sprites/Cat/Icon/" + c.petIcon)) missing.Add($"cat {c.id}: {c.petIcon}");
        foreach (var t in Load(teamIconJsonUtil.parse, "teamIcon").Values)
            if (!Drawn("Sprites/TeamLogo/" + t.bg) || !Drawn("Sprites/TeamLogo/" + t.icon)) missing.Add($"team icon {t.id}");
        foreach (var t in Load(tripJsonUtil.parse, "trip").Values)
            if (t.UI == null || !Drawn(t.UI)) missing.Add($"trip {t.id}: {t.UI}");
        Assert.True(missing.Count == 0, "not drawn: " + string.Join("; ", missing));
    }

    [Fact]
    public void Tile_kinds_of_the_unlock_table_belong_to_colour_sets()
    {
        // Merges all the colour sets: a kind has to belong to some set, not to a particular one.
        var sets = Load(tileColorfulJsonUtil.parse, "tileColorful").Values.SelectMany(v => v.value).ToHashSet();
        var unlocks = Load(dailyTileJsonUtil.parse, "dailyTile");
        // Rows are keyed by chapter, and the first chapter needs kinds to play with.
        Assert.True(unlocks.ContainsKey(1), "chapter 1 has no tile kinds");
        Assert.All(unlocks.Values.SelectMany(v => v.picture), k => Assert.Contains(k, sets));
    }

    [Fact]
    public void Every_sound_the_game_plays_is_in_the_sound_table_and_has_a_clip()
    {
        var sounds = soundJsonUtil.parse(TableText("sound"));
        string[] played =
        [
            "bgm_main", "bgm_game", "button", "close", "start_game", "tile", "tileClear", "item1", "item2", "item3", "lose", "win",
            "pageflip", "btnappear", "getGold", "bluestar", "bluestar2", "openBox", "open_box", "open_box2", "progress_ding",
            "progress_grow", "changefurn", "roomcomplete", "zenComplete",
        ];
        // PlaySoundLoop needs its own scan: the search for Play wants the bracket right after that
        // word, so it does not match the longer name.
        foreach (var id in played.Concat(LiteralsInSources("PlaySoundLoop")).Concat(LiteralsInSources("SoundSystem.Instance().Play")))
            Assert.True(sounds.ContainsKey(id), $"sound \"{id}\" missing");
        var clips = Path.Combine(ContentDir(), "sounds");
        // Without a sounds folder the clip half is skipped and the test passes on the table check
        // alone.
        if (!Directory.Exists(clips)) return;
        // Extensions are dropped, so any file format will do. A clip is matched by the row's name,
        // which may differ from its id.
        var files = Directory.GetFiles(clips).Select(Path.GetFileNameWithoutExtension).ToHashSet();
        Assert.All(sounds.Values, s => Assert.True(files.Contains(s.name), $"no clip for sound \"{s.id}\" ({s.name})"));
    }

    [Fact]
    public void Every_text_key_of_the_code_and_the_tables_is_translated()
    {
        var language = languageJsonUtil.parse(TableText("language"));
        // Each key carries its origin, so that a missing one can be traced to the code or to a
        // table.
        var keys = new List<(string where, string? key)>();
        keys.AddRange(LiteralsInSources("GetText").Concat(LiteralsInSources("SetID")).Select(k => ("code", (string?)k)));
        // Required whether or not the scan finds them, as it sees only text quoted directly after
        // the call's bracket.
        keys.AddRange(new[] { "cs_SetCurrentChapter_1", "Home_LvHard", "Home_LvExtraHard", "OK", "Cancel", "Close", "Continue",
            "Receive", "Finished", "Try Again", "Jan", "Sept", "Dec", "CatRace_Rank1", "CatRace_Rank3", "Tournament_Rank0", "Tournament_Rank10" }
            .Select(k => ("named", (string?)k)));
        keys.AddRange(Load(dailyTaskJsonUtil.parse, "dailyTask").Values.Select(v => ("dailyTask", v.Text)));
        keys.AddRange(Load(tripJsonUtil.parse, "trip").Values.Select(v => ("trip", v.Name)));
        keys.AddRange(Load(guideJsonUtil.parse, "guide").Values.Select(v => ("guide", v.language)));
        keys.AddRange(Load(petListJsonUtil.parse, "petList").Values.Select(v => ("petList", v.petName)));
        keys.AddRange(Load(petTaskJsonUtil.parse, "petTask").Values.Select(v => ("petTask", v.taskName)));
        keys.AddRange(Load(shopJsonUtil.parse, "shop").Values.Select(v => ("shop", v.name)));
        keys.AddRange(TableParser.ById("GoldReserve", TableText("GoldReserve"), r => (id: r.Int("id"), text: r.Text("Text")), v => v.id).Values.Select(v => ("GoldReserve", v.text)));
        // The null test comes first because a dictionary lookup with a null key throws; a row
        // without a key is reported as missing.
        var missing = keys.Where(k => k.key == null || !language.ContainsKey(k.key)).Select(k => $"{k.where}: {k.key}").Distinct().ToList();
        Assert.True(missing.Count == 0, "text keys missing: " + string.Join("; ", missing));
        Assert.All(language.Values, v => Assert.True(!string.IsNullOrEmpty(v.en) && !string.IsNullOrEmpty(v.cn) && !string.IsNullOrEmpty(v.tw), $"\"{v.id}\" lacks a language"));
        // Only the set of placeholders must agree, so a translation may reorder them: "{0} of {1}"
        // matches "{1}: {0}", but "{0}" alone does not.
        Assert.All(language.Values, v => Assert.True(Placeholders(v.en) == Placeholders(v.cn) && Placeholders(v.en) == Placeholders(v.tw), $"\"{v.id}\": placeholders differ"));
    }

    /// <summary>
    /// Reduces a text to its distinct placeholders in sorted order: "{1} {0} {1}" gives "{0},{1}".
    /// A null text gives an empty result.
    /// </summary>
    private static string Placeholders(string? s) => string.Join(",", PlaceholderRegex().Matches(s ?? "").Select(m => m.Value).Distinct().Order());

    /// <summary>
    /// Matches digits alone between braces, so {0} and {12} count but {0:N0} does not.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderRegex();

    [Fact]
    public void Race_name_and_store_tables_meet_their_readers_rules()
    {
        var names = Load(randomnameJsonUtil.parse, "randomname");
        // Names and stores must both be numbered from 1 without gaps.
        Assert.Equal(Enumerable.Range(1, names.Count), names.Keys);
        Assert.True(names.Values.Select(v => v.firstName).Distinct().Count() >= 50);
        var stores = Load(mysteryStoreJsonUtil.parse, "mysteryStore");
        Assert.Equal(Enumerable.Range(1, stores.Count), stores.Keys);
        var island = Load(IslandRaceJsonUtil.parse, "IslandRace");
        // Levels 1 to 5 must exist; further ones are allowed.
        Assert.All(Enumerable.Range(1, 5), lv => Assert.True(island.ContainsKey(lv)));
        var products = productJsonUtil.parse(TableText("product"));
        // Both product ids of a shop row must exist, even if a player only ever meets one of them.
        foreach (var s in Load(shopJsonUtil.parse, "shop").Values)
            Assert.True(products.ContainsKey(s.androidId!) && products.ContainsKey(s.iosId!), $"shop {s.id}: product missing");
        var ads = Load(adsJsonUtil.parse, "ads");
        Assert.Equal(Enumerable.Range(1, 31), ads.Keys);
        // The no-ads offer is queued after a rewarded ad of a row marked removeAds: some open one must exist.
        Assert.Contains(ads.Values, a => a.type == 1 && a.open && a.removeAds);
        var windows = activityTimeJsonUtil.parse(TableText("activityTime"));
        Assert.All(new[] { "CatRace", "Tournament", "ChristmasRace", "IslandRace" }, k => Assert.True(windows.ContainsKey(k)));
    }

    [Fact]
    public void Every_box_holds_what_its_tips_can_show()
    {
        // The win panel's chest bubble lists two entries: a box holding more would pay what no tip shows.
        var items = Load(itemJsonUtil.parse, "item");
        // The type is stored as a plain number, hence the cast of the enum.
        foreach (var box in items.Values.Where(i => i.type == (int)ItemType.Box))
        {
            Assert.InRange(box.box.Count, 1, 2);
            // An entry must be an existing item, at least one of it, and not another box, so boxes
            // never nest. The lookup comes first because the type can only be read once the item
            // is found.
            Assert.All(box.box, b => Assert.True(items.TryGetValue(b.value1, out var it) && it.type != (int)ItemType.Box && b.value2 >= 1, $"box {box.id}: entry {b.value1}"));
        }
    }

    [Fact]
    public void Race_rows_and_windows_are_usable()
    {
        var items = Load(itemJsonUtil.parse, "item");
        foreach (var r in Load(CatRaceJsonUtil.parse, "CatRace").Values)
        {
            // The length is tested before the elements are read, so a short list fails with the
            // message and not with an index error. Equal ends are fine: [20, 20] is a range of
            // one.
            Assert.True(r.stage_range.Count == 2 && r.stage_range[0] <= r.stage_range[1] && r.stage_num >= 1, $"CatRace {r.id}: range or levels");
            Assert.True(r.during_seed.Count == 2 && r.during_seed[0] <= r.during_seed[1] && r.stage_seed.Count == 2 && r.stage_seed[0] <= r.stage_seed[1], $"CatRace {r.id}: seeds");
            Assert.True(r.reward.Count >= 3, $"CatRace {r.id}: rewards");
            // A race must pay in boxes that hold something. The tournament check below asks only
            // for the type, and the box test covers their contents.
            Assert.All(r.reward, id => Assert.True(items.TryGetValue(id, out var it) && it.type == (int)ItemType.Box && it.box.Count > 0, $"CatRace {r.id}: reward {id} is no box"));
        }
        // Uses the game's own predicate, so the data is held to the same rule as the code that
        // reads it.
        Assert.All(Load(IslandRaceJsonUtil.parse, "IslandRace").Values, r => Assert.True(PlumHaven.Save.SaveIslandRaceVO.IsUsable(r), $"IslandRace {r.id}: lists"));
        foreach (var r in Load(TournamentJsonUtil.parse, "Tournament").Values)
        {
            Assert.True(PlumHaven.Events.TournamentSystem.IsUsable(r), $"Tournament {r.id}: seeds");
            Assert.All(r.reward, id => Assert.True(items.TryGetValue(id, out var it) && it.type == (int)ItemType.Box, $"Tournament {r.id}: reward {id} is no box"));
        }
        var christmas = holidayRaceJsonUtil.parse(TableText("holidayRace"))["christmas"];
        // The names mislead here: id is the number of chapters to win and num is the item paid.
        Assert.All(christmas.reward, p => Assert.True(p.id >= 1 && items.ContainsKey(p.num), $"christmas point {p}"));
        foreach (var w in activityTimeJsonUtil.parse(TableText("activityTime")).Values)
        {
            Assert.True(w.startTime.Count == 3 && w.duringTime > 0, $"window {w.id}: start time or length");
            // The meaning of startDate depends on the type: type 3 holds one [month, day] pair,
            // type 1 a list of weekdays from 1 to 7 that must not be empty.
            if (w.id == "ChristmasRace") Assert.True(w.type == 3 && w.startDate.Count == 2, "the Christmas window is yearly [month, day]");
            else Assert.True(w.type == 1 && w.startDate.Count > 0 && w.startDate.TrueForAll(d => d is >= 1 and <= 7), $"window {w.id}: weekdays");
        }
    }
}

/// <summary>
/// Guards against banned entries so short or common that they turn up inside ordinary names, since
/// an entry matches anywhere in a name.
/// </summary>
public class FilterWordListTests
{
    [Fact]
    public void The_banned_word_list_flags_nothing_ordinary()
    {
        // Blank lines are dropped because an empty entry is contained in every name and would
        // refuse them all.
        var entries = File.ReadAllLines(Path.Combine(ContentCheckTests.ContentDir(), "filterwords.txt"))
            .Where(l => l.Length > 0).Select(l => l.ToLowerInvariant()).ToList();
        Assert.True(entries.Count >= 20);
        // Compared after lower-casing, so two entries that differ only in case count as
        // duplicates.
        Assert.Equal(entries.Count, entries.Distinct().Count());
        // Harmless names that contain risky fragments: an entry "ass" would refuse both Classic
        // Cats and Grass Garden.
        string[] ordinary = ["Classic Cats", "Grass Garden", "Scunthorpe", "Essex", "Cocktail", "Shiitake", "Assassin", "Pushkin", "Hancock",
            "Manuscript", "Therapist", "Title", "快乐猫咪", "喵星人", "猫咪家园", "花园小队", "Mochi & Friends"];
        foreach (var name in ordinary)
            Assert.True(!entries.Any(e => name.ToLowerInvariant().Contains(e, StringComparison.Ordinal)), $"\"{name}\" would be refused");
    }
}
