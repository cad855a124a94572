using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Hosting;

public class InputScriptTests
{
    [Fact]
    public void A_script_holds_keys_and_fingers_for_the_frames_it_says()
    {
        using var host = TestWorld.With("""{ "name": "Watcher", "components": [ { "type": "KeyWatcher" } ] }""", w => w.Register<KeyWatcher>());
        var watcher = host.Get<KeyWatcher>("Watcher")!;
        var script = new InputScript()
            .Hold("w", 0.5, 1.0)
            .Touch(0, new Vector2(100, 200), 0.2, 0.25);

        host.Play(script, extraSeconds: 0.5);

        // 0.5 s of holding at 60 frames a second, one press, one tap with its began and ended.
        Assert.InRange(watcher.FramesHeld, 29, 31);
        Assert.Equal(1, watcher.Presses);
        Assert.Equal("Began", watcher.Phases[0]);
        Assert.Equal("Ended", watcher.Phases[^1]);
        Assert.All(watcher.Phases.Skip(1).SkipLast(1), p => Assert.Equal("Stationary", p));
        Assert.InRange(watcher.Phases.Count, 3, 5);
    }

    public sealed class KeyWatcher : Component
    {
        public int FramesHeld { get; private set; }

        public int Presses { get; private set; }

        public List<string> Phases { get; } = new();

        protected override void OnUpdate()
        {
            if (Input.GetKey("w"))
                FramesHeld++;
            if (Input.GetKeyDown("W"))
                Presses++;
            if (Input.TryGetPointerById(0, out var p))
                Phases.Add(p.Phase.ToString());
        }
    }
}
