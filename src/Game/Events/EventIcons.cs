using System.Globalization;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>Pictures and counts the event screens share.</summary>
internal static class EventIcons
{
    /// <summary>The head icon of a pet; a pet without a row still gets one of the cat heads.</summary>
    public static Sprite? PetIcon(int petId)
    {
        var name = PetSystem.Instance().GetOnePetVO(petId)?.petIcon;
        if (!string.IsNullOrEmpty(name) && Resources.LoadSprite("Sprites/Cat/Icon/" + name) is { } s) return s;
        var k = ((Math.Max(1, petId) - 1) % 8) + 1;
        return Resources.LoadSprite("Sprites/Cat/Icon/cat_0" + k.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A tip's count: unlimited lives in hours (over 60 minutes) or minutes, anything else as the bag writes it.</summary>
    public static string TipNumber(int itemId, int count)
    {
        var item = ItemSystem.Instance().GetItemVO(itemId);
        if (item?.type == (int)ItemType.AddHatTime)
        {
            return item.time > 60
                ? (item.time / 60).ToString(CultureInfo.InvariantCulture) + LanguageSystem.GetText("Shop_Time_Hint_Hour")
                : item.time.ToString(CultureInfo.InvariantCulture) + LanguageSystem.GetText("Shop_Time_Hint_Minute");
        }
        return SaveBagSystem.Instance.GetItemNumStr(itemId, count);
    }

    public static readonly float[] TipWidths = { 200, 200, 320, 440, 560 };

    /// <summary>
    /// Fills up to four tip slots with the contents of a box item and sizes the tip by the entries shown (or, for the
    /// tournament, by the box's count); returns the number shown, or -1 when it is no box.
    /// </summary>
    public static int FillBoxTip(int boxId, Node?[] slots, Image?[] icons, Text?[] nums, Node? tip, bool widthByShown)
    {
        var items = ItemSystem.Instance();
        var box = items.GetItemVO(boxId);
        if (box == null || box.type != (int)ItemType.Box) return -1;
        var n = Math.Min(4, box.box.Count);
        for (var j = 0; j < n; j++)
        {
            var (id, count) = (box.box[j].value1, box.box[j].value2);
            if (nums[j] != null) nums[j]!.Value = TipNumber(id, count);
            var item = items.GetItemVO(id);
            if (icons[j] != null && item?.picture != null && Resources.LoadSprite(item.picture) is { } sp) icons[j]!.Sprite = sp;
            slots[j]?.SetActive(true);
        }
        if (tip?.Rect is { } rt) rt.SizeDelta = rt.SizeDelta with { X = widthByShown ? TipWidths[n] : box.box.Count is >= 1 and <= 4 ? TipWidths[box.box.Count] : 200 };
        return n;
    }
}
