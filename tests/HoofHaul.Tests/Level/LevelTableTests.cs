using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>
/// The level table as shipped (data/Levels.json), its faults as the reader reports them, and every
/// level's set-up seen from the scene it leaves behind.
/// </summary>
public class LevelTableTests
{
    private static LevelTable Shipped => ShippedLevels.Table;

    [Fact]
    public void The_shipped_table_holds_as_many_levels_as_the_command_line_takes_opened_by_the_save_formats_completion_keys()
    {
        Assert.Equal(SaveKeys.LevelCount, Shipped.Count);
        // These strings are in players' save files: a changed one locks a level a player had opened.
        // Levels may be added after them, never in their place.
        Assert.Equal(
            ["LevelTwoUnlock", "LevelThreeUnlock", "LevelFourUnlock", "LevelFiveUnlock", "LevelSixUnlock",
             "LevelSevenUnlock", "LevelEightUnlock", "LevelNineUnlock", "LevelTenUnlock", "LevelElevenUnlock",
             "LevelTwelveUnlock", "LevelThirteenUnlock", "LevelFourteenUnlock", "LevelFifteenUnlock",
             "LevelSixteenUnlock", "LevelSeventeenUnlock", "LevelEighteenUnlock", "LevelNineteenUnlock",
             "LevelTwentyUnlock"],
            Shipped.CompletionKeys.Take(19));
        Assert.Null(Shipped.Find(1)!.CompletionKey);
        Assert.Null(Shipped.Find(0));
        Assert.Null(Shipped.Find(21));
    }

    // A few levels in full, one of each kind: the first (it waits for Play), one starting on a
    // marker behind the first gate with two groups, one of six animals sharing its layout with an
    // earlier level, and the last.
    [Theory]
    [InlineData(1, "- | gates first:- after:Gate2 | farms 0,1 cages - | HorseZebraCow0 | IdleHorseZebraCowFarm1,IdleHorseZebraCowFarm2,Level1Things | sound - | Clear 180 waits | load 3 | - 0")]
    [InlineData(8, "M0 | gates first:Gate1 after:- | farms - cages 1,2 | LionWolfBear1,LionWolfBear2 | Level7Things | sound - | Snow 240 | load 3 | LevelEightUnlock 900")]
    [InlineData(14, "M1 | gates first:- after:- | farms 1,2 cages - | SmallAnimals1 | IdleSmallAnimalsFarm2,IdleSmallAnimalsFarm3,Level4Things | sound 1,2 | Fog 200 | load 6 | LevelFourteenUnlock 2250")]
    [InlineData(20, "M2 | gates first:- after:- | farms 0,3 cages - | HorseZebraCow3 | IdleHorseZebraCowFarm4,IdleHorseZebraCowFarm1,Level11Things | sound - | Night 180 | load 3 | LevelTwentyUnlock 4000")]
    public void A_shipped_level_reads_as_it_always_played(int level, string golden)
    {
        var row = Shipped.Find(level)!;
        static string List<T>(IEnumerable<T> items) => items.Any() ? string.Join(",", items) : "-";
        string text = $"{(row.StartMarker is int m ? "M" + m : "-")} | gates first:{row.GateOffFirst ?? "-"} after:{row.GateOffAfterThings ?? "-"}"
            + $" | farms {List(row.Farms)} cages {List(row.Cages)} | {List(row.Groups.Select(g => $"{g.List}{g.Index}"))} | {List(row.Things)}"
            + $" | sound {List(row.FarmSoundOn)} | {row.Look} {row.TimeLimit}{(row.WaitsForPlay ? " waits" : "")} | load {row.FullLoad} | {row.CompletionKey ?? "-"} {row.Price}";

        Assert.Equal(golden, text);
    }

    public static TheoryData<int> EveryLevel => new(Enumerable.Range(1, ShippedLevels.Table.Count));

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Each_level_switches_on_places_and_sets_what_its_row_says(int level)
    {
        var row = Shipped.Find(level)!;
        using var rig = LevelRig.Start(level);

        Assert.Equal(row.TimeLimit, rig.UI.time);
        foreach (int f in Enumerable.Range(0, 4))
            Assert.Equal(row.Farms.Contains(f), rig.IsOn($"Farms/Farm{f}"));
        foreach (int c in Enumerable.Range(0, 4))
            Assert.Equal(row.Cages.Contains(c), rig.IsOn($"Cages/Cage{c}"));
        var groups = row.Groups.Select(g => GroupPrefix(g.List) + g.Index).ToHashSet();
        foreach (var list in Enum.GetValues<AnimalGroupList>())
        {
            foreach (int i in Enumerable.Range(0, list == AnimalGroupList.SmallAnimals ? 2 : 4))
                Assert.Equal(groups.Contains(GroupPrefix(list) + i), rig.IsOn($"Groups/{GroupPrefix(list)}{i}"));
        }
        foreach (var thing in LevelRig.StoredThings)
            Assert.Equal(row.Things.Contains(thing), rig.Host.Find(thing) is not null);
        foreach (var gate in new[] { "Gate1", "Gate2" })
            Assert.Equal(gate != row.GateOffFirst && gate != row.GateOffAfterThings, rig.Find($"TruckGarage/{gate}")!.GetComponent<BoxCollider>()!.Enabled);
        var expectedStart = row.StartMarker is int m ? rig.Object($"Markers/M{m}").Transform.Position : System.Numerics.Vector3.Zero;
        Assert.Equal(expectedStart, rig.Object("Truck").Transform.Position);
        var settings = rig.Host.Scene.RenderSettings;
        switch (row.Look)
        {
            case LevelLook.Rain:
                Assert.True(rig.Logged(LogLevel.Error, "the rain look"));
                break;
            case LevelLook.Snow:
                Assert.True(rig.Logged(LogLevel.Error, "the snow look"));
                break;
            case LevelLook.Fog:
                Assert.True(settings.fog);
                break;
            case LevelLook.Night:
                Assert.Equal(0.8f, settings.ambientIntensity);
                break;
            default:
                Assert.False(settings.fog);
                Assert.NotEqual(0.8f, settings.ambientIntensity);
                break;
        }
        Assert.Equal(row.WaitsForPlay, rig.IsOn("Canvas/InstructionPanel"));
    }

    private const string Good = """{ "Things": ["Level1Things"], "TimeLimit": 100, "FullLoad": 3 }""";

    // Each fault names the file, the level and the field; level 2 is the broken one unless said.
    [Theory]
    [InlineData("""{ "TimeLimit": "long", "FullLoad": 3, "CompletionKey": "K2" }""", "level 2: field 'TimeLimit': expected a whole number")]
    [InlineData("""{ "TimeLimit": 100, "FullLoad": 3, "CompletionKey": "K2", "Speed": 3 }""", "level 2: field 'Speed': LevelRow has no field 'Speed'")]
    [InlineData("""{ "TimeLimit": 100, "FullLoad": 3, "CompletionKey": "K2", "Look": "Sunny" }""", "level 2: field 'Look': expected one of Clear, Rain, Snow, Fog, Night")]
    [InlineData("""{ "TimeLimit": 100, "FullLoad": 3, "CompletionKey": "K2", "Groups": [{ "List": "Cats", "Index": 0 }] }""", "level 2: field 'Groups[0].List': expected one of")]
    [InlineData("""{ "FullLoad": 3, "CompletionKey": "K2" }""", "level 2: field 'TimeLimit': missing or below 1 second")]
    [InlineData("""{ "TimeLimit": 100, "CompletionKey": "K2" }""", "level 2: field 'FullLoad': missing or below 1 animal")]
    [InlineData("""{ "TimeLimit": 100, "FullLoad": 3 }""", "level 2: field 'CompletionKey': missing")]
    [InlineData("""{ "TimeLimit": 100, "FullLoad": 3, "CompletionKey": "K2", "Price": -5 }""", "level 2: field 'Price'")]
    [InlineData("""{ "TimeLimit": 100, "FullLoad": 3, "CompletionKey": "K2", "Farms": [0, -1] }""", "level 2: field 'Farms[1]'")]
    [InlineData("""{ "TimeLimit": 100, "FullLoad": 3, "CompletionKey": "K2", "Things": ["../scenes/Menu"] }""", "level 2: field 'Things[0]': not the plain name of a stored object")]
    [InlineData("""{ "TimeLimit": 100, "FullLoad": 3, "CompletionKey": "K2" }, { "TimeLimit": 100, "FullLoad": 3, "CompletionKey": "K2" }""", "level 3: field 'CompletionKey': 'K2' is level 2's too")]
    [InlineData("""7""", "level 2: expected an object for LevelRow")]
    public void A_broken_level_is_named_with_its_field_and_the_game_plays_no_level_of_the_file(string secondLevel, string fault)
    {
        var (table, log) = Read($$"""{ "levels": [ {{Good}}, {{secondLevel}} ] }""");

        Assert.Equal(0, table.Count);
        Assert.Contains(log, line => line.StartsWith("data/Levels.json", StringComparison.Ordinal) && line.Contains(fault, StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("not loaded", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{ "levels": [ ] }""", "field 'levels': no levels")]
    [InlineData("""{ "rows": [ ] }""", "field 'rows': unknown property (expected \"levels\")")]
    [InlineData("""{ "levels": { } }""", "field 'levels': must be an array of level entries")]
    [InlineData("""{ "levels": [ { "TimeLimit": 100, "FullLoad": 3, "CompletionKey": "K1" } ] }""", "level 1: field 'CompletionKey': the first level is always open")]
    [InlineData("""{ "levels": [ """, "not valid JSON")]
    public void A_broken_file_is_refused_whole(string json, string fault)
    {
        var (table, log) = Read(json);

        Assert.Equal(0, table.Count);
        Assert.Contains(log, line => line.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void A_table_that_cannot_be_read_leaves_the_level_scene_set_up_for_no_level()
    {
        var content = new ShippedContentWith().Data(LevelTable.FileName, """{ "levels": "none" }""");
        var lines = new MemoryLogSink();
        var prefs = new HoofHaul.Engine.Storage.MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 1);
        using var host = new HeadlessHost(GameContent.Options(prefs, new Log(lines)) with { Content = content }, 0.02);

        Assert.True(host.Start(PlayUI.LevelSceneName));
        host.Frame();

        var ui = host.Scene.FindFirst<PlayUI>()!;
        Assert.False(ui.InstructionPanel!.ActiveSelf);
        Assert.All(ui.AnimalFarms, farm => Assert.False(farm.ActiveSelf));
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("data/Levels.json (test): field 'levels'", StringComparison.Ordinal));
    }

    private static string GroupPrefix(AnimalGroupList list) => list switch
    {
        AnimalGroupList.SmallAnimals => "Small",
        AnimalGroupList.HorseZebraCow => "Hzc",
        AnimalGroupList.LionWolfBear => "Lwb",
        _ => "Big",
    };

    private static (LevelTable Table, List<string> Log) Read(string json)
    {
        var lines = new MemoryLogSink();
        using var runtime = new Runtime(GameContent.Options(log: new Log(lines)) with { Content = new HoofHaul.Engine.Data.MemoryContentSource().AddData(LevelTable.FileName, json) });
        var table = LevelTable.Of(runtime);
        return (table, lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList());
    }
}
