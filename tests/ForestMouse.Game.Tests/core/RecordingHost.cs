/*
 * Answers the game's host calls with fixed values and appends each one to Calls in order, so a
 * test can check what was reported. RewardAnswer is the only answer a test can change.
 */
using ForestMouse.Runtime.Host;

namespace ForestMouse.Game.Tests.Core;

/// <summary>A host activity that answers fixed values and writes down every call.</summary>
public sealed class RecordingHost : IHostActivity
{
    /// <summary>
    /// A call without an argument is stored with null; States unboxes the argument as int, so
    /// "changeState" must have come through the int overload.
    /// </summary>
    public List<(string Method, object? Argument)> Calls { get; } = new();

    public bool RewardAnswer { get; set; }

    public void Call(string method) => Calls.Add((method, null));

    public void Call(string method, int argument) => Calls.Add((method, argument));

    public void Call(string method, string argument) => Calls.Add((method, argument));

    public int CallInt(string method)
    {
        Calls.Add((method, null));
        return 0;
    }

    public bool CallBool(string method)
    {
        Calls.Add((method, null));
        // RewardAnswer affects "getReward" only; other questions get false.
        return method == "getReward" && RewardAnswer;
    }

    public string CallString(string method)
    {
        Calls.Add((method, null));
        return "none";
    }

    /// <summary>The panel-state codes reported since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<int> States => Calls.Where(c => c.Method == "changeState").Select(c => (int)c.Argument!).ToList();

    public int CountOf(string method) => Calls.Count(c => c.Method == method);

    public void Clear() => Calls.Clear();
}
