using HoofHaul.Tests.Support;
using System.Diagnostics;
using System.Globalization;

namespace HoofHaul.Tests.Audio;

/// <summary>
/// Runs the audio probe (the real RaylibAudio on the real device) in a child process whose ALSA
/// default device writes to a file, then reads that file back. The child's environment is the
/// only way to point ALSA elsewhere: the C library reads ALSA_CONFIG_PATH from the process's own
/// environment, which Environment.SetEnvironmentVariable in this process does not reach.
/// </summary>
internal sealed class AlsaCapture
{
    // What the ALSA plug converts everything to before the file: 16-bit little-endian mono.
    public const int SampleRate = 16000;

    // Only guards against a hung probe blocking the run; a healthy one takes about a second.
    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(120);

    private AlsaCapture(float[] samples) => Samples = samples;

    /// <summary>What reached the device, in [-1, 1].</summary>
    public float[] Samples { get; }

    public float Peak => Signal.Peak(Samples);

    /// <summary>Seconds from the first to the last sample at or above <paramref name="level"/>; 0 if none is.</summary>
    public double SoundingSeconds(float level)
    {
        int first = Array.FindIndex(Samples, s => Math.Abs(s) >= level);
        if (first < 0)
            return 0;
        int last = Array.FindLastIndex(Samples, s => Math.Abs(s) >= level);
        return (last - first + 1) / (double)SampleRate;
    }

    public static AlsaCapture Run(string clip, float masterVolume, float musicDecibels, string group, bool loop)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "AudioProbe.dll");
        Assert.True(File.Exists(probe), $"probe not built next to the tests: {probe}");
        string folder = Path.Combine(Path.GetTempPath(), "hoofhaul-tests", "audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string output = Path.Combine(folder, "out.raw");
            string config = Path.Combine(folder, "asound.conf");
            File.WriteAllText(config, $$"""
                <{{AlsaCaptureTheoryAttribute.StockConfig}}>
                pcm.!default {
                    type plug
                    slave { pcm "capture" format S16_LE rate {{SampleRate}} channels 1 }
                }
                pcm.capture { type file slave.pcm "nowhere" file "{{output}}" format "raw" }
                pcm.nowhere { type null }
                """);

            var start = new ProcessStartInfo(DotnetHost.Path())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(probe);
            start.ArgumentList.Add(clip);
            start.ArgumentList.Add(masterVolume.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add(musicDecibels.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add(group);
            start.ArgumentList.Add(loop ? "loop" : "once");
            start.Environment["ALSA_CONFIG_PATH"] = config;
            // The sound library prefers a running PulseAudio server to ALSA; point it at none, so
            // the probe plays into the capture file even where a sound server happens to run.
            start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-sound-server");

            using var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(StallLimit))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"the audio probe hung playing '{clip}'");
            }
            process.WaitForExit();
            Assert.True(process.ExitCode == 0,
                $"the audio probe failed ({process.ExitCode}) playing '{clip}': {stderr.Result} {stdout.Result}");
            Assert.True(File.Exists(output), $"ALSA wrote no capture file; probe said: {stdout.Result} {stderr.Result}");
            return new AlsaCapture(Read(output));
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A temp folder left behind is not worth failing over.
            }
        }
    }

    private static float[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)(bytes[2 * i] | (bytes[2 * i + 1] << 8)) / 32768f;
        return samples;
    }
}
