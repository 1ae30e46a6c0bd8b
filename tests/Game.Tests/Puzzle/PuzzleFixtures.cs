/*
 * Supplies the board tests with level text, boards and services that record calls. Boards.Level
 * writes the JSON, Make wires it to a GameBoard with a fixed seed, and Dealt also starts the game
 * and settles it. Time passes only when Run, Settle or Click calls Update with a fixed frame, so
 * tests do not depend on the real clock. RecordingServices stands behind the board, answering its
 * questions from settable fields and keeping what it was told for the asserts.
 */
using System.Numerics;
using System.Text;
using PlumHaven.Data;
using PlumHaven.Puzzle;

namespace Game.Tests.Puzzle;

/// <summary>Services that record what the board asked for.</summary>
internal sealed class RecordingServices : NullBoardServices
{
    public readonly List<string> Sounds = new();
    public readonly List<string> Toasts = new();
    public readonly List<BoardEvent> Events = new();
    public readonly List<(int kind, int n)> Removed = new();
    public readonly List<int> BuyPopups = new();
    /// <summary>
    /// Stock by item id. An id that is not listed counts as zero, so it is never enough.
    /// </summary>
    public readonly Dictionary<int, int> Items = new() { [101] = 9, [102] = 9, [103] = 9 };
    public int Wins, Fails, NoTimeFails;
    public string? Refused;
    public bool PopupOpen { get; set; }

    public override bool HavePopUp() => PopupOpen;
    public override void PlaySound(string id) => Sounds.Add(id);
    public override void FlyText(string key) => Toasts.Add(key);
    public override bool IsEnoughItem(int itemId) => Items.GetValueOrDefault(itemId) > 0;
    public override bool UseItemWithNum(int itemId, int num)
    {
        // A short stock is refused whole: nothing is taken unless the full number is there.
        if (Items.GetValueOrDefault(itemId) < num) return false;
        Items[itemId] -= num;
        return true;
    }
    public override void ShowBuyItemPopUp(int itemIndex, int adsUseItemTimes) => BuyPopups.Add(itemIndex);
    public override void AddTileRemoveByType(int tileType, int add) => Removed.Add((tileType, add));
    public override void DispatchEvent(BoardEvent e) => Events.Add(e);
    public readonly List<bool> Banners = new();
    public override void ShowInGameBanner(bool daily) => Banners.Add(daily);
    public override void GameWin(GameBoard board) => Wins++;
    public override void GameFail(GameBoard board, bool isNoTime)
    {
        Fails++;
        if (isNoTime) NoTimeFails++;
        // The board's flag is set here, in the service, so a test that replaces GameFail must set
        // it too if it relies on the flag to stop play.
        board.m_failWindowShown = true;
    }
    public override void DealRefused(GameBoard board, string reason) => Refused = reason;
    public readonly List<string> LogLines = new();
    public override void BoardLog(PlumHaven.Engine.Log.Level level, string message) => LogLines.Add(message);
}

/// <summary>Level texts and boards built from them.</summary>
internal static class Boards
{
    public const float Frame = 1f / 60f;

    /// <summary>A level file in the editor's form: numbers as strings, layers bottom first.</summary>
    public static string Level(params (int x, int y, int anim)[][] layers)
    {
        // Layer i gets depth -100 * i, so the third layer is written with -200. A tile with anim 0
        // is written with three entries and any other with a fourth, which covers both forms the
        // parser accepts.
        var sb = new StringBuilder("{\"panel\":[\"0\",\"0\",\"0\"],\"layer\":[");
        for (var i = 0; i < layers.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append($"{{\"panel\":[0,0,{-100 * i}],\"tile\":[");
            for (var j = 0; j < layers[i].Length; j++)
            {
                var (x, y, a) = layers[i][j];
                if (j > 0) sb.Append(',');
                sb.Append(a == 0 ? $"[\"{x}\",\"{y}\",\"0\"]" : $"[\"{x}\",\"{y}\",\"0\",\"{a}\"]");
            }
            sb.Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>A flat grid of plain tiles, cols x rows, one tile apart.</summary>
    public static (int, int, int)[] Grid(int cols, int rows, int dx = 0, int dy = 0)
    {
        var list = new List<(int, int, int)>();
        // Goes row by row, x first, which fixes the file order that a picQueue is matched against:
        // with 3 columns, index 4 is at (100, 100).
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++) list.Add((c * 100 + dx, r * 100 + dy, 0));
        return list.ToArray();
    }

    public static TileSystem ColourSets(params int[][] sets)
    {
        // Kinds shared between sets appear once in the daily list, while each set keeps its own
        // values and gets an id counted from 1.
        var all = sets.SelectMany(s => s).Distinct().ToList();
        return new TileSystem(
            sets.Select((s, i) => new tileColorfulVO { id = i + 1, value = s.ToList() }),
            new[] { new dailyTileVO { id = 1, picture = all } });
    }

    /// <summary>Five sets of two kinds; a new system per board, since it caches its chapter's sets and test classes run in parallel.</summary>
    public static TileSystem DefaultSets => ColourSets(new[] { 1, 2 }, new[] { 3, 4 }, new[] { 5, 6 }, new[] { 7, 8 }, new[] { 9, 10 });

    public static GameBoard Make(string levelText, stageExpandVO? row = null, RecordingServices? services = null, int seed = 1,
        FixedProgress? progress = null, TileSystem? sets = null)
    {
        row ??= new stageExpandVO { id = 1, picture = new() { 1, 2, 3, 4 } };
        // Fills in the caller's own row object when it names no level, so the same name can key
        // the text below.
        row.stageExpand ??= "L";
        progress ??= new FixedProgress();
        // A progress that already has this stage id keeps its own row, and the one passed in is
        // then not added.
        if (!progress.Stages.ContainsKey(row.id)) progress.AddStage(row);
        var texts = new Dictionary<string, string> { [row.stageExpand] = levelText };
        return Make(texts, progress, services, seed, sets);
    }

    /// <summary>
    /// Returns a board that is not dealt yet; the caller starts it with NewGame. A level name that
    /// is not in texts loads as null, like an absent level.
    /// </summary>
    public static GameBoard Make(Dictionary<string, string> texts, FixedProgress progress, RecordingServices? services = null,
        int seed = 1, TileSystem? sets = null)
    {
        var board = new GameBoard(progress, services ?? new RecordingServices(), new BoardRandom(seed), sets ?? DefaultSets)
        {
            LevelLoader = name => texts.TryGetValue(name, out var t) ? JsonUtil.Parse(name, t) : null,
        };
        return board;
    }

    public static void Run(this GameBoard board, float seconds)
    {
        // Rounds up to whole frames, so any positive time runs at least one frame and the board
        // may go slightly past the time asked for.
        var frames = (int)Math.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++) board.Update(Frame);
    }

    /// <summary>Runs frames until the deal is done and nothing moves or matches (at most 20 s).</summary>
    public static void Settle(this GameBoard board)
    {
        // 1200 frames of 1/60 s make the 20 seconds. One update comes before the first check, so a
        // fresh tap is processed even if the board looks idle. Running out of frames returns
        // quietly and leaves it to the caller's asserts to notice.
        for (var i = 0; i < 1200; i++)
        {
            board.Update(Frame);
            if (!board.IsDealing && board.m_seqs.Count == 0 && !board.AllTiles.Any(t => t.m_inMoving) && !board.m_shoppingCheck) return;
        }
    }

    public static GameBoard Dealt(string levelText, stageExpandVO? row = null, RecordingServices? services = null, int seed = 1,
        FixedProgress? progress = null, TileSystem? sets = null)
    {
        var b = Make(levelText, row, services, seed, progress, sets);
        b.NewGame(Tile.EnterMode.normal);
        b.Settle();
        return b;
    }

    /// <summary>The tile of a layer at a level-file place.</summary>
    public static Tile At(this GameBoard b, int layer, int x, int y) =>
        b.m_inGametiles[layer].Single(t => t.GetOrgPosTag().x == x + b.TileOffset.x && t.GetOrgPosTag().y == y + b.TileOffset.y);

    /// <summary>Taps the tile through the pointer: press and release on its place in the next frames.</summary>
    public static void Click(this GameBoard b, Tile t, float holdSeconds = 0.05f, Vector2? releaseAt = null)
    {
        // Taken before the press, so the default release goes to the place that was pressed even
        // if the tile has moved since.
        var p = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        b.SetPointer(new BoardPointer { Down = true, World = p });
        b.Update(Frame);
        // The press frame counts as part of the hold: 0.05 s is 3 frames, one with the press and
        // two more, and the release follows in a frame of its own.
        var frames = Math.Max(1, (int)Math.Round(holdSeconds / Frame));
        for (var i = 1; i < frames; i++) b.Update(Frame);
        b.SetPointer(new BoardPointer { Up = true, World = releaseAt ?? p });
        b.Update(Frame);
    }

    public static int[] TrayKinds(this GameBoard b) => b.Tray.Select(t => t.GetTileType()).ToArray();
}
