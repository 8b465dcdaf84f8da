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

    public void RefreshText() { }

    public void RefreshLevelText() { }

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
