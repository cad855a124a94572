using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Level;

/// <summary>Every level's set-up, seen from the scene it leaves behind.</summary>
public class LevelTableTests
{
    public static TheoryData<int, int?, string?, int[], int[], string[], string[], string, int> Rows => new()
    {
        // level, start marker, gate off, farms, cages, groups, stored objects, look, time limit
        { 1, null, "Gate2", [0, 1], [], ["Hzc0"], ["IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm2", "Level1Things"], "clear", 180 },
        { 2, null, "Gate2", [0, 3], [], ["Small0"], ["IdleSmallAnimalsFarm1", "IdleSmallAnimalsFarm4", "Level2Things"], "rain", 150 },
        { 3, 0, "Gate1", [], [3, 2], ["Lwb3"], ["Level3Things"], "snow", 160 },
        { 4, 1, null, [1, 2], [], ["Small1"], ["IdleSmallAnimalsFarm2", "IdleSmallAnimalsFarm3", "Level4Things"], "fog", 200 },
        { 5, null, "Gate2", [0, 1], [], ["Hzc0"], ["IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm2", "Level1Things"], "night", 150 },
        { 6, 2, null, [3, 1], [], ["Big3"], ["IdleBigAnimalsFarm4", "IdleBigAnimalsFarm2", "Level5Things"], "clear", 220 },
        { 7, 3, null, [2, 0], [], ["Hzc2"], ["IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm3", "Level6Things"], "rain", 200 },
        { 8, 0, "Gate1", [], [1, 2], ["Lwb1", "Lwb2"], ["Level7Things"], "snow", 240 },
        { 9, 4, null, [1, 0], [], ["Big1"], ["IdleBigAnimalsFarm2", "IdleBigAnimalsFarm1", "Level8Things"], "fog", 200 },
        { 10, 1, null, [1, 2], [], ["Small1"], ["IdleSmallAnimalsFarm2", "IdleSmallAnimalsFarm3", "Level4Things"], "night", 150 },
        { 11, 2, null, [], [3, 1], ["Lwb3"], ["Level9Things"], "clear", 180 },
        { 12, null, "Gate2", [0, 3], [], ["Small0"], ["IdleSmallAnimalsFarm1", "IdleSmallAnimalsFarm4", "Level2Things"], "rain", 150 },
        { 13, 0, "Gate1", [3, 2], [], ["Big3"], ["IdleBigAnimalsFarm3", "IdleBigAnimalsFarm4", "Level3Things"], "snow", 150 },
        { 14, 1, null, [1, 2], [], ["Small1"], ["IdleSmallAnimalsFarm2", "IdleSmallAnimalsFarm3", "Level4Things"], "fog", 200 },
        { 15, 1, null, [1, 2], [], ["Hzc1"], ["IdleHorseZebraCowFarm2", "IdleHorseZebraCowFarm3", "Level10Things"], "night", 180 },
        { 16, 2, null, [3, 1], [], ["Big3"], ["IdleBigAnimalsFarm4", "IdleBigAnimalsFarm2", "Level5Things"], "clear", 220 },
        { 17, 3, null, [2, 0], [], ["Hzc2"], ["IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm3", "Level6Things"], "rain", 200 },
        { 18, 0, "Gate1", [], [1, 2], ["Lwb1", "Lwb2"], ["Level7Things"], "snow", 240 },
        { 19, 4, null, [1, 0], [], ["Big1"], ["IdleBigAnimalsFarm2", "IdleBigAnimalsFarm1", "Level8Things"], "fog", 200 },
        { 20, 2, null, [0, 3], [], ["Hzc3"], ["IdleHorseZebraCowFarm4", "IdleHorseZebraCowFarm1", "Level11Things"], "night", 180 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_level_switches_on_places_and_sets_what_its_row_says(
        int level, int? marker, string? gateOff, int[] farms, int[] cages, string[] groups, string[] things, string look, int limit)
    {
        using var rig = LevelRig.Start(level);

        Assert.Equal(limit, rig.UI.time);
        foreach (int f in Enumerable.Range(0, 4))
            Assert.Equal(farms.Contains(f), rig.IsOn($"Farms/Farm{f}"));
        foreach (int c in Enumerable.Range(0, 4))
            Assert.Equal(cages.Contains(c), rig.IsOn($"Cages/Cage{c}"));
        foreach (var group in new[] { "Small0", "Small1", "Hzc0", "Hzc1", "Hzc2", "Hzc3", "Lwb0", "Lwb1", "Lwb2", "Lwb3", "Big0", "Big1", "Big2", "Big3" })
            Assert.Equal(groups.Contains(group), rig.IsOn($"Groups/{group}"));
        foreach (var thing in LevelRig.StoredThings)
            Assert.Equal(things.Contains(thing), rig.Host.Find(thing) is not null);
        foreach (var gate in new[] { "Gate1", "Gate2" })
            Assert.Equal(gate != gateOff, rig.Find($"TruckGarage/{gate}")!.GetComponent<BoxCollider>()!.Enabled);
        var expectedStart = marker is int m ? rig.Object($"Markers/M{m}").Transform.Position : System.Numerics.Vector3.Zero;
        Assert.Equal(expectedStart, rig.Object("Truck").Transform.Position);
        var settings = rig.Host.Scene.RenderSettings;
        switch (look)
        {
            case "rain":
                Assert.True(rig.Logged(LogLevel.Error, "the rain look"));
                break;
            case "snow":
                Assert.True(rig.Logged(LogLevel.Error, "the snow look"));
                break;
            case "fog":
                Assert.True(settings.fog);
                break;
            case "night":
                Assert.Equal(0.8f, settings.ambientIntensity);
                break;
            default:
                Assert.False(settings.fog);
                Assert.NotEqual(0.8f, settings.ambientIntensity);
                break;
        }
        Assert.Equal(level == 1, rig.IsOn("Canvas/InstructionPanel"));
    }
}
