using System.Numerics;
using System.Text;
using Raylib_cs;
using Vantrel.Desktop.Redraw;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Drawing;

/// <summary>
/// Clips what is drawn between <see cref="Push"/> and <see cref="Pop"/> to a mask element's shape,
/// with a fragment shader that maps each pixel into the mask's rectangle (so a turned or scaled
/// mask clips right too) and fades the last pixel of an ellipse's edge. Owns the shader.
/// </summary>
public sealed unsafe class MaskDrawer(ScissorStack scissor) : IDisposable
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

    readonly struct Clip(Vector3 x, Vector3 y, Vector2 halfPixels, float ellipse)
    {
        public readonly Vector3 X = x, Y = y;
        public readonly Vector2 HalfPixels = halfPixels;
        public readonly float Ellipse = ellipse;
    }

    /// <summary>Everything that decides where a mask clips.</summary>
    public readonly record struct MaskLook(Placement Place, MaskShape Shape);

    readonly LookTable<MaskLook> looks = new();
    readonly List<Clip> clips = [];
    Shader shader;
    bool loaded, failed;
    int toMaskX, toMaskY, halfPixels, ellipse, screenHeight;

    /// <summary>Lists a mask whose children the caller lists next; they are cut to the clip it returns.</summary>
    public PixelBox Collect(Element e, Mask mask, PixelBox clip, DrawList list)
    {
        var place = Placement.Of(e);
        var bounds = place.Bounds(0, clip);
        list.BeginMask(e, mask, bounds, looks, new MaskLook(place, mask.Shape));
        return bounds;
    }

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
        if (clips.Count == 0) Raylib.BeginShaderMode(shader);
        else Rlgl.DrawRenderBatchActive();
        // The screen rectangle round the shape: the GPU's scissor keeps every other pixel from being worked on at all.
        scissor.Push(ScreenBox(e));
        clips.Add(new Clip(x, y, half * scale, mask.Shape == MaskShape.Ellipse ? 1 : 0));
        Apply(clips[^1]);
    }

    /// <summary>Ends the innermost clip, going back to the one around it, if any.</summary>
    public void Pop()
    {
        if (!loaded || clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        scissor.Pop();
        if (clips.Count == 0)
        {
            Raylib.EndShaderMode();
            return;
        }
        Apply(clips[^1]);
    }

    /// <summary>Sets the clip's uniforms; the scissor's change has drawn what was batched under the one before.</summary>
    void Apply(in Clip clip)
    {
        Raylib.SetShaderValue(shader, toMaskX, clip.X, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, toMaskY, clip.Y, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, halfPixels, clip.HalfPixels, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, ellipse, clip.Ellipse, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, screenHeight, (float)Raylib.GetScreenHeight(), ShaderUniformDataType.Float);
    }

    /// <summary>Whole pixels round the element's rectangle as it stands on screen, turned or not.</summary>
    internal static PixelBox ScreenBox(Element e) => PixelBox.Around(e.WorldMatrix, e.RectMin, e.RectMin + e.Size, 0);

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
