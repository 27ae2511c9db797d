using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Gameplay;

/// <summary>A popup with the level's objective that holds time still until the player confirms it.</summary>
public sealed class ObjectiveManager : Behaviour
{
    private static ObjectiveManager? instance;

    public Text? text;
    public SceneObject? mainParent;
    public string previousString = "";

    public static ObjectiveManager? Instance => SingletonObjects.Find(ref instance);

    /// <summary>An empty text shows the last objective again.</summary>
    public void ShowObjective(string str)
    {
        World.Time.TimeScale = 0f;
        if (str.Length > 0)
        {
            previousString = str;
        }
        if (text is not null)
        {
            text.Value = "";
            text.Value = previousString;
        }
        mainParent?.SetActive(true);
    }

    public void OnOk()
    {
        World.Time.TimeScale = 1f;
        mainParent?.SetActive(false);
    }
}
