using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Siphon.Engine.Raylib.Text;

/// <summary>
/// The regular and bold TrueType fonts the UI draws with: DejaVu Sans, shipped in the program's fonts/ folder, so
/// no system font folder is needed (a system copy or fc-match's answer stands in when the shipped files are gone).
/// Glyphs are rasterised once at the largest size the UI uses and scaled down with bilinear filtering, which keeps
/// them smooth. With no font at all the game still starts, on raylib's built-in font.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>The size glyphs are rasterised at; larger text scales up from it.</summary>
    public const int AtlasSize = 96;

    private const string SystemDejaVuFolder = "/usr/share/fonts/truetype/dejavu/";

    /// <summary>Where the shipped fonts sit: beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    private readonly bool _ownsRegular, _ownsBold;

    public FontSet(string? regularPath = null, string? boldPath = null)
    {
        regularPath ??= Find("DejaVuSans.ttf", "DejaVu Sans");
        boldPath ??= Find("DejaVuSans-Bold.ttf", "DejaVu Sans:bold");
        (Regular, _ownsRegular) = Load(regularPath);
        if (_ownsRegular) RegularPath = regularPath;
        var (bold, ownsBold) = _ownsRegular ? Load(boldPath) : (Regular, false);
        _ownsBold = ownsBold;
        Bold = ownsBold ? bold : Regular;
        IsFallback = !_ownsRegular;
        if (IsFallback) Log.Warning("No TrueType font found; text uses the built-in font.");
    }

    public Font Regular { get; }

    /// <summary>The file the regular face came from; null on the built-in font.</summary>
    public string? RegularPath { get; }
    public Font Bold { get; }

    /// <summary>True when no TrueType font could be loaded and raylib's built-in font stands in.</summary>
    public bool IsFallback { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// The centre of the opaque white block raylib puts in the bottom-right corner of every atlas it packs, to draw
    /// shapes from the font's own texture; null for the built-in font, which has none.
    /// </summary>
    public Rectangle? WhiteCorner(Font font) =>
        IsFallback || font.Texture.Id == 0 ? null : new Rectangle(font.Texture.Width - 2, font.Texture.Height - 2, 1, 1);

    /// <summary>Size of a single line of text at a pixel size, in pixels.</summary>
    public Vector2 Measure(string text, float size, bool bold) =>
        RL.MeasureTextEx(Get(bold), text, size, Spacing(size));

    /// <summary>Letter spacing that looks right for the font at a size (the built-in font needs a little air).</summary>
    public float Spacing(float size) => IsFallback ? size / 10f : 0f;

    /// <summary>The path a font is loaded from: the shipped copy, else the system's, else fc-match's best guess.</summary>
    public static string? Find(string file, string pattern)
    {
        foreach (var folder in new[] { ShippedFolder, SystemDejaVuFolder })
        {
            var direct = Path.Combine(folder, file);
            if (File.Exists(direct)) return direct;
        }
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            // fc-match always answers with its best guess; accept it only if it is a TrueType file.
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static (Font font, bool owned) Load(string? path)
    {
        if (path is null) return (RL.GetFontDefault(), false);
        // Latin-1 plus the few symbols the UI shows (multiplication sign, bullets, arrows, euro).
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x20AC, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x2026, 0x2013, 0x2014 });
        var cps = codepoints.ToArray();
        var font = RL.LoadFontEx(path, AtlasSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            Log.Warning($"Font {path} could not be loaded; using the built-in font.");
            return (RL.GetFontDefault(), false);
        }
        // Mipmaps keep small text from shimmering when the large glyphs are drawn much smaller.
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id) RL.UnloadFont(Bold);
        if (_ownsRegular) RL.UnloadFont(Regular);
    }
}
