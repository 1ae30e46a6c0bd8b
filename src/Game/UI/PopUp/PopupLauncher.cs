using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Engine;

namespace PlumHaven.UI;

/// <summary>
/// Steps (a) to (b) of every static launcher: a new instance of the popup's template (its control's creation step
/// runs while it is built), parented under the UI root with local position 0 and scale 1. Without a UI root the
/// popup stays a scene root of its own (an error line says so) so that callers can still configure and close it.
/// </summary>
public static class PopupLauncher
{
    /// <summary>The new popup's control, or null (with an error line) when the template is missing.</summary>
    public static T? Open<T>(string path, bool needCacheGO = false, Node? parent = null) where T : BasePopUp
    {
        PopupTemplates.EnsureRegistered();
        var go = CacheLoad.Instance().GetLoadTemplate(path, needCacheGO);
        if (go == null)
        {
            Log.Error($"popup template \"{path}\" is missing");
            return null;
        }
        var p = parent ?? GameUtils.UiRoot;
        if (p != null) go.SetParent(p, true);
        go.LocalPosition = Vector3.Zero;
        go.LocalScale = Vector3.One;
        var control = go.GetComponent<T>();
        if (control == null)
        {
            Log.Error($"popup template \"{path}\" has no {typeof(T).Name}");
            Node.Destroy(go);
        }
        return control;
    }
}
