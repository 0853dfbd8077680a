/*
 * Turns a canvas into raylib calls by one recursive walk: Draw notes the time, and DrawElement
 * draws an element's components in list order, then its children inside its mask. Images are built
 * from corners in the element's own units, which Vertex moves to the screen through the world
 * matrix. Text is measured and drawn at its size in screen pixels, so DrawText divides widths by
 * the scale before laying them out in element units. Encoded strings and widths are kept in the
 * RendererState of the Text or Chooser they belong to, not in this class.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Vantrel.Layout;
using Vantrel.Platform.UI;
using Image = Vantrel.Platform.UI.Image;

namespace Vantrel.Desktop;

/// <summary>
/// Draws the UI tree with raylib, in tree order (later siblings on top). Glyph buffers and
/// measurements are cached per text and rebuilt only when the text or its pixel size changes,
/// so an unchanged frame allocates nothing.
/// </summary>
public sealed unsafe class UiRenderer(ArtworkLibrary art, FontBank fonts) : IDisposable
{
    readonly MaskDrawer masks = new();

    const float LineSpacing = 1.2f;
    // rlgl resets the texture when the draw mode changes; quads are what raylib itself draws with.
    const int Quads = 7;

    /// <summary>
    /// What DrawText needs of one Text. Runs, Widths, Positions and LineOfRun share the run's
    /// index, while LineWidths goes by line; widths are in screen pixels at PixelSize.
    /// </summary>
    sealed class TextCache
    {
        public int Version = -1;
        public float PixelSize;
        public Font Font;
        public byte[][] Runs = [];
        public float[] Widths = [];
        public float?[] Positions = [];
        public int[] LineOfRun = [];
        public float[] LineWidths = [];
    }

    readonly TextInputDrawer fields = new(fonts);
    readonly MapDrawer mapDrawer = new(art);
    float time;

    /// <summary>Whether the caret drawn last would now blink on or off.</summary>
    public bool CaretBlinked(float now) => fields.CaretBlinked(now);

    /// <summary>Draws the tree; the time makes the caret blink.</summary>
    public void Draw(Canvas canvas, float seconds)
    {
        time = seconds;
        // Mirrored elements and counter-clockwise radial fills wind their corners the other way
        // round, and would vanish with culling on.
        Rlgl.DisableBackfaceCulling();
        DrawElement(canvas.Root);
    }

    void DrawElement(Element e)
    {
        // Returning here hides the whole subtree, since the children are reached only from below.
        if (!e.Visible) return;
        // The button's tint colours the images on the same element; it is not handed down to
        // children.
        var tint = e.Get<Button>()?.Tint ?? Rgba.White;
        for (var i = 0; i < e.Components.Count; i++)
        {
            switch (e.Components[i])
            {
                case Image { Enabled: true } image: DrawImage(e, image, image.Color.Multiply(tint)); break;
                case Text { Enabled: true } text: DrawText(e, text); break;
                case Chooser chooser: DrawChooser(e, chooser); break;
                case TextInput input: fields.Draw(input, time); break;
                case Platform.Map.MapView map: mapDrawer.Draw(e, map); break;
            }
        }
        var mask = e.Get<Mask>();
        // Pushed after the element's own components are drawn, so the mask clips the children but
        // not the element's own picture.
        if (mask != null) masks.Push(e, mask);
        for (var i = 0; i < e.Children.Count; i++) DrawElement(e.Children[i]);
        if (mask != null) masks.Pop();
    }

    /// <summary>
    /// The length that one unit along x has on screen, whatever the turn: doubled and turned by
    /// 90°, M11 is 0 and M12 is 2, which gives 2. The y axis is not looked at, so callers treat the
    /// scale as uniform.
    /// </summary>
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
        // DrawRectangleRounded takes an upright rectangle only, so a turned or mirrored image, or
        // one with artwork, goes on to the textured quad below and has square corners.
        if (image.Artwork == null && image.CornerRadius > 0 && MathF.Abs(m.M12) < 1e-4f && m.M11 > 0)
        {
            var topLeft = Vector2.Transform(e.RectMin, m);
            var size = e.Size * m.M11;
            // Raylib's roundness is the radius as a share of half the shorter side. A radius of 8
            // at scale 1.5 on a side of 30 screen pixels gives 2 × 8 × 1.5 / 30 = 0.8, which is a
            // radius of 12.
            var roundness = MathF.Min(1f, 2f * image.CornerRadius * m.M11 / MathF.Min(size.X, size.Y));
            Raylib.DrawRectangleRounded(new Rectangle(topLeft, size), roundness, 8, ToColor(color));
            return;
        }
        // A null or unknown artwork name gives the plain white texture, so the quad shows the bare
        // colour.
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
        // The texture coordinate must come before the position, because rlgl stores the current
        // coordinate and colour with the vertex when Vertex2f is called.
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
        // Slices of at most 3°: a quarter fill takes 30 of them, and the smallest fill still gets
        // one.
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
            // Angle 0 points up, as y runs down; changing the sign of x mirrors the sweep.
            var d = new Vector2(MathF.Sin(angle) * (image.FillClockwise ? 1 : -1), -MathF.Cos(angle));
            // Stretches the direction until it meets the nearer pair of sides. With half sizes 40
            // and 20, 90° reaches 40 to the right side, and 45° reaches about 28.3, to a point 20
            // across and 20 up on the top side.
            var reach = 1f / MathF.Max(MathF.Abs(d.X) / half.X, MathF.Abs(d.Y) / half.Y);
            return centre + d * reach;
        }

        void Corner(Vector2 local)
        {
            // Taken from the position in the rectangle, so the sweep uncovers the artwork without
            // bending it. DrawImage has already turned away empty sizes, which would divide by
            // zero.
            var uv = (local - e.RectMin) / e.Size;
            Vertex(m, local, uv.X, uv.Y);
        }
    }

    TextCache CacheFor(Text text, float pixelSize)
    {
        var cache = text.RendererState as TextCache;
        // Only the version and pixel size are compared, so a change to the lines or to Bold takes
        // effect here only with a new Version.
        if (cache != null && cache.Version == text.Version && cache.PixelSize == pixelSize) return cache;
        cache ??= new TextCache();
        text.RendererState = cache;
        cache.Version = text.Version;
        cache.PixelSize = pixelSize;
        cache.Font = fonts.For(pixelSize, text.Bold);
        var runs = new List<(byte[] Bytes, float? Position, int Line)>();
        for (var l = 0; l < text.Lines.Count; l++)
            foreach (var run in text.Lines[l].Runs)
                runs.Add((Utf8(run.Text), run.Position, l));
        cache.Runs = runs.Select(r => r.Bytes).ToArray();
        cache.Positions = runs.Select(r => r.Position).ToArray();
        cache.LineOfRun = runs.Select(r => r.Line).ToArray();
        cache.Widths = cache.Runs.Select(b => Measure(cache.Font, b, pixelSize)).ToArray();
        cache.LineWidths = new float[text.Lines.Count];
        // The plain sum of a line's runs, without regard to their fixed positions; a line without
        // runs stays 0.
        for (var i = 0; i < cache.Runs.Length; i++) cache.LineWidths[cache.LineOfRun[i]] += cache.Widths[i];
        return cache;
    }

    static byte[] Utf8(string s)
    {
        // The extra byte is left at zero and ends the string for raylib's C functions; "é" takes 3
        // bytes.
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    static float Measure(Font font, byte[] nullTerminated, float pixelSize)
    {
        // Only the terminator is there, so the text is empty.
        if (nullTerminated.Length <= 1) return 0;
        fixed (byte* p = nullTerminated) return Raylib.MeasureTextEx(font, (sbyte*)p, pixelSize, 0).X;
    }

    void DrawText(Element e, Text text)
    {
        // A field's text widget is drawn by its field, scrolled and clipped.
        if (text.Value.Length == 0 || text.Color.A == 0 || text.RendererState is TextInput) return;
        var m = e.WorldMatrix;
        var scale = ScaleOf(m);
        // Rounded to half pixels, so that a slowly changing scale does not rebuild the cache every
        // frame: 14.3 becomes 14.5.
        var pixelSize = MathF.Round(text.FontSize * scale * 2) / 2;
        if (pixelSize < 1) return;
        var cache = CacheFor(text, pixelSize);
        var lineHeight = text.FontSize * LineSpacing;
        var lines = cache.LineWidths.Length;
        // The last line has no gap below it: three lines at size 20 take 3 × 24 − 4 = 68.
        var blockHeight = lines * lineHeight - (lineHeight - text.FontSize);
        var top = text.VerticalAlign switch
        {
            VerticalAlign.Top => e.RectMin.Y,
            VerticalAlign.Bottom => e.RectMin.Y + e.Size.Y - blockHeight,
            _ => e.RectMin.Y + (e.Size.Y - blockHeight) / 2,
        };
        var rotation = ClockwiseDegrees(m);
        var color = ToColor(text.Color);
        var x = 0f;
        var line = -1;
        for (var i = 0; i < cache.Runs.Length; i++)
        {
            var width = cache.Widths[i] / scale;
            // The first run of a line sets x from the alignment; later runs carry on where the one
            // before ended.
            if (cache.LineOfRun[i] != line)
            {
                line = cache.LineOfRun[i];
                var lineWidth = cache.LineWidths[line] / scale;
                x = text.Align switch
                {
                    HorizontalAlign.Center => e.RectMin.X + (e.Size.X - lineWidth) / 2,
                    HorizontalAlign.Right => e.RectMin.X + e.Size.X - lineWidth,
                    _ => e.RectMin.X,
                };
            }
            // A run with a position of its own starts at that fraction of the element's width
            // instead, and the runs after it follow on from there.
            if (cache.Positions[i] is { } fraction) x = e.RectMin.X + fraction * e.Size.X;
            var position = Vector2.Transform(new Vector2(x, top + line * lineHeight), m);
            fixed (byte* p = cache.Runs[i])
                Raylib.DrawTextPro(cache.Font, (sbyte*)p, position, Vector2.Zero, rotation, pixelSize, 0, color);
            x += width;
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
        // The chosen segment, drawn before the labels so that they lie on top. With three options
        // over 300 pixels at scale 1 and Value 1, it starts 103 pixels in and is 94 wide.
        var chosen = new Rectangle(topLeft.X + segment * chooser.Value + inset, topLeft.Y + inset, segment - 2 * inset, size.Y - 2 * inset);
        Raylib.DrawRectangleRounded(chosen, 0.3f, 8, ToColor(Theme.Accent));
        var cache = chooser.RendererState as ChooserLabels ?? CreateLabels(chooser);
        var pixelSize = MathF.Round(Theme.Body * scale * 2) / 2;
        // PixelSize starts at -1, so the first draw measures; after that only a new size does.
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
            // Qualified because this class's own Measure hides the renderer's.
            for (var i = 0; i < Bytes.Length; i++) Widths[i] = UiRenderer.Measure(Font, Bytes[i], pixelSize);
        }
    }

    static ChooserLabels CreateLabels(Chooser chooser)
    {
        var labels = new ChooserLabels(chooser.Options.Select(Utf8).ToArray());
        chooser.RendererState = labels;
        return labels;
    }

    /// <summary>
    /// The artwork and fonts were passed in and are left to whoever made them.
    /// </summary>
    public void Dispose() => masks.Dispose();
}
