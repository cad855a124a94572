using System.Numerics;
using HoofHaul.Desktop;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Rendering;

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// What the window's 3D pass loads into raylib, checked without a window: points go through the
/// loaded matrices the way GL takes them (clip = projection · modelview · point, raylib's layout),
/// and the result must agree with the frame's culling frustum, put +x on the right, and leave the
/// faces turned to the camera wound the way the pass keeps.
/// </summary>
public class RaylibViewTests
{
    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 0f, 16f / 9f, 0.3f, 1000f)]
    [InlineData(5f, 3f, -8f, 20f, 35f, 16f / 9f, 0.3f, 60f)]
    [InlineData(-3f, 1f, 4f, -10f, 200f, 4f / 3f, 1f, 25f)]
    [InlineData(0f, 40f, 0f, 89f, 0f, 1f, 0.5f, 80f)]
    public void A_point_is_culled_exactly_when_the_loaded_matrices_put_it_outside_the_picture(
        float x, float y, float z, float pitch, float yaw, float aspect, float near, float far)
    {
        using var host = Camera(new Vector3(x, y, z), pitch, yaw, near, far);
        var list = Collect(host, aspect);
        var (modelView, projection) = RaylibView.From(list);

        int inside = 0, outside = 0;
        float reach = far * 1.2f;
        for (int i = -12; i <= 12; i++)
        for (int j = -12; j <= 12; j++)
        for (int k = -12; k <= 12; k++)
        {
            // Cubed steps crowd the points near the camera, where the near plane and the sides meet.
            var offset = new Vector3(Cube(i), Cube(j), Cube(k)) * reach;
            var point = new Vector3(x, y, z) + offset;
            var clip = Gl(projection, Gl(modelView, new Vector4(point, 1f)));
            float margin = Margin(clip);
            if (MathF.Abs(margin) < 1e-3f * (MathF.Abs(clip.W) + 1f))
                continue;
            bool shown = margin > 0f;
            Assert.True(shown == list.Frustum.Intersects(new Bounds(point, point)),
                $"{point} is {(shown ? "in" : "out of")} the picture but the frustum says otherwise");
            if (shown)
                inside++;
            else
                outside++;
        }
        Assert.True(inside > 100 && outside > 100, $"{inside} points in view, {outside} out");
    }

    [Fact]
    public void Through_the_loaded_matrices_the_cameras_right_and_up_are_the_pictures_right_and_up()
    {
        using var host = Camera(new Vector3(2f, 1.5f, -4f), 10f, 30f, 0.3f, 100f);
        var list = Collect(host, 16f / 9f);
        var camera = list.Camera!;
        var (modelView, projection) = RaylibView.From(list);
        var t = camera.Transform;
        var ahead = t.Position + t.Forward * 10f;

        var right = Ndc(Gl(projection, Gl(modelView, new Vector4(ahead + t.Right * 2f, 1f))));
        var up = Ndc(Gl(projection, Gl(modelView, new Vector4(ahead + t.Up * 2f, 1f))));
        var middle = Ndc(Gl(projection, Gl(modelView, new Vector4(ahead, 1f))));

        Assert.True(right.X > 0.05f && MathF.Abs(right.Y) < 1e-3f, $"right landed at {right}");
        Assert.True(up.Y > 0.05f && MathF.Abs(up.X) < 1e-3f, $"up landed at {up}");
        Assert.True(MathF.Abs(middle.X) < 1e-4f && MathF.Abs(middle.Y) < 1e-4f, $"straight ahead landed at {middle}");
        Assert.InRange(middle.Z, -1f, 1f);
    }

    [Fact]
    public void Faces_turned_to_the_camera_wind_clockwise_on_screen_so_culling_gls_front_faces_keeps_them()
    {
        using var host = Camera(new Vector3(1.5f, 2f, -3f), 25f, -20f, 0.3f, 100f);
        var list = Collect(host, 16f / 9f);
        var camera = list.Camera!;
        var (modelView, projection) = RaylibView.From(list);
        var box = Primitives.Get(PrimitiveMesh.Box);
        var eye = camera.Transform.Position;

        int facing = 0, away = 0;
        var p = box.Positions;
        var idx = box.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            var sa = Ndc(Gl(projection, Gl(modelView, new Vector4(a, 1f))));
            var sb = Ndc(Gl(projection, Gl(modelView, new Vector4(b, 1f))));
            var sc = Ndc(Gl(projection, Gl(modelView, new Vector4(c, 1f))));
            // Positive is counter-clockwise with y up, which GL calls a front face.
            float turn = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);
            var outward = box.Normals[idx[i]];
            if (Vector3.Dot(outward, eye - a) > 0f)
            {
                facing++;
                Assert.True(turn < 0f, $"triangle {i / 3} faces the camera but winds counter-clockwise");
            }
            else
            {
                away++;
                Assert.True(turn >= 0f, $"triangle {i / 3} faces away but winds clockwise");
            }
        }
        Assert.True(facing >= 6 && away >= 6, $"{facing} facing, {away} away");
    }

    private static HeadlessHost Camera(Vector3 position, float pitch, float yaw, float near, float far) =>
        RenderWorld.With(FormattableString.Invariant($$"""
            { "name": "Cam", "position": [{{position.X}}, {{position.Y}}, {{position.Z}}], "rotation": [{{pitch}}, {{yaw}}, 0],
              "components": [ { "type": "Camera", "fields": { "nearClipPlane": {{near}}, "farClipPlane": {{far}} } } ] }
            """));

    private static DrawList Collect(HeadlessHost host, float aspect)
    {
        var list = new DrawList();
        list.Collect(host.Scene, aspect);
        return list;
    }

    private static float Cube(int step)
    {
        float s = step / 12f;
        return s * s * s;
    }

    /// <summary>A matrix in raylib's layout times a column vector, as the GL pipeline applies it.</summary>
    private static Vector4 Gl(in Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    /// <summary>How far inside GL's clip volume (−w..w on every axis) a clip-space point is; negative outside.</summary>
    private static float Margin(Vector4 c) =>
        MathF.Min(MathF.Min(MathF.Min(c.W - c.X, c.W + c.X), MathF.Min(c.W - c.Y, c.W + c.Y)), MathF.Min(c.W - c.Z, c.W + c.Z));

    private static Vector3 Ndc(Vector4 clip) => new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
}
