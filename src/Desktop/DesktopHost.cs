using System.Diagnostics;
using System.Runtime.InteropServices;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Engine.UI;

namespace HoofHaul.Desktop;

/// <summary>
/// Runs a <see cref="HoofHaulGame"/> on the desktop, as a game host runs a game: it makes the data
/// folder, the log and the store, builds the runtime the game describes and lets the game install
/// itself, then runs the one frame loop on the window or on the headless platform until the
/// window closes, the frame limit is reached, the game is done or the process is asked to stop.
/// </summary>
internal sealed class DesktopHost
{
    private readonly HoofHaulGame game;
    private readonly HostSettings settings;
    private readonly LaunchFolders folders;
    private readonly Log log;
    private readonly IPreferenceStore store;
    // Why the data folder cannot be written, found at launch, for the player's notice; null when it can.
    private string? saveProblem;
    private readonly Func<bool> quit;

    private DesktopHost(HoofHaulGame game, HostSettings settings, LaunchFolders folders, Log log, IPreferenceStore store, Func<bool> quit)
    {
        this.game = game;
        this.settings = settings;
        this.folders = folders;
        this.log = log;
        this.store = store;
        this.quit = quit;
    }

    /// <summary>The exit code of a copy refused because another copy already uses its data folder.</summary>
    public const int SecondCopyExitCode = 3;

    public static int Run(HoofHaulGame game, HostSettings settings)
    {
        LaunchFolders folders;
        try
        {
            folders = LaunchFolders.Resolve(settings.DataDir, settings.Screenshot, Environment.CurrentDirectory);
            // Whatever writes into the working directory (raylib's own F12 capture) writes into the data folder.
            Environment.CurrentDirectory = folders.DataFolderPath;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"{(settings.DataDir is null ? "Cannot use the data folder" : "--data-dir: cannot use that folder")}: {ex.Message}");
            return CommandLine.MistakeExitCode;
        }

        // One copy per data folder, or two would overwrite each other's saves and logs. A refused
        // copy says so and leaves before it writes anything there.
        var lockOutcome = DataFolderLock.TryTake(folders.DataFolderPath, out var folderLock, out string lockProblem);
        if (lockOutcome == DataFolderLock.Outcome.InUse)
        {
            Console.Error.WriteLine(lockProblem);
            return SecondCopyExitCode;
        }
        using var heldFolder = folderLock;
        string? saveProblem = lockOutcome == DataFolderLock.Outcome.Unavailable ? lockProblem : null;

        // A data folder we cannot write the log into is no reason to refuse to play: say so once and
        // keep the log on the console. The save file gets its own, louder handling in the store.
        using var fileLog = FileLogSink.TryOpen(DataFolder.LogPath(folders.DataFolderPath), out string logFailure);
        // With the autopilot's reports, standard output carries them and nothing else.
        var console = new ConsoleLogSink(allToStandardError: game.Reports);
        var log = fileLog is null ? new Log(console) : new Log(console, fileLog);
        if (fileLog is null)
            log.Warning($"{logFailure.TrimEnd('.')}; logging to the console only.");
        if (saveProblem is not null)
            log.Warning($"No lock on the data folder: {saveProblem}; another copy started on it will not be kept off.");
        using var saveFile = game.UsesSaveFile ? new FilePreferenceStore(DataFolder.PreferencesPath(folders.DataFolderPath), log) : null;
        IPreferenceStore store = saveFile is null ? new MemoryPreferenceStore() : saveFile;

        // Ctrl+C or a polite kill: finish the frame and quit cleanly, so the scene goes and the log closes.
        var quit = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            quit = true;
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            quit = true;
        });

        game.UseDataFolder(folders.DataFolderPath);
        bool headless = game.Launch.Headless;
        if (game.Reports && !headless)
            game.ReportTo(ReportOutput.SetAside());
        var host = new DesktopHost(game, settings, folders, log, store, () => quit) { saveProblem = saveProblem };
        return headless ? host.RunHeadless() : host.RunWindowed();
    }

    private int RunHeadless()
    {
        if (settings.Screenshot is not null)
            log.Warning("--screenshot needs a window; no picture is taken with --headless.");
        using var runtime = CreateRuntime(new FixedDisplay(), game.Catalog(log));
        if (!game.Start(runtime))
            return 1;
        LaunchClock.Mark("scene loaded");
        var platform = new HeadlessPlatform(paced: !settings.FlatOut && game.KeepsRealTime);
        return Play(new GameLoop(runtime, game.Platform(platform), FrameClock.Fixed()));
    }

    private int RunWindowed()
    {
        if (settings.FlatOut)
            log.Warning("--flat-out only applies with --headless; the window keeps time with the display.");
        // Without a display the window library crashes the process instead of failing: ask first.
        if (!DisplayProbe.IsAvailable(out string why))
        {
            log.Error($"No display to open a window on ({why}); run with --headless to play without one.");
            return 1;
        }
        // While this thread waits for the window and its GL context (a few hundred milliseconds of
        // driver start-up), a worker reads the asset files, builds the runtime and loads the first
        // scene; others make the pictures and sounds, pure functions of their recipes (or read the
        // pictures back from the last launch), rasterise the UI font, and open the audio device.
        // The worker writes the log until this thread takes the load back, and this thread writes
        // nothing meanwhile, so the log has one writer at a time.
        UiFont.StartPreparing();
        var cache = new PictureCache(Path.Combine(folders.DataFolderPath, "cache"));
        var display = new RaylibDisplay { Multisampled = WindowSmoothing.Wanted(settings.Quality ?? game.GraphicsChoice(store), settings.NoMsaa, cache.Folder) };
        var uploaded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var loading = Task.Run(() => LoadWhileTheWindowOpens(display, cache, uploaded.Task));
        bool opened = GameWindow.OpenWindow(display, out string problem);
        LaunchClock.Mark("window open");
        if (!opened)
        {
            uploaded.TrySetResult();
            loading.GetAwaiter().GetResult().Runtime.Dispose();
            log.Error($"No display to open a window on ({problem}); run with --headless to play without one.");
            return 1;
        }
        // The game's name goes up at once, so the player sees the game the moment its window
        // exists, while the first scene is still being drawn (its shaders, pictures and first
        // frame take tens of milliseconds more, and most of a second at a first launch).
        GameWindow.DrawSplash(stillPainting: !loading.IsCompleted || !loading.Result.PicturesPainted());
        LaunchClock.Mark("splash");
        var (runtime, warmup, audioDevice, systemFont, firstScene) = loading.GetAwaiter().GetResult();
        using var window = GameWindow.Attach(runtime, display, folders.DataFolderPath, folders.Screenshot, systemFont, audioDevice);
        window.FullscreenChosen = fullscreen => game.KeepFullscreen(runtime, fullscreen);
        LaunchClock.Mark("uploaded");
        uploaded.TrySetResult();
        try
        {
            // Without a system font the scene waited for the window, whose built-in font lays out its text.
            bool started = firstScene switch
            {
                FirstScene.Opened => true,
                FirstScene.Refused => false,
                _ => game.Start(runtime),
            };
            if (!started)
                return 1;
            // With a frame limit or the autopilot every frame counts 1/60 s, so a scripted run looks the same each time.
            var clock = settings.Frames is null && game.KeepsRealTime ? FrameClock.Measured() : FrameClock.Fixed();
            int exit = Play(new GameLoop(runtime, game.Platform(window), clock), window.Finish);
            return exit | (window.FinalScreenshotSaved ? 0 : 1);
        }
        finally
        {
            // The scene goes (and the store is written) while the window, GPU and audio still exist.
            runtime.Dispose();
            // A run that quits at once may still be filling the picture cache: let it finish, so the next start finds it.
            warmup.Wait(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>
    /// What the window's start-up does off its GL thread: the asset catalog and its warm-up, the
    /// runtime with the game installed and, once the system font's metrics are known, the first
    /// scene (without a system font it waits for the window's own); and the audio device, opened
    /// once the window has its pictures uploaded.
    /// </summary>
    private WindowedLoad LoadWhileTheWindowOpens(RaylibDisplay display, PictureCache cache, Task uploaded)
    {
        var catalog = game.Catalog(log);
        var warmup = AssetWarmup.Start(catalog, cache, sounds: false);
        var audio = AudioDevice.OpenInBackground(catalog, after: uploaded);
        var runtime = CreateRuntime(display, catalog);
        // The command line overrules the saved choice for this run only; the window's buffer is what it is.
        if (runtime.Services.Get<RenderQuality>() is { } quality)
        {
            if (settings.NoShadows)
                quality.Shadows = false;
            if (settings.Quality is { } chosen)
                quality.Choice = chosen;
            quality.Multisampling = display.Multisampled;
        }
        var font = UiFont.TakeSystemFont();
        var firstScene = FirstScene.WaitsForTheWindowsFont;
        if (font is not null)
        {
            runtime.Services.Set<IFontMetrics>(font);
            firstScene = game.Start(runtime) ? FirstScene.Opened : FirstScene.Refused;
            LaunchClock.Mark("scene loaded");
        }
        return new WindowedLoad(runtime, warmup, audio, font, firstScene);
    }

    /// <summary>The runtime the game describes, with the game installed: its settings are in effect before the first frame.</summary>
    private Runtime CreateRuntime(IDisplay display, AssetCatalog catalog)
    {
        var runtime = new Runtime(game.Options(log, store, display, new SystemLinkOpener(log), catalog));
        game.Install(runtime);
        // A store in memory (the autopilot's) has nothing to tell.
        if (store is FilePreferenceStore file)
        {
            var notice = new SaveNotice(() => file.SaveFailure);
            runtime.Services.Set(notice);
            runtime.AddFrameSystem(notice);
            if (saveProblem is { } problem)
                notice.Tell(problem);
        }
        return runtime;
    }

    /// <summary>Runs the loop to its end, saying when the first frame was drawn; the game says how the run went.</summary>
    /// <summary><paramref name="ended"/> has its say before the log's closing line (the window's frame figures).</summary>
    private int Play(GameLoop loop, Action? ended = null)
    {
        var wall = Stopwatch.StartNew();
        bool Done() => quit() || game.IsFinished;
        int? limit = settings.Frames;
        long frames = 0;
        if (!Done() && loop.Step(loop.Clock.NextFrame(), lastFrame: limit == 1))
        {
            log.Info($"First frame drawn {LaunchClock.MillisecondsSinceLaunch()} ms after launch ({LaunchClock.StagesSoFar()}).");
            frames = limit == 1 ? 1 : 1 + loop.Run(limit - 1, Done);
        }
        ended?.Invoke();
        log.Info($"Quit after {frames} frames.");
        return game.Finish(log, frames, wall.Elapsed.TotalSeconds);
    }

    private enum FirstScene
    {
        Opened,
        Refused,
        WaitsForTheWindowsFont,
    }

    private sealed record WindowedLoad(Runtime Runtime, Task Warmup, Task<AudioDevice> Audio, UiFont? SystemFont, FirstScene FirstScene)
    {
        public bool PicturesPainted() =>
            Runtime.Assets.All<Texture>().All(t => t.IsPainted) && Runtime.Assets.All<Sprite>().All(s => s.IsPainted);
    }
}
