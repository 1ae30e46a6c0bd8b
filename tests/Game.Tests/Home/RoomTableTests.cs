/*
 * Checks the shipped room tables against the room templates they name, and how both behave on bad
 * input. One test builds each room and looks up the nodes and pictures its details refer to;
 * another parses each layout in two ways and compares the results. The last feeds small table
 * texts through TableSource.Use to reach a repeated name and an unknown prefab. The table holders
 * are static, so the constructor and Dispose both reset them and drop the substitute source.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;

namespace Game.Tests.Home;

/// <summary>The room tables as shipped agree with the packed room templates; a broken table does not stop the game.</summary>
[Collection("Engine")]
public sealed class RoomTableTests : IDisposable
{
    public RoomTableTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        DataTables.ResetForTests();
        Paths.ResetForTests();
        TableSource.Use(null);
    }

    public void Dispose()
    {
        TableSource.Use(null);
        Singletons.ResetForTests();
        DataTables.ResetForTests();
        EngineRuntime.Reset();
    }

    [Fact]
    public void Every_shipped_detail_finds_its_marker_effect_anchor_and_pictures_in_its_room_template()
    {
        var rooms = RoomSystem.Instance().GetRoomVODic();
        Assert.True(rooms.Count >= 6);
        foreach (var room in rooms.Values)
        {
            var built = RoomTemplate.Instantiate(room.prefab!, room.pointPrefab!, out var height);
            Assert.NotNull(built);
            // The reported height is the same 1920 for each shipped room; a template of another
            // height fails here.
            Assert.Equal(1920f, height);
            // the start-up uploads these ahead of the home: they must be the very pictures the room draws
            var drawn = built!.Find("Room")!.GetComponentsInChildren<Image>().Select(i => i.Sprite?.Texture).OfType<Texture>().ToHashSet();
            // Compared as sets: a picture drawn by several images counts once, while a missing or
            // a surplus texture fails.
            Assert.Equal(drawn, RoomTemplate.Textures(room.prefab!).ToHashSet());
            foreach (var (name, vo) in RoomSystem.Instance().GetRoomDetail(room.id))
            {
                Assert.NotNull(built!.Find($"{room.pointPrefab}/Point/{name}"));
                // A missing node gives null, and null > 0 is false, so an absent anchor node and
                // an empty one fail with the same message.
                Assert.True(built.Find("EffectPoint/" + name)?.ChildCount > 0, $"{room.prefab}/{name}: no sparkle anchors");
                foreach (var p in vo.details.Concat(vo.detailsPress))
                    Assert.True(built.Find("Room/" + p)?.GetComponent<Image>()?.Sprite != null, $"{room.prefab}/{name}: no picture {p}");
                // Each picture in details needs its own entry in change1 and change4, so the
                // lengths must match.
                Assert.Equal(vo.details.Count, vo.change1.Count);
                Assert.Equal(vo.details.Count, vo.change4.Count);
            }
            Node.DestroyImmediate(built!);
        }
    }

    [Fact]
    public void The_built_layout_reader_reads_every_shipped_layout_as_reflection_reads_it()
    {
        const BindingFlags hidden = BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static;
        // Layout and its JSON context are non-public nested types found by name, so renaming
        // either breaks this test at run time and not at compile time.
        var layout = typeof(RoomTemplate).GetNestedType("Layout", BindingFlags.NonPublic)!;
        var context = (JsonSerializerContext)typeof(RoomTemplate).GetNestedType("LayoutJsonContext", BindingFlags.NonPublic)!.GetProperty("Default", hidden)!.GetValue(null)!;
        var reflection = new JsonSerializerOptions { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        var bundle = PlumHaven.Assets.CacheLoad.Instance().LoadAssetBundle(RoomTemplate.PrefabBundle)!;
        Assert.True(bundle.Count >= 6);
        foreach (var name in bundle.GetAllAssetNames())
        {
            var text = bundle.LoadTextAsset(name)!.Text;
            var built = JsonSerializer.Deserialize(text, context.GetTypeInfo(layout)!);
            var byReflection = JsonSerializer.Deserialize(text, layout, reflection);
            // Both objects are written out with the same reflection options, so a difference in
            // the text can only come from how they were read.
            Assert.Equal(JsonSerializer.Serialize(byReflection, layout, reflection), JsonSerializer.Serialize(built, layout, reflection));
        }
    }

    [Fact]
    public void A_detail_name_repeated_in_a_room_is_skipped_and_a_missing_template_gives_no_room()
    {
        TableSource.Use(n => n switch
        {
            "room" => """{"info":[{"id":1,"prefab":"NoSuchRoom","pointPrefab":"Points"}]}""",
            "roomDetail" => """{"info":[{"id":1,"roomId":1,"name":"lamp","flower":1},{"id":2,"roomId":1,"name":"lamp","flower":5},{"id":3,"roomId":1,"name":"sofa","flower":2}]}""",
            _ => null,
        });
        var details = RoomSystem.Instance().GetRoomDetail(1);
        // Rows 1 and 2 are both "lamp": the first stays with flower 1, the second with flower 5 is
        // dropped, and "sofa" after it is still read.
        Assert.Equal(new[] { "lamp", "sofa" }, details.Keys);
        Assert.Equal(1, details["lamp"].flower);
        Assert.Null(RoomTemplate.Instantiate("NoSuchRoom", "Points", out _));
        Assert.Empty(RoomTemplate.Textures("NoSuchRoom"));
    }
}
