using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Vento.Engine.Desktop;

/// <summary>
/// Draws the 3D world through <see cref="Camera.Main"/>: mesh renderers grouped by mesh and material
/// and drawn instanced (one call per group however many pieces share it), lit by the scene's light
/// and ambient colour, then particles as camera-facing quads. The engine's axes are left-handed
/// (Z forward); the graphics library's are right-handed, so every placement is mirrored in Z on the
/// way in. A renderer with blend-shape weights is drawn alone with its own blended copy of the
/// mesh, blended again only when a weight changed. Nothing here allocates per frame once the
/// groups exist.
/// </summary>
public sealed unsafe class WorldRenderer : IDesktopPass, IDisposable
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    sealed class Group
    {
        public Mesh Mesh = null!;
        public Engine.Material Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int LastFrame;
        // Made for the scene last prepared: kept while it is loaded, drawn or not.
        public bool Prepared;
    }

    readonly MeshCache meshes = new();
    readonly BlendedMeshCache blended = new();

    struct BlendedDraw
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Engine.Material Material;
        public Matrix4x4 Transform;
    }

    // Renderers drawn with their own blended mesh this frame; grown only when more are in view at once.
    BlendedDraw[] blendedDraws = new BlendedDraw[32];
    int blendedCount;
    readonly WorldTextureCache textures = new();
    readonly Dictionary<(Mesh, Engine.Material), Group> groups = new(256);
    readonly List<Group> active = new(256);
    // Groups come and go as a level shows new meshes and materials (gold, debris, effects); dropped
    // ones are kept for the next, and a stock made up front covers the first level, so a new
    // combination in the middle of play allocates nothing.
    readonly Stack<Group> spareGroups = new(256);
    const int SpareGroups = 96, SpareCapacity = 64;
    readonly Engine.Material fallback = new("Default");
    ShaderProgram plain = null!, textured = null!;
    Raylib_cs.Material material;
    Texture2D white, dot;

    sealed class ShaderProgram
    {
        public Shader Shader;
        public int LightDir, LightColor, Ambient, Emission, Unlit;
        public ShaderProgram(string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(WorldShaders.Vertex, fragment);
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
            Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(Shader, "texture0");
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            Unlit = Raylib.GetShaderLocation(Shader, "unlit");
        }
        public void SetLight(Vector3 dir, Vector3 colour, Vector3 ambient)
        {
            Raylib.SetShaderValue(Shader, LightDir, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, LightColor, colour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, Ambient, ambient, ShaderUniformDataType.Vec3);
        }
    }
    bool ready;
    int frame;
    float shake;
    Vector3 shakeOffset;
    uint shakeSeed = 12345;

    /// <summary>Groups drawn in the last frame (draw calls for meshes).</summary>
    public int LastGroupCount { get; private set; }

    /// <summary>Mesh instances drawn in the last frame.</summary>
    public int LastInstanceCount { get; private set; }

    /// <summary>Renderers drawn with blended meshes in the last frame (one draw call each).</summary>
    public int LastBlendedCount { get; private set; }

    /// <summary>Blends computed and sent to the graphics card since the window opened: it moves
    /// only when a blend-shape weight or a blended mesh changed.</summary>
    public int BlendUploads => blended.BlendUploads;

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastParticleCount { get; private set; }

    /// <summary>How many instances of the mesh in the material can be drawn before its group's list grows (0: no group).</summary>
    internal int GroupRoom(Mesh mesh, Engine.Material material) => groups.TryGetValue((mesh, material), out var g) ? g.Transforms.Length : 0;

    /// <summary>Adds the world renderer to <see cref="DesktopHost.WorldPasses"/> (once) and returns it.</summary>
    public static WorldRenderer Install()
    {
        for (int i = 0; i < DesktopHost.WorldPasses.Count; i++)
            if (DesktopHost.WorldPasses[i] is WorldRenderer existing) return existing;
        var r = new WorldRenderer();
        DesktopHost.WorldPasses.Add(r);
        return r;
    }

    public WorldRenderer()
    {
        for (int i = 0; i < SpareGroups; i++) spareGroups.Push(new Group { Transforms = new Matrix4x4[SpareCapacity] });
        Haptics.Played += OnHaptic;
        DesktopHost.WindowClosing += Release;
    }

    /// <summary>Unloads everything uploaded while the window's graphics context still exists; the
    /// next window uploads afresh.</summary>
    void Release()
    {
        if (!ready) return;
        meshes.Dispose();
        blended.Dispose();
        textures.Dispose();
        groups.Clear();
        active.Clear();
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(dot);
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(textured.Shader);
        ready = false;
    }

    void OnHaptic(HapticKind kind)
    {
        // A desktop has no motor: impacts nudge the view a little instead.
        float amount = kind switch { HapticKind.HeavyImpact => 0.25f, HapticKind.LightImpact => 0.08f, HapticKind.SoftImpact => 0.04f, _ => 0f };
        if (amount > shake) shake = amount;
    }

    void Init()
    {
        ready = true;
        plain = new ShaderProgram(WorldShaders.Plain);
        textured = new ShaderProgram(WorldShaders.Textured);
        material = Raylib.LoadMaterialDefault();
        var img = Raylib.GenImageColor(1, 1, RColor.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        dot = MakeDot(32);
    }

    static Texture2D MakeDot(int size)
    {
        // A soft round spot for particles, painted here rather than loaded.
        var img = Raylib.GenImageColor(size, size, new RColor(0, 0, 0, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - d) * 2.2f, 0f, 1f);
                Raylib.ImageDrawPixel(ref img, x, y, new RColor((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
            }
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>The camera's background, which the host clears the target to.</summary>
    public bool TryGetBackground(out Vento.Engine.Color colour)
    {
        var cam = Camera.Main;
        bool drawing = cam != null && cam.IsActiveAndEnabled;
        colour = drawing ? cam!.BackgroundColor : default;
        return drawing;
    }

    /// <summary>Draws the world into the current target; the caller has cleared it.</summary>
    public void Draw()
    {
        var cam = Camera.Main;
        if (cam == null || !cam.IsActiveAndEnabled) return;
        if (!ready) Init();
        frame++;
        UpdateShake();
        var ct = cam.Transform;
        var eye = ct.Position + shakeOffset;
        var fwd = ct.Forward; var up = ct.Up;
        var camera = new Camera3D
        {
            Position = M(eye), Target = M(eye + fwd), Up = M(up), FovY = cam.FieldOfView, Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        var sun = Lighting.Sun;
        var amb = Lighting.Ambient;
        var ld = M(Vector3.Normalize(sun.Direction));
        var lc = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var am = new Vector3(amb.R, amb.G, amb.B);
        plain.SetLight(ld, lc, am);
        textured.SetLight(ld, lc, am);
        Collect(eye, fwd, up, cam);
        DrawGroups();
        DrawParticles(eye, fwd, up, cam.Far);
        if (!quadsReady) PrepareQuads();
        Raylib.EndMode3D();
    }

    bool quadsReady;

    // The first particle would make the quad path's calls for the first time in the middle of
    // play, and a first call into the library allocates a little (it is bound then): an empty quad,
    // drawn once with the first world frame, makes them first. It has no area, so it draws nothing.
    void PrepareQuads()
    {
        quadsReady = true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 0);
        for (int i = 0; i < 4; i++) V(default, 0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The view's shake moves on as on a drawn frame: its offsets and its decay go by
    /// drawn frames, and a frame left undrawn would shift every picture taken while it shakes.</summary>
    public void FrameNotDrawn()
    {
        var cam = Camera.Main;
        if (cam != null && cam.IsActiveAndEnabled) UpdateShake();
    }

    // Meshes and textures of every renderer in the loaded scenes, switched on or not, uploaded
    // while a level loads or a menu waits rather than on the frame that first shows them. The
    // meshes held without a renderer (a roller's other shapes, put on it in play) count too, and
    // what no scene holds any more (the last level's scenery) leaves the graphics card.
    readonly List<MeshRenderer> foundRenderers = new(1024);
    readonly List<MeshHolder> foundHolders = new(1024);
    readonly List<(Mesh? Mesh, Texture? Texture)> pendingUploads = new(256);

    /// <summary>Meshes on the graphics card now (drawn ones, and those prepared for a loaded scene,
    /// counted from the preparation's start, while their uploads wait).</summary>
    public int UploadedMeshCount => meshes.Count;

    /// <summary>True when <paramref name="mesh"/>'s current version is on the graphics card.</summary>
    public bool IsUploaded(Mesh mesh) => meshes.IsUploaded(mesh);

    public void BeginPrepare()
    {
        pendingUploads.Clear();
        meshes.BeginSweep();
        World.FindAll(foundHolders, includeInactive: true);
        for (int i = 0; i < foundHolders.Count; i++)
        {
            if (foundHolders[i].SharedMesh is not { VertexCount: > 0 } mesh) continue;
            meshes.Hold(mesh);
            if (!meshes.IsUploaded(mesh)) pendingUploads.Add((mesh, null));
        }
        foundHolders.Clear();
        if (ready) meshes.ReleaseUnheld();
        World.FindAll(foundRenderers, includeInactive: true);
        foreach (var g in groups.Values) g.Prepared = false;
        for (int i = 0; i < foundRenderers.Count; i++)
        {
            var r = foundRenderers[i];
            if (r.GetSlot(0)?.MainTexture is { } tex && !textures.IsUploaded(tex))
            {
                textures.Reserve(tex);
                pendingUploads.Add((null, tex));
            }
            if (r.Mesh is { VertexCount: > 0 } mesh) PrepareGroup(mesh, r.GetSlot(0) ?? fallback).Count++;
        }
        foundRenderers.Clear();
        // Each group gets room for every renderer that shares it, so a crowd coming into view
        // in the middle of play (a pile of gold, a long wall) does not grow its list then.
        foreach (var g in groups.Values)
        {
            if (!g.Prepared) continue;
            if (g.Transforms.Length < g.Count) g.Transforms = new Matrix4x4[g.Count];
            g.Count = 0;
        }
    }

    public bool Prepare(long deadline)
    {
        if (pendingUploads.Count == 0) return true;
        if (!ready) Init();
        while (pendingUploads.Count > 0)
        {
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= deadline) return false;
            var (mesh, tex) = pendingUploads[^1];
            pendingUploads.RemoveAt(pendingUploads.Count - 1);
            if (mesh != null) meshes.TryGet(mesh, out _);
            if (tex != null) textures.Get(tex);
        }
        return true;
    }

    Group PrepareGroup(Mesh mesh, Engine.Material mat)
    {
        if (!groups.TryGetValue((mesh, mat), out var g))
        {
            g = spareGroups.Count > 0 ? spareGroups.Pop() : new Group();
            g.Mesh = mesh; g.Material = mat; g.Count = 0;
            groups[(mesh, mat)] = g;
        }
        if (!g.Prepared) { g.Prepared = true; g.Count = 0; }
        g.LastFrame = frame;
        return g;
    }

    void UpdateShake()
    {
        if (shake <= 0.001f) { shake = 0; shakeOffset = default; return; }
        float dt = MathF.Max(Clock.UnscaledDeltaTime, 1f / 120f);
        shakeOffset = new Vector3(Rand() - 0.5f, Rand() - 0.5f, 0) * (shake * 2f);
        shake *= MathF.Max(0f, 1f - 12f * dt);
    }

    float Rand()
    {
        shakeSeed ^= shakeSeed << 13; shakeSeed ^= shakeSeed >> 17; shakeSeed ^= shakeSeed << 5;
        return (shakeSeed >> 8) * (1f / (1 << 24));
    }

    void Collect(Vector3 eye, Vector3 fwd, Vector3 up, Camera cam)
    {
        float far = cam.Far;
        var right = Vector3.Normalize(Vector3.Cross(up, fwd));
        var camUp = Vector3.Cross(fwd, right);
        float tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float tanH = tanV * Camera.Aspect;
        float slackV = MathF.Sqrt(1f + tanV * tanV), slackH = MathF.Sqrt(1f + tanH * tanH);
        for (int i = 0; i < active.Count; i++) active[i].Count = 0;
        active.Clear();
        for (int i = 0; i < blendedCount; i++) blendedDraws[i] = default;
        blendedCount = 0;
        int n = RenderSet.RendererCount;
        int instances = 0;
        for (int i = 0; i < n; i++)
        {
            if (RenderSet.GetRenderer(i) is not MeshRenderer r) continue;
            var mesh = r.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var mat = r.GetSlot(0) ?? fallback;
            var world = (r.tf ?? r.Transform).LocalToWorld;
            // Bounding-sphere culling against the view: the software renderer pays for every vertex sent.
            var b = mesh.Bounds;
            var centre = Vector3.Transform(b.Center, world);
            float radius = b.Extents.Length() * MaxScale(world);
            var rel = centre - eye;
            float depth = Vector3.Dot(rel, fwd);
            if (depth < -radius || depth - radius > far) continue;
            if (MathF.Abs(Vector3.Dot(rel, right)) > depth * tanH + radius * slackH) continue;
            if (MathF.Abs(Vector3.Dot(rel, camUp)) > depth * tanV + radius * slackV) continue;
            if (r.IsBlended && mesh.BlendShapeCount > 0)
            {
                // Its own pose: drawn alone with its blended copy of the mesh.
                if (blendedCount == blendedDraws.Length) Array.Resize(ref blendedDraws, blendedDraws.Length * 2);
                blendedDraws[blendedCount++] = new BlendedDraw { Renderer = r, Mesh = mesh, Material = mat, Transform = Matrix4x4.Transpose(world * Mirror) };
                instances++;
                continue;
            }
            if (!groups.TryGetValue((mesh, mat), out var g))
            {
                g = spareGroups.Count > 0 ? spareGroups.Pop() : new Group();
                g.Mesh = mesh; g.Material = mat; g.Count = 0;
                groups[(mesh, mat)] = g;
            }
            if (g.Count == 0) active.Add(g);
            if (g.Count == g.Transforms.Length) Array.Resize(ref g.Transforms, g.Transforms.Length * 2);
            g.Transforms[g.Count++] = Matrix4x4.Transpose(world * Mirror);
            g.LastFrame = frame;
            instances++;
        }
        LastInstanceCount = instances;
        LastGroupCount = active.Count;
        LastBlendedCount = blendedCount;
        if ((frame & 255) == 0)
        {
            DropStaleGroups();
            blended.DropUnused(frame, 600);
        }
    }

    // Room from the start: the first stale group is found in the middle of play.
    readonly List<(Mesh, Engine.Material)> unused = new(64);

    void DropStaleGroups()
    {
        // Groups of meshes or materials no longer drawn would keep them alive for ever.
        unused.Clear();
        foreach (var (k, g) in groups) if (!g.Prepared && frame - g.LastFrame > 600) unused.Add(k);
        for (int i = 0; i < unused.Count; i++)
        {
            if (!groups.Remove(unused[i], out var g)) continue;
            g.Mesh = null!; g.Material = null!; g.Count = 0; g.Prepared = false;
            spareGroups.Push(g);
        }
        unused.Clear();
    }

    static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    void DrawGroups()
    {
        // Opaque draws replace what is under them, so blending them (a read of every pixel they
        // cover, which a software renderer pays for) would change nothing: blending is on only for
        // a draw whose colour, vertex colours or texture let anything through. The order is kept.
        Rlgl.DrawRenderBatchActive();
        blendingOff = false;
        try
        {
            for (int i = 0; i < active.Count; i++)
            {
                var g = active[i];
                if (!meshes.TryGet(g.Mesh, out RMesh gpu, out bool opaque)) continue;
                fixed (Matrix4x4* p = g.Transforms) DrawInstanced(gpu, opaque, g.Material, p, g.Count);
            }
            for (int i = 0; i < blendedCount; i++)
            {
                ref var d = ref blendedDraws[i];
                if (!blended.TryGet(d.Renderer, d.Mesh, frame, out RMesh gpu, out bool opaque)) continue;
                fixed (Matrix4x4* p = &d.Transform) DrawInstanced(gpu, opaque, d.Material, p, 1);
            }
        }
        finally
        {
            // What follows (particles, the UI) blends.
            if (blendingOff) Rlgl.EnableColorBlend();
            blendingOff = false;
        }
    }

    bool blendingOff;

    void DrawInstanced(RMesh gpu, bool opaqueMesh, Engine.Material m, Matrix4x4* transforms, int count)
    {
        var c = m.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(B(c.R), B(c.G), B(c.B), B(c.A));
        var tex = m.MainTexture;
        var prog = tex != null ? textured : plain;
        material.Shader = prog.Shader;
        bool opaqueTexture = true;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex != null ? textures.Get(tex, out opaqueTexture) : white;
        bool opaque = opaqueMesh && opaqueTexture && B(c.A) == 255;
        if (opaque != blendingOff)
        {
            if (opaque) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
            blendingOff = opaque;
        }
        var e = m.Emission;
        var em = new Vector3(e.R, e.G, e.B);
        Raylib.SetShaderValue(prog.Shader, prog.Emission, em, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(prog.Shader, prog.Unlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.DrawMeshInstanced(gpu, material, transforms, count);
    }

    static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    void DrawParticles(Vector3 eye, Vector3 fwd, Vector3 up, float far)
    {
        int systems = RenderSet.ParticleSystemCount;
        int drawn = 0;
        if (systems == 0) { LastParticleCount = 0; return; }
        var right = Vector3.Normalize(Vector3.Cross(up, fwd));
        var camUp = Vector3.Cross(fwd, right);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int s = 0; s < systems; s++)
        {
            var ps = RenderSet.GetParticleSystem(s);
            var list = ps.Particles;
            if (list.Length == 0) continue;
            bool local = !ps.SimulateInWorld;
            var toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            for (int i = 0; i < list.Length; i++)
            {
                ref readonly var p = ref list[i];
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float depth = Vector3.Dot(pos - eye, fwd);
                if (depth < 0.05f || depth > far) continue;
                float h = p.Size * 0.5f;
                var r = right * h; var u = camUp * h;
                // Checking the batch limit first keeps thousands of particles inside the library's vertex buffer.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(dot.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(B(p.Color.R), B(p.Color.G), B(p.Color.B), B(p.Color.A));
                V(pos - r - u, 0, 1); V(pos + r - u, 1, 1); V(pos + r + u, 1, 0); V(pos - r + u, 0, 0);
                Rlgl.End();
                Rlgl.SetTexture(0);
                drawn++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        LastParticleCount = drawn;
    }

    static void V(Vector3 p, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    public void Dispose()
    {
        Haptics.Played -= OnHaptic;
        DesktopHost.WindowClosing -= Release;
        if (Raylib.IsWindowReady()) Release();
    }
}
