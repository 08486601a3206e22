// Smoke test of the real game executable: a headless run lists the scenes, then the game walks
// every scene in a window (under Xvfb when there is no display) and screenshots it; each
// screenshot must show a drawn scene; then the window is opened and closed many times (a start-up
// crash shows in a few launches of a hundred; SMOKE_LAUNCHES sets how many, 40 by default);
// last the frame benchmark runs briefly, in the window and headless, and its figures are printed.
// Prints one line per check and ends with "smoke: N passed, N failed". Usage: dotnet run .ci/smoke.cs -- <game executable> <output folder>
using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: smoke.cs <game executable> <output folder>");
    return 2;
}
var exe = Path.GetFullPath(args[0]);
var outDir = Path.GetFullPath(args[1]);
Directory.CreateDirectory(outDir);
var home = Path.Combine(outDir, "home");
int passed = 0, failed = 0;

void Check(bool ok, string what)
{
    if (ok) passed++;
    else failed++;
    Console.WriteLine((ok ? "smoke ok: " : "smoke FAILED: ") + what);
}

// The game behind the prefix (xvfb-run or nothing), its output read, in a home of its own so the
// smoke run never touches a player's progress.
ProcessStartInfo GameStart(string[] prefix, string gameHome, IEnumerable<string> gameArgs)
{
    var start = new ProcessStartInfo(prefix.Length > 0 ? prefix[0] : exe)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
    foreach (var a in prefix.Skip(1)) start.ArgumentList.Add(a);
    if (prefix.Length > 0) start.ArgumentList.Add(exe);
    foreach (var a in gameArgs) start.ArgumentList.Add(a);
    start.Environment["XDG_DATA_HOME"] = Path.Combine(gameHome, "data");
    start.Environment["XDG_CONFIG_HOME"] = Path.Combine(gameHome, "config");
    start.Environment["XDG_STATE_HOME"] = Path.Combine(gameHome, "state");
    return start;
}

(int Code, List<JsonElement> Dumps, string Err, string Out) RunGame(string[] prefix, params string[] gameArgs)
{
    using var process = Process.Start(GameStart(prefix, home, gameArgs))!;
    var stderr = process.StandardError.ReadToEndAsync();
    var stdout = process.StandardOutput.ReadToEndAsync();
    if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
    {
        process.Kill(entireProcessTree: true);
        return (-1, new List<JsonElement>(), "timed out", "");
    }
    var dumps = new List<JsonElement>();
    foreach (var line in stdout.Result.Split('\n'))
    {
        if (!line.StartsWith('{')) continue; // raylib's own warnings share the stream
        try { dumps.Add(JsonDocument.Parse(line).RootElement.Clone()); }
        catch (JsonException) { }
    }
    File.WriteAllText(Path.Combine(outDir, "game-stderr.txt"), stderr.Result);
    return (process.ExitCode, dumps, stderr.Result, stdout.Result);
}

// 1. headless: which scenes are there?
var listScript = Path.Combine(outDir, "list.txt");
File.WriteAllText(listScript, "dump\n");
var headless = RunGame(Array.Empty<string>(), "--headless", "--script", listScript);
var listed = headless.Dumps.FirstOrDefault(d => d.GetProperty("dump").GetString() == "step");
Check(headless.Code == 0 && listed.ValueKind == JsonValueKind.Object, $"headless run exits 0 with a state dump (exit {headless.Code})");
var scenes = listed.ValueKind == JsonValueKind.Object
    ? listed.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList()
    : new List<string>();
Check(scenes.Count > 0, $"scenes registered: {string.Join(", ", scenes)}");

// 2. the window: walk every scene and screenshot it. The channel "hwiaa" keeps the start-up
// notice up for 3 s, so each scene is still the one loaded when its screenshot is taken.
var walk = new List<string>();
var shots = new List<(string Scene, string File)>();
for (var i = 0; i < scenes.Count; i++)
{
    var file = Path.Combine(outDir, $"scene-{i:00}.png");
    File.Delete(file);
    walk.Add($"load {scenes[i]}");
    walk.Add("wait 45");
    walk.Add($"screenshot {file}");
    walk.Add("dump");
    shots.Add((scenes[i], file));
}
var walkScript = Path.Combine(outDir, "walk.txt");
File.WriteAllLines(walkScript, walk);

string[] prefix;
if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) prefix = Array.Empty<string>();
else if (File.Exists("/usr/bin/xvfb-run")) prefix = new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x720x24" };
else
{
    Check(false, "no display and no xvfb-run: the window cannot be opened");
    Console.WriteLine($"smoke: {passed} passed, {failed} failed");
    return 1;
}
var windowed = RunGame(prefix, "--windowed", "--channel", "hwiaa", "--script", walkScript);
Check(windowed.Code == 0, $"windowed scene walk exits 0 (exit {windowed.Code}){(windowed.Code == 0 ? "" : ": " + Tail(windowed.Err))}");
Check(windowed.Dumps.Any(d => d.GetProperty("dump").GetString() == "end"), "windowed run prints its end dump");
var shown = windowed.Dumps.Where(d => d.GetProperty("dump").GetString() == "step").Select(d => d.GetProperty("scene").GetString()).ToList();
Check(shown.SequenceEqual(scenes), $"each screenshot is of the scene loaded for it: {string.Join(", ", shown)}");

foreach (var (scene, file) in shots)
{
    if (!File.Exists(file))
    {
        Check(false, $"screenshot of '{scene}' was saved");
        continue;
    }
    try
    {
        var png = Png.Read(file);
        var colours = png.DistinctColours();
        var marks = png.MarksInBand(0.2, 0.8);
        Check(colours >= 16 && marks >= 200,
            $"screenshot of '{scene}' ({png.Width}x{png.Height}) shows a scene: {colours} colours, {marks} marked pixels in the text band");
    }
    catch (Exception ex) when (ex is InvalidDataException or IOException or EndOfStreamException)
    {
        Check(false, $"screenshot of '{scene}' is a readable PNG: {ex.Message}");
    }
}

// 2b. the desktop's own screens on the main menu: F1 controls, F2 options, Esc's quit question.
// Each must show the game's cream card over a dimmed menu (the look of the game's pop-ups).
var screenShots = new (string Name, string Tap, int X, int Y)[]
{
    ("controls", "tap F1", 1120, 600),
    ("options", "tap F1\ntap F2", 900, 590),  // below the key bindings, above Restore progress
    ("quit", "tap Escape\ntap Escape", 400, 470),
};
var screens = new List<string> { "load Main Menu", "wait 30" };
foreach (var (name, tap, _, _) in screenShots)
{
    var file = Path.Combine(outDir, $"screen-{name}.png");
    File.Delete(file);
    screens.AddRange(tap.Split('\n'));
    screens.Add($"screenshot {file}");
}
screens.Add("dump");
var screensScript = Path.Combine(outDir, "screens.txt");
File.WriteAllLines(screensScript, screens);
if (scenes.Contains("Main Menu"))
{
    var screensRun = RunGame(prefix, "--windowed", "--script", screensScript);
    Check(screensRun.Code == 0, $"desktop screens script exits 0 (exit {screensRun.Code}){(screensRun.Code == 0 ? "" : ": " + Tail(screensRun.Err))}");
    foreach (var (name, _, x, y) in screenShots)
    {
        var file = Path.Combine(outDir, $"screen-{name}.png");
        if (!File.Exists(file)) { Check(false, $"screenshot of the {name} screen was saved"); continue; }
        var png = Png.Read(file);
        var (r, g, b) = png.PixelAt(x * png.Width / 1280, y * png.Height / 720);
        var cream = Math.Abs(r - 0xFF) < 14 && Math.Abs(g - 0xF6) < 14 && Math.Abs(b - 0xE0) < 16;
        var edge = png.MeanBrightness(0, 0, Math.Max(1, png.Width / 40), png.Height);
        Check(cream && edge < 110, $"the {name} screen shows the cream card ({r},{g},{b}) over a dimmed menu (edge brightness {edge:0})");
    }
}

// 2c. the desktop host's own cards, opened from the real menu on a channel that shows every
// publisher button: the rewarded video (closed early by Enter: no reward; watched to its end: the
// reward), the privacy, age-rating and more-games pages (Esc / Enter close them) and the quit
// question the menu's Quit button asks, in both languages. Each is the cream card over the dimmed menu.
if (scenes.Contains("Main Menu"))
{
    foreach (var lang in new[] { "EN", "CH" })
    {
        string Shot(string name) => Path.Combine(outDir, $"host-{name}-{lang}.png");
        var cards = new (string Name, string Open, string Close, int X, int Y)[]
        {
            ("video", "click MenuCanvas/PublisherButtons/RewardBtn\nwait 45", "tap Enter\nwait 200\ndump", 320, 500),
            ("privacy", "click MenuCanvas/PublisherButtons/PrivacyBtn\nwait 5", "tap Escape\nwait 2", 320, 500),
            ("age", "click MenuCanvas/AgeBtn\nwait 5", "tap Enter\nwait 2", 320, 500),
            ("more", "click MenuCanvas/PublisherButtons/MoreGameBtn\nwait 5", "tap Escape\nwait 2", 320, 500),
            ("exit", "click MenuCanvas/Quit\nwait 5", "tap Escape\nwait 2", 400, 470),
        };
        var hostScript = new List<string> { "load Main Menu", "wait 30", $"language {lang}" };
        foreach (var (name, open, close, _, _) in cards)
        {
            File.Delete(Shot(name));
            hostScript.AddRange(open.Split('\n'));
            hostScript.Add($"screenshot {Shot(name)}");
            hostScript.AddRange(close.Split('\n'));
        }
        hostScript.AddRange(new[] { "click MenuCanvas/PublisherButtons/RewardBtn", "wait 200", "dump" });
        var hostFile = Path.Combine(outDir, $"host-{lang}.txt");
        File.WriteAllLines(hostFile, hostScript);
        var hostRun = RunGame(prefix, "--windowed", "--channel", "oppo", "--script", hostFile);
        Check(hostRun.Code == 0, $"host cards script ({lang}) exits 0 (exit {hostRun.Code}){(hostRun.Code == 0 ? "" : ": " + Tail(hostRun.Err))}");
        int Rewards(int dump) => hostRun.Dumps.Count > dump && hostRun.Dumps[dump].TryGetProperty("log", out var log)
            ? log.EnumerateArray().Count(l => (l.GetString() ?? "").Contains("激励回调成功"))
            : -1;
        Check(Rewards(0) == 0 && Rewards(1) == 1, $"a video closed early grants nothing, a watched one its reward ({lang}): {Rewards(0)} then {Rewards(1)}");
        var askedFirst = hostRun.Dumps.Count > 1 && hostRun.Dumps[1].GetProperty("dump").GetString() == "step";
        Check(askedFirst, $"the menu's Quit asks first instead of closing the game ({lang})");
        foreach (var (name, _, _, x, y) in cards)
        {
            if (!File.Exists(Shot(name))) { Check(false, $"screenshot of the host's {name} card ({lang}) was saved"); continue; }
            var png = Png.Read(Shot(name));
            var (r, g, b) = png.PixelAt(x * png.Width / 1280, y * png.Height / 720);
            var cream = Math.Abs(r - 0xFF) < 14 && Math.Abs(g - 0xF6) < 14 && Math.Abs(b - 0xE0) < 16;
            var edge = png.MeanBrightness(0, 0, Math.Max(1, png.Width / 40), png.Height);
            Check(cream && edge < 110, $"the host's {name} card ({lang}) is the cream card ({r},{g},{b}) over a dimmed menu (edge brightness {edge:0})");
        }
    }
}

// 3. the window opens every time: a start-up fault that strikes one launch in thirty stays
// hidden in a single run. Each launch gets a fresh X server, as xvfb-run gives CI.
var launches = int.TryParse(Environment.GetEnvironmentVariable("SMOKE_LAUNCHES"), out var asked) && asked > 0 ? asked : 40;
var crashes = new System.Collections.Concurrent.ConcurrentBag<string>();
Parallel.For(0, launches, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
{
    // a home of its own: two games on one progress folder is refused by design
    var launchHome = Path.Combine(home, $"launch{i}");
    using var process = Process.Start(GameStart(prefix, launchHome, new[] { "--windowed", "--no-audio", "--frames", "2" }))!;
    var err = process.StandardError.ReadToEndAsync();
    var output = process.StandardOutput.ReadToEndAsync();
    if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
    {
        process.Kill(entireProcessTree: true);
        crashes.Add($"launch {i} timed out");
        return;
    }
    if (process.ExitCode != 0) crashes.Add($"launch {i} exit {process.ExitCode}: {Tail(output.Result + err.Result)}");
});
foreach (var crash in crashes.Take(3)) Console.WriteLine("  " + crash);
Check(crashes.IsEmpty, $"the window opens and closes cleanly in {launches - crashes.Count} of {launches} launches");

// 4. the frame benchmark runs (its times are printed for a reader, never judged here)
foreach (var benchArgs in new[] { new[] { "--bench", "--seconds", "2", "--rounds", "2", "--no-audio" }, new[] { "--bench", "--headless", "--seconds", "2", "--rounds", "1" } })
{
    var headlessBench = benchArgs.Contains("--headless");
    var bench = RunGame(headlessBench ? Array.Empty<string>() : prefix, benchArgs);
    var benchLine = bench.Dumps.FirstOrDefault(d => d.TryGetProperty("bench", out _));
    Check(bench.Code == 0 && benchLine.ValueKind == JsonValueKind.Object
          && benchLine.GetProperty("segments").EnumerateObject().Any(),
        $"{(headlessBench ? "headless " : "")}benchmark exits 0 with its JSON line (exit {bench.Code}){(bench.Code == 0 ? "" : ": " + Tail(bench.Err))}");
    foreach (var line in bench.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)) Console.WriteLine("  " + line);
}

Console.WriteLine($"smoke: {passed} passed, {failed} failed");
return failed == 0 ? 0 : 1;

static string Tail(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(5));

/// <summary>An 8-bit RGB or RGBA PNG, decoded with the standard library only.</summary>
sealed class Png
{
    public int Width;
    public int Height;
    public byte[] Rgb = Array.Empty<byte>(); // 3 bytes a pixel

    public static Png Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var signature = r.ReadBytes(8);
        if (!signature.SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 })) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (true)
        {
            var length = BigEndian(r.ReadBytes(4));
            var type = new string(r.ReadChars(4));
            var data = r.ReadBytes(length);
            r.ReadBytes(4); // CRC
            if (type == "IHDR")
            {
                width = BigEndian(data[0..4]);
                height = BigEndian(data[4..8]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced images are read");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} is not read") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        var read = 0;
        while (read < raw.Length)
        {
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("image data ends early");
            read += n;
        }
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown filter {filter}"),
                };
                pixels[y * stride + x] = (byte)v;
            }
        }
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < width * height; i++)
            Array.Copy(pixels, i * channels, rgb, i * 3, 3);
        return new Png { Width = width, Height = height, Rgb = rgb };
    }

    public (int R, int G, int B) PixelAt(int x, int y)
    {
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }

    /// <summary>Mean of (R+G+B)/3 over a rectangle of pixels.</summary>
    public double MeanBrightness(int x0, int y0, int w, int h)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < Math.Min(Height, y0 + h); y++)
            for (var x = x0; x < Math.Min(Width, x0 + w); x++)
            {
                var (r, g, b) = PixelAt(x, y);
                sum += (r + g + b) / 3.0;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < Rgb.Length; i += 3) set.Add(Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2]);
        return set.Count;
    }

    /// <summary>Pixels in a horizontal band that stand out from the band's most common colour (text, shapes).</summary>
    public int MarksInBand(double top, double bottom)
    {
        int y0 = (int)(Height * top), y1 = (int)(Height * bottom);
        var counts = new Dictionary<int, int>();
        for (var y = y0; y < y1; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 3;
                var key = Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2];
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        var background = counts.MaxBy(p => p.Value).Key;
        int br = background >> 16 & 255, bg = background >> 8 & 255, bb = background & 255;
        var marks = 0;
        for (var y = y0; y < y1; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 3;
                if (Math.Abs(Rgb[i] - br) + Math.Abs(Rgb[i + 1] - bg) + Math.Abs(Rgb[i + 2] - bb) > 120) marks++;
            }
        return marks;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int BigEndian(byte[] b) => b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3];
}
