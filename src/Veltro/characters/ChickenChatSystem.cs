using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.UI;
using static Veltro.Characters.ChickenChat;

namespace Veltro.Characters;

/// <summary>
/// The rooster's voice in the game scene. When the game has something to say, the close-up rooster takes the
/// small one's place, pulls a face, sometimes squawks, and says one line in a speech bubble; it also shows the
/// tutorial panels and, once the board is nearly used up, offers the skip. Every line comes from the lists the
/// scene fills in: this class only picks the list, the face, the sound and the bubble, and says when the line goes.
/// </summary>
/// <remarks>
/// Every operation starts by clearing the chat (<see cref="ResetChat"/>), so a new line replaces the one on
/// screen; a slide-in or an animated close already under way still runs its remaining steps. The skip offer stays
/// locked on a level until <see cref="ShowSkipWithTimer"/>; after it has shown once, closing any chat with
/// <see cref="HideChat"/> brings it back at once.
/// </remarks>
public sealed class ChickenChatSystem : Component
{
    /// <summary>The pause between the steps of a slide-in and of the animated close.</summary>
    public const float StepSeconds = 0.1f;
    /// <summary>How long after it is unlocked (or after a chat closes) the skip offer comes up.</summary>
    public const float SkipDelaySeconds = 3.5f;

    /// <summary>Every line the rooster says, as the content gives them.</summary>
    public ChatContent Content = new();
    /// <summary>One panel per tutorial step, by step number: 0 to 6 the first-play tutorial, 7 and 8 the duck's.</summary>
    public List<Element> Tutorials = new();
    public Element ZoomInChicken = null!;
    public Element ZoomOutChicken = null!;
    /// <summary>Slides the close-up rooster in; its reset place is where it stands to talk.</summary>
    public TweenPosition ZoomInChickTween = null!;
    /// <summary>Slides the small rooster away; its reset place is where it stands.</summary>
    public TweenPosition ZoomOutChickTween = null!;
    public OsterExpressionControl OsterExpression = null!;
    public ChatBubble NormalChat = null!;
    public ChatBubble SpikyChat = null!;
    /// <summary>The skip offer beside the grinning rooster, shown and hidden with it.</summary>
    public Element SkipBubble = null!;
    /// <summary>Seconds a self-closing line stays.</summary>
    public float AutoOffChatTime = 4f;

    float currentAutoOffChatTimer;
    bool isChatAutoOff;
    bool isSurpriseBabyChatOn;
    bool isSkipAvailable;
    bool isSkipShown;
    // The recorded skip timer: it stays set until the next level, so a level starts at most one.
    Routine? skipTimer;
    // The skip timers started by HideChat; no line stops them, a new level does.
    readonly List<Routine> reopenSkipTimers = new();

    protected override void Awake() =>
        Wires.Of(this)
            .Require(ZoomInChicken)
            .Require(ZoomOutChicken)
            .Require(ZoomInChickTween)
            .Require(ZoomOutChickTween)
            .Require(OsterExpression)
            .Require(NormalChat)
            .Require(SpikyChat)
            .Require(SkipBubble);

    /// <summary>The line on screen closes by itself.</summary>
    public bool IsChatAutoOff => isChatAutoOff;
    public bool IsSurpriseBabyChatOn => isSurpriseBabyChatOn;
    /// <summary>The skip offer is unlocked on this level.</summary>
    public bool IsSkipAvailable => isSkipAvailable;
    /// <summary>The skip offer has shown at least once on this level.</summary>
    public bool IsSkipShown => isSkipShown;

    /// <summary>The bubble on screen, or null.</summary>
    public ChatBubble? ShownBubble =>
        NormalChat is { Element.ActiveInHierarchy: true } ? NormalChat
        : SpikyChat is { Element.ActiveInHierarchy: true } ? SpikyChat
        : null;

    /// <summary>Whether the skip offer is on screen.</summary>
    public bool IsSkipOfferOnScreen => SkipBubble is { ActiveInHierarchy: true };

    /// <summary>The number of the tutorial panel on screen, or null.</summary>
    public int? ShownTutorial
    {
        get
        {
            for (int i = 0; i < Tutorials.Count; i++)
                if (Tutorials[i].ActiveInHierarchy) return i;
            return null;
        }
    }

    protected override bool UpdatesEveryFrame => true;

    protected override void Update()
    {
        if (!isChatAutoOff) return;
        currentAutoOffChatTimer += Clock.DeltaTime;
        if (currentAutoOffChatTimer < AutoOffChatTime) return;
        currentAutoOffChatTimer = 0;
        isChatAutoOff = false;
        isSurpriseBabyChatOn = false;
        HideChatAnimate();
    }

    // ---- the level ---------------------------------------------------------------------------------------

    /// <summary>
    /// A level was loaded: the skip offer is locked again and the chat cleared. A skip timer still waiting from
    /// the level before is stopped, so the offer never comes up on a fresh board.
    /// </summary>
    public void StartNewLevel()
    {
        LockSkip();
        // A line still up from the level before (the level end's) goes with motion, not a cut.
        if (NormalChat is { Element.ActiveSelf: true } || SpikyChat is { Element.ActiveSelf: true })
        {
            SkipBubble.SetActive(false);
            HideChatAnimate();
        }
        else ResetChat();
    }

    void LockSkip()
    {
        StopRoutine(skipTimer);
        skipTimer = null;
        foreach (var timer in reopenSkipTimers) StopRoutine(timer);
        reopenSkipTimers.Clear();
        isSkipShown = false;
        isSkipAvailable = false;
    }

    /// <summary>Clears the chat at once: no bubble, no skip offer, the small rooster back in its place.</summary>
    public void ResetChat()
    {
        // A closing under way would clear the line that follows this.
        StopRoutine(closing);
        closing = null;
        ClearChat();
    }

    void ClearChat()
    {
        NormalChat.Element.SetActive(false);
        SpikyChat.Element.SetActive(false);
        SkipBubble.SetActive(false);
        ZoomOutChicken.SetActive(true);
        ZoomInChicken.SetActive(false);
        ZoomInChickTween.ResetPosition();
        ZoomOutChickTween.ResetPosition();
        currentAutoOffChatTimer = 0;
        isChatAutoOff = false;
        isSurpriseBabyChatOn = false;
    }

    // ---- lines said at once ------------------------------------------------------------------------------

    /// <summary>A teasing line after a wrong answer.</summary>
    public void ShowFalseAnswerChat()
    {
        ResetChat();
        StopSkipTimer();
        CloseUp();
        OsterExpression.AnimateBelittle();
        Say(NormalChat, Pick(Content.FalseAnswerChatList));
    }

    /// <summary>A right answer given with many cards open: a grudging mumble.</summary>
    public void ShowFreeClueAnsweredChat()
    {
        ResetChat();
        StopSkipTimer();
        CloseUp();
        OsterExpression.AnimateBelittle();
        World.Audio.PlaySound("chicken_mumble");
        Say(NormalChat, Pick(Content.FreeClueAnsweredChatList));
    }

    /// <summary>The player has to pay for a card or for the letter count.</summary>
    public void ShowAskForMoreClueChat()
    {
        Log.Info("more clue chat");
        ResetChat();
        CloseUp();
        OsterExpression.AnimateBelittle();
        Say(NormalChat, Pick(Content.AskForExtraClueChatList));
    }

    /// <summary>A right answer given with few cards open; the line's mood picks the face, sound and bubble.</summary>
    public void ShowFastAnsweredChat()
    {
        ResetChat();
        CloseUp();
        var line = Pick(Content.FastAnsweredChatList);
        switch (line?.Mood)
        {
            case ChatType.SAD:
                World.Audio.PlaySound("chicken_sad");
                OsterExpression.AnimateSad();
                Say(NormalChat, line);
                break;
            case ChatType.ANGRY:
                World.Audio.PlaySound("chicken_angry");
                OsterExpression.AnimateAngry();
                Say(SpikyChat, line);
                break;
            case ChatType.SURPRISE:
                World.Audio.PlaySound("chicken_angry");
                OsterExpression.AnimateSurprise();
                Say(SpikyChat, line);
                break;
        }
    }

    /// <summary>The level was skipped; the line's mood picks the face, bubble and sound.</summary>
    public void ShowAfterSkipChat()
    {
        ResetChat();
        CloseUp();
        var line = Pick(Content.AfterSkipChatList);
        switch (line?.Mood)
        {
            case ChatType.BELITTLE:
                OsterExpression.AnimateBelittle();
                Say(NormalChat, line);
                World.Audio.PlaySound("chicken_angry");
                break;
            case ChatType.EVIL:
                OsterExpression.AnimateEvil();
                Say(SpikyChat, line);
                World.Audio.PlaySound("chicken_evil");
                break;
        }
    }

    /// <summary>No level is left: nothing to skip any more, so the offer is locked for good.</summary>
    public void ShowNoMoreLevelChat()
    {
        LockSkip();
        ResetChat();
        CloseUp();
        OsterExpression.AnimateSad();
        Say(NormalChat, Content.LevelFinishedChat);
    }

    /// <summary>The player wants to quit.</summary>
    public void ShowQuitGameChat()
    {
        ResetChat();
        StopSkipTimer();
        CloseUp();
        OsterExpression.AnimateAngry();
        Say(SpikyChat, Content.QuitGameChat);
    }

    /// <summary>The corn shop opened.</summary>
    public void ShowShopChat()
    {
        ResetChat();
        StopSkipTimer();
        CloseUp();
        OsterExpression.AnimateBelittle();
        Say(NormalChat, Content.ShopChat);
    }

    // ---- lines with a slide-in ---------------------------------------------------------------------------

    /// <summary>A lying card was found (after the duck tutorial): a shout of surprise until another card opens.</summary>
    public void ShowSurpriseBabyChat()
    {
        ResetChat();
        StartRoutine(SlideIn(Slide.SurpriseBaby));
    }

    /// <summary>A card of another kind was opened: the lying-card line goes, if it is up.</summary>
    public void HideSurpriseBabyChat()
    {
        if (isSurpriseBabyChatOn) ResetChat();
    }

    /// <summary>The ninth card is open: an evil cackle that closes by itself.</summary>
    public void ShowAllClueOpenedChat()
    {
        Log.Info("show all clue opened");
        ResetChat();
        StartRoutine(SlideIn(Slide.AllClueOpened));
    }

    /// <summary>The free cards are used up: a warning that closes by itself.</summary>
    public void ShowZeroFreeClueChat()
    {
        Log.Info("show no free clue");
        ResetChat();
        StartRoutine(SlideIn(Slide.ZeroFreeClue));
    }

    /// <summary>The small rooster was tapped: a line by its mood, closing by itself. Bound to the rooster.</summary>
    public void ShowTouchedChat()
    {
        ResetChat();
        StartRoutine(SlideIn(Slide.Touched));
    }

    enum Slide { SurpriseBaby, AllClueOpened, ZeroFreeClue, Touched }

    // The small rooster ducks away, the close-up slides in with its face, and the line follows.
    IEnumerator<Wait> SlideIn(Slide which)
    {
        if (which == Slide.Touched) StopSkipTimer();
        ZoomOutChickTween.Play();
        yield return Wait.Seconds(StepSeconds);

        CloseUp();
        ZoomInChickTween.Play();
        ChickenChat? touched = null;
        switch (which)
        {
            case Slide.SurpriseBaby:
                OsterExpression.AnimateSurprise();
                break;
            case Slide.AllClueOpened:
                OsterExpression.AnimateEvil();
                World.Audio.PlaySound("chicken_evil");
                break;
            case Slide.ZeroFreeClue:
                OsterExpression.AnimateBelittle();
                break;
            case Slide.Touched:
                touched = Pick(Content.TouchedChatList);
                switch (touched?.Mood)
                {
                    case ChatType.SAD:
                        World.Audio.PlaySound("chicken_sad");
                        OsterExpression.AnimateSad();
                        break;
                    case ChatType.ANGRY:
                        World.Audio.PlaySound("chicken_angry");
                        OsterExpression.AnimateAngry();
                        break;
                    case ChatType.BELITTLE:
                        OsterExpression.AnimateBelittle();
                        break;
                }
                break;
        }
        yield return Wait.Seconds(StepSeconds);

        switch (which)
        {
            case Slide.SurpriseBaby:
                Say(SpikyChat, Pick(Content.SurpriseBabyChatList));
                isSurpriseBabyChatOn = true;
                break;
            case Slide.AllClueOpened:
                Say(SpikyChat, Pick(Content.AllClueOpenedChatList));
                StartAutoOff();
                break;
            case Slide.ZeroFreeClue:
                Say(NormalChat, Pick(Content.ZeroFreeClueChatList));
                StartAutoOff();
                break;
            case Slide.Touched:
                switch (touched?.Mood)
                {
                    case ChatType.SAD or ChatType.BELITTLE:
                        Say(NormalChat, touched);
                        break;
                    case ChatType.ANGRY:
                        Say(SpikyChat, touched);
                        break;
                }
                StartAutoOff();
                break;
        }
    }

    void StartAutoOff()
    {
        currentAutoOffChatTimer = 0;
        isChatAutoOff = true;
    }

    // ---- closing -----------------------------------------------------------------------------------------

    /// <summary>Closes the chat with the close-up sliding away; it does not bring the skip offer back.</summary>
    public void HideChatAnimate()
    {
        StopRoutine(closing);
        closing = StartRoutine(CloseAnimated());
    }

    Routine? closing;

    // The bubble shrinks and fades as the close-up slides away (each fades where it is with reduced motion).
    IEnumerator<Wait> CloseAnimated()
    {
        Log.Info("called");
        FadeAway.Leave(NormalChat.Element);
        FadeAway.Leave(SpikyChat.Element);
        ZoomOutChickTween.PlayBackward();
        yield return Wait.Seconds(StepSeconds);
        ZoomInChickTween.PlayBackward();
        yield return Wait.Seconds(StepSeconds);
        closing = null;
        ClearChat();
    }

    /// <summary>A popup or overlay that had a chat closed: the chat clears, and an unlocked skip offer comes back.</summary>
    public void HideChat()
    {
        Log.Info("hide chat");
        ResetChat();
        if (!isSkipAvailable) return;
        if (isSkipShown) ShowSkip();
        else
        {
            reopenSkipTimers.RemoveAll(static t => !t.IsRunning);
            if (StartRoutine(SkipLater()) is { } timer) reopenSkipTimers.Add(timer);
        }
    }

    // ---- the skip offer ----------------------------------------------------------------------------------

    /// <summary>
    /// Unlocks the skip offer (more than 8 cards are open) and, unless it has shown or its timer runs, shows it
    /// <see cref="SkipDelaySeconds"/> later.
    /// </summary>
    public void ShowSkipWithTimer()
    {
        isSkipAvailable = true;
        if (isSkipShown || skipTimer is not null) return;
        skipTimer = StartRoutine(SkipLater());
    }

    IEnumerator<Wait> SkipLater()
    {
        yield return Wait.Seconds(SkipDelaySeconds);
        ShowSkip();
    }

    /// <summary>The close-up rooster grins beside the skip offer; it squawks only the first time on a level.</summary>
    public void ShowSkip()
    {
        ResetChat();
        CloseUp();
        OsterExpression.AnimateEvil();
        if (!isSkipShown) World.Audio.PlaySound("chicken_evil");
        isSkipShown = true;
        SkipBubble.SetActive(true);
    }

    void StopSkipTimer() => StopRoutine(skipTimer);

    // ---- tutorials ---------------------------------------------------------------------------------------

    /// <summary>Hides every tutorial panel.</summary>
    public void ResetTutorials()
    {
        for (int i = 0; i < Tutorials.Count; i++) Tutorials[i].SetActive(false);
    }

    /// <summary>
    /// Shows the panel of a tutorial step with the close-up rooster, whose face goes with the step. It stays
    /// until the game screen ends the tutorial (<see cref="ResetTutorials"/> and <see cref="HideChat"/>).
    /// </summary>
    public void ShowTutorialChat(int step, TutorialBoard? board = null)
    {
        ResetTutorials();
        ResetChat();
        StopSkipTimer();
        CloseUp();
        switch (step)
        {
            case >= 0 and <= 4:
                OsterExpression.AnimateIdle();
                break;
            case 5:
                OsterExpression.AnimateBelittle();
                break;
            case 6:
                OsterExpression.AnimateEvil();
                break;
            case 7 or 8:
                OsterExpression.AnimateSurprise();
                break;
        }
        if (step < 0 || step >= Tutorials.Count)
        {
            Log.Warning($"there is no tutorial panel {step}");
            return;
        }
        // Its words say only what is true of the board on screen.
        Tutorials[step].GetComponent<TutorialPanelView>()?.Fill(board);
        Tutorials[step].SetActive(true);
    }

    // ---- common steps ------------------------------------------------------------------------------------

    void CloseUp()
    {
        ZoomOutChicken.SetActive(false);
        ZoomInChicken.SetActive(true);
    }

    // Any line of the list, the same one possibly twice in a row. An empty list says nothing.
    ChickenChat? Pick(List<ChickenChat> list)
    {
        if (list.Count == 0)
        {
            Log.Warning("the rooster has no line to say here");
            return null;
        }
        return list[Random.Range(0, list.Count)];
    }

    static void Say(ChatBubble? bubble, ChickenChat? line)
    {
        if (bubble is null || line is null) return;
        bubble.SetChat(line.ChatText);
        bubble.Element.SetActive(true);
    }
}
