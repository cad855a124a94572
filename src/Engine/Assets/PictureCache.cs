using System.Buffers.Binary;
using System.Security.Cryptography;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// Painted pictures kept in a folder between launches, one file per <see cref="PictureKey"/>: a
/// header repeating the key and a SHA-256 of the pixels, then the pixels. A file that is missing,
/// short, damaged or made for another version or build is no picture, and the caller paints
/// afresh and stores over it. Files are written whole under a temporary name and renamed, so a
/// crash mid-write leaves the old file or none; the folder is not flushed, so a power cut can
/// lose a new file, which only costs a repaint.
/// </summary>
public sealed class PictureCache
{
    private const int Format = 1;
    private const int HeaderBytes = 4 + 4 * 4 + 16 + 16 + 32;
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
            Span<byte> expected = stackalloc byte[HeaderBytes - 32];
            WriteHeader(key, expected);
            if (!header[..expected.Length].SequenceEqual(expected))
                return null;
            var pixels = new byte[pixelBytes];
            file.ReadExactly(pixels);
            Span<byte> hash = stackalloc byte[32];
            SHA256.HashData(pixels, hash);
            return hash.SequenceEqual(header[expected.Length..]) ? new RgbaImage(key.Width, key.Height, pixels) : null;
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
            SHA256.HashData(image.Pixels, header[(HeaderBytes - 32)..]);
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
