using System.Buffers.Binary;
using System.Numerics;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// Painted pictures kept in a folder between launches, one file per <see cref="PictureKey"/>: a
/// header repeating the key and a checksum of the pixels, then the pixels. A file that is missing,
/// short, damaged or made for another version or build is no picture, and the caller paints
/// afresh and stores over it. Files are written whole under a temporary name and renamed, so a
/// crash mid-write leaves the old file or none; the folder is not flushed, so a power cut can
/// lose a new file, which only costs a repaint.
///
/// The checksum is there against damage, not against someone who can write the player's own
/// folder: a 64-bit sum of our own, which any one changed word always changes, rather than a
/// cryptographic hash, whose library (OpenSSL on Linux: megabytes of memory and its start-up) was
/// loaded for nothing else while the window opened.
/// </summary>
public sealed class PictureCache
{
    private const int Format = 2;
    private const int ChecksumBytes = 8;
    private const int HeaderBytes = 4 + 4 * 4 + 16 + 16 + ChecksumBytes;
    private static ReadOnlySpan<byte> Magic => "HHPC"u8;

    public PictureCache(string folder) => Folder = Path.GetFullPath(folder);

    public string Folder { get; }

    public string PathOf(PictureKey key)
    {
        if (!ResourceName.IsPlain(key.Kind) || !ResourceName.IsPlain(key.Name))
            throw new ArgumentException($"A cached picture needs plain names, not '{key.Kind}' '{key.Name}'.", nameof(key));
        return Path.Combine(Folder, key.FileName);
    }

    /// <summary>The stored picture for this key; null when there is none fit to use.</summary>
    public RgbaImage? TryLoad(PictureKey key)
    {
        try
        {
            using var file = new FileStream(PathOf(key), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            long pixelBytes = (long)key.Width * key.Height * 4;
            if (key.Width <= 0 || key.Height <= 0 || file.Length != HeaderBytes + pixelBytes)
                return null;
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            Span<byte> expected = stackalloc byte[HeaderBytes - ChecksumBytes];
            WriteHeader(key, expected);
            if (!header[..expected.Length].SequenceEqual(expected))
                return null;
            var pixels = new byte[pixelBytes];
            file.ReadExactly(pixels);
            return Checksum(pixels) == BinaryPrimitives.ReadUInt64LittleEndian(header[expected.Length..]) ? new RgbaImage(key.Width, key.Height, pixels) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the picture for the next launch; false when the folder cannot take it (nothing else is affected).</summary>
    public bool Store(PictureKey key, RgbaImage image)
    {
        if (image.Width != key.Width || image.Height != key.Height)
            throw new ArgumentException($"A {image.Width} x {image.Height} picture is not the {key.Width} x {key.Height} one {key.FileName} holds.", nameof(image));
        string path = PathOf(key);
        string temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            Span<byte> header = stackalloc byte[HeaderBytes];
            WriteHeader(key, header);
            BinaryPrimitives.WriteUInt64LittleEndian(header[(HeaderBytes - ChecksumBytes)..], Checksum(image.Pixels));
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, PreallocationSize = HeaderBytes + image.Pixels.Length };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(temporary, options))
            {
                file.Write(header);
                file.Write(image.Pixels);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>
    /// Four lanes of multiply and xor over the 8-byte words, then the few bytes left, the length
    /// and a final mix. Each step is one-to-one in its lane's state and the lanes are folded
    /// together one-to-one, so a file with any one word changed never sums the same.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 0x9E3779B97F4A7C15UL;
        ulong a = 0x243F6A8885A308D3UL, b = 0x13198A2E03707344UL, c = 0xA4093822299F31D0UL, d = 0x082EFA98EC4E6C89UL;
        int at = 0;
        for (; at + 32 <= data.Length; at += 32)
        {
            a = (a ^ BinaryPrimitives.ReadUInt64LittleEndian(data[at..])) * Prime;
            b = (b ^ BinaryPrimitives.ReadUInt64LittleEndian(data[(at + 8)..])) * Prime;
            c = (c ^ BinaryPrimitives.ReadUInt64LittleEndian(data[(at + 16)..])) * Prime;
            d = (d ^ BinaryPrimitives.ReadUInt64LittleEndian(data[(at + 24)..])) * Prime;
        }
        for (; at + 8 <= data.Length; at += 8)
            a = (a ^ BinaryPrimitives.ReadUInt64LittleEndian(data[at..])) * Prime;
        for (; at < data.Length; at++)
            b = (b ^ data[at]) * Prime;
        ulong sum = BitOperations.RotateLeft(a, 1) ^ BitOperations.RotateLeft(b, 7) ^ BitOperations.RotateLeft(c, 12) ^ BitOperations.RotateLeft(d, 18);
        sum ^= (ulong)data.Length;
        sum ^= sum >> 33;
        sum *= 0xFF51AFD7ED558CCDUL;
        sum ^= sum >> 33;
        return sum;
    }

    private static void WriteHeader(PictureKey key, Span<byte> header)
    {
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], Format);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], key.Version);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], key.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], key.Height);
        key.RecipesBuild.TryWriteBytes(header[20..36]);
        key.EngineBuild.TryWriteBytes(header[36..52]);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: no reader ever opens one.
        }
    }
}
