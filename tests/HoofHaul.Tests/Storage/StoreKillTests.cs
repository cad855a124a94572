using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;
using StoreKillProbe;

namespace HoofHaul.Tests.Storage;

/// <summary>
/// Runs the probe writer, SIGKILLs it at random moments and checks after every kill that the store
/// holds one whole frame, at least the last one the probe announced as saved.
/// </summary>
public sealed class StoreKillTests
{
    private const int Seed = 7_211_503;
    private const int Workers = 8;
    private const int KillsPerWorker = 38; // ~300 kills in all
    private const int MaxLinesBeforeKill = 24;

    // Only guards against a hung probe blocking the run forever; a healthy frame takes milliseconds.
    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Killing_the_writer_at_any_moment_leaves_a_whole_frame()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "StoreKillProbe.dll");
        Assert.True(File.Exists(probe), $"probe not built next to the tests: {probe}");
        var failures = new ConcurrentQueue<string>();

        await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(async () =>
        {
            try
            {
                await RunWorker(probe, Seed + w);
            }
            catch (Exception ex)
            {
                failures.Enqueue($"worker seed {Seed + w}: {ex.Message}");
            }
        })));

        Assert.True(failures.IsEmpty, $"seed {Seed}:\n" + string.Join("\n", failures));
    }

    private static async Task RunWorker(string probe, int seed)
    {
        using var folder = new TempFolder();
        string prefs = DataFolder.PreferencesPath(folder.Path);
        var random = new Random(seed);
        int stored = 0;

        for (int kill = 1; kill <= KillsPerWorker; kill++)
        {
            // 0 kills the probe while it is still starting up and loading.
            int linesBeforeKill = random.Next(0, MaxLinesBeforeKill + 1);
            var (lastDone, stderr) = await RunAndKill(probe, folder.Path, linesBeforeKill, stored);
            string where = $"kill {kill} after {linesBeforeKill} line(s), last announced frame {lastDone}";

            var sink = new MemoryLogSink();
            var store = new FilePreferenceStore(prefs, new Log(sink));
            if (sink.Lines.Count > 0)
                throw new InvalidOperationException($"{where}: reopening logged '{sink.Lines[0].Message}'. Probe stderr: {stderr}");
            int m = store.GetInt(ProbeFrame.FrameKey);
            // The probe may have saved one more frame than it got to announce, never more.
            if (m < lastDone || m > lastDone + 1)
                throw new InvalidOperationException($"{where}: the store holds frame {m}");
            if (ProbeFrame.Mismatch(store, m) is { } mismatch)
                throw new InvalidOperationException($"{where}: store claims frame {m} but {mismatch}");
            if (folder.Names().FirstOrDefault(n => n.Contains(".corrupt-", StringComparison.Ordinal)) is { } aside)
                throw new InvalidOperationException($"{where}: a file was moved aside: {aside}");
            stored = m;
        }
    }

    /// <summary>
    /// Starts the probe, kills it after it has announced <paramref name="linesBeforeKill"/> frames,
    /// then reads whatever it announced before dying. Returns the last announced frame (or the stored
    /// one if none) and the probe's stderr.
    /// </summary>
    private static async Task<(int LastDone, string Stderr)> RunAndKill(string probe, string dataFolder, int linesBeforeKill, int stored)
    {
        var start = new ProcessStartInfo(DotnetHost.Path())
        {
            // Held open for the probe's lifetime; the probe quits when it closes, so a crashed test
            // run leaves no writer behind.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dataFolder);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        var stderr = new ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                stderr.Enqueue(e.Data);
        };
        process.BeginErrorReadLine();

        int expected = stored + 1;
        using var stall = new CancellationTokenSource(StallLimit);
        try
        {
            for (int i = 0; i < linesBeforeKill; i++)
            {
                string? line = await process.StandardOutput.ReadLineAsync(stall.Token);
                if (line is null)
                    throw new InvalidOperationException($"the probe exited early ({string.Join(" | ", stderr)})");
                Expect(line, expected++);
            }
        }
        finally
        {
            process.Kill();
        }

        // Lines the probe wrote before the kill may still sit in the pipe; they count as announced.
        string rest = await process.StandardOutput.ReadToEndAsync(stall.Token);
        // The kill can cut the last line short, and a partial announcement is not an announcement:
        // only text followed by a newline counts.
        string[] lines = rest.Split('\n');
        for (int i = 0; i < lines.Length - 1; i++)
            Expect(lines[i], expected++);
        await process.WaitForExitAsync(stall.Token);
        return (expected - 1, string.Join(" | ", stderr));
    }

    private static void Expect(string line, int frame)
    {
        if (line != "done " + frame.ToString(CultureInfo.InvariantCulture))
            throw new InvalidOperationException($"expected 'done {frame}' from the probe, got '{line}'");
    }
}
