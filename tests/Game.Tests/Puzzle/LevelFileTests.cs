/*
 * Checks how JsonUtil turns level text into stage records and how it caches them. Most tests hand
 * JSON straight to Parse, while the cache and missing-name tests swap the text source through
 * ResetForTests and go through parseStageVO. The source and the cache are static, so those tests
 * put them back in a finally block.
 */
using PlumHaven.Puzzle;

namespace Game.Tests.Puzzle;

[Collection("Engine")]
public class LevelFileTests
{
    private static PlumHaven.Data.StageVO.OneTile OnlyTile(string tileEntry, string layerPanel = "[0,0,0]", string levelPanel = "[\"0\",\"0\",\"0\"]")
    {
        var vo = JsonUtil.Parse("t", $"{{\"panel\":{levelPanel},\"layer\":[{{\"panel\":{layerPanel},\"tile\":[{tileEntry}]}}]}}");
        return Assert.Single(vo!.vo_onePanels[0].vo_tiles);
    }

    /// <summary>
    /// Halves go to the even neighbour: 250.5 gives 250, 251.5 gives 252 and -250.5 gives -250.
    /// Text that is no number, a boolean and a missing entry read as 0.
    /// </summary>
    [Theory]
    [InlineData("[\"250.5\",\"251.5\",\"0\"]", 250, 252, 0)]
    [InlineData("[250.5, 251.5, 0]", 250, 252, 0)]
    [InlineData("[\"-100.4\",\"-250.5\",\"3\"]", -100, -250, 3)]
    [InlineData("[\"abc\",\"\",true]", 0, 0, 0)]
    [InlineData("[\"100\"]", 100, 0, 0)]
    [InlineData("[]", 0, 0, 0)]
    public void Coordinates_read_as_numbers_or_strings_and_round_half_to_even(string entry, int x, int y, int z)
    {
        var t = OnlyTile(entry);
        Assert.Equal((x, y, z), (t.pos.x, t.pos.y, t.pos.z));
    }

    /// <summary>
    /// The written form counts, not only the value: 2 is taken with or without quotes, while 2.0
    /// falls back to 0 either way.
    /// </summary>
    [Theory]
    [InlineData("[1,2,0]", 0)]
    [InlineData("[1,2,0,2]", 2)]
    [InlineData("[\"1\",\"2\",\"0\",\"2\"]", 2)]
    [InlineData("[\"1\",\"2\",\"0\",\"2.0\"]", 0)]
    [InlineData("[1,2,0,2.0]", 0)]
    [InlineData("[1,2,0,\"x\"]", 0)]
    public void Fourth_number_is_the_anim_type_when_it_is_a_whole_number(string entry, int anim) =>
        Assert.Equal(anim, OnlyTile(entry).animType);

    [Fact]
    public void Layer_and_level_offsets_move_tiles_and_the_layer_depth_follows_its_index()
    {
        // Offsets add up in x and y: 100 + 50 + 10 = 160 and 100 - 50 + 20 = 70. Depth does not:
        // the layer at index 3 gets -300 whatever its text says, and the tile keeps its own 7.
        var text = "{\"panel\":[\"10\",\"20\",\"-5\"],\"layer\":[" +
                   "{\"panel\":[0,0,0],\"tile\":[[0,0,0]]},{\"panel\":[0,0,-100],\"tile\":[]}," +
                   "{\"panel\":[0,0,-200]},{\"panel\":[\"50\",\"-50\",\"-700\"],\"tile\":[[100,100,\"7\"]]}]}";
        var vo = JsonUtil.Parse("t", text)!;
        Assert.Equal(new System.Numerics.Vector3(0, 0, -5), vo.vo_allPanel);
        Assert.Equal(4, vo.vo_onePanels.Count);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -300), vo.vo_onePanels[3].vo_panel);
        Assert.Empty(vo.vo_onePanels[2].vo_tiles);
        var a = vo.vo_onePanels[0].vo_tiles[0].pos;
        var b = vo.vo_onePanels[3].vo_tiles[0].pos;
        Assert.Equal((10, 20, 0), (a.x, a.y, a.z));
        Assert.Equal((160, 70, 7), (b.x, b.y, b.z));
    }

    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"layer\":5}", 0)]
    [InlineData("{\"layer\":[{}]}", 1)]
    public void Absent_keys_read_as_empty(string text, int layers) =>
        Assert.Equal(layers, JsonUtil.Parse("t", text)!.vo_onePanels.Count);

    /// <summary>
    /// The last row has the right shape but holds a lone surrogate, which cannot be read as a
    /// string, so the whole level is rejected and not just that tile.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"layer\":[{\"tile\":[[\"\\ud800\",0,0]]}]}")]
    public void Unreadable_text_is_no_level(string text) => Assert.Null(JsonUtil.Parse("t", text));

    [Fact]
    public void Cache_keeps_ten_levels_oldest_dropped_first_and_hits_return_the_same_record()
    {
        var texts = Enumerable.Range(1, 11).ToDictionary(i => $"L{i}", _ => "{\"layer\":[{\"tile\":[[0,0,0]]}]}");
        JsonUtil.ResetForTests(n => texts.GetValueOrDefault(n));
        try
        {
            var first = JsonUtil.parseStageVO("L1");
            Assert.Same(first, JsonUtil.parseStageVO("L1"));
            for (var i = 2; i <= 10; i++) JsonUtil.parseStageVO($"L{i}");
            Assert.Equal(10, JsonUtil.SourceReads);
            Assert.Same(first, JsonUtil.parseStageVO("L1"));
            Assert.Equal(10, JsonUtil.SourceReads);

            // L1 is dropped although it was hit just before, because a hit does not renew an
            // entry's place. Asking for L1 again is then read 12 and pushes out L2.
            JsonUtil.parseStageVO("L11");
            Assert.Equal(10, JsonUtil.m_jsonUtilList.Count);
            Assert.Equal("L2", JsonUtil.m_jsonUtilList[0].stageName);
            var again = JsonUtil.parseStageVO("L1");
            Assert.Equal(12, JsonUtil.SourceReads);
            Assert.NotSame(first, again);
            Assert.Equal("L3", JsonUtil.m_jsonUtilList[0].stageName);
        }
        finally { JsonUtil.ResetForTests(); }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("../settings")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void Missing_assets_and_path_names_give_null_and_are_not_cached(string name)
    {
        // Notes the names the source is asked for, so the test can show that no separator or
        // double dot gets that far.
        var asked = new List<string>();
        JsonUtil.ResetForTests(n => { asked.Add(n); return null; });
        try
        {
            Assert.Null(JsonUtil.parseStageVO(name));
            Assert.Empty(JsonUtil.m_jsonUtilList);
            Assert.DoesNotContain(asked, n => n.Contains('/') || n.Contains('\\') || n.Contains(".."));
        }
        finally { JsonUtil.ResetForTests(); }
    }
}
