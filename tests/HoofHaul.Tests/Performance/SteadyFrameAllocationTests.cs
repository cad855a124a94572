using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;
using HoofHaul.Tests.Scenes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Performance;

/// <summary>
/// A scene shaped like a busy level: a thousand objects, each with a component that works every
/// frame, and half of them with a routine that waits on scaled seconds or the next frame. The byte
/// count is the whole process's, so this runs alone. The bound is generous (the runner's own threads
/// may allocate a little meanwhile); the frame benchmark shows the exact 0.
/// </summary>
[Collection(nameof(AllocationCounting))]
public class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_frames_of_a_thousand_objects_with_waiting_routines_allocate_nothing()
    {
        using var host = BusyHost();
        host.Frames(120);
        const int frames = 2000;

        long allocated = AllocationMeter.Fewest(() => host.Frames(frames));

        Assert.True(allocated < frames * 8, $"{allocated} bytes over {frames} frames");
        var grazer = host.Scene.FindFirst<Grazer>()!;
        Assert.True(grazer.Bites > 1, "the routines must actually have been resumed");
    }

    /// <summary>
    /// Every throw costs the runtime a few hundred bytes (the exception and its stack), so such a
    /// frame cannot be free; what must not come back is the log line, whose text alone is twice its
    /// length in bytes.
    /// </summary>
    [Fact]
    public void Steady_frames_with_a_component_failing_every_frame_write_its_line_once_and_never_build_it_again()
    {
        using var host = BusyHost();
        var broken = host.Scene.CreateObject("Broken").AddComponent<GuardedCallTests.Nuller>();
        host.Frames(120);
        const int frames = 2000;

        long allocated = AllocationMeter.Fewest(() => host.Frames(frames));

        var line = Assert.Single(host.Lines.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.True(allocated / frames < 2 * line.Length, $"{allocated / frames} bytes a frame; the line has {line.Length} characters");
        Assert.True(host.Runtime.Log.Faults.Occurrences(broken, "OnUpdate") > frames, "the component must actually have failed every frame");
        Assert.True(host.Scene.FindFirst<Grazer>()!.Bites > 1, "the frames must have gone on around it");
    }

    private static HeadlessHost BusyHost()
    {
        var host = TestWorld.Empty();
        var herd = host.Scene.CreateObject("Herd");
        for (int i = 0; i < 1000; i++)
        {
            var animal = host.Scene.CreateObject("Animal" + i, herd.Transform);
            animal.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
            animal.AddComponent<Wanderer>();
            if (i % 2 == 0)
                animal.AddComponent<Grazer>().fast = i % 4 == 0;
        }
        return host;
    }

    private sealed class Wanderer : Component
    {
        private float phase;

        protected override void OnUpdate()
        {
            phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(phase) * 0.1f, p.Z);
        }

        protected override void OnLateUpdate() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase);
    }

    private sealed class Grazer : Component
    {
        public bool fast;

        public int Bites { get; private set; }

        protected override void OnStart() => StartRoutine(Graze());

        private IEnumerator<Wait> Graze()
        {
            while (true)
            {
                Bites++;
                yield return fast ? Wait.NextFrame : Wait.ForSeconds(0.5f);
            }
        }
    }
}
