using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// Fades the on-screen controls out while the keyboard or a pad drives, so a keyboard player sees
/// the road, and brings them back at the first use of the pointer (a move, a press, a click). From
/// the moment they start to fade they take no clicks; back, they take them at once. A held
/// pointer counts as use, so tilt steering with W and S keeps its gauge.
/// </summary>
public sealed class HudControlsFade : Behaviour
{
    // Quick enough to clear the view by the first bend, slow enough not to flicker.
    public const float FadeSeconds = 0.4f;

    private const string HiddenLine = "On-screen controls fade out: the keyboard or a pad drives";
    private const string ShownLine = "On-screen controls back: the pointer is used";

    /// <summary>Empty: the group on this object.</summary>
    public UiGroup? group;

    private long _pointerUses;
    private DriveActions _keys;
    private bool _hidden;
    private float _alpha = 1f;

    /// <summary>Faded out, or fading: the controls take no input.</summary>
    public bool Hidden => _hidden;

    public float Alpha => _alpha;

    private void Awake()
    {
        if (!group.IsAlive())
        {
            group = GetBehaviour<UiGroup>();
        }
    }

    private void OnEnable()
    {
        _pointerUses = World.Ui.PointerUses;
        _keys = default;
        _hidden = false;
        _alpha = 1f;
        Apply();
    }

    private void OnDisable()
    {
        _hidden = false;
        _alpha = 1f;
        Apply();
    }

    private void Update()
    {
        var uses = World.Ui.PointerUses;
        var pointerUsed = uses != _pointerUses;
        _pointerUses = uses;
        // A change of what the keys or the pad do is fresh driving; a key still held from before
        // the pointer came back is not, so reaching for the mouse keeps the controls.
        var keys = VehicleInput.KeysOrPad(World);
        var keysDrove = keys.AnyDriving && keys != _keys;
        _keys = keys;
        if (pointerUsed)
        {
            if (_hidden)
            {
                _hidden = false;
                World.Log.Debug(ShownLine);
            }
        }
        else if (!_hidden && keysDrove)
        {
            _hidden = true;
            World.Log.Debug(HiddenLine);
        }
        var step = World.Time.UnscaledDeltaTime / FadeSeconds;
        _alpha = _hidden ? MathF.Max(0f, _alpha - step) : MathF.Min(1f, _alpha + step);
        Apply();
    }

    private void Apply()
    {
        if (group.IsAlive())
        {
            group.Alpha = _alpha;
            group.Interactable = !_hidden;
        }
    }
}
