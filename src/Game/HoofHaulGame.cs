using System.Globalization;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;

/// <summary>
/// The game as one object over the engine. From its <see cref="GameLaunch"/> it makes what a
/// runtime is built from, installs itself into the runtime (the build's settings, its cross-scene
/// state, the house ads, the player's settings), opens its first scene or leaves the autopilot to
/// open its levels, and says when it is done and how the run went. A host makes the window or the
/// headless platform and runs the frames; it needs nothing else of the game.
/// </summary>
public sealed class HoofHaulGame
{
    private readonly BuildSettings settings;
    private readonly AutopilotSession? autopilot;
    private readonly ReplayFile? replay;
    private readonly ReplayDeck deck = new();
    private TextWriter reports = Console.Out;
    private string? dataFolder;
    private ActionTape? tape;
    private bool replayReported;
    private bool recordWritten;

    private HoofHaulGame(GameLaunch launch, IContentSource content, BuildSettings settings, ReplayFile? replay = null)
    {
        this.replay = replay;
        Launch = launch with { Settings = settings };
        Content = content;
        this.settings = settings;
        if (launch.IsAutopilot)
            autopilot = new AutopilotSession(launch.Autoplay, r => reports.WriteLine(r.ToJsonLine()), panelWaitFrames: launch.Headless ? 0 : 90);
    }

    public GameLaunch Launch { get; }

    /// <summary>Where the scenes, layouts and asset files are read from.</summary>
    public IContentSource Content { get; }

    /// <summary>True when standard output carries the autopilot's reports, one JSON line a level, or the replay's line, and so nothing else.</summary>
    public bool Reports => autopilot is not null || replay is not null;

    /// <summary>The autopilot and a replay play on a throwaway store in memory; a player plays on the save file.</summary>
    public bool UsesSaveFile => autopilot is null && replay is null;

    /// <summary>A player's run (and a watched replay) keeps to the clock; the autopilot's levels and a headless replay run as fast as they can.</summary>
    public bool KeepsRealTime => autopilot is null && (replay is null || !Launch.Headless);

    /// <summary>The autopilot has played every level it was given, or a headless replay reached its end; a player's run is never done by itself.</summary>
    public bool IsFinished => autopilot?.IsFinished == true || (replay is not null && Launch.Headless && replayReported);

    /// <summary>The watcher's controls of the replay being played.</summary>
    public ReplayDeck Deck => deck;

    /// <summary>
    /// The game over its shipped assets; false, with the setting it names, when the build's
    /// settings are broken, before anything opens.
    /// </summary>
    public static bool TryCreate(GameLaunch launch, out HoofHaulGame? game, out string problem)
    {
        var content = FolderContentSource.Default();
        game = null;
        problem = "";
        try
        {
            ReplayFile? replay = null;
            if (launch.ReplayPath is { } path && !ReplayFile.TryLoad(path, out replay, out problem))
                return false;
            game = new HoofHaulGame(launch, content, launch.Settings ?? BuildSettings.Load(content), replay);
            return true;
        }
        catch (InvalidDataException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>Sends the autopilot's reports to <paramref name="writer"/> instead of standard output.</summary>
    public void ReportTo(TextWriter writer) => reports = writer;

    /// <summary>The game's pictures, sounds, materials and models, painted and synthesized on first use.</summary>
    public AssetCatalog Catalog(Log log) => GameAssets.Catalog(Content, log);

    /// <summary>What a runtime of this game is built from, on the host's log, store, display and link opener.</summary>
    public RuntimeOptions Options(Log log, IPreferenceStore store, IDisplay display, ILinkOpener links, AssetCatalog assets) => new()
    {
        Content = Content,
        Log = log,
        // A player's store takes a scratch layer while a replay is watched, so it wins nothing for real.
        Prefs = UsesSaveFile ? new OverlayPreferenceStore(store) : store,
        Registry = GameComponents.Registry(),
        Assets = assets,
        Display = display,
        Links = links,
        // The autopilot's runs play the same each time, so a failure can be watched again.
        Random = new SeededRandom(autopilot is null ? Environment.TickCount : AutopilotSession.Seed),
    };

    /// <summary>Puts the game into <paramref name="runtime"/>, before its first frame and first scene.</summary>
    public void Install(Runtime runtime)
    {
        runtime.Services.Set(settings);
        GameState.Of(runtime).LookOverride = Launch.Look;
        // An ad that opens in the middle of an autopilot run would make it play differently each time.
        HouseAdService.Install(runtime, switchedOff: Launch.AdsOff || autopilot is not null || replay is not null);
        InstallTape(runtime);
        new GameSettings(runtime.Prefs).Apply(runtime);
        ControlBindings.Load(runtime.Prefs, GameControls.Map(runtime), runtime.Log);
        // The level scene sets itself up for the level stored here, whoever stored it.
        if (Launch.Level is int level)
            new SavedProgress(runtime.Prefs).Level = level;
    }

    /// <summary>
    /// Opens the scene the launch names (the level scene for a level, build index 0 when none),
    /// and the house ad asked for over it; false, after the scene's refusal and reason are in the
    /// log, when it cannot be opened. The autopilot loads its own levels.
    /// </summary>
    public bool Start(Runtime runtime)
    {
        if (autopilot is not null)
            return true;
        if (replay is not null)
        {
            if (ReplayWatching.Of(runtime) is { } watching)
                watching.Watch(replay, now: true);
            else
                tape!.Play(replay);
            if (runtime.ActiveScene.Name == PlayUI.LevelSceneName || runtime.Scenes.LoadNow(PlayUI.LevelSceneName))
                return true;
            runtime.Log.Error($"Not starting: the level scene '{PlayUI.LevelSceneName}' cannot be opened for the replay.");
            return false;
        }
        string? scene = Launch.Level is not null ? PlayUI.LevelSceneName : Launch.Scene;
        bool opened = scene is null ? runtime.Scenes.LoadNow(0)
            : int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? runtime.Scenes.LoadNow(index)
            : runtime.Scenes.LoadNow(scene);
        if (!opened)
        {
            runtime.Log.Error($"Not starting: the scene {(scene is null ? "at build index 0" : $"'{scene}'")} cannot be opened.");
            return false;
        }
        if (Launch.ShowAd is { } kind && runtime.Services.Get<IAdService>() is HouseAdService ads)
        {
            ads.Initialize(settings.GameId);
            ads.Preview(kind);
        }
        return true;
    }

    /// <summary>
    /// The window's own fullscreen key was pressed: it is the settings' fullscreen switch too, so
    /// the next launch and the settings panel agree with it.
    /// </summary>
    /// <summary>The picture quality the player chose, for the host to open its window with before any runtime exists.</summary>
    public GraphicsQuality GraphicsChoice(IPreferenceStore store) => new GameSettings(store).Graphics;

    public void KeepFullscreen(IRuntime runtime, bool fullscreen) => new GameSettings(runtime.Prefs).Fullscreen = fullscreen;

    /// <summary>The host's platform, with the autopilot's hands on the inputs when it plays.</summary>
    public IPlatform Platform(IPlatform host) =>
        autopilot is not null ? new AutopilotPlatform(host, autopilot)
        : replay is not null || !Launch.Headless ? new AttractPlatform(new ReplayPlatform(host, tape!, deck, watched: !Launch.Headless))
        : host;

    /// <summary>The data folder the host keeps the save in: the player's replays are kept beside it.</summary>
    public void UseDataFolder(string folder) => dataFolder = folder;

    private void InstallTape(Runtime runtime)
    {
        tape = ActionTape.Install(runtime);
        var shelf = UsesSaveFile && dataFolder is not null ? new ReplayShelf(dataFolder, runtime.Log) : null;
        if (shelf is not null)
        {
            runtime.Services.Set(shelf);
            GhostRace.Install(runtime, tape, shelf);
        }
        tape.Records = shelf is not null || Launch.RecordPath is not null;
        tape.Recorded += run =>
        {
            shelf?.Keep(run);
            if (Launch.RecordPath is { } path && !recordWritten)
                recordWritten = WriteRecord(runtime, path, run);
        };
        // In the window any replay can be watched: the one on the command line, the last run, a level's best.
        if (!Launch.Headless && autopilot is null)
        {
            var watching = ReplayWatching.Install(runtime, tape, deck, Launch.Look);
            if (shelf is not null)
                AttractMode.Install(runtime, shelf);
        }
        tape.PlayedBack += (end, match) =>
        {
            if (replay is null || replayReported)
                return;
            replayReported = true;
            reports.WriteLine(ReplayLine(replay!, end, match));
        };
    }

    private static bool WriteRecord(Runtime runtime, string path, ReplayFile run)
    {
        try
        {
            byte[] bytes = run.ToBytes();
            HoofHaul.Engine.Storage.DurableFile.Replace(path, path + ".tmp", bytes, out _);
            runtime.Log.Info($"Replay of level {run.Level} written to {path} ({bytes.Length} bytes, {run.Frames.Length} frames).");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"--record: the replay could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The replay's one line: <c>{"level": 7, "result": "completed", "seconds": 131.4, "match": true}</c>.</summary>
    public static string ReplayLine(ReplayFile replay, RunEnd? end, bool match) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\": {replay.Level}, \"result\": \"{end?.ResultName ?? "unfinished"}\", \"seconds\": {end?.Seconds ?? 0:0.00}, \"match\": {(match ? "true" : "false")}}}");

    /// <summary>How the run ended, as an exit code: 0, or for the autopilot 0 only when it completed every level; it says how fast it ran.</summary>
    public int Finish(Log log, long frames, double wallSeconds)
    {
        if (replay is not null)
        {
            if (!replayReported)
                reports.WriteLine(ReplayLine(replay, tape?.PlayedEnd, false));
            return replayReported && tape?.PlayedMatch == true ? 0 : 1;
        }
        if (autopilot is null)
            return recordWritten || Launch.RecordPath is null ? 0 : 1;
        double simulated = frames * FrameClock.DefaultFrameSeconds;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay: {autopilot.Results.Count(r => r.Completed)} of {autopilot.Results.Count} levels completed; {simulated:0.0} s of play in {wallSeconds:0.0} s ({simulated / Math.Max(wallSeconds, 1e-3):0.0}x real time), {autopilot.LoadSeconds:0.0} s of it loading the level scene."));
        return autopilot.IsFinished && autopilot.Results.All(r => r.Completed) ? 0 : 1;
    }
}
