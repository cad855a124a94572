using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Audio;

/// <summary>
/// A few voices mixed in after the master volume, for the sounds a player must hear while the
/// world is silenced: a result panel's jingle plays over a scene muted behind it. The game's
/// thread starts and stops them; the device's thread mixes them into its block (see
/// <see cref="OutputStage"/>). Each slot changes hands through its state alone, so neither side
/// waits for the other and the device's thread never allocates.
/// </summary>
public sealed class UnmutedVoices
{
    public const int Capacity = 8;

    private const int SlotBits = 3;
    private const float FarthestPan = 0.8f;
    private const int Free = 0;
    private const int Starting = 1;
    private const int Playing = 2;
    private const int Stopping = 3;

    private readonly Slot[] slots = new Slot[Capacity];
    private readonly int deviceRate;
    private int serial;

    public UnmutedVoices(int deviceRate)
    {
        this.deviceRate = Math.Max(1, deviceRate);
        for (int i = 0; i < Capacity; i++)
            slots[i] = new Slot();
    }

    /// <summary>Starts a voice on the next block; a positive handle, or 0 when every slot is busy.</summary>
    public int Play(ClipSamples clip, float volume, float pitch, float pan, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < Capacity; i++)
        {
            var slot = slots[i];
            if (Volatile.Read(ref slot.State) != Free)
                continue;
            serial = serial >= (int.MaxValue >> SlotBits) ? 1 : serial + 1;
            slot.Handle = (serial << SlotBits) | i;
            slot.Clip = clip;
            slot.Loop = loop;
            slot.RateStep = (float)clip.SampleRate / deviceRate;
            SetVolume(slot.Handle, volume);
            SetPitch(slot.Handle, pitch);
            SetPan(slot.Handle, pan);
            Volatile.Write(ref slot.State, Starting);
            return slot.Handle;
        }
        return 0;
    }

    public void Stop(int handle)
    {
        if (Find(handle) is not { } slot)
            return;
        // Not started yet: given back at once. Sounding: the device's thread lets it go at its next block.
        if (Interlocked.CompareExchange(ref slot.State, Free, Starting) != Starting)
            Interlocked.CompareExchange(ref slot.State, Stopping, Playing);
    }

    public bool IsPlaying(int handle) => Find(handle) is { } slot && Volatile.Read(ref slot.State) is Starting or Playing;

    public void SetVolume(int handle, float volume)
    {
        if (Find(handle) is { } slot)
            Volatile.Write(ref slot.Volume, float.IsFinite(volume) ? Math.Max(0f, volume) : 0f);
    }

    public void SetPitch(int handle, float pitch)
    {
        if (Find(handle) is { } slot)
            Volatile.Write(ref slot.Pitch, float.IsFinite(pitch) ? Math.Clamp(pitch, AudioSystem.MinPitch, AudioSystem.MaxPitch) : 1f);
    }

    /// <summary>−1 (left) .. 1 (right).</summary>
    public void SetPan(int handle, float pan)
    {
        if (Find(handle) is { } slot)
            Volatile.Write(ref slot.Pan, float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f);
    }

    /// <summary>Stops every voice at once (the device is closing).</summary>
    public void StopAll()
    {
        for (int i = 0; i < Capacity; i++)
            Volatile.Write(ref slots[i].State, Free);
    }

    /// <summary>
    /// On the device's thread: adds the voices into an interleaved block of
    /// <paramref name="channels"/> channels (one or two), resampled to the device's rate.
    /// </summary>
    public void MixInto(Span<float> frames, int channels)
    {
        int width = Math.Max(1, channels);
        int count = frames.Length / width;
        for (int i = 0; i < Capacity; i++)
        {
            var slot = slots[i];
            int state = Volatile.Read(ref slot.State);
            if (state == Stopping)
            {
                Interlocked.CompareExchange(ref slot.State, Free, Stopping);
                continue;
            }
            if (state == Starting)
            {
                slot.Position = 0;
                if (Interlocked.CompareExchange(ref slot.State, Playing, Starting) != Starting)
                    continue;
            }
            else if (state != Playing)
            {
                continue;
            }
            if (!Mix(slot, frames, width, count))
                Interlocked.CompareExchange(ref slot.State, Free, Playing);
        }
    }

    /// <summary>False once a one-shot has played to its end.</summary>
    private static bool Mix(Slot slot, Span<float> frames, int width, int count)
    {
        var samples = slot.Clip!.Samples;
        int length = samples.Length;
        if (length < 2)
            return false;
        float volume = Volatile.Read(ref slot.Volume);
        float pan = Volatile.Read(ref slot.Pan);
        double step = slot.RateStep * Volatile.Read(ref slot.Pitch);
        // Equal power across the middle, so a voice keeps its loudness as it pans; one full to a
        // side still reaches the far ear a little, as the device's own voices do.
        float angle = (FarthestPan * pan + 1f) * MathF.PI * 0.25f;
        float left = width == 1 ? volume : volume * MathF.Sqrt(2f) * MathF.Cos(angle);
        float right = volume * MathF.Sqrt(2f) * MathF.Sin(angle);
        double position = slot.Position;
        for (int f = 0; f < count; f++)
        {
            if (position >= length - 1)
            {
                if (!slot.Loop)
                {
                    slot.Position = position;
                    return false;
                }
                position -= length - 1;
            }
            int at = (int)position;
            float fraction = (float)(position - at);
            float sample = samples[at] + (samples[at + 1] - samples[at]) * fraction;
            if (width == 1)
            {
                frames[f] += sample * left;
            }
            else
            {
                frames[f * width] += sample * left;
                frames[f * width + 1] += sample * right;
            }
            position += step;
        }
        slot.Position = position;
        return true;
    }

    private Slot? Find(int handle)
    {
        if (handle <= 0)
            return null;
        var slot = slots[handle & (Capacity - 1)];
        return slot.Handle == handle ? slot : null;
    }

    private sealed class Slot
    {
        public int State;
        public int Handle;
        public ClipSamples? Clip;
        public bool Loop;
        public float RateStep;
        public float Volume;
        public float Pitch = 1f;
        public float Pan;

        /// <summary>Read and written by the device's thread only.</summary>
        public double Position;
    }
}
