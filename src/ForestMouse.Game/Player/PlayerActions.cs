namespace ForestMouse.Game.Player;

/// <summary>
/// The actions a player presses. An on-screen button whose <c>Binding</c> carries one of these
/// names is the one a key or pad button bound to that action clicks.
/// </summary>
public static class PlayerActions
{
    public const string Run = "run";
    public const string Jump = "jump";
    public const string Attack = "attack";
    public const string Eat = "eat";
    public const string Collect = "collect";
    public const string Home = "home";
    public const string Pause = "pause";
    public const string Quest = "quest";

    /// <summary>Cycles the play camera's viewpoints; no on-screen button carries it.</summary>
    public const string Camera = "camera";

    /// <summary>Every action, in the order the controls list them.</summary>
    public static readonly IReadOnlyList<string> All = new[] { Run, Jump, Attack, Eat, Collect, Home, Pause, Quest, Camera };
}
