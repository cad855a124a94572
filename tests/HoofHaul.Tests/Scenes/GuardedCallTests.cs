using System.Runtime.CompilerServices;
using HoofHaul.Engine.Components;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Physics;
using HoofHaul.Tests.Support;
using HoofHaul.Tests.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.Scenes;

public class GuardedCallTests
{
    private static List<string> Errors(HeadlessHost host) =>
        host.Lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    [Fact]
    public void A_null_field_in_an_update_is_logged_once_with_where_and_the_stack_then_counted()
    {
        using var host = TestWorld.With(
            """
            { "name": "Yard", "children": [ { "name": "Crate", "components": [ { "type": "Nuller" } ] } ] },
            { "name": "Good", "components": [ { "type": "Spinner" } ] }
            """,
            w => w.Register<Nuller>());
        var good = host.Find("Good")!;
        var before = good.Transform.LocalRotation;

        host.Frames(200);

        var line = Assert.Single(Errors(host));
        Assert.StartsWith("Nuller on 'Yard/Crate' failed in OnUpdate: System.NullReferenceException:", line);
        Assert.Contains("   at HoofHaul.Tests.Scenes.GuardedCallTests.Nuller.OnUpdate()", line);
        Assert.Equal(200, host.Runtime.Log.Faults.Occurrences(host.Get<Nuller>("Yard/Crate")!, "OnUpdate"));
        Assert.NotEqual(before, good.Transform.LocalRotation);
    }

    [Fact]
    public void Another_throw_site_another_exception_type_or_another_component_is_a_fault_of_its_own()
    {
        using var host = TestWorld.With(
            """{ "name": "A", "components": [ { "type": "Unsteady" } ] }, { "name": "B", "components": [ { "type": "Unsteady" } ] }""",
            w => w.Register<Unsteady>());

        host.Frames(60);

        var errors = Errors(host);
        Assert.Equal(6, errors.Count);
        foreach (var (path, type, method) in new[]
        {
            ("A", "InvalidOperationException", "Bump"), ("A", "ArgumentException", "Bump"), ("A", "InvalidOperationException", "Kick"),
            ("B", "InvalidOperationException", "Bump"), ("B", "ArgumentException", "Bump"), ("B", "InvalidOperationException", "Kick"),
        })
        {
            Assert.Single(errors, e => e.StartsWith($"Unsteady on '{path}' failed in OnUpdate: System.{type}:", StringComparison.Ordinal)
                && e.Contains($"Unsteady.{method}(", StringComparison.Ordinal));
        }
        Assert.Equal(60, host.Runtime.Log.Faults.Occurrences(host.Get<Unsteady>("A")!, "OnUpdate"));
    }

    [Fact]
    public void An_exception_whose_text_cannot_be_read_is_still_reported_and_play_goes_on()
    {
        using var host = TestWorld.With("""{ "name": "Crate", "components": [ { "type": "Unreadable" } ] }""", w => w.Register<Unreadable>());

        host.Frames(3);

        var line = Assert.Single(Errors(host));
        Assert.StartsWith("Unreadable on 'Crate' failed in OnUpdate: HoofHaul.Tests.Scenes.GuardedCallTests+GarbledException (its text could not be read)", line);
        Assert.Equal(3, host.Time.FrameCount);
    }

    [Theory]
    [InlineData("yard", "OnCreate", "Faulty", "Yard/Crate", "OnCreate")]
    [InlineData("yard", "OnEnable", "Faulty", "Yard/Crate", "OnEnable")]
    [InlineData("yard", "OnStart", "Faulty", "Yard/Crate", "OnStart")]
    [InlineData("yard", "OnFixedUpdate", "Faulty", "Yard/Crate", "OnFixedUpdate")]
    [InlineData("yard", "OnUpdate", "Faulty", "Yard/Crate", "OnUpdate")]
    [InlineData("yard", "OnLateUpdate", "Faulty", "Yard/Crate", "OnLateUpdate")]
    [InlineData("yard", "OnDisable", "Faulty", "Yard/Crate", "OnDisable")]
    [InlineData("yard", "OnDestroy", "Faulty", "Yard/Crate", "OnDestroy")]
    [InlineData("yard", "routine", "Faulty", "Yard/Crate", "routine TimeLeft")]
    [InlineData("yard", "delayed call", "Faulty", "Yard/Crate", "delayed call Spill")]
    [InlineData("menu", "OnPointerDown", "Faulty", "Canvas/PausePanel/Resume", "OnPointerDown")]
    [InlineData("menu", "onClick", "Button", "Canvas/PausePanel/Resume", "onClick Faulty.Resume")]
    [InlineData("menu", "Clicked listener", "Button", "Canvas/PausePanel/Resume", "Clicked listener")]
    [InlineData("menu", "ModifyMesh", "Faulty", "Canvas/PausePanel/Resume", "ModifyMesh")]
    [InlineData("toggle", "onValueChanged", "Toggle", "Sound", "onValueChanged Faulty.Mute")]
    [InlineData("toggle", "ValueChanged listener", "Toggle", "Sound", "ValueChanged listener")]
    [InlineData("pen", "OnTriggerStay", "Faulty", "Pen", "OnTriggerStay")]
    public void Every_kind_of_call_into_game_code_reports_a_fault_once_with_its_phase(string fixture, string failIn, string type, string path, string phase)
    {
        using var host = fixture switch
        {
            "yard" => Yard(failIn),
            "menu" => Menu(failIn),
            "toggle" => Sound(failIn),
            _ => Pen(failIn),
        };

        var line = Assert.Single(Errors(host));
        Assert.StartsWith($"{type} on '{path}' failed in {phase}: System.InvalidOperationException: {failIn}", line);
        Assert.Contains("   at HoofHaul.Tests.Scenes.GuardedCallTests.Faulty.Fail()", line);
    }

    /// <summary>A crate that lives a while, is switched off and on a few times, then goes.</summary>
    private static HeadlessHost Yard(string failIn)
    {
        var host = TestWorld.With(
            $$"""{ "name": "Yard", "children": [ { "name": "Crate", "components": [ { "type": "Faulty", "fields": { "failIn": "{{failIn}}" } } ] } ] }""",
            w => w.Register<Faulty>());
        var crate = host.Get<Faulty>("Yard/Crate")!;
        for (int i = 0; i < 4; i++)
        {
            host.Frames(5);
            crate.Enabled = false;
            crate.Enabled = true;
        }
        host.Frames(5);
        host.Scene.Destroy(crate.SceneObject);
        host.Frame();
        return host;
    }

    /// <summary>A pause panel whose Resume button is tapped a few times and redrawn after each.</summary>
    private static HeadlessHost Menu(string failIn)
    {
        var resume = Button("Resume", 50, 50, 200, 100, """{ "target": "Canvas/PausePanel/Resume", "operation": "Resume" }""",
            more: $$"""{ "type": "Faulty", "fields": { "failIn": "{{failIn}}" } }""");
        var host = TestWorld.With(Canvas(Panel("PausePanel", 100, 100, 400, 300, resume)), w =>
        {
            w.WithGameAssets().Register<Faulty>();
        });
        UiHost.Resize(host, 1280, 720);
        host.Frame();
        var image = host.Get<Image>("Canvas/PausePanel/Resume")!;
        for (int i = 0; i < 4; i++)
        {
            host.Tap(UiHost.At(200, 200));
            image.SetVerticesDirty();
            _ = image.GetMesh();
        }
        return host;
    }

    /// <summary>A sound switch flipped from code a few times, as the options screen does.</summary>
    private static HeadlessHost Sound(string failIn)
    {
        var host = TestWorld.With(
            $$"""
            { "name": "Sound", "components": [
                { "type": "Toggle", "fields": { "onValueChanged": [ { "target": "Sound", "operation": "Mute" } ] } },
                { "type": "Faulty", "fields": { "failIn": "{{failIn}}" } } ] }
            """,
            w => w.Register<Faulty>());
        host.Frame();
        var toggle = host.Get<Toggle>("Sound")!;
        for (int i = 0; i < 4; i++)
        {
            toggle.Set(!toggle.isOn);
            host.Frame();
        }
        return host;
    }

    /// <summary>A calf standing in a pen zone, which hears a stay every step.</summary>
    private static HeadlessHost Pen(string failIn)
    {
        var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        var pen = PhysicsRig.StaticBox(host.Scene, "Pen", new System.Numerics.Vector3(0f, 1f, 0f), new System.Numerics.Vector3(4f, 2f, 4f), trigger: true);
        pen.AddComponent(new Faulty { failIn = failIn });
        PhysicsRig.Box(host.Scene, "Calf", new System.Numerics.Vector3(0f, 0.5f, 0f));
        host.Frames(30);
        return host;
    }

    /// <summary>Fails, always from <see cref="Fail"/>, in the one call its field names.</summary>
    public sealed class Faulty : Component, IPointerDownHandler, ITriggerStayHandler, IMeshEffect
    {
        public string failIn = "";

        protected override void OnCreate() => FailIn("OnCreate");

        protected override void OnEnable()
        {
            FailIn("OnEnable");
            if (failIn == "routine")
                StartRoutine(nameof(TimeLeft));
            if (failIn == "delayed call")
                Invoke(nameof(Spill), 0f);
        }

        protected override void OnStart()
        {
            FailIn("OnStart");
            if (failIn == "Clicked listener")
                GetComponent<Button>()!.Clicked += Fail;
            if (failIn == "ValueChanged listener")
                GetComponent<Toggle>()!.ValueChanged += _ => Fail();
        }

        protected override void OnFixedUpdate() => FailIn("OnFixedUpdate");

        protected override void OnUpdate() => FailIn("OnUpdate");

        protected override void OnLateUpdate() => FailIn("OnLateUpdate");

        protected override void OnDisable() => FailIn("OnDisable");

        protected override void OnDestroy() => FailIn("OnDestroy");

        public void OnPointerDown(PointerEventData data) => FailIn("OnPointerDown");

        public void OnTriggerStay(Collider other) => FailIn("OnTriggerStay");

        public void ModifyMesh(UiMesh mesh) => FailIn("ModifyMesh");

        public void Resume() => FailIn("onClick");

        public void Mute(bool on) => FailIn("onValueChanged");

        public void Spill() => Fail();

        public IEnumerator<Wait> TimeLeft()
        {
            yield return Wait.NextFrame;
            Fail();
        }

        private void FailIn(string phase)
        {
            if (failIn == phase)
                Fail();
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Fail() => throw new InvalidOperationException(failIn);
    }

    public sealed class Nuller : Component
    {
        public string? cargo;
        public int Weight { get; private set; }

        protected override void OnUpdate() => Weight = cargo!.Length;
    }

    /// <summary>Fails each frame in turn from two places, one of them with two kinds of exception.</summary>
    public sealed class Unsteady : Component
    {
        private int frame;

        protected override void OnUpdate()
        {
            switch (frame++ % 3)
            {
                case 0: Bump(badArgument: false); break;
                case 1: Bump(badArgument: true); break;
                default: Kick(); break;
            }
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private static void Bump(bool badArgument) =>
            throw (badArgument ? new ArgumentException("bump") : new InvalidOperationException("bump"));

        [MethodImpl(MethodImplOptions.NoInlining)]
        private static void Kick() => throw new InvalidOperationException("kick");
    }

    public sealed class Unreadable : Component
    {
        protected override void OnUpdate() => throw new GarbledException();
    }

    private sealed class GarbledException : Exception
    {
        public override string Message => throw new FormatException("garbled");
    }
}
