using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.UI;

/// <summary>Finds the UI root of the current scene (the node "Canvas") and its size; the cache follows scene changes.</summary>
public sealed class GameUtils
{
    private static GameUtils? _instance;
    private Node? uiRoot;

    public static GameUtils Instance() => _instance ??= new GameUtils();

    /// <summary>The UI root, or null (with an error line) when the scene has none.</summary>
    public static Node? UiRoot => Instance().GetUIRoot();

    /// <summary>The UI root's rect size in UI units (the reference 1080 x 1920 when there is no root).</summary>
    public static Vector2 UiRootSize => UiRoot?.Rect?.Size ?? new Vector2(Common.INIT_SCREEN_WIDTH, Common.INIT_SCREEN_HEIGHT);

    public Node? GetUIRoot()
    {
        if (uiRoot == null || uiRoot.IsDestroyed)
        {
            uiRoot = Node.FindByName("Canvas");
            if (uiRoot == null) ZLog.Error("GameUtils: no UI root \"Canvas\" in the scene");
        }
        return uiRoot;
    }

    /// <summary>Sizes <paramref name="node"/>'s rect to the UI root (centred, fixed size like the templates expect).</summary>
    public static void FitToUiRoot(Node node)
    {
        var rt = node.EnsureRect();
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = UiRootSize;
    }
}

/// <summary>Parks a node off-screen and brings it back (one shared slot, see <c>TransformExtensions</c>).</summary>
public static class NodeExtensions
{
    public enum LevelDifficulty { Easy = 1, Hard = 2, Experts = 3 }

    public static void PosHide(Node go) => TransformExtensions.PosHide(go);
    public static void PosShow(Node go) => TransformExtensions.PosShow(go);
}
