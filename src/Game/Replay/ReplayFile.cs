/*
 * Turns a recorded run into JSON bytes and back. ToBytes packs the frames, steps and ghost track,
 * writes them as base64 beside the plain fields, and closes with a checksum. TryLoad checks a
 * file's size and reads it, then hands over to TryRead, which parses the JSON and lets Read test
 * the fields, decode the packed parts and compare the checksum. Both directions hash through
 * Checksum, so a field added or reordered has to change in the writer, in Read and in Checksum
 * together, or replays already kept stop matching.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;

/// <summary>
/// One recorded run of a level, as a file: which level, in which look, from which seed and
/// instant of the clocks, by which build of the game; every frame's length and presses and every
/// fixed step's pedals and steering (<see cref="TapeCodec"/>, in base64); and how the run ended.
/// A checksum over all of it refuses a file changed by anything but the game. The file is JSON,
/// read through <see cref="DataFile"/> like every other data file:
/// <c>{"format":"hoofhaul-replay","version":2,"game":"1.0.0.0","level":7,"look":"Rain","seed":…,
/// "start":{…},"end":{…},"frames":N,"steps":N,"tape":"…","poses":N,"track":"…","checksum":"…"}</c>;
/// the track is the rig's way through the run (<see cref="GhostTrack"/>), for its ghost.
/// </summary>
public sealed class ReplayFile
{
    public const string Format = "hoofhaul-replay";
    /// <summary>The version written; version 1 (before the horn was on the tape) is read as well.</summary>
    public const int Version = 2;

    /// <summary>
    /// Lower end of the range Read accepts. The file's own version is passed on to the tape decoder
    /// and to Checksum, so a version 1 file is decoded and hashed as version 1.
    /// </summary>
    public const int OldestReadVersion = 1;

    /// <summary>Bytes past which a file is refused unread: a long run is a tenth of this.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Read asks just that this is text; it is not compared with ThisGameVersion here.
    /// </summary>
    public required string GameVersion { get; init; }

    /// <summary>
    /// Counted from 1; Read refuses anything outside 1 to SaveKeys.LevelCount.
    /// </summary>
    public required int Level { get; init; }

    public required LevelLook Look { get; init; }

    public required int Seed { get; init; }

    public required GameTimeMark Start { get; init; }

    public required TapeFrame[] Frames { get; init; }

    public required TapeStep[] Steps { get; init; }

    public required RunEnd End { get; init; }

    /// <summary>The rig's way through the run, for its ghost.</summary>
    public GhostTrack Track { get; init; } = new([]);

    /// <summary>This build of the game, as a replay names it; a replay of another may play out differently.</summary>
    public static string ThisGameVersion { get; } =
        typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    public byte[] ToBytes()
    {
        // Packed once and used twice, for the base64 text and for the checksum, so the hash covers
        // exactly the bytes a reader gets back from the base64.
        byte[] tape = TapeCodec.Encode(Frames, Steps);
        byte[] track = Track.Encode();
        var buffer = new MemoryStream();
        // The relaxed encoder leaves the '+' of base64 as one character, where the default one
        // would write it as a six-character escape.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("game", GameVersion);
            w.WriteNumber("level", Level);
            // Read turns this text back into a look with GameLaunch.FindLook, and Checksum hashes
            // the same text, so renaming a look breaks replays already written with it.
            w.WriteString("look", Look.ToString());
            w.WriteNumber("seed", Seed);
            w.WriteStartObject("start");
            w.WriteNumber("elapsed", Start.Elapsed);
            w.WriteNumber("unscaled", Start.UnscaledElapsed);
            w.WriteNumber("frame", Start.Frame);
            w.WriteNumber("fixedStep", Start.FixedStep);
            w.WriteNumber("timeScale", Start.TimeScale);
            w.WriteEndObject();
            w.WriteStartObject("end");
            w.WriteString("result", End.ResultName);
            // A run without a reason has no such field. Text gives null for the missing field and
            // Checksum writes null as nothing, so the hash is the same on both sides.
            if (End.Reason is { } reason)
                w.WriteString("reason", reason);
            w.WriteNumber("seconds", End.Seconds);
            w.WriteNumber("frames", End.Frames);
            w.WriteStartArray("rig");
            w.WriteNumberValue(End.Rig.X);
            w.WriteNumberValue(End.Rig.Y);
            w.WriteNumberValue(End.Rig.Z);
            w.WriteEndArray();
            w.WriteEndObject();
            // The decoders are given these counts to know how many records to unpack, so they have
            // to be those of the arrays packed above.
            w.WriteNumber("frames", Frames.Length);
            w.WriteNumber("steps", Steps.Length);
            w.WriteString("tape", Convert.ToBase64String(tape));
            w.WriteNumber("poses", Track.Poses.Length);
            w.WriteString("track", Convert.ToBase64String(track));
            w.WriteString("checksum", Checksum(this, Version, tape, track));
            w.WriteEndObject();
        }
        // Added after the writer is disposed, because disposing is what flushes the last of the
        // JSON into the buffer.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads the replay at <paramref name="path"/>; false, with a line that says what is wrong, for anything but a whole replay of this format.</summary>
    public static bool TryLoad(string path, out ReplayFile? replay, out string problem)
    {
        replay = null;
        byte[] bytes;
        try
        {
            // Inside the try because the constructor itself throws on some paths: an empty one
            // gives an ArgumentException, which becomes a refusal below.
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = $"Replay '{path}' refused: there is no such file.";
                return false;
            }
            // Judged from the length on disk, before any of the content is brought into memory.
            if (info.Length > MaxBytes)
            {
                problem = $"Replay '{path}' refused: {info.Length} bytes is larger than any replay ({MaxBytes} at most).";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Replay '{path}' refused: it cannot be read ({ex.Message}).";
            return false;
        }
        return TryRead(path, bytes, out replay, out problem);
    }

    /// <summary>Reads a replay from its bytes; <paramref name="name"/> is what the refusal calls it.</summary>
    public static bool TryRead(string name, byte[] bytes, out ReplayFile? replay, out string problem)
    {
        replay = null;
        try
        {
            // The deepest nesting written is three (the root, \"end\", its \"rig\" array), which
            // fits the limit of four. The document is disposed on return, so Read has to copy out
            // whatever the replay keeps.
            using var document = DataFile.Parse(name, bytes, new DataFileLimits(MaxBytes, MaxDepth: 4));
            replay = Read(document.RootElement, out string why);
            // The reason counts only when Read gave null; after a success it holds whatever was
            // last assigned to it.
            problem = replay is null ? $"Replay '{name}' refused: {why}." : "";
            return replay is not null;
        }
        catch (DataFileException ex)
        {
            problem = $"Replay '{name}' refused: {ex.Message}";
            return false;
        }
    }

    private static ReplayFile? Read(JsonElement root, out string why)
    {
        // The kind is tested first because looking up a property on anything but an object throws.
        if (root.ValueKind != JsonValueKind.Object || Text(root, "format") != Format)
        {
            why = $"it is not a replay (no \"format\": \"{Format}\")";
            return null;
        }
        // Tested ahead of the other fields so that a file of another version is refused by its
        // version: a 3 is reported as 3, and a missing one as \"(none)\".
        if (!Whole(root, "version", out long version) || version is < OldestReadVersion or > Version)
        {
            why = $"it is a replay of format version {Raw(root, "version")}, and this game reads versions {OldestReadVersion} to {Version}";
            return null;
        }
        // One reason serves the whole chain below, which stops at the first test that fails; the
        // values it declares are usable only once all of it has passed.
        why = "a field is missing or out of range";
        if (Text(root, "game") is not { } game
            || !Whole(root, "level", out long level) || level is < 1 or > SaveKeys.LevelCount
            || GameLaunch.FindLook(Text(root, "look") ?? "") is not { } look
            || !Whole(root, "seed", out long seed) || seed is < int.MinValue or > int.MaxValue
            || !root.TryGetProperty("start", out var start) || !root.TryGetProperty("end", out var end)
            || !Number(start, "elapsed", out double elapsed) || !Number(start, "unscaled", out double unscaled)
            || !Whole(start, "frame", out long frame) || !Whole(start, "fixedStep", out long fixedStep)
            || !Number(start, "timeScale", out double timeScale)
            || !ReadEnd(end, out var runEnd)
            || !Whole(root, "frames", out long frameCount) || !Whole(root, "steps", out long stepCount)
            || frameCount > TapeCodec.MaxRecords || stepCount > TapeCodec.MaxRecords
            || Text(root, "tape") is not { } tapeText || Text(root, "checksum") is not { } checksum
            || !Whole(root, "poses", out long poseCount) || poseCount > TapeCodec.MaxRecords || Text(root, "track") is not { } trackText)
            return null;
        byte[] tape, trackBytes;
        try
        {
            tape = Convert.FromBase64String(tapeText);
            trackBytes = Convert.FromBase64String(trackText);
        }
        catch (FormatException)
        {
            why = "its tape is not base64";
            return null;
        }
        // The version is passed because a version 1 tape has no horn in it. On failure the decoder
        // supplies the reason.
        if (!TapeCodec.TryDecode(tape, (int)frameCount, (int)stepCount, out var frames, out var steps, out why, (int)version))
            return null;
        // The decoder gives null unless the bytes hold exactly this many poses with nothing left
        // over.
        if (GhostTrack.TryDecode(trackBytes, (int)poseCount) is not { } track)
        {
            why = "its track of the rig is damaged or holds other than the poses it says";
            return null;
        }
        // Built before the checksum is compared because Checksum takes its fields from a
        // ReplayFile; it is handed out only if the comparison below holds.
        var replay = new ReplayFile
        {
            GameVersion = game,
            Level = (int)level,
            Look = look,
            Seed = (int)seed,
            Start = new GameTimeMark(elapsed, unscaled, frame, fixedStep, (float)timeScale),
            Frames = frames,
            Steps = steps,
            End = runEnd!,
            Track = track,
        };
        // Hashed with the file's version and the bytes as they came, not a fresh encoding, which
        // for a version 1 tape need not give the same bytes.
        if (!string.Equals(checksum, Checksum(replay, (int)version, tape, trackBytes), StringComparison.Ordinal))
        {
            why = "its checksum does not match its content (changed or damaged)";
            return null;
        }
        return replay;
    }

    /// <summary>
    /// The result must be one of two words, and it comes back as a flag. Checksum hashes
    /// End.ResultName, so that name has to give the same word again. The reason may be missing.
    /// </summary>
    private static bool ReadEnd(JsonElement end, out RunEnd? runEnd)
    {
        runEnd = null;
        string? result = Text(end, "result");
        if (result is not ("completed" or "failed") || !Number(end, "seconds", out double seconds) || !Whole(end, "frames", out long frames)
            || frames is < 0 or > TapeCodec.MaxRecords || !end.TryGetProperty("rig", out var rig) || rig.ValueKind != JsonValueKind.Array || rig.GetArrayLength() != 3)
            return false;
        Span<float> at = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            // A number too large for a float, such as 1e39, is parsed as infinity rather than
            // failing, hence the separate test for a finite value.
            if (rig[i].ValueKind != JsonValueKind.Number || !rig[i].TryGetSingle(out at[i]) || !float.IsFinite(at[i]))
                return false;
        }
        runEnd = new RunEnd(result == "completed", Text(end, "reason"), seconds, (int)frames, new Vector3(at[0], at[1], at[2]));
        return true;
    }

    /// <summary>The first 16 bytes of a SHA-256 over every field as written, and the tape's bytes, in hex.</summary>
    private static string Checksum(ReplayFile r, int version, byte[] tape, byte[] track)
    {
        // A culture with a decimal comma would write 12.5 as \"12,5\" and change the hash from one
        // machine to the next.
        var c = CultureInfo.InvariantCulture;
        // The order and the separators are part of the format. Without the bars, 12 frames and 3
        // steps would read the same as 1 and 23. The R format writes numbers so that they parse
        // back to the same value, and a replay read from JSON therefore gives the same text.
        string fields = string.Create(c,
            $"{Format}|{version}|{r.GameVersion}|{r.Level}|{r.Look}|{r.Seed}|{r.Start.Elapsed:R}|{r.Start.UnscaledElapsed:R}|{r.Start.Frame}|{r.Start.FixedStep}|{r.Start.TimeScale:R}|{r.End.ResultName}|{r.End.Reason}|{r.End.Seconds:R}|{r.End.Frames}|{r.End.Rig.X:R}|{r.End.Rig.Y:R}|{r.End.Rig.Z:R}|{r.Frames.Length}|{r.Steps.Length}|{r.Track.Poses.Length}|");
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(fields));
        sha.AppendData(tape);
        sha.AppendData(track);
        // Sixteen bytes make 32 lower-case digits; the comparison in Read is ordinal, so the case
        // matters.
        return Convert.ToHexStringLower(sha.GetHashAndReset().AsSpan(0, 16));
    }

    /// <summary>
    /// Missing, null and non-text values all come back as null, so one test covers them.
    /// </summary>
    private static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The value as it stands in the file, quotes included, for the refusal message.
    /// </summary>
    private static string Raw(JsonElement o, string name) => o.TryGetProperty(name, out var v) ? v.GetRawText() : "(none)";

    /// <summary>
    /// False for a fraction such as 1.5 or a number beyond 64 bits. The kind is tested first
    /// because TryGetInt64 throws on a value that is not a number.
    /// </summary>
    private static bool Whole(JsonElement o, string name, out long value)
    {
        value = 0;
        return o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out value);
    }

    /// <summary>
    /// As Whole, but for fractions; the finite test refuses a number such as 1e400, which parses as
    /// infinity.
    /// </summary>
    private static bool Number(JsonElement o, string name, out double value)
    {
        value = 0;
        return o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value) && double.IsFinite(value);
    }
}
