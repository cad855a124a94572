/*
 * Checks that a Sway component swings a named child about an axis, by stepping a headless host
 * frame by frame and reading the child's rotation back. The swinging tests fill a position into
 * the shared JSON, find the arm's transform and let Swing turn its rotation into a signed angle.
 * The last test names a part that does not exist and expects stillness and a log line.
 */
using System.Numerics;
using HoofHaul.Engine.Components;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Animation;

public class SwayTests
{
    private const string Fidgeter = """
        { "name": "Person", "position": [POS, 0, 0],
          "components": [ { "type": "Sway", "fields": { "part": "Arm", "axis": [1, 0, 0], "degrees": 20, "seconds": 2 } } ],
          "children": [ { "name": "Arm", "rotation": [0, 30, 0] } ] }
        """;

    /// <summary>Degrees the arm is turned about x from its rest, read off where its down axis points.</summary>
    private static float Swing(HoofHaul.Engine.Scenes.Transform arm)
    {
        var rest = Quaternion.CreateFromYawPitchRoll(MathF.PI / 6f, 0f, 0f);
        // Taking the 30 degree rest yaw off from the left leaves the turn about the arm's own x
        // axis. A turn of 20 sends down to about (0, -0.94, -0.34), and Atan2(0.34, 0.94) gives 20
        // back.
        var turn = Quaternion.Inverse(rest) * arm.LocalRotation;
        var down = Vector3.Transform(-Vector3.UnitY, turn);
        return MathF.Atan2(-down.Z, -down.Y) * 180f / MathF.PI;
    }

    [Fact]
    public void The_part_swings_either_side_of_its_rest_and_comes_back_after_one_swing()
    {
        using var host = TestWorld.With(Fidgeter.Replace("POS", "0"));
        var arm = host.Find("Person")!.Transform.Find("Arm")!;
        host.Frame();
        float first = Swing(arm);
        var angles = new List<float>();
        // 120 frames cover one whole 2 second swing, so both extremes and the return to the first
        // angle fall inside the loop.
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            angles.Add(Swing(arm));
        }

        Assert.InRange(angles.Max(), 19f, 20.01f);
        Assert.InRange(angles.Min(), -20.01f, -19f);
        // Two seconds of frames later it is back where it was.
        Assert.Equal(first, angles[^1], 0.5f);
    }

    [Fact]
    public void Copies_standing_apart_do_not_swing_in_step()
    {
        using var host = TestWorld.With(Fidgeter.Replace("POS", "0") + "," + Fidgeter.Replace("\"Person\"", "\"Other\"").Replace("POS", "3"));
        var one = host.Find("Person")!.Transform.Find("Arm")!;
        var other = host.Find("Other")!.Transform.Find("Arm")!;
        host.Frames(10);

        Assert.True(MathF.Abs(Swing(one) - Swing(other)) > 5f, $"{Swing(one)} and {Swing(other)}");
    }

    [Fact]
    public void A_missing_part_is_told_and_nothing_moves()
    {
        // The 10 degree rest is not identity, so a component that reset the rotation would be
        // caught too.
        using var host = TestWorld.With("""{ "name": "Sign", "rotation": [0, 10, 0], "components": [ { "type": "Sway", "fields": { "part": "Board" } } ] }""");
        var sign = host.Find("Sign")!.Transform;
        var before = sign.LocalRotation;
        host.Frames(30);

        Assert.Equal(before, sign.LocalRotation);
        Assert.Contains(host.Lines.Lines, l => l.Message.Contains("no part 'Board'"));
    }
}
