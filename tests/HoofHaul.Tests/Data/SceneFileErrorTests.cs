/*
 * Checks that a faulty scene file is refused with a message that says where the fault is, and that
 * the running scene stays in place. Most tests start a host in a scene called Good, ask for a
 * broken one, run a frame and then read the log. The broken text is either written out as a case
 * or built by small generator methods when it has to be very large, very deep or not valid text.
 * Further tests cover a real file on disk, the cap on reported faults, and scene names, indexes
 * and files that do not exist.
 */
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Data;

public class SceneFileErrorTests
{
    /// <summary>
    /// Good is the scene the host starts in, and its Keeper object is what later shows that it
    /// survived. Broken can be loaded by name but is not in the build list, so a faulty text cannot
    /// stop the start. The caller disposes the host.
    /// </summary>
    private static HeadlessHost WorldWithBroken(string brokenJson)
    {
        var world = new TestWorld()
            .Scene("Good", """{ "objects": [ { "name": "Keeper" } ] }""")
            .NamedScene("Broken", brokenJson);
        world.Assets.AddSprite("lock");
        var host = world.Host();
        Assert.True(host.Start());
        return host;
    }

    /// <summary>
    /// Puts one component on Canvas/Panel, which is why the expected places read either
    /// Canvas/Panel or objects[0].children[0].components[0]. Text passed as extraObjects goes
    /// straight after the first object, so it must begin with its own comma.
    /// </summary>
    private static string One(string componentJson, string extraObjects = "") => $$"""
        { "objects": [ { "name": "Canvas", "children": [ { "name": "Panel", "components": [ {{componentJson}} ] } ] } {{extraObjects}} ] }
        """;

    /// <summary>
    /// Each row holds a whole scene file, the place that must be named and part of the message, and
    /// it must contain exactly one fault, because the shared check expects one line. Faults in the
    /// JSON text itself are located by line, column and JSON path; faults in the meaning are
    /// located by object and field. Columns count from 1 and point at the opening quote of the
    /// offending name or value: in the row with two positions, the second "position" starts at
    /// column 54.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "{ \"objects\": [ { \"name\": \"A\", ", "", "not valid JSON" },
        { "[]", "", "must hold a JSON object" },
        { "{ \"objects\": [], \"lights\": 1 }", "field 'lights'", "unknown property" },
        { "{ \"objects\": [ { \"tag\": \"x\" } ] }", "field 'name'", "missing" },
        { "{ \"objects\": [ { \"name\": \"A\", \"colour\": 1 } ] }", "object 'A': field 'colour'", "unknown property" },
        { "{ \"objects\": [ { \"name\": \"A\", \"position\": [1, 2] } ] }", "object 'A': field 'position'", "3 numbers" },
        { One("""{ "type": "Nope" }"""), "object 'Canvas/Panel': field 'components[0].type'", "unknown component type 'Nope'" },
        { One("""{ "type": "System.IO.File" }"""), "field 'components[0].type'", "unknown component type 'System.IO.File'" },
        { One("""{ "type": "Probe", "fields": { "nope": 1 } }"""), "field 'Probe.nope'", "no field 'nope'" },
        { One("""{ "type": "Probe", "fields": { "fixedValue": 1 } }"""), "field 'Probe.fixedValue'", "no field" },
        { One("""{ "type": "Probe", "fields": { "notSettable": 1 } }"""), "field 'Probe.notSettable'", "no field" },
        { One("""{ "type": "Probe", "fields": { "count": "three" } }"""), "field 'Probe.count'", "expected a whole number" },
        { One("""{ "type": "Probe", "fields": { "count": 2.5 } }"""), "field 'Probe.count'", "expected a whole number" },
        { One("""{ "type": "Probe", "fields": { "flag": 1 } }"""), "field 'Probe.flag'", "expected true or false" },
        { One("""{ "type": "Probe", "fields": { "look": "Hail" } }"""), "field 'Probe.look'", "expected one of Clear, Rain" },
        { One("""{ "type": "Probe", "fields": { "look": "2" } }"""), "field 'Probe.look'", "expected one of" },
        { One("""{ "type": "Probe", "fields": { "steps": [1, "x"] } }"""), "field 'Probe.steps[1]'", "expected a whole number" },
        { One("""{ "type": "Probe", "fields": { "target": "Canvas/Nowhere" } }"""), "object 'Canvas/Panel': field 'Probe.target'", "no object at path 'Canvas/Nowhere'" },
        { One("""{ "type": "Probe", "fields": { "items": ["Canvas", "Ghost"] } }"""), "field 'Probe.items[1]'", "no object at path 'Ghost'" },
        { One("""{ "type": "Probe", "fields": { "recorder": "Canvas" } }"""), "field 'Probe.recorder'", "has no Recorder component" },
        { One("""{ "type": "Probe", "fields": { "picture": "../../etc/passwd" } }"""), "field 'Probe.picture'", "plain name" },
        { One("""{ "type": "Probe", "fields": { "picture": "/abs" } }"""), "field 'Probe.picture'", "plain name" },
        { One("""{ "type": "Probe", "fields": { "picture": "missing_sprite" } }"""), "field 'Probe.picture'", "unknown sprite 'missing_sprite'" },
        { One("""{ "type": "Probe", "fields": { "tint": [2, "a", 0] } }"""), "field 'Probe.tint'", "expected [r, g, b]" },
        { One("""{ "type": "Probe", "fields": { "picture": "nul" } }"""), "field 'Probe.picture'", "plain name" },
        { One("""{ "type": "Probe", "fields": { "picture": "COM1.png" } }"""), "field 'Probe.picture'", "plain name" },
        // Text the JSON reader parses but cannot hand over as a string.
        { "{ \"objects\": [ { \"name\": \"\\uD800\" } ] }", "line 1, column 26, at objects[0].name", "lone UTF-16 surrogate" },
        { "{ \"objects\": [ { \"name\": \"A\", \"\\uDC00x\": 1 } ] }", "line 1, column 31, at objects[0]:", "a property name here holds a lone UTF-16 surrogate" },
        { One("""{ "type": "Probe", "fields": { "title": "Hay \uDBFF" } }"""), "at objects[0].children[0].components[0].fields.title", "lone UTF-16 surrogate" },
        // Numbers past what a level can hold.
        { "{ \"objects\": [ { \"name\": \"A\", \"scale\": [9007199254740993, 1, 1] } ] }", "object 'A': field 'scale'", "each between -1000000 and 1000000" },
        { "{ \"objects\": [ { \"name\": \"A\", \"position\": [0, 1e400, 0] } ] }", "object 'A': field 'position'", "3 numbers" },
        { "{ \"objects\": [ { \"name\": \"A\", \"rotation\": [0, -2e6, 0] } ] }", "object 'A': field 'rotation'", "3 numbers" },
        { One("""{ "type": "Probe", "fields": { "offset": [0, 1000000.5, 0] } }"""), "field 'Probe.offset'", "each between -1000000 and 1000000" },
        { One("""{ "type": "Probe", "fields": { "precise": 1e400 } }"""), "field 'Probe.precise'", "number out of range" },
        { One("""{ "type": "Probe", "fields": { "speed": -1e39 } }"""), "field 'Probe.speed'", "number out of range" },
        // A name given twice: the reader would keep one and drop the other without a word.
        { "{ \"objects\": [ { \"name\": \"A\", \"position\": [0, 0, 0], \"position\": [1, 1, 1] } ] }", "line 1, column 54, at objects[0].position", "given more than once" },
        { "{ \"objects\": [], \"objects\": [] }", "line 1, column 18, at objects:", "given more than once" },
        { One("""{ "type": "Probe", "type": "Recorder" }"""), "at objects[0].children[0].components[0].type", "given more than once" },
        { One("""{ "type": "Probe", "fields": { "count": 1, "count": 2 } }"""), "at objects[0].children[0].components[0].fields.count", "given more than once" },
        { "{ \"render\": { \"fog\": true, \"fog\": false }, \"objects\": [] }", "at render.fog", "given more than once" },
        // Which entry is not an object.
        { "{ \"objects\": [ { \"name\": \"A\" }, 3 ] }", "field 'objects[1]'", "an object definition must be a JSON object" },
        { "{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\" }, \"C\" ] } ] }", "object 'A': field 'children[1]'", "an object definition must be a JSON object" },
    };

    /// <summary>
    /// Files made here rather than written out: those past what one file may hold, and text that a
    /// test case's name cannot carry (a lone surrogate character becomes U+FFFD on the way).
    /// </summary>
    public static TheoryData<string, string, string> MadeCases => new()
    {
        { "lone surrogate character", "line 1, column 27", "holds a lone UTF-16 surrogate" },
        { "characters", "", $"too large: {SceneReader.MaxSceneChars + 18} characters read, and at most {SceneReader.MaxSceneChars} are taken" },
        { "objects", "", "more than 10000 objects in one file; the file is not read further" },
        { "components", "", "more than 20000 components in one file" },
        { "components on one object", "object 'Herd': field 'components'", "65 components; at most 64 on one object" },
        { "nesting", "field 'children[0]'", "children nested more than 24 levels deep" },
        { "JSON depth", "line 1, column 78, at objects[0]", "nested deeper than 64 levels" },
        { "array items", "field 'Probe.steps'", "65537 items; at most 65536 in one array" },
    };

    /// <summary>
    /// Builds the text for a named case, each just far enough past one limit without touching
    /// another. The bare scene is 17 characters, so with the limit plus one in spaces it comes to
    /// 18 over. Herds of 64 are allowed, and 313 of them hold 20032 components, where 312 would
    /// hold 19968 and pass. For JSON depth, the root object and its array are two levels, so the
    /// 63rd extra bracket is the 65th level, and it sits at column 78. The surrogate is a raw
    /// character here, not an escape, so the column is its own, 27.
    /// </summary>
    private static string Made(string what) => what switch
    {
        "lone surrogate character" => Objects("{ \"name\": \"" + '\uD800' + "\" }"),
        "characters" => """{ "objects": [] }""" + new string(' ', SceneReader.MaxSceneChars + 1),
        "objects" => Objects(string.Join(", ", Enumerable.Repeat("""{ "name": "Cow" }""", 10_001))),
        "components" => Objects(string.Join(", ", Enumerable.Repeat(Herd(64), 313))),
        "components on one object" => Objects(Herd(65)),
        "nesting" => Objects(Nested(26)),
        "JSON depth" => """{ "objects": [ """ + new string('[', 70) + new string(']', 70) + " ] }",
        "array items" => One($$"""{ "type": "Probe", "fields": { "steps": [ {{string.Join(",", Enumerable.Repeat("0", 65_537))}} ] } }"""),
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    private static string Objects(string items) => $$"""{ "objects": [ {{items}} ] }""";

    private static string Herd(int components) =>
        $$"""{ "name": "Herd", "components": [ {{string.Join(", ", Enumerable.Repeat("""{ "type": "Recorder" }""", components))}} ] }""";

    /// <summary>
    /// Wraps a Calf in the given number of pens, so 26 gives 27 objects one inside the other, above
    /// the 24 levels allowed. The method calls itself once a level and ends at zero; a negative
    /// number would never end.
    /// </summary>
    private static string Nested(int levels) =>
        levels == 0 ? """{ "name": "Calf" }""" : $$"""{ "name": "Pen", "children": [ {{Nested(levels - 1)}} ] }""";

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_scene_names_file_object_and_field_and_the_current_scene_stays(string json, string where, string message) =>
        AssertRefusedOnce(json, where, message);

    [Theory]
    [MemberData(nameof(MadeCases))]
    public void A_file_past_a_limit_or_not_text_at_all_is_refused_with_the_reason(string what, string where, string message) =>
        AssertRefusedOnce(Made(what), where, message);

    /// <summary>
    /// The path shared by the written and the made cases: the file gives one line with the place
    /// and the reason, the summary counts one error, and Good is still running with its Keeper.
    /// </summary>
    private static void AssertRefusedOnce(string json, string where, string message)
    {
        using var host = WorldWithBroken(json);
        host.Frame();
        // Drops what the start has logged, so that the lines checked below come from the load
        // alone.
        host.Lines.Clear();

        // True means the name is known and the load was accepted, not that the file is sound. The
        // refusal is looked for after the next frame.
        Assert.True(host.Runtime.Scenes.Load("Broken"));
        host.Frame();

        // The summary begins with "Scene" and not with the file name, so it is not counted. A
        // second fault reported for the same file would fail here.
        var line = Assert.Single(host.Lines.Lines, l => l.Message.StartsWith("scenes/Broken.json", StringComparison.Ordinal)).Message;
        Assert.Contains(where, line);
        Assert.Contains(message, line);
        Assert.True(host.Lines.Contains(LogLevel.Error, "Scene 'Broken' not loaded (1 error(s)); staying in 'Good'."));
        Assert.Equal("Good", host.Scene.Name);
        Assert.NotNull(host.Find("Keeper"));
    }

    [Fact]
    public void A_huge_file_on_disk_is_refused_by_what_was_read_of_it_not_by_its_size()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("scenes"));
        // Big is the sole entry in the build list, so the host tries it first and the start itself
        // must fail.
        File.WriteAllText(folder.File("scenes.json"), """{ "build": ["Big"] }""");
        // The inner block closes the writer before the host opens the file; otherwise part of the
        // text could still be in its buffer.
        using (var big = File.CreateText(folder.File(Path.Combine("scenes", "Big.json"))))
        {
            big.Write("""{ "objects": [] }""");
            big.Write(new string(' ', 3 * SceneReader.MaxSceneChars));
        }
        // Reads through a folder source in place of the in-memory world. The in-memory case above
        // reports the full length, 18 over the limit, while this one reports 1 over for a file
        // about three times the limit.
        using var host = new HeadlessHost(new RuntimeOptions { Content = new FolderContentSource(folder.Path), Log = new Log() });

        Assert.False(host.Start());

        // The source stops one character past the limit; the file's full size is never claimed.
        Assert.True(host.Lines.Contains(LogLevel.Error, $"scenes/Big.json: too large: {SceneReader.MaxSceneChars + 1} characters read, and at most {SceneReader.MaxSceneChars} are taken"),
            string.Join("\n", host.Lines.Lines));
    }

    [Fact]
    public void A_file_of_nothing_but_faults_lists_a_hundred_and_stops()
    {
        // One unknown property on each of 5000 objects: far more than the cap on faults, yet below
        // the 10000 objects a file may hold, so that other limit does not cut in first.
        using var host = WorldWithBroken(Objects(string.Join(", ", Enumerable.Repeat("""{ "name": "Cow", "moo": 1 }""", 5000))));
        host.Runtime.Scenes.Load("Broken");
        host.Frame();

        var fromFile = host.Lines.Lines.Where(l => l.Message.StartsWith("scenes/Broken.json", StringComparison.Ordinal)).ToList();
        // A hundred faults and the closing line that says reading has stopped.
        Assert.Equal(101, fromFile.Count);
        Assert.EndsWith("more than 100 faults; the file is not read further", fromFile[^1].Message);
        Assert.Equal("Good", host.Scene.Name);
    }

    [Fact]
    public void Every_fault_in_a_file_is_reported_at_once()
    {
        // Three bad fields on the Probe and an unknown component type on a second object make
        // four. Reading has to carry on after each fault, both within a component and on to the
        // next object, to reach that count.
        using var host = WorldWithBroken(One("""{ "type": "Probe", "fields": { "count": "x", "flag": 3, "nope": 1 } }""", """, { "name": "B", "components": [ { "type": "Nope" } ] }"""));
        host.Runtime.Scenes.Load("Broken");
        host.Frame();

        Assert.True(host.Lines.Contains(LogLevel.Error, "Scene 'Broken' not loaded (4 error(s))"));
    }

    /// <summary>
    /// A name is looked up in the scene list as it stands, so ../Good is simply unknown and does
    /// not lead to Good. Here Load returns false at once, unlike a load of a listed scene with a
    /// broken file.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../Good")]
    public void An_unknown_scene_name_is_logged_and_play_stays(string name)
    {
        using var host = WorldWithBroken("{}");
        Assert.False(host.Runtime.Scenes.Load(name));
        host.Frame();

        Assert.True(host.Lines.Contains(LogLevel.Error, $"Scene '{name}' is not in the scene list; staying in 'Good'."));
        Assert.Equal("Good", host.Scene.Name);
    }

    /// <summary>
    /// Good is alone in the build list, which makes 0 the one valid index. The 1 is the first past
    /// the end: Broken exists in this world but has no index.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(99)]
    public void An_out_of_range_build_index_is_logged_and_play_stays(int index)
    {
        using var host = WorldWithBroken("{}");
        Assert.False(host.Runtime.Scenes.Load(index));
        host.Frame();

        Assert.True(host.Lines.Contains(LogLevel.Error, $"Scene index {index} is not in the build list (0 to 0); staying in 'Good'."));
        Assert.Equal("Good", host.Scene.Name);
    }

    /// <summary>
    /// The name passes the lookup here and it is the file that is missing, so the message names the
    /// file and not the scene list. Nothing was read, so there is no count of errors either.
    /// </summary>
    [Fact]
    public void A_scene_listed_but_without_a_file_is_logged_and_play_stays()
    {
        using var host = new TestWorld().Scene("Good", """{ "objects": [] }""").ListedOnly("Missing").Host();
        host.Start();
        host.Runtime.Scenes.Load("Missing");
        host.Frame();

        Assert.True(host.Lines.Contains(LogLevel.Error, "scenes/Missing.json: scene file not found; staying in 'Good'."));
        Assert.Equal("Good", host.Scene.Name);
    }
}
