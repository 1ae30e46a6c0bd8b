/*
 * Builds the start-up screen in one pass: a canvas, then the pictures, bar and texts as nodes
 * below it. The bar is a non-interactive slider with a separate runner node above it. Both texts
 * start empty and the slider at 0; the last call hands these moving parts to LoginBehaviour, so
 * they must exist before it.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Scenes;
using static PlumHaven.Scenes.OverlayTemplates;

namespace PlumHaven.Start;

/// <summary>The "Login" scene: background, title, the progress bar with its running cat, and the version.</summary>
public static class LoginScene
{
    /// <summary>
    /// Program.FirstScene spells the same string on its own, and Program compares loaded scene
    /// names with this one to put off the collection after a load. Change both together.
    /// </summary>
    public const string Name = "Login";

    public static void Build()
    {
        var canvas = Canvas.Create("Canvas").Node;

        var bg = AddImage(canvas, "bg", Resources.LoadSprite("Backgrounds/login"), Color.White);
        // Without a sprite the white tint would leave a blank white screen, so a plain pink stands
        // in.
        if (bg.Sprite == null) bg.Color = Color.FromHex("#F9D9E8");
        bg.RaycastTarget = false;
        Stretch(bg.Node);

        var title = AddText(canvas, "title", "PlumHaven", 170, Plum);
        title.Font = UiFonts.Display;
        Place(title.Node, new Vector2(0.5f, 0.5f), new Vector2(0, 560), new Vector2(1040, 260));
        var shadow = title.Node.AddComponent<Outline>();
        shadow.EffectColor = Color.White;
        shadow.EffectDistance = new Vector2(6, -6);

        var cat = AddImage(canvas, "cat", Resources.LoadSprite("Sprites/Cat/Icon/cat_01"), Color.White);
        cat.PreserveAspect = true;
        Place(cat.Node, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(520, 520));

        // Progress bar: a rounded track, a green fill and the small running cat above it.
        var bar = Node.CreateUI("slider", canvas);
        Place(bar, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(820, 64));
        var track = AddImage(bar, "track", CommonSprite("progress_bg"), Color.White, sliced: true);
        Stretch(track.Node);
        var fillArea = Node.CreateUI("fillArea", bar);
        Stretch(fillArea);
        // Set after Stretch, the negative delta shrinks the area inside the track: 820 x 64
        // becomes 804 x 48.
        fillArea.Rect!.SizeDelta = new Vector2(-16, -16);
        var fill = AddImage(fillArea, "fill", CommonSprite("progress_fill_green"), Color.White, sliced: true);
        Stretch(fill.Node);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fill.Node.Rect;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0);

        // The runner moves between x = 50 and -50; its container maps that onto the bar's width.
        var lane = Node.CreateUI("lane", bar);
        Place(lane, new Vector2(0.5f, 1f), new Vector2(0, 60), new Vector2(10, 10));
        // The factor is the bar's width over the runner's travel, 820 / 100, and the minus sign
        // flips the direction: x = 50 lands at -410, the left end, and x = -50 at 410. A new bar
        // width needs a new factor here and in the icon's scale.
        lane.LocalScale = new Vector3(-8.2f, 1, 1);
        var runner = Node.CreateUI("catRun", lane);
        Place(runner, new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(1, 1));
        var runnerIcon = AddImage(runner, "icon", Resources.LoadSprite("Sprites/Cat/Icon/cat_02"), Color.White);
        runnerIcon.PreserveAspect = true;
        runnerIcon.RaycastTarget = false;
        Place(runnerIcon.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        // Cancels the lane's scale, -8.2 * (-1 / 8.2) = 1, so the cat is neither stretched nor
        // mirrored.
        runnerIcon.Node.LocalScale = new Vector3(-1f / 8.2f, 1, 1);

        var progress = AddText(canvas, "progress", "", 44, PlumDark);
        Place(progress.Node, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(1000, 70));
        var version = AddText(canvas, "version", "", 32, PlumDark.WithAlpha(0.7f), TextAnchor.LowerRight);
        Place(version.Node, new Vector2(1f, 0f), new Vector2(-160, 60), new Vector2(280, 50));

        // The ground's flowers are busy: a white edge keeps both texts readable over them.
        foreach (var t in new[] { progress, version })
        {
            var edge = t.Node.AddComponent<Outline>();
            edge.EffectColor = Color.White;
            edge.EffectDistance = new Vector2(3, -3);
        }

        LoginBehaviour.Create(canvas, slider, progress, version, runner);
    }
}
