using System.Globalization;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.UI;

namespace Veltro.Platform;

/// <summary>
/// The advertising stand-in's full-window panel: one of the game's promotions, the "Iklan" mark, a close button
/// and a countdown. A rewarded advert counts 5 s down to its reward and can be closed at any time (earlier, for
/// nothing); a between-level advert can be closed once 2 s have passed. The back key closes it when its button
/// would. The script driver's simulated player presses the close button itself.
/// </summary>
public sealed class AdvertScreen : Component
{
    public Button CloseButton = null!;
    /// <summary>The seconds left before the close button works, shown on it meanwhile.</summary>
    public Label CloseCountdown = null!;
    /// <summary>The cross on the close button, shown once it works.</summary>
    public Element CloseCross = null!;
    /// <summary>What the countdown says: the seconds to the reward, or when the advert can be closed.</summary>
    public Label StatusText = null!;
    /// <summary>One element a promotion; the advert shows one of them.</summary>
    public List<Element> Promotions = new();

    AdvertViewer viewer;
    Action? onEarned, onClosed;
    double openedAt;
    string[] rewardIn = [], closeIn = [], digits = [];

    public bool IsRewarded { get; private set; }
    public bool IsEarned { get; private set; }
    public bool IsClosable { get; private set; }
    public int Promotion { get; private set; }

    /// <summary>How far the countdown has run, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            float length = IsRewarded ? InHouseAdvertising.RewardAfterSeconds : InHouseAdvertising.ClosableAfterSeconds;
            return Math.Clamp((float)((Clock.Time - openedAt) / length), 0, 1);
        }
    }

    protected override void Awake()
    {
        Wires.Of(this).Require(CloseButton).Require(CloseCountdown).Require(CloseCross).Require(StatusText);
        // The countdown's words for each second, made once.
        rewardIn = Seconds(Texts.Get("advert.reward.in"), (int)InHouseAdvertising.RewardAfterSeconds);
        closeIn = Seconds(Texts.Get("advert.close.in"), (int)InHouseAdvertising.ClosableAfterSeconds);
        digits = Seconds("{0}", (int)InHouseAdvertising.ClosableAfterSeconds);
    }

    /// <summary>The template with "{0}" replaced by 0, 1, ... <paramref name="count"/>.</summary>
    static string[] Seconds(string template, int count)
    {
        var texts = new string[count + 1];
        for (int i = 0; i <= count; i++) texts[i] = template.Replace("{0}", i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return texts;
    }

    /// <summary>Puts an advert on screen; <paramref name="earned"/> runs when a rewarded one has been watched, <paramref name="closed"/> when it goes.</summary>
    public void Open(bool rewarded, int promotion, AdvertViewer by, Action earned, Action closed)
    {
        IsRewarded = rewarded;
        IsEarned = false;
        // A rewarded advert may be left at any time; a between-level one only after its first seconds.
        IsClosable = rewarded;
        Promotion = promotion;
        viewer = by;
        onEarned = earned;
        onClosed = closed;
        for (int i = 0; i < Promotions.Count; i++) Promotions[i].SetActive(i == promotion % Promotions.Count);
        Element.SetActive(true);
        openedAt = Clock.Time;
        ShowCloseButton();
        StartRoutine(Countdown());
        if (viewer != AdvertViewer.Player) StartRoutine(SimulatedViewer());
    }

    /// <summary>The close button: the advert goes, with its reward if it was earned.</summary>
    public void Close()
    {
        if (!IsClosable || !Element.ActiveSelf) return;
        Element.SetActive(false);
        var closed = onClosed;
        onClosed = null;
        onEarned = null;
        closed?.Invoke();
    }

    protected override bool UpdatesEveryFrame => true;

    protected override void Update()
    {
        if (World.TakeKey(Key.Escape)) Close();
    }

    IEnumerator<Wait> Countdown()
    {
        int seconds = (int)(IsRewarded ? InHouseAdvertising.RewardAfterSeconds : InHouseAdvertising.ClosableAfterSeconds);
        for (int left = seconds; left > 0; left--)
        {
            StatusText.Text = IsRewarded ? rewardIn[left] : closeIn[left];
            if (left < digits.Length) CloseCountdown.Text = digits[left];
            yield return Wait.Seconds(1);
        }
        if (IsRewarded)
        {
            IsEarned = true;
            StatusText.Text = Texts.Get("advert.reward.earned");
            onEarned?.Invoke();
        }
        else
        {
            IsClosable = true;
            StatusText.Text = Texts.Get("advert.close.now");
            ShowCloseButton();
        }
    }

    void ShowCloseButton()
    {
        CloseButton.Interactable = IsClosable;
        CloseCross.SetActive(IsClosable);
        CloseCountdown.Element.SetActive(!IsClosable);
    }

    // The script driver's player: watches to the end and closes a moment later, or closes as soon as it may.
    IEnumerator<Wait> SimulatedViewer()
    {
        float at = viewer == AdvertViewer.WatchesToEnd
            ? (IsRewarded ? InHouseAdvertising.RewardAfterSeconds : InHouseAdvertising.ClosableAfterSeconds) + 1f
            : IsRewarded ? 2f : InHouseAdvertising.ClosableAfterSeconds;
        yield return Wait.Seconds(at);
        // In the same frame as the countdown's last step the close must come after it: one frame more.
        yield return Wait.NextFrame;
        CloseButton.Press();
    }
}

/// <summary>The countdown's bar: it fills as the seconds run.</summary>
public sealed class AdvertProgressBar : Graphic
{
    public AdvertScreen Screen = null!;
    public Color Fill = Palette.Go;
    public Color Track = Color.Hex("#FFF4D6");

    protected override void Awake() => Wires.Of(this).Require(Screen);

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        float radius = rect.Height / 2;
        canvas.FillRoundedRect(rect, radius, Palette.Outline.Fade(alpha));
        var inner = rect.Inset(6);
        canvas.FillRoundedRect(inner, inner.Height / 2, Track.Fade(alpha));
        float progress = Screen.Progress;
        if (progress <= 0) return;
        var filled = inner with { Width = MathF.Max(inner.Height, inner.Width * progress) };
        canvas.FillRoundedRect(filled, inner.Height / 2, Fill.Fade(alpha));
    }
}
