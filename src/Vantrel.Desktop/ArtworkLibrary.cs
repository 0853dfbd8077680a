using Raylib_cs;
using Vantrel.Layout;

namespace Vantrel.Desktop;

/// <summary>
/// Draws the program's artwork procedurally into textures, once, and owns them. Shapes are
/// described in a square from -1 to 1 (y down) and antialiased by 4 × 4 supersampling.
/// </summary>
public sealed unsafe class ArtworkLibrary : IDisposable
{
    const int Size = 256;
    const int Samples = 4;
    delegate Color? Shader(float x, float y);

    readonly Dictionary<string, Texture2D> textures = [];

    public ArtworkLibrary()
    {
        textures[Art.Disc] = Paint(static (x, y) => x * x + y * y <= 1f ? Color.White : null);
        textures[Art.Ring] = Paint(static (x, y) => Ring(x, y, 0.9f, 1f) ? Color.White : null);
        textures[Art.DialFace] = Paint(DialFace);
        textures[Art.Needle] = Paint(Needle);
        textures[Art.KnobFace] = Paint(KnobArtwork.Face);
        textures[Art.Plane] = Paint(PlaneArt.Shade);
        foreach (var (name, width, height, shader) in GaugeArtwork.All) textures[name] = Paint(shader.Invoke, width, height);
        var white = Raylib.GenImageColor(4, 4, Color.White);
        textures[""] = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>The plain white texture that untextured shapes are drawn with.</summary>
    public Texture2D White => textures[""];

    public Texture2D this[string? name] => name != null && textures.TryGetValue(name, out var t) ? t : White;

    static bool Ring(float x, float y, float inner, float outer)
    {
        var r2 = x * x + y * y;
        return r2 >= inner * inner && r2 <= outer * outer;
    }

    static Color? DialFace(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r > 1f) return null;
        if (r > 0.93f) return new Color(58, 70, 84, 255);
        var angle = MathF.Atan2(x, -y) * 180f / MathF.PI;
        var tick = MathF.Round(angle / 5f);
        var off = MathF.Abs(angle - tick * 5f) * MathF.PI / 180f * r;
        var major = ((int)tick % 6 + 6) % 6 == 0;
        var inTick = major ? r is > 0.72f and < 0.9f && off < 0.022f : r is > 0.8f and < 0.9f && off < 0.01f;
        if (inTick) return new Color(226, 231, 238, 255);
        return new Color(13, 17, 22, 255);
    }

    static Color? Needle(float x, float y)
    {
        if (x * x + y * y <= 0.09f * 0.09f) return new Color(200, 200, 200, 255);
        // A blade from the tail below the hub to the tip near the rim, narrowing to the tip.
        if (y > 0.22f || y < -0.9f) return null;
        var halfWidth = y > 0 ? 0.045f : 0.045f + (0.012f - 0.045f) * (-y / 0.9f);
        return MathF.Abs(x) <= halfWidth ? Color.White : null;
    }

    /// <summary>Paints the square from -1 to 1 into a texture of the given pixels (square unless a height is given).</summary>
    static Texture2D Paint(Shader shader, int width = Size, int height = 0)
    {
        if (height <= 0) height = width;
        var image = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        for (var py = 0; py < height; py++)
        for (var px = 0; px < width; px++)
        {
            int r = 0, g = 0, b = 0, covered = 0;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var x = (px + (sx + 0.5f) / Samples) / width * 2f - 1f;
                var y = (py + (sy + 0.5f) / Samples) / height * 2f - 1f;
                if (shader(x, y) is not { } c) continue;
                r += c.R; g += c.G; b += c.B; covered++;
            }
            if (covered == 0) continue;
            pixels[py * width + px] = new Color((byte)(r / covered), (byte)(g / covered), (byte)(b / covered), (byte)(255 * covered / (Samples * Samples)));
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(&texture);
        // One mipmap level, sampled bilinearly: as smooth at these sizes and cheaper to draw than two.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
