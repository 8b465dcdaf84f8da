using System.Globalization;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Level;

/// <summary>
/// The level-completed popup: the answer and the corn collected. As it opens the claps ring out and, when corn
/// was at stake, the stake counter is emptied into the popup's with a pop and a puff on each.
/// </summary>
public sealed class CorrectAnswer : Popup
{
    public Label? AnswerText;
    /// <summary>The corn collected on the level, counted over from the stake.</summary>
    public Label? CollectedCornText;
    /// <summary>The stake counter that is emptied to "0" as the corn is counted over.</summary>
    public Label? TopCornText;
    public FontPopEffect? TopCornTextPop;
    public FontPopEffect? CornTextPop;
    public Element? SmokeEffectTop;
    public Element? SmokeEffect;
    public Button? NextLevelButton;

    int cornGet;

    /// <summary>Fills the popup from the level in play, just before it opens.</summary>
    public void Init()
    {
        var game = GameManager.Instance;
        cornGet = game?.CurrentCoinCount ?? 0;
        if (AnswerText is not null) AnswerText.Text = GuessWordData.WrittenForm(game?.GetCurrentWord()?.targetWord);
        if (CollectedCornText is not null) CollectedCornText.Text = "0";
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(Run());
        World.Audio.PlaySound("clap");
        World.Audio.PlaySound("correct");
        if (NextLevelButton is not null) NextLevelButton.Interactable = true;
    }

    IEnumerator<Wait> Run()
    {
        if (cornGet <= 0) yield break;
        yield return Wait.Seconds(0.4f);
        TopCornTextPop?.PlayEffect();
        CornTextPop?.PlayEffect();
        SmokeEffectTop?.SetActive(true);
        SmokeEffect?.SetActive(true);
        yield return Wait.Seconds(0.2f);
        if (TopCornText?.GetComponent<CountingNumber>() is { } stake) stake.Show(0, pop: false);
        else if (TopCornText is not null) TopCornText.Text = "0";
        if (CollectedCornText is not null) CollectedCornText.Text = cornGet.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.3f);
        SmokeEffectTop?.SetActive(false);
        SmokeEffect?.SetActive(false);
    }
}
