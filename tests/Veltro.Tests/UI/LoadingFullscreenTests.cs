/*
 * Checks how the loading cover fades in and out and when its object is switched off. The
 * constructor opens the startup scene and steps one frame, so LoadingFullscreen.Instance exists
 * before a test calls the static Show. Each test then steps time and reads the active flag and the
 * alpha.
 */
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Tests.UI;

[Collection(SceneCollection.Name)]
public sealed class LoadingFullscreenTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame();

    public LoadingFullscreenTests()
    {
        host.OpenStartup();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    static LoadingFullscreen Cover => LoadingFullscreen.Instance!;
    static float Alpha => Cover.LoadingObject!.RequireComponent<CanvasGroup>().Alpha;

    [Fact]
    public void The_cover_shows_at_once_fades_in_and_hides_a_quarter_second_after_its_fade_out_begins()
    {
        LoadingFullscreen.Show(true);
        Assert.True(Cover.LoadingObject!.ActiveSelf);
        host.Wait(0.3f);
        Assert.Equal(1f, Alpha, 3);

        LoadingFullscreen.Show(false);
        // The cover is switched off 0.25 s after hiding begins: at 0.2 s it is faint but still
        // active, at 0.3 s it is gone.
        host.Wait(0.2f);
        Assert.True(Cover.LoadingObject.ActiveSelf);
        Assert.InRange(Alpha, 0f, 0.5f);
        host.Wait(0.1f);
        Assert.False(Cover.LoadingObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_a_hidden_cover_plays_the_fade_out_and_leaves_it_hidden()
    {
        LoadingFullscreen.Show(false);
        host.Wait(0.3f);
        Assert.False(Cover.LoadingObject!.ActiveSelf);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Raised_again_while_it_fades_out_the_cover_stays_up_and_comes_back_to_full()
    {
        LoadingFullscreen.Show(true);
        host.Wait(0.3f);
        LoadingFullscreen.Show(false);
        host.Wait(0.1f);
        LoadingFullscreen.Show(true);
        // The wait runs past the moment the interrupted fade-out would have switched the cover
        // off, so a leftover hide would show up here.
        host.Wait(0.5f);
        Assert.True(Cover.LoadingObject!.ActiveSelf);
        Assert.Equal(1f, Alpha, 3);
    }
}
