using System.Collections;
using System.Numerics;
using System.Reflection;
using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>
/// The shipped level scene "GamePlay" and its level-1 resources, loaded from assets/ as the game
/// loads them: every field the level rules read is set, the level objects wait switched off, the
/// level-1 set-up switches on what the table says, and level 1 can be played from the pick-up bay
/// to the drop bay with the animals walking into the trailer on their own.
/// </summary>
public class LevelSceneTests
{
    private static readonly string[] Groups = [nameof(PlayUI.SmallAnimals), nameof(PlayUI.HorseZebraCow), nameof(PlayUI.LionWolfBear), nameof(PlayUI.BigAnimals)];

    private static HeadlessHost Load(int? level, string scene = PlayUI.LevelSceneName)
    {
        var prefs = new MemoryPreferenceStore();
        if (level is int stored)
            prefs.SetInt(SaveKeys.Level, stored);
        var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        Assert.True(host.Start(scene), Faults(host));
        return host;
    }

    private static string Faults(HeadlessHost host, LogLevel least = LogLevel.Warning) =>
        string.Join("\n", host.Lines.Lines.Where(l => l.Level >= least).Select(l => l.Message));

    private static PlayUI Controller(HeadlessHost host) => host.Scene.FindFirst<PlayUI>()!;

    private static List<SceneObject> List(PlayUI ui, string field) => (List<SceneObject>)typeof(PlayUI).GetField(field)!.GetValue(ui)!;

    [Fact]
    public void Every_reference_of_the_controller_and_the_truck_rules_is_set()
    {
        using var host = Load(1);
        var missing = new List<string>();
        foreach (var component in new Component[] { Controller(host), host.Get<GamePlay>("Truck")! })
        {
            foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                object? value = field.GetValue(component);
                if (field.FieldType.IsValueType)
                    continue;
                if (value is null || (value is IList list && (list.Count == 0 || list.Cast<object?>().Any(e => e is null))))
                    missing.Add($"{component.GetType().Name}.{field.Name}");
            }
        }
        Assert.True(missing.Count == 0, "not set by the scene: " + string.Join(", ", missing));
        Assert.Equal("", Faults(host));
    }

    [Fact]
    public void Every_panel_button_clicks_through_the_shared_sound_and_every_panel_title_has_a_gradient()
    {
        using var host = Load(1);
        var canvas = host.Find("Canvas")!;
        var all = Below(canvas).ToList();
        var buttons = all.Select(o => o.GetComponent<HoofHaul.Engine.UI.Button>()).OfType<HoofHaul.Engine.UI.Button>().ToList();
        var titles = all.Where(o => o.Name == "Title").Select(o => o.GetComponent<HoofHaul.Engine.UI.Text>()).OfType<HoofHaul.Engine.UI.Text>().ToList();

        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.True(b.GetComponent<Button_Sound>() is not null, $"{b.SceneObject.Path} has no click"));
        // The five panels of the level, the settings opened from the pause panel, their controls screen and the controls card.
        Assert.Equal(8, titles.Count);
        Assert.All(titles, t => Assert.True(t.GetComponent<GradientText>() is not null, $"{t.SceneObject.Path} has no gradient"));

        // The shared object is there, off until pressed, and what a press plays is the click.
        var shared = host.Find(Button_Sound.SharedObjectName)!.GetComponent<HoofHaul.Engine.Audio.AudioSource>()!;
        host.Frame();
        Assert.False(shared.IsPlaying);
        buttons[0].GetComponent<Button_Sound>()!.OnPointerDown(null!);
        Assert.True(shared.IsPlaying);
        Assert.Equal("ButtonClick", shared.clip!.Name);
    }

    [Fact]
    public void The_scene_holds_every_object_the_level_finds_by_name()
    {
        using var host = Load(level: null);
        var everything = host.Scene.Roots.SelectMany(r => Below(r).Prepend(r)).Select(o => o.Name).ToHashSet();
        var names = typeof(LevelSceneNames).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!).ToList();

        Assert.NotEmpty(names);
        Assert.All(names, name => Assert.True(everything.Contains(name), $"no object named '{name}'"));
    }

    private static IEnumerable<SceneObject> Below(SceneObject root) =>
        root.Transform.Children.SelectMany(c => Below(c.SceneObject).Prepend(c.SceneObject));

    [Fact]
    public void Before_any_set_up_every_level_object_is_off_and_both_garage_gates_are_shut()
    {
        using var host = Load(level: null);
        var ui = Controller(host);

        Assert.Equal(4, ui.AnimalFarms.Count);
        Assert.All(ui.AnimalFarms, farm => Assert.NotNull(farm.GetComponent<HoofHaul.Engine.Audio.AudioSource>()));
        Assert.True(ui.AnimalCages.Count >= 4);
        Assert.Equal(5, ui.TruckStartingPositions.Count);
        Assert.True(ui.SmallAnimals.Count >= 2 && ui.HorseZebraCow.Count >= 4 && ui.LionWolfBear.Count >= 4 && ui.BigAnimals.Count >= 4);
        var levelObjects = ui.AnimalFarms.Concat(ui.AnimalCages).Concat(Groups.SelectMany(g => List(ui, g))).ToList();
        Assert.All(levelObjects, o => Assert.False(o.ActiveSelf, $"{o.Path} is on at load"));
        Assert.Empty(host.Scene.FindAllWithTag(GamePlay.LoadTag));
        var garage = host.Find(LevelSceneNames.Garage)!;
        foreach (var gate in new[] { "Gate1", "Gate2" })
            Assert.True(garage.Transform.Find(gate)!.SceneObject.GetComponent<BoxCollider>()!.Enabled, gate);
        Assert.False(ui.InstructionPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 180, true)]
    [InlineData(5, 150, false)]
    public void Levels_one_and_five_switch_on_farms_one_and_two_the_first_horse_group_and_the_level_one_layout(int level, int seconds, bool instructions)
    {
        using var host = Load(level);
        var ui = Controller(host);

        Assert.Equal([true, true, false, false], ui.AnimalFarms.Select(f => f.ActiveSelf));
        Assert.All(ui.AnimalCages, c => Assert.False(c.ActiveSelf));
        foreach (var group in Groups)
        {
            var list = List(ui, group);
            for (int i = 0; i < list.Count; i++)
                Assert.True(list[i].ActiveSelf == (group == nameof(PlayUI.HorseZebraCow) && i == 0), $"{group} {i}");
        }
        foreach (var resource in new[] { "IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm2", "Level1Things" })
            Assert.Single(host.Scene.Roots, r => r.Name == resource);
        var garage = host.Find(LevelSceneNames.Garage)!;
        Assert.True(garage.Transform.Find("Gate1")!.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(garage.Transform.Find("Gate2")!.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(seconds, ui.time);
        Assert.Equal(instructions, ui.InstructionPanel!.ActiveSelf);
        // Level 5's night look is not built yet and says so with a warning; nothing may be missing.
        Assert.Equal("", Faults(host, LogLevel.Error));
    }

    [Fact]
    public void The_level_one_layout_holds_a_pick_up_bay_farm_gates_fail_zones_a_drop_bay_and_animals_as_the_rules_expect()
    {
        using var host = Load(1);

        foreach (var (tag, least) in new[] { (GamePlay.PickUpTag, 1), (GamePlay.GateTag, 1), (GamePlay.FailTag, 2), (GamePlay.DropTag, 1) })
        {
            var zones = host.Scene.FindAllWithTag(tag);
            Assert.True(zones.Length >= least, $"{zones.Length} zones tagged {tag}");
            Assert.All(zones, z => Assert.True(z.GetComponent<BoxCollider>() is { isTrigger: true, Enabled: true }, $"{z.Path} has no trigger"));
        }
        foreach (var gate in host.Scene.FindAllWithTag(GamePlay.GateTag))
            Assert.Equal(["DoorOpen", "DoorClose"], gate.Transform.Find(GamePlay.GateChild)!.SceneObject.GetComponent<Animator>()!.Parameters);
        Assert.Equal(["CageOpen", "CageClose"], host.Find(LevelSceneNames.CageDoor)!.GetComponent<Animator>()!.Parameters);

        var load = host.Scene.FindAllWithTag(GamePlay.LoadTag);
        Assert.Equal(3, load.Length);
        Assert.All(load, animal =>
        {
            Assert.Equal(RigidbodyConstraints.FreezeRotation, animal.GetComponent<Rigidbody>()!.constraints & RigidbodyConstraints.FreezeRotation);
            Assert.True(animal.GetComponent<BoxCollider>()!.Enabled);
            Assert.False(animal.GetComponent<AnimalMoveToTruck>()!.Enabled);
            Assert.Contains("Walk", animal.GetComponent<Animator>()!.Parameters);
        });
        host.Frame();
        var idle = host.Scene.FindAllWithTag(GamePlay.AnimalTag);
        Assert.True(idle.Length >= 4);
        var walking = idle.Where(a => a.GetComponent<AnimalMoving>() is { Enabled: true }).ToArray();
        Assert.NotEmpty(walking);
        Assert.All(walking, a => Assert.True(a.GetComponent<Animator>()!.GetBool("Walk"), $"{a.Path} walks without moving its legs"));
    }

    [Fact]
    public void Level_one_plays_through_the_animals_walk_up_into_the_trailer_without_sinking_and_the_drop_bay_pays()
    {
        using var host = Load(1);
        var bay = host.Scene.FindWithTag(GamePlay.PickUpTag)!.Transform;
        var truck = host.Find(LevelSceneNames.Truck)!.Transform;
        var trailer = host.Find(LevelSceneNames.Trailer)!.Transform;
        var trailerBody = host.Find(LevelSceneNames.TrailerBody)!.Transform;
        Park(truck, trailer, bay.Position, bay.Rotation);
        var animals = host.Scene.FindAllWithTag(GamePlay.LoadTag);

        float lowest = float.MaxValue, highest = float.MinValue;
        for (int frame = 0; frame < 60 * 50 && !GameState.Of(host.Runtime).IsAllAnimalsLoaded; frame++)
        {
            host.Frame();
            foreach (var animal in animals)
            {
                // Height over whatever it stands on: the ground, the ramp or the trailer floor.
                lowest = MathF.Min(lowest, animal.Transform.Position.Y);
                highest = MathF.Max(highest, animal.Transform.Position.Y);
            }
        }

        Assert.True(GameState.Of(host.Runtime).IsAllAnimalsLoaded, $"loaded {GameState.Of(host.Runtime).LoadedAnimals} of 3\n{Faults(host)}");
        Assert.True(lowest > -0.1f && highest < 1.8f, $"animals went from {lowest} to {highest} high");
        var stands = animals.Select(a => a.Transform.LocalPosition).OrderBy(p => p.Z).ToArray();
        Assert.All(animals, a => Assert.Same(trailerBody, a.Transform.Parent));
        Assert.All(stands, p => Assert.True(MathF.Abs(p.X) < 0.6f && MathF.Abs(p.Y - 1.45f) < 0.15f && p.Z > -3.7f && p.Z < 3.4f, $"stands at {p}"));
        for (int i = 1; i < stands.Length; i++)
            Assert.True(stands[i].Z - stands[i - 1].Z > 2.85f, $"animals {stands[i - 1]} and {stands[i]} overlap");
        Assert.False(host.Find(LevelSceneNames.LoadingCamera) is { ActiveInHierarchy: true });

        var drop = host.Scene.FindWithTag(GamePlay.DropTag)!.Transform;
        Park(truck, trailer, drop.Position, drop.Rotation);
        host.Advance(4.0);

        Assert.True(host.Find("Canvas/LevelComplete")!.ActiveSelf, Faults(host));
        Assert.Equal("100", host.Find("Canvas/LevelComplete/Window/Coins/Amount")!.GetComponent<HoofHaul.Engine.UI.Text>()!.text);
        Assert.Equal(2, new SavedProgress(host.Prefs).Level);
        Assert.All(animals, a => Assert.Same(trailerBody, a.Transform.Parent));
    }

    /// <summary>Puts the rig where a driver would stop it: the truck on the marker, the trailer straight behind on its hitch.</summary>
    private static void Park(Transform truck, Transform trailer, Vector3 position, Quaternion rotation)
    {
        var hitchOffset = trailer.Position - truck.Position;
        var back = Vector3.Transform(Vector3.Transform(hitchOffset, Quaternion.Inverse(truck.Rotation)), rotation);
        truck.Position = position;
        truck.Rotation = rotation;
        trailer.Position = position + back;
        trailer.Rotation = rotation;
    }
}
