namespace ForestMouse.Runtime;

/// <summary>Anything the runtime can destroy: scene objects and their components.</summary>
public abstract class RuntimeObject
{
    /// <summary>True once destruction has been applied; from then on the object counts as unset.</summary>
    public bool IsDestroyed { get; internal set; }
}

public static class RuntimeObjectExtensions
{
    /// <summary>
    /// The one check for "is this reference set": false for null and for anything destroyed.
    /// </summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this RuntimeObject? obj)
        => obj is not null && !obj.IsDestroyed;
}
