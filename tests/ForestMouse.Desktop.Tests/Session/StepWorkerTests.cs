using ForestMouse.Desktop.Session;

namespace ForestMouse.Desktop.Tests.Session;

public sealed class StepWorkerTests
{
    [Fact]
    public void Each_piece_of_work_runs_on_the_one_worker_thread_and_is_done_when_joined()
    {
        using var worker = new StepWorker();
        var caller = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        var done = 0;
        for (var frame = 0; frame < 200; frame++)
        {
            worker.Start(() =>
            {
                threads.Add(Environment.CurrentManagedThreadId);
                done++;
            });
            Assert.Null(worker.Join());
            Assert.Equal(frame + 1, done);
        }
        Assert.Equal(new[] { worker.ThreadId!.Value }, threads);
        Assert.NotEqual(caller, worker.ThreadId);
    }

    [Fact]
    public void A_fault_comes_back_from_the_join_and_the_next_work_still_runs()
    {
        using var worker = new StepWorker();
        var fault = new InvalidOperationException("the step broke");
        worker.Start(() => throw fault);
        Assert.Same(fault, worker.Join()?.SourceException);
        var ran = false;
        worker.Start(() => ran = true);
        Assert.Null(worker.Join());
        Assert.True(ran);
    }

    [Fact]
    public void New_work_is_refused_until_the_last_is_joined()
    {
        using var worker = new StepWorker();
        using var hold = new ManualResetEventSlim();
        worker.Start(hold.Wait);
        Assert.Throws<InvalidOperationException>(() => worker.Start(() => { }));
        hold.Set();
        Assert.Null(worker.Join());
        Assert.Null(worker.Join()); // nothing under way: returns at once
    }

    [Fact]
    public void A_disposed_worker_takes_no_more_work()
    {
        var worker = new StepWorker();
        worker.Start(() => { });
        worker.Dispose(); // joins the work under way, then ends the thread
        Assert.Throws<ObjectDisposedException>(() => worker.Start(() => { }));
    }
}
