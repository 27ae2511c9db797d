using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Menu;

/// <summary>One menu screen: its panel and the screen it stands for.</summary>
public class MainMenuUIModel
{
    public SceneObject? panel;
    public UIScreens screenName;
}
