using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.UI;

/// <summary>Gives the text on its object the game's font, in one attempt on its first frame.</summary>
public sealed class TextFontSetter : Behaviour
{
    public bool isInit;

    private void Start() => Initialize();

    public void Initialize()
    {
        if (isInit)
        {
            return;
        }
        var font = GameManagerKiv.Instance?.GetFontFile();
        var text = GetBehaviour<Text>();
        if (font is not null && text is not null)
        {
            text.Font = font;
        }
        isInit = true;
    }
}

/// <summary>Sets one font on every active text of the loaded scenes when invoked.</summary>
public sealed class FontSetter : Behaviour
{
    private readonly List<Text> _texts = new();

    public Font? font;

    public void SetFontOfAllText()
    {
        _texts.Clear();
        World.FindAll(_texts);
        foreach (var text in _texts)
        {
            text.Font = font;
        }
    }
}
