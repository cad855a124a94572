/*
 * Checks the rotation convention and the parent-child behaviour of scene transforms. The Euler
 * tests convert angles to quaternions and back, and compare rotations or direction vectors, since
 * several angle triples can describe one rotation. The other tests create objects in an empty
 * world and read back world position, direction and scale, or the active state, after LookAt or
 * SetParent. Float results are compared through Near and AngleDistance with a tolerance.
 */
using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Scenes;

public class TransformTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The bound is strict, and a NaN distance fails as well because comparing with NaN gives
    /// false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes the shorter way round the circle, so 359.9 and 0.1 are 0.2 apart: d is 359.8 and 360 -
    /// d is 0.2.
    /// </summary>
    private static float AngleDistance(float a, float b)
    {
        float d = MathF.Abs(Euler.Wrap(a) - Euler.Wrap(b));
        return MathF.Min(d, 360f - d);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]      // yaw right: +z turns to +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]     // pitch down: +z turns to -y
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]      // roll leaves forward alone
    public void Euler_angles_turn_forward_as_the_world_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = TestWorld.Empty();
        var t = host.Scene.CreateObject("Cam").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Roll_applies_first_then_pitch_then_yaw()
    {
        // Three different angles and a vector off the axes make a wrong order give a different
        // result.
        var q = Euler.ToQuaternion(new Vector3(30, 50, 70));
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 70 * MathF.PI / 180);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 50 * MathF.PI / 180);
        var v = new Vector3(0.3f, -0.4f, 0.8f);

        // The innermost transform is applied first, so this turns v by roll, then pitch, then yaw.
        Near(Vector3.Transform(Vector3.Transform(Vector3.Transform(v, roll), pitch), yaw), Vector3.Transform(v, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(-30, -45, -60)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(80, 270, 180)]
    [InlineData(720, 0, 0)]
    public void Euler_angles_read_back_in_0_to_360_as_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var back = Euler.FromQuaternion(q);

        // The upper bound shuts out 360 itself, which has to read back as 0.
        foreach (var a in new[] { back.X, back.Y, back.Z })
            Assert.InRange(a, 0f, 359.9999f);
        var again = Euler.ToQuaternion(back);
        // q and -q are the same rotation, so the absolute dot product is near 1 when they match.
        // The angles themselves may differ from the input: -30 can read back as 330.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{back} is not the rotation {x},{y},{z}");
    }

    [Fact]
    public void Simple_angles_read_back_as_written()
    {
        // A pitch of 20 is well away from straight up or down, where yaw and roll can't be told
        // apart, so each angle can be compared by itself.
        var back = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(20, 300, 45)));
        Assert.True(AngleDistance(20, back.X) < 0.01f && AngleDistance(300, back.Y) < 0.01f && AngleDistance(45, back.Z) < 0.01f, back.ToString());
    }

    [Fact]
    public void Right_is_plus_x_and_up_is_plus_y_when_looking_along_plus_z()
    {
        using var host = TestWorld.Empty();
        var t = host.Scene.CreateObject("Cam").Transform;
        t.LookAt(new Vector3(0, 0, 10), Vector3.UnitY);

        Near(Vector3.UnitZ, t.Forward);
        // Right is up cross forward, and Y cross Z gives +x; the opposite order would give -x.
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Theory]
    [InlineData(5, 0, 5)]
    [InlineData(-3, 2, -8)]
    [InlineData(0, -4, 0.001f)]
    [InlineData(0, 10, 0)]     // straight up: must still give a valid rotation
    public void Look_at_points_forward_at_the_target(float x, float y, float z)
    {
        using var host = TestWorld.Empty();
        var t = host.Scene.CreateObject("Cam").Transform;
        t.Position = new Vector3(1, 1, 1);
        // The row values are offsets from the object's position, so (0, 10, 0) puts the target at
        // (1, 11, 1), exactly along the up vector.
        var target = new Vector3(1 + x, 1 + y, 1 + z);
        t.LookAt(target, Vector3.UnitY);

        Near(Vector3.Normalize(target - t.Position), t.Forward);
        // A right vector with no vertical part means that no roll crept in, which the forward
        // check can't detect.
        Assert.True(MathF.Abs(Vector3.Dot(t.Right, Vector3.UnitY)) < 1e-3f, "right must stay level");
    }

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        using var host = TestWorld.Empty();
        var trailer = host.Scene.CreateObject("Trailer").Transform;
        trailer.Position = new Vector3(10, 0, 0);
        trailer.EulerAngles = new Vector3(0, 90, 0);
        trailer.LocalScale = new Vector3(2, 2, 2);
        var body = host.Scene.CreateObject("TrailerBody", trailer).Transform;
        body.LocalPosition = new Vector3(0, 1, 1);

        // Scale, rotation and translation apply in that order: (0, 1, 1) doubles to (0, 2, 2), the
        // yaw of 90 turns +z to +x and gives (2, 2, 0), and adding (10, 0, 0) gives (12, 2, 0).
        Near(new Vector3(12, 2, 0), body.Position);
        Near(Vector3.UnitX, body.Forward);
        Near(new Vector3(2, 2, 2), body.LossyScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        // An animal that reaches the trailer becomes its child without jumping.
        using var host = TestWorld.Empty();
        var trailer = host.Scene.CreateObject("TrailerBody").Transform;
        trailer.Position = new Vector3(5, 1, -3);
        trailer.EulerAngles = new Vector3(0, 30, 0);
        trailer.LocalScale = new Vector3(1, 2, 1);
        var cow = host.Scene.CreateObject("Cow").Transform;
        cow.Position = new Vector3(6, 1.5f, -2);
        cow.EulerAngles = new Vector3(0, 200, 0);
        // Taken before the parent changes, as the reference for the check after it.
        var forward = cow.Forward;

        cow.SetParent(trailer);

        Near(new Vector3(6, 1.5f, -2), cow.Position);
        Near(forward, cow.Forward);
        // The trailer's scale of 2 in y has to be cancelled by a local scale of 0.5 for the world
        // scale to stay at one.
        Near(Vector3.One, cow.LossyScale);
        Assert.Same(trailer, cow.Parent);
        // Roots holds objects without a parent, so the cow leaves the list here and comes back
        // after SetParent(null).
        Assert.DoesNotContain(host.Scene.Roots, r => r.Name == "Cow");

        cow.SetParent(null);
        Near(new Vector3(6, 1.5f, -2), cow.Position);
        Assert.Contains(host.Scene.Roots, r => r.Name == "Cow");
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates()
    {
        using var host = TestWorld.Empty();
        var hidden = host.Scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var cow = host.Scene.CreateObject("Cow");

        cow.Transform.SetParent(hidden.Transform);

        // The cow was not switched off itself; the inactive parent alone makes this false.
        Assert.False(cow.ActiveInHierarchy);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var host = TestWorld.Empty();
        var a = host.Scene.CreateObject("A");
        var b = host.Scene.CreateObject("B", a.Transform);
        // B is already a child of A, so accepting this would close the parent chain into a loop
        // that has no root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
