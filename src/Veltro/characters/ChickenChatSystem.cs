using Veltro.Engine.Core;

namespace Veltro.Characters;

/// <summary>
/// The rooster's speech bubbles, tutorials and skip offer. So far it only takes the calls of the level
/// controller; the lines, faces and the skip bubble come with the chat's own work.
/// </summary>
public sealed class ChickenChatSystem : Component
{
    public void StartNewLevel() => ResetChat();

    public void ResetChat() { }

    public void ShowNoMoreLevelChat() { }

    public void ShowSkipWithTimer() { }

    public void ShowSurpriseBabyChat() { }

    public void HideSurpriseBabyChat() { }

    public void ShowZeroFreeClueChat() { }

    public void ShowAllClueOpenedChat() { }

    public void ShowFalseAnswerChat() { }

    public void ShowFastAnsweredChat() { }

    public void ShowFreeClueAnsweredChat() { }

    public void ShowAfterSkipChat() { }

    public void ShowAskForMoreClueChat() { }

    public void HideChat() { }

    public void ShowQuitGameChat() { }

    public void ShowShopChat() { }

    public void ShowTutorialChat(int step) { }

    public void ResetTutorials() { }
}
