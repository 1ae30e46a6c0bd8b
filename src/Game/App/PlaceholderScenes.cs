/*
 * Registers a builder for the program's first scene; it sets the clear colour and adds one
 * component, which draws a band and two centred texts through an end-of-frame hook while it is
 * enabled.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.App;

/// <summary>A plain "Login" screen until the start-up road builds the real one.</summary>
public static class PlaceholderScenes
{
    public static void Register(GameHost host)
    {
        SceneManager.Register(Program.FirstScene, () =>
        {
            host.ClearColor = Color.FromHex("#f6e7d8");
            new Node("Login").AddComponent<LoginPlaceholder>();
        });
    }

    private sealed class LoginPlaceholder : Behaviour
    {
        private const string Hook = "placeholder.login";

        protected override void OnEnable() => Frame.Register(FramePhase.EndOfFrame, DrawList.UIOrder, Hook, Draw);
        /// <summary>
        /// Draw is static and needs no live component, so the hook must go here or the texts would
        /// stay over the next scene.
        /// </summary>
        protected override void OnDisable() => Frame.Unregister(Hook);

        private static void Draw()
        {
            var list = DrawList.Current;
            float w = Screen.Width, h = Screen.Height;
            list.SolidRect(new RectF(0, h * 0.3f, w, h * 0.25f), Color.FromHex("#8e4f7a"));
            var size = w / 9f;
            Centered(list, "PlumHaven", h * 0.36f, size, Color.White);
            Centered(list, "Login", h * 0.36f + size * 1.5f, size * 0.5f, Color.FromHex("#f6e7d8"));
        }

        private static void Centered(DrawList list, string text, float y, float size, Color color)
        {
            // Adds up advances per rune, so a surrogate pair counts once; a text 300 wide on a 900
            // wide screen starts at x = 300.
            var width = 0f;
            foreach (var r in text.EnumerateRunes()) width += FontMetrics.Current.GetAdvance(null, r.Value, size);
            list.Text(null, text, new Vector2((Screen.Width - width) / 2f, y), size, color);
        }
    }
}
