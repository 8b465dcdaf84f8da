using Veltro.Core;
using Veltro.Engine.UI;
using Veltro.Level;

namespace Veltro.UI;

/// <summary>The level-skipped popup: it shows the answer the player did not find.</summary>
public sealed class SkipAnswer : Popup
{
    public Label? answerText;

    /// <summary>Fills the popup from the level in play, just before it opens.</summary>
    public void Init()
    {
        if (answerText is not null) answerText.Text = GuessWordData.WrittenForm(GameManager.Instance?.GetCurrentWord()?.targetWord);
    }
}
