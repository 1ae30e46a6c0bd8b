/*
 * Plays the board's brief sprite effects from a pool of nodes. A spawned effect takes a spare node
 * or builds one and joins _live; Update ages and animates it until it ends, then hides the node
 * and keeps it for reuse. Bursts and flashes end by their own age, while coins follow the clock of
 * their GoldFly and also end once it leaves the tracked list. Calling Track before Update in each
 * frame lets Update see the current flights.
 */
using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.World2D;

namespace PlumHaven.Puzzle;

/// <summary>Short-lived world sprites of the board: star bursts of a cleared triple, gold cracks and gold coins in flight.</summary>
public sealed class BoardEffects
{
    private sealed class Fx
    {
        public Node Node = null!;
        public SpriteRenderer Renderer = null!;
        public float Age;
        public float Life;
        /// <summary>
        /// Receives progress from 0 to 1 of Life; coins ignore it and read their flight's Elapsed
        /// instead.
        /// </summary>
        public Action<Fx, float>? Animate;
        public GoldFly? Gold;
    }

    private readonly Node _root;
    private readonly List<Fx> _live = new();
    private readonly Stack<Fx> _spare = new();
    /// <summary>
    /// Flights that already have a coin, so passing the same list each frame does not spawn a
    /// second one.
    /// </summary>
    private readonly HashSet<GoldFly> _flying = new();
    private readonly List<GoldFly> _landed = new();
    private Func<Vector2> _goldTarget = () => Vector2.Zero;

    public BoardEffects(Node parent)
    {
        _root = new Node("Effects");
        _root.SetParent(parent);
    }

    private Fx Spawn(string atlas, string sprite, Vector3 at, float width, float life, Action<Fx, float> animate)
    {
        var fx = _spare.Count > 0 ? _spare.Pop() : NewFx();
        var s = CacheLoad.Instance().GetSpriteWithSpriteAtlas(atlas, sprite);
        fx.Renderer.Sprite = s;
        fx.Renderer.Enabled = s != null;
        // Makes the sprite width world units wide at scale 1: 256 pixels over 2 units gives 128
        // per unit. Without a sprite the effect still runs its time, unseen.
        if (s != null) fx.Renderer.PixelsPerUnit = s.Width / width;
        fx.Renderer.Color = Color.White;
        fx.Node.Position = at;
        fx.Node.LocalScale = Vector3.One;
        fx.Node.LocalRotation = 0;
        fx.Node.SetActive(true);
        fx.Age = 0;
        fx.Life = life;
        fx.Animate = animate;
        // A reused entry may still hold an old flight, which could end the new effect early; Track
        // sets this after spawning a coin.
        fx.Gold = null;
        _live.Add(fx);
        return fx;
    }

    private Fx NewFx()
    {
        var n = new Node("Fx");
        n.SetParent(_root);
        var r = n.AddComponent<SpriteRenderer>();
        r.SortingOrder = 5;
        return new Fx { Node = n, Renderer = r };
    }

    /// <summary>The burst at the place of a matched tile (tray coordinates), gone after 1 s.</summary>
    public void StarBurst(Vector2 at) =>
        Spawn("Common", "fx_sparkle", new Vector3(at, GameBoard.ContainerDepth(GameBoard.InShoppingPanel) - 5), 2.6f, 1f, (fx, u) =>
        {
            // Grows from 0.6 to 1.4, fastest at first: halfway the sine is 0.71, so the scale is
            // about 1.17, at 45 degrees and half opacity.
            var s = 0.6f + 0.8f * EaseMath.Apply(BoardEase.OutSine, u);
            fx.Node.LocalScale = new Vector3(s, s, 1);
            fx.Node.LocalRotation = 90 * u;
            fx.Renderer.Color = new Color(1, 1, 1, 1 - u);
        });

    /// <summary>A crack of the plating: a small flash over the tile.</summary>
    public void GoldCrack(Tile t)
    {
        var p = t.LocalPosition;
        Spawn("Common", "fx_glow", new Vector3(p.X, p.Y, GameBoard.ContainerDepth(t.CurrentParent) + p.Z - 1), 2.24f * 1.5f, 0.6f, (fx, u) =>
            fx.Renderer.Color = new Color(1f, 0.85f, 0.3f, 1 - u));
    }

    /// <summary>Starts the coin of each new gold fly-in: it flies to the counter, grows, turns and shrinks away.</summary>
    public void Track(IReadOnlyList<GoldFly> flies, Func<Vector2> target)
    {
        _goldTarget = target;
        for (var i = 0; i < flies.Count; i++)
        {
            var g = flies[i];
            if (!_flying.Add(g)) continue;
            var start = g.Start;
            var fx = Spawn("Common", "icon_gold", new Vector3(start.X, start.Y, -6000), 1.6f, GoldFly.LifeTime, (fx, _) =>
            {
                var t = fx.Gold!.Elapsed;
                // Asked anew each frame, so the coin keeps heading for the counter if the target
                // moves.
                var to = _goldTarget();
                var u = Math.Min(1f, t / GameGlobal.GoldFlyTime);
                var pos = Vector2.Lerp(new Vector2(start.X, start.Y), to, EaseMath.Apply(BoardEase.OutSine, u));
                fx.Node.Position = new Vector3(pos, -6000);
                float s;
                // The scale rises from 0 to the middle scale, moves towards the end scale until
                // GoldFlyTime, then shrinks to 0 over GoldFlyEndTime.
                if (t < GameGlobal.GoldFlyMiddleTime) s = GameGlobal.GoldFlyMiddleScale * t / GameGlobal.GoldFlyMiddleTime;
                else if (t < GameGlobal.GoldFlyTime)
                    s = GameGlobal.GoldFlyMiddleScale + (GameGlobal.GoldFlyEndScale - GameGlobal.GoldFlyMiddleScale) * (t - GameGlobal.GoldFlyMiddleTime) / GameGlobal.GoldFlyEndTime;
                else s = GameGlobal.GoldFlyEndScale * (1 - Math.Min(1f, (t - GameGlobal.GoldFlyTime) / GameGlobal.GoldFlyEndTime));
                fx.Node.LocalScale = new Vector3(s, s, 1);
                fx.Node.LocalRotation = GameGlobal.GoldFlyEndRorate * u;
            });
            fx.Gold = g;
        }
        // Ended flights are gathered first so that the set is not changed while it is enumerated.
        foreach (var g in _flying) if (!Contains(flies, g)) _landed.Add(g);
        for (var i = 0; i < _landed.Count; i++) _flying.Remove(_landed[i]);
        _landed.Clear();
    }

    private static bool Contains(IReadOnlyList<GoldFly> list, GoldFly g)
    {
        for (var i = 0; i < list.Count; i++) if (list[i] == g) return true;
        return false;
    }

    public void Update(float dt)
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var fx = _live[i];
            fx.Age += dt;
            var done = fx.Gold != null ? !_flying.Contains(fx.Gold) || fx.Gold.Elapsed >= GoldFly.LifeTime : fx.Age >= fx.Life;
            if (done)
            {
                fx.Node.SetActive(false);
                // Stepping back after the removal keeps the next effect, now at this index, from
                // being skipped.
                _live.RemoveAt(i--);
                _spare.Push(fx);
                continue;
            }
            fx.Animate?.Invoke(fx, fx.Life > 0 ? Math.Min(1f, fx.Age / fx.Life) : 1f);
        }
    }
}
