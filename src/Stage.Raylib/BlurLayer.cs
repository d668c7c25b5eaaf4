using System.Numerics;

using Raylib_cs;
using Stage.Platform;
using Stage.Primitives;
using static Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// Blurs what has been drawn so far inside a box: the box is copied from the window into a render texture, blurred
/// there in two passes (across, then down) of a 9-tap Gaussian, and drawn back tinted. The render textures are the
/// size of the window, so a copied pixel keeps its coordinates and nothing is scaled.
/// </summary>
internal sealed class BlurLayer : IDisposable
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 direction;
        uniform vec4 uvBounds;
        out vec4 finalColor;
        void main()
        {
            const float weight[5] = float[](0.2270270, 0.1945946, 0.1216216, 0.0540540, 0.0162162);
            vec3 sum = texture(texture0, clamp(fragTexCoord, uvBounds.xy, uvBounds.zw)).rgb * weight[0];
            for (int i = 1; i < 5; i++)
            {
                vec2 offset = direction * float(i);
                sum += texture(texture0, clamp(fragTexCoord + offset, uvBounds.xy, uvBounds.zw)).rgb * weight[i];
                sum += texture(texture0, clamp(fragTexCoord - offset, uvBounds.xy, uvBounds.zw)).rgb * weight[i];
            }
            // opaque: the window's alpha channel is not a picture's alpha and must not leak into the result
            finalColor = vec4(sum, 1.0) * fragColor;
        }
        """;

    private readonly PlatformLog _log;
    private RlShader _shader;
    private int _directionLoc, _boundsLoc;
    private bool _shaderTried, _shaderOk;
    private RenderTexture2D _a, _b;
    private bool _hasTargets;

    public BlurLayer(PlatformLog log) => _log = log;

    /// <summary>
    /// Blurs the scissor box of <paramref name="world"/> with a blur reaching <paramref name="radius"/> pixels.
    /// The scissor is off when this returns; the caller sets it again.
    /// </summary>
    public void Apply(in ViewFit view, RectF world, float radius, RlColor tint)
    {
        var box = view.ToScissor(world);
        if (box.Width <= 0 || box.Height <= 0 || !EnsureShader() || !EnsureTargets(view.FramebufferWidth, view.FramebufferHeight))
            return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest(); // the copy and the passes work on the whole box, whatever the mask
        int x0 = box.X, y0 = box.Y, x1 = box.X + box.Width, y1 = box.Y + box.Height;
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, _a.Id);
        // same rectangle on both sides: a multisampled window can only be resolved without moving or scaling
        NativeRlgl.BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, NativeRlgl.ColorBufferBit);
        Rlgl.BindFramebuffer(NativeRlgl.Framebuffer, 0);

        float w = _a.Texture.Width, h = _a.Texture.Height;
        // GL rows count from the bottom; texture-mode and window drawing both count pixels from the top
        var quad = new BoxQuad(x0, h - y1, x1, h - y0, x0 / w, y1 / h, x1 / w, y0 / h);
        var bounds = new Vector4((x0 + 0.5f) / w, (y0 + 0.5f) / h, (x1 - 0.5f) / w, (y1 - 0.5f) / h);

        // wide blurs take two rounds of smaller steps: spread-out taps would show as ghost copies
        int rounds = radius > 8f ? 2 : 1;
        float step = MathF.Max(0.5f, radius / (4f * MathF.Sqrt(rounds)));
        for (int r = 0; r < rounds; r++)
        {
            Pass(_a, _b, quad, new Vector2(step / w, 0), bounds);
            Pass(_b, _a, quad, new Vector2(0, step / h), bounds);
        }
        EndTextureModeToWindow();
        quad.Draw(_a.Texture.Id, tint);
    }

    private void Pass(RenderTexture2D from, RenderTexture2D to, in BoxQuad quad, Vector2 direction, Vector4 bounds)
    {
        BeginTextureMode(to);
        BeginShaderMode(_shader);
        SetShaderValue(_shader, _directionLoc, direction, ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _boundsLoc, bounds, ShaderUniformDataType.Vec4);
        quad.Draw(from.Texture.Id, RlColor.White);
        EndShaderMode();
        EndTextureMode();
    }

    private static void EndTextureModeToWindow()
    {
        // leaving texture mode brings back raylib's DPI matrix; this backend draws in framebuffer pixels
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private bool EnsureShader()
    {
        if (_shaderTried) return _shaderOk;
        _shaderTried = true;
        WindowGuard.EnsureWindow("Loading the blur shader");
        _shader = LoadShaderFromMemory(null, FragmentShader);
        _shaderOk = IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_shaderOk)
        {
            _log.Warning("The blur shader did not compile; blur layers draw nothing");
            return false;
        }
        _directionLoc = GetShaderLocation(_shader, "direction");
        _boundsLoc = GetShaderLocation(_shader, "uvBounds");
        return true;
    }

    private bool EnsureTargets(int width, int height)
    {
        if (_hasTargets && _a.Texture.Width == width && _a.Texture.Height == height) return true;
        UnloadTargets();
        _a = LoadRenderTexture(width, height);
        _b = LoadRenderTexture(width, height);
        _hasTargets = IsRenderTextureValid(_a) && IsRenderTextureValid(_b);
        if (!_hasTargets)
        {
            _log.Warning($"Blur render textures {width}x{height} could not be made");
            UnloadTargets();
            return false;
        }
        SetTextureFilter(_a.Texture, TextureFilter.Bilinear);
        SetTextureFilter(_b.Texture, TextureFilter.Bilinear);
        return true;
    }

    private void UnloadTargets()
    {
        if (WindowGuard.HasWindow)
        {
            if (_a.Id != 0) UnloadRenderTexture(_a);
            if (_b.Id != 0) UnloadRenderTexture(_b);
        }
        _a = _b = default;
        _hasTargets = false;
    }

    public void Dispose()
    {
        UnloadTargets();
        if (_shaderOk && WindowGuard.HasWindow) UnloadShader(_shader);
        _shaderOk = false;
        _shaderTried = false;
    }

    /// <summary>A box in pixels from the top with the texture coordinates of its corners.</summary>
    private readonly record struct BoxQuad(float Left, float Top, float Right, float Bottom, float U0, float VTop, float U1, float VBottom)
    {
        public void Draw(uint textureId, RlColor tint) => QuadPainter.Textured(textureId,
            new Vector2(Left, Top), new Vector2(Left, Bottom), new Vector2(Right, Bottom), new Vector2(Right, Top),
            new Vector2(U0, VTop), new Vector2(U0, VBottom), new Vector2(U1, VBottom), new Vector2(U1, VTop), tint);
    }
}
