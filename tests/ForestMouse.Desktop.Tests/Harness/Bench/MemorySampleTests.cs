using ForestMouse.Desktop.Harness.Bench;

namespace ForestMouse.Desktop.Tests.Harness.Bench;

public sealed class MemorySampleTests
{
    [Theory]
    [InlineData(new[] { "VmRSS:\t  300000 kB", "RssAnon:\t  170000 kB", "RssFile:\t  120000 kB", "RssShmem:\t   19000 kB" }, 139000L * 1024)]
    [InlineData(new[] { "RssFile:\t 2048 kB" }, 2048L * 1024)]
    [InlineData(new[] { "VmRSS:\t 5 kB", "RssFile:\t oops" }, 0L)]
    [InlineData(new string[0], 0L)]
    public void Mapped_from_files_adds_the_file_and_shared_pages_of_the_status(string[] status, long bytes)
    {
        Assert.Equal(bytes, MemorySample.FileMappedOf(status));
    }

    [Fact]
    public void A_sample_counts_the_file_mapped_pages_within_the_resident_set()
    {
        var sample = MemorySample.Now(0, 0);
        Assert.InRange(sample.FileMapped, 1, sample.Resident); // the runtime's own code is mapped from files
    }
}
