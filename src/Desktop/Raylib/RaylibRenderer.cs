using Raylib_cs;
using Num = System.Numerics;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using Color = Somersault.Engine.Color;
using Material = Somersault.Engine.Material;
using Vector2 = Somersault.Engine.Vector2;
using Vector3 = Somersault.Engine.Vector3;

namespace Somersault.Desktop;

/// <summary>
/// Draws the world from <see cref="Camera.main"/> and then the interface on top. The engine's view is
/// left-handed (camera looking along +z with +x on the right); the view matrix flips z into OpenGL's
/// right-handed eye space, which mirrors triangle winding, so front-face culling is swapped while 3D is drawn.
/// Bodies are drawn at their interpolated poses and everything below a body follows it.
/// </summary>
internal sealed unsafe class RaylibRenderer : IEngineSystem, IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const int ModeTriangles = 4, ModeQuads = 7;

    private readonly RaylibMeshes meshes;
    private readonly RaylibTextures textures;
    private readonly RaylibUi ui;
    private Shader shader, batchShader;
    private RMaterial material;
    private readonly RaylibBatch batch;
    private int locUvOffset, locUvScale, locUnlit, locSurface;
    private readonly RaylibLighting lighting;
    private readonly RaylibShadows shadows;

    /// <summary>Whether the sun casts shadows (when the driver can draw its depth map); chosen when the shaders are built.</summary>
    public bool Shadows { get; }
    private readonly Texture2D patterns;

    private readonly List<(Renderer r, float depth)> transparent = new(64);
    private readonly Comparison<(Renderer r, float depth)> backToFront = (a, b) => b.depth.CompareTo(a.depth);
    private Vector3 camPos, camRight, camUp, camForward;

    private bool disposed;
    public bool FrameOpen { get; private set; }
    public float LastAlpha { get; private set; }
    /// <summary>Milliseconds spent issuing the last frame's drawing (not waiting for the display).</summary>
    public double LastDrawMilliseconds { get; private set; }
    public int LastDrawCalls { get; private set; }
    public int LastBatchedDrawCalls => batch.DrawCalls;
    /// <summary>
    /// Milliseconds from the start of the last drawn frame until it was shown. Software GL rasterises when the
    /// frame is swapped, so this (not <see cref="LastDrawMilliseconds"/>) is what the frame really costs.
    /// </summary>
    public double LastFrameMilliseconds { get; private set; }
    /// <summary>Bytes the managed heap took while the last frame was drawn and shown.</summary>
    public long LastFrameAllocatedBytes { get; private set; }
    private long allocStart;

    public RaylibRenderer(bool sunShadows = false)
    {
        Shadows = sunShadows;
        meshes = new RaylibMeshes();
        textures = new RaylibTextures();
        ui = new RaylibUi(textures);
        patterns = SurfacePatterns.Upload();
        shader = Raylib.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.WithSettings(RaylibShaders.LitFragment, sunShadows));
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Normal].Texture = patterns;
        locUvOffset = Raylib.GetShaderLocation(shader, "uvOffset");
        locUvScale = Raylib.GetShaderLocation(shader, "uvScale");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locSurface = Raylib.GetShaderLocation(shader, "surface");
        batchShader = Raylib.LoadShaderFromMemory(RaylibShaders.BatchVertex, RaylibShaders.WithSettings(RaylibShaders.BatchFragment, sunShadows));
        lighting = new RaylibLighting(shader, batchShader);
        batch = new RaylibBatch(batchShader, textures.White, patterns);
        shadows = new RaylibShadows(shader, batchShader);
        if (!shadows.Ready) EngineLog.Warning("The sun's shadow map is unavailable; drawing without shadows");
        if (!batch.Ready) EngineLog.Warning("Batched drawing is unavailable; drawing every primitive on its own");
    }

    public RaylibUi Ui => ui;

    /// <summary>While the window is minimised nothing is drawn; showing an empty frame still polls its events.</summary>
    public bool Suspended { get; set; }

    public void Render(float alpha)
    {
        // The world keeps its systems after the window closes; a closed renderer must not touch Raylib.
        if (disposed || Suspended) return;
        LastAlpha = alpha;
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        FrameOpen = true;
        DrawFrame(alpha);
        LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
    }

    /// <summary>Finishes the frame begun by <see cref="Render"/> (or draws an empty one) and shows it.</summary>
    public void Present()
    {
        if (disposed) return;
        if (!FrameOpen)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
        }
        bool drawn = FrameOpen;
        // The game's own work between drawing and showing (sound) is left out of the renderer's figure.
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        FrameOpen = false;
        if (!drawn) return;
        LastFrameMilliseconds = LastDrawMilliseconds + System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastFrameAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - alloc;
    }

    /// <summary>Draws the whole picture into the current frame buffer.</summary>
    public void DrawFrame(float alpha)
    {
        LastDrawCalls = 0;
        var cam = Camera.main;
        bool shadowed = Shadows && shadows.Ready && cam != null;
        if (shadowed) DrawShadowMap(cam, alpha);
        shadows.Publish(shadowed);
        Raylib.ClearBackground(cam != null ? ToRl(cam.backgroundColor) : RColor.Black);
        var look = RenderSettings.look;
        // With the batch the sky goes in behind the opaque world instead (DrawSkyBehind), over only the pixels left bare.
        if (cam != null && look != null && !batch.Ready) RaylibLighting.DrawSky(look, Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        if (cam != null) Draw3D(cam, alpha);
        ui.Draw();
    }

    private void Draw3D(Camera cam, float alpha)
    {
        var t = cam.transform;
        camPos = t.position;
        var q = t.rotation;
        camRight = q * Vector3.right; camUp = q * Vector3.up; camForward = q * Vector3.forward;
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());

        Rlgl.DrawRenderBatchActive();
        screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection(cam, (float)w / h));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(View(camPos, camRight, camUp, camForward));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        lighting.Apply(camPos);
        batch.Begin();
        cone.Set(camPos, camRight, camUp, camForward, cam.fieldOfView, (float)w / h, cam.orthographic);
        transparent.Clear();
        opaque.Clear();
        alone.Clear();
        var list = RenderRegistry.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r is LineRenderer || !r.isActiveAndEnabled) continue;
            if (r.material != null && r.material.color.a < 0.999f)
            {
                transparent.Add((r, Vector3.Dot(r.transform.position - camPos, camForward)));
                continue;
            }
            if (WhollyBatched(r)) opaque.Add(r, OpaqueOrder.Front(r));
            else alone.Add(r);
        }
        // The level and the dressing front first, so the depth test spares the shading of what they hide.
        opaque.Sort();
        DrawOpaqueAndDressing(alpha);
        batch.Flush();
        opaque.Clear();
        var look = RenderSettings.look;
        if (look != null && batch.Ready) DrawSkyBehind(look, cam, w, h);
        // Drawn on their own once the sky and the batch are in, so a see-through texel blends over what stands behind it.
        for (int i = 0; i < alone.Count; i++) DrawRenderer(alone[i], alpha);
        alone.Clear();
        if (transparent.Count > 1) transparent.Sort(backToFront);
        for (int i = 0; i < transparent.Count; i++) DrawRenderer(transparent[i].r, alpha);
        transparent.Clear();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Count; i++)
            if (list[i] is LineRenderer line && line.isActiveAndEnabled) DrawLine(line);
        DrawParticles(alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The opaque world once more, depth only, as the sun sees it around where the camera looks.</summary>
    private void DrawShadowMap(Camera cam, float alpha)
    {
        var t = cam.transform;
        camPos = t.position;
        var q = t.rotation;
        camRight = q * Vector3.right; camUp = q * Vector3.up; camForward = q * Vector3.forward;
        // The route runs along z = 0; the square is centred where the view meets it.
        float along = camForward.z > 0.1f ? Math.Clamp(-camPos.z / camForward.z, 1f, 60f) : 10f;
        var light = Light.main;
        Vector3 sun = light != null ? light.direction : RenderSettings.defaultLightDirection;
        shadows.Begin(camPos + camForward * along, sun);
        material.Shader = shadows.DepthShader;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        batch.Use(shadows.DepthShader, default);
        batch.Begin();
        cone.Off();
        DrawDressing();
        var list = RenderRegistry.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r is LineRenderer || !r.isActiveAndEnabled || (r.material != null && r.material.color.a < 0.999f)) continue;
            DrawRenderer(r, alpha);
        }
        batch.Flush();
        shadows.End(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows.Depth;
        batch.Use(batchShader, shadows.Depth);
    }

    /// <summary>The look's backdrop bands and props, through the batch: hundreds of pieces cost about one draw.</summary>
    private void DrawDressing()
    {
        var look = RenderSettings.look;
        if (look == null) return;
        var pieces = look.Pieces;
        var order = NearFirst(look, pieces);
        for (int o = 0; o < order.Length; o++) DrawPiece(pieces[order[o]]);
    }

    private void DrawPiece(in DressedPiece p)
    {
        if (cone.Outside(p.position, p.size)) return;
        bool far = (p.position - camPos).sqrMagnitude > FarDetail * FarDetail;
        DrawMesh(default, p.material, p.material.color, p.position, Quaternion.identity, Vector3.one, Vector3.zero, Quaternion.identity, p.size, p.mesh, far: far);
    }

    /// <summary>The sorted opaque renderers merged with the dressing's front-first order, by the z of their fronts.</summary>
    private void DrawOpaqueAndDressing(float alpha)
    {
        var look = RenderSettings.look;
        var pieces = look?.Pieces ?? Array.Empty<DressedPiece>();
        var order = look != null ? NearFirst(look, pieces) : Array.Empty<int>();
        int d = 0;
        for (int i = 0; i < opaque.Count; i++)
        {
            float front = opaque.FrontAt(i);
            for (; d < order.Length && dressingFront[d] < front; d++) DrawPiece(pieces[order[d]]);
            DrawRenderer(opaque[i], alpha);
        }
        for (; d < order.Length; d++) DrawPiece(pieces[order[d]]);
    }

    /// <summary>
    /// Whether every part of a renderer goes into the batch: one that draws on its own (a picture, a see-through
    /// part) may blend, so it waits until the sky and the batched world behind it are in.
    /// </summary>
    private bool WhollyBatched(Renderer r)
    {
        if (!batch.Ready) return false;
        var mat = r.material ?? Fallback;
        if (mat.texture != null || mat.color.a < 0.999f) return false;
        if (r is MeshRenderer) return true;
        if (r is not SkinnedMeshRenderer sr) return false;
        var parts = sr.parts;
        if (parts == null) return true;
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].ownColor && parts[i].color.a < 0.999f) return false;
        return true;
    }

    /// <summary>
    /// The sky's gradient, as the 2D pass draws it (its projection, its quad at the far plane), but after the
    /// opaque world and depth-tested: only the pixels nothing covers are filled, the same colours as when the
    /// sky was laid first and painted over, without shading the whole screen once more.
    /// </summary>
    private void DrawSkyBehind(SceneLook look, Camera cam, int w, int h)
    {
        // The batch is drawn now, so the sky's quad starts at rlgl's far depth (-1 in the 2D projection: depth 1.0).
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.PushMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(screenModelView);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RaylibLighting.DrawSky(look, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection(cam, (float)w / h));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(View(camPos, camRight, camUp, camForward));
    }

    private SceneLook orderedLook;
    private int[] dressingOrder = Array.Empty<int>();
    // The z of each piece's front, in dressingOrder's order, for merging with the level's renderers.
    private float[] dressingFront = Array.Empty<float>();
    private readonly OpaqueOrder opaque = new();
    private Num.Matrix4x4 screenModelView;
    private readonly List<Renderer> alone = new(16);

    /// <summary>
    /// The look's pieces nearest the route first (the camera looks along +z at it), sorted once a look: drawn
    /// in that order the depth test spares the backdrop's pixels hidden behind nearer dressing.
    /// </summary>
    private int[] NearFirst(SceneLook look, DressedPiece[] pieces)
    {
        if (ReferenceEquals(look, orderedLook) && dressingOrder.Length == pieces.Length) return dressingOrder;
        orderedLook = look;
        dressingOrder = new int[pieces.Length];
        var keys = new float[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) { dressingOrder[i] = i; keys[i] = pieces[i].position.z - pieces[i].size.z * 0.5f; }
        Array.Sort(keys, dressingOrder);
        dressingFront = keys;
        return dressingOrder;
    }

    // Dressing outside the view is skipped; the shadow pass switches it off and draws everything.
    private ViewCone cone;
    /// <summary>Metres from the camera past which dressing is drawn with the coarse meshes.</summary>
    private const float FarDetail = 30f;

    private void DrawRenderer(Renderer r, float alpha)
    {
        var mat = r.material ?? Fallback;
        if (r is MeshRenderer mr)
        {
            if (!meshes.TryGet(mr.mesh, out var mesh)) return;
            RenderPose.Of(mr.transform, alpha, out var pos, out var rot);
            DrawMesh(mesh, mat, mat.color, pos, rot, mr.transform.lossyScale, mr.meshOffset, mr.meshRotation, mr.meshScale, mr.mesh, cull: true);
        }
        else if (r is SkinnedMeshRenderer sr)
        {
            var bones = sr.bones;
            var parts = sr.parts;
            if (bones == null || parts == null) return;
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                if ((uint)p.bone >= (uint)bones.Length) continue;
                var bone = bones[p.bone];
                if (bone == null || !bone.gameObject.activeInHierarchy || !meshes.TryGet(p.mesh, out var mesh)) continue;
                RenderPose.Of(bone, alpha, out var pos, out var rot);
                // The character takes the rim light so it reads against any backdrop.
                DrawMesh(mesh, mat, p.ownColor ? p.color : mat.color, pos, rot, bone.lossyScale, p.offset, p.rotation, p.scale, p.mesh, rim: true);
            }
        }
    }

    private static readonly Material Fallback = new();

    private void DrawMesh(Mesh mesh, Material mat, Color color, Vector3 pos, Quaternion rot, Vector3 scale,
                          Vector3 offset, Quaternion meshRot, Vector3 meshScale, PrimitiveMesh kind = PrimitiveMesh.None, bool rim = false, bool far = false, bool cull = false)
    {
        // Columns of the linear part: rot · S(scale) · meshRot · S(meshScale); translation pos + rot · (scale ⊙ offset).
        Vector3 cx = rot * Vector3.Scale(scale, meshRot * new Vector3(meshScale.x, 0, 0));
        Vector3 cy = rot * Vector3.Scale(scale, meshRot * new Vector3(0, meshScale.y, 0));
        Vector3 cz = rot * Vector3.Scale(scale, meshRot * new Vector3(0, 0, meshScale.z));
        Vector3 tr = pos + rot * Vector3.Scale(scale, offset);
        // A level object wholly outside the view costs the driver no vertices (the shadow pass turns the cone off).
        if (cull && cone.OutsideSphere(tr, ViewCone.PrimitiveRadius(cx, cy, cz))) return;
        var (su, sv) = RaylibBatch.Pack(mat.pattern, mat.roughness, mat.glow, rim);
        if (kind != PrimitiveMesh.None && batch.Ready && mat.texture == null && color.a >= 0.999f
            && batch.Add(kind, cx, cy, cz, tr, color, mat.unlit, su, sv, far))
            return;
        if (mesh.VertexCount == 0 && !meshes.TryGet(kind, out mesh)) return;
        var m = new Num.Matrix4x4(
            cx.x, cy.x, cz.x, tr.x,
            cx.y, cy.y, cz.y, tr.y,
            cx.z, cy.z, cz.z, tr.z,
            0, 0, 0, 1);

        var tex = textures.White;
        if (mat.texture != null) textures.TryGet(mat.texture, out tex);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        var off = new Num.Vector2(mat.mainTextureOffset.x, mat.mainTextureOffset.y);
        var scl = new Num.Vector2(mat.mainTextureScale.x, mat.mainTextureScale.y);
        float unlit = mat.unlit ? 1f : 0f;
        Raylib.SetShaderValue(shader, locUvOffset, &off, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locUvScale, &scl, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locUnlit, &unlit, ShaderUniformDataType.Float);
        var surface = new Num.Vector4((int)mat.pattern, Math.Clamp(mat.roughness, 0f, 1f), Math.Clamp(mat.glow, 0f, 1f), rim ? 1f : 0f);
        Raylib.SetShaderValue(shader, locSurface, &surface, ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(mesh, material, m);
        LastDrawCalls++;
    }

    private void DrawLine(LineRenderer line)
    {
        int n = line.positionCount;
        if (n < 2) return;
        int segments = line.loop ? n : n - 1;
        Rlgl.SetTexture(textures.White.Id);
        Rlgl.Begin(ModeQuads);
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = line.GetWorldPosition(i), b = line.GetWorldPosition((i + 1) % n);
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;
            Vector3 dir = b - a;
            Vector3 side = Vector3.Cross(dir, (a + b) * 0.5f - camPos).normalized;
            if (side.sqrMagnitude < 1e-8f) side = camUp;
            Vector3 sa = side * (line.WidthAt(ta) * 0.5f), sb = side * (line.WidthAt(tb) * 0.5f);
            Color ca = line.ColorAt(ta) * line.material.color, cb = line.ColorAt(tb) * line.material.color;
            Quad(a - sa, b - sb, b + sb, a + sa, ca, cb, cb, ca);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        LastDrawCalls++;
    }

    private void DrawParticles(float alpha)
    {
        var systems = RenderRegistry.ParticleSystems;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            if (ps.renderMode == ParticleRenderMode.Cube)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                if (meshes.TryGet(PrimitiveMesh.Box, out var box))
                {
                    batch.Begin();
                    foreach (ref readonly var p in ps.particles)
                    {
                        float size = ps.SizeOf(p);
                        DrawMesh(box, Fallback, ps.ColorOf(p), ps.WorldPosition(p), Quaternion.identity, Vector3.one, Vector3.zero, Quaternion.identity, new Vector3(size, size, size), PrimitiveMesh.Box);
                    }
                    batch.Flush();
                }
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                continue;
            }
            Rlgl.SetTexture(textures.Dot.Id);
            Rlgl.Begin(ModeQuads);
            foreach (ref readonly var p in ps.particles)
            {
                Vector3 c = ps.WorldPosition(p);
                float half = ps.SizeOf(p) * 0.5f;
                Color col = ps.ColorOf(p);
                Vector3 r = camRight * half, u = camUp * half;
                Quad(c - r - u, c + r - u, c + r + u, c - r + u, col, col, col, col);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            LastDrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        Vertex(a, ca, 0, 1); Vertex(b, cb, 1, 1); Vertex(c, cc, 1, 0); Vertex(d, cd, 0, 0);
    }

    private static void Vertex(Vector3 p, Color c, float u, float v)
    {
        Rlgl.Color4ub(RaylibTextures.ToByte(c.r), RaylibTextures.ToByte(c.g), RaylibTextures.ToByte(c.b), RaylibTextures.ToByte(c.a));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.x, p.y, p.z);
    }

    /// <summary>World to OpenGL eye space: the camera's axes as rows, with z negated (OpenGL looks down −z).</summary>
    internal static Num.Matrix4x4 View(Vector3 p, Vector3 r, Vector3 u, Vector3 f) => new(
        r.x, r.y, r.z, -Vector3.Dot(r, p),
        u.x, u.y, u.z, -Vector3.Dot(u, p),
        -f.x, -f.y, -f.z, Vector3.Dot(f, p),
        0, 0, 0, 1);

    internal static Num.Matrix4x4 Projection(Camera cam, float aspect)
    {
        float n = Math.Max(1e-4f, cam.nearClipPlane), fa = Math.Max(n + 1e-3f, cam.farClipPlane);
        if (cam.orthographic)
        {
            float hy = Math.Max(1e-4f, cam.orthographicSize), hx = hy * aspect;
            return new Num.Matrix4x4(
                1f / hx, 0, 0, 0,
                0, 1f / hy, 0, 0,
                0, 0, -2f / (fa - n), -(fa + n) / (fa - n),
                0, 0, 0, 1);
        }
        float f = 1f / MathF.Tan(Mathf.Clamp(cam.fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);
        return new Num.Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), 2f * fa * n / (n - fa),
            0, 0, -1, 0);
    }

    internal static RColor ToRl(Color c) => new(RaylibTextures.ToByte(c.r), RaylibTextures.ToByte(c.g), RaylibTextures.ToByte(c.b), RaylibTextures.ToByte(c.a));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        FrameOpen = false;
        ui.Dispose();
        batch.Dispose();
        shadows.Dispose();
        Raylib.UnloadShader(batchShader);
        textures.Dispose();
        Raylib.UnloadTexture(patterns);
        meshes.Dispose();
        Raylib.UnloadShader(shader);
    }
}
