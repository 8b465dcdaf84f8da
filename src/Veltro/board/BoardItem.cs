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
    public Element Board = null!;
    public Element Egg = null!;
    public Element Chicken = null!;
    public Element Duck = null!;
    public Label ClueText = null!;
    public Element Smoke = null!;
    public Element Zonk = null!;
    public DrawLayer DuckCanvas = null!;
    public DrawLayer StickCanvas = null!;
    public DrawLayer DuckHandCanvas = null!;
    /// <summary>The card's entry and the egg's crack; only looks, never what the card shows or when.</summary>
    public CardMotion Motion = null!;

    public BabyChickenAnimationControl? ChickenAnimControl;
    public BabyDuckAnimationControl? DuckAnimControl;
    BoardItemData? data;

    /// <summary>The board that dealt this card; it hands out the words of the easy cards.</summary>
    internal BoardCreator? Dealer;
    Routine? pendingHighlight;

    protected override void Awake()
    {
        Wires.Of(this)
            .Require(Board)
            .Require(ClueText)
            .Require(Egg)
            .Require(Chicken)
            .Require(Duck)
            .Require(Zonk)
            .Require(Smoke)
            .Require(DuckCanvas)
            .Require(StickCanvas)
            .Require(DuckHandCanvas)
            .Require(Motion);
        ChickenAnimControl = Chicken.GetComponent<BabyChickenAnimationControl>();
        DuckAnimControl = Duck.GetComponent<BabyDuckAnimationControl>();
    }

    /// <summary>Back to the unopened look. The duck's drawing layers are left as they are.</summary>
    public void Reset()
    {
        StopAllRoutines();
        pendingHighlight = null;
        Motion.Stop();
        Board.SetActive(false);
        Egg.SetActive(true);
        Chicken.SetActive(false);
        Smoke.SetActive(false);
        Duck.SetActive(false);
        Zonk.SetActive(false);
        ClueText.Text = "";
    }

    public void SetData(BoardItemData data)
    {
        Reset();
        this.data = data;
        CheckForOpenBoard();
    }

    public void CheckForOpenBoard()
    {
        if (data is { Opened: true }) OpenBoard(true);
    }

    /// <summary>
    /// The opening: marked opened at once (so a second tap is ignored and the progress already counts it), the
    /// smoke puffs and the egg cracks, and 0.4 s later the face shows and pops in. The level controller runs it
    /// under itself and passes false.
    /// </summary>
    public IEnumerator<Wait> AnimateOpen(bool silent)
    {
        if (data is null || data.Opened) yield break;
        data.Opened = true;
        Smoke.SetActive(true);
        Motion.Crack();
        yield return Wait.Seconds(0.4f);
        OpenBoard(silent);
        Motion.PopFace();
    }

    /// <summary>Shows the opened face of the card's type; silent for cards already open when the board is built.</summary>
    public void OpenBoard(bool silent)
    {
        if (data is null) return;
        Egg.SetActive(false);
        switch (data.BoardType)
        {
            case BoardItemData.Type.CLUE:
                Board.SetActive(true);
                SetClueText(data.Clue);
                Chicken.SetActive(true);
                break;
            case BoardItemData.Type.ZONK:
                Chicken.SetActive(true);
                Zonk.SetActive(true);
                if (!silent) World.Audio.PlaySound("zonk");
                ChickenAnimControl?.AnimateConfuse();
                break;
            case BoardItemData.Type.LIE:
                Board.SetActive(true);
                SetClueText(data.Clue);
                if (!silent) World.Audio.PlaySound("squek");
                Duck.SetActive(true);
                if (DuckAnimControl is { IsEnabled: true }) DuckAnimControl.StartRoutine(DuckAnimControl.DelayAnimateHand());
                break;
            case BoardItemData.Type.EASY:
                Board.SetActive(true);
                SetClueText(NextEasyClue());
                Chicken.SetActive(true);
                break;
        }
    }

    void SetClueText(string? word)
    {
        ClueText.Text = (word ?? "").ToUpperInvariant();
    }

    string NextEasyClue() => Dealer?.GetNextEasyClue() ?? "";

    /// <summary>Startles the chick 0.75 s later; the board creator runs it, so a card reset does not cut it.</summary>
    public IEnumerator<Wait> AnimateChickenSurprise()
    {
        yield return Wait.Seconds(0.75f);
        ChickenAnimControl?.AnimateSurprise();
    }

    public void OnEggClicked() => clueClicked.Value?.Invoke(this);

    /// <summary>
    /// Wakes a sleeping chick (the chick of an empty card nods off again); an awake one hops and peeps, which
    /// leaves its animation as it was.
    /// </summary>
    public void OnChickenClicked()
    {
        var chick = ChickenAnimControl;
        if (chick is null) return;
        if (!chick.IsSleeping)
        {
            Chicken.GetComponent<ChickTapHop>()?.Hop();
            return;
        }
        chick.AnimateWakeUp();
        if (data?.BoardType == BoardItemData.Type.ZONK) StartRoutine(DelaySleepAgain());
    }

    public IEnumerator<Wait> DelaySleepAgain()
    {
        yield return Wait.Seconds(2f);
        var chick = ChickenAnimControl;
        if (chick is null) yield break;
        chick.IsSleeping = true;
        chick.IsPermanentSleep = true;
        if (chick.IsEnabled) chick.StartRoutine(chick.RunPermanentSleep());
    }

    public bool IsOpened() => data?.Opened ?? false;

    public BoardItemData? GetBoardData() => data;

    /// <summary>The word on the card's sign as the player sees it; empty while it is an egg or an empty card.</summary>
    public string ShownText => Board is { ActiveSelf: true } && ClueText is not null ? ClueText.Text : "";

    /// <summary>Lifts the duck, its stick and its hand above the tutorial overlay (after 0.5 s), or puts them back at once.</summary>
    public void SetDuckTutorial(bool tutorial)
    {
        if (tutorial)
        {
            Log.Info("highlight : " + data?.Clue);
            StopRoutine(pendingHighlight);
            pendingHighlight = StartRoutine(DelayHighlight());
            return;
        }
        Log.Info("highlight end");
        // A lift still waiting would otherwise land after the drop and leave the duck above everything.
        StopRoutine(pendingHighlight);
        pendingHighlight = null;
        DuckCanvas.OverrideSorting = false;
        DuckHandCanvas.SortingOrder = 1;
        StickCanvas.OverrideSorting = false;
    }

    public IEnumerator<Wait> DelayHighlight()
    {
        yield return Wait.Seconds(0.5f);
        pendingHighlight = null;
        if (DuckCanvas is not null)
        {
            DuckCanvas.OverrideSorting = true;
            DuckCanvas.SortingOrder = 9;
        }
        DuckHandCanvas.SortingOrder = 11;
        if (StickCanvas is not null)
        {
            StickCanvas.OverrideSorting = true;
            StickCanvas.SortingOrder = 10;
        }
    }
}
