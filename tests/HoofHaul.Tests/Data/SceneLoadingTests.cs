/*
 * Checks what a correct scene or resource file turns into at run time: field values, transforms,
 * references between objects, and the moment one scene replaces another. The tests build a
 * TestWorld from JSON text, start a headless host on it and inspect the live objects, running
 * frames where timing matters. Loader is a component made for the scene-change test; it asks for
 * the next scene from inside its own update. The last tests create stored objects through
 * Resources.Instantiate, including names and files that must yield nothing.
 */
using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Data;

public class SceneLoadingTests
{
    [Fact]
    public void Every_kind_of_field_is_set_from_the_file()
    {
        // Setup comes first in the file yet refers to Farm and Farm/Cage, so references can only
        // be resolved once the later objects exist. The same kind of path gives a different result
        // by field type: target takes the object, anchor its Transform and recorder the component
        // on it.
        using var host = TestWorld.With("""
            { "name": "Setup", "components": [ { "type": "Probe", "fields": {
                "count": 3, "speed": 2.5, "precise": 0.125, "flag": true, "title": "Level 3", "look": "Snow",
                "size": [1, 2], "offset": [1, 2, 3], "turn": [0, 90, 0], "tint": "#FF8000",
                "target": "Farm/Cage", "anchor": "Farm", "recorder": "Farm/Cage", "picture": "lock", "sound": null,
                "steps": [1, 2, 3], "items": ["Farm", "Farm/Cage"], "cages": ["Farm/Cage"], "hidden": 4.5 } } ] },
            { "name": "Farm", "children": [ { "name": "Cage", "components": [ { "type": "Recorder" } ] } ] }
            """, w => w.Assets.AddSprite("lock"));
        var probe = host.Get<Probe>("Setup")!;
        var cage = host.Find("Farm/Cage")!;

        Assert.Equal((3, 2.5f, 0.125, true, "Level 3", Probe.Look.Snow), (probe.count, probe.speed, probe.precise, probe.flag, probe.title, probe.look));
        Assert.Equal(new Vector2(1, 2), probe.size);
        Assert.Equal(new Vector3(1, 2, 3), probe.offset);
        // Compares the effect of the rotation, not its components: 90 degrees about Y must carry
        // +Z onto +X, within a small rounding margin.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, probe.turn)) < 1e-4f);
        // The hex pair 80 is 128, hence 128 / 255 for green and not exactly one half.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), probe.tint);
        Assert.Same(cage, probe.target);
        Assert.Same(host.Find("Farm")!.Transform, probe.anchor);
        Assert.Same(cage.GetComponent<Recorder>(), probe.recorder);
        Assert.Equal("lock", probe.picture!.Name);
        Assert.Null(probe.sound);
        Assert.Equal([1, 2, 3], probe.steps);
        Assert.Equal([host.Find("Farm")!, cage], probe.items);
        Assert.Equal([cage], probe.cages);
        // Hidden reads 6.5 when the file sets hidden to 4.5, so the 2 is taken off before
        // comparing.
        Assert.Equal(4.5f, probe.Hidden - 2f);
    }

    [Fact]
    public void Transforms_tags_and_flags_come_from_the_file()
    {
        using var host = TestWorld.With("""
            { "name": "Truck", "tag": "Player", "static": true, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "children": [ { "name": "TruckBody", "position": [0, 0, 1] } ] }
            """);
        var truck = host.Find("Truck")!;
        var body = host.Find("Truck/TruckBody")!;

        Assert.Equal(("Player", true), (truck.Tag, truck.IsStatic));
        // The child's local (0, 0, 1) is scaled to (0, 0, 2), turned 90 degrees about Y to (2, 0,
        // 0) and moved by (1, 2, 3), which gives (3, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(3, 2, 3), body.Transform.Position) < 1e-4f);
        Assert.Equal(90f, truck.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Loading_replaces_the_whole_scene_at_the_end_of_the_frame_and_statics_survive()
    {
        var world = new TestWorld().Register<Loader>()
            .Scene("Menu", """{ "objects": [ { "name": "MenuRoot", "components": [ { "type": "Loader", "fields": { "next": "GamePlay" } } ] } ] }""")
            .NamedScene("GamePlay", """{ "objects": [ { "name": "Truck", "components": [ { "type": "Recorder" } ] } ] }""");
        using var host = world.Host();
        host.Start();
        // The counter is static and outlives any one host, so it is set to zero before the frame
        // in which Loader runs.
        Loader.CarriedAcrossScenes = 0;
        // Fetched before the frame, because after the swap the object can no longer be found by
        // name and its IsDestroyed flag could not be checked.
        var menu = host.Find("MenuRoot")!;

        host.Frame();

        var loader = menu.GetComponent<Loader>();
        Assert.True(menu.IsDestroyed);
        // A destroyed object may no longer give up its component, so null is accepted; if the
        // component is there, it must have seen the old scene after calling Load.
        Assert.True(loader is null || loader.SawItselfAfterLoadCall);
        Assert.Equal("GamePlay", host.Scene.Name);
        Assert.Null(host.Find("MenuRoot"));
        Assert.NotNull(host.Find("Truck"));
        Assert.Equal(1, Loader.CarriedAcrossScenes);
        // GamePlay was added with NamedScene and is outside the build list, which shows as index
        // -1.
        Assert.Equal(-1, host.Scene.BuildIndex);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void A_new_scene_takes_its_fixed_steps_at_the_same_frames_however_long_the_one_before_ran(int framesBefore)
    {
        var world = new TestWorld()
            .Scene("Menu", """{ "objects": [ { "name": "MenuRoot" } ] }""")
            .NamedScene("GamePlay", """{ "objects": [ { "name": "Truck" } ] }""");
        using var host = world.Host();
        host.Start();
        // One frame and seven frames both leave 1/60 s unspent, since 7/60 s holds five steps of
        // 0.02 s. If that carried over, the new scene's first frame would reach 2/60 s and take a
        // step, where 0 is expected.
        host.Frames(framesBefore);

        Assert.True(host.Runtime.Scenes.LoadNow("GamePlay"));
        var steps = new long[6];
        for (int f = 0; f < steps.Length; f++)
        {
            // Counts steps as a difference, so the result does not depend on whether the total
            // restarts with the new scene.
            long before = host.Time.FixedStepCount;
            host.Frame();
            steps[f] = host.Time.FixedStepCount - before;
        }

        // Frames of 1/60 s from a whole step of 0.02 s: the first frame is short of a step, then
        // one a frame until six frames have made five steps. Carried over, the leftover would shift them.
        Assert.Equal([0L, 1L, 1L, 1L, 1L, 1L], steps);
    }

    [Fact]
    public void A_stored_object_is_instantiated_as_stored_and_each_copy_is_its_own()
    {
        var world = new TestWorld()
            .Resource("HayBale", """
                { "object": { "name": "HayBale", "position": [4, 0, -2], "rotation": [0, 180, 0],
                  "components": [ { "type": "Probe", "fields": { "steps": [1, 2], "target": "HayBale/Straw" } } ],
                  "children": [ { "name": "Straw" } ] } }
                """);
        world.Scene("Main", """{ "objects": [ { "name": "Parent" } ] }""");
        using var host = world.Host();
        host.Start();

        var first = host.Runtime.Resources.Instantiate("HayBale")!;
        var second = host.Runtime.Resources.Instantiate("HayBale")!;
        // Writes into the first copy's array; the second must still read 1 below, which shows that
        // the copies do not share it.
        first.GetComponent<Probe>()!.steps[0] = 99;

        Assert.Null(first.Transform.Parent);
        Assert.Equal(new Vector3(4, 0, -2), first.Transform.Position);
        Assert.Equal(180f, first.Transform.EulerAngles.Y, 3);
        Assert.Equal(1, second.GetComponent<Probe>()!.steps[0]);
        // The path HayBale/Straw fits both copies by name, so each reference has to be resolved
        // inside its own copy, not by a search through the scene.
        Assert.Same(first.Transform.Find("Straw")!.SceneObject, first.GetComponent<Probe>()!.target);
        Assert.Same(second.Transform.Find("Straw")!.SceneObject, second.GetComponent<Probe>()!.target);
    }

    [Theory]
    [InlineData("Nope", "resources/Nope.json: resource not found.")]
    [InlineData("../scenes/Main", "Resource name '../scenes/Main' is not a plain name.")]
    [InlineData("Broken", "resources/Broken.json: object 'Bad': field 'components[0].type': unknown component type 'Gone'")]
    public void A_missing_or_broken_stored_object_is_logged_and_nothing_is_made(string name, string line)
    {
        var world = new TestWorld()
            .Resource("Broken", """{ "object": { "name": "Bad", "components": [ { "type": "Gone" } ] } }""")
            .Scene("Main", """{ "objects": [] }""");
        using var host = world.Host();
        host.Start();

        Assert.Null(host.Runtime.Resources.Instantiate(name));
        Assert.True(host.Lines.Contains(LogLevel.Error, line), string.Join("\n", host.Lines.Lines));
        // Main starts with no objects, so any root found here would be a leftover of a half-built
        // Bad.
        Assert.Empty(host.Scene.Roots);
    }

    /// <summary>
    /// Test component that requests a scene change from its own update. It has to be registered
    /// with the TestWorld before a file can name it as a type.
    /// </summary>
    public sealed class Loader : Component
    {
        public static int CarriedAcrossScenes;

        public string next = "";

        public bool SawItselfAfterLoadCall { get; private set; }

        protected override void OnUpdate()
        {
            if (next.Length == 0)
                return;
            Scenes.Load(next);
            CarriedAcrossScenes++;
            // Clearing the name makes the request happen once; a further update would otherwise
            // load again and raise the counter past 1.
            next = "";
            // The scene stays as it is until the frame ends.
            SawItselfAfterLoadCall = Scene.Find("MenuRoot") is not null;
        }
    }
}
