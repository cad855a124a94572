using System.CommandLine;
using System.Runtime.InteropServices;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Engine.UI;

namespace HoofHaul.Desktop;

public static class Program
{
    /// <summary>The exit code of a copy refused because another copy already uses its data folder.</summary>
    public const int SecondCopyExitCode = 3;

    public static int Main(string[] args)
    {
        LaunchClock.Mark("runtime up");
        var sceneOption = new Option<string?>("--scene") { Description = "Start in this scene (a name from the scene list, or a build index) instead of build index 0." };
        var dataDirOption = new Option<string?>("--data-dir") { Description = "Folder for the save file, the log and screenshots (default: the per-user data folder, or $HOOFHAUL_DATA_DIR)." };
        var framesOption = new Option<int?>("--frames") { Description = "Stop after this many frames; each counts 1/60 s of game time." };
        var screenshotOption = new Option<string?>("--screenshot") { Description = "Save the last frame drawn at this path, as PNG or JPEG by its extension (.png, .jpg, .jpeg)." };
        var headlessOption = new Option<bool>("--headless") { Description = "Run with no window, audio or GPU: same engine, same rules, frames of 1/60 s held to the wall clock." };
        var flatOutOption = new Option<bool>("--flat-out") { Description = "With --headless: run the frames as fast as the machine allows instead of at 60 a second (benchmarks, scripted runs)." };
        var noAdsOption = new Option<bool>("--no-ads") { Description = "Show no house ads: no interstitial is ever ready and the rewarded promo reports that it cannot play." };
        var showAdOption = new Option<HouseAdKind?>("--show-ad") { Description = "Open a house ad (Interstitial or Rewarded) over the first scene, to look at it." };
        var levelOption = new Option<string?>("--level") { Description = $"Play level N (1-{SaveKeys.LevelCount}): stores it as the level to play, as the menu's level grid does, and opens the level scene \"{PlayUI.LevelSceneName}\". Not with --scene." };
        var autoplayOption = new Option<string?>("--autoplay") { HelpName = "N|all", Description = $"The autopilot plays level N (1-{SaveKeys.LevelCount}) or all of them in order, by a player's inputs along each layout's route hints, and prints one JSON line per level on standard output (the log goes to standard error). It plays on a throwaway store in memory, so the saved progress is untouched. Headless it runs as fast as the machine allows; the exit code is 0 when every level was completed, 1 otherwise. Not with --scene or --level." };
        var lookOption = new Option<string?>("--look") { Description = "Play the level being started in this look (clear, rain, snow, fog or night) instead of its own; the saved level stays as it is." };
        lookOption.AcceptOnlyFromAmong("clear", "rain", "snow", "fog", "night");
        var noShadowsOption = new Option<bool>("--no-shadows") { Description = "Draw without sun shadows (faster on a weak GPU)." };
        var noMsaaOption = new Option<bool>("--no-msaa") { Description = "Draw without multisampled edge smoothing (faster on a weak GPU)." };

        var root = new RootCommand("Hoof & Haul: drive the livestock truck to the farm, load the animals, deliver them before the clock runs out.")
        {
            sceneOption,
            dataDirOption,
            framesOption,
            screenshotOption,
            headlessOption,
            flatOutOption,
            levelOption,
            noAdsOption,
            showAdOption,
            autoplayOption,
            lookOption,
            noShadowsOption,
            noMsaaOption,
        };
        root.SetAction(result => Run(new LaunchOptions(
            result.GetValue(sceneOption),
            result.GetValue(dataDirOption),
            result.GetValue(framesOption),
            result.GetValue(screenshotOption),
            result.GetValue(headlessOption),
            result.GetValue(flatOutOption),
            result.GetValue(levelOption),
            result.GetValue(noAdsOption),
            result.GetValue(showAdOption),
            result.GetValue(autoplayOption),
            result.GetValue(lookOption),
            result.GetValue(noShadowsOption),
            result.GetValue(noMsaaOption))));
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

        // A build with a broken settings file stops here, naming the setting, before anything opens.
        BuildSettings settings;
        try
        {
            settings = BuildSettings.Load(FolderContentSource.Default());
        }
        catch (InvalidDataException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        options = options with { Settings = settings };

        int[]? autoplay = null;
        if (options.Autoplay is { } autoplayText)
        {
            if (!AutoplayArgument.TryParse(autoplayText, out var levels, out string autoplayProblem))
            {
                Console.Error.WriteLine(autoplayProblem);
                return 2;
            }
            if (options.Scene is not null)
            {
                Console.Error.WriteLine("--autoplay opens the level scene itself; leave out --scene and --level.");
                return 2;
            }
            autoplay = levels;
        }

        if (options.Look is { } look)
            LevelSetup.LookOverride = Enum.Parse<LevelLook>(look, ignoreCase: true);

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

        // One copy per data folder, or two would overwrite each other's saves and logs. A refused
        // copy says so and leaves before it writes anything there.
        var lockOutcome = DataFolderLock.TryTake(dataFolder, out var folderLock, out string lockProblem);
        if (lockOutcome == DataFolderLock.Outcome.InUse)
        {
            Console.Error.WriteLine(lockProblem);
            return SecondCopyExitCode;
        }
        using var heldFolder = folderLock;
        if (lockOutcome == DataFolderLock.Outcome.Unavailable)
            options = options with { SaveProblem = lockProblem };

        if (!options.Headless && folders.Screenshot is { } picture && !ScreenCapture.TryAccept(picture, out _, out string problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        // A data folder we cannot write the log into is no reason to refuse to play: say so once and
        // keep the log on the console. The save file gets its own, louder handling in the store.
        using var fileLog = FileLogSink.TryOpen(DataFolder.LogPath(dataFolder), out string logFailure);
        // With autoplay, standard output carries its reports and nothing else.
        var console = new ConsoleLogSink(allToStandardError: autoplay is not null);
        var log = fileLog is null ? new Log(console) : new Log(console, fileLog);
        if (fileLog is null)
            log.Warning($"{logFailure.TrimEnd('.')}; logging to the console only.");
        if (lockOutcome == DataFolderLock.Outcome.Unavailable)
            log.Warning($"No lock on the data folder: {lockProblem}; another copy started on it will not be kept off.");
        // The autopilot wins and loses levels: it does so on a throwaway store, never the player's.
        using var saveFile = autoplay is null ? new FilePreferenceStore(DataFolder.PreferencesPath(dataFolder), log) : null;
        IPreferenceStore store = saveFile is null ? new MemoryPreferenceStore() : saveFile;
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

        var reports = autoplay is not null && !options.Headless ? ReportOutput.SetAside() : Console.Out;
        var session = autoplay is null ? null : new AutopilotSession(autoplay, r => reports.WriteLine(r.ToJsonLine()), panelWaitFrames: options.Headless ? 0 : 90);
        if (options.Headless)
        {
            if (options.Screenshot is not null)
                log.Warning("--screenshot needs a window; no picture is taken with --headless.");
            return RunHeadless(options, log, store, session, () => quit);
        }
        if (options.FlatOut)
            log.Warning("--flat-out only applies with --headless; the window keeps time with the display.");
        return RunWindowed(options, log, store, folders, session, () => quit);
    }

    private static int RunHeadless(LaunchOptions options, Log log, IPreferenceStore store, AutopilotSession? session, Func<bool> quit)
    {
        using var runtime = CreateRuntime(log, store, new FixedDisplay(), new SystemLinkOpener(log), GameAssets.Catalog(FolderContentSource.Default(), log), options, session);
        new GameSettings(store).Apply(runtime);
        if (session is null && !OpenFirstScene(runtime, options))
            return 1;
        LaunchClock.Mark("scene loaded");
        // The autopilot never waits for the wall clock: its levels run as fast as they can.
        IPlatform platform = new HeadlessPlatform(paced: !options.FlatOut && session is null);
        var loop = new GameLoop(runtime, session is null ? platform : new AutopilotPlatform(platform, session), FrameClock.Fixed());
        var wall = System.Diagnostics.Stopwatch.StartNew();
        long frames = RunFrames(loop, options.Frames, () => quit() || session?.IsFinished == true);
        log.Info($"Quit after {frames} frames.");
        return session is null ? 0 : AutoplayExit(session, log, frames, wall.Elapsed.TotalSeconds);
    }

    private static int RunWindowed(LaunchOptions options, Log log, IPreferenceStore store, LaunchFolders folders, AutopilotSession? session, Func<bool> quit)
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
        var display = new RaylibDisplay { Multisampled = !options.NoMsaa };
        var uploaded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var loading = Task.Run(() => LoadWhileTheWindowOpens(options, session, log, store, display, cache, uploaded.Task));
        bool opened = GameWindow.OpenWindow(display);
        LaunchClock.Mark("window open");
        if (!opened)
        {
            uploaded.TrySetResult();
            loading.GetAwaiter().GetResult().Runtime.Dispose();
            log.Error("No display to open a window on; run with --headless to play without one.");
            return 1;
        }
        if (!loading.IsCompleted || !loading.Result.PicturesPainted())
            GameWindow.DrawLoadingFrame();
        var (runtime, warmup, audioDevice, systemFont, sceneOpened) = loading.GetAwaiter().GetResult();
        using var window = GameWindow.Attach(runtime, display, folders.DataFolderPath, folders.Screenshot, systemFont, audioDevice);
        LaunchClock.Mark("uploaded");
        uploaded.TrySetResult();
        try
        {
            // Without a system font the scene waited for the window, whose built-in font lays out its text.
            if (session is null && !(sceneOpened ?? OpenFirstScene(runtime, options)))
                return 1;
            // With a frame limit or the autopilot every frame counts 1/60 s, so a scripted run looks the same each time.
            var clock = options.Frames is null && session is null ? FrameClock.Measured() : FrameClock.Fixed();
            var wall = System.Diagnostics.Stopwatch.StartNew();
            long frames = RunFrames(new GameLoop(runtime, session is null ? window : new AutopilotPlatform(window, session), clock), options.Frames,
                () => quit() || session?.IsFinished == true);
            log.Info($"Quit after {frames} frames.");
            if (session is not null)
                return AutoplayExit(session, log, frames, wall.Elapsed.TotalSeconds) | (window.FinalScreenshotSaved ? 0 : 1);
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
    /// runtime and, once the system font's metrics are known, the first scene (null: not tried,
    /// since there is no system font and the scene waits for the window's own); and the audio
    /// device, opened once the window has its pictures uploaded.
    /// </summary>
    private static WindowedLoad LoadWhileTheWindowOpens(LaunchOptions options, AutopilotSession? session, Log log, IPreferenceStore store, RaylibDisplay display, PictureCache cache, Task uploaded)
    {
        var catalog = GameAssets.Catalog(FolderContentSource.Default(), log);
        var warmup = AssetWarmup.Start(catalog, cache, sounds: false);
        var audio = AudioDevice.OpenInBackground(catalog, after: uploaded);
        var runtime = CreateRuntime(log, store, display, new SystemLinkOpener(log), catalog, options, session);
        // The player's settings, before the first frame: the window takes its switches at the start of it.
        new GameSettings(store).Apply(runtime);
        // The command line overrules the saved choice for this run only; the window's buffer is what it is.
        if (runtime.Services.Get<RenderQuality>() is { } quality)
        {
            if (options.NoShadows)
                quality.Shadows = false;
            quality.Multisampling = display.Multisampled;
        }
        var font = UiFont.TakeSystemFont();
        bool? sceneOpened = null;
        if (font is not null)
        {
            runtime.Services.Set<IFontMetrics>(font);
            // The autopilot loads its own levels.
            if (session is null)
            {
                sceneOpened = OpenFirstScene(runtime, options);
                LaunchClock.Mark("scene loaded");
            }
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

    /// <summary>Says how fast the autopilot ran against the game's own clock; 0 when it completed every level it was given.</summary>
    private static int AutoplayExit(AutopilotSession session, Log log, long frames, double wallSeconds)
    {
        double simulated = frames * FrameClock.DefaultFrameSeconds;
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Autoplay: {session.Results.Count(r => r.Completed)} of {session.Results.Count} levels completed; {simulated:0.0} s of play in {wallSeconds:0.0} s ({simulated / Math.Max(wallSeconds, 1e-3):0.0}x real time), {session.LoadSeconds:0.0} s of it loading the level scene."));
        return session.IsFinished && session.Results.All(r => r.Completed) ? 0 : 1;
    }

    private static Runtime CreateRuntime(Log log, IPreferenceStore store, IDisplay display, ILinkOpener links, AssetCatalog assets, LaunchOptions options, AutopilotSession? session)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Prefs = store,
            Registry = GameComponents.Registry(),
            Assets = assets,
            Display = display,
            Links = links,
            // The autopilot's runs play the same each time, so a failure can be watched again.
            Random = new SeededRandom(session is null ? Environment.TickCount : AutopilotSession.Seed),
        });
        runtime.Services.Set(options.Settings!);
        // The autopilot plays on a store in memory, which has nothing to tell.
        if (session is null)
        {
            var notice = new SaveNotice(() => (store as FilePreferenceStore)?.SaveFailure);
            runtime.Services.Set(notice);
            runtime.AddFrameSystem(notice);
            if (options.SaveProblem is { } problem)
                notice.Tell(problem);
        }
        // An ad that opens in the middle of an autopilot run would make it play differently each time.
        HouseAdService.Install(runtime, switchedOff: options.NoAds || session is not null);
        return runtime;
    }

    /// <summary>The scene asked for on the command line, or build index 0 when there is none or it cannot be loaded; and the ad asked for over it.</summary>
    private static bool OpenFirstScene(Runtime runtime, LaunchOptions options)
    {
        if (!OpenScene(runtime, options.Scene))
            return false;
        if (options.ShowAd is { } kind && runtime.Services.Get<IAdService>() is HouseAdService ads)
        {
            ads.Initialize(options.Settings!.GameId);
            ads.Preview(kind);
        }
        return true;
    }

    private static bool OpenScene(Runtime runtime, string? scene)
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

    private sealed record LaunchOptions(string? Scene, string? DataDir, int? Frames, string? Screenshot, bool Headless, bool FlatOut, string? Level, bool NoAds, HouseAdKind? ShowAd, string? Autoplay, string? Look, bool NoShadows, bool NoMsaa)
    {
        public BuildSettings? Settings { get; init; }

        /// <summary>Why the data folder cannot be written, found at launch, for the player's notice; null when it can.</summary>
        public string? SaveProblem { get; init; }
    }
}
