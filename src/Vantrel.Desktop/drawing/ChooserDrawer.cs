/*
 * Lists choosers for drawing and paints them as equal segments across the element's rectangle.
 * Collect records a look, the values its pixels depend on, in the draw list; Draw works from the
 * element and chooser directly. Encoded labels and their widths are kept in the chooser's
 * RendererState, so repeated draws at one text size neither encode nor measure again.
 */
using System.Numerics;
using Raylib_cs;
using Vantrel.Desktop.Redraw;
using Vantrel.Layout;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Drawing;

/// <summary>Draws a chooser: its options' labels side by side, the chosen one on an accent.</summary>
sealed class ChooserDrawer(FontBank fonts)
{
    /// <summary>Everything that decides a chooser's pixels besides where they lie.</summary>
    public readonly record struct ChooserLook(Placement Place, IReadOnlyList<string> Options, int Value);

    /// <summary>The options' labels encoded once, and measured again only at a new pixel size.</summary>
    sealed class ChooserLabels(byte[][] bytes)
    {
        public readonly byte[][] Bytes = bytes;
        public float[] Widths = new float[bytes.Length];
        /// <summary>
        /// No text size is negative, so the first draw always finds a mismatch and measures before
        /// Font or Widths is read.
        /// </summary>
        public float PixelSize = -1;
        public Font Font;

        public void Measure(FontBank fonts, float pixelSize)
        {
            PixelSize = pixelSize;
            Font = fonts.For(pixelSize, false);
            for (var i = 0; i < Bytes.Length; i++) Widths[i] = RaylibText.Measure(Font, Bytes[i], pixelSize);
        }
    }

    readonly LookTable<ChooserLook> looks = new();

    public void Collect(Element e, Chooser chooser, PixelBox clip, DrawList list)
    {
        var place = Placement.Of(e);
        list.Add(DrawKind.Chooser, e, chooser, place.Bounds(2, clip), looks, new ChooserLook(place, chooser.Options, chooser.Value));
    }

    public void Draw(Element e, Chooser chooser)
    {
        var m = e.WorldMatrix;
        var scale = UiRenderer.ScaleOf(m);
        var topLeft = Vector2.Transform(e.RectMin, m);
        var size = e.Size * scale;
        var count = chooser.Options.Count;
        var segment = size.X / count;
        var inset = 3 * scale;
        // With three options over 300 by 40 pixels at scale 1, Value 1 gives x = 103, width 94 and
        // height 34.
        var chosen = new Rectangle(topLeft.X + segment * chooser.Value + inset, topLeft.Y + inset, segment - 2 * inset, size.Y - 2 * inset);
        Raylib.DrawRectangleRounded(chosen, 0.3f, 8, UiRenderer.ToColor(Theme.Accent));
        var cache = chooser.RendererState as ChooserLabels ?? CreateLabels(chooser);
        // Rounds to the nearest half pixel, so tiny scale changes reuse the measured widths: 17.3
        // becomes 35 / 2 = 17.5.
        var pixelSize = MathF.Round(Theme.Body * scale * 2) / 2;
        if (cache.PixelSize != pixelSize) cache.Measure(fonts, pixelSize);
        for (var i = 0; i < count; i++)
        {
            var textColor = i == chooser.Value ? Theme.Background : Theme.Text;
            // Half the space left over goes before the label: a 40 pixel label in a 100 pixel
            // segment starts 30 in.
            var at = new Vector2(topLeft.X + segment * i + (segment - cache.Widths[i]) / 2, topLeft.Y + (size.Y - pixelSize) / 2);
            RaylibText.Draw(cache.Font, cache.Bytes[i], at, 0, pixelSize, UiRenderer.ToColor(textColor));
        }
    }

    static ChooserLabels CreateLabels(Chooser chooser)
    {
        // Encodes in option order, because Draw uses one index for the option, its bytes and its
        // width.
        var labels = new ChooserLabels(chooser.Options.Select(o => RaylibText.Utf8(o, false, null)).ToArray());
        chooser.RendererState = labels;
        return labels;
    }
}
