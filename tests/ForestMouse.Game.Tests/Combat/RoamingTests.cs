using System.Numerics;
using ForestMouse.Game.Combat;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Tests.Combat;

/// <summary>Every animal of every level keeps roaming for a minute of play, whatever the seed.</summary>
public sealed class RoamingTests
{
    private const float PlaySeconds = 60f;
    private const float LongestStand = 5f;

    /// <summary>How far an animal must get from where it stood to count as moving on.</summary>
    private const float Stir = 0.5f;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(11)]
    public void No_animal_stands_still_for_long_while_not_fighting(int seed)
    {
        var stalls = new List<string>();
        for (var level = 0; level < GamePlayScaffold.LevelCount; level++) stalls.AddRange(Stalls(level, seed));
        Assert.True(stalls.Count == 0, string.Join("\n", stalls));
    }

    private static List<string> Stalls(int level, int seed)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true, RandomSeed = seed });
        using var entered = rt.Enter();
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, level);
        GamePlayScene.Register(rt, 40);
        rt.Scenes.LoadNow(GamePlayScene.Name);
        rt.StepFrames(1);
        var animals = rt.FindObjectsOfType<AnimalAI>().Where(a => a.Owner.ActiveInHierarchy).ToList();
        var anchor = animals.ToDictionary(a => a, a => (at: a.Owner.Position, since: 0f));
        var stalls = new List<string>();
        var frames = (int)(PlaySeconds / GameTime.FrameDelta);
        for (var frame = 1; frame <= frames && animals.Count > 0; frame++)
        {
            rt.StepFrames(1);
            var now = frame * GameTime.FrameDelta;
            foreach (var animal in animals)
            {
                var (at, since) = anchor[animal];
                var fighting = Attack.instance is { Attacked: true };
                if (fighting || Vector3.Distance(at, animal.Owner.Position) > Stir) anchor[animal] = (animal.Owner.Position, now);
                else if (now - since > LongestStand)
                {
                    stalls.Add($"level {level}, seed {seed}: the {animal.Owner.Tag} stands at {at} from {since:0.0} s");
                    anchor[animal] = (animal.Owner.Position, now);
                }
            }
        }
        return stalls;
    }
}
