using Veltro.Core;
using Veltro.Engine.Core;

namespace Veltro.Level;

/// <summary>
/// The answer field. So far it holds the level in play and the text to submit; typing, the keyboard and the
/// letter-count reveal come with the answer input's own work.
/// </summary>
public sealed class GuessWordInput : Component
{
    /// <summary>The whole answer field with its buttons; the level controller shows and hides it.</summary>
    public Element? inputPanel;

    /// <summary>The letters typed since the last submission.</summary>
    public string currentInput = "";
    /// <summary>The letters of the answer revealed so far, in upper case.</summary>
    public string revealed = "";
    public int revealedCharacterCount;

    public bool IsCharCountRevealed { get; private set; }

    public bool isKeyboardShown;

    public GuessWordData? currentLevelData;

    public void InitInput(GuessWordData data)
    {
        Reset();
        currentLevelData = data;
    }

    public void Reset()
    {
        revealed = "";
        revealedCharacterCount = 0;
        IsCharCountRevealed = false;
    }

    public void CloseKeyboard() => isKeyboardShown = false;

    public void ClearInput() => currentInput = "";

    /// <summary>Submits the revealed letters followed by the typed ones.</summary>
    public void OnSubmitPressed() => GameManager.Instance?.CheckAnswer(revealed + currentInput);

    public void HideInput(bool hide) => inputPanel?.SetActive(!hide);
}
