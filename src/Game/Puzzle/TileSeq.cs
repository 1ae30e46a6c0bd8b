/*
 * Queues a tile's animation steps and plays them against time passed in by the caller. The builder
 * methods append to one list and return the same object, so calls chain in playing order. Advance
 * walks that list with an index, writes the tile's LocalPosition, and can finish several steps in
 * one call. Elapsed time, start position and the begun flag belong to the current step alone, and
 * Next prepares them for the following one. Finished steps stay in the list, so a sequence plays
 * once.
 */
using System.Numerics;

namespace PlumHaven.Puzzle;

/// <summary>A tile's movement: waits, moves (by time or by speed) and callbacks run one after another on the model's clock.</summary>
internal sealed class TileSeq
{
    private enum Kind { Wait, Move, Snap, Call, DropIn }

    private struct Step
    {
        public Kind kind;
        public Vector3 target;
        public float duration;
        public float speed;
        public BoardEase ease;
        public Action? call;
        public float delay;
    }

    private readonly List<Step> _steps = new();
    private int _index;
    private float _elapsed;
    private bool _begun;
    /// <summary>
    /// Taken when a step begins, not when it is queued, so each move starts wherever the previous
    /// step left the tile.
    /// </summary>
    private Vector3 _from;

    public bool Paused { get; set; }
    public bool IsActive => _index < _steps.Count;

    public TileSeq Wait(float seconds)
    {
        _steps.Add(new Step { kind = Kind.Wait, duration = Math.Max(0, seconds) });
        return this;
    }

    public TileSeq MoveTo(Vector3 target, float duration, BoardEase ease = BoardEase.Linear)
    {
        _steps.Add(new Step { kind = Kind.Move, target = target, duration = Math.Max(0, duration), ease = ease });
        return this;
    }

    /// <summary>A move whose duration is the planar distance from where it starts divided by the speed.</summary>
    public TileSeq MoveAtSpeed(Vector3 target, float speed)
    {
        _steps.Add(new Step { kind = Kind.Move, target = target, speed = speed });
        return this;
    }

    /// <summary>A wait and a move run as one timeline under an OutSine ease (the drop-in).</summary>
    public TileSeq DropIn(Vector3 target, float delay, float moveTime)
    {
        // The stored duration covers both phases: delay 0.2 and moveTime 0.3 give 0.5. Apply
        // subtracts the delay to get the move time back.
        _steps.Add(new Step { kind = Kind.DropIn, target = target, delay = Math.Max(0, delay), duration = Math.Max(0, delay) + moveTime });
        return this;
    }

    public TileSeq Snap(Vector3 target)
    {
        _steps.Add(new Step { kind = Kind.Snap, target = target });
        return this;
    }

    public TileSeq Call(Action action)
    {
        _steps.Add(new Step { kind = Kind.Call, call = action });
        return this;
    }

    public static float PlanarDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>Advances by dt seconds; time left over by a finished step goes on to the next.</summary>
    public void Advance(Tile tile, float dt)
    {
        while (_index < _steps.Count && !Paused)
        {
            var s = _steps[_index];
            if (!_begun)
            {
                _begun = true;
                _elapsed = 0;
                _from = tile.LocalPosition;
                if (s.kind == Kind.Move && s.speed > 0)
                {
                    // Distance 6 at speed 3 gives 2 seconds. Step is a struct, so the copy must be
                    // written back, or the next Advance would read duration 0 and end the move at
                    // once.
                    s.duration = PlanarDistance(_from, s.target) / s.speed;
                    _steps[_index] = s;
                }
            }
            switch (s.kind)
            {
                case Kind.Call:
                    // The index moves on before the callback runs, so a callback that re-enters
                    // Advance does not run this step again.
                    Next();
                    s.call!();
                    // The callback may have given the tile another sequence; this one must then
                    // stop moving it.
                    if (tile.m_moveSeq != this) return;
                    continue;
                case Kind.Snap:
                    tile.LocalPosition = s.target;
                    Next();
                    continue;
            }
            var remaining = s.duration - _elapsed;
            if (dt < remaining)
            {
                _elapsed += dt;
                Apply(tile, s);
                return;
            }
            // With dt 0.05 and 0.02 remaining, 0.03 passes to the next step.
            dt -= Math.Max(0, remaining);
            _elapsed = s.duration;
            Apply(tile, s);
            Next();
        }
    }

    private void Next()
    {
        _index++;
        _begun = false;
    }

    private void Apply(Tile tile, in Step s)
    {
        switch (s.kind)
        {
            case Kind.Move:
            {
                var u = s.duration <= 0 ? 1f : _elapsed / s.duration;
                tile.LocalPosition = Vector3.Lerp(_from, s.target, EaseMath.Apply(s.ease, u));
                break;
            }
            case Kind.DropIn:
            {
                var total = s.duration;
                // The ease bends the whole timeline, wait included, so the move starts before the
                // delay has passed in real time. With delay 0.5 and total 1, at 0.5 seconds e is
                // about 0.71 and u about 0.41.
                var e = total <= 0 ? total : EaseMath.Apply(BoardEase.OutSine, _elapsed / total) * total;
                var moveTime = total - s.delay;
                var u = e <= s.delay ? 0f : moveTime <= 0 ? 1f : (e - s.delay) / moveTime;
                tile.LocalPosition = Vector3.Lerp(_from, s.target, Math.Clamp(u, 0f, 1f));
                break;
            }
        }
    }
}
