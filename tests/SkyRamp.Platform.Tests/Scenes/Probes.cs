using System.Globalization;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Scenes;

/// <summary>
/// Writes every callback it gets into <see cref="Calls"/> as "Object.Callback". Static because scene
/// files create behaviours without arguments; safe because world tests never run in parallel.
/// </summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Calls = new();

    public int value;

    /// <summary>Runs after each callback is written down, with the callback's name.</summary>
    public Action<Probe, string>? Then { get; set; }

    public static void Reset() => Calls.Clear();

    /// <summary>The calls made since the last reset, then resets.</summary>
    public static string[] Take()
    {
        var calls = Calls.ToArray();
        Calls.Clear();
        return calls;
    }

    public void Ping() => Note(nameof(Ping));

    public void Clicked() => Note(nameof(Clicked));

    public void Took(string text) => Note($"{nameof(Took)}({text})");

    public void Slid(float amount) => Note($"{nameof(Slid)}({amount.ToString(CultureInfo.InvariantCulture)})");

    private void Awake() => Note(nameof(Awake));

    private void OnEnable() => Note(nameof(OnEnable));

    private void Start() => Note(nameof(Start));

    private void Update() => Note(nameof(Update));

    private void LateUpdate() => Note(nameof(LateUpdate));

    private void OnDisable() => Note(nameof(OnDisable));

    private void OnDestroy() => Note(nameof(OnDestroy));

    private void Note(string callback)
    {
        Calls.Add($"{Name}.{callback}");
        Then?.Invoke(this, callback);
    }
}

/// <summary>A behaviour with one callback, to see that callbacks are found per class.</summary>
public sealed class Counter : Behaviour
{
    public int updates;

    private void Update() => updates++;
}

/// <summary>Marks its object to survive scene changes as it wakes, as the game's singletons do.</summary>
public sealed class Keeper : Behaviour
{
    public int awakes;

    private void Awake()
    {
        awakes++;
        World.DontDestroyOnLoad(SceneObject);
    }
}

/// <summary>Raises the events a scene file binds.</summary>
public sealed class Emitter : Behaviour
{
    public EventList onClick = new();
    public EventList<float> onSlide = new();
}

public sealed class Tuning
{
    public float grip = 1f;
    public int[] gears = [];
    public SceneObject? mount;
}

/// <summary>Holds one field of each kind a clone must copy or remap.</summary>
public sealed class Holder : Behaviour
{
    public string label = "";
    public SceneObject? other;
    public Transform? target;
    public Probe? buddy;
    public int[] numbers = [];
    public Tuning tuning = new();
    public SceneObject? prefab;

    [SceneField]
    private float _secret;

    private int _scratch;

    public float Secret
    {
        get => _secret;
        set => _secret = value;
    }

    public int Scratch
    {
        get => _scratch;
        set => _scratch = value;
    }

    /// <summary>What <see cref="label"/> held when Awake ran: a clone's fields must be copied by then.</summary>
    public string LabelAtAwake { get; private set; } = "";

    private void Awake() => LabelAtAwake = label;
}
