using Raylib_cs;

namespace Siphon.Engine.Raylib.Diagnostics;

/// <summary>Writes images as PNG to a chosen path (raylib's own screenshot only writes bare names into the start folder).</summary>
public static unsafe class PngFile
{
    public static void Write(Image image, string path)
    {
        int size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8) data = RL.ExportImageToMemory(image, (sbyte*)ext, &size);
        if (data == null || size <= 0) throw new IOException("The image could not be encoded as PNG.");
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, new ReadOnlySpan<byte>(data, size).ToArray());
        }
        finally
        {
            RL.MemFree(data);
        }
    }
}
