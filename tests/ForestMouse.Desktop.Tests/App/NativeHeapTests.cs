using ForestMouse.Desktop.App;

namespace ForestMouse.Desktop.Tests.App;

public sealed class NativeHeapTests
{
    [Fact]
    public void Work_run_returning_its_memory_gives_back_its_result_and_its_fault()
    {
        NativeHeap.Tune(); // as the game starts; a no-op off glibc
        Assert.Equal(42, NativeHeap.Returning(() => 42));
        Assert.Throws<InvalidOperationException>(() => NativeHeap.Returning<int>(() => throw new InvalidOperationException()));
        Assert.Equal(7, NativeHeap.Returning(() => 7));
    }
}
