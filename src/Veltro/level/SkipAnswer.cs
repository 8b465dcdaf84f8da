using Veltro.Core;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Level;

/// <summary>The level-skipped popup: it shows the answer the player did not find.</summary>
public sealed class SkipAnswer : Popup
{
    public Label? AnswerText;

    /// <summary>Fills the popup from the level in play, just before it opens.</summary>
    public void Init()
    {
        if (AnswerText is not null) AnswerText.Text = GuessWordData.WrittenForm(GameManager.Instance?.GetCurrentWord()?.TargetWord);
    }
}
