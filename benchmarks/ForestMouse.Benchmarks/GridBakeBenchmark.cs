using BenchmarkDotNet.Attributes;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Navigation;

namespace ForestMouse.Benchmarks;

/// <summary>Baking the forest meadow's walkable grid, as the play scene does when it is built. Goal: under 100 ms.</summary>
[MemoryDiagnoser]
public class GridBakeBenchmark
{
    private GameRuntime _rt = null!;

    [GlobalSetup]
    public void Setup() => _rt = ForestScene.Build();

    [Benchmark]
    public NavGrid BakeForest() => _rt.Navigation.Bake(ForestWorld.WalkableGround);
}
