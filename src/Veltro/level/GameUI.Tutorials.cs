using Veltro.Characters;
using Veltro.Core;

namespace Veltro.Level;

// The two tutorials: the first-play tutorial (panels 0 to 6, on level 1) and the duck tutorial (panel 7 at the
// first lying card ever opened, panel 8 at the next). The rooster shows the panels; the game screen moves on.
public sealed partial class GameUI
{
    /// <summary>The tutorial panel on screen, or the one after the last shown.</summary>
    int currentTutorialState;

    /// <summary>The panel on screen while a tutorial is on, else null.</summary>
    public int? TutorialPanel => ChatSystem.ShownTutorial;

    /// <summary>Starts the first-play tutorial at its first panel; the shop waits until it ends.</summary>
    public void ShowTutorial()
    {
        CurrentBackState = BackState.TUTORIAL;
        currentTutorialState = 0;
        BlockerTutorial.SetActive(true);
        ChatSystem.ShowTutorialChat(0, TutorialBoard());
        IsShopEnable = false;
    }

    /// <summary>
    /// A lying card was opened before the duck tutorial was done: its next panel, with the duck lifted above the
    /// board's cover so the player sees which card lies. The overlay state is left as it is.
    /// </summary>
    public void ShowLieTutorial()
    {
        IsShopEnable = false;
        currentTutorialState = Player.GetTutorialDuckStep() == 0 ? 7 : 8;
        SetBlocker(true);
        GameManager.Instance?.HighlightDuck(true);
        SetInput(false);
        ChatSystem.ShowTutorialChat(currentTutorialState, TutorialBoard());
    }

    /// <summary>The facts of the board on screen that the panels' words depend on.</summary>
    TutorialBoard TutorialBoard()
    {
        var cards = GameManager.Instance?.BoardCreator.ShuffledBoardDataList;
        var game = GameManager.Instance;
        return new TutorialBoard(
            Eggs: cards?.Count ?? 0,
            EmptyEggs: cards?.Count(static c => c.BoardType == BoardItemData.Type.ZONK) ?? 0,
            Hammers: game?.CurrentOpenCardChance ?? 0,
            Stake: game?.CurrentCoinCount ?? 0,
            CountShown: WordInput is { IsCharCountRevealed: true },
            CountPrice: Constants.REVEAL_CHAR_PRICE,
            SkipAt: GameManager.SkipOfferAt,
            SkipPrice: Constants.SKIP_CORN_PRICE);
    }

    /// <summary>Moves a tutorial on: the next panel, or the end of the tutorial after its last one.</summary>
    public void ShowNextTutorial()
    {
        int s = currentTutorialState;
        currentTutorialState = s + 1;
        switch (s)
        {
            case 6:
                CurrentBackState = BackState.NONE;
                BlockerTutorial.SetActive(false);
                ChatSystem.ResetTutorials();
                ChatSystem.HideChat();
                GameManager.Instance?.SetFinishTutorial();
                IsShopEnable = true;
                break;
            case 7:
            case 8:
                CurrentBackState = BackState.NONE;
                SetBlocker(false);
                GameManager.Instance?.HighlightDuck(false);
                ChatSystem.ResetTutorials();
                ChatSystem.HideChat();
                SetInput(true);
                Player.IncrementTutorialDuck();
                IsShopEnable = true;
                break;
            default:
                CurrentBackState = BackState.TUTORIAL;
                ChatSystem.ShowTutorialChat(s + 1, TutorialBoard());
                break;
        }
    }
}
