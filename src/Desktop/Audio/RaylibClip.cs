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
/// </summary>
internal sealed unsafe class RaylibClip : IDisposable
{
    private const int WavHeaderBytes = 44;

    private static readonly byte[] wavType = ".wav\0"u8.ToArray();

    private readonly ClipSamples samples;
    private readonly Sound sound;
    private readonly List<Sound> aliases = new();
    private readonly Stack<Sound> freeAliases = new();
    private readonly List<Music> streams = new();
    private readonly Stack<Music> freeStreams = new();
    private bool soundLent;
    private byte* wav;
    private int wavBytes;

    private RaylibClip(ClipSamples samples, Sound sound)
    {
        this.samples = samples;
        this.sound = sound;
    }

    public string Name => samples.Name;

    /// <summary>The clip's own samples, for the voices the output stage mixes itself.</summary>
    public ClipSamples Samples => samples;

    /// <summary>Uploads the clip as a Sound; null (and a log line) when the device refuses it.</summary>
    public static RaylibClip? Load(ClipSamples samples, Log log)
    {
        int count = samples.Length;
        short* pcm = (short*)NativeMemory.Alloc((nuint)count, sizeof(short));
        try
        {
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
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                log.Warning($"Audio: the device refused clip '{samples.Name}'; it stays silent.");
                return null;
            }
            var clip = new RaylibClip(samples, sound);
            if (samples.Loops)
                clip.EnsureWav();
            return clip;
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    public Sound RentSound()
    {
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
        if (lent.Stream.Buffer == sound.Stream.Buffer)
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
        Raylib.UnloadSound(sound);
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
