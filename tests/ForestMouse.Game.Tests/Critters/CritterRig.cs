using System.Numerics;
using ForestMouse.Game.Critters;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;

namespace ForestMouse.Game.Tests.Critters;

/// <summary>A seeded runtime with helpers to build critters and templates for the ambient-life tests.</summary>
internal sealed class CritterRig
{
    public CritterRig(int seed = 7) => Rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true, RandomSeed = seed });

    public GameRuntime Rt { get; }

    /// <summary>A critter with a leg bone and the five clips its behaviour asks for.</summary>
    public EnAn_critterBehavior Critter(Action<EnAn_critterBehavior>? init = null, string name = "Beetle")
    {
        var body = Rt.CreateObject(name);
        Rt.CreateObject("Leg", body);
        body.AddComponent<ClipAnimation>(a =>
        {
            foreach (var clip in new[] { "move", "move2", "idle", "idle2" })
                a.AddClip(new AnimationClip(clip, 0.5f).Rotate("Leg", (0f, Vector3.Zero), (0.25f, new Vector3(30f, 0f, 0f)), (0.5f, Vector3.Zero)));
            a.AddClip(new AnimationClip("die", 1f, ClipWrap.Hold).Rotate("Leg", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 90f))));
        });
        return body.AddComponent<EnAn_critterBehavior>(init);
    }

    /// <summary>A template kept under a switched-off holder, so only its copies live.</summary>
    public SceneObject Template(string name)
    {
        var holder = Rt.FindObject("Templates", includeInactive: true) ?? Rt.CreateObject("Templates");
        holder.SetActive(false);
        return Rt.CreateObject(name, holder);
    }

    /// <summary>Live copies of a template: objects of that name outside the templates' holder.</summary>
    public List<SceneObject> Copies(string name) => Rt.AllObjects().Where(o => o.Name == name && o.ActiveInHierarchy).ToList();

    /// <summary>A seed whose first integer draw in [0, 100) is <paramref name="value"/>.</summary>
    public static int SeedDrawing(int value)
    {
        for (var seed = 0; ; seed++)
            if (new RandomSource(seed).Range(0, 100) == value) return seed;
    }
}
