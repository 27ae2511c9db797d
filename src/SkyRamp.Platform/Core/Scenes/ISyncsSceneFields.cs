namespace SkyRamp.Platform.Scenes;

/// <summary>
/// A behaviour that keeps what one of its scene fields stands for somewhere else for a while, and
/// writes it back into the field before a copy reads it.
/// </summary>
public interface ISyncsSceneFields
{
    void SyncSceneFields();
}
