using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Bench;

/// <summary>
/// A scene shaped like a busy level: a thousand objects, each with a component that works every
/// frame, and half of them with a routine that waits on scaled seconds or the next frame.
/// </summary>
public static class BusyScene
{
    public static HeadlessHost Create(int objectCount = 1000)
    {
        var content = new MemoryContentSource { SceneList = """{ "build": ["Empty"] }""" }
            .AddScene("Empty", """{ "objects": [] }""");
        var host = new HeadlessHost(new RuntimeOptions { Content = content, Log = new Log() });
        host.Start();
        var scene = host.Scene;
        var root = scene.CreateObject("Herd");
        for (int i = 0; i < objectCount; i++)
        {
            var obj = scene.CreateObject("Animal" + i, root.Transform);
            obj.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
            obj.AddComponent<Wanderer>();
            if (i % 2 == 0)
                obj.AddComponent<Grazer>().fast = i % 4 == 0;
        }
        // Let every start run and every routine settle into its wait.
        host.Frames(3);
        return host;
    }

    public sealed class Wanderer : Component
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

    public sealed class Grazer : Component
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
