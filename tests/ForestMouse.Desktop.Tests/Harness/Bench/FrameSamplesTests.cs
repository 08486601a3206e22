using System.Text.Json;
using ForestMouse.Desktop.Harness.Bench;

namespace ForestMouse.Desktop.Tests.Harness.Bench;

public class FrameSamplesTests
{
    [Theory]
    [InlineData(50, 50)]
    [InlineData(95, 95)]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    [InlineData(0.5, 1)]
    public void Percentiles_are_nearest_rank_whatever_the_order_frames_came_in(double percent, double expected)
    {
        var samples = new FrameSamples();
        foreach (var ms in Enumerable.Range(1, 100).Reverse()) samples.Add(ms);
        Assert.Equal(expected, samples.Percentile(percent));
    }

    [Fact]
    public void One_slow_frame_in_a_hundred_shows_in_p99_and_max_but_not_in_the_median()
    {
        var samples = new FrameSamples();
        for (var i = 0; i < 99; i++) samples.Add(10);
        samples.Add(80);
        Assert.Equal(new FrameFigures(10, 10, 10, 80, 100), samples.Figures);
        samples.Add(80);
        Assert.Equal(80, samples.Percentile(99));
    }

    [Fact]
    public void No_frames_give_zeros_not_a_fault()
    {
        Assert.Equal(new FrameFigures(0, 0, 0, 0, 0), new FrameSamples().Figures);
    }

    [Fact]
    public void The_json_line_holds_every_segment_and_the_ratios_as_medians_of_the_rounds()
    {
        var report = new BenchReport { Width = 1280, Height = 720, Level = 3, Renderer = "llvmpipe" };
        report.Segments["A"] = new FrameFigures(1, 2, 3, 4, 100);
        report.Segments["C"] = new FrameFigures(20, 25, 30, 40, 100);
        report.Ratios.AddRange(new BenchReport.RoundRatios[] { new(20.0, 1.5, 1.2, 1.25), new(18.0, 1.2, 1.1, 1.1), new(22.0, 1.3, 1.0, 1.3) });
        var line = report.JsonLine();

        Assert.DoesNotContain('\n', line);
        var json = JsonDocument.Parse(line).RootElement;
        Assert.Equal("frame", json.GetProperty("bench").GetString());
        Assert.Equal(30, json.GetProperty("segments").GetProperty("C").GetProperty("p99").GetDouble());
        Assert.Equal((20.0, 1.3), (json.GetProperty("ratioCA").GetDouble(), json.GetProperty("ratioCB").GetDouble()));
        Assert.Equal((1.1, 1.25), (json.GetProperty("ratioCD").GetDouble(), json.GetProperty("ratioDB").GetDouble()));
        Assert.Contains("| C the game's frame | 20.00 | 25.00 | 30.00 | 40.00 | 100 |", report.Table());
        Assert.Contains("C/A 20.00, C/B 1.30, C/D 1.10, D/B 1.25 (medians of the rounds)", report.Table());
    }

    [Fact]
    public void The_step_before_the_drawing_is_weighed_only_when_its_segment_ran()
    {
        var with = new BenchReport { Width = 1280, Height = 720, StepBeside = true };
        with.Ratios.AddRange(new BenchReport.RoundRatios[] { new(20.0, 1.5, 1.2, 1.25, 0.9), new(18.0, 1.2, 1.1, 1.1, 0.8), new(22.0, 1.3, 1.0, 1.3, 0.95) });
        var without = new BenchReport { Width = 1280, Height = 720 };
        without.Ratios.Add(new BenchReport.RoundRatios(20.0, 1.5, 1.2, 1.25));

        var json = JsonDocument.Parse(with.JsonLine()).RootElement;
        Assert.Equal((0.9, true), (json.GetProperty("ratioCE").GetDouble(), json.GetProperty("stepBeside").GetBoolean()));
        Assert.Contains("D/B 1.25, C/E 0.90 (medians of the rounds)", with.Table());
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(without.JsonLine()).RootElement.GetProperty("ratioCE").ValueKind);
        Assert.DoesNotContain("C/E", without.Table());
    }

    [Theory]
    [InlineData(1f, "render scale 1 (fixed)", "1")]
    [InlineData(0.75f, "render scale 0.75 (fixed)", "0.75")]
    [InlineData(0f, "render scale automatic: median 0.625 (0.5 to 1)", "\"auto\"")]
    public void The_report_names_the_render_scale_asked_for_and_the_automatic_ones_range(float scale, string line, string json)
    {
        var report = new BenchReport { Scale = scale, ScaleUsed = (0.625, 0.5, 1) };
        Assert.Contains(line, report.Table());
        Assert.Contains($"\"scale\":{json},\"scaleP50\":0.625", report.JsonLine());
    }

    [Fact]
    public void Headless_over_several_levels_each_level_has_its_row_with_thread_time_beside_wall_time()
    {
        var report = new BenchReport { Headless = true, Level = -1 };
        report.Segments["step"] = new FrameFigures(0.3, 0.5, 0.9, 4, 2000);
        report.Levels[10] = new BenchReport.LevelFigures(new FrameFigures(0.31, 0.52, 2.4, 9.5, 1000), 0.84, 61, 48.5);
        report.Levels[2] = new BenchReport.LevelFigures(new FrameFigures(0.2, 0.4, 0.7, 3, 1000), 0.66, 50, 40);
        var table = report.Table();

        Assert.Contains("levels 2, 10, headless", table);
        Assert.Contains("| 10 | 0.31 | 0.52 | 2.40 | 9.50 | 0.84 | 1000 | 61 | 48.5 |", table);
        Assert.True(table.IndexOf("| 2 | 0.20", StringComparison.Ordinal) < table.IndexOf("| 10 | 0.31", StringComparison.Ordinal), "levels in their order");
        var json = JsonDocument.Parse(report.JsonLine()).RootElement;
        Assert.Equal("simulation", json.GetProperty("bench").GetString());
        Assert.Equal(JsonValueKind.Null, json.GetProperty("level").ValueKind);
        var ten = json.GetProperty("levels").GetProperty("10");
        Assert.Equal((2.4, 0.84, 48.5), (ten.GetProperty("p99").GetDouble(), ten.GetProperty("cpuP99").GetDouble(), ten.GetProperty("firstFrameMs").GetDouble()));
    }
}
