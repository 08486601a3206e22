/*
 * Plays two levels in the generated forest and checks which clips start and how loud their sources
 * become. Loaded enters the runtime, subscribes to the audio system's Started event and only then
 * loads the scene, so clips started during loading are recorded as well. Each test then runs a
 * Scenario that places the mouse, aims it with Face, pushes the joystick and waits for a condition
 * in the world. The runtime stays entered until Dispose.
 */
using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.Player;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests.World;

/// <summary>Levels played in the real forest, listening to what the game asks the audio system for.</summary>
public sealed class SoundscapeTests : IDisposable
{
    private IDisposable? _entered;
    /// <summary>
    /// Clip names in the order they started. xUnit creates a new instance of the class for each
    /// test, so the list begins empty.
    /// </summary>
    private readonly List<string> _started = new();

    private GameRuntime Loaded(int level)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        _entered = rt.Enter();
        rt.Audio.Started += s => _started.Add(s.Clip!.Name);
        // The level reaches the scene only through the settings, so it must be stored before
        // LoadNow.
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, level);
        GamePlayScene.Register(rt, trees: 40);
        rt.Scenes.LoadNow(GamePlayScene.Name);
        rt.StepFrames(60);
        return rt;
    }

    public void Dispose() => _entered?.Dispose();

    /// <summary>
    /// Single throws when no source or more than one plays the clip, so a duplicated source fails
    /// here; sources without a clip are passed over.
    /// </summary>
    private static AudioSource Source(GameRuntime rt, string clip)
        => rt.FindObjectsOfType<AudioSource>().Single(s => s.Clip?.Name == clip);

    /// <summary>
    /// The vector's Y holds world z, and yaw 0 faces +z: (0, 1) gives 0 degrees and (1, 0) gives
    /// 90.
    /// </summary>
    private static void Face(Vector2 direction) => tigerController.Instance!.yRotation = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;

    [Fact]
    public void Walking_through_the_cave_fades_into_the_cave_music_with_drips_and_rock_underfoot()
    {
        var rt = Loaded(1);
        var mouse = GameManager.Instance.myplayer!;
        var play = Source(rt, "music_play");
        var cave = Source(rt, "music_cave");
        var ambience = rt.FindObjectOfType<Ambience>()!;
        var deepest = 0f;

        // The mouse is set down a little above the marker, and the wait for a cave weight under
        // 0.01 lets any fade finish before the meadow's volumes are read.
        new Scenario(rt)
            .Step("stand out on the meadow before the front mouth", () =>
                mouse.Position = rt.FindObject("CaveApproach")!.Position + new Vector3(0f, MousePiece.Height / 2f + 0.3f, 0f))
            .WaitUntil("the light is back outside", () => ambience.CaveWeight < 0.01f, timeoutSeconds: 90f)
            .Check("the meadow: the play music and the meadow's air, no cave yet", () =>
            {
                Assert.Contains("music_play", _started);
                // The cave piece has to have started already, though its volume is near zero: both
                // pieces play together and the change between them is made by volume alone.
                Assert.Contains("music_cave", _started);
                Assert.Contains("amb_meadow", _started);
                Assert.True(play.Volume > 0.99f && cave.Volume < 0.01f, $"play {play.Volume}, cave {cave.Volume}");
            })
            .Step("walk in", () =>
            {
                // CaveOut points out of the mouth, so its negative is the way in.
                Face(-ForestMap.CaveOut);
                rt.Input.Joystick.Set(0f, 1f);
            })
            .WaitUntil("deep in the tunnel with the dark come down", () =>
            {
                // Updated inside the wait's condition as it is polled; taking the maximum keeps
                // the furthest depth even if the mouse slides back afterwards.
                deepest = MathF.Max(deepest, ForestMap.CaveFrame(mouse.Position.X, mouse.Position.Z).Depth);
                return ambience.CaveWeight > 0.6f;
            }, timeoutSeconds: 25f)
            .Step("let the stick go", () => rt.Input.Joystick.Set(0f, 0f))
            .Check("the cave piece has taken over from the play music", () =>
            {
                Assert.True(deepest > 5f, $"the mouse got {deepest} into the tunnel");
                Assert.True(cave.Volume > play.Volume, $"cave {cave.Volume}, play {play.Volume}");
                // The two volumes must add up to 1 partway through the fade too, for example 0.6
                // and 0.4.
                Assert.Equal(1f, cave.Volume + play.Volume, 3);
            })
            .Check("drips and rock footsteps were asked for, in the tunnel", () =>
            {
                Assert.Contains(_started, n => n.StartsWith("drip", StringComparison.Ordinal));
                Assert.Contains(_started, n => n.StartsWith("step_rock_", StringComparison.Ordinal));
                Assert.Equal(Surface.Rock, mouse.GetComponent<Footsteps>()!.Surface);
            });
    }

    [Fact]
    public void The_pond_is_heard_louder_on_its_bank_than_from_afar_and_the_grass_underfoot()
    {
        var rt = Loaded(6);
        var mouse = GameManager.Instance.myplayer!;
        var water = Source(rt, "amb_water");
        var far = 0f;

        new Scenario(rt)
            .Step("stand well away from the water", () =>
            {
                // The Y given to the constructor is replaced by the terrain height at the same x
                // and z plus 0.6, so the mouse starts just above the ground. Pond.Y is a world z,
                // and the spot lies about 22.4 units from the pond's centre.
                mouse.Position = new Vector3(ForestMap.Pond.X + 22f, mouse.Position.Y, ForestMap.Pond.Y + 4f) with
                {
                    Y = rt.FindObject("Ground")!.GetComponent<ForestMouse.Runtime.Rendering.Look>()!.Terrain!.HeightAt(ForestMap.Pond.X + 22f, ForestMap.Pond.Y + 4f) + 0.6f,
                };
            })
            .Frames("settle", 10)
            .Step("note the water's loudness there", () => far = water.Volume)
            .Step("walk towards the pond", () =>
            {
                // The heading is worked out once, from where the mouse has settled, and is not
                // corrected during the walk.
                Face(ForestMap.Pond - new Vector2(mouse.Position.X, mouse.Position.Z));
                rt.Input.Joystick.Set(0f, 1f);
            })
            .WaitUntil("on the bank", () => Vector2.Distance(new Vector2(mouse.Position.X, mouse.Position.Z), ForestMap.Pond) < ForestMap.PondRadius + 4f, timeoutSeconds: 15f)
            .Step("let the stick go", () => rt.Input.Joystick.Set(0f, 0f))
            .Check("the water is louder by the pond", () =>
            {
                Assert.Contains("amb_water", _started);
                // The ratio alone would pass on two nearly silent readings such as 0.001 and
                // 0.003, so a minimum of 0.3 is required as well.
                Assert.True(water.Volume > far * 2f && water.Volume > 0.3f, $"near {water.Volume}, far {far}");
            })
            .Check("the walk was on grass", () => Assert.Contains(_started, n => n.StartsWith("step_grass_", StringComparison.Ordinal)));
    }
}
