/*
 * Renders the icon once per size and keeps the encoded PNGs in a dictionary keyed by pixel size,
 * from which the loose files and both containers are written. Png builds each picture by hand,
 * chunk by chunk, and IconFiles only wraps those finished bytes in headers, so nothing is drawn or
 * compressed twice. Ico takes each picture in the dictionary, while Icns takes only the sizes it
 * has a type code for. Existing files of the same names are overwritten.
 */
#:project ../src/Ringfall.Desktop/Ringfall.Desktop.csproj
// Draws the game's icon (the window's own drawing) at the sizes the desktops ask for, into packaging/icons:
// ringfall-N.png for the Linux icon theme, ringfall.ico for Windows and ringfall.icns for macOS, the
// last two holding the same PNG pictures. Run from the repository: dotnet run packaging/make-icons.cs
using System.Buffers.Binary;
using System.IO.Compression;
using Ringfall.Desktop;

int[] sizes = [16, 24, 32, 48, 64, 128, 256];
// Without the entry point path, the fallback is relative, so it resolves against the current
// directory.
string folder = Path.Combine(Path.GetDirectoryName(AppContext.GetData("EntryPointFilePath") as string ?? "packaging/make-icons.cs")!, "icons");
Directory.CreateDirectory(folder);
var pngs = sizes.ToDictionary(size => size, size => Png.Encode(WindowIcon.Pixels(size), size));
foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(folder, $"ringfall-{size}.png"), png);
File.WriteAllBytes(Path.Combine(folder, "ringfall.ico"), IconFiles.Ico(pngs));
File.WriteAllBytes(Path.Combine(folder, "ringfall.icns"), IconFiles.Icns(pngs));
Console.WriteLine($"icons written to {folder}");

/// <summary>A PNG file of RGBA pixels: one IDAT of unfiltered rows.</summary>
internal static class Png
{
    /// <summary>
    /// Expects four bytes per pixel, rows packed without padding; fewer than size * size * 4 bytes
    /// makes the row write throw.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int size)
    {
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        var rows = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this scope must end
        // before rows is read.
        using (var z = new ZLibStream(rows, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < size; y++)
            {
                // Each row starts with its filter type, 0 for none: a 16-pixel row takes 1 + 64
                // bytes.
                z.WriteByte(0);
                z.Write(rgba, y * size * 4, size * 4);
            }
        Chunk(file, "IDAT", rows.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers the type and the data, hence the
    /// joined array.
    /// </summary>
    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        byte[] typed = [.. type.Select(c => (byte)c), .. data];
        to.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        to.Write(word);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires it, low bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}

/// <summary>Windows' .ico and macOS' .icns, both holding PNG pictures.</summary>
internal static class IconFiles
{
    public static byte[] Ico(Dictionary<int, byte[]> pngs)
    {
        var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)pngs.Count);
        // Picture data starts after the 6-byte header and one 16-byte entry per picture: 118 for
        // seven.
        int offset = 6 + 16 * pngs.Count;
        foreach (var (size, png) in pngs)
        {
            writer.Write((byte)(size % 256)); // 0 stands for 256
            writer.Write((byte)(size % 256));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        // Must follow the order of the entries above, whose offsets were summed in that order.
        foreach (var png in pngs.Values) writer.Write(png);
        return file.ToArray();
    }

    public static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        // The icon types macOS reads PNG data from, by size.
        var types = new Dictionary<int, string> { [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08" };
        // Sizes without a type, here 24 and 48, are left out.
        var entries = types.Where(t => pngs.ContainsKey(t.Key)).Select(t => (Type: t.Value, Png: pngs[t.Key])).ToList();
        var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        file.Write("icns"u8);
        // Both the file length and each entry's length include their own 8 bytes of type and
        // length.
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + entries.Sum(e => 8 + e.Png.Length));
        file.Write(word);
        foreach (var (type, png) in entries)
        {
            file.Write(type.Select(c => (byte)c).ToArray());
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            file.Write(word);
            file.Write(png);
        }
        return file.ToArray();
    }
}
