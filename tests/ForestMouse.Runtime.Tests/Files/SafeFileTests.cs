using ForestMouse.Runtime.Files;
using ForestMouse.Testing;

namespace ForestMouse.Runtime.Tests.Files;

public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [MemberData(nameof(BadFile.Kinds), MemberType = typeof(BadFile))]
    public void A_file_that_is_no_plain_file_of_its_size_is_refused_with_a_clear_line(string kind)
    {
        var path = _temp.File("thing.json");
        BadFile.Plant(path, kind);

        var refused = BadFile.Within(() => Record.Exception(() => SafeFile.ReadAllText(path, 4096)));

        var ex = Assert.IsType<FileRefusedException>(refused);
        Assert.Contains(path, ex.Message);
        Assert.Contains(kind switch { "fifo" => "a FIFO", "dev-zero" => "a link to a device", _ => "bigger than the 4 KB" }, ex.Message);
    }

    [Fact]
    public void A_plain_file_or_a_link_to_one_reads_whole_up_to_its_cap()
    {
        var path = _temp.File("a.txt");
        File.WriteAllText(path, "forest");
        File.CreateSymbolicLink(_temp.File("link.txt"), path);

        Assert.Equal("forest", SafeFile.ReadAllText(_temp.File("link.txt"), 6));
        Assert.Throws<FileRefusedException>(() => SafeFile.ReadAllText(path, 5));
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllText(_temp.File("none.txt"), 6));
        Assert.Null(SafeFile.Refusal(_temp.File("none.txt")));
        Assert.Contains("a folder", SafeFile.Refusal(_temp.Path));
    }
}
