using System.Runtime.InteropServices;
using Raylib_cs;
using Vantrel.Layout;

namespace Vantrel.Desktop.Artwork;

/// <summary>
/// Draws the program's artwork procedurally into textures and owns them. Shapes are described in
/// a square from -1 to 1 (y down) and antialiased by 4 × 4 supersampling. The pictures are painted
/// one after the other on the thread pool from the start, so that none holds up the first frame,
/// into native memory; each becomes a texture when it is first drawn (it needs no window until
/// then, and a software renderer keeps a texture in more memory than its painting takes), and its
/// painting is freed at once.
/// </summary>
public sealed unsafe class ArtworkLibrary : IDisposable
{
    const int Size = 256;
    delegate Color? Shader(float x, float y);

    /// <summary>A picture's pixels with its smaller mipmap levels after them, as a texture is loaded; none once the library is disposed.</summary>
    readonly struct Painting(Color* pixels, int width, int height, int levels)
    {
        public readonly Color* Pixels = pixels;
        public readonly int Width = width, Height = height, Levels = levels;
    }

    readonly Dictionary<string, Texture2D> textures = [];
    readonly Dictionary<string, Task<Painting>> painting = [];
    Task queue = Task.CompletedTask;
    volatile bool disposed;

    public ArtworkLibrary()
    {
        // What the connect screen shows first.
        Start(Art.Disc, PlainArtwork.Disc);
        Start(Art.DialFace, PlainArtwork.DialFace);
        Start("", static (_, _) => Color.White, 4, 4);
        // Then the map's, which the demo shows next.
        Start(Art.Plane, PlaneArt.Shade);
        Start(Art.Ring, PlainArtwork.Ring);
        Start(Art.Needle, PlainArtwork.Needle);
        Start(Art.KnobFace, KnobArtwork.Face);
        Start(WeatherLayout.ArrowArt, WindArt.Arrow);
        foreach (var (name, width, height, shader) in GaugeArtwork.All) Start(name, shader.Invoke, width, height);
    }

    /// <summary>Queues a picture for painting. One picture at a time, in the order queued: the
    /// window opening meanwhile keeps the other cores, and the first pictures are ready soonest.</summary>
    void Start(string name, Shader shader, int width = Size, int height = 0)
    {
        var task = queue.ContinueWith(_ => disposed ? default : Paint(shader, width, height <= 0 ? width : height), TaskScheduler.Default);
        painting[name] = task;
        queue = task;
    }

    /// <summary>The plain white texture that untextured shapes are drawn with.</summary>
    public Texture2D White => Loaded("")!.Value;

    public Texture2D this[string? name] => name != null && Loaded(name) is { } t ? t : White;

    /// <summary>The picture's texture, made from its painting (waited for if need be) when first asked; null for no such picture.</summary>
    Texture2D? Loaded(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        if (!painting.Remove(name, out var task)) return null;
        return textures[name] = Upload(task.Result);
    }

    /// <summary>Paints the square from -1 to 1 into pixels, and its mipmap levels.</summary>
    static Painting Paint(Shader shader, int width, int height)
    {
        var levels = 1 + (int)Math.Log2(Math.Max(width, height));
        var length = 0;
        for (var level = 0; level < levels; level++) length += LevelSize(width, level) * LevelSize(height, level);
        var pixels = (Color*)NativeMemory.Alloc((nuint)length, (nuint)sizeof(Color));
        var all = new Span<Color>(pixels, length);
        Supersampler.Paint(shader.Invoke, width, height, all);
        var start = 0;
        for (var level = 1; level < levels; level++)
        {
            var next = start + LevelSize(width, level - 1) * LevelSize(height, level - 1);
            Halve(all[start..], LevelSize(width, level - 1), LevelSize(height, level - 1), all[next..]);
            start = next;
        }
        return new Painting(pixels, width, height, levels);
    }

    static int LevelSize(int size, int level) => Math.Max(1, size >> level);

    /// <summary>
    /// The next mipmap level: each pixel the mean of the two by two it stands for. Made here rather
    /// than by the GPU, whose first mipmap build costs the software renderer a tenth of a second.
    /// </summary>
    static void Halve(ReadOnlySpan<Color> source, int width, int height, Span<Color> target)
    {
        int halfWidth = Math.Max(1, width / 2), halfHeight = Math.Max(1, height / 2);
        for (var y = 0; y < halfHeight; y++)
        for (var x = 0; x < halfWidth; x++)
        {
            int r = 0, g = 0, b = 0, a = 0, n = 0;
            for (var dy = 0; dy < 2 && y * 2 + dy < height; dy++)
            for (var dx = 0; dx < 2 && x * 2 + dx < width; dx++)
            {
                var c = source[(y * 2 + dy) * width + x * 2 + dx];
                r += c.R; g += c.G; b += c.B; a += c.A; n++;
            }
            target[y * halfWidth + x] = new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
        }
    }

    static Texture2D Upload(Painting painting)
    {
        var texture = Raylib.LoadTextureFromImage(new Image
        {
            Data = painting.Pixels, Width = painting.Width, Height = painting.Height, Mipmaps = painting.Levels, Format = PixelFormat.UncompressedR8G8B8A8,
        });
        NativeMemory.Free(painting.Pixels);
        // One mipmap level, sampled bilinearly: as smooth at these sizes and cheaper to draw than two.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        // The picture being painted is waited for and the rest skipped; those painted but never shown are freed here.
        disposed = true;
        queue.ContinueWith(static _ => { }, TaskScheduler.Default).Wait();
        foreach (var task in painting.Values)
            if (task.IsCompletedSuccessfully) NativeMemory.Free(task.Result.Pixels);
        painting.Clear();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
