/*
 * Checks that options are read from the prefs in checked form, that setting one stores, applies
 * and announces it, and that speed signs show the right figure. Reads go through GameOptions.Get
 * with a key, while writes pass a row from SettingsTable to GameOptions.Set. The last test stands
 * apart and only calls the sign rounding in TrackMesh.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests.Settings;

[Collection("World")]
public sealed class GameOptionsTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    /// <summary>
    /// Accepted values come back in normal form: Borderless becomes borderless, and 70.4 becomes
    /// 70. Others give way to a usable one: a frame cap of 999 reads as 60, a music volume of 1.5
    /// as 0.7 and a NaN field of view as 62.
    /// </summary>
    [Theory]
    [InlineData("FullScreen", "string", "Borderless", "borderless")]
    [InlineData("FullScreen", "string", "sideways", "off")]
    [InlineData("FrameCap", "int", "120", "120")]
    [InlineData("FrameCap", "int", "999", "60")]
    [InlineData("FrameCap", "string", "0", "0")]
    [InlineData("VSync", "int", "2", "1")]
    [InlineData("MusicVolume", "float", "0.25", "0.25")]
    [InlineData("MusicVolume", "float", "1.5", "0.7")]
    [InlineData("EffectsVolume", "string", "loud", "1")]
    [InlineData("FieldOfView", "float", "70.4", "70")]
    [InlineData("FieldOfView", "float", "NaN", "62")]
    public void StoredValues_AreReadChecked_AndABadOneFallsBackOnce(string key, string map, string stored, string expected)
    {
        // The prefs hold typed values, so the same option may be met as an int, a float or a
        // string; a frame cap stored as the string 0 must still read as 0.
        switch (map)
        {
            case "int": World.Prefs.SetInt(key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "float": World.Prefs.SetFloat(key, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: World.Prefs.SetString(key, stored); break;
        }

        Assert.Equal(expected, GameOptions.Get(World, key));
        // The second read must agree with the first, even after a fallback.
        Assert.Equal(expected, GameOptions.Get(World, key));
        Assert.True(World.Prefs.HasKey(key), "a bad value is left where it was");
    }

    [Fact]
    public void Set_StoresAppliesAndAnnounces_AndRefusesWhatTheRowCannotTake()
    {
        var announced = new List<string>();
        Action<string> listen = announced.Add;
        // The event is static, so a listener left on it would outlive this test; the finally block
        // takes it off even when an assertion fails.
        GameOptions.Changed += listen;
        try
        {
            Assert.True(GameOptions.Set(World, SettingsTable.Find("Quality")!, "low"));
            Assert.True(GameOptions.Set(World, SettingsTable.Find("FullScreen")!, "exclusive"));
            Assert.True(GameOptions.Set(World, SettingsTable.Find("WindowSize")!, "desktop"));
            Assert.True(GameOptions.Set(World, SettingsTable.Find("EffectsVolume")!, "0.5"));
            // A refused value returns false and must leave no trace: no stored key and no entry in
            // the announced list.
            Assert.False(GameOptions.Set(World, SettingsTable.Find("FrameCap")!, "30"));

            Assert.Equal(RenderQuality.Low, World.RenderSettings.Quality);
            Assert.Equal(FullScreenMode.Exclusive, World.Display.FullScreen);
            Assert.True(World.Display.IsDesktopSize);
            Assert.Equal(0.5f, World.Audio.EffectsVolume);
            Assert.Equal("low", World.Prefs.GetString("Quality"));
            Assert.False(World.Prefs.HasKey("FrameCap"));
            Assert.Equal(["Quality", "FullScreen", "WindowSize", "EffectsVolume"], announced);
        }
        finally
        {
            GameOptions.Changed -= listen;
        }
    }

    /// <summary>
    /// 80 km/h is about 49.7 mph and shows 45, and 20 km/h is about 12.4 mph and shows 10. 5 km/h
    /// is about 3.1 mph, which would round down to nothing, yet shows 5. Figures in km/h stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(80, false, 80)]
    [InlineData(80, true, 45)]
    [InlineData(20, true, 10)]
    [InlineData(5, true, 5)]
    public void SignFigures_InMph_RoundDownToTheSignStep(int kmh, bool mph, int shown) =>
        Assert.Equal(shown, TrackMesh.SignFigure(kmh, mph));
}
