namespace ForestMouse.Runtime.Audio;

/// <summary>A sound clip by resource path; the desktop layer decodes and plays it.</summary>
public sealed record AudioClip(string Name, string Path, float LengthSeconds);
