using System.Numerics;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>
/// The idle animals of the four farms, as the shipped levels place them: a minute of play with
/// the level's farms switched on, and every animal still stands upright on the ground of its own
/// paddock, clear of the fences and of the others; the grazers stay where they graze and the
/// walkers keep walking their rounds instead of pushing into something and stalling. On the
/// small-animal levels the farms also sound like farms.
/// </summary>
public class IdleAnimalTests
{
    // The rails are 0.3 thick and stand on the meadow's edge, so half of each rail is inside it.
    private const float RailHalfThickness = 0.15f;
    private const double Minute = 60.0;

    /// <summary>Seven levels that between them place all twelve idle herds.</summary>
    public static TheoryData<int, string[]> Levels => new()
    {
        { 1, ["IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm2"] },
        { 15, ["IdleHorseZebraCowFarm2", "IdleHorseZebraCowFarm3"] },
        { 20, ["IdleHorseZebraCowFarm4", "IdleHorseZebraCowFarm1"] },
        { 2, ["IdleSmallAnimalsFarm1", "IdleSmallAnimalsFarm4"] },
        { 4, ["IdleSmallAnimalsFarm2", "IdleSmallAnimalsFarm3"] },
        { 9, ["IdleBigAnimalsFarm2", "IdleBigAnimalsFarm1"] },
        { 13, ["IdleBigAnimalsFarm3", "IdleBigAnimalsFarm4"] },
    };

    private sealed record Herd(string Name, SceneObject Farm, Vector2 Min, Vector2 Max, SceneObject[] Animals);

    private static HeadlessHost Load(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, level);
        var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        Assert.True(host.Start(PlayUI.LevelSceneName), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        return host;
    }

    /// <summary>The herd placed from a resource, with the paddock of the farm its name gives.</summary>
    private static Herd HerdOf(HeadlessHost host, string name)
    {
        var root = Assert.Single(host.Scene.Roots, r => r.Name == name);
        int farm = name[^1] - '1';
        var farmObject = host.Scene.FindFirst<PlayUI>()!.AnimalFarms[farm];
        var meadow = farmObject.Transform.Find("Meadow")!;
        var centre = new Vector2(meadow.Position.X, meadow.Position.Z);
        var half = new Vector2(meadow.LossyScale.X, meadow.LossyScale.Z) / 2f - new Vector2(RailHalfThickness);
        var animals = root.Transform.Children.Select(c => c.SceneObject).Where(o => o.GetComponent<BoxCollider>() is not null).ToArray();
        return new Herd(name, farmObject, centre - half, centre + half, animals);
    }

    /// <summary>The corners of an animal's collider seen from above.</summary>
    private static Vector2[] Footprint(SceneObject animal)
    {
        var box = animal.GetComponent<BoxCollider>()!;
        var matrix = animal.Transform.WorldMatrix;
        var half = box.size / 2f;
        var corners = new Vector2[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var world = Vector3.Transform(box.center + new Vector3(x * half.X, 0f, z * half.Z), matrix);
            corners[i++] = new Vector2(world.X, world.Z);
        }
        return corners;
    }

    /// <summary>Whether two convex outlines overlap by more than <paramref name="slack"/> (separating axes).</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b, float slack)
    {
        foreach (var outline in new[] { a, b })
        {
            for (int i = 0; i < outline.Length; i++)
            {
                var edge = outline[(i + 1) % outline.Length] - outline[i];
                var axis = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
                float aMin = a.Min(p => Vector2.Dot(p, axis)), aMax = a.Max(p => Vector2.Dot(p, axis));
                float bMin = b.Min(p => Vector2.Dot(p, axis)), bMax = b.Max(p => Vector2.Dot(p, axis));
                if (aMax - slack < bMin || bMax - slack < aMin)
                    return false;
            }
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_minute_on_every_idle_animal_stays_upright_inside_its_paddock_clear_of_the_others_and_the_walkers_keep_walking(int level, string[] resources)
    {
        using var host = Load(level);
        var herds = resources.Select(r => HerdOf(host, r)).ToArray();
        Assert.Equal(resources.Order(), host.Scene.Roots.Where(r => r.Name.StartsWith("Idle", StringComparison.Ordinal)).Select(r => r.Name).Order());

        var everyone = herds.SelectMany(h => h.Animals).ToArray();
        foreach (var herd in herds)
        {
            Assert.True(herd.Farm.ActiveSelf, $"{herd.Name} stands on a farm that level {level} leaves off");
            Assert.True(herd.Animals.Length >= 3, $"{herd.Name} holds only {herd.Animals.Length} animals");
            Assert.Contains(herd.Animals, a => a.GetComponent<AnimalMoving>() is { Enabled: true });
            Assert.All(herd.Animals, a =>
            {
                // An idle animal tagged for the load would be counted into the trailer's load.
                Assert.Equal(GamePlay.AnimalTag, a.Tag);
                Assert.False(a.GetComponent<AnimalMoveToTruck>() is { Enabled: true }, $"{a.Path} would walk to the truck");
            });
        }
        var start = everyone.ToDictionary(a => a, a => a.Transform.Position);
        var walked = everyone.ToDictionary(a => a, _ => 0f);
        var last = new Dictionary<SceneObject, Vector3>(start);

        for (int frame = 0; frame < Minute / 0.02; frame++)
        {
            host.Frame();
            foreach (var herd in herds)
            {
                foreach (var animal in herd.Animals)
                {
                    var at = animal.Transform.Position;
                    walked[animal] += Vector2.Distance(new(at.X, at.Z), new(last[animal].X, last[animal].Z));
                    last[animal] = at;
                    Assert.True(at.Y is > -0.05f and < 0.3f, $"{animal.Path} is {at.Y} high at {frame * 0.02:F2} s");
                    Assert.True(animal.Transform.Up.Y > 0.97f, $"{animal.Path} leans over at {frame * 0.02:F2} s: up is {animal.Transform.Up}");
                    foreach (var corner in Footprint(animal))
                    {
                        bool inside = corner.X > herd.Min.X && corner.X < herd.Max.X && corner.Y > herd.Min.Y && corner.Y < herd.Max.Y;
                        Assert.True(inside, $"{animal.Path} reaches {corner} at {frame * 0.02:F2} s, outside its paddock {herd.Min}..{herd.Max}");
                    }
                }
            }
            if (frame % 10 == 0)
            {
                for (int i = 0; i < everyone.Length; i++)
                {
                    for (int j = i + 1; j < everyone.Length; j++)
                        Assert.False(Overlap(Footprint(everyone[i]), Footprint(everyone[j]), 0.02f), $"{everyone[i].Path} and {everyone[j].Path} run into each other at {frame * 0.02:F2} s");
                }
            }
        }

        foreach (var animal in everyone)
        {
            if (animal.GetComponent<AnimalMoving>() is { Enabled: true })
                Assert.True(walked[animal] > 0.6f * Minute * animal.GetComponent<AnimalMoving>()!.Speed, $"{animal.Path} walked only {walked[animal]:F1} m in a minute");
            else
                Assert.True(Vector3.Distance(start[animal], animal.Transform.Position) < 0.2f, $"{animal.Path} was pushed from {start[animal]} to {animal.Transform.Position}");
        }
        Assert.False(host.Get<GamePlay>(LevelSceneNames.Truck)!.LevelFail!.ActiveSelf, "the level failed with no one at the wheel");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_farms_a_level_sounds_loop_the_barnyard_apart_from_each_other_and_the_other_farms_are_quiet(int level)
    {
        using var host = Load(level);
        var farms = host.Scene.FindFirst<PlayUI>()!.AnimalFarms;
        var sounding = ShippedLevels.Table.Find(level)!.FarmSoundOn;
        Assert.Equal(2, sounding.Length);

        host.Frame();
        var sources = farms.Select(f => f.GetComponent<AudioSource>()!).ToArray();
        for (int i = 0; i < sources.Length; i++)
            Assert.True(sources[i].IsPlaying == sounding.Contains(i), $"farm {i} playing: {sources[i].IsPlaying}");
        foreach (var source in sounding.Select(i => sources[i]))
        {
            Assert.Equal("BarnyardLoop", source.clip?.Name);
            Assert.True(source.loop && source.clip!.Samples!.Loops, $"{source.SceneObject.Path} plays the farm once and falls silent");
        }
        // The same loop started in the same frame at the same speed would sound as one farm, twice as loud.
        Assert.NotEqual(sources[sounding[0]].pitch, sources[sounding[1]].pitch);
    }
}
