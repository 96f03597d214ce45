using System.Buffers.Binary;
using Runebrew.Content;

namespace ArtPreview;

/// <summary>
/// Writes the application icon as the desktops want it: PNG files per size, a Windows .ico and a
/// macOS .icns. Both containers hold PNG images, which every current version of either system reads.
/// </summary>
static class IconFiles
{
    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var png = new Dictionary<int, byte[]>();
        foreach (int size in IconArt.Sizes)
        {
            var img = IconArt.Draw(size);
            png[size] = Png.Encode(size, size, img.Pixels);
            File.WriteAllBytes(Path.Combine(dir, $"runebrew-{size}.png"), png[size]);
        }
        File.WriteAllBytes(Path.Combine(dir, "runebrew.ico"), Ico([16, 32, 48, 64, 128, 256], png));
        File.WriteAllBytes(Path.Combine(dir, "runebrew.icns"), Icns(png));
    }

    /// <summary>ICONDIR, one 16-byte entry per image, then the images (a 256 size is written as 0).</summary>
    static byte[] Ico(int[] sizes, Dictionary<int, byte[]> png)
    {
        var s = new MemoryStream();
        var head = new byte[6 + 16 * sizes.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)sizes.Length);
        int offset = head.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            var e = head.AsSpan(6 + 16 * i);
            int size = sizes[i];
            e[0] = (byte)(size >= 256 ? 0 : size);
            e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], png[size].Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            offset += png[size].Length;
        }
        s.Write(head);
        foreach (int size in sizes) s.Write(png[size]);
        return s.ToArray();
    }

    /// <summary>'icns', the file's length, then per image its type, its length with the 8-byte header and the PNG.</summary>
    static byte[] Icns(Dictionary<int, byte[]> png)
    {
        (string Type, int Size)[] kinds = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
        var s = new MemoryStream();
        var word = new byte[4];
        void Tag(string t) => s.Write(System.Text.Encoding.ASCII.GetBytes(t));
        void Int(int v) { BinaryPrimitives.WriteInt32BigEndian(word, v); s.Write(word); }
        Tag("icns");
        Int(8 + kinds.Sum(k => 8 + png[k.Size].Length));
        foreach (var (type, size) in kinds)
        {
            Tag(type);
            Int(8 + png[size].Length);
            s.Write(png[size]);
        }
        return s.ToArray();
    }
}
