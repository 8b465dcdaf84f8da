/*
 * Opens the character gallery in a test host, checks that a tap on GalleryNext moves the live
 * chick on to its second trigger's state, then steps 1200 frames and expects a log free of
 * warnings and errors.
 */
using Veltro.Characters;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Scenes;

namespace Veltro.Tests.Scenes;

[Collection(SceneCollection.Name)]
public sealed class GallerySceneTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame(seed: 5);

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_gallery_runs_and_steps_on_when_asked()
    {
        // As the script driver's "scene 90" opens it.
        host.World.Scenes.LoadScene(GalleryScene.BuildIndex);
        // Root and LiveChick are used below without a null check, so the scene must be in place
        // first.
        host.Step(2);
        var chick = host.World.Scenes.Root!.Find("LiveChick")!.RequireComponent<Animator>();
        Assert.Equal(CharacterAnimations.ChickTriggers[0], chick.CurrentStateName());
        host.Tap("GalleryNext");
        // The double blink waits for the single one to finish.
        host.Wait(0.4f);
        Assert.Equal(CharacterAnimations.ChickTriggers[1], chick.CurrentStateName());

        for (int i = 0; i < 60 * 20; i++)
        {
            host.Step();
            // Draws at i = 0, 30 and so on to 1170, 40 times in all.
            if (i % 30 == 0) Renderer.Render(host.World, new CheckingCanvas());
        }
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }
}
