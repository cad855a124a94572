using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace HoofHaul.Desktop;

/// <summary>
/// Finds functions that raylib's native library carries inside it without exporting them: the
/// window library it is built on (GLFW) is linked in whole, but only raylib's own API is visible to
/// the loader. On Linux the library ships with its symbol table, which names them; the address of
/// one is its place in that table moved by as much as an exported function has moved from its own.
/// Elsewhere (Windows, macOS) there is no such table to read, and nothing is found.
/// </summary>
internal static class NativeSymbols
{
    private const string LibraryFile = "libraylib.so";

    /// <summary>An exported function, to learn where the library was loaded.</summary>
    private const string Anchor = "InitWindow";

    private const uint SymbolTableSection = 2;

    /// <summary>The addresses of <paramref name="names"/> in the loaded raylib, or null when any is missing or the library cannot be read.</summary>
    public static nint[]? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            string? path = LoadedPath();
            if (path is null || !NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, Anchor, out var anchorAddress))
                return null;
            var table = ReadSymbols(File.ReadAllBytes(path), [Anchor, .. names]);
            if (table is null || !table.TryGetValue(Anchor, out ulong anchorValue))
                return null;
            var found = new nint[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                if (!table.TryGetValue(names[i], out ulong value))
                    return null;
                found[i] = (nint)((long)anchorAddress + (long)(value - anchorValue));
            }
            return found;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>Where the process loaded raylib from, as the kernel's list of mappings says.</summary>
    private static string? LoadedPath()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash >= 0 && line.EndsWith(LibraryFile, StringComparison.Ordinal))
                return line[slash..];
        }
        return null;
    }

    /// <summary>The values of the wanted functions in a 64-bit little-endian ELF file's symbol table; null when it is not one or has none.</summary>
    internal static Dictionary<string, ulong>? ReadSymbols(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> wanted)
    {
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
            return null;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        var names = new HashSet<string>(wanted, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int s = 0; s < sectionCount; s++)
        {
            var section = elf.Slice(checked((int)(sectionsAt + (long)s * sectionSize)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection)
                continue;
            var symbols = Part(elf, section);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            int entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[56..]);
            var strings = Part(elf, elf.Slice(checked((int)(sectionsAt + (long)link * sectionSize)), 64));
            if (entrySize < 24)
                return null;
            for (int at = 0; at + entrySize <= symbols.Length; at += entrySize)
            {
                var symbol = symbols.Slice(at, entrySize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length)
                    continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0)
                    continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (names.Contains(name))
                    found[name] = value;
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Part(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> section)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        return elf.Slice(checked((int)offset), checked((int)size));
    }
}
