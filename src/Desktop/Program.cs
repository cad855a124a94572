using System.CommandLine;
using System.Diagnostics;
using HoofHaul.Engine;

namespace HoofHaul.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sceneOption = new Option<string?>("--scene") { Description = "Start in this scene (a name from the scene list, or a build index) instead of build index 0." };
        var dataDirOption = new Option<string?>("--data-dir") { Description = "Folder for the save file and the log (default: the per-user data folder, or $HOOFHAUL_DATA_DIR)." };
        var framesOption = new Option<int?>("--frames") { Description = "Stop after this many frames, run as fast as the machine allows." };
        var headlessOption = new Option<bool>("--headless") { Description = "Run with no window, audio or GPU: same engine, same rules, frames of 1/60 s of game time." };

        var root = new RootCommand("Hoof & Haul: drive the livestock truck, load the animals, deliver them before the clock runs out.")
        {
            sceneOption,
            dataDirOption,
            framesOption,
            headlessOption,
        };
        root.SetAction(result => Run(new LaunchOptions(
            result.GetValue(sceneOption),
            result.GetValue(dataDirOption),
            result.GetValue(framesOption),
            result.GetValue(headlessOption))));
        return root.Parse(args).Invoke();
    }

    private static int Run(LaunchOptions options)
    {
        if (options.Frames is < 0)
        {
            Console.Error.WriteLine("--frames must be 0 or more.");
            return 2;
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {ex.Message}");
            return 2;
        }

        using var fileLog = new FileLogSink(DataFolder.LogPath(dataFolder));
        var log = new Log(new ConsoleLogSink(), fileLog);
        using var store = new FilePreferenceStore(DataFolder.PreferencesPath(dataFolder), log);
        using var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Prefs = store,
            Registry = GameComponents.Registry(),
            Random = new SeededRandom(Environment.TickCount),
        });

        if (!OpenFirstScene(runtime, options.Scene))
            return 1;

        var quit = false;
        Console.CancelKeyPress += (_, e) =>
        {
            // Finish the frame and quit cleanly, so the store is written.
            e.Cancel = true;
            quit = true;
        };

        long frames = 0;
        if (options.Frames is { } limit)
        {
            for (; frames < limit && !quit; frames++)
                runtime.RunFrame(HeadlessHost.DefaultFrameSeconds);
        }
        else
        {
            // No window yet: run in real time until interrupted.
            var clock = Stopwatch.StartNew();
            double last = 0;
            while (!quit)
            {
                double now = clock.Elapsed.TotalSeconds;
                runtime.RunFrame(now - last);
                last = now;
                frames++;
                double wait = HeadlessHost.DefaultFrameSeconds - (clock.Elapsed.TotalSeconds - now);
                if (wait > 0)
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        log.Info($"Quit after {frames} frames.");
        return 0;
    }

    private static bool OpenFirstScene(Runtime runtime, string? scene)
    {
        if (scene is null)
            return runtime.Scenes.LoadNow(0);
        return int.TryParse(scene, out int index) ? runtime.Scenes.LoadNow(index) : runtime.Scenes.LoadNow(scene);
    }

    private sealed record LaunchOptions(string? Scene, string? DataDir, int? Frames, bool Headless);
}
