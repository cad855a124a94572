using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>Standing still: on slopes, switched off, frozen for loading, and moved while frozen.</summary>
public class ParkingTests
{
    public enum Off { Nothing, TruckController, TrailerController, Both, TruckFrozen }

    [Theory]
    [InlineData(10f, Off.Nothing)]
    [InlineData(-10f, Off.Nothing)]
    [InlineData(15f, Off.TruckController)]
    [InlineData(-15f, Off.TrailerController)]
    [InlineData(12f, Off.Both)]
    [InlineData(-12f, Off.TruckFrozen)]
    public void A_standing_rig_never_creeps_on_a_slope(float downhill, Off off)
    {
        using var host = VehicleRig.Floor(downhill);
        host.Frames(VehicleRig.StepsIn(0.5f));
        if (off is Off.TruckController or Off.Both)
            host.Truck().Enabled = false;
        if (off is Off.TrailerController or Off.Both)
            host.Trailer().Enabled = false;
        if (off is Off.TruckFrozen)
            VehicleFreeze.Freeze(host.Find("Truck"), null);
        host.Frames(VehicleRig.StepsIn(2f));
        var truckAt = host.TruckBody().Transform.Position;
        var trailerAt = host.TrailerBody().Transform.Position;

        host.Frames(VehicleRig.StepsIn(10f));

        Assert.True(Vector3.Distance(truckAt, host.TruckBody().Transform.Position) < 0.005f, "the truck crept");
        Assert.True(Vector3.Distance(trailerAt, host.TrailerBody().Transform.Position) < 0.005f, "the trailer crept");
        Assert.True(host.Trailer().IsHitched);
    }

    public enum How { Helper, GameSteps }

    [Theory]
    [InlineData(How.Helper)]
    [InlineData(How.GameSteps)]
    public void Frozen_in_mid_turn_both_stand_bitwise_still_and_drive_on_from_rest_when_released(How how)
    {
        using var host = VehicleRig.Floor();
        var truck = host.Truck();
        var trailer = host.Trailer();
        var truckT = truck.Transform;
        var trailerT = trailer.Transform;
        host.SpeedUpTo(12f);
        truck.SetScriptedInput(0.3f, 0f, 0.6f);
        host.Frames(VehicleRig.StepsIn(2f));
        Assert.True(MathF.Abs(trailer.Articulation) > 5f, "caught mid-turn");

        if (how == How.Helper)
        {
            VehicleFreeze.Freeze(truck.SceneObject, trailer.SceneObject);
        }
        else
        {
            // What the game's pick-up rule does, in its order.
            truck.Enabled = false;
            host.TruckBody().constraints = RigidbodyConstraints.FreezeAll;
            trailer.Enabled = false;
            host.TrailerBody().constraints = RigidbodyConstraints.FreezeAll;
        }
        host.Frame();
        var held = (truckT.Position, truckT.Rotation, trailerT.Position, trailerT.Rotation);
        for (int i = 0; i < VehicleRig.StepsIn(10f); i++)
        {
            host.Frame();
            Assert.Equal(held, (truckT.Position, truckT.Rotation, trailerT.Position, trailerT.Rotation));
        }

        if (how == How.Helper)
        {
            VehicleFreeze.Unfreeze(truck.SceneObject, trailer.SceneObject);
        }
        else
        {
            truck.Enabled = true;
            host.TruckBody().constraints = RigidbodyConstraints.None;
            trailer.Enabled = true;
            host.TrailerBody().constraints = RigidbodyConstraints.None;
        }
        truck.SetScriptedInput(0f, 0f, 0f);
        float fastest = 0f;
        for (int i = 0; i < VehicleRig.StepsIn(1f); i++)
        {
            host.Frame();
            fastest = MathF.Max(fastest, MathF.Max(Horizontal(host.TruckBody().Velocity), Horizontal(host.TrailerBody().Velocity)));
        }
        Assert.True(fastest < 0.2f, $"jumped off at {fastest:F2} m/s");
        Assert.True(Vector3.Distance(held.Item1, truckT.Position) < 0.05f);
        Assert.True(Vector3.Distance(held.Item3, trailerT.Position) < 0.05f);

        var from = truckT.Position;
        host.Input.SetKey("w", true);
        truck.ClearScriptedInput();
        host.Frames(VehicleRig.StepsIn(3f));
        Assert.True(Vector3.Distance(from, truckT.Position) > 8f, "drives on");
        Assert.True(trailer.IsHitched);
    }

    [Theory]
    [InlineData(true, 1.2f, 0.8f, 8f)]
    [InlineData(true, 40f, 70f, -115f)]
    [InlineData(true, 0f, 0f, 90f)]
    [InlineData(false, 1.2f, 0.8f, 8f)]
    [InlineData(false, -30f, 55f, 160f)]
    public void A_truck_put_somewhere_else_takes_its_trailer_back_on_the_hitch(bool atLoad, float x, float z, float yawDegrees)
    {
        using var host = VehicleRig.Floor();
        var truck = host.Truck();
        var trailer = host.Trailer();
        var target = new Vector3(x, 0f, z);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        if (atLoad)
        {
            // As a level's set-up does while the scene is being made, before any step.
            truck.Transform.SetPositionAndRotation(target, turn);
        }
        else
        {
            // As the pick-up rule parks the frozen truck on its marker.
            host.Frames(VehicleRig.StepsIn(1f));
            VehicleFreeze.Freeze(truck.SceneObject, trailer.SceneObject);
            host.Frame();
            truck.Transform.SetPositionAndRotation(target, turn);
            host.Frames(VehicleRig.StepsIn(1f));
            VehicleFreeze.Unfreeze(truck.SceneObject, trailer.SceneObject);
        }
        float fastest = 0f, fastestSpin = 0f;
        for (int i = 0; i < VehicleRig.StepsIn(2f); i++)
        {
            host.Frame();
            fastest = MathF.Max(fastest, MathF.Max(Horizontal(host.TruckBody().Velocity), Horizontal(host.TrailerBody().Velocity)));
            fastestSpin = MathF.Max(fastestSpin, MathF.Max(host.TruckBody().AngularVelocity.Length(), host.TrailerBody().AngularVelocity.Length()));
        }

        Assert.True(trailer.IsHitched);
        Assert.True(trailer.HitchGap < 0.05f, $"kingpin {trailer.HitchGap:F2} m off");
        Assert.True(fastest < 0.5f, $"thrown at {fastest:F2} m/s");
        Assert.True(fastestSpin < 0.3f, $"spun at {fastestSpin:F2} rad/s");
        Assert.True(Vector3.Distance(target, truck.Transform.Position) < 0.1f, "the truck stays where it was put");
        Assert.True(truck.Transform.Up.Y > 0.999f && trailer.Transform.Up.Y > 0.999f, "both stay upright");
        Assert.InRange(MathF.Abs(trailer.Articulation), 0f, 60f);
        Assert.InRange(trailer.Transform.Position.Y, -0.05f, 0.05f);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
