using ForestMouse.Runtime;

namespace ForestMouse.Game;

/// <summary>
/// The one door from the program that runs the game (the desktop) into it. The program makes a
/// runtime, calls <see cref="Register"/> once, loads <see cref="StartScene"/> and then steps the
/// runtime frame by frame; the other hooks are called at the moments their lines name. The
/// program never names a game scene, panel or behaviour itself.
/// </summary>
public interface IGame
{
    /// <summary>The scene where the program asks before it quits (Esc there is not the pause key).</summary>
    string MainMenuScene { get; }

    /// <summary>
    /// Once, on a fresh runtime, before the first scene loads: registers every scene of the game
    /// with the program's setup.
    /// </summary>
    void Register(GameRuntime runtime, GameSetup setup);

    /// <summary>After <see cref="Register"/>: the scene the program loads first; null when the game registered none of its start scenes.</summary>
    string? StartScene(GameRuntime runtime);

    /// <summary>
    /// Once, right after the program loaded the start scene: the run goes on from there as a
    /// launch of the game (a scene the program opens on its own to look at is left alone).
    /// </summary>
    void Started(GameRuntime runtime);

    /// <summary>
    /// Any time the program draws its own screens: "EN" or "CH", the game's active language, or the
    /// one the game would start with while no language table exists yet.
    /// </summary>
    string Language(GameRuntime runtime);

    /// <summary>How many levels the game has (levels 0 to LevelCount - 1).</summary>
    int LevelCount { get; }

    /// <summary>
    /// When the program plays one chosen level itself (its frame-time benchmark): stores it as the
    /// current level and loads the play scene now.
    /// </summary>
    void LoadLevel(GameRuntime runtime, int level);

    /// <summary>When the program's own options screen switches the language ("EN" or "CH").</summary>
    void SetLanguage(GameRuntime runtime, string language);

    /// <summary>
    /// When the program's window loses focus: a running level pauses as its pause button would.
    /// True when it paused.
    /// </summary>
    bool PauseForFocusLoss(GameRuntime runtime);

    /// <summary>
    /// When a run lays progress in before it plays (the monkey's returning player): each value
    /// given goes through its stored key's accessor, with that key's range.
    /// </summary>
    void LayProgress(GameRuntime runtime, ProgressLayout layout);

    /// <summary>
    /// When a script's <c>set-int</c> / <c>set-string</c> step stores a value under the name the
    /// progress file keeps it by ("Points", "game_language", ...). Null when it was stored; else why
    /// not (no such key, a number where the key keeps text or the other way, out of range).
    /// </summary>
    string? SetProgress(GameRuntime runtime, string storedName, int value);

    /// <inheritdoc cref="SetProgress(GameRuntime, string, int)"/>
    string? SetProgress(GameRuntime runtime, string storedName, string value);

    /// <summary>Any time: the level the play scene plays next (0 to <see cref="LevelCount"/> - 1).</summary>
    int CurrentLevel(GameRuntime runtime);

    /// <summary>
    /// After <see cref="Register"/>, before the first scene: reads and checks every file of the
    /// install the game plays from (each level file, each language table). Empty when all is
    /// well; else one line a fault, naming the file, and the program does not play.
    /// </summary>
    IReadOnlyList<string> CheckInstall(GameRuntime runtime);
}
