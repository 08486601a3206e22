using System.Security.Cryptography;
using System.Text;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>
/// One short hash of what the player could see and what the game keeps: every live object's
/// name, activation, position and rotation (exact bits), every fill and text, and the settings
/// store. Two runs of one script hash alike frame for frame when the game is deterministic.
/// </summary>
public static class StateHash
{
    public static string Of(GameRuntime rt)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[8];
        void Text(string s) => hash.AppendData(Encoding.UTF8.GetBytes(s + "\0"));
        void Number(float f)
        {
            BitConverter.TryWriteBytes(buffer, f);
            hash.AppendData(buffer, 0, 4);
        }

        Text(rt.Scenes.ActiveSceneName ?? "");
        foreach (var o in rt.AllObjects())
        {
            Text(o.Name);
            Text(o.ActiveInHierarchy ? "1" : "0");
            var p = o.Position;
            var q = o.Rotation;
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) Number(f);
            foreach (var image in o.GetComponents<Image>()) Number(image.FillAmount);
            foreach (var label in o.GetComponents<TextLabel>()) Text(label.Text ?? "");
        }
        foreach (var (key, value) in rt.Settings.Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) Text($"{key}={value}");
        foreach (var (key, value) in rt.Settings.Strings.OrderBy(p => p.Key, StringComparer.Ordinal)) Text($"{key}='{value}'");
        return Convert.ToHexString(hash.GetHashAndReset(), 0, 8).ToLowerInvariant();
    }
}
