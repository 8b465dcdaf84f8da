using Veltro.Core;
using Veltro.Engine.Core;

namespace Veltro.Screens;

/// <summary>The start-up scene's controller: waits 2 s and opens the loader.</summary>
public sealed class Initiator : Component
{
    protected override void Start() => StartRoutine(Run());

    IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(2f);
        World.Scenes.LoadScene(SceneIndex.Loader);
    }
}
