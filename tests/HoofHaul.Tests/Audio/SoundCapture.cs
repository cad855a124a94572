using System.Diagnostics;
using System.Globalization;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Audio;

/// <summary>
/// Runs the audio probe (the real RaylibAudio on the real device, in real time) into a sink of its
/// own on the sound server and records that sink's monitor while it plays: what a player would
/// have heard, in stereo, with its timing. Each run gets its own sink, so captures running side by
/// side never hear each other. The probe plays a mark first and times its events from it; the
/// recording is cut to start at the mark, so an event's time is its place in <see cref="Left"/>
/// and <see cref="Right"/>.
/// </summary>
internal sealed class SoundCapture
{
    public const int SampleRate = 48000;

    // Only guards against a hung probe blocking the run; a healthy one ends seconds after its last event.
    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(180);

    // How far short of the time passed the recording may stay (the recorder starts before it connects),
    // and the longest it is waited for; a recorder that never catches up fails the capture's own checks.
    private static readonly TimeSpan RecorderLag = TimeSpan.FromSeconds(0.5);
    private static readonly TimeSpan CatchUpLimit = TimeSpan.FromSeconds(20);

    private SoundCapture(float[] left, float[] right, List<(double At, string What)> events)
    {
        Left = left;
        Right = right;
        Events = events;
    }

    public float[] Left { get; }

    public float[] Right { get; }

    /// <summary>What the probe reported, in seconds from the mark.</summary>
    public List<(double At, string What)> Events { get; }

    public double Seconds => Left.Length / (double)SampleRate;

    public double When(string what) =>
        Events.FirstOrDefault(e => e.What == what) is { What: not null } found ? found.At : throw new InvalidOperationException($"the probe never reported '{what}': {Describe()}");

    /// <summary>Both channels averaged, from <paramref name="from"/> for <paramref name="seconds"/>.</summary>
    public float[] Mono(double from, double seconds)
    {
        var (start, count) = Span(from, seconds);
        var mono = new float[count];
        for (int i = 0; i < count; i++)
            mono[i] = 0.5f * (Left[start + i] + Right[start + i]);
        return mono;
    }

    public ReadOnlySpan<float> LeftAt(double from, double seconds) => Window(Left, from, seconds);

    public ReadOnlySpan<float> RightAt(double from, double seconds) => Window(Right, from, seconds);

    public string Describe() => string.Join("; ", Events.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.At:0.00} s {e.What}")))
        + string.Create(CultureInfo.InvariantCulture, $"; {Seconds:0.0} s recorded");

    public static SoundCapture Run(params string[] probeArguments)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "AudioProbe.dll");
        Assert.True(File.Exists(probe), $"probe not built next to the tests: {probe}");
        string sink = "hoofhaul_" + Guid.NewGuid().ToString("N");
        string module = SoundServer.Run("pactl", "load-module", "module-null-sink", $"sink_name={sink}",
            $"rate={SampleRate}", "channels=2", "format=float32le").Trim();
        Process? recorder = null;
        try
        {
            recorder = Record(sink, out var recording);
            var (stdout, stderr) = Probe(probe, sink, probeArguments);
            // The sink plays in real time, so a recorder that keeps up holds as many seconds as have
            // passed since it started. On a busy machine it can fall seconds behind, the rest held by
            // the server: it is let go only once it has caught up with the probe's end.
            recording.CatchUp(RecorderLag, CatchUpLimit);
            recorder.Kill();
            recorder.WaitForExit();
            return Cut(recording.Finish(CatchUpLimit), ParseEvents(stdout), $"{stdout} {stderr}");
        }
        finally
        {
            if (recorder is { HasExited: false })
                recorder.Kill();
            recorder?.Dispose();
            SoundServer.Run("pactl", "unload-module", module);
        }
    }

    private static Process Record(string sink, out Recording recording)
    {
        var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-d", sink + ".monitor", "--format=float32le", $"--rate={SampleRate}", "--channels=2", "--latency-msec=20", "--raw" })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        recording = new Recording(process.StandardOutput.BaseStream);
        _ = process.StandardError.ReadToEndAsync();
        // No wait for it to connect: the probe takes far longer to start and then holds a quiet
        // moment before its mark, and a recording that began late fails below for want of the mark.
        return process;
    }

    private static (string Out, string Err) Probe(string probe, string sink, string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost.Path()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        start.Environment["PULSE_SINK"] = sink;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(StallLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the audio probe hung: {string.Join(' ', arguments)}");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"the audio probe failed ({process.ExitCode}): {stderr.Result} {stdout.Result}");
        return (stdout.Result, stderr.Result);
    }

    private static List<(double, string)> ParseEvents(string stdout)
    {
        var events = new List<(double, string)>();
        foreach (var line in stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ', 3);
            if (parts.Length == 3 && parts[0] == "event")
                events.Add((double.Parse(parts[1], CultureInfo.InvariantCulture), parts[2]));
        }
        return events;
    }

    /// <summary>The recording from the mark's first sound on, as two channels.</summary>
    private static SoundCapture Cut(byte[] raw, List<(double, string)> events, string said)
    {
        var samples = new float[raw.Length / sizeof(float)];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * sizeof(float));
        int frames = samples.Length / 2;
        int mark = -1;
        for (int i = 0; i < frames && mark < 0; i++)
        {
            if (Math.Abs(samples[2 * i]) > 0.05f || Math.Abs(samples[2 * i + 1]) > 0.05f)
                mark = i;
        }
        Assert.True(mark >= 0, $"the recording holds no mark ({frames} frames); the probe said: {said}");
        var left = new float[frames - mark];
        var right = new float[frames - mark];
        for (int i = mark; i < frames; i++)
        {
            left[i - mark] = samples[2 * i];
            right[i - mark] = samples[2 * i + 1];
        }
        return new SoundCapture(left, right, events);
    }

    private (int Start, int Count) Span(double from, double seconds)
    {
        int start = Math.Clamp((int)(from * SampleRate), 0, Left.Length);
        int count = Math.Clamp((int)(seconds * SampleRate), 0, Left.Length - start);
        Assert.True(count > 0, string.Create(CultureInfo.InvariantCulture, $"nothing recorded at {from:0.00} s: {Describe()}"));
        return (start, count);
    }

    private ReadOnlySpan<float> Window(float[] channel, double from, double seconds)
    {
        var (start, count) = Span(from, seconds);
        return channel.AsSpan(start, count);
    }

    /// <summary>What parec writes, gathered as it comes, with how long it has been recording.</summary>
    private sealed class Recording
    {
        private readonly MemoryStream buffer = new();
        private readonly Stopwatch since = Stopwatch.StartNew();
        private readonly Task reading;

        public Recording(Stream stream)
        {
            reading = Task.Run(async () =>
            {
                var chunk = new byte[16384];
                int read;
                while ((read = await stream.ReadAsync(chunk)) > 0)
                {
                    lock (buffer)
                    {
                        buffer.Write(chunk, 0, read);
                        Monitor.PulseAll(buffer);
                    }
                }
                lock (buffer)
                    Monitor.PulseAll(buffer);
            });
        }

        private TimeSpan Held => TimeSpan.FromSeconds(buffer.Length / (double)(SampleRate * 2 * sizeof(float)));

        /// <summary>Waits, on the data itself, until the recording holds the time passed since it started, less <paramref name="lag"/>.</summary>
        public void CatchUp(TimeSpan lag, TimeSpan limit)
        {
            var wanted = since.Elapsed - lag;
            var giveUp = since.Elapsed + limit;
            lock (buffer)
            {
                while (Held < wanted && !reading.IsCompleted)
                {
                    var left = giveUp - since.Elapsed;
                    if (left <= TimeSpan.Zero)
                        return;
                    Monitor.Wait(buffer, left);
                }
            }
        }

        /// <summary>Everything recorded, once the recorder has ended.</summary>
        public byte[] Finish(TimeSpan limit)
        {
            reading.Wait(limit);
            lock (buffer)
                return buffer.ToArray();
        }
    }
}
