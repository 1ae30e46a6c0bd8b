using System.Numerics;

namespace PlumHaven.Engine.Host;

/// <summary>
/// Scripted input for the headless host: each queued step fills one frame's input. Pointer position and held
/// state carry over from frame to frame; keys, typed text and scrolling last one frame.
/// </summary>
public sealed class InputScript
{
    private readonly Queue<Action<InputState>> _steps = new();
    private Vector2 _pointer;
    private bool _held;
    private bool _secondary;

    /// <summary>Frames still queued.</summary>
    public int Pending => _steps.Count;

    public Vector2 PointerPosition => _pointer;
    public bool PointerHeld => _held;

    /// <summary>Adds one frame doing <paramref name="step"/> (which may change the pointer through the methods below).</summary>
    public InputScript Then(Action<InputState> step) { _steps.Enqueue(step); return this; }

    /// <summary>Frames with no new input (pointer stays as it is).</summary>
    public InputScript Wait(int frames = 1)
    {
        for (var i = 0; i < frames; i++) _steps.Enqueue(_ => { });
        return this;
    }

    public InputScript MoveTo(Vector2 position) => Then(_ => _pointer = position);

    public InputScript PointerDown(Vector2 position) => Then(_ => { _pointer = position; _held = true; });

    public InputScript PointerUp() => Then(_ => _held = false);

    /// <summary>The secondary (right) button: down at <paramref name="position"/>, held one frame more, up.</summary>
    public InputScript SecondaryClick(Vector2 position)
        => Then(_ => { _pointer = position; _secondary = true; }).Wait().Then(_ => _secondary = false);

    /// <summary>
    /// Press at <paramref name="position"/>, hold for <paramref name="holdFrames"/> frames, then release there:
    /// the press and the release land in different frames, as on a real device.
    /// </summary>
    public InputScript Click(Vector2 position, int holdFrames = 1)
    {
        PointerDown(position);
        if (holdFrames > 1) Wait(holdFrames - 1);
        return PointerUp();
    }

    /// <summary>
    /// A press and its release at <paramref name="position"/> inside one frame, as a click shorter than a slow
    /// frame reaches the host's polls.
    /// </summary>
    public InputScript Tap(Vector2 position) => Then(s =>
    {
        _pointer = position;
        _held = false;
        s.PointerEdges.Add(new PointerEdge(true, position));
        s.PointerEdges.Add(new PointerEdge(false, position));
    });

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="frames"/> even steps to <paramref name="to"/>, release.</summary>
    public InputScript Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        PointerDown(from);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            MoveTo(p);
        }
        return PointerUp();
    }

    public InputScript Scroll(float delta) => Then(s => s.ScrollDelta += delta);

    /// <summary>A key pressed for one frame.</summary>
    public InputScript Key(Key key) => Then(s => s.KeysPressed.Add(key));

    /// <summary>A key pressed in one frame and let go in the next.</summary>
    public InputScript KeyUp(Key key) => Key(key).Then(s => s.KeysReleased.Add(key));

    /// <summary>The back key (Escape).</summary>
    public InputScript Back() => Key(Engine.Key.Escape);

    /// <summary>Types <paramref name="text"/> in one frame.</summary>
    public InputScript Type(string text) => Then(s => s.TypedText += text);

    public void Clear() => _steps.Clear();

    /// <summary>Fills the next frame's input: runs one queued step, or holds the pointer when none is left.</summary>
    public void Next(InputState state)
    {
        state.ScrollDelta = 0;
        state.TypedText = "";
        state.KeysPressed.Clear();
        state.KeysReleased.Clear();
        state.PointerEdges.Clear();
        if (_steps.TryDequeue(out var step)) step(state);
        state.PointerPosition = _pointer;
        state.PointerHeld = _held;
        state.SecondaryHeld = _secondary;
    }

    /// <summary>Drops queued steps and puts the pointer back at the origin, released.</summary>
    public void Reset()
    {
        _steps.Clear();
        _pointer = default;
        _held = _secondary = false;
    }
}
