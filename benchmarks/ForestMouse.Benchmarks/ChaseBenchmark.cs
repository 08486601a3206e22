using System.Numerics;
using BenchmarkDotNet.Attributes;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Navigation;

namespace ForestMouse.Benchmarks;

/// <summary>
/// Twenty animals chasing the mouse over the forest meadow's real grid, one frame of 1/60 s per
/// operation: every agent is sent to the mouse each frame, as a chasing animal is, and walks.
/// Goal: under 1 ms a frame for all of them.
/// </summary>
/// <remarks>
/// So the chase never settles into twenty animals trotting in a line behind the mouse, an animal
/// that catches it is put back 15 to 25 units away, often behind trees, and sets off again.
/// </remarks>
/// <remarks>
/// Also: the grid is baked from the full forest, then the chase runs in a runtime of its own holding only
/// the mouse and the animals, so the figure is the navigation's and not the physics of 700 trees.
/// </remarks>
[MemoryDiagnoser]
public class ChaseBenchmark
{
    private const int Animals = 20;
    private GameRuntime _rt = null!;
    private NavGrid _grid = null!;
    private readonly List<NavAgent> _agents = new();
    private readonly List<Vector3> _corners = new();
    private (Vector3 From, Vector3 To)[] _errands = [];

    [GlobalSetup]
    public void Setup()
    {
        var forest = ForestScene.Build();
        _grid = forest.Navigation.Bake(ForestWorld.WalkableGround);

        _rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        _rt.Scenes.Register("Chase", r =>
        {
            var mouse = r.CreateObject("Mouse");
            mouse.AddComponent<Runner>(m => m.Grid = _grid);
            var random = new Random(7);
            for (var i = 0; i < Animals; i++)
            {
                var animal = r.CreateObject($"Animal{i}");
                animal.Position = WalkablePoint(random, Vector2.Zero, 8f, 25f);
                var agent = animal.AddComponent<NavAgent>(a => a.Speed = 4f);
                animal.AddComponent<Chaser>(c => { c.Target = mouse; c.Respawn = around => WalkablePoint(random, around, 15f, 25f); });
                _agents.Add(agent);
            }
        });
        _rt.Scenes.LoadNow("Chase");
        _rt.Navigation.Use(_grid);
        // Into the chase: the animals have set off and some are already at the mouse's heels.
        _rt.StepSeconds(3f);

        var errandRandom = new Random(11);
        _errands = Enumerable.Range(0, Animals)
            .Select(_ => (WalkablePoint(errandRandom, Vector2.Zero, 0f, 60f), WalkablePoint(errandRandom, Vector2.Zero, 0f, 60f)))
            .ToArray();
    }

    /// <summary>One frame of the chase.</summary>
    [Benchmark]
    public void ChaseFrame() => _rt.Step(1f / 60f);

    /// <summary>The worst frame: all twenty animals plan a way across the forest at once.</summary>
    [Benchmark]
    public int TwentyWaysAcrossTheForest()
    {
        var corners = 0;
        foreach (var (from, to) in _errands)
        {
            _rt.Navigation.FindPath(from, to, _corners);
            corners += _corners.Count;
        }
        return corners;
    }

    [GlobalCleanup]
    public void Report()
    {
        var plans = _agents.Sum(a => a.PlanCount);
        var catches = _agents.Sum(a => a.GetComponent<Chaser>()!.Catches);
        var frames = (double)_rt.Time.FrameCount;
        Console.WriteLine($"// {Animals} animals, {frames} frames, {plans / frames:F2} plans and {catches / frames * 60:F2} catches a second");
    }

    private Vector3 WalkablePoint(Random random, Vector2 around, float near, float far)
    {
        while (true)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var r = near + random.NextSingle() * (far - near);
            var p = new Vector3(around.X + MathF.Sin(angle) * r, 0f, around.Y + MathF.Cos(angle) * r);
            if (_grid.IsWalkable(p)) return p with { Y = _grid.HeightAt(p.X, p.Z) };
        }
    }

    /// <summary>The mouse, running a wide loop through the meadow and the trees around it.</summary>
    private sealed class Runner : Behaviour
    {
        public NavGrid Grid = null!;
        private float _angle;

        protected override void EveryFrame()
        {
            _angle += 3.5f / 18f * Time.DeltaTime;
            var x = MathF.Sin(_angle) * 18f;
            var z = 10f + MathF.Cos(_angle) * 18f;
            Owner.Position = new Vector3(x, Grid.HeightAt(x, z), z);
        }
    }

    /// <summary>What a chasing animal does each frame: sends its agent to where the mouse is now.</summary>
    private sealed class Chaser : Behaviour
    {
        public SceneObject Target = null!;
        public Func<Vector2, Vector3> Respawn = null!;
        public int Catches;
        private NavAgent _agent = null!;

        protected override void BeforeFirstFrame() => _agent = GetComponent<NavAgent>()!;

        protected override void EveryFrame()
        {
            var mouse = Target.Position;
            if (Vector2.Distance(new Vector2(mouse.X, mouse.Z), new Vector2(Owner.Position.X, Owner.Position.Z)) < 1.5f)
            {
                Catches++;
                _agent.Warp(Respawn(new Vector2(mouse.X, mouse.Z)));
            }
            _agent.SetDestination(mouse);
        }
    }
}
