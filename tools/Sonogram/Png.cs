/*
 * Encodes an Rgb image as a PNG file. Write puts down the signature and hands each block to Chunk,
 * which adds length, type and checksum and appends it at once, so the calls must come in file
 * order. The compressed picture is gathered in memory first, because a chunk's length stands
 * before its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

/// <summary>The smallest PNG writer that does: one IHDR, one zlib-packed IDAT of unfiltered RGB rows, IEND.</summary>
internal static class Png
{
    private static readonly uint[] Crc = MakeCrcTable();

    public static void Write(string path, Rgb image)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        // 8 bits a channel, colour type 2 (RGB); the three bytes left at zero select the standard
        // compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // Closing the zlib stream writes its last bytes, so that must happen before packed is
        // read.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            int row = image.Width * 3;
            for (int y = 0; y < image.Height; y++)
            {
                // Each row starts with its filter type, 0 for none.
                zlib.WriteByte(0);
                zlib.Write(image.Pixels, y * row, row);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        to.Write(length);
        // The checksum covers type and data but not the length, so those two are joined.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        to.Write(typed);
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in typed)
            crc = Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var check = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(check, crc ^ 0xFFFFFFFFu);
        to.Write(check);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
