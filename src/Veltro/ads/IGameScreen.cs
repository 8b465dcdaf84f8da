using Veltro.Core;

namespace Veltro.Ads;

/// <summary>
/// What the corn shop and the sponsor advert need of the game screen they open over: its back state, which says
/// what the back key closes, and its counters, shown again after corn is given. The game screen implements it.
/// </summary>
public interface IGameScreen
{
    BackState CurrentBackState { get; set; }

    void RefreshText();
}
