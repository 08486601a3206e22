using ForestMouse.Desktop.Audio;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.Audio;

/// <summary>The sound files the game ships, checked the way an ear would, as the sound library decodes them.</summary>
public class CommittedSoundsTests
{
    private static readonly string Folder = Path.Combine(new GameRuntime().Resources.Root, "sounds");

    /// <summary>Loudness (RMS, dBFS) each kind must keep within.</summary>
    private static (float Low, float High) Range(string kind) => kind switch
    {
        "music" => (-26f, -12f),
        "ambience" => (-36f, -16f),
        _ => (-40f, -8f),
    };

    private static string KindOf(string name)
        => name.StartsWith("music_", StringComparison.Ordinal) ? "music" : name.StartsWith("amb_", StringComparison.Ordinal) ? "ambience" : "effect";

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Folder).Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".ogg", StringComparison.Ordinal)).Order())
            data.Add(Path.GetFileName(f));
        return data;
    }

    private static float Db(double x) => (float)(20 * Math.Log10(Math.Max(x, 1e-9)));

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_file_is_clean_and_within_its_loudness(string file)
    {
        var sound = SoundFile.Read(Path.Combine(Folder, file));
        Assert.NotNull(sound);
        var s = sound.Samples;
        var name = Path.GetFileNameWithoutExtension(file);
        var kind = KindOf(name);

        var peak = s.Max(MathF.Abs);
        var mean = s.Average(x => (double)x);
        var rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.True(peak < 0.99f, $"{file} clips (peak {peak:F3})");
        // No effect or ambience above the music's peak (-3 dBFS, with the encoder's overshoot).
        if (kind != "music") Assert.True(Db(peak) <= -3f, $"{file} peaks at {Db(peak):F1} dBFS, above the music");
        Assert.True(Math.Abs(mean) < 0.002, $"{file} has a DC offset of {mean:F4}");
        var (low, high) = Range(kind);
        Assert.InRange(Db(rms), low, high);

        if (kind == "effect")
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{file} starts or ends off zero");
            return;
        }
        // A loop's wrap must look like any other step in it: no click.
        var steps = new float[s.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        var typical = steps[(int)(steps.Length * 0.999)];
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= MathF.Max(typical, 0.01f), $"{file} clicks at its loop seam: {seam:F4} against steps up to {typical:F4}");
    }

    [Theory]
    [InlineData("music_menu")]
    [InlineData("music_play")]
    [InlineData("music_cave")]
    public void The_music_runs_a_minute_and_a_half_before_it_repeats(string name)
    {
        var sound = SoundFile.Read(Path.Combine(Folder, name + ".ogg"));
        Assert.NotNull(sound);
        Assert.True(sound.Seconds >= 90f, $"{name} is {sound.Seconds:F1} s");
    }

    [Fact]
    public void The_cave_arrangement_keeps_step_with_the_play_music()
    {
        var play = SoundFile.Read(Path.Combine(Folder, "music_play.ogg"))!;
        var cave = SoundFile.Read(Path.Combine(Folder, "music_cave.ogg"))!;
        Assert.Equal(play.Samples.Length, cave.Samples.Length);
    }
}
