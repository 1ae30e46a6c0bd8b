using PlumHaven.Engine;
using PlumHaven.Tools;

namespace Gallery;

/// <summary>The level editor scene with a seeded composition of three steps: layers, grey covered tiles, red left-overs.</summary>
public sealed class EditorPage : IGalleryPage
{
    public string Name => "editor";
    public string Title => "the level editor: a composition in layers with its status line";

    public void Build(GalleryContext ctx)
    {
        LevelEditorScene.Build();
        new Node("EditorSeed").AddComponent<Seeder>();
    }

    private sealed class Seeder : Behaviour
    {
        protected override void Start()
        {
            var editor = LevelEditorBehaviour.Instance();
            if (editor == null) return;
            var random = new Random(11);
            editor.Model.m_random = random;
            EditFormationSystem.Instance().m_random = random;
            EditShapeSystem.Instance().m_random = random;
            editor.Model.RestartGame();
            for (var i = 0; i < 4; i++) editor.Model.Add();
            editor.Mirror();
        }
    }
}
