using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.UI;

namespace Veltro.Level;

/// <summary>
/// Moves the answer field's left edge between two insets: narrower on normal levels, so the letter-count button
/// fits at its left, and wider on easy levels.
/// </summary>
public sealed class InputFieldResizer : Component
{
    public float LeftSmallerSize;
    public float LeftBiggerSize;
    /// <summary>
    /// Z narrows the field and X widens it, for trying the two widths. Off in the game: players type those
    /// letters on the hardware keyboard.
    /// </summary>
    public bool DeveloperKeys;

    Element? transform;

    protected override void Awake() => transform = Element;

    public void SetSmaller() => transform?.SetLeft(LeftSmallerSize);

    public void SetBigger() => transform?.SetLeft(LeftBiggerSize);

    protected override bool UpdatesEveryFrame => true;

    protected override void Update()
    {
        if (!DeveloperKeys || transform is null) return;
        if (World.GetKeyDown(Key.Z))
        {
            SetSmaller();
            Log.Info($"field at {transform.AnchoredPosition}");
        }
        if (World.GetKeyDown(Key.X))
        {
            SetBigger();
            Log.Info($"field at {transform.AnchoredPosition}");
        }
    }
}
