using System.Numerics;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Desktop.Tests.Rendering;

public class HandednessTests
{
    /// <summary>Where raylib would put a game-space point on screen: x in [-1, 1], +1 the right edge.</summary>
    private static Vector2 Project(Vector3 cameraPosition, Quaternion cameraRotation, Vector3 worldPoint)
    {
        var (eye, target, up) = Handedness.CameraPose(cameraPosition, cameraRotation);
        // raylib's BeginMode3D: a right-handed look-at and perspective (System.Numerics builds the same).
        var view = Matrix4x4.CreateLookAt(eye, target, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 500f);
        var clip = Vector4.Transform(new Vector4(Handedness.ToRaylib(worldPoint), 1f), view * projection);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(-30f, false)]
    public void A_positive_heading_turns_to_the_players_right_on_screen(float heading, bool right)
    {
        // Camera behind the player looking along +Z; the player walks two units along its heading.
        var rt = new GameRuntime();
        var player = rt.CreateObject("Player");
        player.EulerAngles = new Vector3(0, heading, 0);
        var ahead = player.Position + player.Forward * 2f;

        var screen = Project(new Vector3(0, 1, -5), Quaternion.Identity, ahead);

        Assert.Equal(right, screen.X > 0.05f);
    }

    [Fact]
    public void Plus_X_is_right_and_plus_Y_is_up_for_an_unturned_camera()
    {
        var right = Project(Vector3.Zero, Quaternion.Identity, new Vector3(1, 0, 5));
        var up = Project(Vector3.Zero, Quaternion.Identity, new Vector3(0, 1, 5));
        Assert.True(right.X > 0.1f);
        Assert.True(up.Y > 0.1f);
    }

    [Fact]
    public void A_turned_camera_sees_what_lies_along_its_forward_axis_in_the_middle()
    {
        var rotation = Euler.ToQuaternion(new Vector3(20, 135, 0));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var centre = Project(new Vector3(3, 2, 1), rotation, new Vector3(3, 2, 1) + forward * 10f);
        Assert.True(centre.Length() < 1e-3f, $"centre was {centre}");
    }

    [Fact]
    public void The_model_matrix_places_local_points_where_the_game_puts_them_mirrored()
    {
        var rt = new GameRuntime();
        var obj = rt.CreateObject("Tree");
        obj.Position = new Vector3(4, 1, 7);
        obj.EulerAngles = new Vector3(0, 90, 0);
        obj.LocalScale = new Vector3(2, 2, 2);

        var model = Handedness.ToRaylibModel(obj.LocalToWorld);
        var local = new Vector3(0, 1, 1);

        var expected = Handedness.ToRaylib(Vector3.Transform(local, obj.LocalToWorld));
        Assert.Equal(expected.X, Handedness.Apply(model, local).X, 4);
        Assert.Equal(expected.Y, Handedness.Apply(model, local).Y, 4);
        Assert.Equal(expected.Z, Handedness.Apply(model, local).Z, 4);
        // Yawed +90, the object's forward is game +X: raylib sees it at x = 4 + 2.
        Assert.Equal(6f, Handedness.Apply(model, Vector3.UnitZ).X, 4);
    }

    [Fact]
    public void A_face_towards_the_camera_stays_counter_clockwise_on_screen_after_the_mirror_and_the_upload()
    {
        // The front face of the unit box (normal -Z) seen by a camera at -Z looking along +Z.
        var box = PrimitiveMeshes.Box;
        var chunk = Assert.Single(MeshChunks.Split(box));
        var camera = new Vector3(0, 0, -4);
        var checkedFaces = 0;
        for (var t = 0; t < chunk.Indices.Length; t += 3)
        {
            var a = box.Positions[chunk.SourceVertices[chunk.Indices[t]]];
            var b = box.Positions[chunk.SourceVertices[chunk.Indices[t + 1]]];
            var c = box.Positions[chunk.SourceVertices[chunk.Indices[t + 2]]];
            if (a.Z > -0.49f || b.Z > -0.49f || c.Z > -0.49f) continue;
            var pa = Project(camera, Quaternion.Identity, a);
            var pb = Project(camera, Quaternion.Identity, b);
            var pc = Project(camera, Quaternion.Identity, c);
            var cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            Assert.True(cross > 0f, "OpenGL keeps counter-clockwise faces; this one would be culled");
            checkedFaces++;
        }
        Assert.Equal(2, checkedFaces);
    }

    [Fact]
    public void The_screen_projection_puts_what_is_ahead_in_the_middle_and_what_is_right_on_the_right()
    {
        var rotation = Euler.ToQuaternion(new Vector3(0, 90, 0)); // looking along +X
        var view = new ScreenProjection(new Vector3(0, 1, 0), rotation, 60f, 0.3f, 500f, new Vector2(1280, 720));

        var ahead = view.ToScreen(new Vector3(10, 1, 0))!.Value;
        var right = view.ToScreen(new Vector3(10, 1, -3))!.Value; // looking along +X, -Z is on the right
        var up = view.ToScreen(new Vector3(10, 3, 0))!.Value;

        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.True(right.X > 700f);
        Assert.True(up.Y < 300f);
        Assert.Null(view.ToScreen(new Vector3(-10, 1, 0)));
        Assert.True(view.PixelHeight(new Vector3(5, 1, 0), 1f, Vector3.UnitY) > view.PixelHeight(new Vector3(20, 1, 0), 1f, Vector3.UnitY));
    }
}
