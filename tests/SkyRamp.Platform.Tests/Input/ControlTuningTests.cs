/*
 * Checks that ControlTuning holds usable values whether they are loaded from preferences or set in
 * code. The load test puts one bad and one good value in a PreferencesStore, loads the tuning from
 * it and reads the log that both share. A bad stored value gives way to its default, while a
 * number set out of range moves to the nearest limit.
 */
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Storage;
using SkyRamp.Platform.Tests.Storage;

namespace SkyRamp.Platform.Tests.Input;

public sealed class ControlTuningTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("SteerSensitivity", "text")]
    [InlineData("SteerSensitivity", "int")]
    [InlineData("SteerSensitivity", "NaN")]
    [InlineData("SteerSensitivity", "3")]
    [InlineData("PadDeadZone", "-0.1")]
    [InlineData("PadDeadZone", "0.9")]
    [InlineData("PadDeadZone", "Infinity")]
    public void AnOddStoredValue_FallsBackToTheDefault_WithALogLine(string key, string stored)
    {
        var prefs = new PreferencesStore(_dir.Path, _log);
        switch (stored)
        {
            case "text":
                prefs.SetString(key, "fast");
                break;
            case "int":
                prefs.SetInt(key, 1);
                break;
            // Parsing with the invariant culture turns NaN and Infinity into real float values, so
            // these cases have the right type and only their value is bad.
            default:
                prefs.SetFloat(key, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
        // The other value is good and stays.
        if (key == "PadDeadZone")
        {
            prefs.SetFloat("SteerSensitivity", 0.75f);
        }
        else
        {
            prefs.SetFloat("PadDeadZone", 0.25f);
        }
        var tuning = new ControlTuning();

        tuning.Load(prefs, _log);

        // The bad value alone is replaced: a bad PadDeadZone must leave the sensitivity at 0.75,
        // and a bad SteerSensitivity must leave the dead zone at 0.25.
        Assert.Equal(key == "PadDeadZone" ? (0.75f, ControlTuning.DefaultPadDeadZone) : (ControlTuning.DefaultSteerSensitivity, 0.25f),
            (tuning.SteerSensitivity, tuning.PadDeadZone));
        // Exactly one error may name the key, in quotes.
        Assert.Single(_log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    [Fact]
    public void SetValues_AreKeptInRange()
    {
        var tuning = new ControlTuning { SteerSensitivity = 9f, PadDeadZone = -1f };
        Assert.Equal((ControlTuning.MaxSteerSensitivity, ControlTuning.MinPadDeadZone), (tuning.SteerSensitivity, tuning.PadDeadZone));
        // NaN has no nearest limit, so it gives the default, unlike the 9 and -1 above.
        tuning.SteerSensitivity = float.NaN;
        Assert.Equal(ControlTuning.DefaultSteerSensitivity, tuning.SteerSensitivity);
    }
}
