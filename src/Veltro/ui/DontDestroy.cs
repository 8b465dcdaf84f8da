using Veltro.Engine.Core;

namespace Veltro.UI;

/// <summary>Keeps its element alive across scene changes.</summary>
public sealed class DontDestroy : Component
{
    protected override void Awake() => KeepAcrossScenes();
}
