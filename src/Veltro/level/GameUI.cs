using System.Globalization;
using Veltro.Engine;

namespace Veltro;

/// <summary>
/// The game screen: counters, blocking layers, popups and offers, and the overlay state that says which of
/// them is up. So far it keeps the overlay state and the blocker; the counters, popups and tutorials come with
/// the game screen's own work.
/// </summary>
public sealed class GameUI : Component
{
    static GameUI? _instance;

    public static GameUI? Instance => _instance;

    public Label? openChanceText;
    public Label? availableCoinText;
    public Label? myCoinText;
    public Label? levelText;

    /// <summary>Stops taps on the board and the answer field while an overlay is up.</summary>
    public Element? blocker;

    public BackState CurrentBackState { get; set; }

    public bool IsShopEnable { get; set; }

    protected override void Awake()
    {
        _instance = this;
        IsShopEnable = true;
    }

    protected override void Start() => CurrentBackState = BackState.NONE;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The chances left, the corn at stake and the player's corn.</summary>
    public void RefreshText()
    {
        if (GameManager.Instance is { } game)
        {
            if (openChanceText is not null) openChanceText.Text = game.CurrentOpenCardChance.ToString(CultureInfo.InvariantCulture);
            if (availableCoinText is not null) availableCoinText.Text = game.currentCoinCount.ToString(CultureInfo.InvariantCulture);
        }
        if (myCoinText is not null) myCoinText.Text = PlayerDataManager.Instance.GetCurrentCoin().ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshLevelText()
    {
        if (levelText is not null) levelText.Text = "LEVEL " + PlayerDataManager.Instance.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
    }

    public void ShowNoMoreLevel() => CurrentBackState = BackState.NONE;

    public void ShowRatePopup()
    {
        CurrentBackState = BackState.RATE;
        blocker?.SetActive(true);
    }

    public void ShowNoMoreChance()
    {
        CurrentBackState = BackState.POPUP_CHANCE;
        blocker?.SetActive(true);
    }

    public void ShowDeductedCorn() { }

    public void ShowDeductedHammer() { }

    public void ShowLieTutorial() => blocker?.SetActive(true);

    /// <summary>The wrong-answer overlay; the state stays WRONG when it closes, the level controller sets NONE.</summary>
    public void ShowWrongUI(bool show)
    {
        _ = show;
        CurrentBackState = BackState.WRONG;
    }

    public void ShowLevelCompletedUI() => CurrentBackState = BackState.COMPLETED;

    public void ShowLevelSkipUI() => CurrentBackState = BackState.COMPLETED;

    public void ShowTutorial()
    {
        CurrentBackState = BackState.TUTORIAL;
        IsShopEnable = false;
    }

    public static void ResetStatics() => _instance = null;
}
