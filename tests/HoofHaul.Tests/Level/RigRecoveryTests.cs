using System.Numerics;

namespace HoofHaul.Tests.Level;

[Collection("VehicleTests")]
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
    [InlineData(25, 15)]
    [InlineData(11, 1)]
    [InlineData(8, 1)]
    [InlineData(1, 1)]
    public void The_price_never_takes_the_countdown_below_its_last_second(int left, int after)
    {
        using var rig = LevelRig.Start(5);
        rig.Host.Frame();
        rig.UI.time = left;

        rig.Press("backspace");

        Assert.Equal(after, rig.UI.time);
        Assert.Equal(1, rig.Host.Get<RigRecovery>("Controller")!.Recoveries);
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
                LevelRig.MarkLoaded();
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
