/*
 * Keeps the two mode tiles and the Next button in step with the game manager's selectedMode.
 * Enabling the screen or choosing a mode leads to UpdateUI, which redraws from that stored value,
 * so the choice survives leaving the screen and coming back.
 */
using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Menu;

/// <summary>The mode screen: two tiles, mega ramp (0) and dragon road (1).</summary>
public sealed class ModeSelectionUIHandler : Behaviour
{
    public Transform? parent;
    public bool initilized;
    public int totalModes = 2;
    public ModelSelectionTemplateHandler? megaRamp;
    public ModelSelectionTemplateHandler? dragonRoad;
    public SceneObject? next;

    private void OnEnable() => UpdateUI();

    /// <summary>
    /// Clears both marks and hides Next before marking one tile, so two are never marked together.
    /// A missing game manager or a mode other than 0 and 1 matches no case, leaving Next hidden.
    /// </summary>
    internal void UpdateUI()
    {
        megaRamp?.SetSelected(false);
        dragonRoad?.SetSelected(false);
        next?.SetActive(false);
        switch (GameManagerKiv.Instance?.selectedMode)
        {
            case 0:
                megaRamp?.SetSelected(true);
                next?.SetActive(true);
                break;
            case 1:
                dragonRoad?.SetSelected(true);
                next?.SetActive(true);
                break;
        }
    }

    public void OnModeSelected(int val)
    {
        if (GameManagerKiv.Instance is { } game)
        {
            // Must be stored before UpdateUI, which reads it back to pick the tile.
            game.selectedMode = val;
        }
        UpdateUI();
    }

    public void Next() => MainUIHandler.Instance?.MODE_SELECTION_NEXT();

    public void Back() => MainUIHandler.Instance?.MODE_SELECTION_BACK();
}

/// <summary>One mode tile and its selection mark.</summary>
public sealed class ModelSelectionTemplateHandler : Behaviour
{
    public SceneObject? selected;
    private ModeSelectionUIHandler? handler;

    internal void SetSelected(bool val) => selected?.SetActive(val);

    public void UnSelectThis() => selected?.SetActive(false);

    /// <summary>
    /// Until this has been called, SelectedMode does nothing.
    /// </summary>
    internal void Initialze(ModeSelectionUIHandler modeSelectionUIHandler) => handler = modeSelectionUIHandler;

    internal void SelectedMode(int val) => handler?.OnModeSelected(val);
}
