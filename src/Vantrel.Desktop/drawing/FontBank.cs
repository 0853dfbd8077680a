/*
 * Finds a regular and a bold font file at construction and hands out raylib fonts made from them.
 * For rounds the wanted size up to one of a few fixed ones, then returns the font kept for it or
 * loads it. Loading and unloading touch textures, so For and Dispose need raylib's window open.
 */
using Raylib_cs;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Drawing;

/// <summary>
/// Loads the text font at a few pixel sizes, on first use, with every glyph the program writes
/// (Latin-1 and a few symbols), and owns the loaded fonts.
/// </summary>
public sealed class FontBank : IDisposable
{
    /// <summary>
    /// Must stay ascending: For takes the first that is large enough.
    /// </summary>
    static readonly int[] Buckets = [12, 16, 20, 26, 34, 44, 58, 76, 100];
    static readonly int[] Codepoints = BuildCodepoints();

    readonly string? regularPath, boldPath;
    readonly Dictionary<(bool Bold, int Size), Font> fonts = [];

    public FontBank(string configured, ILog log)
    {
        regularPath = Find(configured, "DejaVuSans.ttf", "segoeui.ttf", "Arial.ttf", "arial.ttf");
        // A configured Sans.ttf leads to Sans-Bold.ttf, then to the usual bold files; with none
        // found, bold text uses the regular file.
        boldPath = Find(configured.Length > 0 ? configured.Replace(".ttf", "-Bold.ttf", StringComparison.OrdinalIgnoreCase) : "", "DejaVuSans-Bold.ttf", "segoeuib.ttf", "Arial Bold.ttf", "arialbd.ttf") ?? regularPath;
        if (regularPath == null) log.Warning("No TrueType font was found; texts use raylib's built-in font, which lacks the degree sign.");
        else log.Info($"Font: {regularPath}");
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        // Latin-1 already holds × (215) and · (183), so Distinct drops the repeats.
        list.AddRange("–—‘’“”•…←↑→↓▲▼−×·\uFFFD".Select(c => (int)c));
        return [.. list.Distinct()];
    }

    static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts",
        "/Library/Fonts", "/System/Library/Fonts/Supplemental",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
    ];

    /// <summary>
    /// Folders are the outer loop: any listed name in an earlier folder wins over the first name in
    /// a later one.
    /// </summary>
    static string? Find(string configured, params string[] names)
    {
        if (configured.Length > 0 && File.Exists(configured)) return configured;
        foreach (var folder in Folders)
        foreach (var name in names)
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The font whose atlas suits text drawn at this many pixels.</summary>
    public Font For(float pixelSize, bool bold)
    {
        // 17 pixels gives 20; beyond 100 the largest stays and is scaled up.
        var size = Buckets[^1];
        foreach (var b in Buckets)
            if (b >= pixelSize) { size = b; break; }
        if (fonts.TryGetValue((bold, size), out var font)) return font;
        var path = bold ? boldPath : regularPath;
        font = path == null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        // Text is mostly drawn between the fixed sizes, so its glyphs are scaled and need
        // smoothing.
        if (path != null) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[(bold, size)] = font;
        return font;
    }

    public void Dispose()
    {
        if (regularPath != null)
            foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
