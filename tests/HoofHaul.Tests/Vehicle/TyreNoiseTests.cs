/*
 * The tests go from the pure rules to the whole rig. First, ground colliders are classed by
 * material and single wheel states are given a skid amount, with no driving at all. Then a rig on
 * a floor of a chosen material is driven, braked or frozen, and the audio sources under the Truck
 * object are read for what can be heard. The checks name the sounds that must be silent as well as
 * the one that must play.
 */
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The rig's tyres: which loop plays on which ground, how it grows with speed, and when they skid.</summary>
public class TyreNoiseTests
{
    /// <summary>
    /// Material names that count as road; concrete is classed with it and so shares its tyre loop.
    /// </summary>
    private static readonly string[] Roads = ["Road", "Concrete"];
    private static readonly string[] Gravels = ["Gravel"];

    // The ways ground is built in the scenes: drawn itself, an invisible box under a drawn plane,
    // invisible bend pieces under a road's one drawn strip, and the bare box under a terrain.
    private const string Grounds = """
        { "name": "Tarmac", "components": [ { "type": "BoxCollider" }, { "type": "MeshRenderer", "fields": { "material": "Road" } } ] },
        { "name": "Lane", "components": [ { "type": "BoxCollider" }, { "type": "MeshRenderer", "fields": { "material": "Gravel" } } ] },
        { "name": "Ramp", "components": [ { "type": "BoxCollider" }, { "type": "MeshRenderer", "fields": { "material": "Concrete" } } ] },
        { "name": "Field", "components": [ { "type": "BoxCollider" } ], "children": [
            { "name": "Grass", "components": [ { "type": "MeshRenderer", "fields": { "material": "Grass" } } ] } ] },
        { "name": "Track", "children": [
            { "name": "Corner", "components": [ { "type": "BoxCollider" } ] },
            { "name": "Bend", "components": [ { "type": "MeshRenderer", "fields": { "material": "Road" } } ] } ] },
        { "name": "Under", "components": [ { "type": "BoxCollider" } ] }
        """;

    /// <summary>
    /// Grass is the answer when nothing drawn is found, as for Under, and snow overrides the
    /// material. Corner draws nothing itself and gets Road from Bend, its sibling under Track.
    /// </summary>
    [Theory]
    [InlineData("Tarmac", false, GroundSurface.Road)]
    [InlineData("Ramp", false, GroundSurface.Road)]
    [InlineData("Lane", false, GroundSurface.Gravel)]
    [InlineData("Field", false, GroundSurface.Grass)]
    [InlineData("Track/Corner", false, GroundSurface.Road)]
    [InlineData("Under", false, GroundSurface.Grass)]
    [InlineData("Tarmac", true, GroundSurface.Snow)]
    [InlineData("Lane", true, GroundSurface.Snow)]
    public void A_surface_is_what_the_ground_is_drawn_with(string ground, bool snow, GroundSurface surface)
    {
        using var host = TestWorld.With(Grounds, world => world.WithGameAssets());
        var collider = host.Get<BoxCollider>(ground);
        Assert.Equal(surface, GroundSurfaces.Of(collider, Roads, Gravels, snow));
    }

    [Theory]
    // Rolling straight, hard cornering, a slide, a jack-knife's slide the other way.
    [InlineData(0f, 0.5f, 0f, 16f, 0f, 0f)]
    [InlineData(0.36f, 0.5f, 0f, 16f, 0.05f, 0.2f)]
    [InlineData(1f, 0.9f, 0f, 10f, 0.7f, 0.8f)]
    [InlineData(-3f, 1f, 0f, 5f, 1f, 1f)]
    // Full brakes at 58 km/h and at 25 km/h; brakes eased at speed; stopped with the brake held.
    [InlineData(0f, 0.67f, 1f, 16f, 0.1f, 0.6f)]
    [InlineData(0f, 0.67f, 1f, 7f, 0f, 0f)]
    [InlineData(0f, 0.4f, 0.5f, 16f, 0f, 0f)]
    [InlineData(0f, 0.7f, 1f, 0f, 0f, 0f)]
    public void A_tyre_skids_when_it_slides_sideways_or_is_braked_hard_at_speed(
        float slip, float grip, float brake, float rolling, float least, float most)
    {
        // Only the fields the skid rule is being tested on are set. Slip may be negative for a
        // slide the other way, and -3 must skid in full just as a positive slide would.
        var wheel = new WheelState { Grounded = true, SlipSpeed = slip, GripUsed = grip, RollingSpeed = rolling };
        // Where least and most are both 0 the tyre must be exactly silent, not merely quiet.
        Assert.InRange(TyreSkid.Default.Amount(wheel, brake), least, most);
        // The same wheel off the ground must give nothing, however hard it slides or is braked.
        Assert.Equal(0f, TyreSkid.Default.Amount(wheel with { Grounded = false }, brake));
    }

    private static readonly string[] Loops = ["TyresRoad", "TyresGravel", "TyresGrass", "TyresSnow"];

    /// <summary>
    /// A missing source and a stopped one both count as 0, so a test that expects silence passes
    /// either way, while one that expects sound fails on both.
    /// </summary>
    private static float Heard(Engine.Hosting.HeadlessHost host, string source) =>
        host.Get<AudioSource>("Truck/" + source) is { IsPlaying: true } playing ? playing.Volume : 0f;

    [Theory]
    [InlineData("Road", false, "TyresRoad")]
    [InlineData("Gravel", false, "TyresGravel")]
    [InlineData("Grass", false, "TyresGrass")]
    [InlineData(null, false, "TyresGrass")]
    [InlineData("Road", true, "TyresSnow")]
    public void The_tyres_play_the_loop_of_the_ground_under_them_louder_and_higher_with_speed(string? floor, bool snow, string loop)
    {
        using var host = VehicleRig.Floor(floorMaterial: floor);
        if (snow)
            host.Runtime.Scenes.Active.RenderSettings.SnowCover = 1f;
        host.Frames(VehicleRig.StepsIn(1f));
        // A standing rig must make no tyre sound at all, which also gives the later volumes a
        // known silent start.
        Assert.All(Loops, l => Assert.Equal(0f, Heard(host, l)));

        host.SpeedUpTo(15f);
        host.Frames(5);
        float slow = Heard(host, loop);
        float slowPitch = host.Get<AudioSource>("Truck/" + loop)!.Pitch;
        host.SpeedUpTo(50f);
        host.Frames(5);
        float fast = Heard(host, loop);

        Assert.True(slow > 0f, $"{loop} silent at 15 km/h");
        // Louder by a clear margin: a loop at 0.2 for 15 km/h has to pass 0.28 at 50 km/h.
        Assert.True(fast > 1.4f * slow, $"{loop}: {slow:F3} at 15 km/h, {fast:F3} at 50 km/h");
        Assert.True(host.Get<AudioSource>("Truck/" + loop)!.Pitch > slowPitch);
        Assert.All(Loops.Where(l => l != loop), l => Assert.Equal(0f, Heard(host, l)));
    }

    [Theory]
    [InlineData("Road", "SkidSqueal", "SkidScrub")]
    [InlineData("Gravel", "SkidScrub", "SkidSqueal")]
    public void Braking_hard_from_speed_skids_on_the_grounds_own_sound_until_the_rig_slows(string floor, string skid, string other)
    {
        using var host = VehicleRig.Floor(floorMaterial: floor);
        var tyres = host.Get<TyreNoise>("Truck")!;
        host.SpeedUpTo(55f);
        host.Frames(VehicleRig.StepsIn(1f));
        // Rolling at speed alone must not skid, so what is heard after the brake goes on comes
        // from the braking.
        Assert.Equal(0f, tyres.Skid);
        Assert.Equal(0f, Heard(host, skid));

        host.Truck().SetScriptedInput(0f, 1f, 0f);
        // Measured early, while the rig is still fast, because the skid ends once it has slowed.
        host.Frames(VehicleRig.StepsIn(0.3f));
        Assert.True(Heard(host, skid) > 0f, $"no {skid} braking at {host.Truck().SpeedKmh:F0} km/h (skid {tyres.Skid:F2})");
        Assert.Equal(0f, Heard(host, other));

        // The brake is still held here. The skid stops because the speed has gone, in line with
        // the wheel case of full brakes at 25 km/h giving 0.
        host.Frames(VehicleRig.StepsIn(3f));
        Assert.Equal(0f, tyres.Skid);
        Assert.Equal(0f, Heard(host, skid));
    }

    [Fact]
    public void A_rig_frozen_on_a_bay_is_quiet_under_its_tyres()
    {
        using var host = VehicleRig.Floor(floorMaterial: "Road");
        host.SpeedUpTo(40f);
        // Frozen straight from 40 km/h with no braking first, so the loops have to fall silent
        // from full running within the second that follows.
        VehicleFreeze.Freeze(host.Find("Truck")!, host.Find("Trailer"));
        host.Frames(VehicleRig.StepsIn(1f));
        Assert.All(Loops, l => Assert.Equal(0f, Heard(host, l)));
    }
}
