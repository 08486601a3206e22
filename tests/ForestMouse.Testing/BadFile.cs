using System.Diagnostics;

namespace ForestMouse.Testing;

/// <summary>Things a player's machine can leave where the game expects a file, none of them one it may read whole.</summary>
public static class BadFile
{
    /// <summary>The kinds <see cref="Plant"/> makes: a FIFO, a link to /dev/zero, a 1 GB sparse file.</summary>
    public static IEnumerable<object[]> Kinds => [["fifo"], ["dev-zero"], ["huge"]];

    /// <summary>Puts a thing of <paramref name="kind"/> at <paramref name="path"/> (replacing what is there).</summary>
    public static void Plant(string path, string kind)
    {
        if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path);
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "dev-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                using (var huge = new FileStream(path, FileMode.CreateNew)) huge.SetLength(1L << 30);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such bad file");
        }
    }

    /// <summary>What the refusal of a thing of <paramref name="kind"/> says, for a reader capped at <paramref name="cap"/> ("8 MB").</summary>
    public static string Said(string kind, string cap) => kind switch
    {
        "fifo" => "a FIFO (a named pipe), not a regular file",
        "dev-zero" => "a link to a device, not a regular file",
        _ => $"bigger than the {cap} such a file can be",
    };

    /// <summary>Runs <paramref name="read"/>, which must come back however bad the file (a FIFO read would wait for ever).</summary>
    public static T Within<T>(Func<T> read)
    {
        var task = Task.Factory.StartNew(read, TaskCreationOptions.LongRunning);
        if (!task.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the read did not come back: it hangs on this file");
        return task.Result;
    }
}
