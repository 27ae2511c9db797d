namespace SkyRamp.Platform.Scenes;

/// <summary>A part of a module that runs at a fixed point of every frame (physics, cameras, UI input).</summary>
public interface IFrameSystem
{
    void Run(World world, float deltaTime);
}

/// <summary>Where in the frame a module's systems run; within a phase, in the order they were added.</summary>
public enum FramePhase
{
    /// <summary>
    /// After input is read, before anything of the game runs, also while the world is suspended:
    /// full-screen cards count down, the UI turns the pointer into clicks. Gets unscaled time.
    /// </summary>
    BeforeUpdate,

    /// <summary>After delayed calls and routines, before trigger contacts: fixed physics steps.</summary>
    FixedStep,

    /// <summary>After every behaviour's frame: cameras follow what moved, sounds advance.</summary>
    AfterUpdate,
}

public sealed partial class World
{
    /// <summary>Trigger contacts a frame holds without growing, so the first one of a run allocates nothing.</summary>
    private const int ContactCapacity = 32;

    private readonly List<(Behaviour Trigger, Behaviour Other)> _contacts = new(ContactCapacity);
    private readonly List<(Behaviour Trigger, Behaviour Other)> _contactSnapshot = new(ContactCapacity);
    private readonly List<IFrameSystem> _beforeUpdateSystems = new();
    private readonly List<IFrameSystem> _fixedStepSystems = new();
    private readonly List<IFrameSystem> _afterUpdateSystems = new();

    /// <summary>True while <see cref="RunFrame"/> runs; destruction and scene loads wait for its end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// While true (a full-screen ad card is up) frames run no behaviour callbacks, delayed calls,
    /// routines or physics, and game time does not advance.
    /// </summary>
    public bool Suspended { get; set; }

    public void AddSystem(FramePhase phase, IFrameSystem system) =>
        (phase switch
        {
            FramePhase.BeforeUpdate => _beforeUpdateSystems,
            FramePhase.FixedStep => _fixedStepSystems,
            _ => _afterUpdateSystems,
        }).Add(system);

    /// <summary>
    /// One frame: main-thread continuations, input, the modules' first systems (cards, UI input),
    /// delayed calls and routines, fixed steps, trigger contacts, first frames, frames, late frames
    /// and the modules' last systems (cameras, sounds); then destruction and scene changes.
    /// </summary>
    public void RunFrame(float unscaledDeltaSeconds)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDeltaSeconds, Suspended);
            MainThread.Pump(Log);
            Input.BeginFrame();
            RunSystems(_beforeUpdateSystems, Time.UnscaledDeltaTime);
            if (!Suspended)
            {
                var dt = Time.DeltaTime;
                Timers.Run(dt);
                Routines.Run(dt);
                RunSystems(_fixedStepSystems, dt);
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
