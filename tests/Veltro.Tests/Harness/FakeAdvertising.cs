using Veltro.Engine.Core;
using Veltro.Platform;

namespace Veltro.Tests.Harness;

/// <summary>
/// An advertising service that does what the test says, with nothing on screen: loads finish on the next frame
/// (or never, or in failure), and a shown advert stays, closes, pays its reward or fails to show. Its events
/// come through the world's dispatcher like the real service's, on a later frame.
/// </summary>
public sealed class FakeAdvertising(World world) : IAdvertising
{
    public enum ShowOutcome { Stays, Closes, Rewards, FailsToShow }

    /// <summary>Whether loads finish by themselves on the next frame; otherwise the test finishes them.</summary>
    public bool LoadsFinish { get; set; } = true;
    public bool LoadsFail { get; set; }
    public ShowOutcome OnShow { get; set; } = ShowOutcome.Closes;

    /// <summary>Every advert made, in order.</summary>
    public List<Advert> Made { get; } = new();
    public IEnumerable<Advert> Rewarded => Made.Where(static a => a.IsRewarded);
    public IEnumerable<Advert> FullScreen => Made.Where(static a => !a.IsRewarded);
    public int RewardedShows => Rewarded.Sum(static a => a.Shows);
    public int FullScreenShows => FullScreen.Sum(static a => a.Shows);

    public bool Initialized { get; private set; }
    public bool? Consent { get; private set; }

    /// <summary>Puts the fake in the place of the game's service (before the advert manager starts).</summary>
    public static FakeAdvertising In(World world)
    {
        var fake = new FakeAdvertising(world);
        world.Services.Set<IAdvertising>(fake);
        return fake;
    }

    public void Initialize(Action<AdsInitializationStatus?> onComplete)
    {
        Initialized = true;
        world.Dispatcher.Post(() => onComplete(new AdsInitializationStatus(new Dictionary<string, string> { ["Fake"] = "Ready" })));
    }

    public void SetPartnerConsent(bool consent) => Consent = consent;

    public IRewardedAdvert NewRewardedAdvert(string unitId) => Add(new Advert(this, unitId, true));

    public IFullScreenAdvert NewFullScreenAdvert(string unitId) => Add(new Advert(this, unitId, false));

    Advert Add(Advert advert)
    {
        Made.Add(advert);
        return advert;
    }

    void Post(Action action) => world.Dispatcher.Post(action);

    public sealed class Advert(FakeAdvertising service, string unitId, bool rewarded) : IRewardedAdvert
    {
        bool loaded;

        public string UnitId => unitId;
        public bool IsRewarded => rewarded;
        public int Loads { get; private set; }
        public int Shows { get; private set; }
        public bool IsOnScreen { get; private set; }

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Closed;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action? EarnedReward;

        public bool IsLoaded() => loaded;

        public void Load()
        {
            Loads++;
            if (service.LoadsFinish) FinishLoad(!service.LoadsFail);
        }

        /// <summary>The load ends (its event comes on the next frame).</summary>
        public void FinishLoad(bool success) => service.Post(() =>
        {
            loaded = success;
            if (success) Loaded?.Invoke();
            else FailedToLoad?.Invoke("no fill");
        });

        public void Show()
        {
            Shows++;
            if (!loaded || service.OnShow == ShowOutcome.FailsToShow)
            {
                service.Post(() => FailedToShow?.Invoke(loaded ? "refused" : "not loaded"));
                return;
            }
            loaded = false;
            IsOnScreen = true;
            service.Post(() => Opening?.Invoke());
            switch (service.OnShow)
            {
                case ShowOutcome.Closes:
                    Close();
                    break;
                case ShowOutcome.Rewards:
                    Reward();
                    Close();
                    break;
            }
        }

        /// <summary>The player watched to the end.</summary>
        public void Reward() => service.Post(() => EarnedReward?.Invoke());

        /// <summary>The player closed the advert.</summary>
        public void Close() => service.Post(() =>
        {
            IsOnScreen = false;
            Closed?.Invoke();
        });
    }
}
