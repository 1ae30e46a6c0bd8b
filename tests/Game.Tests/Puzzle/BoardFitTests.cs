/*
 * Boots the board scene without a window, reads the screen rectangles of its HUD graphics and the
 * camera band, and checks the level files against them. The two scene tests share one frame: reset
 * the engine, singletons and JSON loader, hand a fixed progress to GameBehaviour, register it,
 * load "Game", and undo this static state in a finally block. Screen turns world bounds into the
 * pixel space of the HUD rectangles, and Meet compares the two. The closing theory checks level
 * titles and needs no scene.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Puzzle;

namespace Game.Tests.Puzzle;

/// <summary>The camera keeps every shipped level between the bars of the board scene.</summary>
[Collection("Engine")]
public class BoardFitTests
{
    private static readonly string Stages = StageAssets.FindContentStages()!;

    /// <summary>
    /// An orthographic camera shows 2 * OrthographicSize world units over the screen height, so a
    /// height of 960 and a size of 4.8 give 100 pixels per unit. World Y grows upwards and the
    /// result's Y downwards, which is why maxY supplies the top edge.
    /// </summary>
    private static RectF Screen(CamearAdaptation cam, float minX, float minY, float maxX, float maxY)
    {
        var ppu = PlumHaven.Engine.Screen.Height / (2 * cam.OrthographicSize);
        var c = cam.LocalPosition;
        float X(float x) => (x - c.X) * ppu + PlumHaven.Engine.Screen.Width / 2f;
        float Y(float y) => (c.Y + cam.OrthographicSize - y) * ppu;
        return new RectF(X(minX), Y(maxY), (maxX - minX) * ppu, (maxY - minY) * ppu);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not meet: one ending at
    /// 100 and one starting at 100 pass.
    /// </summary>
    private static bool Meet(RectF a, RectF b) => a.X < b.MaxX && b.X < a.MaxX && a.Y < b.MaxY && b.Y < a.MaxY;

    [Fact]
    public void No_tile_of_a_shipped_level_meets_the_hud_or_the_tray()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        JsonUtil.ResetForTests(n => n == "scene" ? Boards.Level(Boards.Grid(3, 1)) : null);
        try
        {
            GameBehaviour.NextProgress = FixedProgress.ForLevel("scene", new[] { 1 });
            GameBehaviour.Register();
            SceneManager.LoadScene("Game");
            UITest.Wait(0.2f);
            var scene = GameBehaviour.Instance()!;
            var band = scene.Board.Camera.Band;
            var hud = new List<(string name, RectF rect)>();
            foreach (var part in new[] { scene.Hud.Top.m_root, scene.Hud.Bottom.Node })
                foreach (var g in part.GetComponentsInChildren<Graphic>(includeInactive: true))
                    hud.Add((g.Node.Name, RectTransformUtility.ScreenRect(g.Node.EnsureRect())));
            // A list without the expected parts would let the checks below pass without testing
            // anything.
            Assert.Contains(hud, h => h.name == "NorSmallLeft2");

            var problems = new List<string>();
            foreach (var file in Directory.GetFiles(Stages, "*.json").Order())
            {
                var name = Path.GetFileNameWithoutExtension(file);
                var p = FixedProgress.ForLevel(name, Enumerable.Range(1, 12));
                var b = Boards.Make(new Dictionary<string, string> { [name] = File.ReadAllText(file) }, p);
                var safe = PlumHaven.Engine.Screen.SafeArea;
                b.Camera.Init(PlumHaven.Engine.Screen.Width, PlumHaven.Engine.Screen.Height, safe.Width, safe.Height);
                // The band is taken from the running scene, so each level is framed by the real
                // bars; it is set before the deal.
                b.Camera.Band = band;
                b.NewGame(Tile.EnterMode.cartoon1);
                b.Settle();
                var cam = b.Camera;
                // The tray is centred on x = 9 and reaches 8.3 to either side, from 0.7 to 17.3 in
                // world units.
                var tray = Screen(cam, 9 - 8.3f, GameBoard.m_inShoppingStartPos.Y - GameBoard.TrayHalfHeight, 9 + 8.3f, GameBoard.m_inShoppingStartPos.Y + GameBoard.TrayHalfHeight);
                // Only graphics named "Bg" are held against the tray; an overlap with another HUD
                // graphic is not reported.
                if (hud.Any(h => h.name == "Bg" && Meet(h.rect, tray))) problems.Add($"{name}: the tray meets the bottom bar");
                foreach (var t in b.BoardTiles())
                {
                    var home = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
                    var r = Screen(cam, home.X - GameBoard.m_w / 2, home.Y - GameBoard.m_h / 2, home.X + GameBoard.m_w / 2, home.Y + GameBoard.m_h / 2);
                    // With no match FirstOrDefault returns a default tuple, whose name is null, so
                    // null means that nothing was hit.
                    var hit = hud.FirstOrDefault(h => Meet(h.rect, r)).name;
                    if (hit != null) { problems.Add($"{name}: a tile meets {hit}"); break; }
                    if (Meet(tray, r)) { problems.Add($"{name}: a tile meets the tray"); break; }
                    if (r.X < 0 || r.MaxX > PlumHaven.Engine.Screen.Width) { problems.Add($"{name}: a tile is off the screen"); break; }
                }
            }
            // Problems are collected rather than asserted in the loop, so one run names each
            // failing level; the breaks keep it to one tile problem per level.
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            GameBehaviour.NextProgress = null;
            JsonUtil.ResetForTests();
            EngineRuntime.Reset();
        }
    }

    [Fact]
    public void The_board_band_ends_above_the_bottom_bar_where_it_comes_to_rest()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        JsonUtil.ResetForTests(n => n == "scene" ? Boards.Level(Boards.Grid(3, 1)) : null);
        try
        {
            GameBehaviour.NextProgress = FixedProgress.ForLevel("scene", new[] { 1 });
            GameBehaviour.Register();
            SceneManager.LoadScene("Game");
            UITest.Wait(1.5f); // the bar has slid in
            var scene = GameBehaviour.Instance()!;
            // Screen Y grows downwards, so the smallest Y among the visible graphics is the bar's
            // top edge.
            var barTop = scene.Hud.Bottom.Node.GetComponentsInChildren<Graphic>()
                .Where(g => g.Node.ActiveInHierarchy).Min(g => RectTransformUtility.ScreenRect(g.Node.EnsureRect()).Y);
            // Band.Bottom is a fraction of the screen height, hence the multiplication; half a
            // pixel is allowed for rounding.
            Assert.InRange(scene.Board.Camera.Band.Bottom * PlumHaven.Engine.Screen.Height, 0, barTop + 0.5f);
        }
        finally
        {
            GameBehaviour.NextProgress = null;
            JsonUtil.ResetForTests();
            EngineRuntime.Reset();
        }
    }

    /// <summary>
    /// The prefix and the leading zeros go, so "level_006" becomes "6", while a name without a
    /// number is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("level_006", "6")]
    [InlineData("level_060", "60")]
    [InlineData("daily_012", "12")]
    [InlineData("scene", "scene")]
    public void A_developer_level_is_titled_with_its_own_number(string level, string title)
        => Assert.Equal(title, PuzzleLauncher.TitleOf(level));
}
