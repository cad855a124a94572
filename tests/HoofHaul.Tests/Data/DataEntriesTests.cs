/*
 * Feeds small JSON texts, held in memory, to the resource loader of a real Runtime and checks both
 * outcomes: typed entries, or null with logged errors. Load builds a new content source, log sink
 * and runtime for each call, so no state passes between cases. One test covers a table that is
 * taken, the other a set of faults with the start of the message each must log.
 */
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Data;

/// <summary>A data file read as a list of entries through the runtime's loader, as the game reads its tables.</summary>
public class DataEntriesTests
{
    [SceneData]
    public sealed class Stop
    {
        public string town = "";
        public int? platform;
        public SceneObject? sign;
    }

    private static (IReadOnlyList<Stop>? Stops, List<string> Errors) Load(string? json)
    {
        var content = new MemoryContentSource { SceneList = """{ "build": [] }""" };
        // With a null json no Stops file is added at all, which is how the last row of the fault
        // test reaches "data file not found".
        if (json is not null)
            content.AddData("Stops", json);
        var lines = new MemoryLogSink();
        using var runtime = new Runtime(new RuntimeOptions { Content = content, Log = new Log(lines) });
        var stops = ((IRuntime)runtime).Resources.LoadEntries<Stop>("Stops", "stops", "stop");
        return (stops, lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList());
    }

    [Fact]
    public void Entries_come_in_the_files_order_and_a_nullable_field_left_out_or_null_is_null()
    {
        var (stops, errors) = Load("""{ "stops": [ { "town": "Ash", "platform": 2 }, { "town": "Elm" }, { "town": "Oak", "platform": null } ] }""");

        Assert.Empty(errors);
        Assert.Equal([("Ash", (int?)2), ("Elm", null), ("Oak", null)], stops!.Select(s => (s.town, s.platform)));
    }

    /// <summary>
    /// Messages about an entry count from 1, while JSON paths count from 0: "stop 2" is the second
    /// entry, "stops[0]" the first. In the repeated-key row, column 31 is where the second "town"
    /// key starts.
    /// </summary>
    [Theory]
    [InlineData("""{ "stops": [ { "town": "Ash" }, { "town": 5 } ] }""", "data/Stops.json: stop 2: field 'town': expected a string")]
    [InlineData("""{ "stops": [ { "town": "Ash", "platform": "two" } ] }""", "data/Stops.json: stop 1: field 'platform': expected a whole number")]
    [InlineData("""{ "stops": [ { "town": "Ash", "town": "Elm" } ] }""", "data/Stops.json: line 1, column 31, at stops[0].town: ")]
    [InlineData("""{ "stops": [ { "sign": "Board" } ] }""", "data/Stops.json: stop 1: field 'sign': no object at path 'Board' in this file")]
    [InlineData("""{ "stops": [ ], "extra": 1 }""", "data/Stops.json: field 'extra': unknown property (expected \"stops\")")]
    [InlineData("""{ "stops": [ { "town": "\ud800" } ] }""", "data/Stops.json: line 1, column 24, at stops[0].town: holds a lone UTF-16 surrogate")]
    [InlineData(null, "data/Stops.json: data file not found.")]
    public void A_fault_names_the_entry_and_field_and_no_entry_is_given(string? json, string expected)
    {
        var (stops, errors) = Load(json);

        // One bad entry costs the whole list: in the first row "Ash" is good, yet null comes back
        // and not a list of one.
        Assert.Null(stops);
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }
}
