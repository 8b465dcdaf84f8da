using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// The short text notice any part may show: it fades in over 0.5 s, stays, and fades out, 3 s in all. A second
/// notice during one replaces the text at once and starts a fresh 3 s.
/// </summary>
public sealed class ShortNotice : Component
{
    static readonly Shared<ShortNotice> instance = new();

    /// <summary>The notice panel; it needs a <see cref="CanvasGroup"/> for its fade.</summary>
    public Element NotesObject = null!;
    public Label Text = null!;

    CanvasGroup canvas = null!;
    // Made as the notice wakes: absent only when its wires were missing.
    Tweener<float>? tween;

    /// <summary>The notice of the scene on screen, if it holds one.</summary>
    public static ShortNotice? Instance => instance.Value;

    /// <summary>The text on screen, or null while no notice shows.</summary>
    public string? ShownText => NotesObject.ActiveSelf ? Text.Text : null;

    protected override void Awake()
    {
        Wires.Of(this).Require(NotesObject).Require(Text);
        canvas = NotesObject.GetComponent<CanvasGroup>()!;
        Wires.Of(this).Require(canvas, "the CanvasGroup of NotesObject");
        instance.Claim(this);
        var group = canvas;
        group.Alpha = 0;
        tween = World.Tweens.To(() => group.Alpha, v => group.Alpha = v, 1f, 0.5f)
            .From(0f)
            .SetEase(Ease.Linear)
            .SetAutoKill(false)
            .SetTarget(this);
    }

    protected override void OnDestroy()
    {
        tween?.Kill();
        instance.Release(this);
    }

    /// <summary>Shows <paramref name="text"/> on the notice of the scene on screen (nothing when it has none).</summary>
    public static void Show(string text) => instance.Value?.ShowText(text);

    void ShowText(string text)
    {
        Text.Text = text;
        NotesObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(Run());
    }

    IEnumerator<Wait> Run()
    {
        tween!.Restart();
        yield return Wait.Seconds(2.5f);
        tween.PlayBackwards();
        yield return Wait.Seconds(0.5f);
        NotesObject.SetActive(false);
    }

}
