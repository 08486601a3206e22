using ForestMouse.Desktop.Audio;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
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

    [Fact]
    public void A_device_that_did_not_open_beside_the_window_leaves_it_silent_and_it_says_so_once()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        using var audio = new DesktopAudio(rt.Log, device: Task.FromResult(false));
        audio.Sync(rt, 1f, 1f, 1f);

        Assert.True(audio.IsSilent);
        Assert.Equal(1, rt.Log.Count(DesktopAudio.SilentLine));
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

    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(CarSelectionScene.Name)]
    [InlineData(LevelSelectionScene.Name)]
    [InlineData(GamePlayScene.Name)]
    public void The_music_slider_turns_every_music_piece_and_no_effect(string scene)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        using var _ = rt.Enter();
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, 1);
        MainMenuScene.Register(rt, trees: 10);
        rt.Scenes.Register(CarSelectionScene.Name, r => CarSelectionScene.Build(r, trees: 10));
        rt.Scenes.Register(LevelSelectionScene.Name, r => LevelSelectionScene.Build(r, trees: 10));
        GamePlayScene.Register(rt, trees: 10);
        rt.Scenes.LoadNow(scene);
        rt.StepFrames(5);

        var sources = rt.FindObjectsOfType<AudioSource>(includeInactive: true).Where(s => s.Clip is not null).ToList();
        Assert.Contains(sources, s => s.Clip!.Name.StartsWith("music_", StringComparison.Ordinal));
        if (scene == GamePlayScene.Name) Assert.Contains(sources, s => !s.Clip!.Name.StartsWith("music_", StringComparison.Ordinal));
        foreach (var s in sources)
        {
            // the routing, not the mix: every source at its full loudness
            s.Volume = 1f;
            var music = s.Clip!.Name.StartsWith("music_", StringComparison.Ordinal);
            Assert.True(Math.Abs(DesktopAudio.VoiceVolume(rt.Audio, s, music: 0.4f, effects: 1f) - (music ? 0.4f : 1f)) < 1e-5f, $"{s.Clip.Name} at music 0.4");
            Assert.True(Math.Abs(DesktopAudio.VoiceVolume(rt.Audio, s, music: 1f, effects: 0.3f) - (music ? 1f : 0.3f)) < 1e-5f, $"{s.Clip.Name} at effects 0.3");
        }
    }

    [Fact]
    public void Switched_off_the_music_is_silent_at_any_slider_and_the_effects_are_not()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var music = rt.CreateObject("Music").AddComponent<AudioSource>(s => s.IsMusic = true);
        var effect = rt.CreateObject("Effect").AddComponent<AudioSource>();
        rt.Audio.MusicOn = false;

        Assert.Equal(0f, DesktopAudio.VoiceVolume(rt.Audio, music, music: 1f, effects: 1f));
        Assert.Equal(0.8f, DesktopAudio.VoiceVolume(rt.Audio, effect, music: 1f, effects: 0.8f), 5);
    }
}
