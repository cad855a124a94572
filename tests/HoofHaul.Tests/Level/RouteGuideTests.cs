using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>The guidance on the shipped level scene, with level 3's layout: a route round two bends and a bridge.</summary>
public class RouteGuideTests
{
    private static HeadlessHost Load(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, level);
        var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        Assert.True(host.Start(PlayUI.LevelSceneName));
        host.Frame();
        host.Frame();
        return host;
    }

    [Fact]
    public void The_arrow_shows_the_distance_along_the_route_and_points_on_along_the_road()
    {
        using var host = Load(3);
        var guide = host.Scene.FindFirst<RouteGuide>()!;
        var arrow = host.Scene.FindFirst<ObjectiveArrow>()!;
        var truck = host.Find("Truck")!.Transform.Position;

        Assert.True(guide.HasRoute);
        Assert.Equal(GuidePhase.ToPickUp, guide.Phase);
        // The whole way down the road and round the bend, well more than the straight line to the yard.
        Assert.Equal(guide.ToPickUp!.Length, guide.Remaining, 0.5f);
        float straight = Vector2.Distance(new Vector2(truck.X, truck.Z), new Vector2(65f, -70f));
        Assert.True(guide.Remaining > straight + 15f, $"{guide.Remaining} m along, {straight} m straight");
        Assert.Equal((int)MathF.Round(guide.Remaining), arrow.Distance);
        Assert.Equal($"{arrow.Distance} m", arrow.distanceText!.text);
        // The first hints run south, down the road rather than across the fields to the yard: so does the arrow.
        Assert.True(guide.Aim.Z < truck.Z - 5f, $"aims at {guide.Aim} from {truck}");
        Assert.InRange(MathF.Abs(arrow.ScreenAngle), 0f, 20f);
    }

    [Theory]
    // The truck's centre 6 m beside the bay: its far side is 7 m out.
    [InlineData(6f, 0f, 7)]
    // Run on 9 m past the bay: the cab's nose is 13 m beyond it.
    [InlineData(0f, 9f, 13)]
    // Its centre in, half a metre inside the edge, but its side still out.
    [InlineData(-0.5f, 0f, 1)]
    [InlineData(0f, 0f, 0)]
    public void Beside_or_past_the_bay_the_distance_is_how_far_the_rig_has_to_go_to_be_in(float aside, float past, int metres)
    {
        using var host = Load(3);
        var guide = host.Scene.FindFirst<RouteGuide>()!;
        var arrow = host.Scene.FindFirst<ObjectiveArrow>()!;
        var bay = guide.PickUpBays[0];
        var spot = bay.At(aside == 0f ? 0f : bay.HalfWidth + aside, past == 0f ? 0f : bay.Front + past);
        var truck = host.Find("Truck")!.Transform;
        // The guide follows the truck along its route, so it is brought there along the road first.
        var route = guide.ToPickUp!;
        for (float s = 0f; s < route.Length; s += 4f)
        {
            var p = route.PointAt(s);
            truck.Position = new Vector3(p.X, truck.Position.Y, p.Y);
            host.Frame();
        }
        truck.Position = new Vector3(spot.X, truck.Position.Y, spot.Y);
        truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(bay.Forward.X, bay.Forward.Y));
        host.Frame();

        // Stopped in the next lane, half in or run on past the bay, the route is used up: "0 m" would read as there.
        Assert.Equal(metres, arrow.Distance);
        Assert.Equal($"{metres} m", arrow.distanceText!.text);
    }

    [Theory]
    // 20 m before the route's sharpest bend: at a walking pace it is taken as it comes, at 60 km/h it is marked to slow for.
    [InlineData(2f, false)]
    [InlineData(16.7f, true)]
    public void Chevrons_in_a_bend_turn_red_when_the_truck_comes_at_it_too_fast(float speed, bool warned)
    {
        using var host = Load(3);
        var guide = host.Scene.FindFirst<RouteGuide>()!;
        var route = guide.ToPickUp!;
        float sharpest = 0f, most = 0f;
        for (float s = 10f; s < route.Length - 10f; s += 1f)
        {
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(route.DirectionAt(s - 5f), route.DirectionAt(s + 5f)), -1f, 1f));
            if (turn > most)
                (most, sharpest) = (turn, s);
        }
        Assert.True(most > 0.3f, $"level 3's route has no real bend (sharpest turns {most} rad over 10 m)");
        var truck = host.Find("Truck")!.Transform;
        var body = truck.SceneObject.GetComponent<HoofHaul.Engine.Physics.Rigidbody>()!;
        for (float s = 0f; s <= sharpest - 20f; s += 4f)
        {
            var p = route.PointAt(s);
            truck.Position = new Vector3(p.X, truck.Position.Y, p.Y);
            host.Frame();
        }
        host.Advance(3);
        var at = route.PointAt(sharpest - 20f);
        var d = route.DirectionAt(sharpest - 20f);
        truck.Position = new Vector3(at.X, truck.Position.Y, at.Y);
        body.Velocity = new Vector3(d.X, 0f, d.Y) * speed;
        host.Frame();

        Assert.Equal(warned, guide.BendChevrons > 0);
    }

    [Fact]
    public void The_whole_leg_is_lit_at_the_start_and_only_the_road_ahead_once_driving()
    {
        using var host = Load(3);
        var guide = host.Scene.FindFirst<RouteGuide>()!;
        var ui = host.Scene.FindFirst<PlayUI>()!;
        int outlines = 4 * (guide.PickUpBays.Count + guide.DropBays.Count);
        float atStart = (guide.QuadCount - outlines) / 2f;
        ui.OnPlayClick();
        for (int f = 0; f < (int)(guide.OverviewSeconds / 0.02f) + 5; f++)
            host.Frame();
        float driving = (guide.QuadCount - outlines) / 2f;

        // Two bands a chevron, four an outline: the lit length shows in the chevrons' number.
        Assert.True(atStart * guide.ChevronSpacing > guide.ToPickUp!.Length - 2f * guide.ChevronSpacing,
            $"{atStart} chevrons at the start over {guide.ToPickUp.Length} m");
        Assert.InRange(driving * guide.ChevronSpacing, guide.RibbonAhead - 3f * guide.ChevronSpacing, guide.RibbonAhead + guide.ChevronSpacing);
    }
}

public class BayFeedbackTests
{
    [Theory]
    [InlineData(0f, BayState.WholeRig, StayRing.StopText)]
    [InlineData(40f, BayState.TrailerOut, StayRing.TrailerOutText)]
    public void Parked_in_the_pick_up_bay_the_cue_says_whether_the_trailer_is_in(float trailerTurn, BayState state, string words)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 3);
        using var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        Assert.True(host.Start(PlayUI.LevelSceneName));
        host.Frame();
        var bay = host.Scene.FindAllWithTag(GamePlay.PickUpTag).Single().Transform;
        var truck = host.Find("Truck")!.Transform;
        var trailer = host.Find("Trailer")!.Transform;
        // The truck on the bay's centre facing its way in, the trailer's kingpin on the fifth wheel 1.8 m behind it, swung by trailerTurn.
        truck.Position = bay.Position;
        truck.Rotation = bay.Rotation;
        var hitch = bay.Position - bay.Forward * 1.8f;
        var swung = bay.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, trailerTurn * MathF.PI / 180f);
        trailer.Rotation = swung;
        trailer.Position = hitch - Vector3.Transform(Vector3.UnitZ, swung) * 4.5f;
        var guide = host.Scene.FindFirst<RouteGuide>()!;
        var ring = host.Scene.FindFirst<StayRing>()!;

        host.Frame();
        ring.GetMesh();

        Assert.Equal(state, guide.TargetState);
        Assert.True(ring.IsShown);
        Assert.Equal(words, ring.label!.text);
    }

    [Fact]
    public void Away_from_the_bays_no_cue_shows()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 3);
        using var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        Assert.True(host.Start(PlayUI.LevelSceneName));
        host.Frame();
        host.Frame();
        var ring = host.Scene.FindFirst<StayRing>()!;
        ring.GetMesh();

        Assert.Equal(BayState.Outside, host.Scene.FindFirst<RouteGuide>()!.TargetState);
        Assert.False(ring.IsShown);
        Assert.Equal(0, ring.GetMesh().Count);
        Assert.Equal("", ring.label!.text);
    }
}
