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
            rt.Step(1f / 60f);
            audio.Sync(rt, 1f, 0.5f, 0.5f);
        }

        Assert.True(audio.IsSilent);
        Assert.Equal(0, audio.PlayingCount);
        Assert.Equal(1, rt.Log.Count(DesktopAudio.MutedLine));
        Assert.True(source.IsPlaying);
    }
}
