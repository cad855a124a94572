using HoofHaul.Engine.Time;

/// <summary>
/// A recorded run's frames and steps as bytes: runs of equal records are written once with their
/// count, each record as the change from the one before (zigzag varints), and the whole deflated.
/// A frame's length goes in clock ticks when it is a whole number of them (the window's measured
/// frames), else as its exact bits (a fixed clock's 1/60 s, written once for the whole run).
/// A frame's head byte holds its presses under the kind of its length: five bits of presses in a
/// tape of version 1, six from version 2, which added the horn.
/// </summary>
public static class TapeCodec
{
    /// <summary>More frames than this (a day at 60 a second) is no run of ours: the file is refused rather than read into memory.</summary>
    public const int MaxRecords = 24 * 60 * 60 * 60;

    private const int MaxRawBytes = 64 * 1024 * 1024;

    private const int SameLength = 0, TickDelta = 1, ExactBits = 2;
    private const int PressBits = 6;

    /// <summary>The press bits of a tape of <paramref name="version"/>: the horn came in version 2.</summary>
    private static int PressBitsOf(int version) => version < 2 ? 5 : PressBits;

    public static byte[] Encode(ReadOnlySpan<TapeFrame> frames, ReadOnlySpan<TapeStep> steps)
    {
        var raw = new MemoryStream();
        WriteFrames(raw, frames);
        WriteSteps(raw, steps);
        return Varint.Deflate(raw);
    }

    /// <summary>The frames and steps of <paramref name="packed"/>; false, with what is wrong, for bytes that are not a whole tape.</summary>
    public static bool TryDecode(byte[] packed, int frameCount, int stepCount, out TapeFrame[] frames, out TapeStep[] steps, out string problem, int version = ReplayFile.Version)
    {
        frames = [];
        steps = [];
        if (frameCount < 0 || stepCount < 0 || frameCount > MaxRecords || stepCount > MaxRecords)
        {
            problem = $"it claims {frameCount} frames and {stepCount} steps, more than a run holds";
            return false;
        }
        if (Varint.TryInflate(packed, MaxRawBytes) is not { } raw)
        {
            problem = "its tape is not deflated data, or inflates past any run's size";
            return false;
        }
        var reader = new Reader(raw);
        frames = new TapeFrame[frameCount];
        steps = new TapeStep[stepCount];
        if (!ReadFrames(ref reader, frames, PressBitsOf(version)) || !ReadSteps(ref reader, steps))
        {
            problem = "its tape ends early or holds more records than it says";
            return false;
        }
        if (!reader.AtEnd)
        {
            problem = "its tape runs on past its last record";
            return false;
        }
        problem = "";
        return true;
    }

    private static void WriteFrames(Stream output, ReadOnlySpan<TapeFrame> frames)
    {
        double length = 0;
        int i = 0;
        while (i < frames.Length)
        {
            var frame = frames[i];
            int run = 1;
            while (i + run < frames.Length && frames[i + run] == frame)
                run++;
            Varint.Write(output, (ulong)run);
            int kind = frame.Seconds.Equals(length) ? SameLength : IsWholeTicks(frame.Seconds) ? TickDelta : ExactBits;
            output.WriteByte((byte)((kind << PressBits) | (int)frame.Presses));
            if (kind == TickDelta)
                Varint.Write(output, Varint.ZigZag(Ticks(frame.Seconds) - Ticks(length)));
            else if (kind == ExactBits)
                Varint.Write(output, (ulong)BitConverter.DoubleToInt64Bits(frame.Seconds));
            length = frame.Seconds;
            i += run;
        }
    }

    private static bool ReadFrames(ref Reader reader, TapeFrame[] frames, int pressBits)
    {
        double length = 0;
        int i = 0;
        while (i < frames.Length)
        {
            if (!reader.TryVarint(out ulong run) || run == 0 || run > (ulong)(frames.Length - i) || !reader.TryByte(out byte head))
                return false;
            int kind = head >> pressBits;
            var presses = (TapePress)(head & ((1 << pressBits) - 1));
            if (kind == TickDelta)
            {
                if (!reader.TryVarint(out ulong delta))
                    return false;
                length = FromTicks(Ticks(length) + Varint.UnZigZag(delta));
            }
            else if (kind == ExactBits)
            {
                if (!reader.TryVarint(out ulong bits))
                    return false;
                length = BitConverter.Int64BitsToDouble((long)bits);
            }
            else if (kind != SameLength)
            {
                return false;
            }
            if (!(double.IsFinite(length) && length >= 0))
                return false;
            for (ulong n = 0; n < run; n++)
                frames[i++] = new TapeFrame(length, presses);
        }
        return true;
    }

    private static void WriteSteps(Stream output, ReadOnlySpan<TapeStep> steps)
    {
        TapeStep before = default;
        int i = 0;
        while (i < steps.Length)
        {
            var step = steps[i];
            int run = 1;
            while (i + run < steps.Length && steps[i + run] == step)
                run++;
            Varint.Write(output, (ulong)run);
            Varint.Write(output, Varint.ZigZag(step.Throttle - before.Throttle));
            Varint.Write(output, Varint.ZigZag(step.Brake - before.Brake));
            Varint.Write(output, Varint.ZigZag(step.Steer - before.Steer));
            before = step;
            i += run;
        }
    }

    private static bool ReadSteps(ref Reader reader, TapeStep[] steps)
    {
        TapeStep before = default;
        int i = 0;
        while (i < steps.Length)
        {
            if (!reader.TryVarint(out ulong run) || run == 0 || run > (ulong)(steps.Length - i)
                || !reader.TryVarint(out ulong t) || !reader.TryVarint(out ulong b) || !reader.TryVarint(out ulong s))
                return false;
            long throttle = before.Throttle + Varint.UnZigZag(t), brake = before.Brake + Varint.UnZigZag(b), steer = before.Steer + Varint.UnZigZag(s);
            if (throttle is < 0 or > (long)TapeStep.Unit || brake is < 0 or > (long)TapeStep.Unit || steer is < -(long)TapeStep.Unit or > (long)TapeStep.Unit)
                return false;
            before = new TapeStep((short)throttle, (short)brake, (short)steer);
            for (ulong n = 0; n < run; n++)
                steps[i++] = before;
        }
        return true;
    }

    private static bool IsWholeTicks(double seconds) =>
        seconds is >= 0 and < 1e6 && FromTicks(Ticks(seconds)).Equals(seconds);

    private static long Ticks(double seconds) => (long)Math.Round(seconds * FrameClock.MeasuredTicksPerSecond);

    private static double FromTicks(long ticks) => ticks / FrameClock.MeasuredTicksPerSecond;

    private ref struct Reader(byte[] bytes)
    {
        private int at;

        public readonly bool AtEnd => at == bytes.Length;

        public bool TryByte(out byte value)
        {
            value = 0;
            if (at >= bytes.Length)
                return false;
            value = bytes[at++];
            return true;
        }

        public bool TryVarint(out ulong value) => Varint.TryRead(bytes, ref at, out value);
    }
}
