/*
 * Checks how a path such as "Level/Frog[1]" is turned into a scene object, how an object is turned
 * back into a path, and what a state dump says about an object found that way. Each test builds
 * its own runtime through Meadow, so nothing one test changes reaches another. The dump test adds
 * components to the second Frog, writes the dump as JSON and reads the values back.
 */
using System.Numerics;
using System.Text.Json;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Navigation;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

public class ObjectPathTests
{
    /// <summary>
    /// The two Frogs differ in X (1 and 5), so the position alone tells which one a path found.
    /// Only the second has a Bite, and the second Level stays empty.
    /// </summary>
    private static GameRuntime Meadow(out SceneObject second)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var level = rt.CreateObject("Level");
        var first = rt.CreateObject("Frog", level);
        first.Position = new Vector3(1f, 0f, 2f);
        second = rt.CreateObject("Frog", level);
        second.Position = new Vector3(5f, 0f, 7f);
        second.EulerAngles = new Vector3(0f, 90f, 0f);
        rt.CreateObject("Bite", second);
        rt.CreateObject("Level");
        return rt;
    }

    [Theory]
    [InlineData("Level/Frog", 1f)]
    [InlineData("Level/Frog[0]", 1f)]
    [InlineData("Level/Frog[1]", 5f)]
    [InlineData("Level[0]/Frog[1]", 5f)]
    [InlineData("Frog", 1f)]
    public void A_step_with_an_index_takes_that_one_of_the_same_named_siblings(string path, float x)
        => Assert.Equal(x, ObjectPath.Find(Meadow(out _), path)!.Position.X);

    /// <summary>
    /// Indexes count from 0, so Frog[2] is one past the two siblings. Level[1] exists but has no
    /// children, and no object is called Toad. The answer is null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("Level/Frog[2]")]
    [InlineData("Level[1]/Frog")]
    [InlineData("Level/Toad")]
    public void A_path_to_nothing_finds_nothing(string path) => Assert.Null(ObjectPath.Find(Meadow(out _), path));

    [Fact]
    public void A_path_without_an_index_goes_on_to_the_sibling_where_it_continues()
    {
        // The first Frog has no Bite, so the search has to go on to the next Frog instead of
        // giving up there.
        var rt = Meadow(out var second);
        Assert.Same(second.GetChild(0), ObjectPath.Find(rt, "Level/Frog/Bite"));
        Assert.Equal("Level[0]/Frog[1]/Bite", ObjectPath.Of(second.GetChild(0)));
        Assert.Same(second.GetChild(0), ObjectPath.Find(rt, ObjectPath.Of(second.GetChild(0))));
    }

    [Fact]
    public void A_dump_tells_where_an_object_is_its_button_its_animator_and_its_agent()
    {
        var rt = Meadow(out var second);
        second.AddComponent<Animator>(a => { a.SetBool("enemyMove", true); a.SetBool("die", false); });
        second.AddComponent<NavAgent>(a => a.Speed = 4f);
        second.AddComponent<Button>(b => b.Interactable = false);
        using (rt.Enter()) second.GetComponent<NavAgent>()!.SetDestination(new Vector3(9f, 0f, 9f));

        var dump = JsonDocument.Parse(StateDump.Write(rt, null, null, "step", 1, new[] { "Level/Frog[1]" })).RootElement;
        // The dump keys the object by the path as it was asked for, while the address checked
        // below is the full form with the Level's index too.
        var frog = dump.GetProperty("objects").GetProperty("Level/Frog[1]");
        Assert.Equal(new[] { 5.0, 0.0, 7.0 }, frog.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal(90.0, frog.GetProperty("heading").GetDouble(), 2);
        Assert.False(frog.GetProperty("interactable").GetBoolean());
        Assert.True(frog.GetProperty("bools").GetProperty("enemyMove").GetBoolean());
        Assert.False(frog.GetProperty("bools").GetProperty("die").GetBoolean());
        var agent = frog.GetProperty("agent");
        Assert.Equal(4.0, agent.GetProperty("speed").GetDouble());
        Assert.Equal(new[] { 9.0, 0.0, 9.0 }, agent.GetProperty("destination").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal("Level[0]/Frog[1]", frog.GetProperty("address").GetString());
    }
}
