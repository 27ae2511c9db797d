using System.Collections;
using SkyRamp.Platform.Timing;

namespace SkyRamp.Platform.Scenes;

/// <summary>
/// The base of everything a scene object does. A behaviour declares only the callbacks it needs, as
/// methods of any accessibility with these names; the world finds them once per class.
/// <list type="number">
/// <item><c>Awake()</c>: creation. When its scene loads (every creation of the scene's active objects
/// runs before any enable), when it is attached at run time to an active object, or when its object
/// first becomes active. Runs once.</item>
/// <item><c>OnEnable()</c>: each time the behaviour becomes enabled on an object active in the hierarchy.</item>
/// <item><c>Start()</c>: the first frame after it became enabled, before its first <c>Update</c>. Runs once.</item>
/// <item><c>Update()</c>: every frame while enabled and active, after delayed calls, routines,
/// physics and trigger contacts; <c>LateUpdate()</c> follows once every <c>Update</c> has run.</item>
/// <item><c>OnTriggerEnter(Collider other)</c>: the first contact of a trigger volume on either object with the other's collider.</item>
/// <item><c>OnDisable()</c>: each time it stops being enabled and active, and before it is destroyed.</item>
/// <item><c>OnDestroy()</c>: once, at the end of the frame in which it or its object was destroyed,
/// if <c>Awake</c> ran. Callbacks stop at the moment of destruction and its references test as empty.</item>
/// </list>
/// Delayed calls and routines belong to the behaviour and die with it. A paused world (a full-screen
/// ad card) runs none of these.
/// </summary>
public abstract class Behaviour : EngineObject
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>True between its <c>OnEnable</c> and <c>OnDisable</c>.</summary>
    public bool IsActiveAndEnabled => EnableCalled;

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; set; }

    internal BehaviourCallbacks Callbacks { get; set; } = null!;

    public T? GetBehaviour<T>() where T : class => SceneObject.GetBehaviour<T>();

    /// <summary>Calls the named method of this behaviour after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Timers.Schedule(this, methodName, delaySeconds);

    public void CancelInvoke() => World.Timers.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Timers.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.Timers.IsScheduled(this, methodName);

    /// <summary>Starts a frame-stepped routine; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
