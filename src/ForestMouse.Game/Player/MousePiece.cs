using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Player;

/// <summary>The player's mouse as a scene piece: body, collider, animator, sound, controller and its attack volume.</summary>
internal static class MousePiece
{
    public const float Radius = 0.25f;
    public const float Height = 0.7f;

    /// <summary>Movement states picked from the controller's bools, most specific first.</summary>
    public static AnimatorController Controller { get; } = new("Mouse", "Idle", new (string, Func<Animator, bool>)[]
    {
        ("Eat", a => a.GetBool("IsEating")),
        ("Attack", a => a.GetBool("IsAttacking")),
        ("Jump", a => a.GetBool("IsJumping")),
        ("Run", a => a.GetBool("IsRunning")),
        ("WalkBack", a => a.GetBool("IsWalkBack")),
        ("Walk", a => a.GetBool("IsWalking")),
    });

    /// <summary>Builds a mouse named <paramref name="name"/>; its capsule's centre is the object's position.</summary>
    public static SceneObject Build(GameRuntime rt, string name, SceneObject? parent = null)
    {
        var mouse = rt.CreateObject(name, parent);
        mouse.Tag = "Player";
        mouse.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = Radius;
            c.Height = Height;
            // The cave's light volumes know the player by this name.
            c.SharedMaterial = new PhysicsMaterial("Player") { Friction = 1f };
        });
        mouse.AddComponent<Rigidbody>(b => b.FreezeRotation = true);
        mouse.AddComponent<Animator>(a =>
        {
            a.Controller = Controller;
            foreach (var p in new[] { "IsWalking", "IsRunning", "IsWalkBack", "IsJumping", "IsEating", "IsAttacking" }) a.SetBool(p, false);
        });
        mouse.AddComponent<AudioSource>();
        mouse.AddComponent<tigerController>(t => t.Pickclip = rt.Audio.LoadClip("pickup"));
        Combat.AnimalPiece.AddAttackVolume(rt, mouse);
        return mouse;
    }
}
