using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;
using HoofHaul.Vehicle;
using Xunit.Abstractions;

namespace HoofHaul.Tests.Level;

/// <summary>
/// Every layout as it ships, driven by a player's inputs along its own route hints: from the
/// level's start to the pick-up bay, wait for the load, on to the drop bay (past a dock and backed
/// into it, where the hints say so). A level passes when it
/// completes with a quarter of its time to spare, without an animal or a fail zone ever being touched.
/// </summary>
public class LayoutRouteTests(ITestOutputHelper output)
{
    // One level of every row; the rows that repeat a set-up (12, 14, 16 to 19) play the same route.
    public static TheoryData<int, string, int> Levels => new()
    {
        { 2, "Level2Things", 6 },
        { 3, "Level3Things", 3 },
        { 4, "Level4Things", 6 },
        { 5, "Level1Things", 3 },
        { 6, "Level5Things", 3 },
        { 7, "Level6Things", 3 },
        { 8, "Level7Things", 3 },
        { 9, "Level8Things", 3 },
        { 10, "Level4Things", 6 },
        { 11, "Level9Things", 3 },
        { 13, "Level3Things", 3 },
        { 15, "Level10Things", 3 },
        { 20, "Level11Things", 3 },
    };

    [Theory]
    [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    [InlineData(11)] [InlineData(12)] [InlineData(13)] [InlineData(14)] [InlineData(15)] [InlineData(16)] [InlineData(17)]
    [InlineData(18)] [InlineData(19)] [InlineData(20)]
    public void Each_level_leaves_one_pick_up_bay_one_drop_bay_and_a_full_load_of_waiting_animals_whose_walks_end_in_the_trailer(int level)
    {
        using var host = Start(level, new MemoryLogSink());

        Assert.Single(host.Scene.FindAllWithTag(GamePlay.PickUpTag));
        Assert.Single(host.Scene.FindAllWithTag(GamePlay.DropTag));
        Assert.NotEmpty(host.Scene.FindAllWithTag(GamePlay.FailTag));
        var load = host.Scene.FindAllWithTag(GamePlay.LoadTag);
        Assert.Equal(ShippedLevels.Table.FullLoad(level), load.Length);
        var trailerBody = host.Find(LevelSceneNames.TrailerBody)!.Transform;
        Assert.All(load, animal =>
        {
            var walker = animal.GetComponent<AnimalMoveToTruck>()!;
            Assert.False(walker.Enabled);
            Assert.True(walker.Speed > 0f, $"{animal.Path} has no walking speed");
            Assert.True(walker.WayPoints.Length >= 3 && walker.WayPoints.All(w => w is not null), $"{animal.Path} has a gap in its walk");
            Assert.All(walker.WayPoints[^3..], w => Assert.True(w.IsChildOf(trailerBody), $"{animal.Path} ends its walk at {w.SceneObject.Path}, outside the trailer"));
        });
        // Two animals bound for one stand would ride in one another.
        Assert.Equal(load.Length, load.Select(a => a.GetComponent<AnimalMoveToTruck>()!.WayPoints[^1]).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_route_hints_of_a_layout_drive_its_level_to_completion_with_time_to_spare(int level, string layout, int load)
    {
        var lines = new MemoryLogSink();
        using var host = Start(level, lines);
        var play = host.Get<PlayUI>("GameController")!;
        int limit = play.time;
        var toPickUp = Hints(host, $"{layout}/RouteToPickUp");
        var toDrop = Hints(host, $"{layout}/RouteToDrop");
        var pickUp = host.Scene.FindWithTag(GamePlay.PickUpTag)!.Transform.Position;
        var dropZone = host.Scene.FindWithTag(GamePlay.DropTag)!.Transform.Position;
        Assert.True(Flat(toPickUp[^1] - pickUp) < 0.5f, $"the way to the pick-up ends at {toPickUp[^1]}, the bay is at {pickUp}");
        Assert.True(Flat(toDrop[^1] - dropZone) < 0.5f, $"the way to the drop ends at {toDrop[^1]}, the bay is at {dropZone}");

        // Cones are knocked flying by a touch: any that moved mark a route too close to its props.
        var loose = host.Find(layout)!.Transform.Children.Select(c => c.SceneObject)
            .Where(o => o.GetComponent<HoofHaul.Engine.Physics.Rigidbody>() is not null).Select(o => (o.Name, o.Transform, Start: o.Transform.Position)).ToList();
        bool Failed() => host.Find("Canvas/LevelFail") is { ActiveInHierarchy: true } || host.Find("Canvas/LevelFailPanel") is { ActiveInHierarchy: true };
        // The rig has to fit where the level puts it: a trailer that starts inside a wall is
        // shoved aside and sits across the truck's path.
        host.Frames(60);
        var truckForward = host.Find("Truck")!.Transform.Forward;
        var trailerForward = host.Find("Trailer")!.Transform.Forward;
        Assert.True(Vector3.Dot(truckForward, trailerForward) > 0.98f, $"the trailer starts at an angle to the truck: {truckForward} and {trailerForward}");
        var driver = new RouteDriver(host);
        Assert.True(driver.Follow(toPickUp, cruise: 10f, stopWithin: 3f, maxFrames: 60 * limit,
            until: () => Failed() || host.Find("Truck/TruckBody/AnimalViewCam") is { ActiveInHierarchy: true }), $"never parked for loading; truck at {driver.Position}");
        Assert.False(Failed(), $"failed on the way to the pick-up at {driver.Position}");

        Assert.True(driver.Wait(60 * 60, () => Failed() || GameState.Of(host.Runtime).IsAllAnimalsLoaded), $"{GameState.Of(host.Runtime).LoadedAnimals} of {load} animals aboard after 60 s");
        Assert.False(Failed(), "failed while loading");
        Assert.Equal(load, GameState.Of(host.Runtime).LoadedAnimals);
        AssertStandApartInTheTrailer(host);

        bool Complete() => Failed() || host.Find("Canvas/LevelComplete") is { ActiveInHierarchy: true };
        int backFrom = BackFrom(host, $"{layout}/RouteToDrop");
        if (backFrom < toDrop.Length)
        {
            // On past the dock to the last point driven forwards, then back the trailer in; the
            // marks show the way on until the turn and the way back after it.
            var guide = host.Scene.FindFirst<RouteGuide>()!;
            host.Frame();
            Assert.False(guide.ShowsWayBack, "the way back into the dock was marked as the load came aboard");
            Assert.True(driver.Follow(toDrop[..backFrom], cruise: 10f, stopWithin: 1.5f, maxFrames: 60 * limit), $"never got past the dock; truck at {driver.Position}");
            bool wayBackShown = false;
            Assert.True(driver.Back(toDrop[(backFrom - 1)..], maxFrames: 60 * limit,
                until: () => { wayBackShown |= guide.ShowsWayBack; return Complete(); }), $"never backed in; truck at {driver.Position}");
            Assert.True(wayBackShown, "the way back into the dock was never marked while backing");
        }
        else
        {
            Assert.True(driver.Follow(toDrop, cruise: 10f, stopWithin: 3f, maxFrames: 60 * limit, until: Complete), $"never completed; truck at {driver.Position}");
        }
        Assert.False(Failed(), $"failed on the way to the drop at {driver.Position}");
        foreach (var (name, transform, start) in loose)
            Assert.True(Vector3.Distance(start, transform.Position) < 0.3f, $"{name} was knocked from {start} to {transform.Position}");
        output.WriteLine($"level {level}: completed with {play.time} of {limit} s left");
        Assert.True(play.time >= limit / 4, $"completed with {play.time} of {limit} s left");
        var faults = lines.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_hill_road_of_level_8_carries_the_rig_over_its_crest_rather_than_through_it()
    {
        using var host = Start(8, new MemoryLogSink());
        var driver = new RouteDriver(host);
        var trailer = host.Find("Trailer")!.Transform;
        float truckTop = 0f, trailerTop = 0f;
        // Along the hints until the truck has come down the far side of the hill.
        Assert.True(driver.Follow(Hints(host, "Level7Things/RouteToPickUp"), cruise: 10f, stopWithin: 3f, maxFrames: 60 * 120, until: () =>
        {
            truckTop = MathF.Max(truckTop, driver.Position.Y);
            trailerTop = MathF.Max(trailerTop, trailer.Position.Y);
            return driver.Position.X > 90f && driver.Position.Z < -60f;
        }), $"never got past the hill; truck at {driver.Position}");

        Assert.True(truckTop > 1.8f && trailerTop > 1.8f, $"the crest is 2 m up, the truck rose {truckTop:0.00} m and the trailer {trailerTop:0.00} m");
        Assert.True(driver.Position.Y < 0.3f, $"the truck is still {driver.Position.Y:0.00} m up past the hill");
    }

    /// <summary>
    /// Each animal rides in the trailer, on its floor, inside its walls, and no two animals stand
    /// in one another: seen from above, no two of their boxes overlap.
    /// </summary>
    private static void AssertStandApartInTheTrailer(HeadlessHost host)
    {
        var trailerBody = host.Find(LevelSceneNames.TrailerBody)!.Transform;
        var stands = new List<(string Name, float Left, float Right, float Back, float Front)>();
        foreach (var animal in host.Scene.FindAllWithTag(GamePlay.LoadTag))
        {
            Assert.Same(trailerBody, animal.Transform.Parent);
            var p = animal.Transform.LocalPosition;
            var box = animal.GetComponent<HoofHaul.Engine.Physics.BoxCollider>()!;
            var scale = animal.Transform.LocalScale;
            float middle = p.Z + box.center.Z * scale.Z, half = box.size.Z * scale.Z / 2, side = box.size.X * scale.X / 2;
            Assert.True(MathF.Abs(p.X) + side < 1.25f && p.Y > 1.3f && p.Y < 1.7f, $"{animal.Name} stands at {p}");
            Assert.True(middle - half > -5.1f && middle + half < 5.1f, $"{animal.Name} reaches from {middle - half:0.00} to {middle + half:0.00} along a trailer 10 m long");
            stands.Add((animal.Name, p.X - side, p.X + side, middle - half, middle + half));
        }
        foreach (var a in stands)
            foreach (var b in stands.Where(b => string.CompareOrdinal(b.Name, a.Name) > 0))
            {
                float across = MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left);
                float along = MathF.Min(a.Front, b.Front) - MathF.Max(a.Back, b.Back);
                Assert.False(across > 0.1f && along > 0.3f, $"{a.Name} and {b.Name} stand in one another ({across:0.00} m across, {along:0.00} m along)");
            }
    }

    private static HeadlessHost Start(int level, MemoryLogSink lines)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", level);
        var host = new HeadlessHost(GameContent.Options(prefs, new Log(lines)));
        Assert.True(host.Start("GamePlay"));
        return host;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>The first hint reached in reverse; the count of hints when none is.</summary>
    private static int BackFrom(HeadlessHost host, string path)
    {
        var hints = host.Find(path)!.Transform.Children.ToList();
        int first = hints.FindIndex(c => c.SceneObject.Name.StartsWith(AutopilotRoute.BackPrefix, StringComparison.Ordinal));
        return first < 0 ? hints.Count : first;
    }

    private static Vector3[] Hints(HeadlessHost host, string path)
    {
        var list = host.Find(path) ?? throw new InvalidOperationException($"no route hints '{path}'");
        var points = list.Transform.Children.Select(c => c.Position).ToArray();
        Assert.True(points.Length >= 2, $"{path} holds {points.Length} points");
        return points;
    }
}
