using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Platform.Input;

public sealed partial class KeyBindings
{
    /// <summary>What an empty second slot stores.</summary>
    public const string NoKey = "None";

    private const string Prefix = "Key.";
    private const string SecondSuffix = ".Second";
    private const string NotText = "\0";

    /// <summary>"Key.Throttle" for the first key, "Key.Throttle.Second" for the second; the value is the key's member name.</summary>
    public static string PrefKey(DriveAction action, int slot) => slot == 0 ? Prefix + action : Prefix + action + SecondSuffix;

    /// <summary>
    /// Reads the stored keys. A value that names no bindable key falls back to that slot's default;
    /// a key stored for two slots puts the whole table back to its defaults, since which of the two
    /// the player meant cannot be told. Each fallback is one log line; nothing is written back.
    /// </summary>
    public void Load(PreferencesStore prefs, EngineLog log)
    {
        foreach (var action in Actions)
        {
            for (var slot = 0; slot < SlotCount; slot++)
            {
                _keys[Index(action, slot)] = ReadSlot(prefs, log, action, slot);
            }
        }
        for (var i = 0; i < _keys.Length; i++)
        {
            for (var j = i + 1; j < _keys.Length; j++)
            {
                if (_keys[i] != None && _keys[i] == _keys[j])
                {
                    log.Error($"Key bindings: {KeyNames.DisplayName((Key)_keys[i])} is stored for both "
                        + $"{ActionName((DriveAction)(i / SlotCount))} and {ActionName((DriveAction)(j / SlotCount))}; using the default keys.");
                    RestoreDefaults();
                    return;
                }
            }
        }
        Changed();
    }

    /// <summary>Writes every slot, so the file shows the whole table; the caller decides when the store saves.</summary>
    public void Store(PreferencesStore prefs)
    {
        foreach (var action in Actions)
        {
            for (var slot = 0; slot < SlotCount; slot++)
            {
                prefs.SetString(PrefKey(action, slot), KeyAt(action, slot)?.ToString() ?? NoKey);
            }
        }
    }

    private static int ReadSlot(PreferencesStore prefs, EngineLog log, DriveAction action, int slot)
    {
        var fallback = DefaultOf(action, slot) is { } d ? (int)d : None;
        var name = PrefKey(action, slot);
        if (!prefs.HasKey(name))
        {
            return fallback;
        }
        // Only a text names a key: a number under the name is damage, not the digit key.
        var text = prefs.GetString(name, NotText);
        if (slot > 0 && (text == NoKey || text == ""))
        {
            return None;
        }
        if (text != NotText && KeyNames.TryParse(text, out var key) && !IsReserved(key))
        {
            return (int)key;
        }
        text = prefs.GetAsText(name);
        var shown = fallback == None ? NoKey : KeyNames.DisplayName((Key)fallback);
        log.Error($"Key bindings: \"{name}\" holds \"{text}\", which is no key {ActionName(action)} can use; using {shown}.");
        return fallback;
    }
}
