using Veltro.Engine.Core;
namespace Veltro.Engine.UI;

/// <summary>Something that reacts to taps; the tap goes to the nearest one above the element hit.</summary>
public interface ITapHandler
{
    bool IsInteractable { get; }
    void OnPointerDown();
    void OnPointerUp(bool inside);
}

/// <summary>
/// A button: taps call its handlers when it is interactable. <see cref="Operation"/> names the operation it is
/// bound to, which is how the script driver finds it ("tap OnPlayClicked").
/// </summary>
public sealed class Button : Component, ITapHandler
{
    readonly List<Action> onClick = new(1);

    public bool Interactable = true;
    /// <summary>Whether the keyboard and gamepad focus stops on it (not on a decoration that reacts to taps).</summary>
    public bool Focusable = true;
    public string? Operation;
    /// <summary>What the control passes to its operation, such as a keyboard key's name (none when null).</summary>
    public string? Argument;
    /// <summary>The sound played on every press (none when null or empty).</summary>
    public string? ClickSound;
    bool held;
    double flashUntil = double.NegativeInfinity;

    /// <summary>Held down by the pointer, or flashed by <see cref="Flash"/>: it is drawn pressed.</summary>
    public bool IsPressed => held || (IsEnabled && World.Clock.RealTime < flashUntil);

    public bool IsInteractable => Interactable;

    /// <summary>Binds the button to a named operation, called when it is pressed.</summary>
    public Button Bind(string operation, Action handler)
    {
        Operation = operation;
        onClick.Add(handler);
        return this;
    }

    /// <summary>Binds the button to an operation that takes <paramref name="argument"/>.</summary>
    public Button Bind(string operation, string argument, Action<string> handler)
    {
        Operation = operation;
        Argument = argument;
        onClick.Add(() => handler(argument));
        return this;
    }

    /// <summary>Looks pressed for a moment, as when a hardware key stands for it.</summary>
    public void Flash(float seconds = 0.12f) => flashUntil = World.Clock.RealTime + seconds;

    public void AddListener(Action handler) => onClick.Add(handler);
    public void RemoveAllListeners() => onClick.Clear();

    public void OnPointerDown() => held = true;

    public void OnPointerUp(bool inside)
    {
        held = false;
        if (inside && Interactable) Press();
    }

    /// <summary>What a completed tap does.</summary>
    public void Press()
    {
        if (!string.IsNullOrEmpty(ClickSound)) World.Audio.PlaySound(ClickSound);
        for (int i = 0; i < onClick.Count; i++) Handlers.Run(this, onClick[i]);
    }

    protected internal override void OnDisable()
    {
        held = false;
        flashUntil = double.NegativeInfinity;
    }
}

/// <summary>A switch that flips on every tap and reports its new value.</summary>
public sealed class Toggle : Component, ITapHandler
{
    readonly List<Action<bool>> onValueChanged = new(1);
    bool isOn;

    public bool Interactable = true;
    public string? Operation;
    public string? ClickSound;
    public bool IsInteractable => Interactable;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            for (int i = 0; i < onValueChanged.Count; i++)
            {
                var handler = onValueChanged[i];
                Handlers.Run(this, () => handler(value));
            }
        }
    }

    /// <summary>Sets the value without calling the handlers (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    public Toggle Bind(string operation, Action<bool> handler)
    {
        Operation = operation;
        onValueChanged.Add(handler);
        return this;
    }

    public void OnPointerDown() { }

    public void OnPointerUp(bool inside)
    {
        if (!inside || !Interactable) return;
        if (!string.IsNullOrEmpty(ClickSound)) World.Audio.PlaySound(ClickSound);
        IsOn = !IsOn;
    }
}

/// <summary>Runs a control's handler; one that fails is logged, as a failing component hook is.</summary>
static class Handlers
{
    public static void Run(Component control, Action handler)
    {
        try { handler(); }
        catch (Exception e) when (!control.World.RethrowComponentErrors)
        {
            control.World.Log.Error($"{control.GetType().Name} handler on {control.Element.Path} failed: {e}");
        }
    }
}
