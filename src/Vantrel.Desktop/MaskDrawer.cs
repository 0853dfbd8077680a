using System.Numerics;
using System.Text;
using Raylib_cs;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop;

/// <summary>
/// Clips what is drawn between <see cref="Push"/> and <see cref="Pop"/> to a mask element's shape,
/// with a fragment shader that maps each pixel into the mask's rectangle (so a turned or scaled
/// mask clips right too) and fades the last pixel of an ellipse's edge. Owns the shader.
/// </summary>
public sealed unsafe class MaskDrawer : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toMaskX;
        uniform vec3 toMaskY;
        uniform vec2 halfPixels;
        uniform float ellipse;
        uniform float screenHeight;
        out vec4 finalColor;
        void main()
        {
            vec3 p = vec3(gl_FragCoord.x, screenHeight - gl_FragCoord.y, 1.0);
            vec2 u = vec2(dot(toMaskX, p), dot(toMaskY, p));
            float inside = ellipse > 0.5
                ? clamp((1.0 - length(u)) * min(halfPixels.x, halfPixels.y) + 0.5, 0.0, 1.0)
                : step(abs(u.x), 1.0) * step(abs(u.y), 1.0);
            if (inside <= 0.0) discard;
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * inside);
        }
        """;

    readonly struct Clip(Vector3 x, Vector3 y, Vector2 halfPixels, float ellipse, Rectangle box)
    {
        public readonly Vector3 X = x, Y = y;
        public readonly Vector2 HalfPixels = halfPixels;
        public readonly float Ellipse = ellipse;

        /// <summary>The screen rectangle round the shape: the GPU's scissor keeps every other pixel from being worked on at all.</summary>
        public readonly Rectangle Box = box;
    }

    readonly List<Clip> clips = [];
    Shader shader;
    bool loaded, failed;
    int toMaskX, toMaskY, halfPixels, ellipse, screenHeight;

    /// <summary>Starts clipping to the element's shape as last laid out; masks inside masks clip to the inner one.</summary>
    public void Push(Element e, Mask mask)
    {
        if (!Load()) return;
        if (!Matrix3x2.Invert(e.WorldMatrix, out var inverse)) inverse = default;
        var centre = e.RectMin + e.Size / 2;
        var half = Vector2.Max(e.Size / 2, new Vector2(1e-3f));
        var x = new Vector3(inverse.M11, inverse.M21, inverse.M31 - centre.X) / half.X;
        var y = new Vector3(inverse.M12, inverse.M22, inverse.M32 - centre.Y) / half.Y;
        var scale = MathF.Sqrt(e.WorldMatrix.M11 * e.WorldMatrix.M11 + e.WorldMatrix.M12 * e.WorldMatrix.M12);
        var box = ScreenBox(e);
        if (clips.Count == 0) Raylib.BeginShaderMode(shader);
        else
        {
            Rlgl.DrawRenderBatchActive();
            box = Intersect(box, clips[^1].Box);
        }
        clips.Add(new Clip(x, y, half * scale, mask.Shape == MaskShape.Ellipse ? 1 : 0, box));
        Apply(clips[^1]);
    }

    /// <summary>Ends the innermost clip, going back to the one around it, if any.</summary>
    public void Pop()
    {
        if (!loaded || clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count == 0)
        {
            Raylib.EndScissorMode();
            Raylib.EndShaderMode();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Apply(clips[^1]);
    }

    void Apply(in Clip clip)
    {
        Raylib.BeginScissorMode((int)clip.Box.X, (int)clip.Box.Y, (int)clip.Box.Width, (int)clip.Box.Height);
        Raylib.SetShaderValue(shader, toMaskX, clip.X, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, toMaskY, clip.Y, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, halfPixels, clip.HalfPixels, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, ellipse, clip.Ellipse, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, screenHeight, (float)Raylib.GetScreenHeight(), ShaderUniformDataType.Float);
    }

    /// <summary>Whole pixels round the element's rectangle as it stands on screen, turned or not.</summary>
    static Rectangle ScreenBox(Element e)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One])
        {
            var p = e.LocalFractionToScreen(corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min = new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y));
        max = new Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y));
        return new Rectangle(min, Vector2.Max(max - min, Vector2.Zero));
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var min = Vector2.Max(a.Position, b.Position);
        var max = Vector2.Min(a.Position + a.Size, b.Position + b.Size);
        return new Rectangle(min, Vector2.Max(max - min, Vector2.Zero));
    }

    /// <summary>Compiles the shader on first use, in the window's context. Without it, masks draw unclipped.</summary>
    bool Load()
    {
        if (loaded) return true;
        if (failed) return false;
        var source = Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* fs = source) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            // raylib has written the compiler's message to its log.
            failed = true;
            return false;
        }
        toMaskX = Raylib.GetShaderLocation(shader, "toMaskX");
        toMaskY = Raylib.GetShaderLocation(shader, "toMaskY");
        halfPixels = Raylib.GetShaderLocation(shader, "halfPixels");
        ellipse = Raylib.GetShaderLocation(shader, "ellipse");
        screenHeight = Raylib.GetShaderLocation(shader, "screenHeight");
        loaded = true;
        return true;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadShader(shader);
        loaded = false;
    }
}
