using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Physics;
using HoofHaul.Vehicle;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

public class TruckZoneTests
{
    private static LevelRig Started(int level, bool adsReady = false)
    {
        var rig = LevelRig.Start(level, adsReady);
        rig.Host.Frame();
        return rig;
    }

    private static bool PickedUp(LevelRig rig) => rig.IsOn("Truck/Cab/AnimalViewCam");

    [Theory]
    [InlineData(151, false)]
    [InlineData(152, true)]
    public void The_pick_up_runs_on_the_152nd_stay_report(int stays, bool picked)
    {
        using var rig = Started(1);
        rig.Stays("PickZone", stays);

        Assert.Equal(picked, PickedUp(rig));
        Assert.Equal(picked, VehicleFreeze.IsFrozen(rig.Object("Truck")));
    }

    [Fact]
    public void The_pick_up_parks_and_freezes_the_rig_opens_the_cage_and_sets_the_load_walking()
    {
        using var rig = Started(1);
        var zone = rig.Object("PickZone").Transform;
        rig.Stays("PickZone", 152);

        var truck = rig.Object("Truck");
        Assert.False(truck.GetComponent<TruckController>()!.Enabled);
        Assert.False(rig.Object("Trailer").GetComponent<TrailerController>()!.Enabled);
        Assert.True(VehicleFreeze.IsFrozen(truck));
        Assert.True(VehicleFreeze.IsFrozen(rig.Object("Trailer")));
        Assert.Equal(zone.Position, truck.Transform.Position);
        Assert.True(System.Numerics.Quaternion.Dot(zone.Rotation, truck.Transform.Rotation) > 0.9999f);
        Assert.True(rig.AnimatorOn("Trailer/TrailerBody/CageDoor").GetBool("CageOpen"));
        foreach (int n in new[] { 0, 1, 2 })
        {
            var horse = rig.Object($"Groups/Hzc0/Horse{n}");
            Assert.True(horse.GetComponent<Animator>()!.GetBool("Walk"));
            Assert.True(horse.GetComponent<AnimalMoveToTruck>()!.Enabled);
            Assert.False(horse.GetComponent<BoxCollider>()!.Enabled);
        }
        rig.Host.Frame();
        Assert.True(rig.Find("PickZone") is null or { IsDestroyed: true });
    }

    [Fact]
    public void Driving_out_of_the_pick_up_zone_and_back_goes_on_counting_from_where_it_was()
    {
        using var rig = Started(1);
        var truck = rig.Object("Truck");
        var log = truck.AddComponent<ReportLog>();
        int Stays() => log.Count("TriggerStay");

        truck.Transform.Position = LevelRig.PickZonePosition;
        while (Stays() < 100)
            rig.Host.Frame();
        truck.Transform.Position = System.Numerics.Vector3.Zero;
        rig.Host.Frames(20);
        Assert.Equal(1, log.Count("TriggerExit"));
        Assert.Equal(100, Stays());

        truck.Transform.Position = LevelRig.PickZonePosition;
        while (Stays() < 151)
            rig.Host.Frame();
        Assert.False(PickedUp(rig));
        rig.Host.Frame();
        Assert.Equal(152, Stays());
        Assert.True(PickedUp(rig));
    }

    [Fact]
    public void The_drop_zone_does_nothing_while_the_load_is_not_aboard_however_long_the_truck_stays()
    {
        using var rig = Started(3);
        rig.Prefs.SetInt(SaveKeys.TotalCoins, 40);
        rig.Stays("DropZone", 1000);
        rig.Host.Frame();

        Assert.Equal(40, rig.Progress.TotalCoins);
        Assert.Equal(3, rig.Progress.Level);
        Assert.False(rig.IsOn("Canvas/LevelComplete"));
        Assert.True(rig.IsOn("DropZone"));
        Assert.False(VehicleFreeze.IsFrozen(rig.Object("Truck")));
    }

    [Fact]
    public void Drop_reports_count_before_the_load_is_aboard_so_a_truck_already_waiting_completes_on_the_next()
    {
        using var rig = Started(3);
        rig.Stays("DropZone", 151);
        rig.MarkLoaded();
        rig.Stays("DropZone", 1);

        Assert.True(rig.IsOn("Canvas/LevelComplete"));
    }

    [Theory]
    [InlineData(1, 100, 2, "LevelTwoUnlock")]
    [InlineData(7, 700, 8, "LevelEightUnlock")]
    [InlineData(19, 1900, 20, "LevelTwentyUnlock")]
    [InlineData(20, 2000, 20, null)]
    public void Completing_pays_100_a_level_shows_the_balance_and_opens_the_next_level(int level, int reward, int next, string? key)
    {
        using var rig = Started(level);
        rig.Prefs.SetInt(SaveKeys.TotalCoins, 250);
        rig.MarkLoaded();
        rig.Stays("DropZone", 152);

        Assert.Equal(250 + reward, rig.Progress.TotalCoins);
        Assert.Equal((250 + reward).ToString(System.Globalization.CultureInfo.InvariantCulture),
            rig.Find("Canvas/LevelComplete/Coins")!.GetComponent<HoofHaul.Engine.UI.Text>()!.text);
        Assert.Equal(next, rig.Progress.Level);
        Assert.Equal(
            ShippedLevels.Table.CompletionKeys.Select(k => k == key ? "T" : ""),
            ShippedLevels.Table.CompletionKeys.Select(k => rig.Prefs.GetString(k)));
        Assert.True(rig.IsOn("Canvas/LevelComplete"));
        Assert.False(rig.IsOn("Canvas/GamePlayPanel"));
        Assert.Equal(GameTime.FrozenTimeScale, rig.TimeScale);
        Assert.Equal(0f, rig.MasterVolume);
        Assert.True(VehicleFreeze.IsFrozen(rig.Object("Truck")));
        Assert.True(VehicleFreeze.IsFrozen(rig.Object("Trailer")));
        Assert.Equal(level == 1, rig.Logged(LogLevel.Info, "Unlock_Level"));
        if (level == 1)
            Assert.Contains(rig.Host.Lines.Lines, l => l.Message == "Unlock_LevelT");

        rig.Stays("DropZone", 5);
        Assert.Equal(250 + reward, rig.Progress.TotalCoins);
    }

    public enum Failure { FailZone, StrayAnimal, AnimalOfTheLoad }

    private static void Cause(LevelRig rig, Failure failure)
    {
        switch (failure)
        {
            case Failure.FailZone: rig.Truck.OnTriggerEnter(rig.Zone("FailZone")); break;
            case Failure.StrayAnimal: rig.Hit("StrayCow"); break;
            case Failure.AnimalOfTheLoad: rig.Hit("Groups/Hzc0/Horse1"); break;
        }
    }

    [Theory]
    [InlineData(Failure.FailZone)]
    [InlineData(Failure.StrayAnimal)]
    [InlineData(Failure.AnimalOfTheLoad)]
    public void A_failure_shows_the_fail_panel_and_offers_one_interstitial_however_many_follow(Failure first)
    {
        using var rig = Started(1, adsReady: true);
        Cause(rig, first);

        Assert.True(rig.IsOn("Canvas/LevelFail"));
        Assert.False(rig.IsOn("Canvas/GamePlayPanel"));
        Assert.Equal(GameTime.FrozenTimeScale, rig.TimeScale);
        Assert.Equal(0f, rig.MasterVolume);
        Assert.True(rig.Truck.IsAdShow);
        Assert.False(VehicleFreeze.IsFrozen(rig.Object("Truck")));

        rig.Object("Canvas/LevelFail").SetActive(false);
        foreach (var again in Enum.GetValues<Failure>())
            Cause(rig, again);
        Assert.False(rig.IsOn("Canvas/LevelFail"));
        Assert.Equal(1, rig.Ads.ReadyQuestions);
        Assert.Equal(1, rig.Ads.InterstitialsShown);
    }

    [Fact]
    public void After_a_completion_no_contact_or_fail_zone_shows_the_fail_panel()
    {
        using var rig = Started(1);
        rig.MarkLoaded();
        rig.Stays("DropZone", 152);
        foreach (var failure in Enum.GetValues<Failure>())
            Cause(rig, failure);

        Assert.False(rig.IsOn("Canvas/LevelFail"));
        Assert.Equal(0, rig.Ads.ReadyQuestions);
    }

    public enum Ending { FailZone, AnimalHit, TimeOut }

    [Theory]
    [InlineData(Ending.FailZone)]
    [InlineData(Ending.AnimalHit)]
    [InlineData(Ending.TimeOut)]
    public void After_a_failure_the_drop_zone_pays_nothing_advances_nothing_and_shows_nothing(Ending ending)
    {
        using var rig = Started(5);
        switch (ending)
        {
            case Ending.FailZone: Cause(rig, Failure.FailZone); break;
            case Ending.AnimalHit: Cause(rig, Failure.StrayAnimal); break;
            case Ending.TimeOut:
                rig.UI.time = 1;
                rig.Seconds(1.1);
                Assert.True(rig.IsOn("Canvas/LevelFailPanel"));
                break;
        }
        rig.MarkLoaded();
        rig.Stays("DropZone", 300);

        Assert.Equal(0, rig.Progress.TotalCoins);
        Assert.Equal(5, rig.Progress.Level);
        Assert.Equal("", rig.Prefs.GetString("LevelSixUnlock"));
        Assert.False(rig.IsOn("Canvas/LevelComplete"));
    }

    [Fact]
    public void After_a_completion_the_countdown_reaching_zero_raises_no_time_out_panel()
    {
        using var rig = Started(5);
        rig.UI.time = 2;
        rig.MarkLoaded();
        rig.Stays("DropZone", 152);
        // The result panel's buttons set the time scale back to 1 before they load a scene.
        rig.Host.Time.TimeScale = 1f;
        rig.Seconds(2.1);

        Assert.Equal(0, rig.UI.time);
        Assert.False(rig.IsOn("Canvas/LevelFailPanel"));
        Assert.True(rig.IsOn("Canvas/LevelComplete"));
        Assert.Equal(0, rig.Ads.ReadyQuestions);
    }

    [Fact]
    public void A_farm_gate_opens_on_entry_and_shuts_on_exit_in_parameter_order_and_never_fails_the_level()
    {
        using var rig = Started(1);
        var gate = rig.AnimatorOn("FarmGate/Gate");
        var order = new List<string>();
        gate.ParameterSet += (name, value) => order.Add($"{name}={value}");
        var leaf = rig.Object("FarmGate/Gate/Leaf").Transform;

        rig.Truck.OnTriggerEnter(rig.Zone("FarmGate"));
        rig.Seconds(0.6);
        Assert.Equal(["DoorClose=False", "DoorOpen=True"], order);
        Assert.Equal(90f, leaf.LocalEulerAngles.Y, 0.5f);

        rig.Truck.OnTriggerExit(rig.Zone("FarmGate"));
        rig.Seconds(0.6);
        Assert.Equal(["DoorClose=False", "DoorOpen=True", "DoorClose=True", "DoorOpen=False"], order);
        Assert.Equal(0f, leaf.LocalEulerAngles.Y, 0.5f);
        Assert.False(rig.IsOn("Canvas/LevelFail"));
        Assert.False(rig.Truck.IsAdShow);
    }

    [Fact]
    public void A_whole_level_1_picks_up_three_horses_releases_the_rig_and_completes_at_the_drop_zone()
    {
        using var rig = Started(1);
        rig.UI.OnPlayClick();
        rig.Stays("PickZone", 152);
        rig.Host.Frames(3);

        Assert.Equal(3, GameState.Of(rig.Host.Runtime).LoadedAnimals);
        Assert.True(GameState.Of(rig.Host.Runtime).IsAllAnimalsLoaded);
        Assert.False(VehicleFreeze.IsFrozen(rig.Object("Truck")));
        Assert.True(rig.Object("Truck").GetComponent<TruckController>()!.Enabled);
        Assert.True(rig.Object("Trailer").GetComponent<TrailerController>()!.Enabled);
        Assert.False(PickedUp(rig));
        Assert.True(rig.AnimatorOn("Trailer/TrailerBody/CageDoor").GetBool("CageClose"));
        var horses = rig.Object("Trailer/TrailerBody").Transform.Children.Where(c => c.SceneObject.Name.StartsWith("Horse", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, horses.Count);
        Assert.All(horses, h => Assert.Null(h.SceneObject.GetComponent<Rigidbody>()));

        rig.Stays("DropZone", 152);
        Assert.True(rig.IsOn("Canvas/LevelComplete"));
        Assert.Equal(2, rig.Progress.Level);
        Assert.Equal("", rig.Host.Lines.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).FirstOrDefault() ?? "");
    }
}
