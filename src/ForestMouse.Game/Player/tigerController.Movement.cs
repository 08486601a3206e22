using System.Numerics;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Player;

internal sealed partial class tigerController
{
    /// <summary>The Chinese lack-of-stamina tip (the game calls stamina 耐力).</summary>
    public const string LackOfStaminaCh = "耐力不足";

    public const string LackOfStaminaEn = "Lack of stamina";

    private void Steer()
    {
        var dt = Time.DeltaTime;
        if (!MobileControls)
        {
            Horizontal = Runtime.Input.GetAxis("Horizontal");
            Vertical = Runtime.Input.GetAxis("Vertical");
            Move(Horizontal, Vertical);
            return;
        }

        Horizontal = Runtime.Input.Joystick.Horizontal;
        Vertical = Runtime.Input.Joystick.Vertical;
        var stamina = Level?.StaminaFill;
        if (Horizontal == 0f && Vertical == 0f)
        {
            if (stamina is not null && stamina.FillAmount < 1f && !run) stamina.FillAmount += 0.01f * dt;
            return;
        }

        // Only the sign of Vertical counts; a purely sideways stick backs the mouse up.
        Owner.Translate((Vertical > 0f ? Vector3.UnitZ : -Vector3.UnitZ) * speed * dt);
        if (stamina is null) return;
        if (run && stamina.FillAmount > 0f) stamina.FillAmount -= 0.05f * dt;
        else if (stamina.FillAmount <= 0f && run) run = false;
        else if (stamina.FillAmount < 1f && !run) stamina.FillAmount += 0.005f * dt;
    }

    /// <summary>Sets the animator bools and the walk or run speed from this frame's axes.</summary>
    public void Animating(float v, float h)
    {
        if (v > 0f)
        {
            if (run)
            {
                SetBool("IsRunning", true);
                speed = 7f;
                SetBool("IsWalking", false);
            }
            else
            {
                SetBool("IsRunning", false);
                speed = 3f;
                SetBool("IsWalking", true);
            }
            SetBool("IsWalkBack", false);
        }
        else if (v < 0f)
        {
            run = false;
            SetBool("IsWalking", false);
            SetBool("IsWalkBack", true);
        }
        else
        {
            SetBool("IsWalking", false);
            SetBool("IsWalkBack", false);
            SetBool("IsRunning", false);
        }
        SetBool("IsJumping", false);
        if (h != 0f) SetBool("IsWalking", true);
    }

    /// <summary>Camera-relative step of 30 units per second through the rigid body.</summary>
    public void Move(float h, float v) => StepThroughBody(h, v, 30f, logDirection: false);

    /// <summary>Camera-relative step at <see cref="speed"/>, with diagnostic log lines.</summary>
    public void RockerMove(float h, float v) => StepThroughBody(h, v, speed, logDirection: true);

    private void StepThroughBody(float h, float v, float unitsPerSecond, bool logDirection)
    {
        var f = CameraForward();
        f.Y = 0f;
        f = f.LengthSquared() > 0f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var r = new Vector3(f.Z, 0f, -f.X);
        var direction = h * r + v * f;
        if (logDirection)
        {
            Runtime.Log.Write("aaa" + direction);
            if (direction != Vector3.Zero) Runtime.Log.Write("...");
        }
        movement = direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(direction) * unitsPerSecond * Time.DeltaTime;
        if (logDirection) Runtime.Log.Write(movement.ToString());
        rb?.MovePosition(Owner.Position + movement);
    }

    /// <summary>The play camera's forward direction; straight ahead (+Z) when there is none.</summary>
    private Vector3 CameraForward()
    {
        var cam = Level?.Camera;
        return cam.Exists() ? cam.Forward : Vector3.UnitZ;
    }

    /// <summary>Whether a short ray straight down from the mouse meets anything.</summary>
    public bool IsGrounded()
        => Runtime.Physics.Raycast(Owner.Position, -Vector3.UnitY, distanceToGround + 0.1f, Runtime.Physics.DefaultRaycastLayers, out _);

    public void Jump()
    {
        if (IsGrounded())
        {
            if (rb is not null) rb.Velocity = new Vector3(0f, 5f, 0f);
            SetBool("IsJumping", true);
        }
        if (!IsGrounded() && run) SetBool("IsRunning", false);
    }

    /// <summary>Switches running on whatever the stamina (no caller in the game; a scene may bind it).</summary>
    public void SpeedButton()
    {
        run = true;
        speed = 7f;
        SetBool("IsRunning", true);
    }

    /// <summary>The run button: toggles running, or tells the player the stamina is gone.</summary>
    public void RunState()
    {
        if (run)
        {
            run = false;
            return;
        }
        if ((Level?.StaminaFill?.FillAmount ?? 0f) > 0f)
        {
            run = true;
            return;
        }
        Constant.instance.showTip(I18N.Language == LanguageCode.CH ? LackOfStaminaCh : LackOfStaminaEn);
    }

    public void test() => Runtime.Log.Write("...");

    private void SetBool(string name, bool value) => anim?.SetBool(name, value);
}
