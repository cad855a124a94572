using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Physics;

/// <summary>
/// Physics steps at 50 Hz while the window draws at 60 Hz: what the draw list shows of a moving
/// body must move every frame, and a body put somewhere new by game code must be shown there at once.
/// </summary>
public class DrawPoseTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void At_constant_speed_a_body_and_what_hangs_on_it_are_drawn_further_on_every_frame()
    {
        using var host = PhysicsRig.Host();
        host.FrameSeconds = Frame;
        var calf = Drifter(host.Scene, new Vector3(6f, 0f, 0f));
        // The renderer hangs on a child, as a truck's parts do: the child must be drawn with the body.
        var looks = host.Scene.CreateObject("Looks");
        looks.Transform.SetParent(calf.Transform, keepWorld: false);
        looks.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        looks.AddComponent<MeshRenderer>();
        var list = new DrawList();
        host.Frames(10);

        float drawn = Drawn(list, host.Scene).X;
        float pose = calf.Transform.Position.X;
        int framesWithoutAStep = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            var now = Drawn(list, host.Scene);
            float advance = now.X - drawn;
            Assert.InRange(advance, 0.095f, 0.105f);
            Assert.Equal(1f, now.Y, 4);
            if (calf.Transform.Position.X == pose)
                framesWithoutAStep++;
            drawn = now.X;
            pose = calf.Transform.Position.X;
        }

        Assert.Equal(10, framesWithoutAStep);
        Assert.True(calf.Transform.Position.X - drawn is > 0f and <= 0.121f, "the drawn pose trails the newest by less than a step");
    }

    [Fact]
    public void A_body_put_somewhere_new_by_game_code_is_drawn_there_at_once_and_never_in_between()
    {
        using var host = PhysicsRig.Host();
        host.FrameSeconds = Frame;
        var calf = Drifter(host.Scene, new Vector3(6f, 0f, 0f));
        calf.SceneObject.AddComponent<MeshRenderer>();
        var list = new DrawList();
        host.Frames(7);

        var put = new Vector3(-50f, 3f, 20f);
        calf.Transform.Position = put;
        Assert.Equal(put, Drawn(list, host.Scene));

        float last = put.X;
        for (int i = 0; i < 12; i++)
        {
            host.Frame();
            var now = Drawn(list, host.Scene);
            Assert.InRange(now.X, last, last + 0.105f);
            Assert.Equal(put.Z, now.Z, 4);
            last = now.X;
        }
        Assert.True(last > put.X + 0.5f, "it drifts on from where it was put");
    }

    /// <summary>A ball drifting at a steady speed: no gravity, no damping, nothing in its way.</summary>
    private static Rigidbody Drifter(HoofHaul.Engine.Scenes.Scene scene, Vector3 velocity)
    {
        var body = PhysicsRig.Ball(scene, "Calf", Vector3.Zero);
        body.useGravity = false;
        body.linearDamping = 0f;
        body.angularDamping = 0f;
        body.Velocity = velocity;
        return body;
    }

    private static Vector3 Drawn(DrawList list, HoofHaul.Engine.Scenes.Scene scene)
    {
        list.Collect(scene, 16f / 9f);
        Assert.Equal(1, list.Items.Length);
        return list.Items[0].World.Translation;
    }
}
