using Veltro.Desktop.Audio;
using Veltro.Engine.Core;

namespace Veltro.Tests.Desktop.Audio;

/// <summary>
/// The window's sound before its device is opened (the first frame comes first): what the game asks for is kept or
/// skipped as it would be before the clips are made, and a run that ends before the device opens closes at once.
/// </summary>
public sealed class RaylibAudioTests
{
    [Fact]
    public void Before_its_device_opens_the_sound_keeps_the_music_and_volumes_asked_for_and_closes_without_one()
    {
        var log = new Log();
        var audio = RaylibAudio.Create(log);
        audio.Volume = 0.5f;
        audio.MusicVolume = 2f;
        audio.EffectsVolume = float.NaN;
        audio.PlayMusic("home", 1f);
        audio.SetMusicPaused(true);
        audio.PlaySound("pop");
        audio.PlaySound("no_such_sound");
        audio.Update(1 / 60f);

        Assert.Equal((0.5f, 1f, 1f), (audio.Volume, audio.MusicVolume, audio.EffectsVolume));
        Assert.True(audio.IsPlaying("home"));   // music counts from the moment it is asked for, as while it is made
        Assert.False(audio.IsPlaying("pop"));   // no clip is made yet: skipped, as before its clip is ready
        audio.StopMusic();
        Assert.False(audio.IsPlaying("home"));

        audio.Dispose();
        audio.Open();   // closed: it never opens the device now
        audio.Dispose();
        Assert.Empty(log.Lines);
    }
}
