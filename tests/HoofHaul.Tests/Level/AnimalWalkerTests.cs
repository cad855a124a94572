using System.Numerics;
using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Vehicle;
using static HoofHaul.Tests.Level.WalkerScene;

namespace HoofHaul.Tests.Level;

public class AnimalWalkerTests
{
    private const string ToTruck = nameof(AnimalMoveToTruck);
    private static readonly Vector3 Far = new(0f, 0f, 30f);

    private static AnimalMoveToTruck Walker(HeadlessHost host, int animal = 0) => host.Get<AnimalMoveToTruck>($"Animal{animal}")!;

    private static void Push(HeadlessHost host, Vector3 velocity, int animal = 0) =>
        host.Get<Rigidbody>($"Animal{animal}")!.Velocity = velocity;

    [Theory]
    [InlineData(0.999f, true)]
    [InlineData(1.0f, false)]
    [InlineData(1.5f, false)]
    public void A_waypoint_is_passed_only_when_closer_than_one(float distance, bool passes)
    {
        using var host = Host(1, new Animal(ToTruck, Vector3.Zero, [new Vector3(0f, 0f, distance), Far]));
        host.Frame();

        var walker = Walker(host);
        Assert.Equal(passes ? 1 : 0, walker.CurWaypoint);
        Assert.Equal(new Vector3(0f, 0f, distance), walker.Target);
        Assert.Equal(passes ? Vector3.Zero : new Vector3(0f, 0f, 2f), walker.Velocity);
        Assert.Equal(walker.Velocity, host.Get<Rigidbody>("Animal0")!.Velocity);
    }

    [Fact]
    public void A_higher_waypoint_is_walked_at_straight_and_faced_pitched_up()
    {
        using var host = Host(1, new Animal(ToTruck, Vector3.Zero, [new Vector3(0f, 3f, 4f)], Speed: 5f));
        host.Frame();

        var walker = Walker(host);
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, 4f), walker.Velocity) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.6f, 0.8f), walker.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void At_most_one_waypoint_is_passed_a_frame_passing_keeps_the_body_velocity_and_the_animal_settles_the_frame_after_the_last()
    {
        using var host = Host(1, new Animal(ToTruck, Vector3.Zero, [new(0f, 0f, 0.5f), new(0f, 0f, 0.6f), new(0f, 0f, 0.7f)]));
        Push(host, new Vector3(0.5f, 0f, 0f));
        var walker = Walker(host);
        for (int frame = 1; frame <= 3; frame++)
        {
            host.Frame();
            Assert.Equal(frame, walker.CurWaypoint);
            Assert.Equal(new Vector3(0.5f, 0f, 0f), walker.Velocity);
        }
        Assert.Equal(0, GameState.Of(host.Runtime).LoadedAnimals);

        host.Frame();
        Assert.Equal(Vector3.Zero, walker.Velocity);
        Assert.Equal(1, GameState.Of(host.Runtime).LoadedAnimals);
        Assert.Null(walker.GetComponent<Rigidbody>());
        Assert.Equal("TrailerBody", walker.Transform.Parent?.SceneObject.Name);
        Assert.False(walker.GetComponent<Animator>()!.GetBool("Walk"));

        var settled = walker.Transform.LocalPosition;
        host.Frames(5);
        Assert.Equal(1, GameState.Of(host.Runtime).LoadedAnimals);
        Assert.Equal(settled, walker.Transform.LocalPosition);
    }

    [Fact]
    public void An_animal_with_no_waypoints_settles_in_its_first_frame()
    {
        using var host = Host(1, new Animal(ToTruck, new Vector3(3f, 0f, 3f), []));
        host.Frame();

        Assert.Equal(1, GameState.Of(host.Runtime).LoadedAnimals);
        Assert.Equal("TrailerBody", Walker(host).Transform.Parent?.SceneObject.Name);
        Assert.Equal(new Vector3(3f, 0f, 3f), Walker(host).Transform.Position);
    }

    [Theory]
    [InlineData(ToTruck)]
    [InlineData(nameof(AnimalMoving))]
    public void A_start_index_below_zero_is_logged_and_walks_from_the_first_waypoint(string walker)
    {
        using var host = Host(1, new Animal(walker, Vector3.Zero, [new Vector3(0f, 0f, 0.5f), Far], More: ", \"CurWaypoint\": -2"));
        host.Frame();

        Assert.True(host.Lines.Contains(HoofHaul.Engine.Diagnostics.LogLevel.Warning, "CurWaypoint -2 is below 0"));
        Assert.Equal(1, walker == ToTruck ? Walker(host).CurWaypoint : host.Get<AnimalMoving>("Animal0")!.CurWaypoint);
    }

    [Fact]
    public void Speed_zero_holds_the_animal_still()
    {
        using var host = Host(1, new Animal(ToTruck, Vector3.Zero, [new Vector3(0f, 0f, 3f)], Speed: 0f));
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            Assert.Equal(Vector3.Zero, Walker(host).Velocity);
        }
        Assert.Equal(0, Walker(host).CurWaypoint);
        Assert.True(Walker(host).Transform.Position.Length() < 1e-4f);
    }

    private static Animal[] Waiting(int count) =>
        Enumerable.Range(0, count).Select(i => new Animal(ToTruck, new Vector3(i * 3f, 0f, 10f), [], Enabled: false)).ToArray();

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(4, 6)]
    [InlineData(5, 3)]
    [InlineData(10, 6)]
    [InlineData(12, 6)]
    [InlineData(14, 6)]
    [InlineData(20, 3)]
    [InlineData(0, 3)]
    public void The_arrival_that_makes_the_full_load_releases_the_rig_and_later_ones_change_nothing(int level, int fullLoad)
    {
        using var host = Host(level, Waiting(fullLoad + 1));
        for (int k = 1; k <= fullLoad + 1; k++)
        {
            Walker(host, k - 1).Enabled = true;
            host.Frame();
            Assert.Equal(k, GameState.Of(host.Runtime).LoadedAnimals);
            Assert.Equal(k >= fullLoad, GameState.Of(host.Runtime).IsAllAnimalsLoaded);
            Assert.Equal(k < fullLoad, VehicleFreeze.IsFrozen(host.Find("Truck")));
        }
        Assert.True(host.Get<Animator>("CageDoor")!.GetBool("CageClose"));
    }

    [Fact]
    public void Ending_the_loading_closes_the_cage_lets_truck_and_trailer_go_and_puts_the_loading_camera_away()
    {
        using var host = Host(1, Waiting(3));
        for (int k = 0; k < 3; k++)
            Walker(host, k).Enabled = true;
        var camera = host.Find("AnimalViewCam")!;
        host.Frame();

        Assert.True(host.Get<Animator>("CageDoor")!.GetBool("CageClose"));
        Assert.True(host.Get<TruckController>("Truck")!.Enabled);
        Assert.True(host.Get<TrailerController>("Trailer")!.Enabled);
        Assert.Equal(RigidbodyConstraints.None, host.Get<Rigidbody>("Truck")!.constraints);
        Assert.Equal(RigidbodyConstraints.None, host.Get<Rigidbody>("Trailer")!.constraints);
        Assert.False(camera.ActiveSelf);
        Assert.True(GameState.Of(host.Runtime).IsAllAnimalsLoaded);
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(1, 2, false)]
    public void The_full_load_is_read_from_the_stored_level_at_each_arrival(int levelFirst, int levelThen, bool releasedByThird)
    {
        using var host = Host(levelFirst, Waiting(3));
        for (int k = 0; k < 2; k++)
        {
            Walker(host, k).Enabled = true;
            host.Frame();
        }
        host.Prefs.SetInt(SaveKeys.Level, levelThen);
        Walker(host, 2).Enabled = true;
        host.Frame();

        Assert.Equal(3, GameState.Of(host.Runtime).LoadedAnimals);
        Assert.Equal(releasedByThird, GameState.Of(host.Runtime).IsAllAnimalsLoaded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wandering_animal_past_its_last_waypoint_loops_with_one_more_frame_of_its_velocity_or_stands(bool petrol)
    {
        string more = $", \"Petrol\": {(petrol ? "true" : "false")}";
        using var host = Host(1, new Animal(nameof(AnimalMoving), Vector3.Zero, [new Vector3(0f, 0f, 0.5f)], More: more));
        var walker = host.Get<AnimalMoving>("Animal0")!;
        Push(host, new Vector3(0.5f, 0f, 0f));
        host.Frame();
        Assert.Equal(1, walker.CurWaypoint);

        host.Frame();
        Assert.Equal(petrol ? 0 : 1, walker.CurWaypoint);
        Assert.Equal(petrol ? new Vector3(0.5f, 0f, 0f) : Vector3.Zero, walker.Velocity);
        Assert.Equal(walker.Velocity, host.Get<Rigidbody>("Animal0")!.Velocity);

        host.Frames(10);
        if (!petrol)
        {
            Assert.Equal(Vector3.Zero, walker.Velocity);
            Assert.Equal(new Vector3(0f, 0f, 0.5f), walker.Target);
        }
        Assert.Equal(0, GameState.Of(host.Runtime).LoadedAnimals);
    }
}
