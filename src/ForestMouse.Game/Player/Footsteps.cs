using System.Numerics;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;

namespace ForestMouse.Game.Player;

/// <summary>What the mouse's feet are on.</summary>
internal enum Surface { Grass, Path, Rock }

/// <summary>
/// The mouse's feet: a step each stride while it moves on the ground, in the sound of what it
/// walks on (grass, the sandy path, the tunnel's rock) and of its pace (walk or run), and a
/// thump when it lands after a jump. The cave's rock answers with an echo of its own. Its mouth
/// is here too: the crunch of eating.
/// </summary>
internal sealed class Footsteps : Behaviour
{
    /// <summary>Ground speed (units per second) from which the mouse counts as running.</summary>
    public const float RunSpeed = 5f;

    /// <summary>Slower than this the mouse is standing, not walking.</summary>
    public const float StandSpeed = 0.6f;

    public const float WalkStride = 0.7f;
    public const float RunStride = 1.15f;

    /// <summary>How long the feet must have been off the ground for the touch-down to be a landing.</summary>
    public const float LandAfter = 0.2f;

    /// <summary>The path's sandy strip, this far either side of its middle line.</summary>
    public const float PathHalfWidth = 1.4f;

    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private AudioSource? _feet;
    private AudioSource? _mouth;
    private tigerController? _mouse;
    private Vector3 _last;
    private float _walked;
    private float _airborne;
    private bool _started;

    /// <summary>The surface under the mouse at the last step or landing.</summary>
    public Surface Surface { get; private set; }

    public static Surface SurfaceAt(float x, float z)
    {
        if (ForestMap.InsideCave(x, z)) return Surface.Rock;
        return ForestWorld.PathDistance(x, z) < PathHalfWidth ? Surface.Path : Surface.Grass;
    }

    /// <summary>The step's clip name for a surface and a pace.</summary>
    public static string StepClip(Surface surface, bool running)
        => $"step_{surface.ToString().ToLowerInvariant()}_{(running ? "run" : "walk")}";

    protected override void BeforeFirstFrame()
    {
        _mouse = GetComponent<tigerController>();
        var feet = Runtime.CreateObject("Feet", Owner);
        _feet = feet.AddComponent<AudioSource>(a => a.Volume = 0.55f);
        _last = Owner.Position;
    }

    protected override void EveryFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || _feet is null) return;
        var now = Owner.Position;
        var moved = new Vector2(now.X - _last.X, now.Z - _last.Z).Length();
        _last = now;
        if (!_started)
        {
            // The first frame places the mouse at its spawn point: that is no walk.
            _started = true;
            return;
        }
        var grounded = _mouse is null || _mouse.IsGrounded();
        if (!grounded)
        {
            _airborne += dt;
            return;
        }
        Surface = SurfaceAt(now.X, now.Z);
        if (_airborne >= LandAfter)
        {
            Play(Surface == Surface.Rock ? "land_cave" : "land", 0.8f);
            _walked = 0f;
        }
        _airborne = 0f;

        var speed = moved / dt;
        if (speed < StandSpeed || moved > 3f)
        {
            // Standing, or put somewhere new: the next stride starts from here.
            _walked = 0f;
            return;
        }
        var running = speed >= RunSpeed;
        _walked += moved;
        if (_walked < (running ? RunStride : WalkStride)) return;
        _walked = 0f;
        Play(StepClip(Surface, running), running ? 0.75f : 0.55f);
    }

    /// <summary>The mouse eats what it holds: three crunchy nibbles.</summary>
    public void Eat()
    {
        _mouth ??= Runtime.CreateObject("Mouth", Owner).AddComponent<AudioSource>();
        if (!_clips.TryGetValue("eat", out var clip)) _clips["eat"] = clip = Runtime.Audio.LoadClip("eat");
        _mouth.Clip = clip;
        _mouth.Volume = 0.9f;
        _mouth.Play();
    }

    private void Play(string name, float volume)
    {
        if (!_clips.TryGetValue(name, out var clip)) _clips[name] = clip = Runtime.Audio.LoadClip(name);
        if (clip is null || _feet is null) return;
        _feet.Clip = clip;
        _feet.Volume = volume;
        _feet.Play();
    }
}
