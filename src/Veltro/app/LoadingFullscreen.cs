using Veltro.Engine;

namespace Veltro;

/// <summary>
/// The full-screen cover that hides the change into the game scene. So far it shows and hides at once; its
/// fade comes with the tween components.
/// </summary>
public sealed class LoadingFullscreen : Component
{
    static LoadingFullscreen? _instance;

    public static LoadingFullscreen? Instance => _instance;

    /// <summary>The cover itself.</summary>
    public Element? loadingObject;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public static void Show(bool show)
    {
        if (_instance is not { } cover) return;
        if (show) cover.loadingObject?.SetActive(true);
        else cover.StartRoutine(cover.DelayHide());
    }

    IEnumerator<Wait> DelayHide()
    {
        yield return Wait.Seconds(0.25f);
        loadingObject?.SetActive(false);
    }

    public static void ResetStatics() => _instance = null;
}
