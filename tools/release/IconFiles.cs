using System.Buffers.Binary;
using System.Text;

namespace Arbor.Release;

/// <summary>The icon containers of Windows (.ico) and macOS (.icns), both holding PNG pictures.</summary>
internal static class IconFiles
{
    /// <summary>The sizes a Windows icon holds: title bar, taskbar, desktop and Explorer's large views.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The PNG types of an .icns file by their size.</summary>
    public static readonly (string Type, int Size)[] MacTypes = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <param name="pngs">PNG files by their (square) size; sizes of 1 to 256.</param>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pngs)
    {
        ArgumentNullException.ThrowIfNull(pngs);
        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], checked((ushort)pngs.Count));
        output.Write(header);
        var offset = 6 + (16 * pngs.Count);
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in pngs)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
            entry.Clear();
            entry[0] = (byte)(size % 256); // 0 stands for 256
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            output.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in pngs)
        {
            output.Write(png);
        }
        return output.ToArray();
    }

    /// <param name="pngs">PNG files by their .icns type (see <see cref="MacTypes"/>).</param>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> pngs)
    {
        ArgumentNullException.ThrowIfNull(pngs);
        using var output = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        output.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, 8 + pngs.Sum(p => 8 + p.Png.Length));
        output.Write(length);
        foreach (var (type, png) in pngs)
        {
            if (type.Length != 4)
            {
                throw new ArgumentException($"An icns entry type has four letters, not \"{type}\".", nameof(pngs));
            }
            output.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, 8 + png.Length);
            output.Write(length);
            output.Write(png);
        }
        return output.ToArray();
    }
}
