using System.Numerics;
using BenchmarkDotNet.Attributes;
using ForestMouse.Game.Critters;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Benchmarks;

/// <summary>
/// A hundred of the meadow's critters (butterflies, beetles, birds from the play scene's own
/// templates), one frame of 1/60 s per operation: each decides, sways, walks or flies, and its
/// clips pose its wings or legs; beetles follow the ground. Goal: under 0.2 ms a frame for all.
/// </summary>
/// <remarks>
/// The critters live in a runtime of their own with only the ground, so the figure is theirs and
/// not the forest's physics. Their lifetime is stretched so the hundred stay a hundred.
/// </remarks>
[MemoryDiagnoser]
public class CritterBenchmark
{
    private const int Critters = 100;
    private GameRuntime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true, RandomSeed = 5 });
        _rt.Scenes.Register("Critters", r =>
        {
            var ground = new TerrainData(65, 65, new Vector3(200f, 16f, 200f));
            ground.Fill((x, z) => 0.3f + 0.05f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.08f));
            ForestLife.Place(r, ground, null);
            var templates = r.FindObject(ForestLife.TemplatesName, includeInactive: true)!;
            // Only the critters: no generators, windmill or flowers.
            foreach (var root in r.Roots.ToArray())
                if (root != templates) r.Destroy(root);

            var kinds = new[] { "Butterfly", "Beetle", "Bird" }
                .Select(n => templates.Children.First(c => c.Name == n)).ToArray();
            var random = new Random(3);
            for (var i = 0; i < Critters; i++)
            {
                var copy = r.Instantiate(kinds[i % kinds.Length]);
                copy.Position = new Vector3(random.NextSingle() * 30f - 15f, 1f, random.NextSingle() * 30f - 15f);
                copy.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
                copy.GetComponent<EnAn_critterBehavior>()!.killTime = float.MaxValue;
                copy.GetComponent<EnAn_killSometime>()!.Enabled = false;
            }
        });
        _rt.Scenes.LoadNow("Critters");
        _rt.StepSeconds(2f); // past the first frames, the flock under way
    }

    /// <summary>One frame of a hundred critters.</summary>
    [Benchmark]
    public void HundredCrittersFrame() => _rt.Step(1f / 60f);

    [GlobalCleanup]
    public void Report()
    {
        var critters = _rt.FindObjectsOfType<EnAn_critterBehavior>().ToList();
        var moving = critters.Count(c => c.state == EnAn_critterBehavior.Move);
        var clips = _rt.FindObjectsOfType<ClipAnimation>().Count();
        Console.WriteLine($"// {critters.Count} critters ({moving} moving at the end), {clips} clip animations, {_rt.Time.FrameCount} frames");
    }
}
