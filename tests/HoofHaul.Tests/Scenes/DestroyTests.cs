using HoofHaul.Engine.Components;
using HoofHaul.Engine.Scenes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Scenes;

public class DestroyTests
{
    [Fact]
    public void A_destroyed_object_is_there_until_the_end_of_the_frame_then_gone()
    {
        using var host = TestWorld.With("""{ "name": "Cow", "children": [ { "name": "Bell", "components": [ { "type": "Recorder" } ] } ] }""");
        var journal = new List<string>();
        var bell = host.Scene.Roots[0].Transform.Find("Bell")!.SceneObject;
        bell.GetComponent<Recorder>()!.Journal = journal;
        host.Frame();
        journal.Clear();

        var killer = host.Scene.CreateObject("Killer").AddComponent<DestroyInUpdate>();
        killer.victim = host.Find("Cow");
        host.Frame();

        Assert.Equal(["Bell.Update", "Bell.LateUpdate", "Bell.Disable", "Bell.Destroy"], journal.Where(e => e != "Bell.FixedUpdate"));
        Assert.True(killer.SeenAfterDestroy);
        Assert.Null(host.Find("Cow"));
        Assert.Null(host.Find("Bell"));
        Assert.True(bell.IsDestroyed);
        Assert.DoesNotContain(host.Scene.Roots, r => r.Name == "Cow");
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        using var host = TestWorld.With("""{ "name": "Truck", "components": [ { "type": "Recorder" }, { "type": "Spinner" } ] }""");
        var truck = host.Find("Truck")!;
        var recorder = truck.GetComponent<Recorder>()!;
        recorder.Journal = new List<string>();
        host.Frame();
        host.Scene.Destroy(recorder);
        Assert.Same(recorder, truck.GetComponent<Recorder>());

        host.Frame();

        Assert.Null(truck.GetComponent<Recorder>());
        Assert.NotNull(truck.GetComponent<Spinner>());
        host.Frame();
        Assert.Equal(["Truck.Disable", "Truck.Destroy"], recorder.Journal.TakeLast(2));
    }

    [Fact]
    public void A_destroyed_component_gets_no_more_calls()
    {
        using var host = TestWorld.With("""{ "name": "A", "components": [ { "type": "Recorder" } ] }""");
        var recorder = host.Get<Recorder>("A")!;
        recorder.Journal = new List<string>();
        host.Scene.Destroy(host.Find("A")!);
        host.Frames(3);
        int afterDestroy = recorder.Journal.IndexOf("A.Destroy");

        Assert.True(afterDestroy >= 0);
        Assert.Equal(afterDestroy, recorder.Journal.Count - 1);
    }

    public sealed class DestroyInUpdate : Component
    {
        public SceneObject? victim;

        public bool SeenAfterDestroy { get; private set; }

        protected override void OnUpdate()
        {
            if (victim is null || victim.IsDestroyed)
                return;
            Scene.Destroy(victim);
            SeenAfterDestroy = Scene.Find("Cow") is not null && Scene.Find("Bell") is not null;
        }
    }
}
