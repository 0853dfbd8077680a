using System.Numerics;
using System.Text;
using Raylib_cs;
using Vantrel.Desktop.Redraw;
using Vantrel.Layout;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Drawing;

/// <summary>
/// Draws a text field: the part of its text in view, clipped to its text area, the selection
/// behind it, the blinking caret and an accent outline while it is focused. The field's text
/// widget is drawn here, never as a plain text, and only the characters in view are measured
/// or encoded, each time they change.
/// </summary>
public sealed class TextInputDrawer(FontBank fonts, ScissorStack scissor)
{
    static readonly Color Selection = UiRenderer.ToColor(Theme.Accent.WithAlpha(90));
    static readonly Color Accent = UiRenderer.ToColor(Theme.Accent);

    /// <summary>
    /// Everything that decides a field's pixels besides where they lie: its text's colour, string
    /// and the rest of its looks, and the part in view (a focused field's changes with every
    /// pass, for its caret follows every key and blinks).
    /// </summary>
    public readonly record struct FieldLook(Placement Place, Rgba TextColor, string Value, float StartX, float PixelSize, int ViewState, int TextLooks);

    readonly RaylibTextMeasure measure = new(fonts);
    readonly LookTable<FieldLook> looks = new();
    TextInput? caretInput;
    bool caretShown;

    sealed class FieldCache
    {
        public string Text = "", CaretText = "";
        public int Start = -1, End = -1, Length, Caret = -1;
        public byte[] Bytes = new byte[64];
        public float BlinkStart;
    }

    /// <summary>Whether the caret drawn last would now blink on or off.</summary>
    public bool CaretBlinked(float now) =>
        caretInput is { IsFocused: true, RendererState: FieldCache cache } && CaretVisible(cache, now) != caretShown;

    static bool CaretVisible(FieldCache cache, float now) => (now - cache.BlinkStart) % 1.2f <= 0.85f;

    public void Collect(Element e, TextInput input, PixelBox clip, DrawList list)
    {
        var look = input.TextComponent;
        // The text widget is this field's to draw, and the core measures it as it is drawn here.
        if (look is { Element.Visible: true }) Take(input, look);
        var m = e.WorldMatrix;
        var outline = 1.5f * UiRenderer.ScaleOf(m) + 2;
        var bounds = PixelBox.Around(m, e.RectMin, e.RectMin + e.Size, outline);
        if (look != null) bounds = bounds.Union(PixelBox.Around(look.Element.WorldMatrix, look.Element.RectMin, look.Element.RectMin + look.Element.Size, 1));
        var view = look is { Element.Visible: true } ? input.View : null;
        var viewState = input.IsFocused ? list.Pass : view == null ? -1 : view.Start ^ view.End << 16;
        var textLooks = look == null ? 0 : HashCode.Combine(look.Enabled, look.Bold, look.VerticalAlign, look.FontSize, look.Element.WorldMatrix, look.Element.RectMin, look.Element.Size);
        var fieldLook = new FieldLook(Placement.Of(e), look?.Color ?? default, input.Value, view?.StartX ?? 0, view?.PixelSize ?? 0, viewState, textLooks);
        list.Add(DrawKind.Field, e, input, bounds.Intersect(clip), looks, fieldLook);
    }

    /// <summary>Takes the field's text widget to draw it here; the core measures it as it is drawn here.</summary>
    void Take(TextInput input, Text look)
    {
        look.RendererState = input;
        input.Measure = measure;
    }

    public void Draw(TextInput input, float time)
    {
        if (input.TextComponent is { Element.Visible: true } look)
        {
            Take(input, look);
            if (input.RendererState is not FieldCache cache) input.RendererState = cache = new FieldCache();
            DrawContent(input, look, cache, time);
        }
        if (input.IsFocused) DrawOutline(input.Element);
    }

    void DrawContent(TextInput input, Text look, FieldCache cache, float time)
    {
        var view = input.View;
        var e = look.Element;
        var m = e.WorldMatrix;
        var min = Vector2.Transform(e.RectMin, m);
        var max = Vector2.Transform(e.RectMin + e.Size, m);
        var clip = (Min: Vector2.Min(min, max), Max: Vector2.Max(min, max));
        if (clip.Max.X - clip.Min.X < 1 || clip.Max.Y - clip.Min.Y < 1) return;
        scissor.Push(new PixelBox((int)clip.Min.X, (int)clip.Min.Y, (int)MathF.Ceiling(clip.Max.X - clip.Min.X), (int)MathF.Ceiling(clip.Max.Y - clip.Min.Y)));
        var left = e.RectMin.X;
        var mid = e.RectMin.Y + e.Size.Y / 2;
        var rotation = UiRenderer.ClockwiseDegrees(m);
        var scale = view.Scale;
        if (input.IsFocused && input.SelectionStart != input.SelectionEnd)
        {
            var corner = Vector2.Transform(new Vector2(left + view.SelectionFromX, mid - look.FontSize * 0.6f), m);
            var size = new Vector2(view.SelectionToX - view.SelectionFromX, look.FontSize * 1.2f) * scale;
            Raylib.DrawRectanglePro(new Rectangle(corner, size), Vector2.Zero, rotation, Selection);
        }
        Encode(input.Value, view, cache);
        if (cache.Length > 0 && look is { Enabled: true, Color.A: > 0 })
        {
            var top = look.VerticalAlign switch
            {
                VerticalAlign.Top => e.RectMin.Y,
                VerticalAlign.Bottom => e.RectMin.Y + e.Size.Y - look.FontSize,
                _ => mid - look.FontSize / 2,
            };
            var at = Vector2.Transform(new Vector2(left + view.StartX, top), m);
            RaylibText.Draw(fonts.For(view.PixelSize, look.Bold), cache.Bytes, at, rotation, view.PixelSize, UiRenderer.ToColor(look.Color));
        }
        if (input.IsFocused) DrawCaret(input, look, cache, time, new Vector2(left + view.CaretX + 1, mid), scale);
        else cache.Caret = -1;
        scissor.Pop();
    }

    /// <summary>Encodes the characters in view, when they changed.</summary>
    static void Encode(string text, TextView view, FieldCache cache)
    {
        if (!ReferenceEquals(cache.Text, text) || cache.Start != view.Start || cache.End != view.End)
        {
            var shown = text.AsSpan(view.Start, Math.Min(view.End, text.Length) - view.Start);
            var needed = Encoding.UTF8.GetMaxByteCount(shown.Length) + 1;
            if (cache.Bytes.Length < needed) cache.Bytes = new byte[needed];
            cache.Length = Encoding.UTF8.GetBytes(shown, cache.Bytes);
            cache.Bytes[cache.Length] = 0;
            (cache.Text, cache.Start, cache.End) = (text, view.Start, view.End);
        }
    }

    /// <summary>The caret as a line through the text's middle at a point of the text element.</summary>
    void DrawCaret(TextInput input, Text look, FieldCache cache, float time, Vector2 at, float scale)
    {
        // The caret shows steadily from a new focus, move or edit, then blinks.
        if (cache.Caret != input.CaretPosition || !ReferenceEquals(cache.CaretText, input.Value)) cache.BlinkStart = time;
        (cache.Caret, cache.CaretText) = (input.CaretPosition, input.Value);
        caretInput = input;
        caretShown = CaretVisible(cache, time);
        if (!caretShown) return;
        var m = look.Element.WorldMatrix;
        var half = new Vector2(0, look.FontSize * 0.6f);
        Raylib.DrawLineEx(Vector2.Transform(at - half, m), Vector2.Transform(at + half, m), MathF.Max(1.5f, 1.5f * scale), Accent);
    }

    static void DrawOutline(Element box)
    {
        var m = box.WorldMatrix;
        if (MathF.Abs(m.M12) >= 1e-4f) return;
        var scale = MathF.Abs(m.M11);
        var corner = Vector2.Transform(box.RectMin, m);
        var size = box.Size * scale;
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(corner, size), MathF.Min(1f, 12f * scale / MathF.Min(size.X, size.Y)), 8, 1.5f * scale, Accent);
    }
}
