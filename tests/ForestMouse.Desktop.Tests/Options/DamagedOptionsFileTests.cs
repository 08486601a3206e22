/*
 * Feeds OptionsStore damaged, blocked or linked options files in a temporary folder and checks
 * three things: the options that Load returns, the log entries, and what is left on disk. The
 * outcomes differ by damage. Content that cannot be used as a whole is moved aside and replaced by
 * defaults, a single bad value falls back alone with a warning, and a path that is a folder or
 * refuses reading makes Save return false so that nothing is overwritten.
 */
using System.Text;
using ForestMouse.Desktop.Options;
using ForestMouse.Runtime;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.Options;

/// <summary>The options file as players' machines damage it: the game starts with sane options and the file is never lost.</summary>
public sealed class DamagedOptionsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly PlatformLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(OptionsStore.FileName);

    /// <summary>
    /// Most values differ from the defaults (music 0.25 against 1, vSync false against true), so a
    /// test can tell a value that was read from one that fell back. The exact spelling matters,
    /// since other cases replace pieces of this text.
    /// </summary>
    private const string Good = """
        {
          "masterVolume": 0.5,
          "musicVolume": 0.25,
          "effectsVolume": 1,
          "fullscreen": true,
          "vSync": false,
          "storePage": "https://example.org/fm",
          "bindings": { "jump": ["K"] },
          "host": { "channel": "vivo", "age": 12, "reward": true, "status": 0, "adProj": false, "plan": 0, "testMode": false }
        }
        """;

    /// <summary>
    /// The first item only names the case. The byte pattern is computed, so it is the same on every
    /// run, and the huge entry is still well-formed JSON, with a store page of 3 MiB as its only
    /// oddity.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable() => new()
    {
        { "random bytes", Enumerable.Range(0, 3000).Select(i => (byte)(i * 7919 % 251)).ToArray() },
        { "cut short", Encoding.UTF8.GetBytes(Good[..(Good.Length / 2)]) },
        { "zero bytes", Array.Empty<byte>() },
        { "only NUL bytes", new byte[2048] },
        { "a text, not an object", Encoding.UTF8.GetBytes("\"loud\"") },
        { "nested a thousand deep", Encoding.UTF8.GetBytes(new string('[', 1000) + new string(']', 1000)) },
        { "huge", Encoding.UTF8.GetBytes(Good.Replace("https://example.org/fm", new string('x', 3 * 1024 * 1024))) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_is_no_options_at_all_is_kept_aside_and_the_defaults_are_used(string damage, byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);

        var o = new OptionsStore(_folder.Path, _log).Load();

        Assert.Equal((1f, 1f, true, ""), (o.MasterVolume, o.MusicVolume, o.VSync, o.StorePage));
        // Exactly one copy is set aside, byte for byte the damaged file, and the error entry names
        // its path so that the player can find it.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "options.corrupt-*.json"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(aside, Assert.Single(_log.Entries, e => e.Level == LogLevel.Error).Text);
        Assert.NotEmpty(damage);
    }

    /// <summary>Damage, the value that falls back, and what it reads after.</summary>
    public static TheoryData<string, string, string> Absurd() => new()
    {
        { "\"masterVolume\": 0.5", "\"masterVolume\": NaN", "masterVolume" },
        { "\"musicVolume\": 0.25", "\"musicVolume\": -Infinity", "musicVolume" },
        { "\"effectsVolume\": 1", "\"effectsVolume\": 1e400", "effectsVolume" },
        { "\"age\": 12", "\"age\": -5", "host.age" },
        { "\"age\": 12", "\"age\": 99999", "host.age" },
        { "\"fullscreen\": true", "\"fullscreen\": \"yes\"", "fullscreen" },
    };

    [Theory]
    [MemberData(nameof(Absurd))]
    public void An_absurd_value_falls_back_alone_and_the_rest_of_the_file_stays(string good, string bad, string field)
    {
        // Swaps one piece of the good text and leaves the rest, so any other change in the result
        // comes from the loader.
        File.WriteAllText(FilePath, Good.Replace(good, bad));

        var o = new OptionsStore(_folder.Path, _log).Load();

        // Fallbacks are compared with a fresh GameOptions, so these checks follow the defaults if
        // they change.
        var expected = new GameOptions();
        Assert.Equal(field == "masterVolume" ? expected.MasterVolume : 0.5f, o.MasterVolume);
        Assert.Equal(field == "musicVolume" ? expected.MusicVolume : 0.25f, o.MusicVolume);
        // Both the good file and the fallback give 1, so for the 1e400 case it is the warning
        // below that proves the value was rejected.
        Assert.Equal(1f, o.EffectsVolume);
        Assert.Equal(field == "fullscreen" ? expected.Fullscreen : true, o.Fullscreen);
        Assert.Equal(field == "host.age" ? expected.Host.Age : 12, o.Host.Age);
        Assert.Equal(("vivo", "https://example.org/fm"), (o.Host.Channel, o.StorePage));
        Assert.Equal(new[] { "K" }, o.Bindings!["jump"]);
        // The warning is searched by the last part of the name: "host.age" is looked up as "age".
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(field.Split('.')[^1]));
        // An error entry belongs to a file given up as a whole; one bad value must not raise it.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_reported_and_never_written_over()
    {
        Directory.CreateDirectory(FilePath);
        var store = new OptionsStore(_folder.Path, _log);

        var o = store.Load();

        Assert.Equal(1f, o.MasterVolume);
        Assert.Contains("is a folder", Assert.Single(_log.Entries, e => e.Level == LogLevel.Error).Text);
        // Save reports the refusal by returning false instead of throwing, and the folder stays
        // where it was.
        Assert.False(store.Save(o));
        Assert.True(Directory.Exists(FilePath));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_in_that_run()
    {
        File.WriteAllText(FilePath, Good);
        // root reads every file, so the refusal a player's unreadable file meets is made here (the game-process tests make a real one)
        var store = new OptionsStore(_folder.Path, _log) { ReadText = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") };

        var o = store.Load();

        Assert.Equal(1f, o.MasterVolume);
        Assert.Contains("Could not read the options file", Assert.Single(_log.Entries, e => e.Level == LogLevel.Error).Text);
        // The options in memory are defaults, while the file still holds the player's good ones.
        // Saving would replace those, so the store that failed to read must refuse to write.
        Assert.False(store.Save(o));
        Assert.Equal(Good, File.ReadAllText(FilePath));
    }

    [Theory]
    [MemberData(nameof(BadFile.Kinds), MemberType = typeof(BadFile))]
    public void An_options_file_that_is_no_plain_file_of_its_size_is_set_aside_unread(string kind)
    {
        BadFile.Plant(FilePath, kind);
        var store = new OptionsStore(_folder.Path, _log);

        var options = BadFile.Within(store.Load);

        Assert.Equal(new GameOptions().MasterVolume, options.MasterVolume);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("moved it to"));
        // Saving works here, unlike after a refused read, because the bad file was moved away and
        // its path is free again.
        Assert.True(store.Save(options));
        // The saved file must be a plain one: a link still at this path would send the write to
        // wherever it points.
        Assert.False(new FileInfo(FilePath).LinkTarget is not null);
    }

    [Fact]
    public void A_write_keeps_the_file_mode_a_link_and_leaves_no_temp_file()
    {
        var target = _folder.File("kept-options.json");
        File.WriteAllText(target, Good);
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // The options path is only a link to a file of another name, so a save that simply
        // replaced the path would drop the link and leave the target with its old content.
        File.CreateSymbolicLink(FilePath, target);
        var store = new OptionsStore(_folder.Path, _log);

        var options = store.Load();
        options.MasterVolume = 0.75f;
        Assert.True(store.Save(options));

        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        // A second store reads the value back from disk, so the check does not rest on anything
        // the first one keeps in memory.
        Assert.Equal(0.75f, new OptionsStore(_folder.Path, _log).Load().MasterVolume);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }
}
