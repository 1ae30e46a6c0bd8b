/*
 * Reads the content tables through ContentCheckTests, collects the names in them and looks each
 * one up as a file or an atlas entry. Rows and AtlasSprites turn the JSON into elements that
 * outlive their documents, and AssertAllExist reduces a list of paths to one assertion. The lookup
 * tests gather the missing names first and assert once, so a single run reports every gap it
 * found. Names used by code are listed here by hand, except those of the team windows, whose
 * sources are searched. The tests therefore need the repository's content and source folders on
 * disk.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Game.Tests.Data;
using PlumHaven.Engine.Host;

namespace Game.Tests.Content;

/// <summary>Every picture, atlas sprite, room texture, sound and glyph that the tables or the code name is shipped under content/.</summary>
public class ArtReferenceTests
{
    static string Content => ContentCheckTests.ContentDir();
    static string Art => Path.Combine(Content, "art");

    static IEnumerable<JsonElement> Rows(string table)
    {
        var text = ContentCheckTests.TableText(table);
        Assert.True(text != null, $"table {table} is missing");
        using var doc = JsonDocument.Parse(text);
        // Elements belong to the document, which is disposed on return, so each is cloned, and
        // ToList forces the cloning to happen before that.
        return doc.RootElement.GetProperty("info").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>
    /// An absent or non-string field gives "", which AssertAllExist takes as "no picture named" and
    /// skips.
    /// </summary>
    static string Str(JsonElement row, string field) => row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    static bool ArtExists(string resourcePath) => File.Exists(Path.Combine(Art, resourcePath + ".png"));

    static void AssertAllExist(IEnumerable<string> resourcePaths, string what)
    {
        // Only a wholly empty path is skipped. A caller that adds a folder prefix to a blank field
        // still gets it reported, since "Sprites/Cat/Icon/" is not empty.
        var missing = resourcePaths.Where(p => p.Length > 0).Distinct().Where(p => !ArtExists(p)).Order().ToList();
        Assert.True(missing.Count == 0, $"{what} without a picture under content/art: {string.Join(", ", missing)}");
    }

    static Dictionary<string, JsonElement> AtlasSprites(string atlas)
    {
        var json = Path.Combine(Art, "SpriteAtlas", atlas + ".json");
        Assert.True(File.Exists(json), $"atlas {atlas} has no rect list");
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        // ToDictionary throws on a repeated key, so an atlas that lists one sprite name twice
        // fails here.
        return doc.RootElement.GetProperty("sprites").EnumerateArray().ToDictionary(e => e.GetProperty("name").GetString()!, e => e.Clone());
    }

    [Fact]
    public void Every_sound_the_table_or_the_game_plays_has_a_clip()
    {
        // Kept by hand: a sound id newly played by the code is checked for a table row only after
        // it is added here.
        string[] played =
        [
            "bgm_main", "bgm_game", "button", "close", "start_game", "tile", "tileClear", "item1", "item2", "item3", "lose", "win",
            "pageflip", "btnappear", "getGold", "bluestar", "bluestar2", "openBox", "open_box", "open_box2", "progress_ding",
            "progress_grow", "changefurn", "roomcomplete", "zenComplete",
        ];
        var rows = Rows("sound").ToDictionary(r => Str(r, "id"));
        var missingRows = played.Where(id => !rows.ContainsKey(id)).ToList();
        Assert.True(missingRows.Count == 0, "sound ids without a table row: " + string.Join(", ", missingRows));
        var dir = Path.Combine(Content, "sounds");
        // Goes through all table rows, not just the played ids; either an .ogg or a .wav file will
        // do.
        var missing = rows.Values.Select(r => Str(r, "name"))
            .Where(n => !File.Exists(Path.Combine(dir, n + ".ogg")) && !File.Exists(Path.Combine(dir, n + ".wav"))).ToList();
        Assert.True(missing.Count == 0, "sound clips missing under content/sounds: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_picture_path_a_table_names_exists()
    {
        AssertAllExist(Rows("item").SelectMany(r => new[] { Str(r, "picture"), Str(r, "middlePicture"), Str(r, "bigPicture") }), "item pictures");
        AssertAllExist(Rows("petList").Select(r => "Sprites/Cat/Icon/" + Str(r, "petIcon")).Append("Sprites/Cat/Icon/unknown"), "cat icons");
        AssertAllExist(Rows("teamIcon").SelectMany(r => new[] { "Sprites/TeamLogo/" + Str(r, "bg"), "Sprites/TeamLogo/" + Str(r, "icon") }), "team logos");
        AssertAllExist(Rows("petTask").Select(r => "Sprites/CareIcon/" + Str(r, "CareIcon")), "care icons");
        AssertAllExist(Rows("task_gold").Concat(Rows("task_gold_star")).Select(r => Str(r, "rewardBg")), "gold-task boxes");
        AssertAllExist(Rows("IslandRace").Select(r => "Sprites/UI/IslandRace/" + Str(r, "picture")), "island pictures");
        // Shop icons come in two forms: one with a slash is already a full path, while a bare name
        // belongs under the store folder. Blanks are dropped before the prefix is added, because
        // afterwards they would look like real paths.
        AssertAllExist(Rows("shop").Select(r => Str(r, "icon")).Where(i => i.Length > 0).Select(i => i.Contains('/') ? i : "Sprites/UI/Store/" + i), "store pictures");
    }

    [Fact]
    public void Every_atlas_sprite_the_screens_ask_for_by_name_exists()
    {
        // the sprites that the screens name in their own code (button looks, difficulty badges, the gold reserve's steps, tile parts)
        (string Atlas, string Sprite)[] named =
        [
            ("Common", "ty_anniu_02"), ("Common", "ty_anniu_02_g"), ("Common", "ty_anniu_04"),
            ("Common", "btn_green"), ("Common", "icon_paw"), ("Common", "progress_bg"), ("Common", "progress_fill_green"),
            ("Home", "zjm_anniu_01"), ("Home", "ty_anniu_H_01"), ("Home", "ty_anniu_H_02"), ("Home", "ty_anniu_EH_01"), ("Home", "ty_anniu_EH_02"),
            ("HomeIcon", "homeicon_012"), ("HomeIcon", "homeicon_013"), ("HomeIcon", "homeicon_014"),
            ("Tiles", "kong"), ("Tiles", "gold_1"), ("Tiles", "gold_2"), ("Tiles", "gold_3"), ("Tiles", "gold_4"),
        ];
        // Grouping by atlas reads each rect list once, however many of its sprites are named.
        var missing = named.GroupBy(r => r.Atlas)
            .SelectMany(g => { var names = AtlasSprites(g.Key); return g.Where(r => !names.ContainsKey(r.Sprite)); })
            .Select(r => r.Atlas + "/" + r.Sprite).ToList();
        Assert.True(missing.Count == 0, "atlas sprites missing: " + string.Join(", ", missing));
        AssertAllExist(["Sprites/ItemIcon/L/icon_daoju_01", "Sprites/ItemIcon/L/icon_daoju_02", "Sprites/ItemIcon/L/icon_daoju_03",
            "Sprites/ItemIcon/S/ty_icon_02", "Sprites/ItemIcon/S/ty_icon_04", "Sprites/UI/Text/js_14", "Sprites/UI/Text/js_16",
            "Sprites/Cat/Clothes/unknown", "Sprites/CareIcon/room"], "pictures the screens load by path");
    }

    [Fact]
    public void Every_sprite_the_team_windows_name_is_in_the_teams_atlas()
    {
        var teams = AtlasSprites("Teams");
        var dir = Path.Combine(ContentCheckTests.RepoDir(), "src", "Game", "Teams");
        // Finds whole string literals made of "teams_" and lower-case letters or underscores, in
        // the files directly in this folder. A name with a digit, or one put together at run time,
        // is not seen.
        var named = Directory.EnumerateFiles(dir, "*.cs")
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), "\"(teams_[a-z_]+)\"").Select(m => m.Groups[1].Value))
            .ToHashSet();
        // Proves that the search found something; an empty set would have no missing sprites and
        // pass unnoticed.
        Assert.Contains("teams_frame", named);
        var missing = named.Where(n => !teams.ContainsKey(n)).Order().ToList();
        Assert.True(missing.Count == 0, "sprites missing from the Teams atlas: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_tile_kind_of_the_colour_sets_has_its_face_and_reel_picture()
    {
        var tiles = AtlasSprites("Tiles");
        var kinds = Rows("tileColorful").SelectMany(r => r.GetProperty("value").EnumerateArray().Select(v => v.GetInt32()))
            .Concat(Rows("dailyTile").SelectMany(r => r.GetProperty("picture").EnumerateArray().Select(v => v.GetInt32())))
            .Concat(Enumerable.Range(1, 21)) // the slot reel draws its pictures from kinds 1..21
            .Distinct().ToList();
        // Each kind needs two sprites: kind 7 needs "7" and "7_1".
        var missing = kinds.SelectMany(k => new[] { k.ToString(), k + "_1" }).Where(n => !tiles.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "tile sprites missing: " + string.Join(", ", missing));
        Assert.True(Rows("tileColorful").Count() >= 5, "the board spreads kinds over colour sets; too few sets");
    }

    [Fact]
    public void Every_room_has_its_background_picture_and_every_detail_texture()
    {
        // Maps a room id to its prefab, which is also the name of the room's art folder; a detail
        // row with an unknown roomId throws at the lookup below.
        var prefabs = Rows("room").ToDictionary(r => r.GetProperty("id").GetInt32(), r => Str(r, "prefab"));
        var missing = new List<string>();
        foreach (var (id, prefab) in prefabs)
        {
            var dir = Path.Combine(Art, "Rooms", prefab);
            foreach (var f in new[] { "bg.png", "complete.png", "room.json" })
                if (!File.Exists(Path.Combine(dir, f))) missing.Add($"{prefab}/{f}");
        }
        foreach (var row in Rows("roomDetail"))
        {
            var prefab = prefabs[row.GetProperty("roomId").GetInt32()];
            var textures = row.GetProperty("details").EnumerateArray().Concat(row.GetProperty("detailsPress").EnumerateArray()).Select(v => v.GetString()!).ToList();
            // Rows of colour type 3 name further textures in change1 to change4; for other types
            // these fields are not read.
            if (row.GetProperty("colorType").GetInt32() == 3)
                for (int k = 1; k <= 4; k++)
                    textures.AddRange(row.GetProperty("change" + k).EnumerateArray().Select(v => v.GetString()!));
            missing.AddRange(textures.Where(t => !File.Exists(Path.Combine(Art, "Rooms", prefab, t + ".png"))).Select(t => $"{prefab}/{t}"));
        }
        // Detail rows can name the same texture more than once, so repeats are removed from the
        // message.
        Assert.True(missing.Count == 0, "room files missing: " + string.Join(", ", missing.Distinct()));
    }

    [Fact]
    public void Atlas_rects_lie_inside_their_sheets_and_borders_fit()
    {
        foreach (var json in Directory.GetFiles(Path.Combine(Art, "SpriteAtlas"), "*.json"))
        {
            // The signature takes 8 bytes, and the chunk's length and type 4 each, so the width
            // starts at byte 16 and the height at 20, both big-endian.
            var png = File.ReadAllBytes(Path.ChangeExtension(json, ".png"));
            // PNG header: signature, then the IHDR chunk with width and height
            int w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
            var names = new HashSet<string>();
            foreach (var (name, s) in AtlasSprites(Path.GetFileNameWithoutExtension(json)))
            {
                int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32(), sw = s.GetProperty("w").GetInt32(), sh = s.GetProperty("h").GetInt32();
                // A rect may touch the sheet's edge: with x = 48 and width 16 it still fits a
                // sheet 64 wide.
                Assert.True(x >= 0 && y >= 0 && sw > 0 && sh > 0 && x + sw <= w && y + sh <= h, $"{json}: {name} lies outside the {w}x{h} sheet");
                if (s.TryGetProperty("border", out var b))
                {
                    var v = b.EnumerateArray().Select(e => e.GetDouble()).ToArray();
                    // Entries 0 and 2 share the sprite's width, 1 and 3 its height. Their sum may
                    // equal the size, which leaves no middle part, but may not exceed it. A sprite
                    // without a border is accepted.
                    Assert.True(v.Length == 4 && v.All(n => n >= 0) && v[0] + v[2] <= sw && v[1] + v[3] <= sh, $"{json}: {name} has a bad border");
                }
                Assert.True(names.Add(name), $"{json}: {name} twice");
            }
        }
    }

    [Fact]
    public void The_game_font_has_a_glyph_for_every_character_of_the_language_table()
    {
        var font = FontFile.TryParse(File.ReadAllBytes(Path.Combine(Content, "fonts", "PlumHaven-Regular.otf")), out var error);
        Assert.True(font != null, "the game font does not parse: " + error);
        // The display font only has to parse; the glyph check below uses the regular font alone.
        Assert.True(FontFile.TryParse(File.ReadAllBytes(Path.Combine(Content, "fonts", "PlumHaven-Display.ttf")), out _) != null, "the display font does not parse");
        var missing = new SortedSet<string>();
        foreach (var row in Rows("language"))
            foreach (var field in new[] { "en", "cn", "tw" })
            {
                var text = Str(row, field);
                for (int i = 0; i < text.Length; i++)
                {
                    // Throws on a surrogate without its partner, so broken text in the table also
                    // fails the test.
                    int cp = char.ConvertToUtf32(text, i);
                    // A character beyond 0xFFFF takes two chars; without this extra step the next
                    // round would start on its second half and throw.
                    if (char.IsSurrogatePair(text, i)) i++;
                    // Spaces and control characters need no glyph. The clamp keeps the cast from
                    // wrapping: 0x1000A would otherwise become 0x000A, a control character, and go
                    // unchecked.
                    if (cp > 0x20 && !char.IsControl((char)Math.Min(cp, 0xFFFF)) && !font!.HasGlyph(cp)) missing.Add(char.ConvertFromUtf32(cp));
                }
            }
        Assert.True(missing.Count == 0, "characters without a glyph (rebuild the fonts with tools/ArtGen): " + string.Join("", missing));
    }
}
