using System.Numerics;

namespace PlumHaven.Engine.World2D;

/// <summary>
/// Simple sprite particles in world units: emitted from the node's position at a rate and in bursts, moving
/// with a speed within a cone, pulled by gravity, fading and resizing from start to end over their lifetime.
/// </summary>
public sealed class SpriteParticles : Behaviour, IWorldDrawable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Spin, Rotation;
    }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt, _elapsed;
    private Random _random = new();

    public Sprite? Sprite { get; set; }
    public int SortingOrder { get; set; }
    public float PixelsPerUnit { get; set; } = SpriteRenderer.DefaultPixelsPerUnit;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Seconds of emission per play; 0 emits until stopped.</summary>
    public float Duration { get; set; }
    public int MaxParticles { get; set; } = 200;
    public float LifetimeMin { get; set; } = 0.8f;
    public float LifetimeMax { get; set; } = 1.2f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    /// <summary>Direction of emission in degrees (0 = right, 90 = up) and the cone's full width.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 60f;
    /// <summary>World units per second squared, added to the velocity (negative pulls down).</summary>
    public Vector2 Gravity { get; set; } = new(0, -4f);
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>Scale of the sprite at birth and at death.</summary>
    public float StartSize { get; set; } = 1f;
    public float EndSize { get; set; } = 0.5f;
    /// <summary>Degrees per second a particle spins at most (either way).</summary>
    public float MaxSpin { get; set; }

    public bool IsEmitting { get; private set; }
    public bool PlayOnEnable { get; set; } = true;
    public int ParticleCount => _count;

    int IWorldDrawable.Sequence { get; set; }
    float IWorldDrawable.Depth => Node.WorldZ;

    /// <summary>Makes the particles repeatable (tests, replays).</summary>
    public void Seed(int seed) => _random = new Random(seed);

    public void Play() { IsEmitting = true; _elapsed = 0; _emitDebt = 0; }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        var origin = new Vector2(Node.Position.X, Node.Position.Y);
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
            var angle = (Direction + (Rand() - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = Lerp(SpeedMin, SpeedMax, Rand());
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = MathF.Max(0.01f, Lerp(LifetimeMin, LifetimeMax, Rand())),
                Spin = (Rand() * 2 - 1) * MaxSpin,
            };
        }
    }

    private float Rand() => (float)_random.NextDouble();
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected internal override void OnCloned(Func<object, object> remap)
    {
        _particles = new Particle[64];
        _count = 0;
        _random = new Random();
    }

    protected override void OnEnable()
    {
        WorldRenderer.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => WorldRenderer.Remove(this);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (IsEmitting)
        {
            _elapsed += dt;
            _emitDebt += Rate * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            if (n > 0) Emit(n);
            if (Duration > 0 && _elapsed >= Duration) IsEmitting = false;
        }
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    void IWorldDrawable.Draw(WorldRenderer.Context ctx)
    {
        if (Sprite == null || _count == 0 || PixelsPerUnit <= 0) return;
        var half = new Vector2(Sprite.Width, Sprite.Height) / PixelsPerUnit / 2f;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Age / p.Life;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (color.A <= 0) continue;
            var h = half * Lerp(StartSize, EndSize, t);
            var rot = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position);
            ctx.Quad(Sprite.Texture, Sprite.Rect,
                Vector2.Transform(new Vector2(-h.X, h.Y), rot), Vector2.Transform(new Vector2(h.X, h.Y), rot),
                Vector2.Transform(new Vector2(h.X, -h.Y), rot), Vector2.Transform(new Vector2(-h.X, -h.Y), rot), color);
        }
    }
}
