using System.Runtime.InteropServices;
using ForestMouse.Desktop.Rendering;

namespace ForestMouse.Desktop.Tests.Rendering;

public sealed class NativeHeapTests
{
    [Fact]
    public void The_heap_counts_a_block_handed_out_as_in_use_until_it_is_freed()
    {
        const int size = 64 << 20;
        var before = NativeHeap.Usage();
        Assert.NotNull(before); // glibc tells
        var block = Marshal.AllocHGlobal(size);
        try
        {
            // other threads' blocks come and go meanwhile, but not by a quarter of this one
            Assert.True(NativeHeap.Usage()!.Value.InUse - before.Value.InUse > size * 3 / 4);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
        Assert.True(NativeHeap.Usage()!.Value.InUse - before.Value.InUse < size / 4);
    }
}
