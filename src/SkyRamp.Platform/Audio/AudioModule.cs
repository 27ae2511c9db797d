using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Audio;

/// <summary>Composes the mixer into a world, and reaches it from one.</summary>
public static class AudioModule
{
    /// <summary>Adds the mixer; it advances the sources after every behaviour's frame.</summary>
    public static void Install(World world)
    {
        world.AddBehaviourAssembly(typeof(AudioModule).Assembly);
        world.Modules.Add(new AudioMixer(world));
    }

    extension(World world)
    {
        /// <summary>The master volume, the sources that play and the sound device.</summary>
        public AudioMixer Audio => world.Modules.Get<AudioMixer>();
    }
}
