using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Screens;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests.Publisher;

/// <summary>
/// The menu's music switch heard on every screen of the game: off, no music piece is heard
/// however the screens set the listener volume and the duck; on again, the piece comes back.
/// </summary>
public sealed class MusicSwitchTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly GameRuntime _rt;

    public MusicSwitchTests()
    {
        _rt = _test.Runtime;
        RecordingHost.AttachTo(_rt);
        var setup = new GameSetup { Publisher = new PublisherOptions { IsTest = false } };
        new ForestMouseGame().Register(_rt, setup);
        // the same scenes in a sparser forest, for speed
        MainMenuScene.Register(_rt, trees: 10, setup);
        GamePlayScene.Register(_rt, trees: 10, setup);
    }

    public void Dispose() => _test.Dispose();

    public static TheoryData<string> Places => new()
    {
        "main menu", "play meadow", "play cave", "after pause and resume", "after a rewarded video", "after Menu from play",
    };

    private IEnumerable<AudioSource> Music => _rt.FindObjectsOfType<AudioSource>(includeInactive: true)
        .Where(s => s.Clip?.Name.StartsWith("music_", StringComparison.Ordinal) == true);

    private AudioSource Piece(string clip) => Music.Single(s => s.Clip!.Name == clip);

    private void Play(int level)
    {
        _rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, level);
        _rt.Scenes.LoadNow(GameManager.GamePlayScene);
        _test.Step(30);
    }

    /// <summary>Goes to the place with the switch off; returns the piece that plays there.</summary>
    private string Go(string place)
    {
        var gm = () => GameManager.Instance;
        switch (place)
        {
            case "main menu":
                _rt.Scenes.LoadNow(GameManager.MainMenuScene);
                _test.Step(5);
                return "music_menu";
            case "play meadow":
                Play(3);
                return "music_play";
            case "play cave":
                Play(1);
                var mouse = gm().myplayer!;
                var inside = ForestMap.InCave(8f);
                mouse.Position = new Vector3(inside.X, mouse.Position.Y, inside.Y);
                _test.Seconds(Ambience.TunnelEase + 1f);
                Assert.True(_rt.FindObjectOfType<Ambience>()!.CaveWeight > 0.9f);
                return "music_cave";
            case "after pause and resume":
                Play(3);
                gm().Pause();
                _test.Step(5);
                gm().Resume();
                _test.Step(5);
                return "music_play";
            case "after a rewarded video":
                Play(3);
                gm().GameOver();
                _test.Step(5);
                _rt.Audio.HostDuck = 0.2f;   // the video over the game
                gm().FreeRecovery();
                _rt.Host.Post("RewardNode", "RewardSuccess");
                _test.Step(5);
                _rt.Audio.HostDuck = 1f;     // and closed
                Assert.False(gm().gameoverpanel.ActiveSelf);
                return "music_play";
            case "after Menu from play":
                Play(3);
                gm().Pause();
                gm().Menu();
                _test.Seconds(2.6f);
                _test.Step(2);
                Assert.Equal(GameManager.MainMenuScene, _rt.Scenes.ActiveSceneName);
                return "music_menu";
            default:
                throw new ArgumentOutOfRangeException(nameof(place));
        }
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void With_the_switch_off_no_music_is_heard_there_and_switched_on_it_comes_back(string place)
    {
        _rt.Settings.SetInt(ProgressKeys.Music.Name, 0);
        var piece = Go(place);
        _test.Step(3);

        Assert.True(Piece(piece).IsPlaying, $"{piece} is not playing at all");
        Assert.All(Music, s =>
        {
            Assert.True(s.IsMusic, $"{s.Clip!.Name} is not on the music slider");
            Assert.True(_rt.Audio.Heard(s) == 0f, $"{s.Clip!.Name} is heard at {_rt.Audio.Heard(s)} with the switch off");
        });

        _rt.Settings.SetInt(ProgressKeys.Music.Name, 1);
        _test.Step(3);
        Assert.True(_rt.Audio.Heard(Piece(piece)) > 0.5f, $"{piece} is heard at {_rt.Audio.Heard(Piece(piece))} with the switch on");
    }

    [Fact]
    public void Unstored_the_music_plays_and_a_value_other_than_0_or_1_leaves_the_switch_as_it_was()
    {
        Play(3);
        var play = Piece("music_play");
        Assert.True(_rt.Audio.Heard(play) > 0.5f);

        _rt.Settings.SetInt(ProgressKeys.Music.Name, 0);
        _test.Step(2);
        _rt.Settings.SetInt(ProgressKeys.Music.Name, 2);
        _test.Step(2);
        Assert.Equal(0f, _rt.Audio.Heard(play));

        _rt.Settings.SetInt(ProgressKeys.Music.Name, 1);
        _test.Step(2);
        _rt.Settings.SetInt(ProgressKeys.Music.Name, 2);
        _test.Step(2);
        Assert.True(_rt.Audio.Heard(play) > 0.5f);
    }
}
