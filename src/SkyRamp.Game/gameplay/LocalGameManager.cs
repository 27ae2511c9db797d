using System.Globalization;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// One level run: sets the level up, counts down to GO with the car held, keeps the clock of driving
/// time, answers the finish line and falls, shows the panels that interrupt or end the run, applies
/// progression and leaves for a restart or the menu.
/// </summary>
public sealed partial class LocalGameManager : Behaviour
{
    public const string RateUsKey = "rateus";
    public const string MenuSceneName = GameFacts.MenuScene;

    private const int FirstFrameInterstitial = 5;
    private const int PanelInterstitial = 6;
    private const int RewardedPlacement = 7;
    private const float CompletionDelaySeconds = 6f;
    private const float CelebrationHeight = 4f;
    private const float Reward = 500f;
    private const float RewardMultiplier = 4f;

    private static LocalGameManager? instance;

    public SceneObject? pausePanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? levelFailPanel;
    public SceneObject? rewardedPanel;
    public SceneObject? rateusPanel;
    public Material[] materials = [];
    public EventList onCarSnatch = new();
    public EventList oncivilianDead = new();
    public SceneObject[] allLevels = [];
    public SceneObject[] spawnPositions = [];
    public SceneObject[] allCars = [];
    public int testingCarNo;
    public int testingLevelNo;
    public Text[] timeUI = [];
    public Text[] rewardUI = [];
    public Text[] levelUI = [];
    public Transform[] levelCompletePosition = [];
    public SceneObject? particles;
    public AudioSource? audSGamePlay;
    public AudioSource? levelEndSound;
    public Slider[] allSliderValue = [];
    public Material[] allCarTexture = [];
    public MeshRenderer? rend;
    public float time;

    public static LocalGameManager? Instance => SingletonObjects.Find(ref instance);

    private static GameManagerKiv Game =>
        GameManagerKiv.Instance ?? throw new InvalidOperationException("The level run needs the game manager of the first scene.");

    private SceneObject DrivenCar => allCars[0];

    /// <summary>The level being run, taken from the per-level arrays as the run is set up.</summary>
    public LevelSlot? Slot { get; private set; }

    private LevelSlot CurrentSlot => Slot ??= LevelSlot.Of(this, GameManagerKiv.Instance?.levelNo ?? testingLevelNo);

    private void Awake()
    {
        TakeWatchChoice();
        var slot = CurrentSlot;
        StartMission(slot);
        World.RenderSettings.SkyMaterial = materials[Game.selectedWorld];
        DrivenCar.SetActive(true);
        HoldForCountdown();
        var spawner = CarSpawnManger.Instance;
        var spawn = slot.Spawn;
        if (GameManagerKiv.Instance is not null)
        {
            DrivenCar.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        }
        else
        {
            DrivenCar.Transform.Position = spawn.Position;
        }
        spawner.position = spawn.Position;
        spawner.rotation = spawn.LocalEulerAngles;
        if (rend is not null)
        {
            rend.Material = allCarTexture[Game.selectedCharacter];
        }
    }

    private void Start()
    {
        World.Time.TimeScale = 1f;
        if (World.Ads.IsPresent)
        {
            World.Ads.ShowInterstitial(FirstFrameInterstitial);
            World.Ads.LoadRewardedVideo(RewardedPlacement);
        }
        FindRewardedButtons();
        var volume = Game.GetAudio();
        foreach (var slider in allSliderValue)
        {
            slider.Value = volume;
        }
    }

    private void Update()
    {
        RefreshRewardedButtons();
        AdvanceRun(World.Time.DeltaTime);
    }

    private void StartMission(LevelSlot slot)
    {
        slot.Level.SetActive(true);
        if (!IsWatching)
        {
            Singleton<FbAnalytics>.Instance.LogEvent(EventName("_ST"));
        }
    }

    private static string EventName(string suffix) =>
        "ZR_L_" + Game.levelNo.ToString(CultureInfo.InvariantCulture) + suffix;

    public void PlayerReachedEndPoint()
    {
        // One finish a run: the car parked on the completion point may brush the line again.
        if (Phase == RunPhase.Finished)
        {
            return;
        }
        if (IsWatching)
        {
            TimeTrial.Instance?.FinishedWatching(time);
        }
        else
        {
            // Progress is saved as the line is crossed, before anything is logged or shown, so leaving
            // during the celebration (Home, Restart, quitting, a kill) keeps it. A better time goes into
            // the same save; the last level unlocks nothing, so the store is saved here if still dirty.
            TimeTrial.Instance?.Finished(time);
            Game.UnlockNextLevel(Game.levelNo);
            if (World.Prefs.IsDirty)
            {
                World.Prefs.Save();
            }
        }
        StopClock();
        ResetAllPanels();
        var body = DrivenCar.GetBehaviour<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = true;
        }
        var car = DrivenCar.GetBehaviourInChildren<CarController>(includeInactive: true);
        if (car is not null)
        {
            car.CanControl = false;
            car.Sleep();
        }
        var finish = CurrentSlot.Finish;
        DrivenCar.Transform.SetPositionAndRotation(finish.Position, finish.Rotation);
        audSGamePlay?.Stop();
        levelEndSound?.Play();
        World.FindFirst<DrivingCamera>()?.SetCinematic(true);
        if (particles is not null)
        {
            var at = finish.Position;
            at.Y += CelebrationHeight;
            particles.Transform.SetPositionAndRotation(at, finish.Rotation);
            particles.SetActive(true);
        }
        Invoke(nameof(DelayedLevelComplete), CompletionDelaySeconds);
    }

    /// <summary>The celebration is over; the progress it stands for was saved at the finish line.</summary>
    private void DelayedLevelComplete()
    {
        if (IsWatching || Game.levelNo <= 0 || World.Prefs.GetInt(RateUsKey, 0) == 1)
        {
            LevelComplete();
        }
        else
        {
            ShowRateUS();
        }
    }

    private void ShowRateUS()
    {
        ResetAllPanels();
        rateusPanel?.SetActive(true);
    }

    private void LevelComplete()
    {
        World.Time.TimeScale = 0f;
        ResetAllPanels();
        levelCompletePanel?.SetActive(true);
        SetUIAccording(false);
        World.Ads.ShowInterstitial(PanelInterstitial);
        if (!IsWatching)
        {
            Singleton<FbAnalytics>.Instance.LogEvent(EventName("_LC"));
        }
    }

    private void SetUIAccording(bool val)
    {
        var shownTime = HudStrings.RunTime(time);
        foreach (var text in timeUI)
        {
            text.Value = shownTime;
        }
        var level = (Game.levelNo + 1).ToString(CultureInfo.InvariantCulture);
        foreach (var text in levelUI)
        {
            text.Value = level;
        }
        // A demo earns nothing: the autopilot drove it.
        var reward = !IsWatching && levelCompletePanel is not null && levelCompletePanel.ActiveInHierarchy ? Reward : 0f;
        if (val)
        {
            reward *= RewardMultiplier;
        }
        var shown = reward.ToString(CultureInfo.CurrentCulture);
        foreach (var text in rewardUI)
        {
            text.Value = shown;
        }
    }
}
