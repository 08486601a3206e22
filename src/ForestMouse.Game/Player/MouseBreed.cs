using ForestMouse.Runtime;

namespace ForestMouse.Game.Player;

/// <summary>
/// How one of the four mice looks: coat, ear size, tail length and body size. The play scene and
/// the selection stage dress mouse i with breed i, so the mouse bought is the mouse played.
/// </summary>
internal sealed record MouseBreed(string En, string Ch, Rgba Fur, float Ears, float Tail, float Size)
{
    public static readonly IReadOnlyList<MouseBreed> All = new MouseBreed[]
    {
        new("Meadow Mouse", "田野小鼠", MouseMeshBuilder.DefaultFur, 1f, 1f, 1f),
        new("Harvest Mouse", "麦田小鼠", Rgba.FromHex(0xC8904F), 1.3f, 1.25f, 0.92f),
        new("Snow Mouse", "雪地小鼠", Rgba.FromHex(0xF4F0EA), 0.85f, 0.8f, 1.05f),
        new("Shadow Mouse", "暗影小鼠", Rgba.FromHex(0x5E5866), 1.12f, 1.45f, 1.14f),
    };

    /// <summary>Breed of mouse <paramref name="index"/>; beyond the four the breeds repeat.</summary>
    public static MouseBreed Of(int index) => All[((index % All.Count) + All.Count) % All.Count];
}
