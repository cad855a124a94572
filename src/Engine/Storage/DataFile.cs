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

    private static readonly UTF8Encoding Utf8Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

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
        return Check(file, Utf8Strict.GetBytes(text), limits);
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
        return Check(file, bytes, limits);
    }

    // The size a refusal reports is what was read: a source may stop reading a large file early.
    private static string TooLarge(int read, int max, string units) =>
        $"too large: {read} {units} read, and at most {max} are taken";

    private static JsonDocument Check(string file, ReadOnlyMemory<byte> bytes, DataFileLimits limits)
    {
        var options = new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            // One past ours, so that the limit is met here, with our message, and not by the reader.
            MaxDepth = limits.MaxDepth + 1,
        };
        var reader = new Utf8JsonReader(bytes.Span, options);
        var frames = new List<Frame>();
        var span = bytes.Span;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        if (reader.CurrentDepth >= limits.MaxDepth)
                            throw Refusal(file, span, reader.TokenStartIndex, frames, false, null, $"nested deeper than {limits.MaxDepth} levels");
                        frames.Add(new Frame(reader.TokenType == JsonTokenType.StartArray));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        ValueDone(frames);
                        break;
                    case JsonTokenType.PropertyName:
                        var owner = frames[^1];
                        string name = reader.ValueIsEscaped ? Decoded(ref reader, file, span, frames, true) : reader.GetString()!;
                        if (limits.RefuseRepeatedKeys && !(owner.Names ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
                            throw Refusal(file, span, reader.TokenStartIndex, frames, true, name, "given more than once; only one may be");
                        owner.Name = name;
                        break;
                    case JsonTokenType.String:
                        if (reader.ValueIsEscaped)
                            Decoded(ref reader, file, span, frames, false);
                        ValueDone(frames);
                        break;
                    default:
                        ValueDone(frames);
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            var (line, column) = LineAndColumn(span, (int)(ex.LineNumber ?? 0), (int)(ex.BytePositionInLine ?? 0));
            throw new DataFileException(file, line, column, "", "not valid JSON: " + WithoutPosition(ex.Message));
        }
        var document = JsonDocument.Parse(bytes, new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = limits.MaxDepth + 1,
        });
        return document;
    }

    /// <summary>An escaped string or name decoded, which is where a lone surrogate escape shows.</summary>
    private static string Decoded(ref Utf8JsonReader reader, string file, ReadOnlySpan<byte> span, List<Frame> frames, bool isName)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Refusal(file, span, reader.TokenStartIndex, frames, isName, null, isName ? "a property name here " + NotText : NotText);
        }
    }

    private static void ValueDone(List<Frame> frames)
    {
        if (frames.Count > 0 && frames[^1].IsArray)
            frames[^1].Index++;
    }

    /// <summary>A refusal at a token; <paramref name="atName"/> when the token is a property name, not a value.</summary>
    private static DataFileException Refusal(string file, ReadOnlySpan<byte> span, long offset, List<Frame> frames, bool atName, string? key, string reason)
    {
        var path = new StringBuilder();
        foreach (var frame in frames)
        {
            if (frame.IsArray)
                path.Append('[').Append(frame.Index).Append(']');
            // At a property name, the innermost object's last name is the one before it.
            else if (frame.Name is not null && !(atName && ReferenceEquals(frame, frames[^1])))
                path.Append('.').Append(frame.Name);
        }
        if (key is not null)
            path.Append('.').Append(key);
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

    private sealed class Frame(bool isArray)
    {
        public bool IsArray { get; } = isArray;

        public int Index { get; set; }

        public string? Name { get; set; }

        public HashSet<string>? Names { get; set; }
    }
}
