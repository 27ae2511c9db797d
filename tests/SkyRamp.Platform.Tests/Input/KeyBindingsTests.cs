/*
 * Checks how KeyBindings keeps a first and a second key for each drive action, refuses keys that
 * would clash, and survives bad stored data; it also checks how KeyNames turns keys into text and
 * back. The tests on stored keys fill a store with Prefs, read it with Loaded and look for faults
 * with Errors, all over one directory and log. xUnit makes a new instance for each test, so these
 * do not carry over. One test goes through InputState to show that action reads follow the
 * bindings.
 */
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Storage;
using SkyRamp.Platform.Tests.Storage;

namespace SkyRamp.Platform.Tests.Input;

public sealed class KeyBindingsTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Fills a store in the test's directory without saving it. Ints and floats go through their
    /// own setters, so a test can store the wrong type for a key; other values are cast to string,
    /// and the cast throws if they are not strings.
    /// </summary>
    private PreferencesStore Prefs(params (string Key, object Value)[] values)
    {
        var prefs = new PreferencesStore(_dir.Path, _log);
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i:
                    prefs.SetInt(key, i);
                    break;
                case float f:
                    prefs.SetFloat(key, f);
                    break;
                default:
                    prefs.SetString(key, (string)value);
                    break;
            }
        }
        return prefs;
    }

    /// <summary>
    /// Loads into a new KeyBindings, so a slot with no stored entry shows its default.
    /// </summary>
    private KeyBindings Loaded(PreferencesStore prefs)
    {
        var keys = new KeyBindings();
        keys.Load(prefs, _log);
        return keys;
    }

    /// <summary>
    /// Lines of other levels are left out, so tests can compare the exact errors or their count.
    /// </summary>
    private string[] Errors() => _log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    /// <summary>
    /// NamesOf joins the two slots with a slash and leaves out an empty second slot, as Handbrake
    /// shows.
    /// </summary>
    [Fact]
    public void Defaults_AreTheArrowsWithWasd_AndOneKeyEachForTheRest()
    {
        var keys = new KeyBindings();

        Assert.Equal("Up / W", keys.NamesOf(DriveAction.Throttle));
        Assert.Equal("Left / A", keys.NamesOf(DriveAction.SteerLeft));
        Assert.Equal("Space", keys.NamesOf(DriveAction.Handbrake));
        Assert.Equal(["P", "R", "Backspace"], new[] { DriveAction.Pause, DriveAction.Reset, DriveAction.Restart }.Select(keys.NameOf));
    }

    [Fact]
    public void StoredKeys_SurviveTheFile_AndOtherSlotsKeepTheirDefaults()
    {
        var prefs = Prefs();
        var keys = new KeyBindings();
        Assert.Equal(BindOutcome.Bound, keys.TryBind(DriveAction.Throttle, 0, Key.K, out _));
        Assert.Equal(BindOutcome.Bound, keys.Clear(DriveAction.Brake, 1));
        Assert.Equal(BindOutcome.Bound, keys.TryBind(DriveAction.Reset, 1, Key.LeftShift, out _));
        keys.Store(prefs);
        prefs.Save();

        // A second store on the same directory has to get the keys from the file. That is why Save
        // must come first, and why reading through the old store would prove nothing about the
        // file.
        var reread = new PreferencesStore(_dir.Path, _log);
        reread.Load();
        var loaded = Loaded(reread);

        Assert.Equal("K", reread.GetString("Key.Throttle"));
        // A cleared second slot is written as None. If the entry were left out, loading would fall
        // back to the default and Brake would get S back.
        Assert.Equal("None", reread.GetString("Key.Brake.Second"));
        Assert.Equal("K / W", loaded.NamesOf(DriveAction.Throttle));
        Assert.Equal("Down", loaded.NamesOf(DriveAction.Brake));
        Assert.Equal("R / Left Shift", loaded.NamesOf(DriveAction.Reset));
        Assert.Equal("Right / D", loaded.NamesOf(DriveAction.SteerRight));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// None is bad here because a first slot may not be empty, though a second slot may. Escape and
    /// F11 are real keys but reserved, and 12 is not taken as the number of a key.
    /// </summary>
    [Theory]
    [InlineData("Key.Throttle", "Banana", "Up / W")]
    [InlineData("Key.Throttle", "", "Up / W")]
    [InlineData("Key.Throttle", "None", "Up / W")]
    [InlineData("Key.Throttle", "Escape", "Up / W")]
    [InlineData("Key.Throttle", "12", "Up / W")]
    [InlineData("Key.Throttle.Second", "F11", "Up / W")]
    [InlineData("Key.Throttle.Second", "Wheel", "Up / W")]
    public void ABadStoredKey_FallsBackToThatSlotsDefault_WithALogLine(string pref, string value, string expected)
    {
        // Key.Reset is a good entry beside the bad one. It must still load as K, so a bad name
        // costs only its own slot.
        var keys = Loaded(Prefs((pref, value), ("Key.Reset", "K")));

        Assert.Equal(expected, keys.NamesOf(DriveAction.Throttle));
        Assert.Equal("K", keys.NameOf(DriveAction.Reset));
        Assert.Contains(Errors(), e => e.Contains($"\"{pref}\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The int 5 must not turn into the digit key 5. Each of the two wrongly typed entries logs its
    /// own error and leaves the default in place.
    /// </summary>
    [Fact]
    public void ANumberStoredAsAKey_IsDamage_NotTheDigit()
    {
        var keys = Loaded(Prefs(("Key.Reset", 5), ("Key.Brake", 1.5f)));

        Assert.Equal("R", keys.NameOf(DriveAction.Reset));
        Assert.Equal("Down", keys.NameOf(DriveAction.Brake));
        Assert.Equal(2, Errors().Length);
    }

    /// <summary>
    /// The stored "k" matches K despite its case, so Throttle and Reset claim the same key. The
    /// whole table then goes back to defaults, and Handbrake loses its valid LeftShift as well.
    /// </summary>
    [Fact]
    public void AKeyStoredForTwoSlots_PutsEveryKeyBackToItsDefault_WithOneLogLine()
    {
        var keys = Loaded(Prefs(("Key.Throttle", "K"), ("Key.Handbrake", "LeftShift"), ("Key.Reset.Second", "k")));

        Assert.Equal("Up / W", keys.NamesOf(DriveAction.Throttle));
        Assert.Equal("Space", keys.NamesOf(DriveAction.Handbrake));
        Assert.Equal("R", keys.NamesOf(DriveAction.Reset));
        Assert.Equal(["Key bindings: K is stored for both Throttle and Reset; using the default keys."], Errors());
    }

    /// <summary>
    /// R is the default key of Reset, so the outcome is Taken and holder names Reset. Version must
    /// stay the same, since a refused bind changes nothing.
    /// </summary>
    [Fact]
    public void AKeyOfAnotherAction_IsRefused_NamingIt_AndChangesNothing()
    {
        var keys = new KeyBindings();
        var version = keys.Version;

        var outcome = keys.TryBind(DriveAction.Throttle, 0, Key.R, out var holder);

        Assert.Equal((BindOutcome.Taken, DriveAction.Reset), (outcome, holder));
        Assert.Equal("Up / W", keys.NamesOf(DriveAction.Throttle));
        Assert.Equal(version, keys.Version);
    }

    /// <summary>
    /// Pause has no second key by default, so the slot is free and the refusal can only come from
    /// the key itself. The slot must still be empty afterwards.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F11)]
    [InlineData(Key.Delete)]
    public void ReservedKeys_CannotBeBound(Key key)
    {
        var keys = new KeyBindings();

        Assert.Equal(BindOutcome.Reserved, keys.TryBind(DriveAction.Pause, 1, key, out _));
        Assert.Null(keys.KeyAt(DriveAction.Pause, 1));
    }

    [Fact]
    public void TheOtherSlotsKey_SwapsWithinTheAction_AndAFirstKeyCannotBeCleared()
    {
        var keys = new KeyBindings();

        // Brake starts as Down and S. Binding S to the first slot moves Down to the second, where
        // a key of another action would give Taken.
        Assert.Equal(BindOutcome.Bound, keys.TryBind(DriveAction.Brake, 0, Key.S, out _));
        Assert.Equal("S / Down", keys.NamesOf(DriveAction.Brake));
        // Reset has only R, so a swap would leave its first slot empty. R stays first, although
        // the outcome is Bound.
        Assert.Equal(BindOutcome.Bound, keys.TryBind(DriveAction.Reset, 1, Key.R, out _));
        Assert.Equal("R", keys.NamesOf(DriveAction.Reset));
        Assert.Equal(BindOutcome.Refused, keys.Clear(DriveAction.Reset, 0));
        Assert.Equal(Key.R, keys.KeyOf(DriveAction.Reset));
    }

    /// <summary>
    /// The changes cover a replaced first key, a cleared second key and a newly filled second slot.
    /// The loop then compares every slot of each action with its default, so untouched ones are
    /// checked too.
    /// </summary>
    [Fact]
    public void RestoreDefaults_UndoesEveryChange()
    {
        var keys = new KeyBindings();
        keys.TryBind(DriveAction.Throttle, 0, Key.K, out _);
        keys.Clear(DriveAction.SteerLeft, 1);
        keys.TryBind(DriveAction.Restart, 1, Key.Digit9, out _);

        keys.RestoreDefaults();

        foreach (var action in KeyBindings.All)
        {
            for (var slot = 0; slot < KeyBindings.SlotCount; slot++)
            {
                Assert.Equal(KeyBindings.DefaultOf(action, slot), keys.KeyAt(action, slot));
            }
        }
    }

    [Fact]
    public void TheActionsRead_FollowTheTable()
    {
        var input = new InputState();
        // Reset moves from R to K, and then both keys go down. R stays held to the end, so once K
        // is up, a read that still used the old key would return true.
        input.Bindings.TryBind(DriveAction.Reset, 0, Key.K, out _);
        input.SetScriptedKey(Key.R, true);
        input.SetScriptedKey(Key.K, true);
        input.BeginFrame();

        Assert.True(input.WasPressed(DriveAction.Reset));
        input.SetScriptedKey(Key.K, false);
        input.BeginFrame();
        Assert.False(input.IsDown(DriveAction.Reset), "R is no longer the reset key");
    }
}

public sealed class KeyNamesTests
{
    /// <summary>
    /// Member names and shown names both parse, whatever their case or outer spaces. Shift alone
    /// means the left one, and "1" gives Digit1 by its shown name, not by an enum number.
    /// </summary>
    [Theory]
    [InlineData("LeftShift", Key.LeftShift)]
    [InlineData("left shift", Key.LeftShift)]
    [InlineData("Shift", Key.LeftShift)]
    [InlineData("k", Key.K)]
    [InlineData("1", Key.Digit1)]
    [InlineData("Digit1", Key.Digit1)]
    [InlineData("Keypad +", Key.KeypadAdd)]
    [InlineData("F5", Key.F5)]
    [InlineData("Page Down", Key.PageDown)]
    [InlineData(" Up ", Key.Up)]
    public void KeysParse_ByMemberOrShownName(string name, Key expected)
    {
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse accepts numeric text even when no member has that value, so 30 and -1 would
    /// get through if names were passed straight to it. Null gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("30")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("CapsLock")]
    public void NumbersAndUnknownNames_DoNotParse(string? name) => Assert.False(KeyNames.TryParse(name, out _));

    /// <summary>
    /// A distinct count equal to the number of keys shows that no two share a name or a Raylib key.
    /// Each shown name must also parse back to its own key, or a name shown to the player could
    /// stand for another key.
    /// </summary>
    [Fact]
    public void EveryKey_HasItsOwnShownName_AndItsOwnRaylibKey()
    {
        var keys = Enum.GetValues<Key>();

        Assert.Equal(keys.Length, keys.Select(KeyNames.DisplayName).Distinct().Count());
        Assert.DoesNotContain(keys, k => k.ToRaylib() == Raylib_cs.KeyboardKey.Null);
        Assert.Equal(keys.Length, keys.Select(k => k.ToRaylib()).Distinct().Count());
        Assert.All(keys, k => Assert.True(KeyNames.TryParse(KeyNames.DisplayName(k), out var back) && back == k, $"{k}"));
    }
}
