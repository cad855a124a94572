using System.Text;
using System.Text.RegularExpressions;

namespace HoofHaul.Tests.Data;

/// <summary>
/// Breaks a good JSON file in the ways hand edits, bad disks and hostile downloads do. Each call
/// makes one change, chosen and placed by the given random source, so a seed names a case.
/// </summary>
public static partial class FileMutator
{
    public enum Kind
    {
        FlipBit,
        Truncate,
        CopyObject,
        HugeNumber,
        LoneSurrogate,
        DeepNesting,
        RepeatKey,
        SwapValue,
        DeviceName,
    }

    private static readonly string[] HugeNumbers =
        ["9007199254740993", "1e308", "-1e39", "1e400", "3.4028236e38", "-0.0", "2147483648", "1e-400", "123456789012345678901234567890"];

    private static readonly string[] Surrogates = [@"\uD800", @"\uDFFF", @"\uDBFF\uDBFF", @"\uDC00\uD800"];

    private static readonly string[] OtherValues = ["null", "true", "\"\"", "[]", "{}", "-1", "\"x\"", "[0, 0]"];

    private static readonly string[] Devices = ["nul", "CON", "aux.json", "com1", "LPT9", "prn.wav"];

    public static Kind[] Kinds { get; } = Enum.GetValues<Kind>();

    /// <summary>One change of the given kind; <paramref name="maxChars"/> is the most its reader takes.</summary>
    public static string Apply(string json, Kind kind, Random random, int maxChars) => kind switch
    {
        Kind.FlipBit => FlipBit(json, random),
        Kind.Truncate => json[..random.Next(json.Length)],
        Kind.CopyObject => CopyObject(json, random, maxChars),
        Kind.HugeNumber => ReplaceOne(NumberPattern(), json, random, _ => Pick(HugeNumbers, random)),
        Kind.LoneSurrogate => ReplaceOne(StringPattern(), json, random, m => m.Value.Insert(1 + random.Next(m.Length - 1), Pick(Surrogates, random))),
        Kind.DeepNesting => ReplaceOne(NumberPattern(), json, random, m => Nest(m.Value, random.Next(20, 120))),
        Kind.RepeatKey => ReplaceOne(KeyPattern(), json, random, m => $"{m.Value} {Pick(OtherValues, random)}, {m.Value}"),
        Kind.SwapValue => ReplaceOne(NumberPattern(), json, random, _ => Pick(OtherValues, random)),
        Kind.DeviceName => ReplaceOne(StringPattern(), json, random, _ => $"\"{Pick(Devices, random)}\""),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static string FlipBit(string json, Random random)
    {
        var chars = json.ToCharArray();
        int at = random.Next(chars.Length);
        chars[at] = (char)(chars[at] ^ (1 << random.Next(7)));
        return new string(chars);
    }

    /// <summary>
    /// Repeats one object in place, as a copy-paste gone wrong does: a few times, or until the file
    /// is past what its reader takes. (Thousands of copies that stay within the size are no test of
    /// the reader: a pile of a thousand bodies in one spot is slow for physics, not a broken file.)
    /// </summary>
    private static string CopyObject(string json, Random random, int maxChars)
    {
        var starts = new List<int>();
        for (int i = 0; i < json.Length; i++)
        {
            if (json[i] == '{')
                starts.Add(i);
        }
        int start = starts[random.Next(starts.Count)];
        int end = MatchingBrace(json, start);
        if (end < 0)
            return json;
        string item = json[start..(end + 1)];
        int copies = random.Next(4) == 0 ? maxChars / (item.Length + 2) + random.Next(1, 100) : random.Next(1, 70);
        var text = new StringBuilder(json.Length + (item.Length + 2) * copies);
        text.Append(json, 0, end + 1);
        for (int i = 0; i < copies; i++)
            text.Append(", ").Append(item);
        text.Append(json, end + 1, json.Length - end - 1);
        return text.ToString();
    }

    private static int MatchingBrace(string json, int start)
    {
        int depth = 0;
        bool inString = false;
        for (int i = start; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
                if (c == '\\')
                    i++;
                else if (c == '"')
                    inString = false;
            }
            else if (c == '"')
            {
                inString = true;
            }
            else if (c == '{')
            {
                depth++;
            }
            else if (c == '}' && --depth == 0)
            {
                return i;
            }
        }
        return -1;
    }

    private static string Nest(string value, int depth) => new string('[', depth) + value + new string(']', depth);

    private static string ReplaceOne(Regex pattern, string json, Random random, Func<Match, string> replacement)
    {
        var matches = pattern.Matches(json);
        if (matches.Count == 0)
            return json;
        var match = matches[random.Next(matches.Count)];
        return string.Concat(json.AsSpan(0, match.Index), replacement(match), json.AsSpan(match.Index + match.Length));
    }

    private static string Pick(string[] choices, Random random) => choices[random.Next(choices.Length)];

    // Numbers that stand as values: after '[', ',' or ':'.
    [GeneratedRegex(@"(?<=[\[,:]\s*)-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberPattern();

    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringPattern();

    [GeneratedRegex(@"""\w+""\s*:")]
    private static partial Regex KeyPattern();
}
