using ForestMouse.Game.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Player;

/// <summary>
/// The mouse the player steers: movement, running, stamina and jump (this file and
/// tigerController.Movement.cs), and what it meets in the level (tigerController.Pickups.cs).
/// </summary>
internal sealed partial class tigerController : Behaviour, IPlayerControls
{
    private static readonly ClassValue<tigerController?> _instance = new(null);

    /// <summary>The controller created last; the level controller reaches the player through it.</summary>
    public static tigerController? Instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>True: steer with the on-screen joystick (stamina applies); false: the standard axes.</summary>
    public bool MobileControls { get; set; }

    /// <summary>Joystick walking speed in units per second: 3 walking, 7 running.</summary>
    public float speed = 3f;

    /// <summary>Heading in degrees about the vertical axis; the orientation is rebuilt from it every frame.</summary>
    public float yRotation;

    /// <summary>Degrees a second at full deflection of the stick.</summary>
    public const float TurnRate = 120f;

    public float Horizontal;
    public float Vertical;
    public bool run;
    public System.Numerics.Vector3 movement;
    public float distanceToGround;
    public Rigidbody? rb;
    public Animator? anim;

    // Pickups.
    public int count;
    public Collider? housecolinfo;
    public Collider? FruitCol;
    public AudioClip? Pickclip;
    public int Berrycount;
    public int applecount;
    public int nutsCount;
    public int cheesecount;

    protected override void Created() => Instance = this;

    protected override void BeforeFirstFrame()
    {
        rb = Owner.GetComponent<Rigidbody>();
        anim = Owner.GetComponent<Animator>();
        var capsule = Owner.GetComponent<CapsuleCollider>();
        if (capsule is not null) distanceToGround = capsule.Bounds.Extents.Y;
    }

    protected override void EveryFrame()
    {
        Steer();
        Animating(Vertical, Horizontal);
        // 2 degrees a 60 Hz frame at full deflection, the same per second at any frame rate;
        // unscaled, so a deflected stick still turns the mouse while time stands still.
        yRotation += TurnRate * Horizontal * Time.UnscaledDeltaTime;
        Owner.EulerAngles = new System.Numerics.Vector3(0f, yRotation, 0f);
    }

    private static GameManager? Level => GameManager.Instance.Exists() ? GameManager.Instance : null;
}
