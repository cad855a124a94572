using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Level;

/// <summary>
/// Level 3's river bridge, as it ships: its railings are what keeps a rig out of the stream. A rig
/// that comes at the bridge at an angle meets the railing; it never leans its cab or trailer over
/// the rail into the water's fail zone, since the railing stands higher than the rig's body sits.
/// </summary>
public class BridgeRailTests
{
    [Theory]
    // East of the bridge on the drop road, aimed into the south railing and into the north one.
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_rig_driven_into_the_bridge_railing_is_stopped_by_it_rather_than_failed_in_the_stream(float side)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 3);
        using var host = new HeadlessHost(GameContent.Options(prefs));
        Assert.True(host.Start(PlayUI.LevelSceneName));
        host.Frames(3);
        var truck = host.Find("Truck")!;
        var heading = Vector3.Normalize(new Vector3(-1f, 0f, side * MathF.Tan(20f * MathF.PI / 180f)));
        RigPlacement.PutUpright(truck.GetComponent<Rigidbody>()!, host.Find("Trailer")!.GetComponent<TrailerController>(),
            new Vector3(8f, 0.2f, 90f), heading, RigPlacement.CamerasFollowing(host.Scene, truck.Transform));
        var rules = truck.GetComponent<GamePlay>()!;

        host.Input.SetKey("w", true);
        host.Advance(5);
        host.Input.SetKey("w", false);
        host.Advance(1);

        Assert.True(rules.FailReason.Length == 0, $"failed: {rules.FailReason}; truck at {truck.Transform.Position}");
        // It did reach the railing: the bridge starts at x = -4.
        Assert.True(truck.Transform.Position.X < -1f, $"the truck stopped short at {truck.Transform.Position}");
    }
}
