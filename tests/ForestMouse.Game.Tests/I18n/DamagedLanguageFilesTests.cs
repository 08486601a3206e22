using System.Text;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Tests.I18n;

/// <summary>
/// The game's language table and the publisher's string table damaged on disk: the menu still
/// opens in a language the game has, each fault is one clear log line, and nothing throws.
/// </summary>
public sealed class DamagedLanguageFilesTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("fm-badlang-").FullName;

    public DamagedLanguageFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "lang"));
        Directory.CreateDirectory(Path.Combine(_assets, "My"));
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    private static byte[] Shipped(string path) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", path));

    public static TheoryData<string> Damages => new()
    {
        "random bytes", "cut short", "zero bytes", "only NUL bytes", "a JSON file", "huge", "a thousand columns", "only a header", "a folder in its place", "missing",
    };

    private void Write(string path, string damage)
    {
        var full = Path.Combine(_assets, path);
        var good = Shipped(path);
        switch (damage)
        {
            case "random bytes": File.WriteAllBytes(full, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251)).ToArray()); break;
            case "cut short": File.WriteAllBytes(full, good[..(good.Length / 3)]); break;
            case "zero bytes": File.WriteAllBytes(full, Array.Empty<byte>()); break;
            case "only NUL bytes": File.WriteAllBytes(full, new byte[4096]); break;
            case "a JSON file": File.WriteAllText(full, "{\"EN\": {\"title_game\": \"ForestMouse\"}, \"CH\": [1, 2]}"); break;
            case "huge": File.WriteAllText(full, "KEY,EN,CH\n" + string.Concat(Enumerable.Repeat("k,aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa,bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb\n", 160_000))); break;
            case "a thousand columns": File.WriteAllText(full, string.Join(",", Enumerable.Repeat("EN,CH", 500)) + "\nkey=中=en\n" + Encoding.UTF8.GetString(good)); break;
            case "only a header": File.WriteAllText(full, "KEY,EN,CH\n"); break;
            case "a folder in its place": Directory.CreateDirectory(full); break;
            case "missing": break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_menu_opens_in_a_language_the_game_has_whatever_the_language_files_hold(string damage)
    {
        Write("lang/game.csv", damage);
        Write("My/lang.txt", damage);
        var rt = new GameRuntime(new RuntimeOptions { AssetsRoot = _assets });
        GameScenes.RegisterAll(rt);

        rt.Scenes.LoadNow(MainMenuScene.Name);
        rt.StepFrames(10);

        using (rt.Enter())
        {
            Assert.Contains(I18N.instance.gameLang, new[] { LanguageCode.EN, LanguageCode.CH });
            Assert.Contains(LocalizationManager.GetInstance.language, new[] { LocalizationManager.chinese, LocalizationManager.english });
            _ = LocalizationManager.GetInstance.GetValue("reward");
        }
        Assert.Equal(MainMenuScene.Name, rt.Scenes.ActiveSceneName);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Text.Contains(" failed in ", StringComparison.Ordinal)); // no behaviour threw
        var errors = rt.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        if (damage != "only a header")
        {
            Assert.Contains(errors, e => e.Contains("game", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("My/lang", StringComparison.Ordinal));
        }
        Assert.True(errors.Count <= 2 * 12 + 2, $"{errors.Count} error lines: a damaged file is reported in a few lines, not one a line of it");
    }
}
