using System.Globalization;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Menu;

/// <summary>One level's button on the level screen: title, description, picture, lock and highlight, and its Watch.</summary>
public sealed class LevelButtonHandler : Behaviour
{
    public const string ImagesPath = "UI/LevelImages/";

    public Text? levelName;
    public Text? description;
    public SceneObject? lockedImage;
    public Button? button;
    public int levelNo;
    public bool locked;
    public LevelModelKiv? levelModel;
    public Image? levelIcon;
    public Color colorLocked = new(0.35f, 0.35f, 0.4f, 1f);
    public Color normalLocked = Color.White;
    public Image? selected;

    /// <summary>"Best m:ss.cc" (or no time yet) on an unlocked level; hidden while locked.</summary>
    public Text? bestTime;

    /// <summary>The best medal earned, a disc in the medal's colour; hidden without one.</summary>
    public Image? medalBadge;
    public Text? medalLetter;

    /// <summary>Starts the level as a demo the autopilot drives; like the button, only on an open level.</summary>
    public Button? watchButton;

    // Refreshes rebuild the button on every click; the gap is worth one line, not one a click.
    private string? reportedMissing;

    private void Start()
    {
        button?.OnClick.AddListener(OnButtonClick);
        watchButton?.OnClick.AddListener(Watch);
    }

    public void InitailizeButton(int no, LevelModelKiv model)
    {
        levelNo = no;
        levelModel = model;
        if (levelName is not null)
        {
            levelName.Value = model.levelTitle;
        }
        if (description is not null)
        {
            description.Value = model.levelDescription;
        }
        locked = model.locked;
        if (levelIcon is not null)
        {
            levelIcon.Sprite = LoadPicture(model.imageLink);
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        World.Log.Debug("Her in the update ui");
        if (button is not null)
        {
            button.Interactable = !locked;
        }
        if (watchButton is not null)
        {
            watchButton.Interactable = !locked;
        }
        lockedImage?.SetActive(locked);
        if (levelIcon is not null)
        {
            levelIcon.Color = locked ? colorLocked : normalLocked;
        }
    }

    /// <summary>The level's best time and the medal it earned; a locked level shows neither.</summary>
    public void ShowRecord(float? best, Medal medal)
    {
        if (bestTime is not null)
        {
            bestTime.SceneObject.SetActive(!locked);
            bestTime.Value = "Best " + HudStrings.RunTimeOrNone(best);
        }
        if (medalBadge is not null)
        {
            medalBadge.SceneObject.SetActive(!locked && medal != Medal.None);
            medalBadge.Color = MedalColors.Of(medal);
        }
        if (medalLetter is not null)
        {
            medalLetter.Value = medal switch
            {
                Medal.Gold => "G",
                Medal.Silver => "S",
                Medal.Bronze => "B",
                _ => "",
            };
        }
    }

    public void SetSelected(bool val) => selected?.SceneObject.SetActive(val);

    public void OnButtonClick()
    {
        MainUIHandler.Instance?.levelSelection_OnLevelSelect(levelNo);
        LevelUIHandler.Instance.RefreshLevelButtons();
    }

    /// <summary>A locked level is not watched, whatever calls this.</summary>
    public void Watch()
    {
        if (!locked)
        {
            MainUIHandler.Instance?.levelSelection_OnWatch(levelNo);
        }
    }

    /// <summary>A level without a picture shows none; a named picture that is not there is noted once per button.</summary>
    private Sprite? LoadPicture(string? imageLink)
    {
        if (string.IsNullOrEmpty(imageLink))
        {
            return null;
        }
        var path = ImagesPath + imageLink;
        if (!World.Assets.Exists<Sprite>(path))
        {
            if (reportedMissing != path)
            {
                reportedMissing = path;
                World.Log.Debug($"Level {levelNo.ToString(CultureInfo.InvariantCulture)}: no picture '{path}'; its button shows none.");
            }
            return null;
        }
        return World.Assets.Load<Sprite>(path);
    }
}
