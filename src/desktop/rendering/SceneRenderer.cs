using Nestwick.Platform.Rendering;
using System.Runtime.CompilerServices;
using Raylib_cs;
using PColor = Nestwick.Platform.Scenes.Color;
using PRenderTexture = Nestwick.Platform.Rendering.RenderTexture;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// Draws the views the <see cref="RenderSystem"/> collected: sky, merged static parts, moving parts, blob shadows, world
/// sprites, particles and see-through parts, per camera in depth order, into its render texture or onto the screen.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    static readonly PColor DefaultAmbient = new Lighting().AmbientColor;
    readonly GpuMeshes meshes = new();
    readonly DynamicBatch moving = new();
    const int BatchedVertexLimit = 3000;
    readonly LitShader shader = new();
    readonly Dictionary<(PrimitiveShape, Vector3, int), Platform.Rendering.Mesh> primitives = new();
    // Render textures belong to the cameras of a scene: held weakly, freed by Sweep once their scene is gone.
    sealed class Target(PRenderTexture rt)
    {
        public readonly WeakReference<PRenderTexture> Texture = new(rt);
        public RenderTexture2D Gpu;
        public int Generation = int.MinValue;
    }

    readonly ConditionalWeakTable<PRenderTexture, Target> targets = new();
    readonly List<Target> targetList = new();
    readonly SpriteTextures sprites;
    readonly ScaledScreen scaled = new();
    Raylib_cs.Material material;
    readonly Texture2D dot;
    Platform.Rendering.Mesh? disc;
    int staticVersion = -1;

    public SceneRenderer(SpriteTextures sprites)
    {
        this.sprites = sprites;
        material = Raylib.LoadMaterialDefault();
        var image = Raylib.GenImageGradientRadial(32, 32, 0.55f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (shader.Lit) material.Shader = shader.Shader;
    }

    /// <summary>False when the lighting shader could not be built and colours are drawn unlit.</summary>
    public bool Lit => shader.Lit;

    /// <summary>
    /// The resolution scale of the views drawn onto the screen (1: the window's own size). Below 1 they are drawn smaller
    /// and stretched over the window; views into render textures keep their textures' size.
    /// </summary>
    public float Scale { get; set; } = 1f;

    public FrameParts? Parts { get; set; }

    /// <summary>Window pixels the UI paints over with an opaque panel this frame: a scaled picture is not stretched there.</summary>
    public PixelRect Covered { get; set; }

    /// <summary>Draw calls issued in the last frame (meshes and batches).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The GPU texture of a render texture, allocated on first use; null before anything was drawn into it.</summary>
    public Texture2D? TextureOf(PRenderTexture? rt) => rt != null && targets.TryGetValue(rt, out var t) && t.Gpu.Id != 0 ? t.Gpu.Texture : null;

    /// <summary>Number of GPU copies held: meshes and render textures.</summary>
    public int GpuCopies => meshes.Count + targetList.Count;

    /// <summary>Frees the GPU copies of meshes and render textures that have been collected; not for every frame.</summary>
    public void Sweep()
    {
        meshes.Sweep();
        for (int i = targetList.Count - 1; i >= 0; i--)
        {
            if (targetList[i].Texture.TryGetTarget(out _)) continue;
            if (targetList[i].Gpu.Id != 0) Raylib.UnloadRenderTexture(targetList[i].Gpu);
            targetList.RemoveAt(i);
        }
    }

    public void Draw(RenderSystem rs, int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        if (rs.StaticVersion != staticVersion) ForgetOldBatches(rs);
        PrepareSprites(rs);
        // Views into textures first: the screen's views may show those textures, and a scaled screen is itself drawn into one.
        for (int i = 0; i < rs.ViewCount; i++)
        {
            var view = rs.Views[i];
            if (view.Camera.TargetTexture is not { } target) continue;
            Raylib.BeginTextureMode(GpuTarget(target));
            DrawView(rs, view, target.Width, target.Height);
            Raylib.EndTextureMode();
        }
        bool smaller = Scale < 0.999f;
        int w = screenWidth, h = screenHeight;
        if (smaller)
        {
            scaled.Begin(screenWidth, screenHeight, Scale);
            w = scaled.DrawnWidth;
            h = scaled.DrawnHeight;
        }
        for (int i = 0; i < rs.ViewCount; i++)
            if (rs.Views[i].Camera.TargetTexture == null) DrawView(rs, rs.Views[i], w, h, onScreen: true, screenWidth);
        if (rs.ViewCount == 0) { Gl.Clear(RaylibConvert.Colour(Horizon(rs))); SkyGradient(rs, null, w, h); }
        Parts?.Mark(FrameParts.Views);
        if (smaller) scaled.End(Covered);
        // Sent now, software GL's threads fill the stretch while this thread lays out the UI's triangles.
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
        Parts?.Mark(FrameParts.Stretch);
    }

    /// <summary>Sprites are drawn into textures before any view starts, since that cannot happen inside another texture or 3D mode.</summary>
    void PrepareSprites(RenderSystem rs)
    {
        for (int i = 0; i < rs.Sprites.Count; i++)
            if (rs.Sprites[i].Sprite is { } s) sprites.Get(s, 256f);
    }

    void ForgetOldBatches(RenderSystem rs)
    {
        staticVersion = rs.StaticVersion;
        var live = new HashSet<Platform.Rendering.Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var b in rs.StaticBatches) live.Add(b.Mesh);
        meshes.Forget(m => m.AssetPath == "static batch" && !live.Contains(m));
    }

    RenderTexture2D GpuTarget(PRenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var t))
        {
            t = new Target(rt);
            targets.Add(rt, t);
            targetList.Add(t);
        }
        if (t.Generation == rt.Generation) return t.Gpu;
        if (t.Gpu.Id != 0) Raylib.UnloadRenderTexture(t.Gpu);
        t.Gpu = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(t.Gpu.Texture, TextureFilter.Bilinear);
        t.Generation = rt.Generation;
        rt.Create();
        return t.Gpu;
    }

    void DrawView(RenderSystem rs, CameraView view, int w, int h, bool onScreen = false, int screenWidth = 0)
    {
        var cam = view.Camera;
        if (cam.Clear == CameraClear.Sky) Gl.Clear(RaylibConvert.Colour(Horizon(rs)));
        else if (cam.Clear == CameraClear.SolidColor) Gl.Clear(RaylibConvert.Colour(cam.BackgroundColor));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        var t = cam.Transform;
        var camera3 = new Camera3D(RaylibConvert.ToRaylib(t.Position), RaylibConvert.ToRaylib(t.Position + t.Forward), RaylibConvert.ToRaylib(t.Up), cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera3);
        if (onScreen && cam.Clear != CameraClear.DepthOnly) HideCovered(w, h, screenWidth);
        SetLight(rs);
        shader.SetSeeThrough(SeeThrough(cam, w, h), w, h, new Vector2(cam.SeeThroughNear * 0.6f, cam.SeeThroughNear));
        StaticParts(view, t.Position);
        for (int i = 0; i < view.Meshes.Count; i++)
            if (!Batch(view.Meshes[i])) DrawPart(view.Meshes[i]);
        shader.SetUnlit(false);
        DrawCalls += moving.Flush(material);
        if (cam.Clear == CameraClear.Sky) SkyGradient(rs, cam, w, h);
        Shadows(view);
        WorldSprites(view, camera3);
        Particles(view, camera3);
        for (int i = 0; i < view.TranslucentMeshes.Count; i++) DrawPart(view.TranslucentMeshes[i]);
        Raylib.EndMode3D();
    }

    /// <summary>The shader's see-through vector for this view: where the camera's kept point lies on it, how big, how deep.</summary>
    static Vector4 SeeThrough(Camera cam, int w, int h)
    {
        if (cam.SeeThroughPoint is not { } point || cam.SeeThroughRadius <= 0f || w <= 0 || h <= 0) return Vector4.Zero;
        var t = cam.Transform;
        float depth = Vector3.Dot(point - t.Position, t.Forward);
        if (depth <= cam.NearClip) return Vector4.Zero;
        var screen = cam.WorldToScreenPoint(point, w, h);
        float radius = cam.SeeThroughRadius / (depth * MathF.Tan(cam.FieldOfView * (MathF.PI / 360f)));
        return new Vector4(screen.X / w * 2f - 1f, 1f - screen.Y / h * 2f, radius, depth - cam.SeeThroughMargin);
    }

    readonly List<StaticBatch> nearFirst = new();
    readonly List<float> nearDistances = new();

    /// <summary>
    /// Merged static parts nearest first, so that the depth test turns away the hidden rooms behind them before their pixels
    /// are filled.
    /// </summary>
    void StaticParts(CameraView view, Vector3 eye)
    {
        nearFirst.Clear();
        nearDistances.Clear();
        for (int i = 0; i < view.Batches.Count; i++)
        {
            var b = view.Batches[i];
            float d = b.DistanceTo(eye);
            int at = nearFirst.Count;
            while (at > 0 && nearDistances[at - 1] > d) at--;
            nearFirst.Insert(at, b);
            nearDistances.Insert(at, d);
        }
        for (int i = 0; i < nearFirst.Count; i++) DrawMesh(nearFirst[i].Mesh, Matrix4x4.Identity, PColor.White, nearFirst[i].Material);
    }

    static PColor Horizon(RenderSystem rs) => rs.Lighting?.SkyHorizon ?? PColor.Hex("#DDF1FB");

    /// <summary>
    /// The sky's gradient, above the horizon line only (the view is cleared to the horizon colour). In a view it is drawn
    /// after the solid parts, on the far plane, so the depth test leaves it only the pixels nothing covers: filling pixels
    /// is what software GL pays for most, and indoors walls cover most of the sky.
    /// </summary>
    static void SkyGradient(RenderSystem rs, Camera? cam, int w, int h)
    {
        var top = rs.Lighting?.SkyTop ?? PColor.Hex("#8EC9F0");
        var horizon = Horizon(rs);
        float line = cam == null ? h : HorizonLine(cam, w, h);
        if (line <= 0f) return;
        float bottom = MathF.Min(h, MathF.Ceiling(line));
        var low = RaylibConvert.Colour(PColor.Lerp(top, horizon, bottom / MathF.Max(1f, line)));
        Rlgl.DisableDepthMask();
        ClipSpaceQuad(-1f, 1f, 1f, 1f - 2f * bottom / MathF.Max(1, h), 1f, RaylibConvert.Colour(top), low);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Fills the depth under the UI's opaque panel (<see cref="Covered"/>, in window pixels; the view is
    /// <paramref name="w"/> × <paramref name="h"/> for a window <paramref name="screenWidth"/> wide) with the near plane,
    /// colours untouched, so the depth test turns away every pixel of the view there before it is shaded. Two texels are
    /// left at the rim, which the stretch around the panel still reads.
    /// </summary>
    void HideCovered(int w, int h, int screenWidth)
    {
        var c = Covered;
        if (c.IsEmpty || screenWidth <= 0) return;
        float k = (float)w / screenWidth;
        float x0 = MathF.Ceiling(c.X * k) + 2f, y0 = MathF.Ceiling(c.Y * k) + 2f, x1 = MathF.Floor(c.Right * k) - 2f, y1 = MathF.Floor(c.Bottom * k) - 2f;
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.ColorMask(false, false, false, false);
        var none = new Raylib_cs.Color(0, 0, 0, 0);
        ClipSpaceQuad(2f * x0 / w - 1f, 1f - 2f * y0 / h, 2f * x1 / w - 1f, 1f - 2f * y1 / h, -1f, none, none);
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// A rectangle given straight in clip space (x and y from -1 to 1, y up) at depth <paramref name="z"/> (-1: the near
    /// plane, 1: the far one), <paramref name="upper"/> along its top edge and <paramref name="lower"/> along its bottom.
    /// </summary>
    static void ClipSpaceQuad(float left, float top, float right, float bottom, float z, Raylib_cs.Color upper, Raylib_cs.Color lower)
    {
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
        Rlgl.Vertex3f(left, top, z);
        Rlgl.Color4ub(lower.R, lower.G, lower.B, lower.A);
        Rlgl.Vertex3f(left, bottom, z);
        Rlgl.Vertex3f(right, bottom, z);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
        Rlgl.Vertex3f(right, top, z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>Screen row of the horizon (a level view ray) for a camera, plus a margin; below it lies the ground.</summary>
    static float HorizonLine(Camera cam, int w, int h)
    {
        var f = cam.Transform.Forward;
        var level = new Vector3(f.X, 0f, f.Z);
        if (level.LengthSquared() < 1e-6f) return f.Y > 0f ? h : 0f;
        var p = cam.WorldToScreenPoint(cam.Transform.Position + Vector3.Normalize(level) * 1000f, w, h);
        return p.Z <= 0f ? h : p.Y + h * 0.08f;
    }

    void SetLight(RenderSystem rs)
    {
        var light = rs.Light;
        var ambient = rs.Lighting?.AmbientColor ?? DefaultAmbient;
        var amb = new Vector3(ambient.R, ambient.G, ambient.B);
        if (light == null) { shader.SetLight(new Vector3(0, -1, 0), Vector3.Zero, amb * 1.6f); return; }
        var dir = RaylibConvert.ToRaylib(Vector3.Normalize(light.Direction));
        var c = light.Color;
        shader.SetLight(dir, new Vector3(c.R, c.G, c.B) * light.Intensity, amb);
    }

    void DrawPart(MeshRenderer r)
    {
        DrawMesh(r.Mesh ?? Primitive(r.Shape, r.Size), Placement(r), r.Color, r.Material);
    }

    /// <summary>Puts a lit, small moving part into this view's batch; false for parts drawn on their own (unlit, big meshes).</summary>
    bool Batch(MeshRenderer r)
    {
        if (!shader.Lit || r.Material is { Unlit: true }) return false;
        var mesh = r.Mesh ?? Primitive(r.Shape, r.Size);
        if (mesh.Indices.Count > BatchedVertexLimit || mesh.Normals.Count < mesh.Vertices.Count) return false;
        moving.Add(mesh, Placement(r), r.DrawColor);
        return true;
    }

    static Matrix4x4 Placement(MeshRenderer r) =>
        r.Mesh != null || r.Shape == PrimitiveShape.Capsule ? r.Transform.LocalToWorld : Matrix4x4.CreateScale(r.Size) * r.Transform.LocalToWorld;

    Platform.Rendering.Mesh Primitive(PrimitiveShape shape, Vector3 size)
    {
        // Capsules keep round caps only when built at their own size; the other shapes are built once per detail and scaled.
        int sides = PrimitiveMeshes.SidesFor(size);
        var key = shape == PrimitiveShape.Capsule ? (shape, size, sides) : (shape, Vector3.One, sides);
        if (!primitives.TryGetValue(key, out var m))
        {
            m = PrimitiveMeshes.Build(shape, key.Item2, PColor.White, sides);
            primitives[key] = m;
        }
        return m;
    }

    void DrawMesh(Platform.Rendering.Mesh mesh, Matrix4x4 placement, PColor colour, Platform.Rendering.Material? mat)
    {
        if (mesh.VertexCount == 0) return;
        var gpu = meshes.Get(mesh);
        if (mat != null) colour *= mat.Color;
        shader.SetUnlit(mat?.Unlit ?? false);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.Colour(colour);
        var model = RaylibConvert.Model(placement);
        for (int i = 0; i < gpu.Length; i++) Raylib.DrawMesh(gpu[i], material, model);
        DrawCalls += gpu.Length;
    }

    void Shadows(CameraView view)
    {
        if (view.Shadows.Count == 0) return;
        disc ??= Disc();
        Rlgl.DisableDepthMask();
        shader.SetUnlit(true);
        for (int i = 0; i < view.Shadows.Count; i++)
        {
            var s = view.Shadows[i];
            var p = s.Transform.Position + new Vector3(0, s.Lift, 0);
            var placement = Matrix4x4.CreateScale(s.Radius) * Matrix4x4.CreateTranslation(p);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, (int)(Math.Clamp(s.Opacity, 0f, 1f) * 255f));
            Raylib.DrawMesh(meshes.Get(disc)[0], material, RaylibConvert.Model(placement));
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>A unit disc facing up, dark in the middle and clear at the rim (vertex alpha), for blob shadows.</summary>
    static Platform.Rendering.Mesh Disc()
    {
        var m = new Platform.Rendering.Mesh { AssetPath = "shadow disc" };
        const int sides = 24;
        var ink = PColor.Hex("#3B3355");
        m.Vertices.Add(Vector3.Zero); m.Normals.Add(Vector3.UnitY); m.Colors.Add(ink);
        for (int ring = 1; ring <= 2; ring++)
            for (int i = 0; i < sides; i++)
            {
                float a = 2f * MathF.PI * i / sides, r = ring == 1 ? 0.6f : 1f;
                m.Vertices.Add(new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
                m.Normals.Add(Vector3.UnitY);
                m.Colors.Add(ink.WithAlpha(ring == 1 ? 0.8f : 0f));
            }
        for (int i = 0; i < sides; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % sides, c = a + sides, d = b + sides;
            Up(m, 0, b, a); Up(m, a, b, d); Up(m, a, d, c);
        }
        m.MarkChanged();
        return m;
    }

    static void Up(Platform.Rendering.Mesh m, int a, int b, int c)
    {
        bool up = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]).Y > 0f;
        m.Indices.Add(a); m.Indices.Add(up ? b : c); m.Indices.Add(up ? c : b);
    }

    void WorldSprites(CameraView view, Camera3D camera3)
    {
        for (int i = 0; i < view.Sprites.Count; i++)
        {
            var s = view.Sprites[i];
            var t = s.Transform;
            var scale = t.LossyScale;
            var size = new Vector2(s.Size.X * scale.X, s.Size.Y * scale.Y);
            var colour = RaylibConvert.Colour(s.Color);
            if (s.Sprite == null) { Quad(t, size, null, colour); continue; }
            var tex = sprites.Get(s.Sprite, 256f);
            var source = new Rectangle(0, 0, tex.Width, -tex.Height);
            if (s.Billboard) Raylib.DrawBillboardPro(camera3, tex, source, RaylibConvert.ToRaylib(t.Position), camera3.Up, size, size * 0.5f, 0f, colour);
            else Quad(t, size, tex, colour);
        }
    }

    /// <summary>A textured rectangle in the object's XY plane, drawn from both sides.</summary>
    static void Quad(Platform.Scenes.Transform t, Vector2 size, Texture2D? tex, Raylib_cs.Color colour)
    {
        var right = t.Right * size.X * 0.5f;
        var up = t.Up * size.Y * 0.5f;
        var c = t.Position;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // Render textures are stored upside down, so v runs from the bottom edge.
        Vertex(c - right - up, 0, tex == null ? 1 : 0);
        Vertex(c + right - up, 1, tex == null ? 1 : 0);
        Vertex(c + right + up, 1, tex == null ? 0 : 1);
        Vertex(c - right + up, 0, tex == null ? 0 : 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector3 world, float u, float v)
    {
        var p = RaylibConvert.ToRaylib(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void Particles(CameraView view, Camera3D camera3)
    {
        if (view.Particles.Count == 0) return;
        Rlgl.DisableDepthMask();
        var white = dot;
        var source = new Rectangle(0, 0, dot.Width, dot.Height);
        for (int i = 0; i < view.Particles.Count; i++)
        {
            var ps = view.Particles[i];
            var list = ps.Particles;
            for (int k = 0; k < list.Length; k++)
            {
                float f = list[k].Progress;
                float size = ps.StartSize + (ps.EndSize - ps.StartSize) * f;
                var colour = RaylibConvert.Colour(PColor.Lerp(ps.StartColor, ps.EndColor, f));
                Raylib.DrawBillboardRec(camera3, white, source, RaylibConvert.ToRaylib(list[k].Position), new Vector2(size, size), colour);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        meshes.Dispose();
        moving.Dispose();
        scaled.Dispose();
        shader.Dispose();
        Raylib.UnloadTexture(dot);
        foreach (var t in targetList) if (t.Gpu.Id != 0) Raylib.UnloadRenderTexture(t.Gpu);
        targetList.Clear();
        targets.Clear();
    }
}
