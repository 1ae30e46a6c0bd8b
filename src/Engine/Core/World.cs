/*
 * Drives components through their life by walking the node tree from the root list. Activation
 * runs Awake and OnEnable at once but queues Start, which RunStarts delivers; the update passes
 * skip a behaviour until then. Destroy only queues its target, or parks it until its delay is
 * over, and ProcessDestroyQueue hands what is due to DestroyNow, which does the teardown. Flags on
 * the nodes and components keep each call from repeating. Callbacks may change the tree or the
 * queues, so most loops that make calls walk copies.
 */
namespace PlumHaven.Engine;

/// <summary>The loaded nodes and the lifecycle calls the frame makes on their components.</summary>
internal static class World
{
    internal static readonly List<Node> RootList = new();
    private static readonly List<Behaviour> s_startQueue = new();
    private static readonly List<(object target, float at)> s_delayed = new();
    private static readonly List<object> s_destroyQueue = new();
    /// <summary>
    /// Shared by the three update passes, each of which fills and clears it, so one pass must not
    /// run inside another.
    /// </summary>
    private static readonly List<Behaviour> s_scratch = new();

    internal static void AddRoot(Node n) { if (!RootList.Contains(n)) RootList.Add(n); }
    internal static void RemoveRoot(Node n) => RootList.Remove(n);
    internal static int RootIndex(Node n) => RootList.IndexOf(n);

    internal static void Report(Component c, string where, Exception e)
        => Log.Error($"{c.GetType().Name}.{where} on '{c.NodeOrNull?.Path ?? "?"}' failed: {e}");

    /// <summary>A component just came alive on an active node: Awake, OnEnable, queue Start.</summary>
    internal static void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before the call, so an activation that comes back here from inside Awake does
            // not run it twice.
            c.Awoken = true;
            c.InternalAwake();
            // Awake may have destroyed the component or switched its node off. OnEnable is then
            // skipped, and a later activation goes straight to it because Awoken stays set.
            if (c.IsDestroyed || c.NodeOrNull is not { ActiveInHierarchy: true }) return;
        }
        if (c is Behaviour b && b.Enabled) CallEnable(b);
    }

    internal static void CallEnable(Behaviour b)
    {
        // EnabledCalled pairs the two callbacks: a second enable without a disable between them
        // does nothing, and CallDisable ignores a behaviour that had no OnEnable.
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        b.CallOnEnable();
        if (!b.Started && !b.StartQueued) { b.StartQueued = true; s_startQueue.Add(b); }
    }

    internal static void CallDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        b.CallOnDisable();
    }

    internal static void ActivateTree(Node n)
    {
        // A child that is switched off itself stops the descent here, so its subtree stays asleep
        // when a parent wakes.
        if (!n.ActiveInHierarchy) return;
        foreach (var c in n.Components.ToArray()) Activate(c);
        foreach (var ch in n.Children.ToArray()) ActivateTree(ch);
    }

    internal static void ActiveChanged(Node n, bool nowActive)
    {
        if (nowActive) ActivateTree(n);
        else DeactivateTree(n);
    }

    private static void DeactivateTree(Node n)
    {
        foreach (var c in n.Components.ToArray())
        {
            if (c is not Behaviour b) continue;
            // Runs for disabled behaviours too, whereas CallDisable passes over those whose
            // OnEnable is not in effect.
            b.RoutinesOnDeactivate();
            CallDisable(b);
        }
        // A child with its own switch off was already inactive under this node, so its subtree has
        // nothing to disable.
        foreach (var ch in n.Children.ToArray()) if (ch.ActiveSelf) DeactivateTree(ch);
    }

    // ---- destroy ----

    internal static void Destroy(object? target, float delay)
    {
        switch (target)
        {
            case null: return;
            case Node { IsDestroyed: true }: return;
            case Component { IsDestroyed: true }: return;
        }
        // The due time is in scaled game time: a delay of 0.5 asked for at 2.0 falls due at 2.5,
        // and a time scale of 0 holds it back.
        if (delay > 0) { s_delayed.Add((target, Time.TimeSinceStart + delay)); return; }
        if (target is Node n) n.DestroyPending = true;
        if (!s_destroyQueue.Contains(target)) s_destroyQueue.Add(target);
    }

    /// <summary>
    /// Destroys without waiting for the end of the frame. A target already destroyed matches
    /// neither case, so one that was both delayed and queued is torn down once.
    /// </summary>
    internal static void DestroyNow(object? target)
    {
        switch (target)
        {
            case Node n when !n.IsDestroyed:
                var wasActive = n.ActiveInHierarchy;
                TearDown(n, wasActive);
                n.DetachForDestroy();
                break;
            case Component c when !c.IsDestroyed:
                var node = c.NodeOrNull;
                if (c is Behaviour b) { b.StopAllCoroutines(); if (b.EnabledCalled) CallDisable(b); }
                c.IsDestroyed = true;
                // A component that was not awoken gets no destroy call, matching the Awake it did
                // not have.
                if (c.Awoken) c.InternalDestroy();
                node?.RemoveComponentEntry(c);
                break;
        }
    }

    private static void TearDown(Node n, bool active)
    {
        // Children go first, so a parent's components get their last calls after the whole subtree
        // is marked destroyed.
        foreach (var ch in n.Children.ToArray()) TearDown(ch, active && ch.ActiveSelf);
        // A component that a callback below adds to the dying node (a lazy get-or-add) goes with it: else it
        // stays registered wherever its OnEnable put it and keeps the whole tree alive.
        for (var i = 0; i < n.Components.Count; i++)
        {
            var c = n.Components[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) { b.StopAllCoroutines(); if (b.EnabledCalled) CallDisable(b); }
            c.IsDestroyed = true;
            if (c.Awoken) c.InternalDestroy();
        }
        n.MarkDestroyed();
    }

    /// <summary>End of frame: destroy what was marked this frame and what the delays release.</summary>
    internal static void ProcessDestroyQueue()
    {
        // Walks backwards because RemoveAt shifts the later entries, which have been visited by
        // then.
        for (var i = s_delayed.Count - 1; i >= 0; i--)
        {
            if (s_delayed[i].at <= Time.TimeSinceStart + 1e-6f)
            {
                var t = s_delayed[i].target;
                s_delayed.RemoveAt(i);
                if (!s_destroyQueue.Contains(t)) s_destroyQueue.Add(t);
            }
        }
        // Teardown callbacks may queue more targets; the loop takes further batches until none is
        // left, so those go in this same call.
        while (s_destroyQueue.Count > 0)
        {
            var batch = s_destroyQueue.ToArray();
            s_destroyQueue.Clear();
            foreach (var t in batch) DestroyNow(t);
        }
    }

    // ---- per-frame calls ----

    internal static void RunStarts()
    {
        if (s_startQueue.Count == 0) return;
        var batch = s_startQueue.ToArray();
        s_startQueue.Clear();
        foreach (var b in batch)
        {
            // Cleared before the checks, so a behaviour skipped as inactive can be queued again by
            // its next CallEnable.
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // started when enabled again
            b.Started = true;
            b.CallStart();
        }
    }

    private static void CollectBehaviours(List<Behaviour> into)
    {
        into.Clear();
        for (var i = 0; i < RootList.Count; i++) Collect(RootList[i], into);
    }

    private static void Collect(Node n, List<Behaviour> into)
    {
        // The walk starts at the roots and stops at a switched-off node, so testing ActiveSelf
        // alone is enough.
        if (!n.ActiveSelf || n.IsDestroyed) return;
        var components = n.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.Enabled && !b.IsDestroyed) into.Add(b);
        var children = n.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    // The scratch list is filled before any call, so behaviours added during the pass wait for the next frame.
    internal static void RunUpdates()
    {
        CollectBehaviours(s_scratch);
        for (var i = 0; i < s_scratch.Count; i++)
        {
            var b = s_scratch[i];
            // Checked again at call time, since an earlier behaviour in this pass may have
            // disabled or destroyed this one.
            if (b.Started && b.HasUpdate && b.IsActiveAndEnabled) b.CallUpdate();
        }
        s_scratch.Clear();
    }

    /// <summary>Live behaviours with a FixedUpdate; the fixed steps walk the tree only while there are any.</summary>
    internal static int FixedBehaviours;

    internal static void RunFixedUpdates()
    {
        if (FixedBehaviours <= 0) return;
        CollectBehaviours(s_scratch);
        for (var i = 0; i < s_scratch.Count; i++)
        {
            var b = s_scratch[i];
            if (b.Started && b.HasFixedUpdate && b.IsActiveAndEnabled) b.CallFixedUpdate();
        }
        s_scratch.Clear();
    }

    internal static void RunLateUpdates()
    {
        CollectBehaviours(s_scratch);
        for (var i = 0; i < s_scratch.Count; i++)
        {
            var b = s_scratch[i];
            if (b.Started && b.HasLateUpdate && b.IsActiveAndEnabled) b.CallLateUpdate();
        }
        s_scratch.Clear();
    }

    internal static void Broadcast(Action<Behaviour> call)
    {
        // Uses its own list, so a broadcast raised during an update pass leaves the shared scratch
        // list intact.
        var all = new List<Behaviour>();
        foreach (var r in RootList.ToArray()) Collect(r, all);
        foreach (var b in all) { try { call(b); } catch (Exception e) { Report(b, "application callback", e); } }
    }

    internal static void Reset()
    {
        // Roots go through the normal teardown, callbacks included; the lists are cleared
        // afterwards to drop whatever those callbacks queued.
        foreach (var r in RootList.ToArray()) { try { DestroyNow(r); } catch { /* tests reset from any state */ } }
        RootList.Clear();
        s_startQueue.Clear();
        s_delayed.Clear();
        s_destroyQueue.Clear();
        FixedBehaviours = 0;
    }
}
