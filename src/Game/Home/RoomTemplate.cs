using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace PlumHaven.Home;

/// <summary>
/// Room templates: a room's node tree from its layout in the bundle "roomprefabs.bytes" (a JSON text asset named
/// by the room's <c>prefab</c>), with the pictures from the room's own texture bundle. The tree holds "Room"
/// (the background and one image per drawn part, named by its texture), the marker root (one button per detail
/// under "Point"), "EffectPoint/&lt;detail&gt;" (sparkle anchors) and "EffectRoot" (anchors of the whole-room sparkle).
/// Positions in the layout are pixels from the top-left of the room picture.
/// </summary>
public static partial class RoomTemplate
{
    public const string PrefabBundle = "roomprefabs.bytes";
    public const string ShaderName = "Custom/TwoSpriteFade";

    private sealed class Layout
    {
        public string name { get; set; } = "";
        public float width { get; set; } = 1080;
        public float height { get; set; } = 1920;
        public string room { get; set; } = "Room";
        public string points { get; set; } = "Points";
        public List<ImageRow> images { get; set; } = new();
        public List<MarkerRow> markers { get; set; } = new();
        public List<EffectRow> effects { get; set; } = new();
        public List<float[]> effectRoot { get; set; } = new();
    }

    private sealed class ImageRow
    {
        public string name { get; set; } = "";
        public string texture { get; set; } = "";
        public float x { get; set; }
        public float y { get; set; }
        public float w { get; set; }
        public float h { get; set; }
        public bool tap { get; set; }
    }

    private sealed class MarkerRow
    {
        public string name { get; set; } = "";
        public float x { get; set; }
        public float y { get; set; }
    }

    private sealed class EffectRow
    {
        public string name { get; set; } = "";
        public List<float[]> anchors { get; set; } = new();
    }

    /// <summary>The reader of the layouts, made when the game is built rather than by reflection on first use.</summary>
    [JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
    [JsonSerializable(typeof(Layout))]
    private sealed partial class LayoutJsonContext : JsonSerializerContext;

    /// <summary>Reads a small layout once, readying the reader's metadata and code (start-up warm-up, any thread).</summary>
    internal static void WarmUp()
        => _ = JsonSerializer.Deserialize("""{"images":[{"x":1}],"markers":[{"x":1}],"effects":[{"anchors":[[1,2]]}],"effectRoot":[[1,2]]}""", LayoutJsonContext.Default.Layout);

    /// <summary>The built room, or null (logged) when the layout is missing or unreadable.</summary>
    public static Node? Instantiate(string prefab, string pointPrefab, out float designHeight)
    {
        designHeight = 2048f;
        if (Read(prefab) is not { } layout) return null;
        designHeight = layout.height;
        return Build(layout, TextureBundle(prefab), string.IsNullOrEmpty(pointPrefab) ? layout.points : pointPrefab);
    }

    /// <summary>The pictures of a room's layout (loading them starts their decoding); empty when it is unreadable.</summary>
    public static List<Texture> Textures(string prefab)
    {
        var found = new List<Texture>();
        if (Read(prefab) is not { } layout) return found;
        foreach (var row in layout.images)
            if (CacheLoad.Instance().LoadResourceFromAssetBundle<Texture>(row.texture, TextureBundle(prefab)) is { } tex && !found.Contains(tex))
                found.Add(tex);
        return found;
    }

    private static string TextureBundle(string prefab) => prefab.ToLowerInvariant() + ".bytes";

    private static Layout? Read(string prefab)
    {
        var text = CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(prefab, PrefabBundle);
        if (text == null)
        {
            Log.Error($"room template '{prefab}' not found in {PrefabBundle}");
            return null;
        }
        Layout? layout;
        try { layout = JsonSerializer.Deserialize(text.Text, LayoutJsonContext.Default.Layout); }
        catch (JsonException e)
        {
            Log.Error($"room template '{prefab}' unreadable: {e.Message}");
            return null;
        }
        if (layout == null || layout.width <= 0 || layout.height <= 0)
        {
            Log.Error($"room template '{prefab}' has no size");
            return null;
        }
        return layout;
    }

    private static Node Build(Layout l, string textureBundle, string pointPrefab)
    {
        var size = new Vector2(l.width, l.height);
        var root = Node.CreateUI(l.name);
        root.EnsureRect().SizeDelta = size;
        Vector2 At(float x, float y) => new(x - l.width / 2, l.height / 2 - y);

        var room = Node.CreateUI(l.room, root);
        room.EnsureRect().Stretch();
        foreach (var row in l.images)
        {
            var n = PopupKit.Rect(row.name, room, new Vector2(row.w, row.h), At(row.x + row.w / 2, row.y + row.h / 2));
            var img = n.AddComponent<Image>();
            var tex = CacheLoad.Instance().LoadResourceFromAssetBundle<Texture>(row.texture, textureBundle);
            if (tex != null) img.Sprite = Sprite.Whole(tex, row.texture);
            else img.Color = Color.Clear;
            img.RaycastTarget = row.tap;
        }

        var points = Node.CreateUI(pointPrefab, root);
        points.EnsureRect().Stretch();
        var point = Node.CreateUI("Point", points);
        point.EnsureRect().Stretch();
        foreach (var m in l.markers) Marker(point, m.name, At(m.x, m.y));

        var fx = Node.CreateUI("EffectPoint", root);
        fx.EnsureRect().Stretch();
        foreach (var e in l.effects)
        {
            var holder = Node.CreateUI(e.name, fx);
            holder.EnsureRect().Stretch();
            for (var i = 0; i < e.anchors.Count; i++)
                if (e.anchors[i] is { Length: >= 2 } a) PopupKit.Rect("p" + i, holder, Vector2.Zero, At(a[0], a[1]));
        }
        var fxRoot = Node.CreateUI("EffectRoot", root);
        fxRoot.EnsureRect().Stretch();
        for (var i = 0; i < l.effectRoot.Count; i++)
            if (l.effectRoot[i] is { Length: >= 2 } a) PopupKit.Rect("p" + i, fxRoot, Vector2.Zero, At(a[0], a[1]));
        return root;
    }

    /// <summary>A detail's marker: a glossy bubble with a paint brush look, bobbing gently.</summary>
    private static void Marker(Node parent, string name, Vector2 pos)
    {
        var img = PopupKit.Image(name, parent, "btn_round_orange", new Vector2(120, 120), pos);
        var icon = PopupKit.Image("Icon", img.Node, "icon_star", new Vector2(70, 70), new Vector2(0, 4));
        icon.RaycastTarget = false;
        var plus = PopupKit.Image("Plus", img.Node, "btn_plus", new Vector2(46, 46), new Vector2(38, -38));
        plus.RaycastTarget = false;
        img.Node.AddComponent<MarkerBob>();
    }

    /// <summary>Bobs the marker's icon up and down so undecorated details catch the eye.</summary>
    private sealed class MarkerBob : Behaviour
    {
        private float _t;
        private Node? _icon;
        protected override void Start() => _icon = Node.Find("Icon");
        protected override void Update()
        {
            if (_icon == null) return;
            _t += Time.DeltaTime;
            _icon.LocalPosition = new Vector3(0, 4 + 8 * MathF.Sin(_t * 4f), 0);
        }
    }

    /// <summary>
    /// The image material of the colourable parts: "_Texture1" and "_Texture2" cross-faded by "_Slider", a hue
    /// turn of "_Hue" degrees, "_Saturation" (0 grey, 1 full colour) and "_White" (white added).
    /// </summary>
    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D _Texture1;
        uniform sampler2D _Texture2;
        uniform float _Slider;
        uniform float _Hue;
        uniform float _Saturation;
        uniform float _White;
        out vec4 finalColor;
        vec3 hueTurn(vec3 c, float degrees)
        {
            float a = radians(degrees);
            vec3 k = vec3(0.57735);
            float ca = cos(a);
            return c * ca + cross(k, c) * sin(a) + k * dot(k, c) * (1.0 - ca);
        }
        void main()
        {
            vec4 a = texture(_Texture1, fragTexCoord);
            vec4 b = texture(_Texture2, fragTexCoord);
            vec4 t = mix(a, b, clamp(_Slider, 0.0, 1.0));
            vec3 rgb = clamp(hueTurn(t.rgb, _Hue), 0.0, 1.0);
            float lum = dot(rgb, vec3(0.299, 0.587, 0.114));
            rgb = mix(vec3(lum), rgb, clamp(_Saturation, 0.0, 1.0));
            rgb = mix(rgb, vec3(1.0), clamp(_White, 0.0, 1.0));
            finalColor = vec4(rgb, t.a) * colDiffuse * fragColor;
        }
        """;

    public static void RegisterShader() => ShaderLibrary.Register(ShaderName, FragmentSource, PlainForm);

    /// <summary>
    /// A part at rest (no cross-fade half way, no hue turn, no white) is one texture with a grey blend, which the
    /// plain batched path draws the same.
    /// </summary>
    public static PlainDraw? PlainForm(Material m)
    {
        if (m.GetFloat("_White") > 0f || m.GetFloat("_Hue") % 360f != 0f) return null;
        var slider = m.GetFloat("_Slider");
        string? source = slider <= 0f ? "_Texture1" : slider >= 1f ? "_Texture2" : null;
        if (source == null) return null;
        var texture = m.HasTexture(source) ? m.GetTexture(source) : null;
        return new PlainDraw(texture, 1f - Math.Clamp(m.GetFloat("_Saturation"), 0f, 1f));
    }
}
