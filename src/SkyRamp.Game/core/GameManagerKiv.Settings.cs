using System.Globalization;
using SkyRamp.Platform.Audio;

namespace SkyRamp.Game.Core;

/// <summary>The stored volumes and the paint each vehicle wears.</summary>
public sealed partial class GameManagerKiv
{
    public const string AudioKey = "AudioLis";
    public const string SkinKeyPrefix = "selectedSkin_";

    /// <summary>
    /// A volume drag raises a change every frame; the store is saved once the value has stood this long
    /// (real time, so a paused level's slider settles too), which a kill is unlikely to hit.
    /// </summary>
    private const double VolumeSettleSeconds = 0.5;

    private const float DefaultVolume = 1f;

    // When a volume change still waiting for its save was made; NaN when none waits.
    private double volumeChangedAt = double.NaN;

    public float GetAudio()
    {
        if (!World.Prefs.HasKey(AudioKey))
        {
            SetAudioListnerVolume(DefaultVolume);
        }
        return World.Prefs.GetFloat(AudioKey);
    }

    /// <summary>Stores and applies the volume; a value a restart would not read back is saved once it settles.</summary>
    public void SetAudioListnerVolume(float val)
    {
        var unsaved = BitConverter.SingleToInt32Bits(World.Prefs.GetFloat(AudioKey, DefaultVolume)) != BitConverter.SingleToInt32Bits(val);
        World.Prefs.SetFloat(AudioKey, val);
        World.Audio.MasterVolume = val;
        if (unsaved)
        {
            volumeChangedAt = World.Time.UnscaledTime;
        }
    }

    /// <summary>The music's and the effects' stored volumes on the mixer (the master volume is the menu's to apply).</summary>
    private void Update()
    {
        if (!double.IsNaN(volumeChangedAt) && World.Time.UnscaledTime - volumeChangedAt >= VolumeSettleSeconds)
        {
            volumeChangedAt = double.NaN;
            World.Prefs.Save();
        }
    }

    public static string SkinKey(int vehicle) => SkinKeyPrefix + vehicle.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The paint chosen for that vehicle, 0 when none was. A stored paint the vehicle does not have
    /// (its skin list got shorter) is reported and 0 is worn; the stored value is left as it is.
    /// </summary>
    public int GetVehicleSkin(int vehicle)
    {
        var skin = World.Prefs.GetInt(SkinKey(vehicle), 0);
        if (skin == 0)
        {
            return 0;
        }
        var count = SkinCountOf(vehicle);
        if (skin > 0 && skin < count)
        {
            return skin;
        }
        World.Log.Error($"Vehicle {vehicle} has no paint {skin} (it has {count}); it wears paint 0.");
        return 0;
    }

    /// <summary>Keeps the paint chosen for that vehicle, saved at once.</summary>
    public void SetVehicleSkin(int vehicle, int skin)
    {
        World.Prefs.SetInt(SkinKey(vehicle), skin);
        World.Prefs.Save();
    }

    private static int SkinCountOf(int vehicle) =>
        GameDataHandler.Instance?.gameData.data?.characterSkinKiv is { } lists && vehicle >= 0 && vehicle < lists.Length
            ? lists[vehicle]?.skinModel?.Length ?? 0
            : 0;
}
