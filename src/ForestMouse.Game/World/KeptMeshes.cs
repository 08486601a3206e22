using System.Collections.Concurrent;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.World;

/// <summary>What a built mesh is made from: the builder's name and its arguments.</summary>
internal readonly record struct MeshRecipe(string Builder, Rgba First = default, Rgba Second = default, int Variant = 0);

/// <summary>
/// Meshes built once per recipe and handed to every scene that asks again: every screen and level
/// plants the same forest, and the desktop keeps one GPU copy per mesh, so a reload that gets the
/// very meshes it had before uploads nothing and frees nothing.
/// </summary>
internal static class KeptMeshes
{
    // Recipes of different types never match: a MeshRecipe is never equal to a MouseBreed.
    private static readonly ConcurrentDictionary<object, Lazy<MeshData>> Built = new();

    /// <summary>The mesh of <paramref name="recipe"/> (a value: equal recipes, one mesh), built by <paramref name="build"/> the first time only.</summary>
    public static MeshData Get<TRecipe>(TRecipe recipe, Func<TRecipe, MeshData> build) where TRecipe : notnull, IEquatable<TRecipe>
        // Lazy: two scenes built at once (the tests do) still get one mesh between them.
        => Built.GetOrAdd(recipe, static (r, b) => new Lazy<MeshData>(() => b((TRecipe)r)), build).Value;

    /// <inheritdoc cref="Get{TRecipe}"/>
    public static MeshData Get(MeshRecipe recipe, Func<MeshRecipe, MeshData> build) => Get<MeshRecipe>(recipe, build);
}
