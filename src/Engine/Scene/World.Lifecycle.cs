/*
 * Drives a frame and moves components through creation, enabling, first start, disabling and
 * destruction. Step runs input, due delays, starts, updates, physics, starts again and late
 * updates, then carries out queued destroys and any requested scene load. RefreshComponent
 * compares what a component should be doing with its Running flag, and joins or leaves the pass
 * lists to match. State flags are set before the hook they belong to, so a hook that re-enters
 * this code sees the new state. Hooks go through Invoke, which reports exceptions instead of
 * letting them end the frame.
 */
using Engine.Content;

namespace Engine.Scene;

public sealed partial class World
{
    /// <summary>Runs one frame (see the class summary).</summary>
    public void Step()
    {
        _current = this;
        Time.BeginFrame();
        StepInput();
        RunDueDelays();
        RunPendingStarts();
        _updates.Run(CallUpdate, _onUpdateError);
        StepPhysics(Time.DeltaTime);
        // Components enabled during updates or physics get their start here, ahead of their first
        // late update. Those enabled in the update pass itself get their first update next frame,
        // since the list holds them back until the pass ends.
        RunPendingStarts();
        _lateUpdates.Run(CallLateUpdate, _onLateUpdateError);
        EndOfFrame();
    }

    /// <summary>Advances a manual time source by <paramref name="seconds"/>, then runs one frame.</summary>
    public void Step(float seconds)
    {
        if (TimeSource is not Timing.ManualTimeSource)
        {
            throw new InvalidOperationException("Step(seconds) needs a world made with a manual time source.");
        }

        ((Timing.ManualTimeSource)TimeSource).Advance(seconds);
        Step();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each on a manual clock.</summary>
    public void Run(int frames, float seconds = 1f / 60f)
    {
        // Zero or negative frames run nothing; Run(60) with the default step advances the clock by
        // about one second.
        for (var i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>
    /// Calls to a void partial method that has no body are dropped by the compiler, so Step can
    /// name these stages unconditionally.
    /// </summary>
    partial void StepInput();

    partial void StepPhysics(float deltaTime);

    partial void OnObjectLeaving(SceneObject obj);

    internal void RefreshObject(SceneObject obj)
    {
        var list = obj.ComponentList;
        // The count is read again on each turn, so a component appended to this list by a hook is
        // reached too.
        for (var i = 0; i < list.Count; i++)
        {
            RefreshComponent(list[i]);
        }
    }

    internal void RefreshComponent(Component c)
    {
        var obj = c.SceneObject;
        if (obj.World != this || c.IsDestroyed || obj.IsDestroyed)
        {
            return;
        }

        if (!c.Created)
        {
            // Creation waits until the object is first active in the hierarchy; until then the
            // component has no order or sequence and is in no pass.
            if (!obj.ActiveInHierarchy)
            {
                return;
            }

            c.Created = true;
            // Order and sequence are fixed once, here, because the pass lists later find the
            // component by exactly this pair.
            c.Sequence = ++_sequence;
            c.Order = OrderOf(c.GetType());
            Invoke(c, "creation", static x => x.CallCreate());
            // The creation hook may have destroyed the component or taken its object out of this
            // world, so both are checked again before enabling.
            if (c.IsDestroyed || obj.World != this)
            {
                return;
            }
        }

        var shouldRun = obj.ActiveInHierarchy && c.Enabled && !obj.IsDestroyed;
        if (shouldRun && !c.Running)
        {
            c.Running = true;
            if (c is IUpdate u)
            {
                _updates.Add(u, c.Order, c.Sequence);
            }

            if (c is ILateUpdate l)
            {
                _lateUpdates.Add(l, c.Order, c.Sequence);
            }

            if (c is UI.IImmediateGuiHandler g)
            {
                _guiHandlers.Add(g, c.Order, c.Sequence);
            }

            // Started allows one start in a lifetime, and StartQueued stops a disable and
            // re-enable before that start from queueing it twice.
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStarts.Add(c);
            }

            // Runs last, so a hook that disables its own component finds it already in the passes
            // and can take it out cleanly.
            Invoke(c, "enable", static x => x.CallEnable());
        }
        else if (!shouldRun && c.Running)
        {
            c.Running = false;
            RemoveFromPasses(c);
            Invoke(c, "disable", static x => x.CallDisable());
        }
    }

    private void RemoveFromPasses(Component c)
    {
        if (c is IUpdate u)
        {
            _updates.Remove(u, c.Order, c.Sequence);
        }

        if (c is ILateUpdate l)
        {
            _lateUpdates.Remove(l, c.Order, c.Sequence);
        }

        if (c is UI.IImmediateGuiHandler g)
        {
            _guiHandlers.Remove(g, c.Order, c.Sequence);
        }
    }

    private void RunPendingStarts()
    {
        // Starts queued while this batch runs wait for the next batch, in creation order.
        while (_pendingStarts.Count > 0)
        {
            // The batch is moved out first because start hooks may queue more; the outer loop then
            // runs those within the same call.
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            if (_startBatch.Count > 1)
            {
                // Sequences are unique, so the result is fully determined even though List.Sort is
                // not stable.
                _startBatch.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
            }

            for (var i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.StartQueued = false;
                // A component disabled since it was queued is skipped with Started still false, so
                // enabling it later queues it again.
                if (c.Running && !c.Started)
                {
                    c.Started = true;
                    Invoke(c, "first start", static x => x.CallStart());
                }
            }

            _startBatch.Clear();
        }
    }

    private void EndOfFrame()
    {
        // Destroys come before the scene load, at a point where none of this frame's passes is
        // still running.
        ProcessDestroys();
        if (_requestedScene != null)
        {
            ApplySceneLoad();
        }
    }

    private void ProcessDestroys()
    {
        // Both queues are checked again each turn because hooks can request more destroys.
        // Component requests go first, and each queue is taken from its end, newest first.
        while (_pendingDestroys.Count > 0 || _pendingComponentDestroys.Count > 0)
        {
            if (_pendingComponentDestroys.Count > 0)
            {
                var c = _pendingComponentDestroys[^1];
                _pendingComponentDestroys.RemoveAt(_pendingComponentDestroys.Count - 1);
                DestroyComponentNow(c);
                c.SceneObject.ComponentList.Remove(c);
                TreeChanged();
                continue;
            }

            var obj = _pendingDestroys[^1];
            _pendingDestroys.RemoveAt(_pendingDestroys.Count - 1);
            DestroyNow(obj);
        }
    }

    /// <summary>Runs disable and destroy hooks of a whole tree and takes it out of the world.</summary>
    private void DestroyNow(SceneObject obj)
    {
        // A child queued along with its parent may already have been destroyed with the parent's
        // tree.
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj.Transform.Parent != null)
        {
            obj.Transform.DetachFromParentUnchecked();
        }
        else
        {
            _roots.Remove(obj);
        }

        TreeChanged();
        DestroyTree(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.IsDestroyRequested = true;
        var list = obj.ComponentList;
        // Destroyed components stay in the list, which keeps this index loop valid;
        // ProcessDestroys removes them itself when a single component is destroyed.
        for (var i = 0; i < list.Count; i++)
        {
            DestroyComponentNow(list[i]);
        }

        obj.IsDestroyed = true;
        OnObjectLeaving(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            DestroyTree(obj.Transform.GetChild(i).SceneObject);
        }

        // Cleared only after the children are done, so hooks throughout the subtree can still
        // reach the world through this object.
        obj.World = null;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.Running)
        {
            c.Running = false;
            RemoveFromPasses(c);
            Invoke(c, "disable", static x => x.CallDisable());
        }

        // Set after the disable hook but before the destroy hook, so a refresh from the latter
        // returns early. A component that was never created gets no destroy hook.
        c.IsDestroyed = true;
        TreeChanged();
        if (c.Created && !c.DestroyHooked)
        {
            c.DestroyHooked = true;
            Invoke(c, "destroy", static x => x.CallDestroy());
        }
    }

    private void ApplySceneLoad()
    {
        var name = _requestedScene!;
        // Cleared before any hook runs, so a scene requested during teardown or building is kept
        // for the next end of frame.
        _requestedScene = null;
        ProcessDestroys();
        // Goes backwards because DestroyNow removes the root from this same list. Only the root's
        // flag counts; children share its fate.
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (!_roots[i].SurvivesSceneLoads)
            {
                DestroyNow(_roots[i]);
            }
        }

        ActiveSceneName = name;
        SceneLoadCount++;
        var roots = Content.BuildScene(name);
        AddRange(roots);
    }

    /// <summary>
    /// A hook that throws is reported and not retried, as its flag is already set: a failed start
    /// still counts as started.
    /// </summary>
    private void Invoke(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            ReportHookError(c, hook, ex);
        }
    }
}
