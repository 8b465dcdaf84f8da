using Veltro.Core;
using Veltro.Engine.Core;

namespace Veltro.Platform;

/// <summary>Who watches the stand-in's adverts: the player, or the script driver's simulated player.</summary>
public enum AdvertViewer
{
    /// <summary>Someone at the window, who closes the advert with its button or the back key.</summary>
    Player,
    /// <summary>Watches every advert to its end, then closes it.</summary>
    WatchesToEnd,
    /// <summary>Closes every advert as soon as it can, before a rewarded advert's reward.</summary>
    ClosesEarly,
}

/// <summary>
/// The advertising service on the desktop, where there is no advert network: adverts are the game's own
/// promotions, drawn in the window as a full-window panel marked "Iklan" with a close button. A rewarded advert
/// earns its reward after a 5 s countdown (closing it earlier earns nothing); a between-level advert can be closed
/// after 2 s. Loads take a second of game time. Failures come from the settings or the script driver's
/// <c>ads</c> action. Every event reaches the game through the main-thread dispatcher, on a later frame.
/// </summary>
public sealed class InHouseAdvertising : IAdvertising
{
    public const float RewardAfterSeconds = 5f;
    public const float ClosableAfterSeconds = 2f;
    public const float SlowLoadSeconds = 3f;
    /// <summary>The promotions the panel shows, taking turns.</summary>
    public const int PromotionCount = 2;

    /// <summary>What the script driver's <c>ads</c> action takes.</summary>
    public static readonly IReadOnlyList<string> Outcomes = ["reward", "close", "fail-show", "fail-load", "slow"];

    readonly World world;
    readonly Func<Element, AdvertScreen> buildScreen;
    AdvertScreen? screen;
    AdvertTimers? timers;

    public InHouseAdvertising(World world, AdvertStandInConfig settings, Func<Element, AdvertScreen> buildScreen)
    {
        this.world = world;
        this.buildScreen = buildScreen;
        FailLoad = settings.FailLoad;
        FailShow = settings.FailShow;
        LoadSeconds = settings.LoadSeconds;
    }

    /// <summary>Loads end in failure (they still take their time).</summary>
    public bool FailLoad { get; set; }
    /// <summary>Shows fail: nothing comes on screen.</summary>
    public bool FailShow { get; set; }
    public float LoadSeconds { get; set; }
    public AdvertViewer Viewer { get; set; }
    public bool PartnerConsent { get; private set; }

    /// <summary>How many adverts came on screen, of each kind.</summary>
    public int RewardedShown { get; private set; }
    public int FullScreenShown { get; private set; }

    /// <summary>The panel on screen, or null while no advert shows.</summary>
    public AdvertScreen? Screen => screen is { Element.ActiveSelf: true } ? screen : null;

    /// <summary>
    /// Sets what the service does from now on, by the script driver's words: "reward" (the simulated player watches
    /// to the end) and "close" (it closes before the reward) with loads and shows that work; "fail-show" and
    /// "fail-load"; "slow" (loads take 3 s). False for any other word.
    /// </summary>
    public bool SetOutcome(string outcome)
    {
        switch (outcome)
        {
            case "reward":
            case "close":
                Viewer = outcome == "reward" ? AdvertViewer.WatchesToEnd : AdvertViewer.ClosesEarly;
                FailLoad = FailShow = false;
                return true;
            case "fail-show":
                FailShow = true;
                return true;
            case "fail-load":
                FailLoad = true;
                return true;
            case "slow":
                LoadSeconds = SlowLoadSeconds;
                return true;
            default:
                return false;
        }
    }

    public void Initialize(Action<AdsInitializationStatus?> onComplete)
    {
        var status = new AdsInitializationStatus(new Dictionary<string, string> { ["InHouse"] = "Ready" });
        world.Dispatcher.Post(() => onComplete(status));
    }

    public void SetPartnerConsent(bool consent) => PartnerConsent = consent;

    public IRewardedAdvert NewRewardedAdvert(string unitId) => new Advert(this, unitId, rewarded: true);

    public IFullScreenAdvert NewFullScreenAdvert(string unitId) => new Advert(this, unitId, rewarded: false);

    // The service's own element, under the long-lived root: its timers and its panel, made when first needed.
    (AdvertTimers Timers, AdvertScreen Screen) Parts()
    {
        if (timers is { Element.IsDestroyed: false } && screen is not null) return (timers, screen);
        var holder = world.Scenes.Persistent.CreateChild("InHouseAdvertising");
        holder.Stretch();
        timers = holder.AddComponent<AdvertTimers>();
        screen = buildScreen(holder);
        return (timers, screen);
    }

    int promotion;

    void Post(Action action) => world.Dispatcher.Post(action);

    /// <summary>One advert: loaded once, shown once.</summary>
    sealed class Advert(InHouseAdvertising service, string unitId, bool rewarded) : IRewardedAdvert
    {
        enum State { New, Loading, Loaded, Shown }

        State state;
        bool onScreen;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Closed;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action? EarnedReward;

        public bool IsLoaded() => state == State.Loaded;

        public bool IsOnScreen => onScreen;

        public void Load()
        {
            if (state != State.New) return;
            state = State.Loading;
            service.Parts().Timers.StartRoutine(LoadLater(service.LoadSeconds, service.FailLoad));
        }

        IEnumerator<Wait> LoadLater(float seconds, bool fail)
        {
            yield return Wait.Seconds(seconds);
            if (fail)
            {
                state = State.New;
                service.Post(() => FailedToLoad?.Invoke($"no advert to fill {unitId} (the stand-in is set to fail loading)"));
                yield break;
            }
            state = State.Loaded;
            service.Post(() => Loaded?.Invoke());
        }

        public void Show()
        {
            if (state != State.Loaded || service.FailShow)
            {
                string why = state != State.Loaded ? "the advert is not loaded" : "the stand-in is set to fail showing";
                if (rewarded) service.Post(() => FailedToShow?.Invoke(why));
                else service.world.Log.Info($"Ads : the between-level advert did not show: {why}");
                return;
            }
            state = State.Shown;
            onScreen = true;
            if (rewarded) service.RewardedShown++;
            else service.FullScreenShown++;
            int promotion = service.promotion;
            service.promotion = (promotion + 1) % PromotionCount;
            service.Parts().Screen.Open(rewarded, promotion, service.Viewer, OnEarned, OnClosed);
            if (rewarded) service.Post(() => Opening?.Invoke());
        }

        void OnEarned() => service.Post(() => EarnedReward?.Invoke());

        // The advert stays on screen for the game until its close is reported, so the key that closed it does not
        // also reach the game.
        void OnClosed() => service.Post(() =>
        {
            onScreen = false;
            Closed?.Invoke();
        });
    }
}

/// <summary>Runs the stand-in's load timers; its element stays on for the whole run.</summary>
public sealed class AdvertTimers : Component;
