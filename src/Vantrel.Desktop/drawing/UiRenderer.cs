using System.Numerics;
using System.Text;
using Raylib_cs;
using Vantrel.Desktop.Artwork;
using Vantrel.Desktop.Redraw;
using Vantrel.Layout;
using Vantrel.Platform.UI;
using Image = Vantrel.Platform.UI.Image;

namespace Vantrel.Desktop.Drawing;

/// <summary>
/// Draws the UI tree with raylib, in tree order (later siblings on top). Each frame it lists what
/// is to be drawn and compares it with what was drawn, and draws again only the damaged parts of
/// the window, each clipped to its rectangle, or the whole window when asked. Every text is kept
/// inside its rectangle (<see cref="TextFit"/>); its glyph buffers and layout are cached and rebuilt
/// only when the text, its size or its looks change, so an unchanged frame allocates nothing.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    readonly ArtworkLibrary art;
    readonly FontBank fonts;
    readonly ScissorStack scissor = new();
    readonly MaskDrawer masks;
    readonly TextInputDrawer fields;
    readonly MapDrawer mapDrawer;
    readonly DrawList list = new();
    readonly RaylibTextMeasure measure;
    static readonly Color Background = ToColor(Theme.Background);

    // rlgl resets the texture when the draw mode changes; quads are what raylib itself draws with.
    const int Quads = 7;

    public UiRenderer(ArtworkLibrary art, FontBank fonts)
    {
        this.art = art;
        this.fonts = fonts;
        masks = new MaskDrawer(scissor);
        fields = new TextInputDrawer(fonts, scissor);
        mapDrawer = new MapDrawer(art, scissor);
        measure = new RaylibTextMeasure(fonts);
    }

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

    float time;

    /// <summary>Whether the caret drawn last would now blink on or off.</summary>
    public bool CaretBlinked(float now) => fields.CaretBlinked(now);

    /// <summary>
    /// Draws the parts of the tree that changed since the last call into the damage, or all of it
    /// with <paramref name="whole"/>; the time makes the caret blink. The damage says which parts
    /// of the window now differ from what was last shown.
    /// </summary>
    public void Draw(Canvas canvas, float seconds, Damage damage, bool whole)
    {
        time = seconds;
        list.Begin(damage);
        Collect(canvas.Root, new PixelBox(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue));
        list.End();
        if (whole) damage.AddScreen();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < damage.Boxes.Count; i++) DrawArea(damage.Boxes[i]);
    }

    /// <summary>Lists the visible drawables under an element, each cut to the clip of the masks around it.</summary>
    void Collect(Element e, PixelBox clip)
    {
        if (!e.Visible) return;
        var tint = e.Get<Button>()?.Tint ?? Rgba.White;
        for (var i = 0; i < e.Components.Count; i++)
        {
            switch (e.Components[i])
            {
                case Image { Enabled: true } image: CollectImage(e, image, image.Color.Multiply(tint), clip); break;
                case Text { Enabled: true } text: CollectText(e, text, clip); break;
                case Chooser chooser:
                    list.Add(DrawKind.Chooser, e, chooser, LookOf(e, clip, 2, default, chooser.Options, c: chooser.Value), default);
                    break;
                case TextInput input: CollectField(e, input, clip); break;
                case Platform.Map.MapView map:
                    var mapLook = LookOf(e, clip, 0, default, null, c: map.Revision, d: map.Tiles.Generation);
                    list.Add(DrawKind.Map, e, map, mapLook, default, mapDrawer.IsOpaque(map) ? MapDrawer.ViewBox(e, map) : default);
                    break;
            }
        }
        var mask = e.Get<Mask>();
        if (mask != null)
        {
            var look = LookOf(e, clip, 0, default, null, c: (int)mask.Shape);
            list.BeginMask(e, mask, look);
            clip = look.Bounds;
        }
        for (var i = 0; i < e.Children.Count; i++) Collect(e.Children[i], clip);
        if (mask != null) list.EndMask();
    }

    /// <summary>The look of an element's rectangle, with the pixels it covers grown by a margin.</summary>
    static Look LookOf(Element e, PixelBox clip, float margin, Rgba color, object? content, float a = 0, float b = 0, int c = 0, int d = 0) =>
        new(e.WorldMatrix, e.RectMin, e.Size, color, content, a, b, c, d, PixelBox.Around(e.WorldMatrix, e.RectMin, e.RectMin + e.Size, margin).Intersect(clip));

    void CollectImage(Element e, Image image, Rgba color, PixelBox clip)
    {
        if (color.A == 0 || e.Size.X <= 0 || e.Size.Y <= 0) return;
        var flags = (int)image.Fill | (image.FillClockwise ? 16 : 0);
        // A quad paints the pixels whose centres lie in it: those it touches bound it.
        var look = LookOf(e, clip, 0, color, image.Artwork, image.FillAmount, image.CornerRadius, flags);
        list.Add(DrawKind.Image, e, image, look, color, OpaquePart(e, image, color));
    }

    /// <summary>The pixels that a plain, square-cornered, unturned rectangle of opaque colour paints over.</summary>
    static PixelBox OpaquePart(Element e, Image image, Rgba color)
    {
        var m = e.WorldMatrix;
        if (color.A != 255 || image.Artwork != null || image.CornerRadius > 0 || image.Fill != ImageFill.None || m.M12 != 0 || m.M21 != 0) return default;
        var a = Vector2.Transform(e.RectMin, m);
        var b = Vector2.Transform(e.RectMin + e.Size, m);
        return PixelBox.Inside(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    void CollectText(Element e, Text text, PixelBox clip)
    {
        // A field's text widget is drawn by its field, scrolled and clipped.
        if (text.Value.Length == 0 || text.Color.A == 0 || text.RendererState is TextInput) return;
        var m = e.WorldMatrix;
        var scale = ScaleOf(m);
        var pixelSize = MathF.Round(text.FontSize * scale * 2) / 2;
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
        var flags = (text.Bold ? 1 : 0) | (int)text.Align << 1 | (int)text.VerticalAlign << 3;
        list.Add(DrawKind.Text, e, text, new Look(m, e.RectMin, e.Size, text.Color, text.Value, text.FontSize, pixelSize, flags, text.Version, bounds), text.Color);
    }

    void CollectField(Element e, TextInput input, PixelBox clip)
    {
        var look = input.TextComponent;
        // The text widget is this field's to draw, and the core measures it as it is drawn here.
        if (look is { Element.Visible: true }) fields.Take(input, look);
        var m = e.WorldMatrix;
        var outline = 1.5f * ScaleOf(m) + 2;
        var bounds = PixelBox.Around(m, e.RectMin, e.RectMin + e.Size, outline);
        if (look != null) bounds = bounds.Union(PixelBox.Around(look.Element.WorldMatrix, look.Element.RectMin, look.Element.RectMin + look.Element.Size, 1));
        // A focused field has a caret that blinks and follows every key: it is drawn again with every frame.
        var view = look is { Element.Visible: true } ? input.View : null;
        var state = input.IsFocused ? list.Pass : view == null ? -1 : view.Start ^ view.End << 16;
        var textState = look == null ? 0 : HashCode.Combine(look.Enabled, look.Bold, look.VerticalAlign, look.FontSize, look.Element.WorldMatrix, look.Element.RectMin, look.Element.Size);
        var color = look?.Color ?? default;
        list.Add(DrawKind.Field, e, input, new Look(m, e.RectMin, e.Size, color, input.Value, view?.StartX ?? 0, view?.PixelSize ?? 0, state, textState, bounds.Intersect(clip)), default);
    }

    /// <summary>Draws again everything that touches one part of the window, over its background, clipped to it.</summary>
    void DrawArea(PixelBox area)
    {
        scissor.Begin(area);
        // What lies under an opaque drawable that covers the area cannot show: drawing starts there.
        var start = list.LastCovering(area);
        if (start < 0) Raylib.ClearBackground(Background);
        var items = list.Items;
        for (var i = Math.Max(0, start); i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case DrawKind.MaskBegin when !item.Bounds.Overlaps(area):
                    i = item.End;
                    continue;
                case DrawKind.MaskBegin:
                    masks.Push(item.Element, (Mask)item.Component);
                    continue;
                case DrawKind.MaskEnd:
                    masks.Pop();
                    continue;
            }
            if (!item.Bounds.Overlaps(area)) continue;
            switch (item.Kind)
            {
                case DrawKind.Image: DrawImage(item.Element, (Image)item.Component, item.Color); break;
                case DrawKind.Text: DrawText(item.Element, (Text)item.Component); break;
                case DrawKind.Chooser: DrawChooser(item.Element, (Chooser)item.Component); break;
                case DrawKind.Field: fields.Draw((TextInput)item.Component, time); break;
                case DrawKind.Map: mapDrawer.Draw(item.Element, (Platform.Map.MapView)item.Component); break;
            }
        }
        scissor.End();
    }

    static float ScaleOf(Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    /// <summary>Raylib's rotation: degrees, clockwise on screen.</summary>
    internal static float ClockwiseDegrees(Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;

    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    void DrawImage(Element e, Image image, Rgba color)
    {
        if (color.A == 0 || e.Size.X <= 0 || e.Size.Y <= 0) return;
        var m = e.WorldMatrix;
        if (image.Fill == ImageFill.Radial)
        {
            DrawRadial(e, image, color);
            return;
        }
        if (image.Artwork == null && image.CornerRadius > 0 && MathF.Abs(m.M12) < 1e-4f && m.M11 > 0)
        {
            var topLeft = Vector2.Transform(e.RectMin, m);
            var size = e.Size * m.M11;
            var roundness = MathF.Min(1f, 2f * image.CornerRadius * m.M11 / MathF.Min(size.X, size.Y));
            Raylib.DrawRectangleRounded(new Rectangle(topLeft, size), roundness, 8, ToColor(color));
            return;
        }
        var texture = art[image.Artwork];
        Vector2 min = e.RectMin, max = e.RectMin + e.Size;
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(m, min, 0, 0); Vertex(m, new Vector2(min.X, max.Y), 0, 1); Vertex(m, max, 1, 1); Vertex(m, new Vector2(max.X, min.Y), 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Matrix3x2 m, Vector2 local, float u, float v)
    {
        var p = Vector2.Transform(local, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A sector from the top, clockwise (or counter-clockwise), of the image's rectangle.</summary>
    void DrawRadial(Element e, Image image, Rgba color)
    {
        if (image.FillAmount <= 0) return;
        var m = e.WorldMatrix;
        var half = e.Size / 2;
        var centre = e.RectMin + half;
        var sweep = image.FillAmount * MathF.Tau;
        var steps = Math.Max(1, (int)MathF.Ceiling(image.FillAmount * 120));
        var texture = art[image.Artwork];
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = Edge(0);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(sweep * i / steps);
            // A fan slice as a quad whose last two corners coincide.
            Corner(centre); Corner(previous); Corner(next); Corner(next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float angle)
        {
            var d = new Vector2(MathF.Sin(angle) * (image.FillClockwise ? 1 : -1), -MathF.Cos(angle));
            var reach = 1f / MathF.Max(MathF.Abs(d.X) / half.X, MathF.Abs(d.Y) / half.Y);
            return centre + d * reach;
        }

        void Corner(Vector2 local)
        {
            var uv = (local - e.RectMin) / e.Size;
            Vertex(m, local, uv.X, uv.Y);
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
        for (var i = 0; i < runs.Length; i++) cache.Runs[i] = Utf8(runs[i].Text.AsSpan(0, runs[i].Length), runs[i].Cut, cache.Runs[i]);
        return cache;
    }

    static readonly byte[] EllipsisBytes = Encoding.UTF8.GetBytes(TextFit.Ellipsis.ToString());

    /// <summary>The characters, with an ellipsis after them if asked, null-terminated in UTF-8, in the given buffer where they fit.</summary>
    static byte[] Utf8(ReadOnlySpan<char> s, bool ellipsis, byte[]? buffer)
    {
        var length = Encoding.UTF8.GetByteCount(s);
        var total = length + (ellipsis ? EllipsisBytes.Length : 0);
        if (buffer == null || buffer.Length <= total) buffer = new byte[total + 1];
        Encoding.UTF8.GetBytes(s, buffer);
        if (ellipsis) EllipsisBytes.CopyTo(buffer, length);
        buffer[total] = 0;
        return buffer;
    }

    static float Measure(Font font, byte[] nullTerminated, float pixelSize)
    {
        if (nullTerminated[0] == 0) return 0;
        fixed (byte* p = nullTerminated) return Raylib.MeasureTextEx(font, (sbyte*)p, pixelSize, 0).X;
    }

    /// <summary>Draws a text that <see cref="CollectText"/> listed, so its cache is up to date.</summary>
    void DrawText(Element e, Text text)
    {
        var m = e.WorldMatrix;
        var scale = ScaleOf(m);
        var pixelSize = MathF.Round(text.FontSize * scale * 2) / 2;
        var cache = CacheFor(text, pixelSize, scale);
        var fit = cache.Fit;
        var top = e.RectMin.Y + fit.Top;
        var rotation = ClockwiseDegrees(m);
        var color = ToColor(text.Color);
        var runs = fit.Runs;
        for (var i = 0; i < runs.Length; i++)
        {
            var position = Vector2.Transform(new Vector2(e.RectMin.X + runs[i].X, top + runs[i].Line * fit.LineHeight), m);
            fixed (byte* p = cache.Runs[i])
                Raylib.DrawTextPro(cache.Font, (sbyte*)p, position, Vector2.Zero, rotation, pixelSize, 0, color);
        }
    }

    void DrawChooser(Element e, Chooser chooser)
    {
        var m = e.WorldMatrix;
        var scale = ScaleOf(m);
        var topLeft = Vector2.Transform(e.RectMin, m);
        var size = e.Size * scale;
        var count = chooser.Options.Count;
        var segment = size.X / count;
        var inset = 3 * scale;
        var chosen = new Rectangle(topLeft.X + segment * chooser.Value + inset, topLeft.Y + inset, segment - 2 * inset, size.Y - 2 * inset);
        Raylib.DrawRectangleRounded(chosen, 0.3f, 8, ToColor(Theme.Accent));
        var cache = chooser.RendererState as ChooserLabels ?? CreateLabels(chooser);
        var pixelSize = MathF.Round(Theme.Body * scale * 2) / 2;
        if (cache.PixelSize != pixelSize) cache.Measure(fonts, pixelSize);
        for (var i = 0; i < count; i++)
        {
            var textColor = i == chooser.Value ? Theme.Background : Theme.Text;
            var at = new Vector2(topLeft.X + segment * i + (segment - cache.Widths[i]) / 2, topLeft.Y + (size.Y - pixelSize) / 2);
            fixed (byte* p = cache.Bytes[i])
                Raylib.DrawTextPro(cache.Font, (sbyte*)p, at, Vector2.Zero, 0, pixelSize, 0, ToColor(textColor));
        }
    }

    sealed class ChooserLabels(byte[][] bytes)
    {
        public readonly byte[][] Bytes = bytes;
        public float[] Widths = new float[bytes.Length];
        public float PixelSize = -1;
        public Font Font;

        public void Measure(FontBank fonts, float pixelSize)
        {
            PixelSize = pixelSize;
            Font = fonts.For(pixelSize, false);
            for (var i = 0; i < Bytes.Length; i++) Widths[i] = UiRenderer.Measure(Font, Bytes[i], pixelSize);
        }
    }

    static ChooserLabels CreateLabels(Chooser chooser)
    {
        var labels = new ChooserLabels(chooser.Options.Select(o => Utf8(o, false, null)).ToArray());
        chooser.RendererState = labels;
        return labels;
    }

    public void Dispose() => masks.Dispose();
}
