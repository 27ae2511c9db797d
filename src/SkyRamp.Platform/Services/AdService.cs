using System.Numerics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Services;

public enum AdCardKind
{
    Interstitial,
    RewardedVideo,
}

/// <summary>A full-screen ad on the screen; its countdown runs in real time.</summary>
public sealed class AdCard
{
    internal AdCard(AdCardKind kind, int placement, float duration, int creative)
    {
        Kind = kind;
        Placement = placement;
        DurationSeconds = duration;
        Creative = creative;
    }

    public AdCardKind Kind { get; }

    public int Placement { get; }

    public float DurationSeconds { get; }

    public float ElapsedSeconds { get; internal set; }

    public float RemainingSeconds => MathF.Max(0f, DurationSeconds - ElapsedSeconds);

    /// <summary>Which of the made-up adverts it shows.</summary>
    public int Creative { get; }

    /// <summary>An interstitial has a close button (<c>CloseAd</c>); a rewarded video runs to its end.</summary>
    public bool HasCloseButton => Kind == AdCardKind.Interstitial;
}

/// <summary>
/// A local stand-in for a phone's ad mediation: a banner strip along the bottom edge, paced
/// interstitials and rewarded videos, addressed by small placement numbers. While a card is up the
/// world is suspended (no callbacks, physics, delayed calls or routines; game time stands still)
/// and only the card's countdown runs, in real time. With <c>--no-ads</c> nothing shows and no
/// rewarded video is ever available. All of it runs headless; only drawing needs the window.
/// </summary>
public sealed partial class AdService : IFrameSystem
{
    public const float InterstitialSeconds = 3f;
    public const float RewardedVideoSeconds = 5f;
    public const float RewardedLoadSeconds = 1f;

    /// <summary>The banner's height in reference pixels (of a 1280×720 screen).</summary>
    public const float BannerReferenceHeight = AdLayout.BannerHeight;

    // Sixty float frame times of 1/60 can sum a hair under one second; that still counts.
    private const float TimeSlack = 1e-4f;

    private readonly World _world;
    private readonly List<RewardedSlot> _rewarded = new();
    private readonly List<string> _testDevices = new();
    private double _lastInterstitialAt = double.NegativeInfinity;
    private int _creatives;

    internal AdService(World world) => _world = world;

    /// <summary>A rewarded video has run to its end: the player earned the reward (placement).</summary>
    public event Action<int>? RewardedVideoFinished;

    /// <summary>A card went away, by itself or by its close button.</summary>
    public event Action<AdCard>? CardClosed;

    public bool IsPresent => !_world.Options.NoAds;

    public bool IsInitialized { get; private set; }

    public bool HasConsent { get; private set; }

    public IReadOnlyList<string> TestDevices => _testDevices;

    public bool IsBannerShown { get; private set; }

    public int BannerPlacement { get; private set; } = -1;

    /// <summary>How much of the bottom edge the banner takes, in reference pixels; 0 while none shows.</summary>
    public float BannerHeight => IsBannerShown ? BannerReferenceHeight : 0f;

    /// <summary>The full-screen card on the screen, or null.</summary>
    public AdCard? Card { get; private set; }

    public bool IsShowingCard => Card is not null;

    public int InterstitialsShown { get; private set; }

    public int RewardedVideosShown { get; private set; }

    public void RegisterTestDevice(string id)
    {
        _testDevices.Add(id);
        _world.Log.Debug($"Ads: test device '{id}' registered.");
    }

    public void Initialize(bool consent)
    {
        IsInitialized = true;
        HasConsent = consent;
        _world.Log.Debug($"Ads: started, consent {(consent ? "given" : "not given")}{(IsPresent ? "" : " (ads are off)")}.");
    }

    public void ShowBanner(int placement)
    {
        if (!IsPresent)
        {
            _world.Log.Debug($"Ads: banner {placement} not shown (ads are off).");
            return;
        }
        if (!IsBannerShown || BannerPlacement != placement)
        {
            _world.Log.Debug($"Ads: banner {placement} shown.");
        }
        IsBannerShown = true;
        BannerPlacement = placement;
    }

    public void HideBanner()
    {
        if (IsBannerShown)
        {
            _world.Log.Debug($"Ads: banner {BannerPlacement} hidden.");
        }
        IsBannerShown = false;
        BannerPlacement = -1;
    }

    /// <summary>
    /// Shows a full-screen card for <see cref="InterstitialSeconds"/>, unless ads are off, a card is
    /// already up, or pacing forbids it: none in the settings' grace period after start, then at
    /// most one per interval. A refused request is logged and skipped.
    /// </summary>
    public void ShowInterstitial(int placement)
    {
        if (Refused("interstitial", placement))
        {
            return;
        }
        var now = _world.Time.UnscaledTime;
        var grace = _world.Settings.InterstitialGraceSeconds;
        var interval = _world.Settings.InterstitialIntervalSeconds;
        if (now + TimeSlack < grace)
        {
            _world.Log.Debug($"Ads: interstitial {placement} skipped: {now:0.#} s after start, none in the first {grace:0.#} s.");
            return;
        }
        if (now - _lastInterstitialAt + TimeSlack < interval)
        {
            _world.Log.Debug($"Ads: interstitial {placement} skipped: the last one was {now - _lastInterstitialAt:0.#} s ago, at most one per {interval:0.#} s.");
            return;
        }
        _lastInterstitialAt = now;
        InterstitialsShown++;
        Open(new AdCard(AdCardKind.Interstitial, placement, InterstitialSeconds, _creatives++));
    }

    /// <summary>Starts loading a rewarded video; it is available <see cref="RewardedLoadSeconds"/> of real time later.</summary>
    public void LoadRewardedVideo(int placement)
    {
        if (!IsPresent)
        {
            _world.Log.Debug($"Ads: rewarded video {placement} not loaded (ads are off).");
            return;
        }
        var slot = Slot(placement);
        if (slot.Loaded || slot.Loading)
        {
            return;
        }
        slot.Loading = true;
        slot.SecondsLeft = RewardedLoadSeconds;
        _world.Log.Debug($"Ads: loading rewarded video {placement}.");
    }

    public bool IsRewardedVideoAvailable(int placement)
    {
        if (!IsPresent)
        {
            return false;
        }
        foreach (var slot in _rewarded)
        {
            if (slot.Placement == placement)
            {
                return slot.Loaded;
            }
        }
        return false;
    }

    /// <summary>Shows a loaded rewarded video for <see cref="RewardedVideoSeconds"/> and spends it; <see cref="RewardedVideoFinished"/> follows its end.</summary>
    public void ShowRewardedVideo(int placement)
    {
        if (Refused("rewarded video", placement))
        {
            return;
        }
        if (!IsRewardedVideoAvailable(placement))
        {
            _world.Log.Debug($"Ads: rewarded video {placement} not shown: none is loaded.");
            return;
        }
        Slot(placement).Loaded = false;
        RewardedVideosShown++;
        Open(new AdCard(AdCardKind.RewardedVideo, placement, RewardedVideoSeconds, _creatives++));
    }

    void IFrameSystem.Run(World world, float unscaledDeltaSeconds) => Update(unscaledDeltaSeconds);

    /// <summary>Counts the card on screen and loading videos down in real time; runs every frame, also while the world is suspended.</summary>
    internal void Update(float unscaledDeltaSeconds)
    {
        foreach (var slot in _rewarded)
        {
            if (!slot.Loading)
            {
                continue;
            }
            slot.SecondsLeft -= unscaledDeltaSeconds;
            if (slot.SecondsLeft <= TimeSlack)
            {
                slot.Loading = false;
                slot.Loaded = true;
                _world.Log.Debug($"Ads: rewarded video {slot.Placement} is ready.");
            }
        }
        if (Card is { } card)
        {
            card.ElapsedSeconds += unscaledDeltaSeconds;
            if (card.ElapsedSeconds >= card.DurationSeconds - TimeSlack)
            {
                Close(card, finished: true);
            }
        }
    }

    /// <summary>What the card's <c>CloseAd</c> button does: closes an interstitial; false when the card has no such button.</summary>
    internal bool CloseFromButton()
    {
        if (Card is not { HasCloseButton: true } card)
        {
            return false;
        }
        Close(card, finished: false);
        return true;
    }

    internal float BannerScreenHeight(Vector2 screen) => IsBannerShown ? AdLayout.BannerStrip(screen).Height : 0f;

    internal Box? BannerScreenRect(Vector2 screen) => IsBannerShown ? AdLayout.BannerStrip(screen) : null;

    internal Box? CloseButtonScreenRect(Vector2 screen) => Card is { HasCloseButton: true } ? AdLayout.CloseButton(screen) : null;

    private bool Refused(string what, int placement)
    {
        if (!IsPresent)
        {
            _world.Log.Debug($"Ads: {what} {placement} not shown (ads are off).");
            return true;
        }
        if (Card is { } up)
        {
            _world.Log.Debug($"Ads: {what} {placement} skipped: a card for placement {up.Placement} is up.");
            return true;
        }
        return false;
    }

    private void Open(AdCard card)
    {
        Card = card;
        _world.Suspended = true;
        _world.Log.Debug($"Ads: {Describe(card)} shown for {card.DurationSeconds:0.#} s.");
    }

    private void Close(AdCard card, bool finished)
    {
        Card = null;
        _world.Suspended = false;
        _world.Log.Debug($"Ads: {Describe(card)} {(finished ? "ended" : "closed")} after {card.ElapsedSeconds:0.0} s.");
        if (finished && card.Kind == AdCardKind.RewardedVideo)
        {
            RewardedVideoFinished?.Invoke(card.Placement);
        }
        CardClosed?.Invoke(card);
    }

    private static string Describe(AdCard card) =>
        $"{(card.Kind == AdCardKind.Interstitial ? "interstitial" : "rewarded video")} {card.Placement}";

    private RewardedSlot Slot(int placement)
    {
        foreach (var slot in _rewarded)
        {
            if (slot.Placement == placement)
            {
                return slot;
            }
        }
        var added = new RewardedSlot { Placement = placement };
        _rewarded.Add(added);
        return added;
    }

    private sealed class RewardedSlot
    {
        public int Placement;
        public bool Loading;
        public bool Loaded;
        public float SecondsLeft;
    }
}
