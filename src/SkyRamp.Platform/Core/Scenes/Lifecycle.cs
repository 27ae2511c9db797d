/*
 * Drives a behaviour from construction to removal through flags kept on the behaviour: Awoken,
 * EnableCalled, Started and IsDestroyed. Create builds it, Awaken and EnableIfReady bring it in,
 * and RunStarts gives it its Start and puts it in the lists that RunUpdates and RunLateUpdates
 * walk. Destroy marks and queues; ResolveDestroyed runs the closing callbacks and unlinks the
 * target, and during a frame or a scene build the caller has to invoke it. State flags change
 * before the matching callback runs, so a callback that re-enters this class or throws finds them
 * already settled.
 */
namespace SkyRamp.Platform.Scenes;

/// <summary>
/// Runs the behaviour callbacks in the order <see cref="Behaviour"/> documents, keeps the lists of
/// behaviours due a first frame or a frame, and resolves destruction at one point of the frame.
/// Lists are iterated as snapshots in reused buffers, so callbacks may add or destroy freely.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _updating = new();
    private readonly List<Behaviour> _lateUpdating = new();
    /// <summary>
    /// Shared by RunStarts and RunEach, so neither may be called from a callback they are running:
    /// the inner call would clear the list the outer one is enumerating. Work that can nest takes a
    /// list from Rent instead.
    /// </summary>
    private readonly List<Behaviour> _snapshot = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly Stack<List<Behaviour>> _listPool = new();

    public Lifecycle(World world) => _world = world;

    public int UpdatingCount => _updating.Count;

    /// <summary>Some enabled behaviour is still due its first frame.</summary>
    public bool HasPendingStarts
    {
        get
        {
            foreach (var b in _pendingStart)
            {
                // An entry can be stale: destroyed but not yet resolved, or already started
                // because it was disabled and re-enabled while RunStarts was working through its
                // snapshot.
                if (!b.IsDestroyed && b.EnableCalled && !b.Started)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public Behaviour Create(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete behaviour class.", nameof(type));
        }
        var behaviour = (Behaviour)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Cannot create '{type.FullName}'."));
        // Must be set before the behaviour is awakened or enabled, since those steps read
        // Callbacks without a null check.
        behaviour.Callbacks = BehaviourCallbacks.For(type);
        return behaviour;
    }

    public void Awaken(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed)
        {
            return;
        }
        b.Awoken = true;
        Call(b.Callbacks.Awake, b, "Awake");
    }

    public void EnableIfReady(Behaviour b)
    {
        // Safe to call repeatedly: it acts only when the behaviour is awake, enabled, on an active
        // object and not yet told so.
        if (b.EnableCalled || b.IsDestroyed || !b.Awoken || !b.Enabled || !b.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        b.EnableCalled = true;
        // Start runs once in a behaviour's life, so one that is re-enabled after it goes straight
        // back to the frame lists, at their end.
        if (b.Started)
        {
            Track(b);
        }
        else
        {
            _pendingStart.Add(b);
        }
        Call(b.Callbacks.OnEnable, b, "OnEnable");
    }

    public void DisableIfEnabled(Behaviour b)
    {
        // IsDestroyed is deliberately not tested: Finish comes through here with destroyed
        // behaviours, which still get their OnDisable.
        if (!b.EnableCalled)
        {
            return;
        }
        b.EnableCalled = false;
        _pendingStart.Remove(b);
        if (b.Callbacks.Update is not null)
        {
            _updating.Remove(b);
        }
        if (b.Callbacks.LateUpdate is not null)
        {
            _lateUpdating.Remove(b);
        }
        Call(b.Callbacks.OnDisable, b, "OnDisable");
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || _world.Scenes.IsBuilding)
        {
            return;
        }
        if (b.Enabled)
        {
            EnableIfReady(b);
        }
        else
        {
            DisableIfEnabled(b);
        }
    }

    public void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        if (_world.Scenes.IsBuilding)
        {
            return;
        }
        var list = Rent();
        Collect(root, list, activeOnly: active);
        if (active)
        {
            WakeAndEnable(list);
        }
        else
        {
            // Reverse of collection order, so children go before parents. With A and B on the root
            // and C on a child, the list is A, B, C and OnDisable runs C, B, A.
            for (var i = list.Count - 1; i >= 0; i--)
            {
                DisableIfEnabled(list[i]);
            }
        }
        Return(list);
    }

    /// <summary>Creation for every behaviour of the active objects under these roots, then every enable.</summary>
    public void ActivateRoots(IReadOnlyList<SceneObject> roots)
    {
        var list = Rent();
        foreach (var root in roots)
        {
            Collect(root, list, activeOnly: true);
        }
        WakeAndEnable(list);
        Return(list);
    }

    public void RunStarts()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_pendingStart);
        // Emptied before any Start runs, so behaviours enabled by a Start collect here for the
        // next call rather than joining this pass.
        _pendingStart.Clear();
        foreach (var b in _snapshot)
        {
            // An earlier Start in this pass may have destroyed or disabled this one. A disabled
            // one is queued again by EnableIfReady when it is next enabled.
            if (b.IsDestroyed || !b.EnableCalled || b.Started)
            {
                continue;
            }
            // Tracked before Start runs: a Start that disables and re-enables it must not track it twice.
            b.Started = true;
            Track(b);
            Call(b.Callbacks.Start, b, "Start");
        }
        _snapshot.Clear();
    }

    public void RunUpdates() => RunEach(_updating, late: false);

    public void RunLateUpdates() => RunEach(_lateUpdating, late: true);

    public void DeliverTrigger(Behaviour trigger, Behaviour other)
    {
        if (trigger.IsDestroyed || other.IsDestroyed)
        {
            return;
        }
        SendTrigger(trigger.SceneObject, other);
        SendTrigger(other.SceneObject, trigger);
    }

    /// <summary>
    /// The target, and for an object its whole subtree, tests as destroyed on return. Destroying it
    /// again does nothing, so a child of a destroyed object is not queued separately.
    /// </summary>
    public void Destroy(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        switch (target)
        {
            case SceneObject obj:
                MarkDestroyed(obj);
                break;
            case Behaviour b:
                b.IsDestroyed = true;
                break;
            default:
                throw new ArgumentException($"Cannot destroy a {target.GetType().Name}.", nameof(target));
        }
        _destroyQueue.Add(target);
        // Outside a frame and a scene build the closing callbacks run before this method returns.
        if (!_world.InFrame && !_world.Scenes.IsBuilding)
        {
            ResolveDestroyed();
        }
    }

    /// <summary>Disables, finishes and removes everything destroyed so far, until nothing is left to do.</summary>
    public void ResolveDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            var target = _destroyQueue[0];
            // Taken off before its callbacks run, because they may destroy more: outside a frame
            // that re-enters this loop, and otherwise the new targets are appended and handled by
            // a later turn.
            _destroyQueue.RemoveAt(0);
            if (target is SceneObject obj)
            {
                var list = Rent();
                // Inactive objects are included, since a behaviour that was awakened and later
                // deactivated is still owed OnDestroy. The tree is unlinked only after these
                // callbacks, so they still see it whole.
                Collect(obj, list, activeOnly: false);
                foreach (var b in list)
                {
                    Finish(b);
                }
                Return(list);
                if (obj.Parent is null)
                {
                    _world.Objects.RemoveRoot(obj);
                }
                else
                {
                    obj.DetachFromParentForDestroy();
                }
            }
            else if (target is Behaviour b)
            {
                Finish(b);
                b.SceneObject.BehaviourList.Remove(b);
            }
        }
    }

    private void Finish(Behaviour b)
    {
        DisableIfEnabled(b);
        _world.Timers.Cancel(b, null);
        _world.Routines.StopAll(b);
        // A behaviour that never awoke gets no OnDestroy. Clearing the flag first keeps it to one
        // call, even if OnDestroy destroys the behaviour's own object and brings it here again.
        if (b.Awoken)
        {
            b.Awoken = false;
            Call(b.Callbacks.OnDestroy, b, "OnDestroy");
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var b in obj.BehaviourList)
        {
            b.IsDestroyed = true;
        }
        foreach (var child in obj.ChildList)
        {
            MarkDestroyed(child);
        }
    }

    private void WakeAndEnable(List<Behaviour> list)
    {
        foreach (var b in list)
        {
            // Checked again because an earlier Awake may have deactivated the object. All the
            // Awake calls come before the first OnEnable in the list, so OnEnable can rely on its
            // neighbours being awake.
            if (b.SceneObject.ActiveInHierarchy)
            {
                Awaken(b);
            }
        }
        foreach (var b in list)
        {
            EnableIfReady(b);
        }
    }

    private void Track(Behaviour b)
    {
        if (b.Callbacks.Update is not null)
        {
            _updating.Add(b);
        }
        if (b.Callbacks.LateUpdate is not null)
        {
            _lateUpdating.Add(b);
        }
    }

    private void RunEach(List<Behaviour> source, bool late)
    {
        _snapshot.Clear();
        _snapshot.AddRange(source);
        foreach (var b in _snapshot)
        {
            // Behaviours destroyed or disabled earlier in this pass are skipped; ones added during
            // it wait for the next pass.
            if (!b.IsDestroyed && b.EnableCalled)
            {
                Call(late ? b.Callbacks.LateUpdate : b.Callbacks.Update, b, late ? "LateUpdate" : "Update");
            }
        }
        _snapshot.Clear();
    }

    private void SendTrigger(SceneObject target, Behaviour other)
    {
        var list = Rent();
        list.AddRange(target.BehaviourList);
        foreach (var b in list)
        {
            var cb = b.Callbacks.OnTriggerEnter;
            // The callback's declared parameter type acts as a filter: it is called only when the
            // other behaviour is of that type or derives from it.
            if (cb is null || b.IsDestroyed || !b.EnableCalled || !b.Callbacks.TriggerArgument!.IsInstanceOfType(other))
            {
                continue;
            }
            try
            {
                cb(b, other);
            }
            catch (Exception e)
            {
                _world.Log.Exception($"{b.GetType().Name}.OnTriggerEnter on '{b.Name}'", e);
            }
        }
        Return(list);
    }

    private static void Collect(SceneObject obj, List<Behaviour> into, bool activeOnly)
    {
        // An inactive object cuts off its whole subtree. Otherwise the order is parents before
        // children, which waking follows and disabling reverses.
        if (activeOnly && !obj.ActiveInHierarchy)
        {
            return;
        }
        into.AddRange(obj.BehaviourList);
        foreach (var child in obj.ChildList)
        {
            Collect(child, into, activeOnly);
        }
    }

    private void Call(Action<Behaviour>? callback, Behaviour b, string name)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            _world.Log.Exception($"{b.GetType().Name}.{name} on '{b.Name}'", e);
        }
    }

    private List<Behaviour> Rent() => _listPool.Count > 0 ? _listPool.Pop() : new List<Behaviour>();

    private void Return(List<Behaviour> list)
    {
        // Cleared on return so that pooled lists do not keep removed behaviours in memory and Rent
        // hands out empty ones.
        list.Clear();
        _listPool.Push(list);
    }
}
