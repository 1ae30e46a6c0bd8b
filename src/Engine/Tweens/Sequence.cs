namespace PlumHaven.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. Tweens added to a sequence stop running on their own and follow its time:
/// <see cref="Append"/> puts one at the end, <see cref="Join"/> with the start of the last added tween,
/// <see cref="Insert"/> at a given time. A tween takes its start value when the timeline reaches it. The sequence's own
/// ease (Linear unless set) bends its whole timeline; its loops repeat the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        /// <summary>Local time the item was last put at; -1 while the timeline is before it.</summary>
        public float Last = -1f;
        public bool Done;
        public float Span => Tween?.Span ?? 0f;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private float _time;
    private int _loop;

    public Sequence() : base(Ease.Linear, 0f) { }

    /// <summary>Adds a tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Add(_duration, tween);

    /// <summary>Adds a tween at the start of the last added tween, so both run together.</summary>
    public Sequence Join(Tween tween) => Add(_lastStart, tween);

    /// <summary>Adds a tween at <paramref name="atPosition"/> seconds of the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Add(atPosition, tween);

    /// <summary>Extends the end of the sequence by <paramref name="interval"/> seconds.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (float.IsFinite(interval) && interval > 0f) _duration += interval;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atPosition"/>.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (callback == null) return this;
        float at = float.IsFinite(atPosition) ? Math.Max(0f, atPosition) : 0f;
        InsertSorted(new Item { Start = at, Callback = callback });
        _duration = Math.Max(_duration, at);
        return this;
    }

    private Sequence Add(float atPosition, Tween tween)
    {
        if (tween == null) return this;
        if (tween._killed || tween._parent != null || ReferenceEquals(tween, this) || (tween is Sequence s && s.Contains(this)))
        {
            Log.Warn("tween: a killed, nested or enclosing tween cannot be added to a sequence");
            return this;
        }
        float at = float.IsFinite(atPosition) ? Math.Max(0f, atPosition) : 0f;
        tween._parent = this;
        tween._paused = false;
        tween.PrepareNested();
        InsertSorted(new Item { Start = at, Tween = tween });
        _lastStart = at;
        _duration = Math.Max(_duration, at + tween.Span);
        return this;
    }

    private void InsertSorted(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    private bool Contains(Tween tween)
    {
        foreach (var item in _items)
        {
            if (ReferenceEquals(item.Tween, tween)) return true;
            if (item.Tween is Sequence s && s.Contains(tween)) return true;
        }
        return false;
    }

    private protected override void Startup()
    {
        // Nested tweens may have been given a delay or loops after they were added.
        foreach (var item in _items) _duration = Math.Max(_duration, item.Start + item.Span);
    }

    private protected override void ApplyAt(int loop, float eased)
    {
        if (loop < _loop)
        {
            RewindItems();
            _loop = 0;
        }
        while (_loop < loop && !_killed)
        {
            bool backwards = _loopType == LoopType.Yoyo && (_loop & 1) == 1;
            MoveTo(backwards ? 0f : _duration);
            _loop++;
            if (_loopType == LoopType.Restart) RewindItems();
        }
        MoveTo(eased * _duration);
    }

    private void MoveTo(float to)
    {
        float from = _time;
        _time = to;
        if (to >= from)
        {
            // Stop at every start and end on the way, so a long step fires things in the order of their times.
            float at = from;
            while (!_killed && NextMark(at, to) is float mark)
            {
                for (int i = 0; i < _items.Count && !_killed; i++) Step(_items[i], mark);
                at = mark;
            }
            for (int i = 0; i < _items.Count && !_killed; i++) Step(_items[i], to);
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0 && !_killed; i--) Step(_items[i], to);
        }
    }

    private float? NextMark(float after, float before)
    {
        float best = before;
        bool found = false;
        foreach (var item in _items)
        {
            float start = item.Start, end = item.Start + item.Span;
            if (start > after && start < best) { best = start; found = true; }
            if (end > after && end < best) { best = end; found = true; }
        }
        return found ? best : null;
    }

    private void Step(Item item, float to)
    {
        var tween = item.Tween;
        if (tween != null)
        {
            if (tween._killed) return;
            if (Tweens.IsTargetGone(tween._target)) { tween.MarkKilled(); return; }
        }
        float local = to - item.Start;
        if (local < 0f)
        {
            if (item.Last < 0f) return;
            item.Last = -1f;
            item.Done = false;
            if (tween != null)
            {
                tween._complete = false;
                tween.Goto(0f, forceDone: false);
            }
            else Tweens.SafeInvoke(item.Callback);
            return;
        }
        float span = item.Span;
        // A nested step that ends with its parent is done even when the sums of float times round just short.
        bool atEnd = local >= span - 1e-4f;
        float c = atEnd ? span : local;
        if (item.Last >= 0f && c == item.Last) return;
        bool reached = item.Last < 0f;
        item.Last = c;
        if (tween == null)
        {
            if (reached) Tweens.SafeInvoke(item.Callback);
            return;
        }
        bool done = tween.Goto(c, forceDone: atEnd);
        if (tween._killed) return; // killed (maybe completed) by its own callback
        if (done && !item.Done)
        {
            item.Done = true;
            tween._complete = true;
            Tweens.SafeInvoke(tween._onComplete);
        }
        else if (!done && item.Done)
        {
            item.Done = false;
            tween._complete = false;
        }
    }

    private void RewindItems()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Last >= 0f && item.Tween is { _killed: false } t) t.Rewind();
            item.Last = -1f;
            item.Done = false;
        }
        _time = 0f;
    }

    internal override void Rewind()
    {
        RewindItems();
        _loop = 0;
        _elapsed = 0f;
        _complete = false;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var item in _items) item.Tween?.MarkKilled();
    }

    internal override int KillTarget(object target, bool complete)
    {
        if (_killed) return 0;
        if (Equals(_target, target))
        {
            Kill(complete);
            return 1;
        }
        int n = 0;
        foreach (var item in _items.ToArray())
            if (item.Tween != null) n += item.Tween.KillTarget(target, complete);
        return n;
    }

    internal override bool HasTarget(object target)
    {
        if (_killed) return false;
        if (Equals(_target, target)) return true;
        foreach (var item in _items)
            if (item.Tween != null && item.Tween.HasTarget(target)) return true;
        return false;
    }
}
