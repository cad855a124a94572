using System.CommandLine;
using System.Runtime.InteropServices;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Engine.UI;

namespace HoofHaul.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchClock.Mark("runtime up");
        var sceneOption = new Option<string?>("--scene") { Description = "Start in this scene (a name from the scene list, or a build index) instead of build index 0." };
        var dataDirOption = new Option<string?>("--data-dir") { Description = "Folder for the save file, the log and screenshots (default: the per-user data folder, or $HOOFHAUL_DATA_DIR)." };
        var framesOption = new Option<int?>("--frames") { Description = "Stop after this many frames; each counts 1/60 s of game time." };
        var screenshotOption = new Option<string?>("--screenshot") { Description = "Save the last frame drawn at this path, as PNG or JPEG by its extension (.png, .jpg, .jpeg)." };
        var headlessOption = new Option<bool>("--headless") { Description = "Run with no window, audio or GPU: same engine, same rules, frames of 1/60 s held to the wall clock." };
        var flatOutOption = new Option<bool>("--flat-out") { Description = "With --headless: run the frames as fast as the machine allows instead of at 60 a second (benchmarks, scripted runs)." };
        var levelOption = new Option<string?>("--level") { Description = $"Play level N (1-{SaveKeys.LevelCount}): stores it as the level to play, as the menu's level grid does, and opens the level scene \"{PlayUI.LevelSceneName}\". Not with --scene." };

        var root = new RootCommand("Hoof & Haul: drive the livestock truck to the farm, load the animals, deliver them before the clock runs out.")
        {
            sceneOption,
            dataDirOption,
            framesOption,
            screenshotOption,
            headlessOption,
            flatOutOption,
            levelOption,
        };
        root.SetAction(result => Run(new LaunchOptions(
            result.GetValue(sceneOption),
            result.GetValue(dataDirOption),
            result.GetValue(framesOption),
            result.GetValue(screenshotOption),
            result.GetValue(headlessOption),
            result.GetValue(flatOutOption),
            result.GetValue(levelOption))));
        return root.Parse(args).Invoke();
    }

    private static int Run(LaunchOptions options)
    {
        if (options.Frames is < 1)
        {
            Console.Error.WriteLine("--frames must be 1 or more.");
            return 2;
        }

        if (options.Screenshot is { } shot && string.IsNullOrWhiteSpace(shot))
        {
            Console.Error.WriteLine("--screenshot needs a file path.");
            return 2;
        }

        int level = 0;
        if (options.Level is { } levelText)
        {
            if (!LevelArgument.TryParse(levelText, out level, out string levelProblem))
            {
                Console.Error.WriteLine(levelProblem);
                return 2;
            }
            if (options.Scene is not null)
            {
                Console.Error.WriteLine("--level opens the level scene; leave out --scene.");
                return 2;
            }
            options = options with { Scene = PlayUI.LevelSceneName };
        }

        LaunchFolders folders;
        try
        {
            folders = LaunchFolders.Resolve(options.DataDir, options.Screenshot, Environment.CurrentDirectory);
            // Whatever writes into the working directory (raylib's own F12 capture) writes into the data folder.
            Environment.CurrentDirectory = folders.DataFolderPath;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {ex.Message}");
            return 2;
        }
        string dataFolder = folders.DataFolderPath;

        if (!options.Headless && folders.Screenshot is { } picture && !ScreenCapture.TryAccept(picture, out _, out string problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        // A data folder we cannot write the log into is no reason to refuse to play: say so once and
        // keep the log on the console. The save file gets its own, louder handling in the store.
        using var fileLog = FileLogSink.TryOpen(DataFolder.LogPath(dataFolder), out string logFailure);
        var log = fileLog is null ? new Log(new ConsoleLogSink()) : new Log(new ConsoleLogSink(), fileLog);
        if (fileLog is null)
            log.Warning($"{logFailure.TrimEnd('.')}; logging to the console only.");
        using var store = new FilePreferenceStore(DataFolder.PreferencesPath(dataFolder), log);
        // The level scene sets itself up for the level stored here, whoever stored it.
        if (level > 0)
            new SavedProgress(store).Level = level;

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

        if (options.Headless)
        {
            if (options.Screenshot is not null)
                log.Warning("--screenshot needs a window; no picture is taken with --headless.");
            return RunHeadless(options, log, store, () => quit);
        }
        if (options.FlatOut)
            log.Warning("--flat-out only applies with --headless; the window keeps time with the display.");
        return RunWindowed(options, log, store, folders, () => quit);
    }

    private static int RunHeadless(LaunchOptions options, Log log, IPreferenceStore store, Func<bool> quit)
    {
        using var runtime = CreateRuntime(log, store, new FixedDisplay(), new SystemLinkOpener(log), GameAssets.Catalog(FolderContentSource.Default(), log));
        if (!OpenFirstScene(runtime, options.Scene))
            return 1;
        LaunchClock.Mark("scene loaded");
        var loop = new GameLoop(runtime, new HeadlessPlatform(paced: !options.FlatOut), FrameClock.Fixed());
        long frames = RunFrames(loop, options.Frames, quit);
        log.Info($"Quit after {frames} frames.");
        return 0;
    }

    private static int RunWindowed(LaunchOptions options, Log log, IPreferenceStore store, LaunchFolders folders, Func<bool> quit)
    {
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
        var display = new RaylibDisplay();
        var loading = Task.Run(() => LoadWhileTheWindowOpens(options.Scene, log, store, display, cache));
        bool opened = GameWindow.OpenWindow(display);
        LaunchClock.Mark("window open");
        if (!opened)
        {
            loading.GetAwaiter().GetResult().Runtime.Dispose();
            log.Error("No display to open a window on; run with --headless to play without one.");
            return 1;
        }
        if (!loading.IsCompleted || !loading.Result.PicturesPainted())
            GameWindow.DrawLoadingFrame();
        var (runtime, warmup, audioDevice, systemFont, sceneOpened) = loading.GetAwaiter().GetResult();
        using var window = GameWindow.Attach(runtime, display, folders.DataFolderPath, folders.Screenshot, systemFont, audioDevice);
        LaunchClock.Mark("uploaded");
        try
        {
            // Without a system font the scene waited for the window, whose built-in font lays out its text.
            if (!(sceneOpened ?? OpenFirstScene(runtime, options.Scene)))
                return 1;
            // With a frame limit every frame counts 1/60 s, so a scripted run looks the same each time.
            var clock = options.Frames is null ? FrameClock.Measured() : FrameClock.Fixed();
            long frames = RunFrames(new GameLoop(runtime, window, clock), options.Frames, quit);
            log.Info($"Quit after {frames} frames.");
            return window.FinalScreenshotSaved ? 0 : 1;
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
    /// audio device, the runtime and, once the system font's metrics are known, the first scene
    /// (null: not tried, since there is no system font and the scene waits for the window's own).
    /// </summary>
    private static WindowedLoad LoadWhileTheWindowOpens(string? scene, Log log, IPreferenceStore store, RaylibDisplay display, PictureCache cache)
    {
        var catalog = GameAssets.Catalog(FolderContentSource.Default(), log);
        var warmup = AssetWarmup.Start(catalog, cache);
        var audio = AudioDevice.OpenInBackground(catalog);
        var runtime = CreateRuntime(log, store, display, new SystemLinkOpener(log), catalog);
        var font = UiFont.TakeSystemFont();
        bool? sceneOpened = null;
        if (font is not null)
        {
            runtime.Services.Set<IFontMetrics>(font);
            sceneOpened = OpenFirstScene(runtime, scene);
            LaunchClock.Mark("scene loaded");
        }
        return new WindowedLoad(runtime, warmup, audio, font, sceneOpened);
    }

    /// <summary>Runs the loop as <see cref="GameLoop.Run"/> does, saying when the first frame was drawn.</summary>
    private static long RunFrames(GameLoop loop, int? frameLimit, Func<bool> quit)
    {
        if (quit() || !loop.Step(loop.Clock.NextFrame(), lastFrame: frameLimit == 1))
            return 0;
        loop.Runtime.Log.Info($"First frame drawn {LaunchClock.MillisecondsSinceLaunch()} ms after launch ({LaunchClock.StagesSoFar()}).");
        return frameLimit == 1 ? 1 : 1 + loop.Run(frameLimit - 1, quit);
    }

    private static Runtime CreateRuntime(Log log, IPreferenceStore store, IDisplay display, ILinkOpener links, AssetCatalog assets) => new(new RuntimeOptions
    {
        Log = log,
        Prefs = store,
        Registry = GameComponents.Registry(),
        Assets = assets,
        Display = display,
        Links = links,
        Random = new SeededRandom(Environment.TickCount),
    });

    /// <summary>The scene asked for on the command line, or build index 0 when there is none or it cannot be loaded.</summary>
    private static bool OpenFirstScene(Runtime runtime, string? scene)
    {
        if (scene is not null)
        {
            bool opened = int.TryParse(scene, out int index) ? runtime.Scenes.LoadNow(index) : runtime.Scenes.LoadNow(scene);
            if (opened)
                return true;
            runtime.Log.Warning($"Starting at build index 0 instead of '{scene}'.");
        }
        return runtime.Scenes.LoadNow(0);
    }

    private sealed record WindowedLoad(Runtime Runtime, Task Warmup, Task<AudioDevice> Audio, UiFont? SystemFont, bool? SceneOpened)
    {
        public bool PicturesPainted() =>
            Runtime.Assets.All<Engine.Assets.Texture>().All(t => t.IsPainted) && Runtime.Assets.All<Engine.Assets.Sprite>().All(s => s.IsPainted);
    }

    private sealed record LaunchOptions(string? Scene, string? DataDir, int? Frames, string? Screenshot, bool Headless, bool FlatOut, string? Level);
}
