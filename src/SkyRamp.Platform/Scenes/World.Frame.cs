namespace SkyRamp.Platform.Scenes;

/// <summary>A part of the engine that runs at a fixed point of every frame (physics, cameras).</summary>
public interface IFrameSystem
{
    void Run(World world, float deltaTime);
}

public enum FramePhase
{
    /// <summary>After delayed calls and routines, before trigger contacts: fixed physics steps.</summary>
    Physics,

    /// <summary>After every behaviour's frame: cameras follow what moved.</summary>
    AfterUpdate,
}

public sealed partial class World
{
    private readonly List<(Physics.Collider Trigger, Physics.Collider Other)> _contacts = new();
    private readonly List<(Physics.Collider Trigger, Physics.Collider Other)> _contactSnapshot = new();
    private readonly List<IFrameSystem> _physicsSystems = new();
    private readonly List<IFrameSystem> _afterUpdateSystems = new();

    /// <summary>True while <see cref="RunFrame"/> runs; destruction and scene loads wait for its end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// While true (a full-screen ad card is up) frames run no behaviour callbacks, delayed calls,
    /// routines or physics, and game time does not advance.
    /// </summary>
    public bool Suspended { get; set; }

    public void AddSystem(FramePhase phase, IFrameSystem system) =>
        (phase == FramePhase.Physics ? _physicsSystems : _afterUpdateSystems).Add(system);

    /// <summary>
    /// One frame: main-thread continuations, input, delayed calls and routines, physics, trigger
    /// contacts, first frames, frames, late frames and cameras; then destruction and scene changes.
    /// </summary>
    public void RunFrame(float unscaledDeltaSeconds)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDeltaSeconds, Suspended);
            MainThread.Pump(Log);
            Input.BeginFrame();
            Ads.Update(Time.UnscaledDeltaTime);
            Ui.ProcessInput();
            if (!Suspended)
            {
                var dt = Time.DeltaTime;
                Timers.Run(dt);
                Routines.Run(dt);
                RunSystems(_physicsSystems, dt);
                DeliverContacts();
                Lifecycle.RunStarts();
                Lifecycle.RunUpdates();
                Lifecycle.RunLateUpdates();
                RunSystems(_afterUpdateSystems, dt);
            }
            Lifecycle.ResolveDestroyed();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.ProcessPending();
    }

    private void RunSystems(List<IFrameSystem> systems, float dt)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].Run(this, dt);
            }
            catch (Exception e)
            {
                Log.Exception($"Frame system {systems[i].GetType().Name}", e);
            }
        }
    }

    private void DeliverContacts()
    {
        if (_contacts.Count == 0)
        {
            return;
        }
        _contactSnapshot.Clear();
        _contactSnapshot.AddRange(_contacts);
        _contacts.Clear();
        foreach (var (trigger, other) in _contactSnapshot)
        {
            Lifecycle.DeliverTrigger(trigger, other);
        }
        _contactSnapshot.Clear();
    }
}
