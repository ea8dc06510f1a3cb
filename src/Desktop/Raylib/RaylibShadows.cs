using Raylib_cs;
using Num = System.Numerics;
using Vector3 = Somersault.Engine.Vector3;

namespace Somersault.Desktop;

/// <summary>
/// The sun's shadow map: a depth texture drawn from the sun over a square of the level around the camera's
/// view, which both surface shaders sample (a few taps, for a soft edge). The square follows the camera in
/// whole texels so the shadow edges do not crawl as it moves.
/// </summary>
internal sealed unsafe class RaylibShadows : IDisposable
{
    public const int Size = 1024;
    /// <summary>Half the side of the shadowed square and half its depth along the sun, in metres.</summary>
    public const float HalfExtent = 22f, HalfDepth = 60f;

    private readonly uint fbo;
    private readonly Texture2D depth;
    private readonly Shader depthShader;
    private readonly (Shader shader, int lightVp, int on)[] targets;

    public bool Ready { get; }
    public Shader DepthShader => depthShader;
    public Texture2D Depth => depth;
    public Num.Matrix4x4 LightView { get; private set; }
    public Num.Matrix4x4 LightProjection { get; private set; }

    public RaylibShadows(params Shader[] receivers)
    {
        depthShader = Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        targets = new (Shader, int, int)[receivers.Length];
        for (int i = 0; i < receivers.Length; i++)
            targets[i] = (receivers[i], Raylib.GetShaderLocation(receivers[i], "lightVp"), Raylib.GetShaderLocation(receivers[i], "shadowOn"));
        fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTextureDepth(Size, Size, false);
        depth = new Texture2D { Id = tex, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        if (fbo == 0 || tex == 0) return;
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>The sun's view of the square around <paramref name="focus"/>, as an eye space and an orthographic box.</summary>
    internal static (Num.Matrix4x4 view, Num.Matrix4x4 projection) SunBox(Vector3 focus, Vector3 sunDirection)
    {
        Vector3 f = sunDirection.sqrMagnitude > 1e-8f ? sunDirection.normalized : Vector3.down;
        Vector3 up = MathF.Abs(f.y) > 0.95f ? Vector3.forward : Vector3.up;
        Vector3 r = Vector3.Cross(up, f).normalized;
        Vector3 u = Vector3.Cross(f, r);
        // Snapping the centre to whole texels across the sun keeps a moving camera's shadows still.
        float texel = 2f * HalfExtent / Size;
        float cr = MathF.Round(Vector3.Dot(focus, r) / texel) * texel, cu = MathF.Round(Vector3.Dot(focus, u) / texel) * texel;
        float cf = MathF.Round(Vector3.Dot(focus, f) / texel) * texel;
        Vector3 centre = r * cr + u * cu + f * cf;
        Vector3 eye = centre - f * HalfDepth;
        var view = RaylibRenderer.View(eye, r, u, f);
        float n = 0f, fa = 2f * HalfDepth, h = HalfExtent;
        var projection = new Num.Matrix4x4(
            1f / h, 0, 0, 0,
            0, 1f / h, 0, 0,
            0, 0, -2f / (fa - n), -(fa + n) / (fa - n),
            0, 0, 0, 1);
        return (view, projection);
    }

    /// <summary>Points the depth pass at the map; the caller draws the casters, then calls <see cref="End"/>.</summary>
    public void Begin(Vector3 focus, Vector3 sunDirection)
    {
        var (view, projection) = SunBox(focus, sunDirection);
        LightView = view; LightProjection = projection;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        // Thin props cast from both faces; culling would let the sun through their backs.
        Rlgl.DisableBackfaceCulling();
    }

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Tells the surface shaders whether this frame has a map and how to look it up.</summary>
    public void Publish(bool on)
    {
        // Clip space to texture space: x, y and depth from −1…1 to 0…1.
        var bias = new Num.Matrix4x4(0.5f, 0, 0, 0.5f, 0, 0.5f, 0, 0.5f, 0, 0, 0.5f, 0.5f, 0, 0, 0, 1);
        var vp = bias * LightProjection * LightView;
        float flag = on ? 1f : 0f;
        for (int i = 0; i < targets.Length; i++)
        {
            var (s, loc, onLoc) = targets[i];
            if (on) Raylib.SetShaderValueMatrix(s, loc, vp);
            Raylib.SetShaderValue(s, onLoc, &flag, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        if (depth.Id != 0) Rlgl.UnloadTexture(depth.Id);
        Raylib.UnloadShader(depthShader);
    }
}
