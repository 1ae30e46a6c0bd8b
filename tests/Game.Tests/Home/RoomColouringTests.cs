/*
 * Tests the decoration tab from picking a detail to saving its colour. Decorate opens the home
 * with a number of stars and enters the tab, Choose picks a detail and previews a swatch, then
 * ZenPlaceSure pays and saves while ZenPlaceClose drops the preview. The waits in between let
 * animations and the swatch cool-down end, because input that comes too early is ignored. Results
 * are read from the bag, from the saved colour (0 for none, otherwise the swatch number from 1 to
 * 4) and from the detail's material.
 */
using PlumHaven.Engine;
using PlumHaven.Home;
using PlumHaven.Save;

namespace Game.Tests.Home;

/// <summary>Colouring the current room on the decoration tab: prices, free recolouring, previews, saves, completion.</summary>
[Collection("Engine")]
public sealed class RoomColouringTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The stars are put in the bag before the tab is entered, so the tab opens with the final
    /// count. They are item 2, which the tests read back by number.
    /// </summary>
    private HomeBehaviour Decorate(int stars)
    {
        var home = _w.OpenHome();
        HomeWorld.Bag.AddItem((int)ItemID.Flower, stars, AItemFuncGlobal.AItemFuncType.GameWinNorReward, false);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        home.Menu2_EnterZenPlace();
        _w.Wait(0.6f);
        return home;
    }

    /// <summary>
    /// Previews without confirming. It taps the detail's point, which is hidden once the detail has
    /// a colour, so use it for details not yet coloured and tap the picture for the others.
    /// </summary>
    private void Choose(string detail, int swatch)
    {
        var v = HomeWorld.View;
        v.m_room!.RoomBtnMethod(v.m_room.GetDetail(detail)!.btnPoint!);
        _w.Wait(0.7f);
        v.ZenPlaceSetColor(swatch);
        // 0.7 s is longer than the 0.6 s in which a further swatch is ignored, so a caller can
        // pick another one straight away.
        _w.Wait(0.7f);
    }

    [Fact]
    public void First_colouring_spends_the_price_once_recolouring_is_free_and_both_persist()
    {
        Decorate(stars: 5);
        var v = HomeWorld.View;
        Assert.True(v.m_room!.GetDetail("painting")!.btnPoint!.ActiveSelf);

        Choose("painting", 2);
        Assert.True(v.IsInChooseColor());
        Assert.Equal(5, HomeWorld.Bag.GetItemCount(2));            // a preview neither pays nor saves
        Assert.Equal(0, HomeWorld.Player.GetRoomColorInfo(1, "painting"));
        v.ZenPlaceSure();
        _w.Wait(0.7f);
        // The painting costs 2 stars, so 5 become 3. The recolouring further down must leave the 3
        // as it is.
        Assert.Equal(3, HomeWorld.Bag.GetItemCount(2));
        Assert.Equal(2, HomeWorld.Player.GetRoomColorInfo(1, "painting"));
        Assert.False(v.IsInChooseColor());
        Assert.False(v.m_room.GetDetail("painting")!.btnPoint!.ActiveSelf);

        // A coloured detail is chosen by tapping its picture and recoloured for nothing.
        var part = v.m_room.GetDetail("painting")!.btnParts[0];
        Assert.True(part.RaycastTarget);
        v.m_room.RoomBtnMethod(part.Node);
        _w.Wait(0.7f);
        Assert.False(v.m_roomBottom!.m_bottomZenPlaceDesignFor!.ActiveSelf);  // no price badge
        v.ZenPlaceSetColor(4);
        _w.Wait(0.7f);
        v.ZenPlaceSure();
        _w.Wait(0.7f);
        Assert.Equal(3, HomeWorld.Bag.GetItemCount(2));
        Assert.Equal(4, HomeWorld.Player.GetRoomColorInfo(1, "painting"));

        // The restart drops the systems from memory, so the values read next must have come from
        // the saved data.
        _w.Restart();
        Assert.Equal(4, SavePlayerDataSystem.Instance.GetRoomColorInfo(1, "painting"));
        Assert.Equal(3, SaveBagSystem.Instance.GetItemCount(2));
        _w.OpenHome();
        var mat = HomeWorld.View.m_room!.GetDetail("painting")!.btnParts[0].Material!;
        // Swatch 4 of the painting is hue 180 in the table; saturation 1 shows that the reopened
        // room is drawn in colour.
        Assert.Equal(180f, mat.GetFloat("_Hue"));
        Assert.Equal(1f, mat.GetFloat("_Saturation"));
    }

    [Fact]
    public void Too_few_stars_open_the_star_popup_and_keep_the_preview()
    {
        Decorate(stars: 1);
        var v = HomeWorld.View;
        Choose("painting", 1);
        // The price is 2 and the bag holds 1, so the popup opens, nothing is paid or saved, and
        // the chosen swatch stays selected.
        v.ZenPlaceSure();
        Assert.Equal(1, HomeWorld.FlowerPopups);
        Assert.Equal(1, HomeWorld.Bag.GetItemCount(2));
        Assert.Equal(0, HomeWorld.Player.GetRoomColorInfo(1, "painting"));
        Assert.True(v.IsInChooseColor());
        Assert.Equal(1, v.m_zenPlaceColorIndex);

        // Cancelling brings the saved grey back.
        v.ZenPlaceClose();
        _w.Wait(0.5f);
        Assert.False(v.IsInChooseColor());
        // The saved colour is still 0, which is drawn as saturation 0.
        Assert.Equal(0f, v.m_room!.GetDetail("painting")!.btnParts[0].Material!.GetFloat("_Saturation"));
    }

    [Fact]
    public void Confirming_without_a_swatch_closes_the_bar_or_asks_for_stars_when_there_are_none()
    {
        Decorate(stars: 0);
        var v = HomeWorld.View;
        v.m_room!.RoomBtnMethod(v.m_room.GetDetail("curtain")!.btnPoint!);
        _w.Wait(0.5f);
        // No swatch has been picked, so there is nothing to save. With no stars the popup opens
        // and the bar stays; with one star, below, the same call just closes the bar.
        v.ZenPlaceSure();
        Assert.Equal(1, HomeWorld.FlowerPopups);
        Assert.True(v.IsInChooseColor());

        HomeWorld.Bag.AddItem(2, 1, AItemFuncGlobal.AItemFuncType.GameWinNorReward, false);
        v.ZenPlaceSure();
        _w.Wait(0.5f);
        Assert.False(v.IsInChooseColor());
        Assert.Equal(0, HomeWorld.Player.GetRoomColorInfo(1, "curtain"));
    }

    [Fact]
    public void Swatches_repeat_or_within_the_cool_down_are_ignored_and_hue_previews_swing_in_from_thirty_degrees()
    {
        Decorate(stars: 5);
        var v = HomeWorld.View;
        v.m_room!.RoomBtnMethod(v.m_room.GetDetail("painting")!.btnPoint!);
        _w.Wait(0.5f);
        var mat = v.m_room.GetDetail("painting")!.btnParts[0].Material!;
        // The swing starts 30 degrees nearer to zero than its target: 40 starts at 10, and -60
        // starts at -30.
        v.ZenPlaceSetColor(2);                     // hue 40: starts at 10
        Assert.Equal(10f, mat.GetFloat("_Hue"));
        Assert.Equal(0.4f, mat.GetFloat("_White"));  // first preview of an undecorated hue detail flashes
        v.ZenPlaceSetColor(3);                     // within 0.6 s: ignored
        Assert.Equal(2, v.m_zenPlaceColorIndex);
        // Lets both the swing and the cool-down end, so the hue has reached its target and the
        // next swatch is accepted.
        _w.Wait(0.7f);
        Assert.Equal(40f, mat.GetFloat("_Hue"), 3);
        // An ignored repeat must not start a new cool-down, or swatch 3 on the next line would be
        // ignored as well.
        v.ZenPlaceSetColor(2);                     // the same swatch: ignored
        v.ZenPlaceSetColor(3);                     // hue -60: starts at -30
        Assert.Equal(-30f, mat.GetFloat("_Hue"));
        Assert.Equal(3, v.m_zenPlaceColorIndex);
    }

    [Fact]
    public void Colouring_the_last_detail_shows_the_complete_panel_and_its_button_goes_home_to_the_finished_care_button()
    {
        Decorate(stars: 10);
        var v = HomeWorld.View;
        // The three details cost 1 + 2 + 1 = 4 stars, so 10 are enough and the star popup stays
        // out of the way.
        foreach (var d in new[] { "curtain", "painting", "clock" })
        {
            Choose(d, 1);
            v.ZenPlaceSure();
            _w.Wait(0.7f);
        }
        Assert.True(HomeWorld.Player.CheckRoomComplete());
        Assert.True(v.m_roomBottom!.m_bottomZenPlaceComplete!.ActiveSelf);

        // The view's RoomComplete goes back to the home tab but does not advance the room, hence
        // room 1 below. Advancing is done by the player data's method of the same name.
        v.RoomComplete();
        _w.Wait(0.5f);
        Assert.Equal(PlumHaven.Save.HomeTag.Home, PlayerSystem.m_curHomeTag);
        Assert.Equal(1, HomeWorld.Player.GetCurRoomID());
        Assert.Equal("3/3", HomeBehaviour.Instance()!.m_careProgress!.Value);
    }

    [Fact]
    public void Grey_details_and_the_just_grey_flag_show_saturation_zero_whatever_is_saved()
    {
        _w.OpenHome();
        // Saved after the home has opened, so the new colour can show only through the
        // RefreshColors call below.
        HomeWorld.Player.SetRoomColorInfo(1, "curtain", 3);
        var v = HomeWorld.View;
        v.RefreshColors(false);
        var curtain = v.m_room!.GetDetail("curtain")!.btnParts[0];
        // Swatch 3 of the curtain is #F9D29D in the table. The curtain is a tinted detail, so its
        // colour is in the image, while the clock's is a hue in the material.
        Assert.Equal(Color.FromHex("#F9D29D"), curtain.Color);
        Assert.Equal(1f, curtain.Material!.GetFloat("_Saturation"));
        var clock = v.m_room.GetDetail("clock")!.btnParts[0].Material!;
        Assert.Equal(-180f, clock.GetFloat("_Hue"));
        Assert.Equal(0f, clock.GetFloat("_Saturation"));

        // The flag overrides the saved swatch 3: the tint goes back to white and the saturation to
        // 0, while the save is not touched.
        v.RefreshColors(true);
        Assert.Equal(Color.White, curtain.Color);
        Assert.Equal(0f, curtain.Material.GetFloat("_Saturation"));
    }

    /// <summary>The mean colour of a picture's cloth: its opaque texels that are not the dark outline.</summary>
    private static (float r, float g, float b) Body(PlumHaven.Engine.UI.Image img)
    {
        var s = img.Sprite!;
        // Uses the raw pixels when the texture holds them and otherwise decodes its encoded image;
        // if neither works, the assertion below ends the test.
        var rgba = s.Texture.Pixels ?? (s.Texture.EncodedBytes is { } png && PlumHaven.Engine.Host.ScreenshotCheck.TryDecode(png, out _, out _, out var px, out _) ? px : null);
        Assert.NotNull(rgba);
        float r = 0, g = 0, b = 0;
        var n = 0;
        // Walks the sprite's own rectangle, because the texture may hold more than this picture. A
        // texel starts at (y * width + x) * 4, with one byte each for red, green, blue and alpha.
        for (var y = (int)s.Rect.Y; y < (int)(s.Rect.Y + s.Rect.Height); y++)
            for (var x = (int)s.Rect.X; x < (int)(s.Rect.X + s.Rect.Width); x++)
            {
                var i = (y * s.Texture.Width + x) * 4;
                // Skips texels with alpha below 250 or brightness below 128 on a scale of 0 to
                // 255; a grey of 100 has brightness 100 and is left out as outline.
                if (rgba![i + 3] < 250 || 0.299f * rgba[i] + 0.587f * rgba[i + 1] + 0.114f * rgba[i + 2] < 128) continue;
                r += rgba[i] / 255f; g += rgba[i + 1] / 255f; b += rgba[i + 2] / 255f;
                n++;
            }
        // If no texel passed, this divides 0 by 0 and gives NaN, and the caller's comparisons then
        // fail instead of passing by chance.
        return (r / n, g / n, b / n);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]  // the peach swatch once painted the curtains khaki
    [InlineData(4)]
    public void A_previewed_curtain_shows_the_colour_of_its_swatch(int swatch)
    {
        Decorate(stars: 5);
        Choose("curtain", swatch);
        var v = HomeWorld.View;
        // Swatches count from 1 and the array from 0, hence the minus one.
        var shown = v.m_roomBottom!.m_zenPlaceColor[swatch - 1]!.Color;
        var part = v.m_room!.GetDetail("curtain")!.btnParts[0];
        var (br, bg, bb) = Body(part);
        // what the player sees: the tint over the picture, under the layer that catches taps beside the bar
        var layer = v.m_roomBottom.m_zenPlaceTouchLayer!.GetComponent<PlumHaven.Engine.UI.Image>()!.Color;
        // Multiplies the tint by the picture and then blends the layer over it by its alpha. With
        // tint 0.9, picture 0.8 and a black layer of alpha 0.25 the result is 0.72 * 0.75 = 0.54.
        float Seen(float tint, float body, float over) => tint * body * (1 - layer.A) + over * layer.A;
        var seen = (r: Seen(part.Color.R, br, layer.R), g: Seen(part.Color.G, bg, layer.G), b: Seen(part.Color.B, bb, layer.B));
        // Allowed difference per channel on a scale of 0 to 1, about 20 of 255 steps. Each channel
        // is checked by itself, so a shift in one cannot be hidden by the other two.
        const float tolerance = 0.08f;
        Assert.True(Math.Abs(seen.r - shown.R) < tolerance && Math.Abs(seen.g - shown.G) < tolerance && Math.Abs(seen.b - shown.B) < tolerance,
            $"swatch {swatch} shows {shown}, the curtain {seen}");
    }
}
