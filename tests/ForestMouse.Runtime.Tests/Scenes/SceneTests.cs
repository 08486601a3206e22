using ForestMouse.Runtime.Tests.Core;
using ForestMouse.Testing;

namespace ForestMouse.Runtime.Tests.Scenes;

public class SceneTests
{
    private static GameRuntime WithScenes(List<string> journal)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        rt.Scenes.Register("One", r =>
        {
            r.CreateObject("stays").AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "stays"; });
            r.SurviveLoads(r.FindObject("stays", true)!);
            r.CreateObject("goes").AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "goes"; });
        });
        rt.Scenes.Register("Two", r => r.CreateObject("two").AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "two"; }));
        return rt;
    }

    [Fact]
    public void Every_build_of_a_scene_counts_as_a_load_the_same_scene_again_included()
    {
        var rt = WithScenes(new List<string>());
        rt.Scenes.LoadNow("One");
        rt.Scenes.LoadNow("One");
        rt.Scenes.Load("Two");
        rt.Step(0.01f);

        Assert.Equal(3, rt.Scenes.Loads);
    }

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_destroys_what_does_not_survive()
    {
        var journal = new List<string>();
        var rt = WithScenes(journal);
        rt.Scenes.LoadNow("One");
        rt.Step(0.01f);
        var goes = rt.FindObject("goes")!;

        rt.Scenes.Load("Two");
        Assert.True(goes.Exists());
        Assert.Equal("One", rt.Scenes.ActiveSceneName);
        journal.Clear();
        rt.Step(0.01f);

        Assert.Equal("Two", rt.Scenes.ActiveSceneName);
        Assert.False(goes.Exists());
        Assert.True(rt.FindObject("stays").Exists());
        Assert.NotNull(rt.FindObject("two"));
        Assert.Equal(new[] { "stays:frame", "goes:frame", "stays:late", "goes:late", "goes:inactive", "goes:destroyed", "two:created", "two:active" }, journal.Where(j => !j.EndsWith(":physics")));
    }

    [Fact]
    public void A_background_load_waits_for_its_activation()
    {
        var journal = new List<string>();
        var rt = WithScenes(journal);
        rt.Scenes.LoadNow("One");
        var op = rt.Scenes.LoadInBackground("Two");
        rt.StepFrames(10, 0.01f);
        Assert.Equal("One", rt.Scenes.ActiveSceneName);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        rt.Step(0.01f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Two", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_at_once()
    {
        var rt = new GameRuntime();
        Assert.Throws<ArgumentException>(() => rt.Scenes.Load("Nowhere"));
    }

    [Fact]
    public void Text_resources_load_by_path_and_never_leave_the_assets_folder()
    {
        using var temp = new TempFolder();
        var root = temp.Path;
        Directory.CreateDirectory(Path.Combine(root, "My"));
        File.WriteAllText(Path.Combine(root, "My", "lang.txt"), "key=value");
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.txt"), "secret");
        var rt = new GameRuntime(new RuntimeOptions { AssetsRoot = root });
        Assert.Equal("key=value", rt.Resources.LoadText("My/lang")!.Text);
        Assert.Null(rt.Resources.LoadText("My/missing"));
        Assert.Null(rt.Resources.LoadText("../outside"));
    }
}
