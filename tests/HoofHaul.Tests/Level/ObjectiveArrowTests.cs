using System.Numerics;
using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.Level;

public class ObjectiveArrowTests
{
    [Theory]
    // Facing +z at the origin: the pick-up at (40, 0, 0) is to the right, the drop at (-40, 0, 40) ahead and to the left.
    [InlineData(false, 0f, 40f, 0f, 40, -90f)]
    [InlineData(true, 0f, -40f, 40f, 57, 45f)]
    // Turned to face +x, the pick-up is straight ahead.
    [InlineData(false, 90f, 40f, 0f, 40, 0f)]
    public void The_arrow_points_to_the_pick_up_until_the_load_is_aboard_then_to_the_drop(
        bool loaded, float truckYaw, float targetX, float targetZ, int metres, float screenAngle)
    {
        using var rig = LevelRig.Start(5);
        // The truck's rules clear the load when they start, in the first frame.
        rig.Host.Frame();
        rig.Object("Truck").Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, truckYaw * MathF.PI / 180f);
        if (loaded)
            rig.MarkLoaded();
        rig.Host.Frame();

        var arrow = rig.Host.Get<ObjectiveArrow>("Canvas/GamePlayPanel/Objective")!;
        Assert.Equal(new Vector3(targetX, 0f, targetZ), arrow.Target);
        Assert.Equal(metres, arrow.Distance);
        Assert.Equal($"{metres} m", rig.Find("Canvas/GamePlayPanel/Objective/Distance")!.GetComponent<Text>()!.text);
        Assert.Equal(screenAngle, arrow.ScreenAngle, 1);
        var turn = rig.Find("Canvas/GamePlayPanel/Objective/Arrow")!.Transform.LocalRotation;
        Assert.Equal(screenAngle, 2f * MathF.Atan2(turn.Z, turn.W) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void While_the_animals_walk_in_the_distance_says_loading_and_switches_to_the_drop_once_loaded()
    {
        using var rig = LevelRig.Start(5);
        rig.Host.Frame();
        var arrow = rig.Host.Get<ObjectiveArrow>("Canvas/GamePlayPanel/Objective")!;

        rig.Stays("PickZone", GamePlay.StaysNeeded + 2);
        rig.Host.Frame();
        Assert.Null(rig.Host.Find("PickZone"));
        Assert.Equal(LevelRig.PickZonePosition, arrow.Target);
        // Parked on the zone's centre, but "0 m" would read as arrived and done.
        Assert.Equal(-1, arrow.Distance);
        Assert.Equal(ObjectiveArrow.LoadingText, rig.Find("Canvas/GamePlayPanel/Objective/Distance")!.GetComponent<Text>()!.text);

        rig.MarkLoaded();
        rig.Host.Frame();
        Assert.Equal(new Vector3(-40f, 0f, 40f), arrow.Target);
        // From the pick-up zone, where the truck was parked.
        Assert.Equal("89 m", rig.Find("Canvas/GamePlayPanel/Objective/Distance")!.GetComponent<Text>()!.text);
    }
}
