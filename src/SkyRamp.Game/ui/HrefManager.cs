using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.UI;

/// <summary>A named link of a rich text and the address it opens.</summary>
public class HyperLinkDetails
{
    public string hyperlinkName = "";
    public string hyperlinkURL = "";
}

/// <summary>Opens the page of a link clicked in the rich text on its object.</summary>
public sealed class HrefManager : Behaviour
{
    public List<HyperLinkDetails> hyperLinkDetails = new();

    private Action<string>? _listener;

    private void OnEnable()
    {
        _listener ??= OnHrefClick;
        GetBehaviour<RichText>()?.OnLinkClicked.AddListener(_listener);
    }

    private void OnDisable()
    {
        if (_listener is not null)
        {
            GetBehaviour<RichText>()?.OnLinkClicked.RemoveListener(_listener);
        }
    }

    public void OnHrefClick(string hrefName)
    {
        World.Log.Debug("Click on the " + hrefName);
        foreach (var link in hyperLinkDetails)
        {
            if (link.hyperlinkName == hrefName)
            {
                World.Urls.Open(link.hyperlinkURL);
                return;
            }
        }
    }
}
