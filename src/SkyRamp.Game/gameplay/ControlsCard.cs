using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// A card of what each key and pad button does: row i shows <see cref="ControlHints.Actions"/>[i],
/// filled when the card shows and after a remap, so it always names the keys the game reads.
/// </summary>
public sealed class ControlsCard : Behaviour
{
    public Text[] actions = [];
    public Text[] keys = [];
    public Text[] pads = [];

    private int _shownBindings = -1;

    private void OnEnable() => Fill();

    // A remap made in the settings over the pause panel shows on its card at once.
    private void Update()
    {
        if (World.Input.Bindings.Version != _shownBindings)
        {
            Fill();
        }
    }

    private void Fill()
    {
        _shownBindings = World.Input.Bindings.Version;
        var rows = ControlHints.Actions;
        for (var i = 0; i < rows.Length; i++)
        {
            Set(actions, i, ControlHints.Label(rows[i]));
            Set(keys, i, ControlHints.Keys(rows[i], World.Input.Bindings));
            Set(pads, i, ControlHints.Pad(rows[i]));
        }
    }

    private static void Set(Text[] texts, int row, string value)
    {
        if (row < texts.Length && texts[row].IsAlive() && texts[row].Value != value)
        {
            texts[row].Value = value;
        }
    }
}
