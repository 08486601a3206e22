using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Navigation;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Combat;

/// <summary>
/// A jungle animal as a scene piece. The root carries the animal's tag, its mind
/// (<see cref="AnimalAI"/>), a navigation agent, the animator with "enemyMove" and the sensing
/// volume; child 0 is the bite volume, child 1's child 0 the animal's own health bar shown over
/// it, child 2 the body that walks and falls over.
/// </summary>
internal static class AnimalPiece
{
    public const string WalkState = "Walk";
    public const string IdleState = "Idle";
    public const string DieState = "die";

    /// <summary>The mouse's attack volume lives on this layer, bite volumes on the next; the two never meet.</summary>
    public const int AttackLayer = 8;
    public const int BiteLayer = 9;

    /// <summary>The animals' own bodies and senses. A bite counts time for everything it touches, so it touches no animal.</summary>
    public const int AnimalLayer = 10;

    /// <summary>How far beyond its body an animal senses the mouse (and the mouse can reach it).</summary>
    public const float Reach = 1.1f;

    /// <summary>"die" is sticky: nothing brings a dead animal back to its walk.</summary>
    public static AnimatorController Controller { get; } = new("Animal", IdleState, new (string, Func<Animator, bool>)[]
    {
        (DieState, a => a.CurrentState == DieState),
        (WalkState, a => a.GetBool("enemyMove")),
    });

    /// <summary>
    /// How big an animal is drawn, its mesh's size (width, height, length) before that scale, and
    /// how its body moves.
    /// </summary>
    private sealed record Shape(float Scale, Vector3 Mesh, float Steps, float Hop, float Sway, bool Slither, float Speed)
    {
        /// <summary>The body's size in the world.</summary>
        public Vector3 Body => Mesh * Scale;
    }

    // Beside the player's mouse (1.3 long) the jungle's animals are big and plain to see.
    private static Shape ShapeOf(AnimalKind kind) => kind switch
    {
        AnimalKind.Turtle => new(1.4f, new Vector3(1.0f, 0.6f, 1.5f), 2f, 0.015f, 4f, false, 1.2f),
        AnimalKind.Squirrel => new(1.3f, new Vector3(0.6f, 1.3f, 1.0f), 4f, 0.12f, 3f, false, 2.4f),
        AnimalKind.Frog => new(1.5f, new Vector3(0.9f, 0.55f, 1.0f), 2.5f, 0.16f, 2f, false, 1.8f),
        AnimalKind.Lobster => new(1.4f, new Vector3(1.0f, 0.5f, 1.8f), 3f, 0.02f, 5f, false, 1.6f),
        AnimalKind.Mouse => new(1.3f, new Vector3(0.6f, 0.6f, 1.5f), 4f, 0.06f, 4f, false, 2.2f),
        AnimalKind.Spider => new(1.2f, new Vector3(2.0f, 0.75f, 1.6f), 5f, 0.03f, 3f, false, 2.2f),
        _ => new(1.2f, new Vector3(0.8f, 0.4f, 3.6f), 2.5f, 0f, 9f, true, 1.6f),
    };

    /// <summary>Builds one animal of <paramref name="kind"/> standing at <paramref name="at"/>, facing <paramref name="heading"/> degrees.</summary>
    public static SceneObject Build(GameRuntime rt, AnimalKind kind, SceneObject? parent, Vector3 at, float heading = 0f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var tag = AnimalKinds.Tag(kind);
        var shape = ShapeOf(kind);
        var root = rt.CreateObject(name ?? Title(kind), parent);
        root.Tag = tag;
        root.Layer = AnimalLayer;
        root.Position = at;
        root.EulerAngles = new Vector3(0f, heading, 0f);

        // Carried by a body of its own, so its volumes meet the way points and the mouse.
        root.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var sense = shape.Body + new Vector3(Reach * 2f, 0.6f, Reach * 2f);
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = sense;
            c.Center = new Vector3(0f, sense.Y / 2f, 0f);
        });
        // Stops with its nose at what it walks to: the mouse stays within its bite.
        root.AddComponent<NavAgent>(a =>
        {
            a.Speed = shape.Speed;
            a.StoppingDistance = shape.Body.Z / 2f + 0.3f;
            a.Radius = MathF.Max(shape.Body.X, 0.6f) / 2f;
        });
        root.AddComponent<Animator>(a =>
        {
            a.Controller = Controller;
            a.SetBool("enemyMove", false);
        });
        root.AddComponent<AudioSource>();
        root.AddComponent<AnimalVoice>(v =>
        {
            v.hitclip = rt.Audio.LoadClip("hurt");
            v.deathclip = rt.Audio.LoadClip("death");
        });
        root.AddComponent<AnimalAI>();

        // Child 0: the bite, reaching from the body to a little beyond the head.
        var bite = rt.CreateObject("Bite", root);
        bite.Tag = tag;
        bite.Layer = BiteLayer;
        // Held off the ground, which would count as something in it.
        bite.LocalPosition = new Vector3(0f, 0.6f, shape.Body.Z / 4f + 0.3f);
        bite.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        bite.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(MathF.Max(0.9f, shape.Body.X * 0.8f), 0.9f, shape.Body.Z / 2f + 1.2f);
        });
        bite.AddComponent<AudioSource>();
        bite.AddComponent<EnemyAttack>(e => e.damageclip = rt.Audio.LoadClip("bite"));
        rt.Physics.IgnoreTriggerContacts(BiteLayer, AnimalLayer);
        rt.Physics.IgnoreTriggerContacts(BiteLayer, BiteLayer);

        // Child 1: the health bar over the animal; its fill (child 0) shows from the first strike.
        var over = rt.CreateObject("HealthBar", root);
        over.LocalPosition = new Vector3(0f, shape.Body.Y + 0.45f, 0f);
        var fill = rt.CreateObject("Fill", over);
        fill.AddComponent<Image>(i =>
        {
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 1f;
            i.Color = Rgba.FromHex(0xE53935);
        });
        fill.AddComponent<WorldBar>(b => b.Size = new Vector2(MathF.Max(0.9f, shape.Body.X), 0.13f));
        fill.SetActive(false);

        // Child 2: the body, with its legs.
        var body = rt.CreateObject("Body", root);
        body.LocalScale = new Vector3(shape.Scale);
        var mesh = AnimalMeshes.For(kind);
        body.AddComponent<Look>(l =>
        {
            l.Shape = LookShape.Mesh;
            l.Mesh = mesh;
            l.CastsShadow = true;
            l.ShadowRadius = MathF.Max(shape.Body.X, shape.Body.Z) * 0.45f;
            l.MaxDistance = 90f;
        });
        var legs = AnimalMeshes.LegsOf(kind);
        foreach (var leg in legs)
        {
            var part = rt.CreateObject(AnimalGait.LegName, body);
            part.LocalPosition = leg.Hip;
            part.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = leg.Mesh; l.MaxDistance = 60f; });
        }
        body.AddComponent<AnimalGait>(g =>
        {
            g.stepsPerSecond = shape.Steps;
            g.hopHeight = shape.Hop;
            g.sway = shape.Sway;
            g.slither = shape.Slither;
            g.legPhases = legs.Select(l => l.Phase).ToArray();
        });

        // Child 3: a place to stand and look at the animal from, a few steps before its head and a
        // little to its side, so a mouse there facing it does not hide it from the camera behind.
        var front = rt.CreateObject("Front", root);
        front.LocalPosition = new Vector3(1.2f, 0f, shape.Body.Z / 2f + 3f);
        return root;
    }

    /// <summary>
    /// The guide of level 2: a friendly mouse in a honey coat that walks a route at a steady pace
    /// (<see cref="FollowPoints"/>). It is nobody's enemy, so it has no tag, mind, bite or health bar.
    /// </summary>
    public static SceneObject BuildGuide(GameRuntime rt, SceneObject? parent, SceneObject route, string name = "Ally")
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(route);
        var root = rt.CreateObject(name, parent);
        if (route.ChildCount > 0) root.Position = route.GetChild(0).Position;
        root.AddComponent<Animator>(a => a.Controller = Controller);
        root.AddComponent<FollowPoints>(f => f.FollowWays = route);
        // Spare children keep the body where an enemy has it.
        rt.CreateObject("NoBite", root);
        rt.CreateObject("NoHealthBar", root);
        var body = rt.CreateObject("Body", root);
        var mesh = GuideMesh.Value;
        body.AddComponent<Look>(l =>
        {
            l.Shape = LookShape.Mesh;
            l.Mesh = mesh;
            l.Size = new Vector3(1.3f);
            l.CastsShadow = true;
            l.ShadowRadius = 0.55f;
        });
        body.AddComponent<AnimalGait>(g => { g.stepsPerSecond = 4f; g.hopHeight = 0.06f; g.sway = 3f; });
        var sign = rt.CreateObject("Label", root);
        sign.LocalPosition = new Vector3(0f, 1.3f, 0f);
        sign.AddComponent<TextMesh>(t => { t.Text = "朋友 Ally"; t.CharacterSize = 0.35f; t.Color = Rgba.FromHex(0xFFF3C4); });
        return root;
    }

    private static readonly Lazy<MeshData> GuideMesh = new(() => Player.MouseMeshBuilder.Build(Rgba.FromHex(0xD9A45B)));

    /// <summary>Puts the mouse's weapon on it: the attack volume in front of its snout.</summary>
    public static SceneObject AddAttackVolume(GameRuntime rt, SceneObject mouse)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(mouse);
        var reach = rt.CreateObject("AttackVolume", mouse);
        reach.Layer = AttackLayer;
        reach.LocalPosition = new Vector3(0f, 0f, 0.5f);
        // A body of its own: the reach must not count as the mouse touching food or houses.
        reach.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        reach.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(0.9f, 0.8f, 0.9f); });
        reach.AddComponent<Attack>();
        rt.Physics.IgnoreTriggerContacts(AttackLayer, BiteLayer);
        return reach;
    }

    private static string Title(AnimalKind kind) => kind.ToString();
}
