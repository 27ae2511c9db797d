using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// A card of what each key and pad button does: row i shows <see cref="ControlHints.Actions"/>[i],
/// filled each time the card shows, so it always names the keys the game reads.
/// </summary>
public sealed class ControlsCard : Behaviour
{
    public Text[] actions = [];
    public Text[] keys = [];
    public Text[] pads = [];

    private void OnEnable()
    {
        var rows = ControlHints.Actions;
        for (var i = 0; i < rows.Length; i++)
        {
            Set(actions, i, ControlHints.Label(rows[i]));
            Set(keys, i, ControlHints.Keys(rows[i]));
            Set(pads, i, ControlHints.Pad(rows[i]));
        }
    }

    private static void Set(Text[] texts, int row, string value)
    {
        if (row < texts.Length && texts[row].IsAlive() && texts[row].text != value)
        {
            texts[row].text = value;
        }
    }
}
