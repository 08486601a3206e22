using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Game.Cameras;

/// <summary>
/// A free-flying camera: the right mouse button locks the pointer, the mouse then turns the view,
/// the stick axes fly, Space rises, Right Shift sinks and the wheel darts forward.
/// </summary>
internal sealed class MouseLookAdvanced : Behaviour
{
    public float sensitivityX = 5f;
    public float sensitivityY = 5f;

    /// <summary>Kept for the scene data; the yaw is never limited.</summary>
    public float minimumX = -360f;
    public float maximumX = 360f;

    public float minimumY = -90f;
    public float maximumY = 90f;

    public float smoothSpeed = 20f;

    public float Speed = 100f;

    private float rotationX;
    private float rotationY;
    private float smoothRotationX;
    private float smoothRotationY;
    private float verticalAcceleration;

    protected override void BeforeFirstFrame()
    {
        var local = Owner.LocalEulerAngles;
        rotationX = smoothRotationX = local.Y;
        // Angles come back in [0, 360): a camera tilted up 10 degrees reads 350, which is -10 here.
        rotationY = smoothRotationY = -Signed(local.X);
    }

    protected override void EveryFrame()
    {
        var input = Runtime.Input;
        verticalAcceleration = 0f;
        if (input.GetMouseButtonDown(MouseButton.Right))
        {
            input.CursorLocked = !input.CursorLocked;
            input.CursorVisible = !input.CursorLocked;
        }
        if (input.GetKey(Key.Space)) verticalAcceleration = 1f;
        if (input.GetKey(Key.RightShift)) verticalAcceleration = -1f;
        if (!input.CursorLocked) return;

        var dt = Time.SmoothDeltaTime;
        rotationX += input.GetAxis("Mouse X") * sensitivityX;
        rotationY = Math.Clamp(rotationY + input.GetAxis("Mouse Y") * sensitivityY, minimumY, maximumY);
        smoothRotationX += (rotationX - smoothRotationX) * smoothSpeed * dt;
        smoothRotationY += (rotationY - smoothRotationY) * smoothSpeed * dt;
        Owner.LocalEulerAngles = new Vector3(-smoothRotationY, smoothRotationX, 0f);

        var fly = new Vector3(input.GetAxis("Horizontal"), 0f, input.GetAxis("Vertical"));
        Owner.Position += Vector3.Transform(fly, Owner.Rotation) * Speed * dt;
        Owner.Position += new Vector3(0f, Speed * 0.5f * verticalAcceleration * dt, 0f);
        Owner.Position += Owner.Forward * input.GetAxis("Mouse ScrollWheel") * 200f;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
