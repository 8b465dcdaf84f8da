using System.Globalization;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// A counter on screen (the player's corn, the corn at stake, the hammers, the level): given a new number it
/// counts to it from the one shown, one step at a time over a short while, and pops (the label's
/// <see cref="FontPopEffect"/>, when it has one). The first number it is given shows at once. Idle, it does
/// nothing a frame.
/// </summary>
public sealed class CountingNumber : Component
{
    /// <summary>Written before the number ("LEVEL ").</summary>
    public string Prefix = "";

    /// <summary>A step of the count, and the longest a whole count takes however far it goes.</summary>
    public const float SecondsPerStep = 0.05f;
    public const float MostSeconds = 0.5f;

    Label? label;
    FontPopEffect? pop;
    int from, shown, target;
    bool hasValue, counting;
    float elapsed, duration;

    /// <summary>The number being counted to (the last one given).</summary>
    public int Value => target;

    /// <summary>The number on screen now.</summary>
    public int Shown => shown;

    public bool IsCounting => counting;

    protected override void Awake()
    {
        label = GetComponent<Label>();
        pop = GetComponent<FontPopEffect>();
    }

    /// <summary>
    /// Counts to <paramref name="value"/>, with a pop unless the caller pops the label itself; nothing when it is
    /// already the number given.
    /// </summary>
    public void Show(int value, bool pop = true)
    {
        if (!hasValue)
        {
            hasValue = true;
            target = shown = value;
            Write();
            return;
        }
        if (value == target) return;
        from = shown;
        target = value;
        elapsed = 0;
        duration = MathF.Min(MostSeconds, SecondsPerStep * Math.Abs(target - from));
        counting = true;
        if (pop) this.pop?.PlayEffect();
    }

    protected override bool UpdatesEveryFrame => true;

    protected override void LateUpdate()
    {
        if (!counting) return;
        elapsed += Clock.UnscaledDeltaTime;
        float t = duration <= 0 ? 1 : MathF.Min(1, elapsed / duration);
        // Quick at first, settling on the new number.
        float eased = 1 - (1 - t) * (1 - t);
        int now = t >= 1 ? target : from + (int)MathF.Round((target - from) * eased);
        if (now != shown)
        {
            shown = now;
            Write();
        }
        if (t >= 1) counting = false;
    }

    /// <summary>Shows <paramref name="value"/> at once, with no count and no pop (a panel that opens shows what is).</summary>
    public void Jump(int value)
    {
        hasValue = true;
        counting = false;
        from = shown = target = value;
        Write();
    }

    void Write()
    {
        // Given a number before it woke (a panel's first opening sets it as it switches on), it finds its label here.
        label ??= GetComponent<Label>();
        if (label is null) return;
        string number = shown.ToString(CultureInfo.InvariantCulture);
        label.Text = Prefix.Length == 0 ? number : Prefix + number;
    }
}
