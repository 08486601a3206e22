using ForestMouse.Runtime.Resources;
using ForestMouse.Testing;

namespace ForestMouse.Runtime.Tests.Resources;

public sealed class ResourceStoreBadFileTests : IDisposable
{
    private readonly TempFolder _assets = new();
    private readonly PlatformLog _log = new();

    public void Dispose() => _assets.Dispose();

    public static TheoryData<string, string> Places()
    {
        var places = new TheoryData<string, string>();
        foreach (var kind in BadFile.Kinds.Select(k => (string)k[0]))
        {
            foreach (var place in new[] { "text", "controller", "sound" }) places.Add(place, kind);
        }
        return places;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_resource_that_is_no_plain_file_of_its_size_is_refused_with_a_clear_line_and_counts_as_missing(string place, string kind)
    {
        var (file, cap) = place switch
        {
            "text" => ("lang/desktop.csv", "8 MB"),
            "controller" => ("anim/pulse.json", "8 MB"),
            _ => ("sounds/pickup.wav", "64 MB"), // handed to the sound library's loader, which reads it whole
        };
        var full = _assets.File(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        BadFile.Plant(full, kind);
        var store = new ResourceStore(_assets.Path, _log);

        var found = BadFile.Within<object?>(() => place switch
        {
            "text" => store.LoadText("lang/desktop"),
            "controller" => store.LoadAnimatorController("anim/pulse"),
            _ => store.Resolve("sounds/pickup", [".wav", ".ogg"]),
        });

        Assert.Null(found);
        var line = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error).Text;
        Assert.Contains($"'{full}' is {BadFile.Said(kind, cap)}", line);
    }

    [Fact]
    public void A_refused_text_says_why_to_the_caller_and_is_logged_once()
    {
        BadFile.Plant(_assets.File("strings.json"), "fifo");
        var store = new ResourceStore(_assets.Path, _log);

        Assert.Null(store.LoadText("strings", out var refusal));
        Assert.Null(store.LoadText("strings"));
        Assert.False(store.Exists("strings"));

        Assert.StartsWith("Resource 'strings' refused: ", refusal);
        Assert.Equal(refusal, Assert.Single(_log.Entries).Text);
        Assert.Null(store.LoadText("none", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_plain_file_or_a_link_to_one_is_handed_out()
    {
        Directory.CreateDirectory(_assets.File("lang"));
        File.WriteAllText(_assets.File("lang/real.csv"), "KEY,EN\nhi,Hello\n");
        File.CreateSymbolicLink(_assets.File("lang/linked.csv"), _assets.File("lang/real.csv"));
        var store = new ResourceStore(_assets.Path, _log);

        Assert.Equal("KEY,EN\nhi,Hello\n", store.LoadText("lang/linked")?.Text);
        Assert.Equal(_assets.File("lang/real.csv"), store.Resolve("lang/real", [".csv"]));
        Assert.Empty(_log.Entries);
    }
}
