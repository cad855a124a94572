using System.Diagnostics;
using System.Globalization;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// The game in a native window, as the platform of the <see cref="GameLoop"/>: before each frame it
/// reads the devices, after it draws the 3D pass and the UI and presents (with vsync), unless the
/// frame would show just what is on screen already (see <see cref="FrameReuse"/>). F11 or
/// Alt+Enter switch borderless fullscreen; F2 saves a screenshot into the data folder (not F12:
/// raylib's own capture sits on that key, cannot be switched off, and writes into the working
/// directory, which the program makes the data folder); closing the window quits cleanly.
///
/// Frames are paced here rather than by raylib, so the work of a frame can be told from its wait:
/// the work feeds Auto's quality tier and the log's frame figures, the wait holds the frame rate
/// that <see cref="FramePace"/> gives (the display's refresh by default, 30 in menus and paused
/// play) and sleeps through most of it.
/// </summary>
public sealed class GameWindow : IPlatform, IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Hoof & Haul";

    /// <summary>Frames into a scene after which its load is over (meshes and pictures up, its first moments played).</summary>
    private const int SettledFrames = 90;

    private readonly RaylibDisplay display;
    private readonly string screenshotFolder;
    private readonly string? finalScreenshot;
    private readonly RaylibInput input = new();
    private readonly SceneRenderer sceneRenderer;
    private readonly UiRenderer uiRenderer;
    private readonly RaylibAudio audio;
    private readonly Runtime runtime;
    private readonly AutoQuality? autoQuality;
    private readonly FrameTimes frameTimes = new();
    private readonly NoticeOverlay notice = new();
    private readonly FrameReuse reuse = new();
    private readonly ScreenAwake screenAwake;
    private int windowedWidth = DefaultWidth;
    private int windowedHeight = DefaultHeight;
    private bool vsyncShown = true;
    private long frameStart;
    private int displayRate;
    private long paced;
    private long lastPicture;
    private Scene? measuredScene;
    private bool disposed;

    private GameWindow(Runtime runtime, RaylibDisplay display, string screenshotFolder, string? finalScreenshot, UiFont? systemFont, Task<AudioDevice> audioDevice)
    {
        this.runtime = runtime;
        this.display = display;
        this.screenshotFolder = screenshotFolder;
        this.finalScreenshot = finalScreenshot;
        string? gpu = GpuName.Read();
        WindowSmoothing.Remember(Path.Combine(screenshotFolder, "cache"), gpu);
        if (runtime.Services.Get<RenderQuality>() is { } quality)
        {
            autoQuality = new AutoQuality(quality, runtime.Log);
            autoQuality.Start(gpu);
        }
        sceneRenderer = new SceneRenderer(runtime, display.Multisampled);
        uiRenderer = new UiRenderer(runtime, systemFont);
        audio = new RaylibAudio(runtime, audioDevice);
        RaylibInput.ListenForClicks(runtime.Input, runtime.Log);
        screenAwake = new ScreenAwake(runtime.Log);
    }

    /// <summary>
    /// Opens the window and makes its GL context this thread's, which is then the thread that
    /// draws; false when it could not be opened. <paramref name="display"/> (made before, so the
    /// runtime can be built while the window opens) says whether to multisample, a property of the
    /// window's buffer chosen here, once (a change waits for a new launch), and is brought up to
    /// the window's size. <paramref name="problem"/> says why not, in the window library's words, when known.
    /// </summary>
    public static bool OpenWindow(RaylibDisplay display, out string problem)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!WindowLibrary.TryStart(out problem))
            return false;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (display.Multisampled)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            problem = "the window did not open";
            return false;
        }
        // Frames are paced by the window itself, after it has timed their work.
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(320, 180);
        // Escape is the game's pause and back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        display.Refresh();
        return true;
    }

    /// <summary>
    /// One plain frame with the game's name, drawn as soon as the window is open, so the player
    /// sees the game at once rather than an empty window; <paramref name="stillPainting"/> (a first
    /// launch, with nothing in the picture cache yet, when the wait is the better part of a second)
    /// adds a line saying it is loading.
    /// </summary>
    public static void DrawSplash(bool stillPainting)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(38, 70, 44, 255));
        int titleSize = Math.Max(24, height / 10);
        int titleWidth = Raylib.MeasureText(Title, titleSize);
        Raylib.DrawText(Title, (width - titleWidth) / 2, height / 2 - titleSize, titleSize, new Raylib_cs.Color(250, 236, 190, 255));
        if (stillPainting)
        {
            const string line = "Loading...";
            int lineSize = Math.Max(12, height / 30);
            Raylib.DrawText(line, (width - Raylib.MeasureText(line, lineSize)) / 2, height / 2 + lineSize, lineSize, new Raylib_cs.Color(220, 230, 210, 255));
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The window as the platform of <paramref name="runtime"/>; <paramref name="finalScreenshot"/> (a full
    /// path) gets the last frame of a run with a frame limit; <paramref name="systemFont"/> is the UI
    /// font rasterised during the start-up (null: found here); <paramref name="audioDevice"/> is the
    /// audio device being opened on a worker, taken on the first frame after it is ready.
    /// </summary>
    internal static GameWindow Attach(Runtime runtime, RaylibDisplay display, string screenshotFolder, string? finalScreenshot, UiFont? systemFont, Task<AudioDevice> audioDevice) =>
        new(runtime, display, screenshotFolder, finalScreenshot, systemFont, audioDevice);

    /// <summary>False when the last frame's picture was asked for and could not be written.</summary>
    public bool FinalScreenshotSaved { get; private set; } = true;

    /// <summary>Told the player's choice when F11 or Alt+Enter switches fullscreen, so the game can keep it.</summary>
    public Action<bool>? FullscreenChosen { get; set; }

    public bool BeginFrame(Runtime runtime)
    {
        frameStart = Stopwatch.GetTimestamp();
        if (Raylib.WindowShouldClose() || display.CloseRequested)
            return false;
        HandleWindowKeys();
        ApplyDisplaySwitches();
        display.Refresh();
        screenAwake.Hold(display.NeverSleep);
        audio.AttachWhenReady();
        input.Poll(runtime.Input);
        return true;
    }

    public void EndFrame(Runtime runtime, bool lastFrame)
    {
        var scene = runtime.ActiveScene;
        // A level playing by itself behind an idle menu is the 3D picture under the menu's UI.
        var shown = AttractMode.Of(runtime)?.Backdrop ?? scene;
        // Play frozen behind a panel: nothing in the 3D picture can move. A menu's backdrop moves,
        // but is drawn anew only a few times a second, under a UI drawn whenever it changes.
        bool frozen = runtime.Time.IsFrozen;
        int pictureRate = shown.RenderSettings.pictureRate;
        bool still = frozen || pictureRate > 0;
        bool pictureDue = !frozen && pictureRate > 0 && Stopwatch.GetElapsedTime(lastPicture).TotalSeconds >= 1.0 / pictureRate;
        ulong ui = uiRenderer.Lay(scene);
        // The input state's keys, not raylib's: a tap on F2 between two slow frames still counts.
        // The input state's keys, not raylib's: a tap on the key between two slow frames still counts.
        bool screenshot = GameControls.Pressed(runtime, GameControls.Screenshot);
        bool finalShot = lastFrame && finalScreenshot is not null;
        int picture = PictureKey(shown);
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (reuse.MayKeep(still, pictureDue, picture, ui, screenshot || finalShot || notice.IsShown(runtime), now))
        {
            // Nothing on screen would change: no drawing and no swap. Drawing's end is where raylib
            // reads the devices, so that is done here instead, and the idle frame puts a waiting
            // texture and sprite on the GPU, as a drawn one would.
            Raylib.PollInputEvents();
            sceneRenderer.UploadWaiting();
            uiRenderer.UploadWaiting();
            WaitOutFrame(scene);
            return;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColors.ToRaylib(shown.RenderSettings.background));
        if (pictureDue)
        {
            sceneRenderer.Refresh();
            lastPicture = Stopwatch.GetTimestamp();
        }
        sceneRenderer.Draw(shown, still);
        uiRenderer.Draw();
        notice.Draw(runtime);
        if (screenshot)
            ScreenCapture.Save(Path.Combine(screenshotFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"), runtime.Log, display.Multisampled);
        if (finalShot)
            FinalScreenshotSaved = ScreenCapture.Save(finalScreenshot!, runtime.Log, display.Multisampled);
        Raylib.EndDrawing();
        reuse.Drawn(still, PictureKey(shown), ui, now);
        Measure(scene, Stopwatch.GetElapsedTime(frameStart).TotalSeconds);
        WaitOutFrame(scene);
    }

    /// <summary>What the 3D picture is drawn from: another scene, tier or window size is another picture.</summary>
    private int PictureKey(Scene scene) => HashCode.Combine(scene, sceneRenderer.Tier, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>The frame's work: into the figures of its scene (said when the scene ends) and to Auto's judgement.</summary>
    private void Measure(Scene scene, double work)
    {
        if (!ReferenceEquals(scene, measuredScene))
        {
            ReportFrames();
            measuredScene = scene;
            // A new scene's first frames upload its meshes: they say nothing of how it plays.
            autoQuality?.Restart();
            return;
        }
        frameTimes.Add(work);
        autoQuality?.Observe(work);
        if (frameTimes.Total == SettledFrames)
            ReleaseLoadingGarbage();
    }

    /// <summary>
    /// A scene's load (and, at the first, the painting of the pictures) leaves tens of megabytes of
    /// garbage that a game allocating nothing per frame would keep for good: once the scene has
    /// settled, one full, compacting collection gives it back to the system.
    /// </summary>
    private static void ReleaseLoadingGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The log's line on the frames of the scene just left (or of the last one, at the end); said once for each scene.</summary>
    /// <summary>The window's last words, before the log's closing line: the audio device's, if it was still opening, and the frame figures.</summary>
    public void Finish()
    {
        audio.AttachNow();
        ReportFrames();
    }

    private void ReportFrames()
    {
        var (count, median, p99) = frameTimes.Summary();
        if (measuredScene is not null && count > 0)
        {
            var (w, h) = sceneRenderer.PictureSize;
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Frames in '{measuredScene.Name}': {frameTimes.Total} drawn, work median {median * 1000:F1} ms, p99 {p99 * 1000:F1} ms ({1 / Math.Max(median, 1e-6):F0} a second at the median), at {sceneRenderer.Tier.Name} ({w}x{h} of {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}{(display.Multisampled && sceneRenderer.Tier.Multisampling ? ", multisampled" : "")}); memory {Environment.WorkingSet / 1048576} MB, of it {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576} MB managed."));
        }
        frameTimes.Clear();
    }

    /// <summary>Sleeps off what is left of the frame at the rate to hold; the last millisecond is spun, as sleeps overshoot.</summary>
    private void WaitOutFrame(Scene scene)
    {
        // Which monitor the window is on is a round trip to the window system: asked now and then, not every frame.
        if (paced++ % 120 == 0)
            displayRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        int rate = FramePace.Rate(display.FrameCap, displayRate, runtime.Time.TimeScale, scene.RenderSettings.frameRate);
        if (rate <= 0)
            return;
        long due = frameStart + (long)(Stopwatch.Frequency / (double)rate);
        while (true)
        {
            double left = (due - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
            if (left <= 0)
                return;
            if (left > 0.002)
                Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            else
                Thread.SpinWait(64);
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        ReportFrames();
        audio.Dispose();
        uiRenderer.Dispose();
        sceneRenderer.Dispose();
        RaylibInput.StopListening();
        screenAwake.Dispose();
        Raylib.CloseWindow();
    }

    private void HandleWindowKeys()
    {
        // Read before this frame's input is taken: the presses of the frame before, each seen once.
        var keys = runtime.Input;
        bool alt = keys.GetKey("left alt") || keys.GetKey("right alt");
        if (keys.GetKeyDown("f11") || (alt && keys.GetKeyDown("return")))
        {
            display.Fullscreen = !display.Fullscreen;
            FullscreenChosen?.Invoke(display.Fullscreen);
        }
    }

    /// <summary>What the game (the settings screen, the keys above) asked of the window since the last frame.</summary>
    private void ApplyDisplaySwitches()
    {
        if (display.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            ToggleFullscreen();
        if (display.VSync != vsyncShown)
        {
            vsyncShown = display.VSync;
            if (vsyncShown)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    private void ToggleFullscreen()
    {
        bool goingFullscreen = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (goingFullscreen)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
        if (!goingFullscreen)
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
    }
}
