using System.Numerics;
using Raylib_cs;
using Vantrel.Desktop.Artwork;
using Vantrel.Desktop.Redraw;
using Vantrel.Layout;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;
using Image = Vantrel.Platform.UI.Image;

namespace Vantrel.Desktop.Drawing;

/// <summary>
/// Draws the UI tree with raylib, in tree order (later siblings on top), handing each kind of
/// component to its drawer. Each frame it lists what is to be drawn and compares it with what was
/// drawn, and draws again only the damaged parts of the window, each clipped to its rectangle, or
/// the whole window when asked.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    readonly ScissorStack scissor = new();
    readonly DrawList list = new();
    readonly ImageDrawer images;
    readonly TextDrawer texts;
    readonly ChooserDrawer choosers;
    readonly TextInputDrawer fields;
    readonly MapDrawer maps;
    readonly MaskDrawer masks;
    static readonly Color Background = ToColor(Theme.Background);
    float time;

    public UiRenderer(ArtworkLibrary art, FontBank fonts)
    {
        images = new ImageDrawer(art);
        texts = new TextDrawer(fonts);
        choosers = new ChooserDrawer(fonts);
        fields = new TextInputDrawer(fonts, scissor);
        maps = new MapDrawer(art, fonts, scissor);
        masks = new MaskDrawer(scissor);
    }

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
                case Image { Enabled: true } image: images.Collect(e, image, image.Color.Multiply(tint), clip, list); break;
                case Text { Enabled: true } text: texts.Collect(e, text, clip, list); break;
                case Chooser chooser: choosers.Collect(e, chooser, clip, list); break;
                case TextInput input: fields.Collect(e, input, clip, list); break;
                case MapView map: maps.Collect(e, map, clip, list); break;
            }
        }
        var mask = e.Get<Mask>();
        if (mask != null) clip = masks.Collect(e, mask, clip, list);
        for (var i = 0; i < e.Children.Count; i++) Collect(e.Children[i], clip);
        if (mask != null) list.EndMask();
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
                case DrawKind.Image: images.Draw(item.Element, (Image)item.Component, item.Color); break;
                case DrawKind.Text: texts.Draw(item.Element, (Text)item.Component); break;
                case DrawKind.Chooser: choosers.Draw(item.Element, (Chooser)item.Component); break;
                case DrawKind.Field: fields.Draw((TextInput)item.Component, time); break;
                case DrawKind.Map: maps.Draw(item.Element, (MapView)item.Component); break;
            }
        }
        scissor.End();
    }

    internal static float ScaleOf(Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    /// <summary>Raylib's rotation: degrees, clockwise on screen.</summary>
    internal static float ClockwiseDegrees(Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;

    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose() => masks.Dispose();
}
