using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.World2D;
using PlumHaven.Tools;

namespace Game.Tests.Tools;

/// <summary>The "LevelEditor" scene over the packed content: it composes at once and its keys act on release.</summary>
[Collection("Engine")]
public sealed class LevelEditorSceneTests : IDisposable
{
    public LevelEditorSceneTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        DataTables.ResetForTests();
        TableSource.Use(null);
    }

    public void Dispose()
    {
        EditJsonUtil.Resources = _ => null;
        Singletons.ResetForTests();
        EngineRuntime.Reset();
    }

    private static int ShownTiles() => Node.FindObjectsOfType<SpriteRenderer>().Count(s => s.Node.ActiveInHierarchy && s.Node.Name.StartsWith("Tile", StringComparison.Ordinal));

    [Fact]
    public void The_scene_composes_from_the_packed_shapes_and_the_keys_empty_add_and_remove_steps()
    {
        using var host = GameHost.CreateHeadless();
        var logs = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (level, text) => { if (level >= Log.Level.Warning) logs.Add(text); };
        try
        {
            GameScenes.Register();
            LevelEditorScene.Register();
            SceneManager.LoadScene(LevelEditorScene.Name);
            host.Step(3);
            var editor = LevelEditorBehaviour.Instance()!;
            Assert.DoesNotContain(logs, l => l.Contains("没有找到", StringComparison.Ordinal)); // every shape was found
            Assert.True(editor.Model.m_allTiles.Count > 0);
            Assert.Equal(editor.Model.m_allTiles.Count, ShownTiles());
            Assert.StartsWith("共1层", editor.m_status!.Value, StringComparison.Ordinal);

            host.Script!.KeyUp(Key.C).Wait();
            host.Step(3);
            Assert.Empty(editor.Model.m_allTiles);
            Assert.Equal(0, ShownTiles());

            host.Script.KeyUp(Key.N).KeyUp(Key.Equal).Wait();
            host.Step(5);
            Assert.Equal(2, editor.Model.m_everyRandStageInfo.Count);
            Assert.Equal(editor.Model.m_allTiles.Count, ShownTiles());

            host.Script.Key(Key.Minus).Wait(); // pressed, not yet released: nothing happens
            host.Step(2);
            Assert.Equal(2, editor.Model.m_everyRandStageInfo.Count);
            host.Script.KeyUp(Key.KeypadSubtract).Wait();
            host.Step(3);
            Assert.Single(editor.Model.m_everyRandStageInfo);
        }
        finally { Log.Sink = sink; }
    }
}
