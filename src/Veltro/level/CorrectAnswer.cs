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
    public Label AnswerText = null!;
    /// <summary>The corn collected on the level, counted over from the stake.</summary>
    public Label CollectedCornText = null!;
    /// <summary>The stake counter that is emptied to "0" as the corn is counted over.</summary>
    public Label TopCornText = null!;
    public FontPopEffect TopCornTextPop = null!;
    public FontPopEffect CornTextPop = null!;
    public Element SmokeEffectTop = null!;
    public Element SmokeEffect = null!;
    public Button NextLevelButton = null!;

    int cornGet;

    protected override void Awake()
    {
        base.Awake();
        Wires.Of(this)
            .Require(AnswerText)
            .Require(CollectedCornText)
            .Require(TopCornText)
            .Require(TopCornTextPop)
            .Require(CornTextPop)
            .Require(SmokeEffectTop)
            .Require(SmokeEffect)
            .Require(NextLevelButton);
    }

    /// <summary>Fills the popup from the level in play, just before it opens.</summary>
    public void Init()
    {
        var game = GameManager.Instance;
        cornGet = game?.CurrentCoinCount ?? 0;
        AnswerText.Text = GuessWordData.WrittenForm(game?.GetCurrentWord()?.TargetWord);
        CollectedCornText.Text = "0";
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(Run());
        World.Audio.PlaySound("clap");
        World.Audio.PlaySound("correct");
        NextLevelButton.Interactable = true;
    }

    IEnumerator<Wait> Run()
    {
        if (cornGet <= 0) yield break;
        yield return Wait.Seconds(0.4f);
        TopCornTextPop.PlayEffect();
        CornTextPop.PlayEffect();
        SmokeEffectTop.SetActive(true);
        SmokeEffect.SetActive(true);
        yield return Wait.Seconds(0.2f);
        if (TopCornText.GetComponent<CountingNumber>() is { } stake) stake.Show(0, pop: false);
        else TopCornText.Text = "0";
        CollectedCornText.Text = cornGet.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.3f);
        SmokeEffectTop.SetActive(false);
        SmokeEffect.SetActive(false);
    }
}
