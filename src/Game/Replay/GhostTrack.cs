using System.Numerics;

/// <summary>
/// The rig's way through a run, for its ghost: the truck's and trailer's poses every
/// <see cref="SampleSeconds"/> of the level's own time (which stands still behind a panel, as
/// the countdown does), so a ghost is shown at the player's level time whatever their frames.
/// Written small: centimetres and 1/4096ths of a quaternion's parts, each sample as its change from the
/// one before, deflated.
/// </summary>
public sealed class GhostTrack
{
    public const float SampleSeconds = 0.2f;

    private const float Centimetres = 100f;
    private const float TurnUnits = 4096f;
    private const int MaxRawBytes = 16 * 1024 * 1024;

    public GhostTrack(GhostPose[] poses) => Poses = poses;

    public GhostPose[] Poses { get; }

    /// <summary>The level seconds of the last pose.</summary>
    public float Length => Math.Max(0, Poses.Length - 1) * SampleSeconds;

    /// <summary>The pose at <paramref name="seconds"/> of level time, between the samples; the first before the start, the last after the end.</summary>
    public GhostPose At(float seconds)
    {
        if (Poses.Length == 0)
            return default;
        float at = Math.Clamp(seconds / SampleSeconds, 0f, Poses.Length - 1);
        int i = Math.Min((int)at, Poses.Length - 1);
        var pose = i == Poses.Length - 1 ? Poses[i] : GhostPose.Between(Poses[i], Poses[i + 1], at - i);
        return pose with { TruckTurn = Quaternion.Normalize(pose.TruckTurn), TrailerTurn = Quaternion.Normalize(pose.TrailerTurn) };
    }

    public byte[] Encode()
    {
        var raw = new MemoryStream();
        Span<long> before = stackalloc long[14];
        Span<long> now = stackalloc long[14];
        before.Clear();
        foreach (var pose in Poses)
        {
            Quantize(pose, now);
            for (int v = 0; v < now.Length; v++)
                Varint.Write(raw, Varint.ZigZag(now[v] - before[v]));
            now.CopyTo(before);
        }
        return Varint.Deflate(raw);
    }

    /// <summary>The track of <paramref name="count"/> poses in <paramref name="packed"/>; null when the bytes are not exactly that.</summary>
    public static GhostTrack? TryDecode(byte[] packed, int count)
    {
        if (count < 0 || count > TapeCodec.MaxRecords)
            return null;
        if (Varint.TryInflate(packed, MaxRawBytes) is not { } raw)
            return null;
        var poses = new GhostPose[count];
        var values = new long[14];
        int at = 0;
        for (int p = 0; p < count; p++)
        {
            for (int v = 0; v < values.Length; v++)
            {
                if (!Varint.TryRead(raw, ref at, out ulong zz))
                    return null;
                values[v] += Varint.UnZigZag(zz);
                if (Math.Abs(values[v]) > int.MaxValue)
                    return null;
            }
            poses[p] = FromValues(values);
        }
        return at == raw.Length ? new GhostTrack(poses) : null;
    }

    private static void Quantize(in GhostPose pose, Span<long> values)
    {
        Position(pose.TruckAt, values[0..3]);
        Turn(pose.TruckTurn, values[3..7]);
        Position(pose.TrailerAt, values[7..10]);
        Turn(pose.TrailerTurn, values[10..14]);
    }

    private static GhostPose FromValues(ReadOnlySpan<long> v) => new(
        new Vector3(v[0], v[1], v[2]) / Centimetres, TurnOf(v[3..7]),
        new Vector3(v[7], v[8], v[9]) / Centimetres, TurnOf(v[10..14]));

    private static void Position(Vector3 at, Span<long> values)
    {
        values[0] = Round(at.X * Centimetres);
        values[1] = Round(at.Y * Centimetres);
        values[2] = Round(at.Z * Centimetres);
    }

    private static void Turn(Quaternion q, Span<long> values)
    {
        // q and -q are the same turn: keep w up, so the samples change by little from one to the next.
        if (q.W < 0f)
            q = -q;
        values[0] = Round(q.X * TurnUnits);
        values[1] = Round(q.Y * TurnUnits);
        values[2] = Round(q.Z * TurnUnits);
        values[3] = Round(q.W * TurnUnits);
    }

    private static Quaternion TurnOf(ReadOnlySpan<long> v)
    {
        // Kept as written, so a pose read back writes the same again; it is made whole where it is shown.
        var q = new Quaternion(v[0] / TurnUnits, v[1] / TurnUnits, v[2] / TurnUnits, v[3] / TurnUnits);
        return q.LengthSquared() > 1e-6f ? q : Quaternion.Identity;
    }

    private static long Round(float value) => float.IsFinite(value) ? (long)MathF.Round(Math.Clamp(value, -1e9f, 1e9f)) : 0;
}
