/*
 * Plays scenery scripts headless in the real game and checks the light, fog, camera and object
 * positions in the JSON dumps they write. SceneryScripts does the playing and holds small readers
 * for the dump's fields; the test classes below pick dumps by index. Those indexes follow the
 * order of the dump steps in the script, so moving or adding a dump step means changing the test
 * as well. The runner's closing dump comes last in the list.
 */
using System.Numerics;
using System.Text.Json;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Session;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

/// <summary>
/// Plays one of the repository's scripts (by default under scripts/scenery) in the real scenes,
/// headless, as the game's --script mode does, and hands back its dumps.
/// </summary>
internal static class SceneryScripts
{
    /// <summary>
    /// Takes a bare file name under scripts/scenery; a script from elsewhere goes through Script
    /// and PlayFile.
    /// </summary>
    public static IReadOnlyList<JsonElement> Play(string name) => PlayFile(Script("scenery", name));

    /// <summary>The repository's script at scripts/<paramref name="parts"/>.</summary>
    public static string Script(params string[] parts) => Path.Combine([RepositoryRoot(), "scripts", .. parts]);

    /// <summary>
    /// Asserts on its own that the script ended well, so callers can go straight to the dumps. Each
    /// call builds a new runtime, and no state passes from one script to the next.
    /// </summary>
    public static IReadOnlyList<JsonElement> PlayFile(string path)
    {
        var name = Path.GetFileName(path);
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var host = new DesktopHost(rt, new HostAnswers());
        rt.Host.Activity = host;
        new Game.ForestMouseGame().Register(rt, new Game.GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = new ScriptRunner(rt, new HeadlessLoop(rt, host), output, host).Run(ScriptParser.Load(path), errors);
        Assert.True(code == ScriptRunner.ExitOk, $"{name}: {errors}");
        // The runner writes one JSON object per line. Clone cuts each element loose from its
        // JsonDocument, so the elements stay usable after the documents are gone.
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        // The log is read from the last dump, the one written at the script's end, so that it
        // reaches over the whole play. A "failed in" line fails the test even though the exit code
        // was good.
        var log = dumps[^1].GetProperty("log").EnumerateArray().Select(l => l.GetString()).ToList();
        Assert.DoesNotContain(log, l => l!.Contains("failed in"));
        return dumps;
    }

    public static Vector3 Vector(JsonElement array) => new(array[0].GetSingle(), array[1].GetSingle(), array[2].GetSingle());

    /// <summary>
    /// The name must be spelled as in the script's dump step, because the dump keys its objects by
    /// that text; any other spelling throws.
    /// </summary>
    public static Vector3 Position(JsonElement dump, string name) => Vector(dump.GetProperty("objects").GetProperty(name).GetProperty("position"));

    public static Vector3 CameraAt(JsonElement dump) => Vector(dump.GetProperty("camera").GetProperty("position"));

    public static Vector3 CameraForward(JsonElement dump) => Vector(dump.GetProperty("camera").GetProperty("forward"));

    public static float Render(JsonElement dump, string field) => dump.GetProperty("render").GetProperty(field).GetSingle();

    /// <summary>
    /// Colours are arrays in the dump, and element 0 is enough to tell dark from bright.
    /// </summary>
    public static float RenderRed(JsonElement dump, string field) => dump.GetProperty("render").GetProperty(field)[0].GetSingle();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ForestMouse.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ForestMouse.sln not found above the test binaries.");
    }
}

public class CaveMouthScriptTests
{
    [Fact]
    public void Walking_into_the_caves_mouth_darkens_the_light_and_fog_and_walking_out_brightens_them()
    {
        var dumps = SceneryScripts.Play("cave-mouth.txt");
        // The script dumps three times: before the cave, in its mouth and after walking out again.
        var (before, inside, outside) = (dumps[0], dumps[1], dumps[2]);

        // Pins the daylight value first, so that the drop below 0.4 is measured from a known
        // start.
        Assert.Equal(1.05f, SceneryScripts.Render(before, "lightIntensity"), 3);
        Assert.True(SceneryScripts.Render(inside, "lightIntensity") < 0.4f);
        // Fog is compared with its own starting value, not a fixed number, so retuning the
        // meadow's fog does not break the test as long as the cave is more than three times as
        // dense.
        Assert.True(SceneryScripts.Render(inside, "fogDensity") > 3f * SceneryScripts.Render(before, "fogDensity"));
        Assert.True(SceneryScripts.RenderRed(inside, "skyTint") < 0.2f);
        Assert.True(SceneryScripts.RenderRed(inside, "fogColor") < 0.2f);
        // Shows that the walk really reached the dark spot; the darkness would otherwise have no
        // proven link to the cave.
        var mouse = SceneryScripts.Position(inside, "Mouse0");
        Assert.True(Vector3.Distance(mouse, SceneryScripts.Position(inside, "CaveDark")) < 4f, $"the walk ended at {mouse}");

        // Coming out must restore the first values, compared to two and three decimals to leave
        // room for a fade that has not quite ended.
        Assert.Equal(SceneryScripts.Render(before, "lightIntensity"), SceneryScripts.Render(outside, "lightIntensity"), 2);
        Assert.Equal(SceneryScripts.Render(before, "fogDensity"), SceneryScripts.Render(outside, "fogDensity"), 3);
    }
}

public class CameraScriptTests
{
    [Fact]
    public void Dragging_the_view_swings_the_camera_round_the_mouse_and_letting_go_brings_it_back()
    {
        var dumps = SceneryScripts.Play("look-around.txt");
        var mouse = SceneryScripts.Position(dumps[0], "Mouse0");
        // The mouse's position is taken from the first dump alone, so the checks below rely on it
        // standing still while the view is dragged.
        var (behind, swung, back) = (SceneryScripts.CameraAt(dumps[0]), SceneryScripts.CameraAt(dumps[1]), SceneryScripts.CameraAt(dumps[2]));

        Assert.True(Vector3.Distance(behind, swung) > 4f, $"swung to {swung}");
        Assert.True(swung.X < mouse.X - 3f, "a quarter turn to the right puts the camera on the mouse's left");
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them: above 0.9 means the mouse is within about 26 degrees of the view's centre.
        Assert.True(Vector3.Dot(SceneryScripts.CameraForward(dumps[1]), Vector3.Normalize(mouse - swung)) > 0.9f, "it still looks at the mouse");
        Assert.True(Vector3.Distance(behind, back) < 0.05f, $"back at {back}, was {behind}");
    }

    [Fact]
    public void The_C_key_visits_every_viewpoint_and_comes_back_to_the_mouse()
    {
        var dumps = SceneryScripts.Play("viewpoints.txt");
        // The first dump is the normal view and is skipped. Zip stops at the shorter list, so
        // dumps 1 to 4 are paired with the four viewpoints in the order the key visits them, and
        // dump 5 is left for the return to the mouse.
        foreach (var (dump, view) in dumps.Skip(1).Zip(new[] { "Viewpoints/ClearingView", "Viewpoints/CottageView", "Viewpoints/CaveView", "Viewpoints/HilltopView" }))
            Assert.True(Vector3.Distance(SceneryScripts.Position(dump, view), SceneryScripts.CameraAt(dump)) < 1e-3f, view);
        Assert.True(Vector3.Distance(SceneryScripts.CameraAt(dumps[0]), SceneryScripts.CameraAt(dumps[5])) < 0.05f);
    }

    [Fact]
    public void At_the_cottage_door_the_closing_shot_frames_the_mouse_on_the_doorstep()
    {
        var dump = SceneryScripts.Play("house-finish.txt")[0];
        var objects = dump.GetProperty("objects");
        Assert.True(objects.GetProperty("levelUpPanel").GetProperty("active").GetBoolean());
        Assert.True(objects.GetProperty("MouseAtHouse").GetProperty("found").GetBoolean());
        // The vector from camera to mouse serves twice: its length is the shot's distance, its
        // direction gives the angle below.
        var toMouse = SceneryScripts.Position(dump, "MouseAtHouse") - SceneryScripts.CameraAt(dump);
        Assert.InRange(toMouse.Length(), 2.5f, 6.5f);
        // Looking past it to the right: the mouse stands at the left of the shot, clear of the card.
        var forward = SceneryScripts.CameraForward(dump);
        // Atan2(X, Z) is the heading on the ground, 0 along +Z and growing towards +X; height
        // plays no part. With the mouse at heading 0 and the camera looking along heading 30, the
        // difference is 30 degrees and lies within the allowed 28 to 38.
        var aside = MathF.Atan2(forward.X, forward.Z) - MathF.Atan2(toMouse.X, toMouse.Z);
        Assert.InRange(aside * 180f / MathF.PI, 28f, 38f);
    }

    [Fact]
    public void A_stroll_through_the_meadow_runs_clean()
    {
        // PlayFile's own checks on exit code and log do most of the work here; the two asserts add
        // that the mouse moved and that the scenery was there.
        var dumps = SceneryScripts.Play("meadow.txt");
        Assert.True(SceneryScripts.Position(dumps[0], "Mouse0").Z > 5f, "the mouse walked up the path");
        Assert.True(dumps[0].GetProperty("objects").GetProperty("Windmill").GetProperty("found").GetBoolean());
    }
}
