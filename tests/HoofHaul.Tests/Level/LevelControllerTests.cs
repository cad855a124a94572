using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Time;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Level;

// PlayUI resets the process-wide steering flags and GamePlay's shared counters: run beside nothing that uses them.
public class LevelControllerTests
{
    [Theory]
    [InlineData(1, 180, true, 1f)]
    [InlineData(5, 150, false, 0.8f)]
    public void Levels_1_and_5_build_the_same_farms_group_and_objects_and_differ_in_time_look_and_instructions(
        int level, int limit, bool instructions, float ambient)
    {
        using var rig = LevelRig.Start(level);

        Assert.Equal(limit, rig.UI.time);
        Assert.Equal(instructions, rig.IsOn("Canvas/InstructionPanel"));
        Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(i => rig.IsOn($"Farms/Farm{i}")));
        Assert.True(rig.IsOn("Groups/Hzc0"));
        Assert.DoesNotContain(rig.Host.Scene.Roots.Single(r => r.Name == "Groups").Transform.Children,
            g => g.SceneObject.Name != "Hzc0" && g.SceneObject.ActiveSelf);
        Assert.All(["IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm2", "Level1Things"], name => Assert.NotNull(rig.Host.Find(name)));
        Assert.True(rig.Find("TruckGarage/Gate1")!.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(rig.Find("TruckGarage/Gate2")!.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(System.Numerics.Vector3.Zero, rig.Object("Truck").Transform.Position);
        // The night look dims the ambient light; the clear level keeps the scene's.
        Assert.Equal(ambient, rig.Host.Scene.RenderSettings.ambientIntensity);
        // A level being played keeps the screen awake.
        Assert.True(rig.Host.Runtime.Display.NeverSleep);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-1)]
    public void A_level_with_no_row_sets_up_nothing_and_never_counts_down_but_pause_still_works(int? level)
    {
        using var rig = LevelRig.Start(level);
        rig.Seconds(3);

        Assert.Equal(0, rig.UI.time);
        Assert.Equal("--", rig.TimeText);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(rig.IsOn($"Farms/Farm{i}")));
        Assert.False(rig.IsOn("Groups/Hzc0"));
        Assert.Null(rig.Host.Find("Level1Things"));
        Assert.True(rig.Find("TruckGarage/Gate2")!.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(rig.IsOn("Canvas/InstructionPanel"));

        rig.UI.OnPause();
        Assert.True(rig.IsOn("Canvas/PausePanel"));
        Assert.Equal(GameTime.FrozenTimeScale, rig.TimeScale);
    }

    [Fact]
    public void A_scene_short_of_what_the_level_needs_logs_each_gap_and_sets_up_the_rest()
    {
        using var rig = LevelRig.Start(1, editScene: scene => scene
            .Replace(", \"Farms/Farm1\", \"Farms/Farm2\", \"Farms/Farm3\"]", "]", StringComparison.Ordinal)
            .Replace("\"TruckGarage\"", "\"OldShed\"", StringComparison.Ordinal));

        Assert.True(rig.Logged(LogLevel.Error, "needs entry 1 of AnimalFarms"));
        Assert.True(rig.Logged(LogLevel.Error, "TruckGarage/Gate2"));
        Assert.True(rig.IsOn("Farms/Farm0"));
        Assert.False(rig.IsOn("Farms/Farm1"));
        Assert.True(rig.IsOn("Groups/Hzc0"));
        Assert.True(rig.IsOn("Canvas/InstructionPanel"));
        Assert.Equal(180, rig.UI.time);
    }

    [Fact]
    public void Every_step_of_a_row_acts_on_the_scene_and_the_countdown_starts_from_its_limit()
    {
        using var rig = LevelRig.Start(null);
        var row = new LevelRow
        {
            StartMarker = 2,
            GateOffFirst = "Gate1",
            Farms = [3],
            Cages = [1, 2],
            Groups = [new AnimalGroupEntry { List = AnimalGroupList.LionWolfBear, Index = 1 }, new AnimalGroupEntry { List = AnimalGroupList.LionWolfBear, Index = 2 }],
            Things = ["Level1Things"],
            FarmSoundOn = [3],
            Look = LevelLook.Rain,
            TimeLimit = 42,
        };
        LevelSetup.Run(rig.UI, row, 8);

        var truck = rig.Object("Truck").Transform;
        var marker = rig.Object("Markers/M2").Transform;
        Assert.Equal(marker.Position, truck.Position);
        Assert.True(System.Numerics.Quaternion.Dot(marker.Rotation, truck.Rotation) > 0.9999f);
        Assert.False(rig.Find("TruckGarage/Gate1")!.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(rig.Find("TruckGarage/Gate2")!.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(["Farm3", "Cage1", "Cage2", "Lwb1", "Lwb2"],
            new[] { "Farms/Farm3", "Cages/Cage1", "Cages/Cage2", "Groups/Lwb1", "Groups/Lwb2", "Farms/Farm0", "Cages/Cage0", "Groups/Lwb0" }
                .Where(rig.IsOn).Select(p => p[(p.IndexOf('/') + 1)..]));
        Assert.NotNull(rig.Host.Find("Level1Things"));
        var sound = rig.Object("Farms/Farm3").GetComponent<HoofHaul.Engine.Audio.AudioSource>()!;
        Assert.Equal("Sheep", sound.clip?.Name);
        Assert.True(sound.IsPlaying);
        // The rig's truck carries no rain effect, so the rain look says so.
        Assert.True(rig.Logged(LogLevel.Error, "the rain look switches on 'Truck/Rain'"));
        Assert.False(rig.IsOn("Canvas/InstructionPanel"));

        rig.Seconds(1.1);
        Assert.Equal("41", rig.TimeText);
    }

    [Fact]
    public void Creation_starts_play_running_loud_and_on_the_arrow_buttons()
    {
        using var rig = LevelRig.Start(5);
        var steering = VehicleSettings.Of(rig.Host.Runtime);
        steering.Set(SteeringMode.Tilt);
        steering.SteerWithWheel = true;
        rig.Host.Runtime.Time.TimeScale = 0f;
        Assert.True(rig.Host.Start(PlayUI.LevelSceneName));

        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(1f, rig.MasterVolume);
        Assert.False(steering.SteerWithAccelerometer);
        Assert.False(steering.SteerWithWheel);
    }

    [Fact]
    public void Level_1_waits_for_Play_and_its_first_tick_shows_179()
    {
        using var rig = LevelRig.Start(1);
        rig.Seconds(5);
        Assert.Equal(180, rig.UI.time);
        Assert.Equal("--", rig.TimeText);

        rig.UI.OnPlayClick();
        Assert.False(rig.IsOn("Canvas/InstructionPanel"));
        rig.Seconds(0.9);
        Assert.Equal("--", rig.TimeText);
        rig.Seconds(0.2);
        Assert.Equal("179", rig.TimeText);
    }

    [Fact]
    public void Level_5_ticks_one_second_after_creation_and_never_shows_its_limit()
    {
        using var rig = LevelRig.Start(5);
        rig.Seconds(0.9);
        Assert.Equal("--", rig.TimeText);
        Assert.Equal(150, rig.UI.time);

        rig.Seconds(0.2);
        Assert.Equal("149", rig.TimeText);
        rig.Seconds(1);
        Assert.Equal("148", rig.TimeText);
    }

    [Fact]
    public void A_minute_of_pause_leaves_the_countdown_where_it_was_and_resume_brings_play_back()
    {
        using var rig = LevelRig.Start(5, adsReady: true);
        rig.Seconds(1.1);
        rig.UI.OnPause();

        Assert.True(rig.IsOn("Canvas/PausePanel"));
        Assert.False(rig.IsOn("Canvas/GamePlayPanel"));
        Assert.Equal(0f, rig.MasterVolume);
        Assert.Equal(GameTime.FrozenTimeScale, rig.TimeScale);
        Assert.Equal(1, rig.Ads.InterstitialsShown);
        for (int i = 0; i < 600; i++)
            rig.Host.Frame(0.1);
        Assert.Equal(149, rig.UI.time);

        rig.UI.OnResume();
        Assert.False(rig.IsOn("Canvas/PausePanel"));
        Assert.True(rig.IsOn("Canvas/GamePlayPanel"));
        Assert.Equal(1f, rig.MasterVolume);
        Assert.Equal(1f, rig.TimeScale);
        rig.Seconds(1);
        Assert.Equal(148, rig.UI.time);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Reaching_zero_freezes_play_mutes_it_and_shows_the_fail_panel_once(bool adReady, int shown)
    {
        using var rig = LevelRig.Start(5, adsReady: adReady);
        rig.UI.time = 2;
        rig.Seconds(2.1);

        Assert.Equal("0", rig.TimeText);
        Assert.True(rig.IsOn("Canvas/LevelFailPanel"));
        Assert.False(rig.IsOn("Canvas/GamePlayPanel"));
        Assert.Equal(GameTime.FrozenTimeScale, rig.TimeScale);
        Assert.Equal(0f, rig.MasterVolume);
        Assert.Equal(1, rig.Ads.ReadyQuestions);
        Assert.Equal(shown, rig.Ads.InterstitialsShown);

        // Frozen, the next tick is hours away; let play run to see a later tick raise nothing.
        rig.Host.Time.TimeScale = 1f;
        rig.UI.Game_Play_Penal!.SetActive(true);
        rig.Seconds(2.1);
        Assert.Equal("-2", rig.TimeText);
        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.IsOn("Canvas/GamePlayPanel"));
        Assert.Equal(1, rig.Ads.ReadyQuestions);
    }

    public enum Button { Restart, NextLevel, Home }

    [Theory]
    [InlineData(Button.Restart, "GamePlay", false)]
    [InlineData(Button.NextLevel, "Menu", true)]
    [InlineData(Button.Home, "Menu", false)]
    public void Scene_buttons_unfreeze_time_and_load_their_scene(Button button, string scene, bool levelGridNext)
    {
        using var rig = LevelRig.Start(5);
        rig.UI.OnPause();
        switch (button)
        {
            case Button.Restart: rig.UI.OnRestart(); break;
            case Button.NextLevel: rig.UI.OnNextLevelClick(); break;
            case Button.Home: rig.UI.OnHomeBtnClick(); break;
        }
        Assert.Equal(1f, rig.TimeScale);
        rig.Host.Frame();

        Assert.Equal(scene, rig.Host.Scene.Name);
        Assert.Equal(levelGridNext, GameState.Of(rig.Host.Runtime).IsNextLevelButtonClicked);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(19)]
    [InlineData(20)]
    public void Replay_after_completing_a_level_plays_that_level_again(int level)
    {
        using var rig = LevelRig.Start(level);
        rig.Host.Frame();
        rig.MarkLoaded();
        rig.Stays("DropZone", 152);
        Assert.True(rig.IsOn("Canvas/LevelComplete"));

        rig.UI.OnLevelCompleteReplay();
        Assert.Equal(1f, rig.TimeScale);
        rig.Host.Frame();

        Assert.Equal(level, rig.Progress.Level);
        Assert.Equal("GamePlay", rig.Host.Scene.Name);
        Assert.False(rig.IsOn("Canvas/LevelComplete"));
    }

    [Fact]
    public void Rate_us_opens_the_store_page_through_the_link_opener()
    {
        using var rig = LevelRig.Start(5);
        var settings = BuildSettings.Load(HoofHaul.Engine.Data.FolderContentSource.Default());
        rig.Host.Runtime.Services.Set(settings);
        rig.UI.OnRateUsClick();

        var links = Assert.IsType<RecordingLinkOpener>(rig.Host.Runtime.Links);
        Assert.Equal([new Uri(settings.StorePage).AbsoluteUri], links.Opened);
    }
}
