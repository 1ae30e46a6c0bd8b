using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Tools;

namespace Gallery;

/// <summary>
/// The level editor scene with a seeded composition of several steps: layers, grey covered tiles, red left-overs,
/// add mode with the marker on a free cell, the status lines and the toolbar.
/// </summary>
public class EditorPage : IGalleryPage
{
    public virtual string Name => "editor";
    public virtual string Title => "the level editor: a composition in layers, the marker, the status lines and the toolbar";

    public void Build(GalleryContext ctx)
    {
        GalleryLanguage.Apply();
        LevelEditorScene.Build();
        new Node("EditorSeed").AddComponent<Seeder>().Page = this;
    }

    /// <summary>Runs after the seeded composition.</summary>
    protected virtual void AfterSeed(LevelEditorBehaviour editor) { }

    private sealed class Seeder : Behaviour
    {
        public EditorPage? Page;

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
            editor.SetMode(GameEditBehaviour.EditMode.Add);
            editor.Mirror();
            Page?.AfterSeed(editor);
        }

        // after the editor's own pointer pass: the marker on a free half cell near the bottom
        protected override void LateUpdate() => LevelEditorBehaviour.Instance()?.PlaceMarker(
            new Vector2(EditTile.m_startPos.X + 7.5f * GameEditBehaviour.m_w, EditTile.m_startPos.Y + 0.5f * GameEditBehaviour.m_h));
    }
}

/// <summary>The export dialog over the editor, its name that of an existing level: the replace warning shows.</summary>
public sealed class EditorExportPage : EditorPage
{
    public override string Name => "editor-export";
    public override string Title => "the level editor's export dialog: folder, name, path preview and the replace warning";

    protected override void AfterSeed(LevelEditorBehaviour editor)
    {
        editor.OpenExport();
        editor.Controls!.ExportDialog.FileName.Text = "level_001";
    }
}
