using System.Diagnostics;
using HoofHaul.Desktop;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace HoofHaul.RenderBench;

/// <summary>One way of drawing a scene, with its own runtime, timed frame by frame.</summary>
internal sealed class Contender : IDisposable
{
    private readonly Runtime runtime;
    private readonly IDisposable renderer;
    private readonly Action<Scene> draw;
    private readonly Func<int> drawCalls;
    // Sized up front so that recording a frame time allocates nothing during the runs.
    private readonly List<double> times = new(4096);
    private readonly List<int> roundEnds = new(64);
    private readonly Stopwatch clock = new();
    private long bytes;
    private long drawBytes;

    private Contender(string label, Runtime runtime, IDisposable renderer, Action<Scene> draw, Func<int> drawCalls)
    {
        Label = label;
        this.runtime = runtime;
        this.renderer = renderer;
        this.draw = draw;
        this.drawCalls = drawCalls;
    }

    public string Label { get; }

    public static Contender Plain(string label, string json, bool litShader)
    {
        var runtime = BenchScenes.Open("Bench", json);
        var loop = new PlainLoop(litShader);
        return new Contender(label, runtime, loop, loop.Draw, () => loop.DrawCalls);
    }

    /// <summary>Clears and presents only: what a frame costs before anything is drawn in it.</summary>
    public static Contender Empty(string label, string json)
    {
        var runtime = BenchScenes.Open("Bench", json);
        return new Contender(label, runtime, new Nothing(), static _ => { }, static () => 0);
    }

    /// <summary>
    /// Our renderer; without <paramref name="shadows"/> it does the plain loops' work per pixel and
    /// per shape (one lit pass), so the ratio is about how the shapes are drawn. With them, every
    /// shape is drawn a second time into the shadow map.
    /// </summary>
    public static Contender Ours(string label, string json, bool shadows)
    {
        var runtime = BenchScenes.Open("Bench", json);
        if (runtime.Services.Get<RenderQuality>() is { } quality)
            quality.Shadows = shadows;
        var renderer = new SceneRenderer(runtime);
        return new Contender(label, runtime, renderer, scene => renderer.Draw(scene), () => renderer.DrawCalls);
    }

    /// <summary>A runtime already holding its scene, drawn by our renderer (in a window multisampled or not).</summary>
    public static Contender Level(string label, Runtime runtime, bool windowMultisampled = false)
    {
        var renderer = new SceneRenderer(runtime, windowMultisampled);
        return new Contender(label, runtime, renderer, scene => renderer.Draw(scene), () => renderer.DrawCalls);
    }

    /// <summary>A runtime already holding its scene, drawn by the plain reference loop at a share of the window's resolution.</summary>
    public static Contender PlainLevel(string label, Runtime runtime, bool litShader, float scale)
    {
        var loop = new PlainLevelLoop(litShader, scale);
        return new Contender(label, runtime, loop, loop.Draw, () => loop.DrawCalls);
    }

    /// <summary>The floor under a level frame at a share of the window's resolution: the picture's target cleared and laid over the window, nothing drawn in it.</summary>
    public static Contender EmptyLevel(string label, Runtime runtime, float scale)
    {
        var empty = new EmptyPicture(scale);
        return new Contender(label, runtime, empty, empty.Draw, static () => 0);
    }

    /// <summary>Runs frames: the game step untimed, the drawing (up to and with the buffer swap) timed.</summary>
    public void Run(int frames, bool record)
    {
        long before = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < frames; i++)
        {
            runtime.RunFrame(1.0 / 60.0);
            clock.Restart();
            long drawStart = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            draw(runtime.ActiveScene);
            Raylib.EndDrawing();
            if (record)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
                drawBytes += GC.GetAllocatedBytesForCurrentThread() - drawStart;
            }
        }
        if (record)
        {
            bytes += GC.GetTotalAllocatedBytes(true) - before;
            roundEnds.Add(times.Count);
        }
    }

    /// <summary>Bytes the drawing itself allocated per recorded frame, the game step left out.</summary>
    public double DrawBytesPerFrame => times.Count == 0 ? 0 : drawBytes / (double)times.Count;

    public FrameStats Stats(string @case) => FrameStats.From(@case, Label, [.. times], [.. roundEnds], drawCalls(), bytes);

    public void Dispose()
    {
        renderer.Dispose();
        runtime.Dispose();
    }

    private sealed class EmptyPicture(float scale) : IDisposable
    {
        private RenderTexture2D target;

        public void Draw(Scene scene)
        {
            if (scale >= 1f)
                return;
            int w = Math.Max(1, (int)MathF.Round(Raylib.GetRenderWidth() * scale));
            int h = Math.Max(1, (int)MathF.Round(Raylib.GetRenderHeight() * scale));
            if (target.Id == 0)
                target = Raylib.LoadRenderTexture(w, h);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0f, Color.White);
        }

        public void Dispose()
        {
            if (target.Id != 0)
                Raylib.UnloadRenderTexture(target);
        }
    }

    private sealed class Nothing : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
