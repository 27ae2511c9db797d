using System.Globalization;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Core;

/// <summary>
/// The music of the scene it sits in: its one track, or the chosen world's. It asks on enable, so
/// entering the scene crossfades to it, and a scene that asks for the track already playing (the
/// menu after the menu, a restarted level) lets it play on.
/// </summary>
public sealed class SceneMusic : Behaviour
{
    public MusicTrack? track;

    public string title = "";

    /// <summary>One per world, in world order; when given, the chosen world's plays, titled "World n".</summary>
    public MusicTrack[] worldTracks = [];

    /// <summary>Quieter while the game clock stands still: the level's pause and result panels.</summary>
    public bool hushWhileStopped;

    private void OnEnable()
    {
        if (worldTracks.Length > 0)
        {
            var world = GameManagerKiv.Instance?.selectedWorld ?? 0;
            if (world < 0 || world >= worldTracks.Length)
            {
                World.Log.Error($"SceneMusic on '{Name}' has no track for world {world} (it has {worldTracks.Length}); the music stays as it is.");
                return;
            }
            World.Audio.Music.Play(worldTracks[world], "World " + (world + 1).ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (track is null)
        {
            World.Log.Error($"SceneMusic on '{Name}' has no track.");
            return;
        }
        World.Audio.Music.Play(track, title.Length > 0 ? title : track.Path);
    }

    private void Update()
    {
        if (hushWhileStopped)
        {
            World.Audio.Music.Hushed = World.Time.TimeScale <= 0f;
        }
    }

    private void OnDisable() => World.Audio.Music.Hushed = false;
}
