using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace HoofHaul.Engine.Storage;

/// <summary>
/// The one way the game opens a data file: assets, scenes, stored objects, the scene list, the
/// build settings and the save. Everything that could make a later read throw or mislead is
/// refused here, before any reader sees the document: a file past its size, text that is not
/// text (a lone UTF-16 surrogate, escaped or raw; bytes that are not UTF-8), nesting past the
/// limit, a key given twice in one object, and anything after the top value. A refusal is a
/// <see cref="DataFileException"/> naming the file, the line and column, and the value's place.
/// Comments and trailing commas, which hand edits add, are accepted.
/// </summary>
public static class DataFile
{
    private const string NotText = "holds a lone UTF-16 surrogate (\\uD800 to \\uDFFF without its other half), which is not text";

    /// <summary>The checked document of a file read as text.</summary>
    public static JsonDocument Parse(string file, string text, DataFileLimits limits)
    {
        if (text.Length > limits.MaxChars)
            throw new DataFileException(file, TooLarge(text.Length, limits.MaxChars, "characters"));
        int lone = FindLoneSurrogate(text);
        if (lone >= 0)
        {
            var (line, column) = LineAndColumn(text, lone);
            throw new DataFileException(file, line, column, "", NotText);
        }
        // The pass reads UTF-8, and the document is made from the text as it stands; the bytes
        // are borrowed, since a scene's would otherwise be a large new array on every load.
        byte[] bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            Check(file, bytes.AsSpan(0, Encoding.UTF8.GetBytes(text, bytes)), limits);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
        return JsonDocument.Parse(text, DocumentOptions(limits));
    }

    /// <summary>The checked document of a file read as bytes, which must be UTF-8 (a byte-order mark is skipped).</summary>
    public static JsonDocument Parse(string file, ReadOnlyMemory<byte> bytes, DataFileLimits limits)
    {
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        if (bytes.Length > limits.MaxChars)
            throw new DataFileException(file, TooLarge(bytes.Length, limits.MaxChars, "bytes"));
        var status = Utf8.ToUtf16(bytes.Span, new char[bytes.Length], out int valid, out _, replaceInvalidSequences: false);
        if (status != System.Buffers.OperationStatus.Done)
        {
            var (line, column) = LineAndColumn(bytes.Span, valid);
            throw new DataFileException(file, line, column, "", "holds bytes that are not UTF-8 text");
        }
        Check(file, bytes.Span, limits);
        return JsonDocument.Parse(bytes, DocumentOptions(limits));
    }

    // The size a refusal reports is what was read: a source may stop reading a large file early.
    private static string TooLarge(int read, int max, string units) =>
        $"too large: {read} {units} read, and at most {max} are taken";

    // The same rules as the pass: once it has passed a file, the document cannot refuse it.
    private static JsonDocumentOptions DocumentOptions(DataFileLimits limits) => new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = limits.MaxDepth + 1,
    };

    private static void Check(string file, ReadOnlySpan<byte> span, DataFileLimits limits)
    {
        var options = new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            // One past ours, so that the limit is met here, with our message, and not by the reader.
            MaxDepth = limits.MaxDepth + 1,
        };
        var reader = new Utf8JsonReader(span, options);
        // One frame a level, reused from object to object: the pass makes next to no garbage.
        var frames = new List<Frame>();
        int depth = 0;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        if (reader.CurrentDepth >= limits.MaxDepth)
                            throw Refusal(file, span, reader.TokenStartIndex, frames, depth, false, $"nested deeper than {limits.MaxDepth} levels");
                        if (depth == frames.Count)
                            frames.Add(new Frame());
                        frames[depth++].Start(reader.TokenType == JsonTokenType.StartArray);
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        depth--;
                        ValueDone(frames, depth);
                        break;
                    case JsonTokenType.PropertyName:
                        var owner = frames[depth - 1];
                        int start = (int)reader.TokenStartIndex + 1;
                        string? decoded = reader.ValueIsEscaped ? Decoded(ref reader, file, span, frames, depth, true) : null;
                        owner.Name = (start, reader.ValueSpan.Length);
                        if (limits.RefuseRepeatedKeys && !owner.AddName(span, start, reader.ValueSpan.Length, decoded))
                            throw Refusal(file, span, reader.TokenStartIndex, frames, depth, false, "given more than once; only one may be");
                        break;
                    case JsonTokenType.String:
                        if (reader.ValueIsEscaped)
                            Decoded(ref reader, file, span, frames, depth, false);
                        ValueDone(frames, depth);
                        break;
                    default:
                        ValueDone(frames, depth);
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            var (line, column) = LineAndColumn(span, (int)(ex.LineNumber ?? 0), (int)(ex.BytePositionInLine ?? 0));
            throw new DataFileException(file, line, column, "", "not valid JSON: " + WithoutPosition(ex.Message));
        }
    }

    /// <summary>An escaped string or name decoded, which is where a lone surrogate escape shows.</summary>
    private static string Decoded(ref Utf8JsonReader reader, string file, ReadOnlySpan<byte> span, List<Frame> frames, int depth, bool isName)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // At a name, the innermost object's last name is the one before it, not this one.
            throw Refusal(file, span, reader.TokenStartIndex, frames, depth, isName, isName ? "a property name here " + NotText : NotText);
        }
    }

    private static void ValueDone(List<Frame> frames, int depth)
    {
        if (depth > 0 && frames[depth - 1].IsArray)
            frames[depth - 1].Index++;
    }

    /// <summary>
    /// A refusal at a token, with the path of names and indices down to it (names as written,
    /// escapes and all). <paramref name="beforeName"/> leaves out the innermost object's last name.
    /// </summary>
    private static DataFileException Refusal(string file, ReadOnlySpan<byte> span, long offset, List<Frame> frames, int depth, bool beforeName, string reason)
    {
        var path = new StringBuilder();
        for (int i = 0; i < depth; i++)
        {
            var frame = frames[i];
            if (frame.IsArray)
                path.Append('[').Append(frame.Index).Append(']');
            else if (frame.Name.Length >= 0 && !(beforeName && i == depth - 1))
                path.Append('.').Append(Encoding.UTF8.GetString(span.Slice(frame.Name.Start, frame.Name.Length)));
        }
        var (line, column) = LineAndColumn(span, (int)offset);
        return new DataFileException(file, line, column, path.ToString().TrimStart('.'), reason);
    }

    // The reader's message ends with where it stopped, in its own counting from zero; ours says it first.
    private static string WithoutPosition(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0)
            cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    private static int FindLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return i;
        }
        return -1;
    }

    private static (int Line, int Column) LineAndColumn(string text, int index)
    {
        int line = 1, start = 0;
        for (int i = 0; i < index; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                start = i + 1;
            }
        }
        return (line, index - start + 1);
    }

    private static (int Line, int Column) LineAndColumn(ReadOnlySpan<byte> bytes, int offset)
    {
        int line = 1, start = 0;
        offset = Math.Min(offset, bytes.Length);
        for (int i = 0; i < offset; i++)
        {
            if (bytes[i] == '\n')
            {
                line++;
                start = i + 1;
            }
        }
        return (line, Characters(bytes[start..offset]) + 1);
    }

    /// <summary>The reader's zero-based line and byte in that line, as our line and character column.</summary>
    private static (int Line, int Column) LineAndColumn(ReadOnlySpan<byte> bytes, int zeroLine, int byteInLine)
    {
        int start = 0;
        for (int line = 0; line < zeroLine && start < bytes.Length; line++)
        {
            int next = bytes[start..].IndexOf((byte)'\n');
            if (next < 0)
                break;
            start += next + 1;
        }
        int end = Math.Min(bytes.Length, start + byteInLine);
        return (zeroLine + 1, Characters(bytes[start..end]) + 1);
    }

    // UTF-8 continuation bytes (10xxxxxx) do not start a character.
    private static int Characters(ReadOnlySpan<byte> bytes)
    {
        int count = 0;
        foreach (byte b in bytes)
        {
            if ((b & 0xC0) != 0x80)
                count++;
        }
        return count;
    }

    /// <summary>One open array or object: where in it the pass stands, and the names it has given.</summary>
    private sealed class Frame
    {
        // Past this many names an object's names go into a set; below it a scan is cheaper.
        private const int ScannedNames = 8;

        private readonly List<(int Start, int Length)> names = new();
        private readonly HashSet<string> set = new(StringComparer.Ordinal);
        private bool inSet;

        public bool IsArray { get; private set; }

        public int Index { get; set; }

        /// <summary>Where the last name given stands in the file; a length of -1 before the first.</summary>
        public (int Start, int Length) Name { get; set; }

        public void Start(bool isArray)
        {
            IsArray = isArray;
            Index = 0;
            Name = (0, -1);
            names.Clear();
            set.Clear();
            inSet = false;
        }

        /// <summary>False when the object gave this name before. <paramref name="decoded"/> is the name when it was escaped.</summary>
        public bool AddName(ReadOnlySpan<byte> span, int start, int length, string? decoded)
        {
            // Names written with escapes are only comparable decoded, as are many names.
            if (!inSet && (decoded is not null || names.Count >= ScannedNames))
            {
                foreach (var (s, l) in names)
                    set.Add(Encoding.UTF8.GetString(span.Slice(s, l)));
                inSet = true;
            }
            if (inSet)
                return set.Add(decoded ?? Encoding.UTF8.GetString(span.Slice(start, length)));
            var name = span.Slice(start, length);
            foreach (var (s, l) in names)
            {
                if (span.Slice(s, l).SequenceEqual(name))
                    return false;
            }
            names.Add((start, length));
            return true;
        }
    }
}
