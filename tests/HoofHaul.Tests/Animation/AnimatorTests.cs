using System.Numerics;
using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A farm gate, the trailer's ramp, a sliding bar and a four-legged animal, at 50 frames a second.</summary>
    public const string Yard = """
        { "name": "Gate", "components": [ { "type": "Animator", "fields": { "hinges": [
            { "child": "Leaf", "openWhen": "DoorOpen", "closeWhen": "DoorClose", "angle": 90, "seconds": 0.5 } ] } } ],
          "children": [ { "name": "Leaf" } ] },
        { "name": "CageDoor", "components": [ { "type": "Animator", "fields": { "hinges": [
            { "child": "Ramp", "openWhen": "CageOpen", "closeWhen": "CageClose", "axis": [1, 0, 0], "angle": -120, "seconds": 1 } ] } } ],
          "children": [ { "name": "Ramp" } ] },
        { "name": "Barrier", "components": [ { "type": "Animator", "fields": { "slides": [
            { "child": "Bar", "openWhen": "Up", "offset": [0, 2, 0], "seconds": 0.4 } ] } } ],
          "children": [ { "name": "Bar", "position": [0, 1, 0] } ] },
        { "name": "Cow", "components": [ { "type": "Animator", "fields": { "gaits": [
            { "when": "Walk", "legs": ["Body/FrontLeft", "Body/FrontRight"], "body": "Body", "swing": 30, "stepsPerSecond": 1, "bob": 0.1, "breathsPerSecond": 0.5, "breath": 0.04 } ] } } ],
          "children": [ { "name": "Body", "position": [0, 1, 0], "children": [ { "name": "FrontLeft" }, { "name": "FrontRight" } ] } ] }
        """;

    public static HeadlessHost Host()
    {
        var host = TestWorld.With(Yard, w => w.Register<Animator>());
        host.FrameSeconds = 0.02;
        return host;
    }

    private static Animator On(HeadlessHost host, string name) => host.Get<Animator>(name)!;

    private static float Degrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_gate_swings_open_on_DoorOpen_in_its_time_and_shut_on_DoorClose()
    {
        using var host = Host();
        var gate = On(host, "Gate");
        var leaf = host.Find("Gate/Leaf")!.Transform;
        gate.SetBool("DoorClose", false);
        gate.SetBool("DoorOpen", true);

        host.Advance(0.25);
        Assert.InRange(Degrees(leaf.LocalRotation), 40f, 50f);
        host.Advance(0.3);
        Assert.Equal(90f, leaf.LocalEulerAngles.Y, 0.01f);

        gate.SetBool("DoorClose", true);
        gate.SetBool("DoorOpen", false);
        host.Advance(0.55);
        Assert.Equal(0f, Degrees(leaf.LocalRotation), 0.01f);
    }

    [Fact]
    public void The_ramp_lowers_on_CageOpen_and_rises_on_CageClose_though_CageOpen_stays_true()
    {
        using var host = Host();
        var cage = On(host, "CageDoor");
        var ramp = host.Find("CageDoor/Ramp")!.Transform;
        cage.SetBool("CageOpen", true);
        host.Advance(1.05);
        Assert.Equal(120f, Degrees(ramp.LocalRotation), 0.01f);
        Assert.True(ramp.Up.Z < 0f, "the top edge swung back, towards -z");

        cage.SetBool("CageClose", true);
        host.Advance(1.05);
        Assert.True(cage.GetBool("CageOpen"));
        Assert.Equal(0f, Degrees(ramp.LocalRotation), 0.01f);
    }

    [Fact]
    public void A_slide_moves_its_part_by_the_offset_and_back()
    {
        using var host = Host();
        var barrier = On(host, "Barrier");
        var bar = host.Find("Barrier/Bar")!.Transform;
        barrier.SetBool("Up", true);
        host.Advance(0.45);
        Assert.Equal(new Vector3(0f, 3f, 0f), bar.LocalPosition);

        barrier.SetBool("Up", false);
        host.Advance(0.45);
        Assert.Equal(new Vector3(0f, 1f, 0f), bar.LocalPosition);
    }

    [Fact]
    public void Walking_swings_the_legs_against_each_other_and_bobs_the_body_and_standing_breathes()
    {
        using var host = Host();
        var cow = On(host, "Cow");
        var body = host.Find("Cow/Body")!.Transform;
        var left = host.Find("Cow/Body/FrontLeft")!.Transform;
        var right = host.Find("Cow/Body/FrontRight")!.Transform;

        cow.SetBool("Walk", true);
        host.Advance(0.25);
        Assert.Equal(30f, Degrees(left.LocalRotation), 0.5f);
        Assert.True(Vector3.Dot(left.Forward, right.Forward) < 0.6f, "the legs swing opposite ways");
        Assert.Equal(1.1f, body.LocalPosition.Y, 0.005f);
        Assert.Equal(Vector3.One, body.LocalScale);

        cow.SetBool("Walk", false);
        host.Frame();
        Assert.Equal(Quaternion.Identity, left.LocalRotation);
        Assert.Equal(Quaternion.Identity, right.LocalRotation);
        Assert.Equal(1f, body.LocalPosition.Y);
        var heights = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            host.Frame();
            heights.Add(body.LocalScale.Y);
        }
        Assert.Equal(1.04f, heights.Max(), 0.002f);
        Assert.Equal(1f, heights.Min(), 0.002f);
    }

    /// <summary>A sheep whose head hangs under its body, as the animals' heads do, at 50 frames a second.</summary>
    private const string Grazer = """
        { "name": "Sheep", "components": [ { "type": "Animator", "fields": { "gaits": [
            { "when": "Walk", "legs": ["BackLeft", "FrontLeft", "BackRight", "FrontRight"], "body": "Body", "head": "Body/Head",
              "stepsPerSecond": 1, "nod": 5, "graze": 60, "look": 30 } ] } } ],
          "children": [ { "name": "Body", "children": [ { "name": "Head", "position": [0, 0.8, 0.3] } ] },
            { "name": "BackLeft" }, { "name": "FrontLeft" }, { "name": "BackRight" }, { "name": "FrontRight" } ] }
        """;

    private static HeadlessHost GrazerHost(int seed)
    {
        var host = TestWorld.With(Grazer, w => { w.Register<Animator>(); w.Random = new SeededRandom(seed); });
        host.FrameSeconds = 0.02;
        return host;
    }

    /// <summary>Degrees the head is lowered (down positive) and turned, read off where its nose points.</summary>
    private static (float Down, float Turn) HeadAngles(Transform head)
    {
        var nose = Vector3.Transform(Vector3.UnitZ, head.LocalRotation);
        return (MathF.Asin(-nose.Y) * 180f / MathF.PI, MathF.Atan2(nose.X, nose.Z) * 180f / MathF.PI);
    }

    private static List<(float Down, float Turn)> Watch(HeadlessHost host, Transform head, double seconds)
    {
        var seen = new List<(float, float)>();
        for (int i = 0; i < (int)(seconds / host.FrameSeconds); i++)
        {
            host.Frame();
            seen.Add(HeadAngles(head));
        }
        return seen;
    }

    [Fact]
    public void A_standing_animal_grazes_and_looks_about_now_and_then_as_its_random_source_says()
    {
        using var host = GrazerHost(1);
        var head = host.Find("Sheep/Body/Head")!.Transform;

        var seen = Watch(host, head, 90);

        Assert.InRange(seen.Max(s => s.Down), 0.8f * 60f, 60f + 3.5f);
        Assert.InRange(seen.Max(s => MathF.Abs(s.Turn)), 0.4f * 30f, 30.5f);
        // Not down all the time: it comes up between mouthfuls.
        Assert.True(seen.Count(s => s.Down < 15f) > seen.Count / 10, "the head is up for a tenth of the time at least");
        Assert.Equal(new Vector3(0f, 0.8f, 0.3f), head.LocalPosition);
    }

    [Fact]
    public void The_same_seed_grazes_the_same_way_and_another_seed_another_way()
    {
        List<(float, float)> Run(int seed)
        {
            using var host = GrazerHost(seed);
            return Watch(host, host.Find("Sheep/Body/Head")!.Transform, 30);
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void Walking_brings_the_head_up_and_nods_it_twice_a_stride()
    {
        using var host = GrazerHost(3);
        var head = host.Find("Sheep/Body/Head")!.Transform;
        var animator = On(host, "Sheep");
        Watch(host, head, 20);

        animator.SetBool("Walk", true);
        host.Advance(2);
        var stride = Watch(host, head, 1).Select(s => s.Down).ToList();

        Assert.All(stride, down => Assert.InRange(down, -5.5f, 5.5f));
        Assert.InRange(stride.Max() - stride.Min(), 8f, 10.5f);
        int dips = Enumerable.Range(1, stride.Count - 1).Count(i => stride[i - 1] < 0f && stride[i] >= 0f);
        Assert.Equal(2, dips);
    }

    [Fact]
    public void A_lower_leg_folds_its_own_way_only_while_its_leg_swings_forward()
    {
        using var host = TestWorld.With("""
            { "name": "Horse", "components": [ { "type": "Animator", "fields": { "gaits": [
                { "when": "Walk", "legs": ["Hind", "Fore"], "shins": ["Hind/Shin", "Fore/Shin"], "folds": [-20, 30],
                  "swing": 25, "stepsPerSecond": 1 } ] } } ],
              "children": [ { "name": "Hind", "children": [ { "name": "Shin" } ] }, { "name": "Fore", "children": [ { "name": "Shin" } ] } ] }
            """, w => w.Register<Animator>());
        host.FrameSeconds = 0.01;
        var legs = new[] { host.Find("Horse/Hind")!.Transform, host.Find("Horse/Fore")!.Transform };
        var shins = new[] { host.Find("Horse/Hind/Shin")!.Transform, host.Find("Horse/Fore/Shin")!.Transform };
        On(host, "Horse").SetBool("Walk", true);

        // Signed angles about x: positive takes the foot back.
        static float Pitch(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
        var lastLeg = legs.Select(l => Pitch(l.LocalRotation)).ToArray();
        var most = new float[2];
        for (int frame = 0; frame < 200; frame++)
        {
            host.Frame();
            for (int i = 0; i < 2; i++)
            {
                float leg = Pitch(legs[i].LocalRotation);
                float shin = Pitch(shins[i].LocalRotation);
                if (leg > lastLeg[i] + 1e-3f)
                    Assert.True(MathF.Abs(shin) < 1.5f, $"leg {i} pushes back with its lower leg folded {shin} degrees");
                if (MathF.Abs(shin) > MathF.Abs(most[i]))
                    most[i] = shin;
                lastLeg[i] = leg;
            }
        }

        Assert.Equal(-20f, most[0], 0.5f);
        Assert.Equal(30f, most[1], 0.5f);
        On(host, "Horse").SetBool("Walk", false);
        host.Frame();
        Assert.All(shins, s => Assert.Equal(Quaternion.Identity, s.LocalRotation));
    }

    [Fact]
    public void Lower_legs_that_do_not_match_the_legs_are_warned_about_and_the_legs_still_walk()
    {
        using var host = TestWorld.With("""
            { "name": "Horse", "components": [ { "type": "Animator", "fields": { "gaits": [
                { "when": "Walk", "legs": ["Hind", "Fore"], "shins": ["Hind/Shin"], "folds": [-20, 30] } ] } } ],
              "children": [ { "name": "Hind", "children": [ { "name": "Shin" } ] }, { "name": "Fore" } ] }
            """, w => w.Register<Animator>());
        On(host, "Horse").SetBool("Walk", true);
        host.Frames(10);

        Assert.Contains(host.Lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("1 lower legs and 2 folds for 2 legs"));
        Assert.NotEqual(Quaternion.Identity, host.Find("Horse/Fore")!.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, host.Find("Horse/Hind/Shin")!.Transform.LocalRotation);
    }

    [Fact]
    public void An_unknown_parameter_is_warned_about_once_and_reads_false()
    {
        using var host = Host();
        var gate = On(host, "Gate");
        gate.SetBool("Gallop", true);
        gate.SetBool("Gallop", true);

        Assert.False(gate.GetBool("Gallop"));
        Assert.Single(host.Lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Gallop'", StringComparison.Ordinal));
        Assert.Equal(["DoorOpen", "DoorClose"], gate.Parameters);
    }

    [Fact]
    public void A_motion_whose_part_is_missing_is_logged_and_left_out_while_the_others_run()
    {
        using var host = TestWorld.With("""
            { "name": "Shed", "components": [ { "type": "Animator", "fields": { "hinges": [
                { "child": "Nowhere", "openWhen": "Open" }, { "child": "Door", "openWhen": "Open", "angle": 45, "seconds": 0 } ] } } ],
              "children": [ { "name": "Door" } ] }
            """, w => w.Register<Animator>());
        host.Get<Animator>("Shed")!.SetBool("Open", true);
        host.Frame();

        Assert.True(host.Lines.Contains(LogLevel.Warning, "'Nowhere'"));
        Assert.Equal(45f, host.Find("Shed/Door")!.Transform.LocalEulerAngles.Y, 0.01f);
    }
}
