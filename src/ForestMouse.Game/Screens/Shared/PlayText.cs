namespace ForestMouse.Game.Screens;

/// <summary>
/// A text of the play screen: its row in the language file, and the English and Chinese it
/// shows when the file has no such row. No text holds an ASCII comma (the file cannot).
/// </summary>
internal readonly record struct PlayText(string Key, string En, string Ch);
