using System.Numerics;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Vehicle;

namespace HoofHaul.Tests.Level;

public class RigRecoveryTests
{
    private static readonly Quaternion OnItsSide = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    [Fact]
    public void Backspace_sets_an_overturned_rig_upright_on_its_trail_behind_it_for_10_seconds()
    {
        using var rig = LevelRig.Start(5);
        var truck = rig.Object("Truck").Transform;
        DriveNorth(rig, to: 30f);
        truck.SetPositionAndRotation(new Vector3(3f, 0.5f, 31f), OnItsSide);
        int before = rig.UI.time;

        rig.Press("backspace");

        Assert.True(truck.Up.Y > 0.999f, $"up is {truck.Up}");
        Assert.True(Vector3.Dot(truck.Forward, Vector3.UnitZ) > 0.999f, "facing the way it drove");
        Assert.Equal(0f, truck.Position.X, 3);
        Assert.InRange(truck.Position.Z, 21f, 24f);
        Assert.Equal(before - 10, rig.UI.time);
        Assert.Equal(NumberText.Of(before - 10), rig.TimeText);
    }

    [Fact]
    public void Pressing_again_goes_further_back_along_the_trail()
    {
        using var rig = LevelRig.Start(5);
        var truck = rig.Object("Truck").Transform;
        DriveNorth(rig, to: 40f);

        rig.Press("backspace");
        float first = truck.Position.Z;
        rig.Press("backspace");

        Assert.InRange(first, 30f, 33f);
        Assert.InRange(truck.Position.Z, first - 10f, first - 8f);
    }

    [Theory]
    [InlineData(25, 15, "\u201310 s")]
    [InlineData(11, 1, "\u201310 s")]
    [InlineData(8, 1, "\u20137 s")]
    [InlineData(1, 1, "")]
    public void The_price_never_takes_the_countdown_below_its_last_second_and_is_shown_beside_it(int left, int after, string cue)
    {
        using var rig = LevelRig.Start(5);
        rig.Host.Frame();
        rig.UI.time = left;

        rig.Press("backspace");

        Assert.Equal(after, rig.UI.time);
        Assert.Equal(1, rig.Host.Get<RigRecovery>("Controller")!.Recoveries);
        var penalty = rig.Find("Canvas/GamePlayPanel/Penalty")!.GetComponent<Text>()!;
        Assert.Equal(cue, penalty.text);
        rig.Seconds(3);
        Assert.Equal("", penalty.text);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("instructions")]
    [InlineData("complete")]
    [InlineData("fail")]
    public void Nothing_is_recovered_behind_a_panel(string panel)
    {
        using var rig = LevelRig.Start(panel == "instructions" ? 1 : 5);
        rig.Host.Frame();
        var truck = rig.Object("Truck").Transform;
        switch (panel)
        {
            case "pause": rig.UI.OnPause(); break;
            case "complete":
                rig.MarkLoaded();
                rig.Stays("DropZone", GamePlay.StaysNeeded + 2);
                break;
            case "fail": rig.Hit("StrayCow"); break;
        }
        truck.SetPositionAndRotation(new Vector3(5f, 1f, 5f), OnItsSide);
        int before = rig.UI.time;

        rig.Press("backspace");

        Assert.Equal(0, rig.Host.Get<RigRecovery>("Controller")!.Recoveries);
        Assert.True(truck.Up.Y < 0.1f);
        Assert.Equal(before, rig.UI.time);
    }

    [Fact]
    public void On_the_track_a_rig_rolled_over_beside_the_road_is_set_down_on_it_behind_and_drives_on()
    {
        using var host = VehicleRig.Track();
        var truck = host.Truck();
        var trailer = host.Trailer();
        var road = VehicleRig.Centreline();
        truck.SetScriptedInput(0.8f, 0f, 0f);
        host.Frames(VehicleRig.StepsIn(6f));
        var t = truck.Transform;
        float reached = t.Position.Z;
        t.SetPositionAndRotation(t.Position + new Vector3(9f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f));
        truck.ClearScriptedInput();
        host.Frame();

        host.Input.SetKey("backspace", true);
        host.Frame();
        host.Input.SetKey("backspace", false);
        host.Frames(VehicleRig.StepsIn(2f));

        Assert.Equal(1, host.Get<RigRecovery>("Recovery")!.Recoveries);
        Assert.True(t.Up.Y > 0.99f && trailer.Transform.Up.Y > 0.99f, "both upright");
        Assert.True(VehicleRig.DistanceTo(road, new Vector2(t.Position.X, t.Position.Z)) < 1f, $"at {t.Position}, off the road");
        // Knocked 9 m off the road, the newest place on its trail is far enough from where it lies.
        Assert.InRange(t.Position.Z, reached - 4f, reached);
        Assert.True(trailer.IsHitched && trailer.HitchGap < 0.1f);
        Assert.Equal("", VehicleRig.Problems(host));

        truck.SetScriptedInput(1f, 0f, 0f);
        host.Frames(VehicleRig.StepsIn(3f));
        Assert.True(truck.SpeedKmh > 10f, "it drives off from there");
    }

    // A road up the z axis that turns east at z = 60: out along it to the pick-up, back down it to the drop.
    private static readonly Dictionary<string, string> NorthRoad = new()
    {
        ["Level3Things"] = """
            { "object": { "name": "Level3Things", "children": [
                { "name": "RouteToPickUp", "children": [
                    { "name": "P0", "position": [0, 0, -10] }, { "name": "P1", "position": [0, 0, 60] }, { "name": "P2", "position": [60, 0, 60] } ] },
                { "name": "RouteToDrop", "children": [
                    { "name": "D0", "position": [60, 0, 60] }, { "name": "D1", "position": [0, 0, 60] }, { "name": "D2", "position": [0, 0, -10] } ] } ] } }
            """,
    };

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void A_rig_that_swerved_into_a_fence_is_set_down_facing_along_the_road_the_way_its_route_runs(bool loaded, float alongZ)
    {
        using var rig = LevelRig.Start(3, things: NorthRoad);
        var truck = rig.Object("Truck").Transform;
        // Up the road, but skewed 60 degrees towards the fence on its right all the way.
        var skewed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3f);
        for (float z = 0f; z <= 30f; z += 1f)
        {
            truck.SetPositionAndRotation(new Vector3(0f, 0f, z), skewed);
            rig.Host.Frame();
        }
        truck.SetPositionAndRotation(new Vector3(4f, 0.5f, 31f), skewed);
        if (loaded)
            rig.MarkLoaded();

        rig.Press("backspace");

        Assert.True(truck.Up.Y > 0.999f, $"up is {truck.Up}");
        Assert.True(Vector3.Dot(truck.Forward, new Vector3(0f, 0f, alongZ)) > 0.999f, $"facing {truck.Forward}");
        Assert.InRange(truck.Position.Z, 21f, 24f);
    }

    // The same road, the way to the drop backed down it from the north end into a dock at the south.
    private static readonly Dictionary<string, string> NorthRoadBackedIn = new()
    {
        ["Level3Things"] = """
            { "object": { "name": "Level3Things", "children": [
                { "name": "RouteToPickUp", "children": [
                    { "name": "P0", "position": [0, 0, -10] }, { "name": "P1", "position": [0, 0, 60] }, { "name": "P2", "position": [60, 0, 60] } ] },
                { "name": "RouteToDrop", "children": [
                    { "name": "D0", "position": [60, 0, 60] }, { "name": "D1", "position": [0, 0, 60] }, { "name": "Back2", "position": [0, 0, -10] } ] } ] } }
            """,
    };

    [Fact]
    public void A_rig_stuck_while_backing_into_a_dock_is_set_down_facing_out_of_it_as_it_was_backing()
    {
        using var rig = LevelRig.Start(3, things: NorthRoadBackedIn);
        var truck = rig.Object("Truck").Transform;
        // Backed down the road, the cab facing north, then skewed into the fence.
        var skewed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3f);
        for (float z = 50f; z >= 20f; z -= 1f)
        {
            truck.SetPositionAndRotation(new Vector3(0f, 0f, z), Quaternion.Identity);
            rig.Host.Frame();
        }
        truck.SetPositionAndRotation(new Vector3(4f, 0.5f, 19f), skewed);
        rig.MarkLoaded();

        rig.Press("backspace");

        Assert.True(Vector3.Dot(truck.Forward, Vector3.UnitZ) > 0.999f, $"facing {truck.Forward}");
    }

    [Fact]
    public void A_rig_that_drove_off_the_road_into_a_field_is_set_down_back_on_the_road_facing_along_it()
    {
        using var rig = LevelRig.Start(3, things: NorthRoad);
        var truck = rig.Object("Truck").Transform;
        // Up the road, then off it to the east across the field for 40 m.
        for (float z = 0f; z <= 30f; z += 1f)
        {
            truck.SetPositionAndRotation(new Vector3(0f, 0f, z), Quaternion.Identity);
            rig.Host.Frame();
        }
        var east = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        for (float x = 1f; x <= 40f; x += 1f)
        {
            truck.SetPositionAndRotation(new Vector3(x, 0f, 30f), east);
            rig.Host.Frame();
        }

        rig.Press("backspace");

        Assert.InRange(truck.Position.X, -4.5f, 4.5f);
        Assert.True(Vector3.Dot(truck.Forward, Vector3.UnitZ) > 0.999f, $"facing {truck.Forward}");
    }

    [Fact]
    public void Far_from_every_route_the_rig_faces_the_way_it_drove()
    {
        using var rig = LevelRig.Start(3, things: NorthRoad);
        var truck = rig.Object("Truck").Transform;
        var east = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        for (float x = 100f; x <= 130f; x += 1f)
        {
            truck.SetPositionAndRotation(new Vector3(x, 0f, -80f), east);
            rig.Host.Frame();
        }

        rig.Press("backspace");

        Assert.True(Vector3.Dot(truck.Forward, Vector3.UnitX) > 0.999f, $"facing {truck.Forward}");
    }

    /// <summary>Moves the truck north up the z axis a metre a frame, upright, as if driven.</summary>
    private static void DriveNorth(LevelRig rig, float to)
    {
        var truck = rig.Object("Truck").Transform;
        for (float z = 0f; z <= to; z += 1f)
        {
            truck.SetPositionAndRotation(new Vector3(0f, 0f, z), Quaternion.Identity);
            rig.Host.Frame();
        }
    }
}
