namespace ForestMouse.Runtime.Rendering;

/// <summary>What a <see cref="Look"/> draws.</summary>
public enum LookShape { Box, Sphere, Cylinder, Cone, Capsule, Plane, Terrain, Mesh }
