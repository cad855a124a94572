using System.Globalization;
using System.Numerics;
using System.Text;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Data;

public class ResourcePlacementTests
{
    // A small animal: a probe on the root that points at its own leg, a recorder on the body.
    private const string Calf = """
        { "object": { "name": "Calf", "tag": "PickAnimal", "position": [9, 9, 9], "components": [
            { "type": "Probe", "enabled": false, "fields": { "count": 2, "speed": 1.5, "target": "Calf/Leg", "steps": [1, 2] } } ],
          "children": [
            { "name": "Body", "position": [0, 1, 0], "components": [ { "type": "Probe", "fields": { "tint": "#804020" } } ] },
            { "name": "Leg", "position": [0, 0.5, 0.4] } ] } }
        """;

    private const string Farm = """
        { "object": { "name": "Farm", "children": [
            { "name": "Gate", "position": [0, 0, 5] },
            { "name": "Daisy", "resource": "Calf", "position": [1, 0, 0], "overrides": { "Probe.target": "Farm/Gate" } },
            { "name": "Bella", "resource": "Calf", "position": [-1, 0, 0], "overrides": { "Body/Probe.title": "Bella" } } ] } }
        """;

    private static HeadlessHost Host(string objects, params (string Name, string Json)[] resources)
    {
        var world = new TestWorld().Resource("Calf", Calf).Resource("Farm", Farm);
        foreach (var (name, json) in resources)
            world.Resource(name, json);
        world.Scene("Main", $$"""{ "objects": [ {{objects}} ] }""");
        var host = world.Host();
        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        return host;
    }

    [Fact]
    public void A_placed_stored_object_builds_what_the_same_object_written_inline_builds()
    {
        using var placed = Host("""{ "name": "Pen", "children": [ { "name": "Daisy", "resource": "Calf", "position": [1, 0, 2], "rotation": [0, 90, 0] } ] }""");
        using var inline = Host("""
            { "name": "Pen", "children": [ { "name": "Daisy", "tag": "PickAnimal", "position": [1, 0, 2], "rotation": [0, 90, 0], "components": [
                { "type": "Probe", "enabled": false, "fields": { "count": 2, "speed": 1.5, "target": "Pen/Daisy/Leg", "steps": [1, 2] } } ],
              "children": [
                { "name": "Body", "position": [0, 1, 0], "components": [ { "type": "Probe", "fields": { "tint": "#804020" } } ] },
                { "name": "Leg", "position": [0, 0.5, 0.4] } ] } ] }
            """);

        Assert.Equal(Describe(inline.Find("Pen")!), Describe(placed.Find("Pen")!));
        Assert.Same(placed.Find("Pen/Daisy/Leg"), placed.Get<Probe>("Pen/Daisy")!.target);
    }

    [Fact]
    public void Overrides_set_fields_of_the_root_and_of_parts_and_may_point_into_the_placing_file()
    {
        using var host = Host("""
            { "name": "Daisy", "resource": "Calf", "tag": "Show", "active": true, "overrides": {
                "Probe.speed": 2.5, "Probe.enabled": true, "Probe.steps": [7], "Probe.target": "Points/Gate", "Body/Probe.tint": [0, 0, 1] } },
            { "name": "Points", "children": [ { "name": "Gate" } ] }
            """);
        var probe = host.Get<Probe>("Daisy")!;

        Assert.Equal((2, 2.5f, true, "Show"), (probe.count, probe.speed, probe.Enabled, probe.SceneObject.Tag));
        Assert.Equal([7], probe.steps);
        Assert.Same(host.Find("Points/Gate"), probe.target);
        Assert.Equal(new Color(0f, 0f, 1f), host.Get<Probe>("Daisy/Body")!.tint);
        Assert.Equal(new Vector3(9, 9, 9), host.Find("Daisy")!.Transform.Position);
    }

    [Fact]
    public void Stored_objects_place_stored_objects_and_each_placement_is_its_own()
    {
        using var host = Host("""
            { "name": "North", "resource": "Farm", "position": [0, 0, 100], "overrides": { "Bella/Probe.count": 5 },
              "children": [ { "name": "Sign" } ] },
            { "name": "South", "resource": "Farm" }
            """);

        Assert.Same(host.Find("North/Gate"), host.Get<Probe>("North/Daisy")!.target);
        Assert.Same(host.Find("South/Gate"), host.Get<Probe>("South/Daisy")!.target);
        Assert.Same(host.Find("North/Bella/Leg"), host.Get<Probe>("North/Bella")!.target);
        Assert.Equal((5, 2), (host.Get<Probe>("North/Bella")!.count, host.Get<Probe>("South/Bella")!.count));
        Assert.Equal("Bella", host.Get<Probe>("South/Bella/Body")!.title);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 100), host.Find("North/Daisy/Body")!.Transform.Position) < 1e-4f);
        Assert.NotNull(host.Find("North/Sign"));
        Assert.NotSame(host.Get<Probe>("North/Daisy")!.steps, host.Get<Probe>("South/Daisy")!.steps);
    }

    [Fact]
    public void A_stored_object_built_on_a_base_builds_what_it_would_written_whole()
    {
        // A calf with its own name and tag, one field and one part changed, and a tail added.
        const string Heifer = """
            { "object": { "name": "Heifer", "base": "Calf", "tag": "Herd",
              "overrides": { "Probe.count": 5, "Body/Probe.tint": "#ffffff", "Leg/Transform.position": [0, 0.4, 0.5], "Leg/Transform.rotation": [0, 90, 0] },
              "children": [ { "name": "Tail", "position": [0, 1, -1] } ] } }
            """;
        using var based = Host("""{ "name": "Pen", "children": [ { "name": "Daisy", "resource": "Heifer", "position": [1, 0, 2] } ] }""", ("Heifer", Heifer));
        using var whole = Host("""
            { "name": "Pen", "children": [ { "name": "Daisy", "tag": "Herd", "position": [1, 0, 2], "components": [
                { "type": "Probe", "enabled": false, "fields": { "count": 5, "speed": 1.5, "target": "Pen/Daisy/Leg", "steps": [1, 2] } } ],
              "children": [
                { "name": "Body", "position": [0, 1, 0], "components": [ { "type": "Probe", "fields": { "tint": "#ffffff" } } ] },
                { "name": "Leg", "position": [0, 0.4, 0.5], "rotation": [0, 90, 0] },
                { "name": "Tail", "position": [0, 1, -1] } ] } ] }
            """);

        Assert.Equal(Describe(whole.Find("Pen")!), Describe(based.Find("Pen")!));
        // The base's own reference follows the object it is built into.
        Assert.Same(based.Find("Pen/Daisy/Leg"), based.Get<Probe>("Pen/Daisy")!.target);
    }

    public static TheoryData<string, string, string, string> Broken => new()
    {
        { """{ "name": "Daisy", "resource": "Ox" }""", "resources/Ox.json", "object 'Ox': field 'base'", "unknown stored object 'Bull' (there is no file resources/Bull.json)" },
        { """{ "name": "Daisy", "resource": "Steer" }""", "resources/Bullock.json", "object 'Bullock': field 'base'", "stored object 'Steer' is built on itself: Steer > Bullock > Steer" },
        { """{ "name": "Daisy", "base": "Calf" }""", "scenes/Main.json", "field 'objects[0]'", "only the root of a stored object may have a \"base\"" },
        { """{ "name": "Daisy", "resource": "Calf", "overrides": { "Leg/Transform.size": [1, 1, 1] } }""", "scenes/Main.json", "field 'overrides.Leg/Transform.size'", "Transform overrides \"position\", \"rotation\" (degrees) or \"scale\"" },
        { """{ "name": "Daisy", "resource": "Calf", "overrides": { "Leg/Transform.position": [1, 1] } }""", "scenes/Main.json", "field 'overrides.Leg/Transform.position'", "3 numbers" },
        { """{ "name": "Daisy", "resource": "Bull" }""", "scenes/Main.json", "object 'Daisy': field 'resource'", "unknown stored object 'Bull' (there is no file resources/Bull.json)" },
        { """{ "name": "Daisy", "resource": "../Calf" }""", "scenes/Main.json", "object 'Daisy': field 'resource'", "plain name" },
        { """{ "name": "Daisy", "resource": 3 }""", "scenes/Main.json", "object 'Daisy': field 'resource'", "plain name" },
        { """{ "name": "Daisy", "resource": "Calf", "colour": 1 }""", "scenes/Main.json", "object 'Daisy': field 'colour'", "unknown property" },
        { """{ "name": "Daisy", "resource": "Calf", "position": [1] }""", "scenes/Main.json", "object 'Daisy': field 'position'", "3 numbers" },
        { """{ "name": "Daisy", "resource": "Calf", "overrides": [] }""", "scenes/Main.json", "object 'Daisy': field 'overrides'", "must be a JSON object" },
        { """{ "name": "Daisy", "resource": "Calf", "overrides": { "Tail/Probe.count": 1 } }""", "scenes/Main.json", "object 'Daisy': field 'overrides.Tail/Probe.count'", "no child 'Tail'" },
        { """{ "name": "Daisy", "resource": "Calf", "overrides": { "Leg/Probe.count": 1 } }""", "scenes/Main.json", "field 'overrides.Leg/Probe.count'", "'Daisy/Leg' has no Probe component" },
        { """{ "name": "Daisy", "resource": "Calf", "overrides": { "Probe.wings": 1 } }""", "scenes/Main.json", "field 'overrides.Probe.wings'", "Probe has no field 'wings'" },
        { """{ "name": "Daisy", "resource": "Calf", "overrides": { "count": 1 } }""", "scenes/Main.json", "field 'overrides.count'", "expected \"Child/Path/Component.field\"" },
        { """{ "name": "Daisy", "resource": "Calf", "overrides": { "Probe.count": "two" } }""", "scenes/Main.json", "object 'Daisy': field 'overrides.Probe.count'", "expected a whole number" },
        { """{ "name": "Daisy", "resource": "Calf", "overrides": { "Probe.enabled": 1 } }""", "scenes/Main.json", "field 'overrides.Probe.enabled'", "expected true or false" },
        { """{ "name": "Daisy", "resource": "Calf", "overrides": { "Probe.target": "Calf/Leg" } }""", "scenes/Main.json", "field 'overrides.Probe.target'", "no object at path 'Calf/Leg'" },
        { """{ "name": "Loop", "resource": "Loop" }""", "resources/Loop.json", "object 'Loop/Again': field 'resource'", "stored object 'Loop' places itself: Loop > Loop" },
        { """{ "name": "Ring", "resource": "RingA" }""", "resources/RingB.json", "object 'RingB/Back': field 'resource'", "stored object 'RingA' places itself: RingA > RingB > RingA" },
        { """{ "name": "Lame", "resource": "Lame" }""", "resources/Lame.json", "object 'Lame': field 'Probe.count'", "expected a whole number" },
        { """{ "name": "Fan", "resource": "Fan1" }""", "resources/Fan4.json", "field 'resource'", "places more than 4096 stored objects" },
        { """{ "name": "Lame", "resource": "Lame" }""", "scenes/Main.json", "object 'Lame': field 'resource'", "stored object 'Lame' is broken (1 error(s) in resources/Lame.json)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_bad_placement_names_file_object_and_field_and_the_scene_is_not_loaded(string objects, string file, string where, string message)
    {
        var world = new TestWorld()
            .Scene("Good", """{ "objects": [ { "name": "Keeper" } ] }""")
            .NamedScene("Main", $$"""{ "objects": [ {{objects}} ] }""")
            .Resource("Calf", Calf)
            .Resource("Loop", """{ "object": { "name": "Loop", "children": [ { "name": "Again", "resource": "Loop" } ] } }""")
            .Resource("RingA", """{ "object": { "name": "RingA", "children": [ { "name": "On", "resource": "RingB" } ] } }""")
            .Resource("RingB", """{ "object": { "name": "RingB", "children": [ { "name": "Back", "resource": "RingA" } ] } }""")
            .Resource("Lame", """{ "object": { "name": "Lame", "components": [ { "type": "Probe", "fields": { "count": 0.5 } } ] } }""")
            .Resource("Ox", """{ "object": { "name": "Ox", "base": "Bull" } }""")
            .Resource("Steer", """{ "object": { "name": "Steer", "base": "Bullock" } }""")
            .Resource("Bullock", """{ "object": { "name": "Bullock", "base": "Steer" } }""");
        // Each level places the next ten times: eleven thousand objects from five small files.
        for (int level = 1; level <= 5; level++)
            world.Resource($"Fan{level}", Fan(level));
        using var host = world.Host();
        Assert.True(host.Start());

        Assert.False(host.Runtime.Scenes.LoadNow("Main"));

        var lines = host.Lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Contains(lines, l => l.StartsWith(file + ": ", StringComparison.Ordinal) && l.Contains(where) && l.Contains(message));
        Assert.Contains("Scene 'Main' not loaded", lines[^1]);
        Assert.NotNull(host.Find("Keeper"));
    }

    [Fact]
    public void A_broken_stored_object_placed_twice_reports_its_own_faults_once()
    {
        var world = new TestWorld()
            .Resource("Lame", """{ "object": { "name": "Lame", "components": [ { "type": "Probe", "fields": { "count": 0.5 } } ] } }""")
            .Scene("Main", """{ "objects": [ { "name": "A", "resource": "Lame" }, { "name": "B", "resource": "Lame" } ] }""");
        using var host = world.Host();

        Assert.False(host.Start());

        Assert.Single(host.Lines.Lines, l => l.Message.StartsWith("resources/Lame.json", StringComparison.Ordinal));
        Assert.Equal(2, host.Lines.Lines.Count(l => l.Message.Contains("stored object 'Lame' is broken")));
    }

    [Fact]
    public void A_stored_object_loaded_by_code_may_place_others()
    {
        using var host = Host("""{ "name": "Keeper" }""");

        var farm = host.Runtime.Resources.Instantiate("Farm");

        Assert.NotNull(farm);
        Assert.Same(host.Find("Farm/Gate"), host.Get<Probe>("Farm/Daisy")!.target);
    }

    private static string Fan(int level)
    {
        var children = level == 5 ? "" : string.Join(", ", Enumerable.Range(0, 10).Select(i => $$"""{ "name": "A{{i}}", "resource": "Fan{{level + 1}}" }"""));
        return $$"""{ "object": { "name": "Fan{{level}}", "children": [ {{children}} ] } }""";
    }

    // Names, poses, tags, flags and the probe fields these tests set, depth first.
    private static string Describe(SceneObject obj)
    {
        var text = new StringBuilder();
        Describe(obj, text, "");
        return text.ToString();
    }

    private static void Describe(SceneObject obj, StringBuilder text, string indent)
    {
        var t = obj.Transform;
        text.Append(CultureInfo.InvariantCulture, $"{indent}{obj.Name} {obj.Tag} {obj.ActiveSelf} {t.LocalPosition} {Round(t.LocalRotation)} {t.LocalScale}\n");
        foreach (var component in obj.Components)
        {
            text.Append(CultureInfo.InvariantCulture, $"{indent}  {component.GetType().Name} {component.Enabled}");
            if (component is Probe p)
                text.Append(CultureInfo.InvariantCulture, $" {p.count} {p.speed} {p.tint} {p.target?.Path} [{string.Join(",", p.steps)}]");
            text.Append('\n');
        }
        foreach (var child in t.Children)
            Describe(child.SceneObject, text, indent + "  ");
    }

    private static string Round(Quaternion q) => FormattableString.Invariant($"{q.X:F4} {q.Y:F4} {q.Z:F4} {q.W:F4}");
}
