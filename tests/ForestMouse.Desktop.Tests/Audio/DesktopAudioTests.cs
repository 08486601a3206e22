using ForestMouse.Desktop.Audio;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;

namespace ForestMouse.Desktop.Tests.Audio;

public class DesktopAudioTests
{
    [Fact]
    public void Switched_off_it_says_so_once_and_mirrors_nothing()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var source = rt.CreateObject("Music").AddComponent<AudioSource>(s => { s.Clip = rt.Audio.LoadClip("music_play"); s.Loop = true; s.IsMusic = true; });
        source.Play();

        using var audio = new DesktopAudio(rt.Log, silent: true);
        for (var i = 0; i < 3; i++)
        {
            rt.Step(GameTime.FrameDelta);
            audio.Sync(rt, 1f, 0.5f, 0.5f);
        }

        Assert.True(audio.IsSilent);
        Assert.Equal(0, audio.PlayingCount);
        Assert.Equal(1, rt.Log.Count(DesktopAudio.MutedLine));
        Assert.True(source.IsPlaying);
    }

    [Theory]
    // wanted, play count, started for, playing, sounding, loop -> step
    [InlineData(true, 1, -1, false, false, false, DesktopAudio.VoiceStep.Start)]   // first sight of a playing source
    [InlineData(true, 2, 1, true, true, false, DesktopAudio.VoiceStep.Start)]      // Play() again restarts it
    [InlineData(true, 1, 1, true, true, false, DesktopAudio.VoiceStep.Keep)]       // still playing
    [InlineData(true, 1, 1, true, false, false, DesktopAudio.VoiceStep.Ended)]     // a one-shot ran out: not again
    [InlineData(true, 1, 1, false, false, false, DesktopAudio.VoiceStep.Keep)]     // ...even while the game still counts it playing
    [InlineData(true, 1, 1, true, false, true, DesktopAudio.VoiceStep.Again)]      // a loop ran out: round again
    [InlineData(false, 1, 1, true, true, true, DesktopAudio.VoiceStep.Stop)]       // Stop() or switched off
    [InlineData(false, 1, 1, false, false, false, DesktopAudio.VoiceStep.Keep)]
    public void Sounds_follow_their_sources(bool wanted, int playCount, int startedFor, bool playing, bool sounding, bool loop, DesktopAudio.VoiceStep step)
        => Assert.Equal(step, DesktopAudio.Decide(wanted, playCount, startedFor, playing, sounding, loop));

    [Theory]
    // the game's pan (-1 left, 1 right) -> the library's (1 left, 0 right)
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    public void Pan_is_turned_into_the_libraries_terms(float pan, float raylib)
        => Assert.Equal(raylib, DesktopAudio.RaylibPan(pan), 4);
}
