using System.Globalization;
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Save;
using Veltro.Sounds;
using Veltro.UI;

namespace Veltro.Level;

/// <summary>
/// Carries a level's corn reward into the player's counter: one corn leaves every 0.15 s, and each one that
/// lands 0.6 s later counts the counter up by one with a pop. The reward is already in the player's corn; this
/// only counts it up on screen, and the handler runs 0.7 s after the last corn left.
/// </summary>
public sealed class CornGetAnimationControl : Component
{
    /// <summary>Where the corns fly from and to.</summary>
    public Element? StartPoint;
    public Element? EndPoint;
    /// <summary>The player's corn counter.</summary>
    public Label? MyCornText;
    /// <summary>The corn still to fly.</summary>
    public Label? CornGetText;
    public FontPopEffect? MyCornTextPop;
    /// <summary>The counter's count, when it has one: each landing counts it on (and it pops itself).</summary>
    public CountingNumber? MyCornCounter;
    /// <summary>The corns, used in list order; at least as many as the largest reward.</summary>
    public List<CornGetAnimation> CornList = new();

    Vector2 startPos, endPos;
    int startMyCornCount;
    int getCount;
    Action? onCompleted;

    public bool IsStarted { get; private set; }

    protected override void Start()
    {
        startPos = LocalPoint(StartPoint);
        endPos = LocalPoint(EndPoint);
    }

    /// <summary>Where an element's pivot lies, as a point of this control's rectangle.</summary>
    Vector2 LocalPoint(Element? target)
    {
        if (target is null) return Vector2.Zero;
        var canvasPoint = Vector2.Transform(Vector2.Zero, target.WorldMatrix);
        return Matrix3x2.Invert(Element.WorldMatrix, out var toLocal) ? Vector2.Transform(canvasPoint, toLocal) : canvasPoint;
    }

    /// <summary>Flies <paramref name="count"/> corn, then calls <paramref name="whenDone"/>; ignored while a flight runs.</summary>
    public void StartCornAnimation(int count, Action? whenDone)
    {
        if (IsStarted) return;
        getCount = count;
        IsStarted = true;
        onCompleted = whenDone;
        startMyCornCount = PlayerDataManager.Instance.GetCurrentCoin() - count;
        if (count <= 0)
        {
            Complete();
            return;
        }
        // A hidden control flies nothing, but the reward's handler must still run.
        if (StartRoutine(DelayAnimate(count)) is null) Complete();
    }

    void Complete()
    {
        var handler = onCompleted;
        onCompleted = null;
        IsStarted = false;
        handler?.Invoke();
    }

    IEnumerator<Wait> DelayAnimate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // More corn than corns: the last ones are counted without flying.
            if (i < CornList.Count) StartRoutine(AnimatePerCorn(CornList[i], SoundBank.CornDing(i, Math.Min(count, CornList.Count))));
            else CountOne();
            yield return Wait.Seconds(0.15f);
        }
        yield return Wait.Seconds(0.7f);
        Complete();
    }

    /// <summary>One cob's flight; it lands on <paramref name="ding"/>, a step higher than the cob before.</summary>
    IEnumerator<Wait> AnimatePerCorn(CornGetAnimation corn, string ding)
    {
        corn.Init(startPos, endPos);
        getCount -= 1;
        if (CornGetText is not null) CornGetText.Text = getCount.ToString(CultureInfo.InvariantCulture);
        World.Audio.PlaySound("corn_collect");
        yield return Wait.Seconds(0.6f);
        World.Audio.PlaySound(ding);
        startMyCornCount += 1;
        ShowMyCorn(pop: true);
    }

    void ShowMyCorn(bool pop)
    {
        if (MyCornCounter is { } counter)
        {
            counter.Show(startMyCornCount);
            return;
        }
        if (pop) MyCornTextPop?.PlayEffect();
        if (MyCornText is not null) MyCornText.Text = startMyCornCount.ToString(CultureInfo.InvariantCulture);
    }

    void CountOne()
    {
        getCount -= 1;
        startMyCornCount += 1;
        if (CornGetText is not null) CornGetText.Text = getCount.ToString(CultureInfo.InvariantCulture);
        ShowMyCorn(pop: false);
    }
}
