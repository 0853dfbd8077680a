using System.Numerics;
using Raylib_cs;
using Vantrel.Desktop.Redraw;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Drawing;

/// <summary>
/// Draws plain texts, each kept inside its rectangle (<see cref="TextFit"/>). A text's glyph
/// buffers and layout are cached and rebuilt only when the text, its size or its looks change,
/// so an unchanged frame allocates nothing.
/// </summary>
sealed class TextDrawer(FontBank fonts)
{
    /// <summary>Everything that decides a text's pixels besides where they lie.</summary>
    public readonly record struct TextLook(
        Placement Place, Rgba Color, string Value, float FontSize, float PixelSize,
        bool Bold, HorizontalAlign Align, VerticalAlign VerticalAlign, int Version);

    /// <summary>
    /// A text's runs as raylib draws them (UTF-8, null-terminated), cut to its rectangle, at one
    /// pixel size. Its arrays are kept and grow as needed: texts that show live values change every frame.
    /// </summary>
    sealed class TextCache
    {
        public int Version = -1;
        public float PixelSize;
        public Vector2 Size;
        public int Looks;
        public Font Font;
        public readonly TextFit Fit = new();
        public byte[][] Runs = [];

        public void Reserve(int runs)
        {
            if (Runs.Length < runs) Array.Resize(ref Runs, runs);
        }
    }

    readonly RaylibTextMeasure measure = new(fonts);
    readonly LookTable<TextLook> looks = new();

    public void Collect(Element e, Text text, PixelBox clip, DrawList list)
    {
        // A field's text widget is drawn by its field, scrolled and clipped.
        if (text.Value.Length == 0 || text.Color.A == 0 || text.RendererState is TextInput) return;
        var m = e.WorldMatrix;
        var scale = UiRenderer.ScaleOf(m);
        var pixelSize = PixelSizeOf(text, scale);
        if (pixelSize < 1) return;
        var cache = CacheFor(text, pixelSize, scale);
        var runs = cache.Fit.Runs;
        if (runs.Length == 0) return;
        float minX = float.MaxValue, maxX = float.MinValue;
        int firstLine = runs[0].Line, lastLine = runs[^1].Line;
        foreach (var run in runs)
        {
            minX = MathF.Min(minX, run.X);
            maxX = MathF.Max(maxX, run.X + run.Width);
        }
        var top = e.RectMin.Y + cache.Fit.Top;
        var from = new Vector2(e.RectMin.X + minX, top + firstLine * cache.Fit.LineHeight);
        var to = new Vector2(e.RectMin.X + maxX, top + lastLine * cache.Fit.LineHeight + text.FontSize);
        // Glyphs reach a little beyond the line box: accents above, descenders and the atlas's padding below.
        var bounds = PixelBox.Around(m, from, to, 0.4f * pixelSize + 2).Intersect(clip);
        var look = new TextLook(Placement.Of(e), text.Color, text.Value, text.FontSize, pixelSize, text.Bold, text.Align, text.VerticalAlign, text.Version);
        list.Add(DrawKind.Text, e, text, bounds, looks, look, text.Color);
    }

    static float PixelSizeOf(Text text, float scale) => MathF.Round(text.FontSize * scale * 2) / 2;

    /// <summary>Draws a text that <see cref="Collect"/> listed, so its cache is up to date.</summary>
    public void Draw(Element e, Text text)
    {
        var m = e.WorldMatrix;
        var scale = UiRenderer.ScaleOf(m);
        var pixelSize = PixelSizeOf(text, scale);
        var cache = CacheFor(text, pixelSize, scale);
        var fit = cache.Fit;
        var top = e.RectMin.Y + fit.Top;
        var rotation = UiRenderer.ClockwiseDegrees(m);
        var color = UiRenderer.ToColor(text.Color);
        var runs = fit.Runs;
        for (var i = 0; i < runs.Length; i++)
        {
            var position = Vector2.Transform(new Vector2(e.RectMin.X + runs[i].X, top + runs[i].Line * fit.LineHeight), m);
            RaylibText.Draw(cache.Font, cache.Runs[i], position, rotation, pixelSize, color);
        }
    }

    /// <summary>The text laid into its rectangle and encoded, again only when its string, size or looks changed.</summary>
    TextCache CacheFor(Text text, float pixelSize, float scale)
    {
        var cache = text.RendererState as TextCache;
        var size = text.Element.Size;
        var looks = HashCode.Combine(text.Bold, text.Align, text.VerticalAlign, text.FontSize, scale);
        if (cache != null && cache.Version == text.Version && cache.PixelSize == pixelSize && cache.Size == size && cache.Looks == looks) return cache;
        cache ??= new TextCache();
        text.RendererState = cache;
        (cache.Version, cache.PixelSize, cache.Size, cache.Looks) = (text.Version, pixelSize, size, looks);
        cache.Font = fonts.For(pixelSize, text.Bold);
        cache.Fit.Layout(text, pixelSize, scale, measure);
        var runs = cache.Fit.Runs;
        cache.Reserve(runs.Length);
        for (var i = 0; i < runs.Length; i++) cache.Runs[i] = RaylibText.Utf8(runs[i].Text.AsSpan(0, runs[i].Length), runs[i].Cut, cache.Runs[i]);
        return cache;
    }
}
