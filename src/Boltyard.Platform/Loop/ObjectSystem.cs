/*
 * Takes each component through waking, enabling, starting, stepping and destruction, with
 * Lifecycle deciding whether each change of state may happen. An object entering the frame has its
 * tree walked: Wake runs first, then Enable, which files a behaviour in the step lists its hooks
 * ask for and queues its Start. RunStarts drains that queue, and the Run and Broadcast methods
 * walk the lists until Disable takes the behaviour out. Destroys and timed deactivations wait in
 * lists of their own until RunDestruction carries them out. Exceptions from the wake, enable,
 * start, disable and destroy callbacks are logged, so one failing component does not stop the
 * rest.
 */
using System.Buffers;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Loop;

/// <summary>
/// Runs the lifecycle of components: creation, enabling, starting, the per-frame step lists and
/// destruction at the end of the frame.
/// </summary>
internal sealed class ObjectSystem(Engine engine)
{
    private static readonly Action<Behaviour> CallUpdate = static b => b.Update();
    private static readonly Action<Behaviour> CallFixedUpdate = static b => b.FixedUpdate();
    private static readonly Action<Behaviour> CallLateUpdate = static b => b.LateUpdate();

    private readonly Engine _engine = engine;
    private readonly BehaviourList _update = new();
    private readonly BehaviourList _fixedUpdate = new();
    private readonly BehaviourList _lateUpdate = new();
    /// <summary>
    /// Serves the focus, pause and quit broadcasts alike, so the one Focus hook decides whether a
    /// behaviour hears all three.
    /// </summary>
    private readonly BehaviourList _focus = new();
    private readonly List<Behaviour> _pendingStart = [];
    /// <summary>
    /// The batch being run is kept apart from the queue, because a Start may enable more
    /// behaviours, and adding to a list under foreach would throw.
    /// </summary>
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<EngineObject> _pendingDestroy = [];
    private readonly List<EngineObject> _destroyBatch = [];
    /// <summary>
    /// At is in game time, so a time scale of zero holds these back.
    /// </summary>
    private readonly List<(EngineObject Obj, double At)> _delayedDestroy = [];
    // Pools hand back what a fight used through this list: sized so the fight's first ones grow nothing.
    private readonly List<(GameObject Obj, double At)> _deactivations = new(64);

    public int UpdateCount => _update.Count;

    // ---- lifecycle transitions ----

    public void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        // Nothing is lost by leaving here: ActivateTree wakes and enables the component when its
        // object goes live.
        if (!go.IsLive)
        {
            return;
        }

        // Injection comes before Wake, so that Awake already runs on an injected behaviour.
        if (c is Behaviour b && go.Scene is { } scene)
        {
            _engine.Injection.InjectBehaviour(b, scene);
        }

        Wake(c);
        // Awake may have disabled or destroyed the component or switched its object off, so all
        // three are checked after it.
        if (c.SelfEnabled && go.IsLive && !c.IsDestroyed)
        {
            Enable(c);
        }
    }

    /// <summary>The object's subtree entered or left the frame.</summary>
    public void OnLiveChanged(GameObject go, bool live)
    {
        if (live)
        {
            ActivateTree(go);
        }
        else
        {
            DeactivateTree(go);
        }
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.Enabled)
        {
            // Awake has to come before OnEnable, so a behaviour not yet woken is woken first.
            if (!b.Awoken)
            {
                Wake(b);
            }

            Enable(b);
        }
        else
        {
            Disable(b);
        }
    }

    /// <summary>
    /// Wakes and enables parents before children. An object that is not active itself ends the
    /// walk, and everything below it stays as it is.
    /// </summary>
    private void ActivateTree(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveSelf)
        {
            return;
        }

        // Callbacks may add or remove components and children, so each list is walked as it was on
        // entry; the copies are rented, as pooled effects switch on and off many times a fight.
        var count = go.ComponentList.Count;
        var components = Rent(go.ComponentList);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = components[i];
                // Disabled components are woken too; only Enable depends on SelfEnabled. The
                // checks are repeated for each component because an earlier callback may have
                // destroyed this one or switched the object off.
                if (!c.Awoken && !c.IsDestroyed)
                {
                    Wake(c);
                }

                if (c.SelfEnabled && !c.IsDestroyed && go.IsLive)
                {
                    Enable(c);
                }
            }
        }
        finally
        {
            Return(components, count);
        }

        // Counted only now, so children added by the component callbacks above are included.
        count = go.Transform.ChildList.Count;
        var children = Rent(go.Transform.ChildList);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (go.IsLive)
                {
                    ActivateTree(children[i].GameObject);
                }
            }
        }
        finally
        {
            Return(children, count);
        }
    }

    /// <summary>
    /// Visits the whole subtree without looking at ActiveSelf; for components that were not
    /// enabled, Disable returns at once.
    /// </summary>
    private void DeactivateTree(GameObject go)
    {
        var count = go.ComponentList.Count;
        var components = Rent(go.ComponentList);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = components[i];
                Disable(c);
                if (c is Behaviour b)
                {
                    // Disable leaves routines running, so a behaviour that is merely switched off
                    // keeps them; they are stopped here because the object itself leaves the
                    // frame.
                    _engine.Routines.StopAll(b);
                }
            }
        }
        finally
        {
            Return(components, count);
        }

        count = go.Transform.ChildList.Count;
        var children = Rent(go.Transform.ChildList);
        try
        {
            for (var i = 0; i < count; i++)
            {
                DeactivateTree(children[i].GameObject);
            }
        }
        finally
        {
            Return(children, count);
        }
    }

    /// <summary>
    /// The rented array may be longer than the list (5 items can come back in 16 slots), so callers
    /// note the count beforehand and loop to that, not to the array's length.
    /// </summary>
    private static T[] Rent<T>(List<T> list)
    {
        var copy = ArrayPool<T>.Shared.Rent(list.Count);
        list.CopyTo(copy);
        return copy;
    }

    private static void Return<T>(T[] copy, int count)
    {
        // Without clearing, the shared pool would keep destroyed objects reachable. Only the first
        // count slots were written.
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    private static void Wake(Component c)
    {
        // The state moves before the callbacks run, so an Awake that throws is logged but not
        // undone. EngineAwake shares the try block: if it throws, Awake is skipped.
        if (!Lifecycle.Advance(c, LifeState.Awake))
        {
            return;
        }

        try
        {
            c.EngineAwake();
            if (c is Behaviour b)
            {
                b.Awake();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    /// <summary>A component of a UI object coming or going can change what the pointer is over.</summary>
    private static void NoteUIChange(Component c)
    {
        if (c.GameObject.Transform is UI.RectTransform)
        {
            UI.UIChanges.Bump();
        }
    }

    private void Enable(Component c)
    {
        if (c.EngineEnabled || c.IsDestroyed || !Lifecycle.Join(c))
        {
            return;
        }

        NoteUIChange(c);
        try
        {
            c.EngineEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }

        if (c is not Behaviour b)
        {
            return;
        }

        var hooks = b.Hooks;
        if (hooks.Update)
        {
            _update.Add(b);
        }

        if (hooks.FixedUpdate)
        {
            _fixedUpdate.Add(b);
        }

        if (hooks.LateUpdate)
        {
            _lateUpdate.Add(b);
        }

        if (hooks.Focus)
        {
            _focus.Add(b);
        }

        // Start runs once in a behaviour's life, and StartQueued keeps one that is switched off
        // and on again before its Start from being queued twice.
        if (!b.Started && !b.StartQueued && Lifecycle.QueueStart(b))
        {
            _pendingStart.Add(b);
        }

        try
        {
            // Called last, so if OnEnable switches the behaviour off again, Disable finds it in
            // the lists and can take it out.
            b.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    private void Disable(Component c)
    {
        // Fails when the component was not enabled, which makes a repeated Disable do nothing.
        if (!Lifecycle.Leave(c))
        {
            return;
        }

        NoteUIChange(c);
        if (c is Behaviour b)
        {
            // A queued Start stays in _pendingStart; RunStarts skips it while the behaviour is
            // disabled.
            _update.Remove(b);
            _fixedUpdate.Remove(b);
            _lateUpdate.Remove(b);
            _focus.Remove(b);
            try
            {
                b.OnDisable();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }

        try
        {
            // Mirrors Enable: OnDisable runs while the engine side is still on, and that side is
            // shut down after it.
            c.EngineDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    // ---- frame steps ----

    /// <summary>Runs Start for every behaviour enabled since the last call (and those they enable).</summary>
    public void RunStarts()
    {
        // If A's Start enables B, the first pass runs A and the second runs B, both within this
        // call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                // Dequeued even when skipped below, so that a later Enable can queue the Start
                // again.
                Lifecycle.Dequeue(b);
                if (b.Started || !b.EngineEnabled || b.IsDestroyed || !Lifecycle.Advance(b, LifeState.Started))
                {
                    continue;
                }

                try
                {
                    b.Start();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }

            _startBatch.Clear();
        }
    }

    public void RunFixedUpdate() => _fixedUpdate.ForEach(CallFixedUpdate);

    public void RunUpdate() => _update.ForEach(CallUpdate);

    public void RunLateUpdate() => _lateUpdate.ForEach(CallLateUpdate);

    public void BroadcastFocus(bool focus) => _focus.ForEach(b => b.OnApplicationFocus(focus));

    public void BroadcastPause(bool paused) => _focus.ForEach(b => b.OnApplicationPause(paused));

    public void BroadcastQuit() => _focus.ForEach(static b => b.OnApplicationQuit());

    // ---- destruction ----

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0)
        {
            // With a delay of 2 at game time 10, the object goes in the first destruction run at
            // 12 or later. It is not marked pending meanwhile, so an earlier destroy still works.
            _delayedDestroy.Add((obj, _engine.Time.Time + delay));
            return;
        }

        // A delayed destroy can fall due after the object went another way.
        if (obj.IsDestroyed || !Lifecycle.MarkDestroyPending(obj))
        {
            return;
        }

        if (obj is GameObject { Transform: UI.RectTransform })
        {
            // Layout groups leave a widget that is on its way out out of their row at once.
            UI.UIChanges.Bump();
        }

        _pendingDestroy.Add(obj);
    }

    /// <summary>Deactivates <paramref name="go"/> in <see cref="FramePhase.Destruction"/> once <paramref name="delay"/> has passed, where a destroy would take effect.</summary>
    public void ScheduleDeactivate(GameObject go, float delay) =>
        _deactivations.Add((go, _engine.Time.Time + Math.Max(0f, delay)));

    /// <summary><see cref="FramePhase.Destruction"/> (and <see cref="FramePhase.SceneLoadDestruction"/>): deactivates what is due, then destroys everything scheduled this frame (and delayed destroys now due).</summary>
    public void RunDestruction()
    {
        // Walked backwards so that RemoveAt does not shift entries still to be visited.
        // Deactivations that SetActive's callbacks add land behind the index and wait for the next
        // run.
        for (var i = _deactivations.Count - 1; i >= 0; i--)
        {
            var (go, at) = _deactivations[i];
            if (at <= _engine.Time.Time)
            {
                _deactivations.RemoveAt(i);
                if (!go.IsDestroyed)
                {
                    go.SetActive(false);
                }
            }
        }

        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].At <= _engine.Time.Time)
            {
                // A zero delay sends it through the usual checks into _pendingDestroy, which drops
                // objects already destroyed or pending.
                ScheduleDestroy(_delayedDestroy[i].Obj, 0);
                _delayedDestroy.RemoveAt(i);
            }
        }

        // Destroys without delay that an OnDestroy asks for are carried out in this same call.
        while (_pendingDestroy.Count > 0)
        {
            _destroyBatch.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var obj in _destroyBatch)
            {
                DestroyNow(obj);
            }

            _destroyBatch.Clear();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                if (go.IsLive)
                {
                    // Deactivating first means OnDisable has run across the whole tree before the
                    // first OnDestroy.
                    DeactivateTree(go);
                }

                DestroyTree(go);
                // Only the root is detached; its descendants go with it.
                go.Transform.DetachFromParentOrScene();
                break;
            // Must stand before the Component case, which would match a transform too. Destroying
            // a transform destroys its whole object.
            case Transform:
                DestroyNow(((Component)obj).GameObject);
                break;
            case Component c:
                Disable(c);
                if (c is Behaviour b)
                {
                    _engine.Routines.StopAll(b);
                }

                DestroyComponent(c);
                c.GameObject.RemoveComponentInstance(c);
                break;
        }
    }

    /// <summary>
    /// Children go before their parent, the reverse of deactivation: for P with child C, OnDisable
    /// runs on P then C, OnDestroy on C then P.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        // Walked as on entry, like activation: a rocket or an effect destroyed mid-fight costs no array.
        var count = go.Transform.ChildList.Count;
        var children = Rent(go.Transform.ChildList);
        try
        {
            for (var i = 0; i < count; i++)
            {
                DestroyTree(children[i].GameObject);
            }
        }
        finally
        {
            Return(children, count);
        }

        count = go.ComponentList.Count;
        var components = Rent(go.ComponentList);
        try
        {
            for (var i = 0; i < count; i++)
            {
                DestroyComponent(components[i]);
            }
        }
        finally
        {
            Return(components, count);
        }

        Lifecycle.Advance(go, LifeState.Destroyed);
        go.DisposeTiedResources();
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            _engine.Routines.StopAll(b);
            // OnDestroy pairs with Awake, so a behaviour that never woke gets only EngineDestroy.
            if (b.Awoken)
            {
                try
                {
                    b.OnDestroy();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }
        }

        try
        {
            c.EngineDestroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }

        // Marked only after the callbacks, and reached even when they throw, so tied resources are
        // still there during OnDestroy and are released afterwards.
        Lifecycle.Advance(c, LifeState.Destroyed);
        c.DisposeTiedResources();
    }
}
