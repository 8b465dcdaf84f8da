using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.Board;

public delegate void ClueClickedHandler(BoardItem item);

/// <summary>
/// One card of the board: an egg until it is opened, then the face of its type. The card never decides whether
/// it may open; it reports the tap and the level controller runs <see cref="AnimateOpen"/>.
/// </summary>
public sealed class BoardItem : Component
{
    static readonly Shared<ClueClickedHandler> clueClicked = new();

    /// <summary>Raised when any card's egg is tapped; the level controller listens while it is enabled.</summary>
    public static event ClueClickedHandler? OnClueClicked { add => clueClicked.Value += value; remove => clueClicked.Value -= value; }

    // Parts of the card, set by the template.
    public Element? board;
    public Element? egg;
    public Element? chicken;
    public Element? duck;
    public Label? clueText;
    public Element? smoke;
    public Element? zonk;
    public DrawLayer? duckCanvas;
    public DrawLayer? stickCanvas;
    public DrawLayer? duckHandCanvas;
    /// <summary>The card's entry and the egg's crack; only looks, never what the card shows or when.</summary>
    public CardMotion? motion;

    public BabyChickenAnimationControl? chickenAnimControl;
    public BabyDuckAnimationControl? duckAnimControl;
    BoardItemData? mData;

    /// <summary>The board that dealt this card; it hands out the words of the easy cards.</summary>
    internal BoardCreator? dealer;
    Routine? pendingHighlight;

    protected override void Awake()
    {
        chickenAnimControl = chicken?.GetComponent<BabyChickenAnimationControl>();
        duckAnimControl = duck?.GetComponent<BabyDuckAnimationControl>();
    }

    /// <summary>Back to the unopened look. The duck's drawing layers are left as they are.</summary>
    public void Reset()
    {
        StopAllRoutines();
        pendingHighlight = null;
        motion?.Stop();
        board?.SetActive(false);
        egg?.SetActive(true);
        chicken?.SetActive(false);
        smoke?.SetActive(false);
        duck?.SetActive(false);
        zonk?.SetActive(false);
        if (clueText is not null) clueText.Text = "";
    }

    public void SetData(BoardItemData data)
    {
        Reset();
        mData = data;
        CheckForOpenBoard();
    }

    public void CheckForOpenBoard()
    {
        if (mData is { opened: true }) OpenBoard(true);
    }

    /// <summary>
    /// The opening: marked opened at once (so a second tap is ignored and the progress already counts it), the
    /// smoke puffs and the egg cracks, and 0.4 s later the face shows and pops in. The level controller runs it
    /// under itself and passes false.
    /// </summary>
    public IEnumerator<Wait> AnimateOpen(bool silent)
    {
        if (mData is null || mData.opened) yield break;
        mData.opened = true;
        smoke?.SetActive(true);
        motion?.Crack();
        yield return Wait.Seconds(0.4f);
        OpenBoard(silent);
        motion?.PopFace();
    }

    /// <summary>Shows the opened face of the card's type; silent for cards already open when the board is built.</summary>
    public void OpenBoard(bool silent)
    {
        if (mData is null) return;
        egg?.SetActive(false);
        switch (mData.boardType)
        {
            case BoardItemData.Type.CLUE:
                board?.SetActive(true);
                SetClueText(mData.clue);
                chicken?.SetActive(true);
                break;
            case BoardItemData.Type.ZONK:
                chicken?.SetActive(true);
                zonk?.SetActive(true);
                if (!silent) World.Audio.PlaySound("zonk");
                chickenAnimControl?.AnimateConfuse();
                break;
            case BoardItemData.Type.LIE:
                board?.SetActive(true);
                SetClueText(mData.clue);
                if (!silent) World.Audio.PlaySound("squek");
                duck?.SetActive(true);
                if (duckAnimControl is { IsEnabled: true }) duckAnimControl.StartRoutine(duckAnimControl.DelayAnimateHand());
                break;
            case BoardItemData.Type.EASY:
                board?.SetActive(true);
                SetClueText(NextEasyClue());
                chicken?.SetActive(true);
                break;
        }
    }

    void SetClueText(string? word)
    {
        if (clueText is not null) clueText.Text = (word ?? "").ToUpperInvariant();
    }

    string NextEasyClue() => dealer?.GetNextEasyClue() ?? "";

    /// <summary>Startles the chick 0.75 s later; the board creator runs it, so a card reset does not cut it.</summary>
    public IEnumerator<Wait> AnimateChickenSurprise()
    {
        yield return Wait.Seconds(0.75f);
        chickenAnimControl?.AnimateSurprise();
    }

    public void OnEggClicked() => clueClicked.Value?.Invoke(this);

    /// <summary>
    /// Wakes a sleeping chick (the chick of an empty card nods off again); an awake one hops and peeps, which
    /// leaves its animation as it was.
    /// </summary>
    public void OnChickenClicked()
    {
        var chick = chickenAnimControl;
        if (chick is null) return;
        if (!chick.IsSleeping)
        {
            chicken?.GetComponent<ChickTapHop>()?.Hop();
            return;
        }
        chick.AnimateWakeUp();
        if (mData?.boardType == BoardItemData.Type.ZONK) StartRoutine(DelaySleepAgain());
    }

    public IEnumerator<Wait> DelaySleepAgain()
    {
        yield return Wait.Seconds(2f);
        var chick = chickenAnimControl;
        if (chick is null) yield break;
        chick.IsSleeping = true;
        chick.isPermanentSleep = true;
        if (chick.IsEnabled) chick.StartRoutine(chick.RunPermanentSleep());
    }

    public bool IsOpened() => mData?.opened ?? false;

    public BoardItemData? GetBoardData() => mData;

    /// <summary>The word on the card's sign as the player sees it; empty while it is an egg or an empty card.</summary>
    public string ShownText => board is { ActiveSelf: true } && clueText is not null ? clueText.Text : "";

    /// <summary>Lifts the duck, its stick and its hand above the tutorial overlay (after 0.5 s), or puts them back at once.</summary>
    public void SetDuckTutorial(bool tutorial)
    {
        if (tutorial)
        {
            Log.Info("highlight : " + mData?.clue);
            StopRoutine(pendingHighlight);
            pendingHighlight = StartRoutine(delayHighlight());
            return;
        }
        Log.Info("highlight end");
        // A lift still waiting would otherwise land after the drop and leave the duck above everything.
        StopRoutine(pendingHighlight);
        pendingHighlight = null;
        if (duckCanvas is not null) duckCanvas.OverrideSorting = false;
        if (duckHandCanvas is not null) duckHandCanvas.SortingOrder = 1;
        if (stickCanvas is not null) stickCanvas.OverrideSorting = false;
    }

    public IEnumerator<Wait> delayHighlight()
    {
        yield return Wait.Seconds(0.5f);
        pendingHighlight = null;
        if (duckCanvas is not null)
        {
            duckCanvas.OverrideSorting = true;
            duckCanvas.SortingOrder = 9;
        }
        if (duckHandCanvas is not null) duckHandCanvas.SortingOrder = 11;
        if (stickCanvas is not null)
        {
            stickCanvas.OverrideSorting = true;
            stickCanvas.SortingOrder = 10;
        }
    }
}
