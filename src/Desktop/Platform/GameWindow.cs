using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// The game in a native window, as the platform of the <see cref="GameLoop"/>: before each frame it
/// reads the devices, after it draws the 3D pass and the UI and presents (with vsync). F11 or
/// Alt+Enter switch borderless fullscreen; F2 saves a screenshot into the data folder (not F12:
/// raylib's own capture sits on that key, cannot be switched off, and writes into the working
/// directory, which the program makes the data folder); closing the window quits cleanly.
/// </summary>
public sealed class GameWindow : IPlatform, IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Hoof & Haul";

    private readonly RaylibDisplay display;
    private readonly string screenshotFolder;
    private readonly string? finalScreenshot;
    private readonly RaylibInput input = new();
    private readonly SceneRenderer sceneRenderer;
    private readonly UiRenderer uiRenderer;
    private readonly RaylibAudio audio;
    private readonly NoticeOverlay notice = new();
    private readonly ScreenAwake screenAwake;
    private int windowedWidth = DefaultWidth;
    private int windowedHeight = DefaultHeight;
    private bool vsyncShown = true;
    private int frameCapShown;
    private bool disposed;

    private GameWindow(Runtime runtime, RaylibDisplay display, string screenshotFolder, string? finalScreenshot, UiFont? systemFont, Task<AudioDevice> audioDevice)
    {
        this.display = display;
        this.screenshotFolder = screenshotFolder;
        this.finalScreenshot = finalScreenshot;
        sceneRenderer = new SceneRenderer(runtime);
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
    /// the window's size.
    /// </summary>
    public static bool OpenWindow(RaylibDisplay display)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (display.Multisampled)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
            return false;
        Raylib.SetWindowMinSize(320, 180);
        // Escape is the game's pause and back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        display.Refresh();
        return true;
    }

    /// <summary>
    /// One plain frame while the pictures are still being painted (a first launch, with nothing in
    /// the picture cache yet), so the player sees the game's name at once rather than a black
    /// window for the better part of a second.
    /// </summary>
    public static void DrawLoadingFrame()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(38, 70, 44, 255));
        int titleSize = Math.Max(24, height / 10);
        int titleWidth = Raylib.MeasureText(Title, titleSize);
        Raylib.DrawText(Title, (width - titleWidth) / 2, height / 2 - titleSize, titleSize, new Raylib_cs.Color(250, 236, 190, 255));
        const string line = "Loading...";
        int lineSize = Math.Max(12, height / 30);
        Raylib.DrawText(line, (width - Raylib.MeasureText(line, lineSize)) / 2, height / 2 + lineSize, lineSize, new Raylib_cs.Color(220, 230, 210, 255));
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

    public bool BeginFrame(Runtime runtime)
    {
        if (Raylib.WindowShouldClose() || display.CloseRequested)
            return false;
        HandleWindowKeys(runtime);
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
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColors.ToRaylib(scene.RenderSettings.background));
        sceneRenderer.Draw(scene);
        uiRenderer.Draw(scene);
        notice.Draw(runtime);
        // The input state's keys, not raylib's: a tap on F2 between two slow frames still counts.
        if (runtime.Input.GetKeyDown("f2"))
            ScreenCapture.Save(Path.Combine(screenshotFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"), runtime.Log, display.Multisampled);
        if (lastFrame && finalScreenshot is not null)
            FinalScreenshotSaved = ScreenCapture.Save(finalScreenshot, runtime.Log, display.Multisampled);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        audio.Dispose();
        uiRenderer.Dispose();
        sceneRenderer.Dispose();
        RaylibInput.StopListening();
        screenAwake.Dispose();
        Raylib.CloseWindow();
    }

    private void HandleWindowKeys(Runtime runtime)
    {
        // Read before this frame's input is taken: the presses of the frame before, each seen once.
        var keys = runtime.Input;
        bool alt = keys.GetKey("left alt") || keys.GetKey("right alt");
        if (keys.GetKeyDown("f11") || (alt && keys.GetKeyDown("return")))
        {
            display.Fullscreen = !display.Fullscreen;
            // The key is the settings' fullscreen switch too: the next launch and the settings panel agree with it.
            new GameSettings(runtime.Prefs).Fullscreen = display.Fullscreen;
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
        int cap = Math.Max(0, display.FrameCap);
        if (cap != frameCapShown)
        {
            frameCapShown = cap;
            Raylib.SetTargetFPS(cap);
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
