using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>Template parts the popups of the races, the tournament and the season pass share.</summary>
internal static class RaceTemplateKit
{
    /// <summary>The countdown pill "TimeBg": a clock and the text "Time", tinted per event.</summary>
    public static Node TimePill(Node parent, Vector2 pos, Color tint)
    {
        var pill = Image("TimeBg", parent, "topbar_pill", new Vector2(420, 90), pos, tint);
        pill.RaycastTarget = false;
        Image("Clock", pill.Node, "icon_clock", new Vector2(70, 70), new Vector2(-170, 0)).RaycastTarget = false;
        Label("Time", pill.Node, "", 46, new Vector2(330, 70), new Vector2(30, 2), Color.White);
        return pill.Node;
    }

    /// <summary>A picture kept in proportion that takes no pointer.</summary>
    public static Image Picture(string name, Node parent, Sprite? sprite, Vector2 size, Vector2 pos)
    {
        var img = Image(name, parent, null, size, pos);
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>Four reward slots "Item0".."Item3" (an icon "Icon" over a count "Num") in a row along a tip bubble.</summary>
    public static void TipSlots(Node tip, bool shown)
    {
        for (var i = 0; i < 4; i++)
        {
            var slot = Rect($"Item{i}", tip, new Vector2(110, 150));
            slot.Rect!.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            slot.Rect.AnchoredPosition = new Vector2(100 + i * 120, 0);
            var icon = Image("Icon", slot, null, new Vector2(96, 96), new Vector2(0, 18));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            Label("Num", slot, "", 34, new Vector2(120, 44), new Vector2(0, -52));
            if (!shown) slot.SetActive(false);
        }
    }

    /// <summary>The text, following the language key <paramref name="key"/>.</summary>
    public static Text Keyed(Text t, string key)
    {
        t.Node.AddComponent<TextLanguageControl>().SetID(key);
        return t;
    }

    /// <summary>The button, its text following the language key <paramref name="key"/>.</summary>
    public static Node KeyedButton(Node button, string key)
    {
        button.Find("Text")!.AddComponent<TextLanguageControl>().SetID(key);
        return button;
    }
}
