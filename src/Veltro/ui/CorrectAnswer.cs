using System.Globalization;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Level;

namespace Veltro.UI;

/// <summary>
/// The level-completed popup: the answer and the corn collected. As it opens the claps ring out and, when corn
/// was at stake, the stake counter is emptied into the popup's with a pop and a puff on each.
/// </summary>
public sealed class CorrectAnswer : Popup
{
    public Label? answerText;
    /// <summary>The corn collected on the level, counted over from the stake.</summary>
    public Label? collectedCornText;
    /// <summary>The stake counter that is emptied to "0" as the corn is counted over.</summary>
    public Label? topCornText;
    public FontPopEffect? topCornTextPop;
    public FontPopEffect? mCornTextPop;
    public Element? smokeEffectTop;
    public Element? mSmokeEffect;
    public Button? nextLevelButton;

    int cornGet;

    /// <summary>Fills the popup from the level in play, just before it opens.</summary>
    public void Init()
    {
        var game = GameManager.Instance;
        cornGet = game?.currentCoinCount ?? 0;
        if (answerText is not null) answerText.Text = (game?.GetCurrentWord()?.targetWord ?? "").ToUpperInvariant();
        if (collectedCornText is not null) collectedCornText.Text = "0";
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(Run());
        World.Audio.PlaySound("clap");
        World.Audio.PlaySound("correct");
        if (nextLevelButton is not null) nextLevelButton.Interactable = true;
    }

    IEnumerator<Wait> Run()
    {
        if (cornGet <= 0) yield break;
        yield return Wait.Seconds(0.4f);
        topCornTextPop?.PlayEffect();
        mCornTextPop?.PlayEffect();
        smokeEffectTop?.SetActive(true);
        mSmokeEffect?.SetActive(true);
        yield return Wait.Seconds(0.2f);
        if (topCornText?.GetComponent<CountingNumber>() is { } stake) stake.Show(0, pop: false);
        else if (topCornText is not null) topCornText.Text = "0";
        if (collectedCornText is not null) collectedCornText.Text = cornGet.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.3f);
        smokeEffectTop?.SetActive(false);
        mSmokeEffect?.SetActive(false);
    }
}
