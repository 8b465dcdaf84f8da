namespace Veltro.Core;

/// <summary>Which overlay of the game screen is up; the back key closes exactly that one.</summary>
public enum BackState
{
    NONE = 0,
    WRONG = 1,
    COMPLETED = 2,
    TUTORIAL = 3,
    RATE = 4,
    QUIT = 5,
    POPUP_CHANCE = 6,
    POPUP_SHOP = 7,
    POPUP_REVEAL = 8,
    EXTERNAL_LINK = 9,
    SPONSOR = 10,
    SETTINGS = 11,
}
