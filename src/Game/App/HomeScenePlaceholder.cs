/*
 * Builds the home screen's nodes in one call: a backdrop, a title and a play button whose click
 * goes to ReplaceScene, which checks the chapter and spends a life before the level loads.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using static PlumHaven.App.OverlayTemplates;

namespace PlumHaven.App;

/// <summary>A plain "Home" with a play button, until the home screen is built.</summary>
public static class HomeScenePlaceholder
{
    public static void Build()
    {
        var canvas = Canvas.Create("Canvas").Node;
        var bg = AddImage(canvas, "bg", Resources.LoadSprite("Backgrounds/home"), Color.White);
        // Without a sprite the image would be plain white, so it gets a cream colour; a loaded
        // sprite keeps the white tint, which leaves its own colours unchanged.
        if (bg.Sprite == null) bg.Color = Color.FromHex("#FBE7C6");
        Stretch(bg.Node);
        var title = AddText(canvas, "title", "PlumHaven", 140, Plum);
        title.Font = UiFonts.Display;
        Place(title.Node, new Vector2(0.5f, 0.5f), new Vector2(0, 500), new Vector2(1000, 220));

        var play = AddImage(canvas, "play", CommonSprite("btn_green"), Color.White, sliced: true);
        Place(play.Node, new Vector2(0.5f, 0f), new Vector2(0, 380), new Vector2(560, 180));
        var button = play.Node.AddComponent<Button>();
        button.OnClick.AddListener(() => ReplaceScene.GoScene_Game(BattleType.Normal));
        var label = AddText(play.Node, "label", "Play", 80, Color.White);
        label.Font = UiFonts.Display;
        Stretch(label.Node);
    }
}
