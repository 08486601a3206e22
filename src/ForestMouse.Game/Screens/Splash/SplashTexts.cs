namespace ForestMouse.Game.Screens;

/// <summary>The texts of the splash: the game's title and subtitle (the menu shows them too) and the loading line.</summary>
internal static class SplashTexts
{
    public static readonly PlayText Title = new("title_game", "ForestMouse", "森林小老鼠");
    public static readonly PlayText Subtitle = new("text_subtitle", "A little mouse in a big forest", "大森林里的小老鼠");
    public static readonly PlayText SplashLoading = new("text_splash_loading", "Waking up the forest...", "森林正在醒来...");
}
