using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine;

/// <summary>When a camera runs an attached command buffer.</summary>
public enum CameraEvent
{
    /// <summary>After the camera's passes, before its image steps.</summary>
    BeforeImageEffects,
}

/// <summary>Components on a camera's node that the 3D frame calls for that camera.</summary>
public interface ICameraCallbacks
{
    /// <summary>Just before the camera's passes are listed (record command buffers here).</summary>
    void OnPreRender();
}

/// <summary>An image step of a camera: reads what the camera drew and writes the camera's target (with <see cref="Graphics.Blit"/>).</summary>
public interface IImageEffect
{
    bool IsActiveAndEnabled { get; }
    void OnRenderImage(RenderTexture source, RenderTexture destination);
}

internal enum RenderCommandKind { SetTarget, Clear, DrawRenderer, Blit }

internal readonly record struct RenderCommand(RenderCommandKind Kind, RenderTexture? Target, Texture? Source, Material? Material,
    Renderer? Renderer, int Pass, Color Color);

/// <summary>
/// Draws a camera runs after its own passes: target changes, clears, renderers drawn through another material
/// under the camera's view, and full-target passes. Recorded anew each frame (<see cref="Clear"/>, then the
/// steps); nothing is allocated once its lists have grown. Headless, each step adds to its target's pass log.
/// </summary>
public sealed class CommandBuffer
{
    internal readonly List<RenderCommand> Commands = new();
    private readonly List<RenderTexture> _temporaries = new();

    public string name { get; set; }

    public CommandBuffer(string name = "CommandBuffer") => this.name = name;

    /// <summary>Forgets the steps and gives back the temporary targets of the last recording.</summary>
    public void Clear()
    {
        Commands.Clear();
        foreach (var t in _temporaries) RenderTexture.ReleaseTemporary(t);
        _temporaries.Clear();
    }

    /// <summary>A pooled target for this recording; it goes back to the pool at the next <see cref="Clear"/>.</summary>
    public RenderTexture GetTemporaryRT(string rtName, int width, int height)
    {
        var rt = RenderTexture.GetTemporary(Math.Max(1, width), Math.Max(1, height), rtName);
        _temporaries.Add(rt);
        return rt;
    }

    /// <summary>The target is done with once the buffer has run (it returns to the pool at the next <see cref="Clear"/>).</summary>
    public void ReleaseTemporaryRT(RenderTexture rt)
    {
        if (!_temporaries.Contains(rt)) RenderTexture.ReleaseTemporary(rt);
    }

    /// <summary>Later steps draw into <paramref name="target"/>; null: the camera's own target.</summary>
    public void SetRenderTarget(RenderTexture? target) => Commands.Add(new(RenderCommandKind.SetTarget, target, null, null, null, -1, default));

    /// <summary>Clears the colour of the current target.</summary>
    public void ClearRenderTarget(Color color) => Commands.Add(new(RenderCommandKind.Clear, null, null, null, null, -1, color));

    /// <summary>Draws the renderer's mesh through <paramref name="material"/> into the current target, with the camera's view.</summary>
    public void DrawRenderer(Renderer renderer, Material material) => Commands.Add(new(RenderCommandKind.DrawRenderer, null, null, material, renderer, -1, default));

    /// <summary>A full-target pass of <paramref name="source"/> into <paramref name="target"/> (null: the current target), which becomes current.</summary>
    public void Blit(Texture? source, RenderTexture? target, Material? material = null, int pass = -1)
        => Commands.Add(new(RenderCommandKind.Blit, target, source, material, null, pass, default));
}
