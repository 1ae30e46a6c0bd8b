using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

/// <summary>
/// The opening chest of the reward popup, standing in for a skeletal figure: named animations with a duration;
/// set to an animation it shows the closed chest, played it wobbles and opens.
/// </summary>
public sealed class ChestFigure : Behaviour
{
    /// <summary>Animation name to (closed sprite, open sprite).</summary>
    public static readonly IReadOnlyDictionary<string, (string closed, string open)> Animations = new Dictionary<string, (string, string)>
    {
        ["cw_js_06"] = ("Sprites/ItemIcon/chest_wood", "Sprites/ItemIcon/chest_wood_open"),
        ["cw_js_09"] = ("Sprites/ItemIcon/chest_silver", "Sprites/ItemIcon/chest_silver_open"),
        ["cw_js_10"] = ("Sprites/ItemIcon/chest_gold", "Sprites/ItemIcon/chest_gold_open"),
        ["cw_js_12"] = ("Sprites/ItemIcon/chest_purple", "Sprites/ItemIcon/chest_purple_open"),
        ["Chest_furniture_1"] = ("Sprites/ItemIcon/chest_gold", "Sprites/ItemIcon/chest_gold_open"),
    };

    public const float OpenDuration = 0.6f;
    public Image? image;
    public string? animationName;
    public bool frozen = true;
    private Sequence? _seq;

    /// <summary>Seconds of the named animation (0 when unknown).</summary>
    public float Duration(string name) => Animations.ContainsKey(name) ? OpenDuration : 0f;

    /// <summary>Sets the animation on track 0, frozen on its first frame (the closed chest).</summary>
    public void SetAnimation(string name)
    {
        animationName = name;
        frozen = true;
        if (image != null && Animations.TryGetValue(name, out var s)) image.Sprite = Resources.LoadSprite(s.closed);
    }

    /// <summary>Unfreezes the animation: a wobble, then the open chest.</summary>
    public void Play()
    {
        if (animationName == null || !Animations.TryGetValue(animationName, out var s)) return;
        frozen = false;
        _seq?.Kill(false);
        var open = s.open;
        _seq = TweenRunner.Sequence()
            .Append(Node.DOLocalRotate(-8f, OpenDuration / 4f).SetEase(Ease.InOutSine))
            .Append(Node.DOLocalRotate(8f, OpenDuration / 4f).SetEase(Ease.InOutSine))
            .Append(Node.DOLocalRotate(0f, OpenDuration / 4f).SetEase(Ease.InOutSine))
            .AppendCallback(() => { if (image != null) image.Sprite = Resources.LoadSprite(open); })
            .AppendInterval(OpenDuration / 4f);
    }

    public void Stop() { _seq?.Kill(false); _seq = null; }

    protected override void OnDestroy() => Stop();
}

/// <summary>Takes a clip's "SetSprite" events: the node's image shows the sprite at the event's path.</summary>
public sealed class SpriteEvents : Behaviour, IAnimationEventReceiver
{
    public Image? image;

    public void OnAnimationEvent(AnimationEvent e)
    {
        if (e.functionName == "SetSprite" && image != null && Resources.LoadSprite(e.stringParameter) is { } sprite) image.Sprite = sprite;
    }

    /// <summary>
    /// The new-cat chest on a clip component: "Chest_furniture_1" shows the closed gold chest, wobbles and opens
    /// (<see cref="ChestFigure.OpenDuration"/> long).
    /// </summary>
    public static Animation AddChest(Image chest)
    {
        chest.Node.AddComponent<SpriteEvents>().image = chest;
        var (closed, open) = ChestFigure.Animations["Chest_furniture_1"];
        var d = ChestFigure.OpenDuration;
        var curve = new BoneCurve
        {
            rotationTimes = [0, d / 8, d * 3 / 8, d * 5 / 8, d * 3 / 4, d],
            rotations = new[] { 0f, -8f, 8f, -4f, 0f, 0f }.Select(a => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * MathF.PI / 180f)).ToArray(),
        };
        var clip = new AnimationClip { name = "Chest_furniture_1", length = d, wrapMode = WrapMode.Once };
        clip.curves.Add(curve);
        clip.AddEvent(new AnimationEvent { time = 0, functionName = "SetSprite", stringParameter = closed });
        clip.AddEvent(new AnimationEvent { time = d * 3 / 4, functionName = "SetSprite", stringParameter = open });
        var anim = chest.Node.AddComponent<Animation>();
        anim.AddClip(clip, clip.name);
        chest.Sprite = Resources.LoadSprite(closed);
        return anim;
    }
}

/// <summary>A burst of sparkles flying out from the node, standing in for a particle system.</summary>
public sealed class SparkleBurst : Behaviour
{
    public int count = 10;
    public float radius = 320f;
    public float duration = 0.8f;
    private readonly List<Node> _sparks = new();

    public bool isPlaying { get; private set; }

    public void Play()
    {
        Stop();
        isPlaying = true;
        for (var i = 0; i < count; i++)
        {
            var angle = MathF.PI * 2f * i / count;
            var img = PopupKit.Image("Spark", Node, "fx_sparkle", new Vector2(90, 90));
            img.RaycastTarget = false;
            var n = img.Node;
            _sparks.Add(n);
            n.DOLocalMove(new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0), duration).SetEase(Ease.OutCubic);
            TweenRunner.To(() => img.Color.A, a => img.Color = img.Color with { A = a }, 0f, duration).SetEase(Ease.InQuad).SetTarget(img);
        }
        Invoke(Stop, duration);
    }

    public void Stop()
    {
        foreach (var n in _sparks) if (!n.IsDestroyed) Node.Destroy(n);
        _sparks.Clear();
        isPlaying = false;
    }
}

/// <summary>The reward title effect: pops in and its rays turn; <see cref="speed"/> scales its pace.</summary>
public sealed class TitleEffect : Behaviour
{
    public float speed = 1f;
    public Node? rays;
    private Sequence? _seq;

    /// <summary>Back to the first frame (hidden by the caller).</summary>
    public void Rewind()
    {
        _seq?.Kill(false);
        Node.LocalScale = new Vector3(0.3f, 0.3f, 1f);
    }

    public void Play(float playSpeed)
    {
        speed = playSpeed <= 0 ? 1f : playSpeed;
        _seq?.Kill(false);
        Node.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        _seq = TweenRunner.Sequence().Append(Node.DOScale(1f, 0.4f / speed).SetEase(Ease.OutBack));
    }

    protected override void Update()
    {
        if (rays != null) rays.LocalRotation += 20f * Time.DeltaTime * speed;
    }

    protected override void OnDestroy() => _seq?.Kill(false);
}
