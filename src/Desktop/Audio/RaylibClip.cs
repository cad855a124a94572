using System.Buffers.Binary;
using System.Runtime.InteropServices;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// One synthesized clip on the audio device. One-shots play as a raylib Sound; overlapping plays
/// take aliases of it (sharing the sample data). Loops play as a Music stream over an in-memory
/// WAV copy of the clip, because raylib's WAV streamer wraps from the last frame straight into the
/// first, which a restarted Sound cannot do without a gap. Streams and aliases are pooled.
///
/// raylib keeps a Sound in the device's format (32-bit float stereo at 48 kHz, eight times our
/// 16-bit mono WAV), so a loop, which plays as a stream, gets its Sound only if it is ever played
/// once-off; our own float samples are let go once the device has what it needs of them.
/// </summary>
internal sealed unsafe class RaylibClip : IDisposable
{
    private const int WavHeaderBytes = 44;

    private static readonly byte[] wavType = ".wav\0"u8.ToArray();

    private readonly ClipSamples samples;
    private Sound sound;
    private bool hasSound;
    private bool refused;
    private readonly List<Sound> aliases = new();
    private readonly Stack<Sound> freeAliases = new();
    private readonly List<Music> streams = new();
    private readonly Stack<Music> freeStreams = new();
    private bool soundLent;
    private byte* wav;
    private int wavBytes;

    private RaylibClip(ClipSamples samples) => this.samples = samples;

    public string Name => samples.Name;

    /// <summary>The clip's own samples, for the voices the output stage mixes itself (made again when asked for after the upload let them go).</summary>
    public ClipSamples Samples => samples;

    /// <summary>
    /// Puts the clip on the device: a loop as its WAV copy, for streams, anything else as a Sound;
    /// null (and a log line) when the device refuses it.
    /// </summary>
    public static RaylibClip? Load(ClipSamples samples, Log log)
    {
        var clip = new RaylibClip(samples);
        if (samples.Loops)
            clip.EnsureWav();
        else if (!clip.EnsureSound(log))
            return null;
        samples.ReleaseSamples();
        return clip;
    }

    /// <summary>A Sound of the clip to play once; null when the device refused it (said in <paramref name="log"/>, once).</summary>
    public Sound? RentSound(Log log)
    {
        if (!EnsureSound(log))
            return null;
        if (!soundLent)
        {
            soundLent = true;
            return sound;
        }
        if (freeAliases.Count > 0)
            return freeAliases.Pop();
        var alias = Raylib.LoadSoundAlias(sound);
        aliases.Add(alias);
        return alias;
    }

    public void ReturnSound(Sound lent)
    {
        if (hasSound && lent.Stream.Buffer == sound.Stream.Buffer)
            soundLent = false;
        else
            freeAliases.Push(lent);
    }

    /// <summary>A looping stream of the clip, rewound; null when raylib could not open one.</summary>
    public Music? RentStream()
    {
        if (freeStreams.Count > 0)
            return freeStreams.Pop();
        EnsureWav();
        // A once-off clip played on repeat had its samples made again for the WAV copy.
        samples.ReleaseSamples();
        fixed (byte* type = wavType)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, wavBytes);
            if (!Raylib.IsMusicValid(music))
                return null;
            music.Looping = true;
            streams.Add(music);
            return music;
        }
    }

    public void ReturnStream(Music music) => freeStreams.Push(music);

    public void Dispose()
    {
        // Aliases borrow the Sound's data, and streams read the WAV memory: both go first.
        foreach (var alias in aliases)
            Raylib.UnloadSoundAlias(alias);
        aliases.Clear();
        freeAliases.Clear();
        if (hasSound)
            Raylib.UnloadSound(sound);
        hasSound = false;
        foreach (var music in streams)
            Raylib.UnloadMusicStream(music);
        streams.Clear();
        freeStreams.Clear();
        if (wav is not null)
        {
            NativeMemory.Free(wav);
            wav = null;
        }
    }

    /// <summary>
    /// Makes the clip's Sound once, from the WAV copy when there is one (a loop played once-off),
    /// from the samples otherwise; false when the device refuses it, said once.
    /// </summary>
    private bool EnsureSound(Log log)
    {
        if (hasSound)
            return true;
        if (refused)
            return false;
        int count = samples.Length;
        short* pcm = wav is not null ? (short*)(wav + WavHeaderBytes) : (short*)NativeMemory.Alloc((nuint)count, sizeof(short));
        try
        {
            if (wav is null)
                samples.WritePcm16(new Span<short>(pcm, count));
            var wave = new Wave
            {
                SampleCount = (uint)count,
                SampleRate = (uint)samples.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            // raylib copies (and converts) the samples, so ours can go right after.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            if (wav is null)
                NativeMemory.Free(pcm);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            refused = true;
            log.Warning($"Audio: the device refused clip '{samples.Name}'; it stays silent.");
            return false;
        }
        hasSound = true;
        return true;
    }

    /// <summary>
    /// A 16-bit mono WAV file of the clip in native memory. raylib's streamer keeps reading from
    /// it for as long as a stream lives, so it must not move or go away before the streams do.
    /// </summary>
    private void EnsureWav()
    {
        if (wav is not null)
            return;
        int dataBytes = samples.Length * sizeof(short);
        wavBytes = WavHeaderBytes + dataBytes;
        wav = (byte*)NativeMemory.Alloc((nuint)wavBytes);
        var header = new Span<byte>(wav, WavHeaderBytes);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], wavBytes - 8);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], samples.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], samples.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        samples.WritePcm16(new Span<short>(wav + WavHeaderBytes, samples.Length));
    }
}
