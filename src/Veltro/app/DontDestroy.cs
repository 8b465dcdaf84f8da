using Veltro.Engine.Core;

namespace Veltro.App;

/// <summary>Keeps its element alive across scene changes.</summary>
public sealed class DontDestroy : Component
{
    protected override void Awake() => KeepAcrossScenes();
}
