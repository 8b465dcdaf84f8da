namespace Veltro.Platform;

/// <summary>
/// The advertising service: rewarded adverts, which the player chooses to watch for a reward, and full-screen
/// adverts between levels. An advert is one handle: it is loaded, shown once, and then a new one is made. Every
/// event of a handle is raised on the main thread, on a later frame than the call that led to it.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the service; <paramref name="onComplete"/> hears how its partner networks came up.</summary>
    void Initialize(Action<AdsInitializationStatus?> onComplete);

    /// <summary>The consent flag of the partner network the service mediates.</summary>
    void SetPartnerConsent(bool consent);

    IRewardedAdvert NewRewardedAdvert(string unitId);

    IFullScreenAdvert NewFullScreenAdvert(string unitId);
}

/// <summary>How the service's partner networks (its mediation adapters) came up, by adapter name.</summary>
public sealed record AdsInitializationStatus(IReadOnlyDictionary<string, string> AdapterStates);

/// <summary>A full-screen advert between levels: loaded, shown once, closed by the player.</summary>
public interface IFullScreenAdvert
{
    event Action? Loaded;
    /// <summary>The load failed; the text is the service's reason.</summary>
    event Action<string>? FailedToLoad;
    event Action? Closed;

    bool IsLoaded();
    /// <summary>Whether the advert covers the screen: from its showing until its close has been reported.</summary>
    bool IsOnScreen { get; }
    void Load();
    /// <summary>Shows the advert if it is loaded.</summary>
    void Show();
}

/// <summary>A rewarded advert: the reward is earned by watching it to its end; closing it earlier earns nothing.</summary>
public interface IRewardedAdvert : IFullScreenAdvert
{
    event Action? Opening;
    /// <summary>The advert could not be shown (not loaded, or the service failed); the text says why.</summary>
    event Action<string>? FailedToShow;
    /// <summary>The player watched to the end; raised before <see cref="IFullScreenAdvert.Closed"/>.</summary>
    event Action? EarnedReward;
}
