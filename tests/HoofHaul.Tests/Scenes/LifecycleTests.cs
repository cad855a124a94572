/*
 * Checks the order in which a headless host runs component hooks as scenes load, frames pass and
 * objects are switched on or off. Most tests build scene JSON with Rec, load it through Load and
 * compare the journal that Recorder components write into. Loading already runs creation and
 * enabling, so entries exist before the first frame, while Start and the update hooks wait for
 * host.Frame. Tests therefore skip or clear the load entries before looking at what a frame added.
 */
using HoofHaul.Engine.Components;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// The journal has to begin before the world is built, because components write their Create
    /// and Enable entries during loading. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Load(string objects, out List<string> journal)
    {
        journal = SharedJournal.Begin();
        return TestWorld.With(objects);
    }

    /// <summary>
    /// With the $$ prefix, single braces are literal JSON and double braces insert values. The
    /// fields and children arguments go in as raw JSON, so callers supply their own quotes and
    /// commas.
    /// </summary>
    private static string Rec(string name, string fields = "", string children = "", bool active = true) => $$"""
        { "name": "{{name}}", "active": {{(active ? "true" : "false")}},
          "components": [ { "type": "Recorder", "fields": { {{fields}} } } ],
          "children": [ {{children}} ] }
        """;

    [Fact]
    public void Every_component_is_created_before_any_starts()
    {
        using var host = Load(Rec("A", children: Rec("A1")) + "," + Rec("B"), out var journal);

        // Objects are handled depth first, a parent before its children, and each is created and
        // enabled before the next one.
        Assert.Equal(["A.Create", "A.Enable", "A1.Create", "A1.Enable", "B.Create", "B.Enable"], journal);
        host.Frame();
        // Skip(6) drops the load entries. Each phase runs over all three objects before the next
        // phase begins.
        Assert.Equal(["A.Start", "A1.Start", "B.Start", "A.Update", "A1.Update", "B.Update", "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate"],
            journal.Skip(6).Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_updates_then_late_updates()
    {
        using var host = Load(Rec("A"), out var journal);
        host.Frame(1.0 / 60);
        // Drops the load, Start and first-frame entries. The steps below come from 0.0167 + 0.025
        // = 0.0417 s, which leaves about 0.0017 s after two steps.
        journal.Clear();

        // 1/60 s is left over from the first frame; 0.025 s more crosses two 0.02 s steps.
        host.Frame(0.025);

        Assert.Equal(["A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate"], journal);
    }

    [Fact]
    public void Start_runs_once_however_often_the_component_is_switched()
    {
        using var host = Load(Rec("A"), out var journal);
        var recorder = host.Get<Recorder>("A")!;
        host.Frame();
        recorder.Enabled = false;
        recorder.Enabled = true;
        host.Find("A")!.SetActive(false);
        host.Scene.Roots[0].SetActive(true);
        host.Frame();

        Assert.Single(journal, "A.Start");
        // Skip(1) drops the enable from loading. The first pair comes from the Enabled property,
        // the second from SetActive on the object.
        Assert.Equal(["A.Disable", "A.Enable", "A.Disable", "A.Enable"],
            journal.Where(e => e is "A.Enable" or "A.Disable").Skip(1));
    }

    [Fact]
    public void An_object_inactive_at_load_is_created_when_first_activated()
    {
        using var host = Load(Rec("Panel", active: false), out var journal);
        host.Frames(2);
        Assert.Empty(journal);

        host.Scene.Roots[0].SetActive(true);
        Assert.Equal(["Panel.Create", "Panel.Enable"], journal);
        host.Frame();
        Assert.Equal("Panel.Start", journal[2]);
    }

    [Fact]
    public void A_component_disabled_in_the_scene_is_created_but_not_enabled_or_started()
    {
        // Written out by hand because Rec has no way to set "enabled" on the component itself.
        var journal = SharedJournal.Begin();
        using var host = TestWorld.With("""{ "name": "A", "components": [ { "type": "Recorder", "enabled": false } ] }""");
        host.Frames(3);

        Assert.Equal(["A.Create"], journal);
    }

    [Fact]
    public void Activating_a_parent_enables_its_active_children_only()
    {
        using var host = Load(Rec("Root", active: false, children: Rec("On") + "," + Rec("Off", active: false)), out var journal);
        host.Scene.Roots[0].SetActive(true);

        Assert.Equal(["Root.Create", "Root.Enable", "On.Create", "On.Enable"], journal);
        // Off keeps its own inactive flag when its parent is switched on, yet can still be found
        // through the parent's transform.
        Assert.False(host.Scene.Roots[0].Transform.Find("Off")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Objects_switched_on_during_creation_are_created_on_the_spot()
    {
        // The level controller activates the level's objects from its creation call.
        using var host = Load(
            Rec("Controller", fields: "\"activateInCreate\": \"Level3\"") + "," + Rec("Level3", active: false),
            out var journal);

        // Level3's entries sit between the controller's Create and Enable because the activation
        // runs inside the controller's creation call.
        Assert.Equal(["Controller.Create", "Level3.Create", "Level3.Enable", "Controller.Enable"], journal);
    }

    [Fact]
    public void An_object_switched_off_by_an_earlier_creation_is_not_created()
    {
        // Second is active in the JSON, so its missing Create entry shows that the active state is
        // read when its turn comes, after First has run.
        using var host = Load(Rec("First", fields: "\"deactivateInCreate\": \"Second\"") + "," + Rec("Second"), out var journal);

        Assert.DoesNotContain("Second.Create", journal);
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_at_once_and_started_next_frame()
    {
        using var host = TestWorld.Empty();
        var obj = host.Scene.CreateObject("Late");
        // The journal is set before AddComponent, since that call already writes the Create and
        // Enable entries.
        var recorder = new Recorder { Journal = new List<string>() };
        obj.AddComponent(recorder);
        Assert.Equal(["Late.Create", "Late.Enable"], recorder.Journal);

        host.Frame();
        Assert.Equal("Late.Start", recorder.Journal[2]);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_go_on()
    {
        // Bad stands before Good, so an exception that ended the update pass would leave Good's
        // rotation unchanged. Thrower is registered so that the scene can name it as a type.
        using var host = TestWorld.With(
            """{ "name": "Bad", "components": [ { "type": "Thrower" } ] }, { "name": "Good", "components": [ { "type": "Spinner" } ] }""",
            w => w.Register<Thrower>());
        var good = host.Find("Good")!;
        var before = good.Transform.LocalRotation;
        host.Frames(2);

        Assert.True(host.Lines.Contains(LogLevel.Error, "Thrower on 'Bad' failed in OnUpdate"));
        Assert.NotEqual(before, good.Transform.LocalRotation);
    }

    public sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
