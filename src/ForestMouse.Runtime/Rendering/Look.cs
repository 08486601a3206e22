using System.Numerics;

namespace ForestMouse.Runtime.Rendering;

/// <summary>
/// How an object is drawn: a unit primitive, a terrain or a mesh built by game code, with a
/// colour or texture from its material. Primitives are one unit across, centred on the object.
/// </summary>
public sealed class Look : Component
{
    public LookShape Shape { get; set; } = LookShape.Box;

    /// <summary>Scale of the primitive in the object's own frame (a 2 x 1 x 1 box, ...).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the shape from the object's origin, in the object's own frame.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The mesh for <see cref="LookShape.Mesh"/>.</summary>
    public MeshData? Mesh { get; set; }

    /// <summary>The ground for <see cref="LookShape.Terrain"/>.</summary>
    public TerrainData? Terrain { get; set; }

    /// <summary>Colour properties ("_Color", "_Tint") and the main texture.</summary>
    public Material Material { get; set; } = new();

    /// <summary>The base colour, kept in the material as "_Color".</summary>
    public Rgba Color
    {
        get => Material.GetColor("_Color");
        set => Material.SetColor("_Color", value);
    }

    /// <summary>A picture under assets ("textures/bark.png"), kept as the material's main texture.</summary>
    public string? Texture
    {
        get => Material.MainTexture;
        set => Material.MainTexture = value;
    }

    /// <summary>Draws a soft dark blob on the ground below the object.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Radius of the blob shadow; 0 takes it from the object's size.</summary>
    public float ShadowRadius { get; set; }

    /// <summary>Beyond this distance from the camera the look is not drawn; 0 draws it at any distance.</summary>
    public float MaxDistance { get; set; }

    /// <summary>A cheaper mesh drawn instead beyond <see cref="LodDistance"/> (far trees), or null.</summary>
    public MeshData? LodMesh { get; set; }

    public float LodDistance { get; set; } = 40f;

    /// <summary>Drawn without light (glowing things, the sky dome).</summary>
    public bool Unlit { get; set; }

    /// <summary>The colour the shader multiplies with: "_Color" times "_Tint".</summary>
    public Rgba FinalColor()
    {
        var c = Material.GetColor("_Color");
        var t = Material.GetColor("_Tint");
        return new Rgba(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
    }

    /// <summary>The mesh this look draws, in the object's frame before <see cref="Size"/> and <see cref="Offset"/>.</summary>
    public MeshData? ResolveMesh() => Shape switch
    {
        LookShape.Mesh => Mesh,
        LookShape.Terrain => Terrain?.Mesh,
        _ => PrimitiveMeshes.Get(Shape),
    };

    /// <summary>Shape placement in the object's frame: size, then offset.</summary>
    public Matrix4x4 ShapeMatrix() => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset);
}
