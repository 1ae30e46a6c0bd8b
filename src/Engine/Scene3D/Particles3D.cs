using System.Numerics;
using PlumHaven.Engine.Audio;

namespace PlumHaven.Engine;

/// <summary>
/// Camera-facing billboards: a burst of <see cref="burstCount"/> on <see cref="Play"/> plus <see cref="rate"/> a
/// second while playing, each rising with its speed and fading over its lifetime. Drawn through
/// <see cref="Renderer.sharedMaterial"/> (its "_MainTex" is the picture).
/// </summary>
public sealed class ParticleSystem3D : Renderer
{
    private struct Particle { public Vector3 Pos, Vel; public float Age, Life, Size; }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt, _elapsed;
    private readonly Mesh _mesh = new() { name = "particles" };
    private uint _seed = 12345;

    public bool playOnAwake;
    public bool loop;
    public float duration = 1f;
    public int burstCount = 1;
    public float rate;
    public float startLifetime = 1.5f;
    public float startSize = 1f;
    public Vector3 startVelocity = new(0, 1f, 0);
    public float spread = 0.3f;
    public Color startColor = Color.White;

    public bool isPlaying { get; private set; }
    public int particleCount => _count;

    protected override void Start() { if (playOnAwake) Play(); }

    public void Play()
    {
        isPlaying = true;
        _elapsed = 0;
        for (var i = 0; i < burstCount; i++) Emit();
    }

    public void Stop() => isPlaying = false;

    public void Clear() => _count = 0;

    private float Rand() { _seed = _seed * 1664525u + 1013904223u; return (_seed >> 8) / 16777216f * 2f - 1f; }

    private void Emit()
    {
        if (_count == _particles.Length) Array.Resize(ref _particles, _count * 2);
        _particles[_count++] = new Particle
        {
            Pos = Node.WorldPosition, Vel = startVelocity + new Vector3(Rand(), Rand() * 0.5f, Rand()) * spread,
            Life = startLifetime, Size = startSize,
        };
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (isPlaying)
        {
            _elapsed += dt;
            if (rate > 0)
            {
                _emitDebt += rate * dt;
                while (_emitDebt >= 1) { _emitDebt -= 1; Emit(); }
            }
            if (_elapsed >= duration) { if (loop) { _elapsed = 0; for (var i = 0; i < burstCount; i++) Emit(); } else isPlaying = false; }
        }
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles[i] = _particles[--_count]; continue; }
            p.Pos += p.Vel * dt;
        }
    }

    internal override Mesh? DrawMesh => _count > 0 ? _mesh : null;

    /// <summary>Rebuilds the quads to face a camera (world space).</summary>
    internal void FaceCamera(Camera3D camera)
    {
        var rot = camera.Node.WorldRotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var n = _count * 4;
        if (_mesh.vertices.Length != n)
        {
            _mesh.vertices = new Vector3[n]; _mesh.normals = new Vector3[n]; _mesh.uv = new Vector2[n]; _mesh.colors = new Color[n];
            var tris = new int[_count * 6];
            for (var i = 0; i < _count; i++)
            {
                int v = i * 4, t = i * 6;
                tris[t] = v; tris[t + 1] = v + 1; tris[t + 2] = v + 2; tris[t + 3] = v; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
            }
            _mesh.triangles = tris;
        }
        var back = -Vector3.Transform(Vector3.UnitZ, rot);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var k = p.Age / p.Life;
            var s = p.Size * (0.6f + 0.4f * MathF.Min(1, k * 4)) * 0.5f;
            var c = startColor with { A = startColor.A * (1 - k * k) };
            var v = i * 4;
            _mesh.vertices[v] = p.Pos + (-right + up) * s; _mesh.uv[v] = new Vector2(0, 0);
            _mesh.vertices[v + 1] = p.Pos + (right + up) * s; _mesh.uv[v + 1] = new Vector2(1, 0);
            _mesh.vertices[v + 2] = p.Pos + (right - up) * s; _mesh.uv[v + 2] = new Vector2(1, 1);
            _mesh.vertices[v + 3] = p.Pos + (-right - up) * s; _mesh.uv[v + 3] = new Vector2(0, 1);
            for (var j = 0; j < 4; j++) { _mesh.normals[v + j] = back; _mesh.colors[v + j] = c; }
        }
        _mesh.MarkChanged();
    }
}

/// <summary>A sound source on a node; plays through the effect player (silent without a device).</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    /// <summary>Plays <see cref="clip"/> when the source starts.</summary>
    public bool playOnAwake;
    /// <summary>0 flat, 1 placed in the scene; the mixer plays every source flat, so it is kept for the scene's sake only.</summary>
    public float spatialBlend;
    /// <summary>Distance within which a placed source is heard at full volume (kept, as <see cref="spatialBlend"/>).</summary>
    public float minDistance = 1f;
    public bool enabled { get => Enabled; set => Enabled = value; }

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play() => PlayOneShot(clip);

    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || mute || c == null) return;
        AudioSystem.Effects.Play(c, volume * volumeScale, pitch);
    }
}
