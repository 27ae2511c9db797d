/*
 * Maps the car's revs linearly onto the pitch and volume of an audio source each frame, without
 * starting or stopping it.
 */
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>Raises the engine loop's pitch and volume with the revs.</summary>
public sealed class EngineSound : Behaviour
{
    private const float IdleRpm = 900f;
    private const float MaxRpm = 7000f;
    private const float IdlePitch = 0.7f;
    private const float TopPitch = 2.1f;
    private const float IdleVolume = 0.35f;
    private const float TopVolume = 0.7f;

    public CarController? car;
    public AudioSource? source;

    private void Update()
    {
        if (car is null || source is null)
        {
            return;
        }
        // Clamping holds the sound at its idle or top values outside 900 to 7000 rpm; 3950 rpm
        // gives t = 0.5, so pitch 1.4 and volume 0.525.
        var t = Math.Clamp((car.Rpm - IdleRpm) / (MaxRpm - IdleRpm), 0f, 1f);
        source.Pitch = IdlePitch + (TopPitch - IdlePitch) * t;
        source.Volume = IdleVolume + (TopVolume - IdleVolume) * t;
    }
}
