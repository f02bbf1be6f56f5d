using System.Numerics;
using Raylib_cs;
using Talvane.Themes;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// Draws the engine's renderers with our shaders. Meshes and textures go to the GPU when they
/// change: a mesh when its version rises, a texture once per Apply.
/// </summary>
sealed partial class SceneRenderer : IDisposable
{
    sealed class GpuMesh
    {
        public Mesh Mesh;
        public int Version = -1;
        public int LastDrawn;
        /// <summary>Distance from the first tile's centre to its first side, in mesh units.</summary>
        public float Apothem = 1f;
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    // A mesh or texture not drawn for this many frames belongs to a field that is gone.
    const int EvictAfterFrames = 120;
    int m_Frame;

    readonly Dictionary<E.Mesh, GpuMesh> m_Meshes = new(ReferenceEqualityComparer.Instance);
    readonly GpuTextures m_Textures = new(TextureFilter.Point, EvictAfterFrames);
    readonly ThemePrograms m_Programs;
    readonly Texture2D m_NumberAtlas, m_White, m_Spark;
    readonly Mesh m_RingMesh;
    Material m_Material;
    (E.Material material, E.Transform globe)? m_Ring;

    /// <summary>Uploads made so far, for the benchmark and diagnostics.</summary>
    public int MeshUploads { get; private set; }
    public int TextureUploads => m_Textures.Uploads;

    /// <summary>Live particles drawn in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    public SceneRenderer(Fonts fonts)
    {
        m_Programs = new ThemePrograms();
        var numbers = Atlases.NumberAtlas(fonts);
        m_NumberAtlas = Raylib.LoadTextureFromImage(numbers);
        Raylib.UnloadImage(numbers);
        Raylib.GenTextureMipmaps(ref m_NumberAtlas);
        Raylib.SetTextureFilter(m_NumberAtlas, TextureFilter.Trilinear);
        var white = Raylib.GenImageColor(1, 1, Color.White);
        m_White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        // A soft round spot: bright core, fading edge, for additive particles.
        var spark = Raylib.GenImageGradientRadial(64, 64, 0.15f, Color.White, new Color(255, 255, 255, 0));
        m_Spark = Raylib.LoadTextureFromImage(spark);
        Raylib.UnloadImage(spark);
        Raylib.SetTextureFilter(m_Spark, TextureFilter.Bilinear);
        m_RingMesh = Raylib.GenMeshPlane(4.4f, 4.4f, 1, 1);
        m_Material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Engine frame (x right, y up, z away) to OpenGL's (z toward the viewer).</summary>
    static readonly Matrix4x4 s_Flip = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Camera3D CameraFor(E.Camera cam)
    {
        var t = cam.transform;
        return new Camera3D(ToGl(t.position), ToGl(t.position + t.forward), ToGl(t.up), cam.fieldOfView, CameraProjection.Perspective);
    }

    public void Draw(E.Scene scene, E.Camera cam)
    {
        var c = cam.backgroundColor;
        Raylib.ClearBackground(ToColor(c));
        Raylib.BeginMode3D(CameraFor(cam));
        // The far half of the globe is never seen: culling it halves what the rasteriser does. The
        // meshes are mirrored into OpenGL's frame, so their outside faces count as its back faces.
        // One look-up of the renderers a frame, kept in a list that is reused.
        m_Renderers.Clear();
        foreach (var renderer in scene.FindObjectsOfType<E.MeshRenderer>())
        {
            m_Renderers.Add(renderer);
        }
        DrawSkyUnderRims(cam);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        foreach (var renderer in m_Renderers)
        {
            if (!renderer.isActiveAndEnabled || renderer.material is null)
            {
                continue;
            }
            var mesh = renderer.GetComponent<E.MeshFilter>()?.mesh;
            if (mesh is null || mesh.vertexCount == 0)
            {
                continue;
            }
            var gpu = Upload(mesh);
            Matrix4x4 model = renderer.transform.localToWorldMatrix * s_Flip;
            DrawWith(renderer.material, gpu, model, ToGl(cam.transform.position), renderer.transform);
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        // The sky goes behind what is drawn, only where nothing is: its shader is costly per pixel
        // and the globe covers much of the screen.
        DrawSky(cam);
        Raylib.BeginMode3D(CameraFor(cam));
        if (m_Ring is { } ring)
        {
            DrawRing(ring.material, ring.globe);
            m_Ring = null;
        }
        Rlgl.DisableBackfaceCulling();
        DrawParticles(scene, cam);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        m_Frame++;
        m_Textures.EndFrame();
        if (m_Frame % EvictAfterFrames == 0)
        {
            Evict();
        }
    }

    /// <summary>Free what old fields left on the GPU, and let the engine objects go.</summary>
    void Evict()
    {
        foreach (var (mesh, gpu) in m_Meshes.Where(kv => m_Frame - kv.Value.LastDrawn > EvictAfterFrames).ToList())
        {
            if (gpu.Version >= 0)
            {
                Raylib.UnloadMesh(gpu.Mesh);
            }
            m_Meshes.Remove(mesh);
        }
    }

    void DrawSky(E.Camera cam)
    {
        var sky = E.RenderSettings.skybox ?? cam.skybox;
        if (sky is not null)
        {
            // The game's screen, which is the smaller picture while the game draws at a lower size.
            DrawSkyOf(sky, cam, ScreenControl.Width, ScreenControl.Height, behind: true);
        }
    }

    /// <summary>
    /// The sky in a thin band around each globe's rim, before the globes: the globe shader fades
    /// its last pixel at the rim into what lies under it, and that must already be the sky.
    /// </summary>
    readonly List<E.MeshRenderer> m_Renderers = [];

    void DrawSkyUnderRims(E.Camera cam)
    {
        var sky = E.RenderSettings.skybox ?? cam.skybox;
        if (sky is null)
        {
            return;
        }
        foreach (var renderer in m_Renderers)
        {
            var shaderName = renderer.isActiveAndEnabled ? renderer.material?.shader : null;
            if (shaderName != ShaderContract.Globe.Name && shaderName != ShaderContract.GlobeTouch.Name)
            {
                continue;
            }
            m_RimCentre = ToGl(renderer.transform.position);
            m_RimRadius = MathF.Abs(renderer.transform.lossyScale.X);
            DrawSkyOf(sky, cam, ScreenControl.Width, ScreenControl.Height, rim: true);
        }
    }

    Vector3 m_RimCentre;
    float m_RimRadius;

    /// <summary>
    /// A ring in the plane of the circle where the view grazes the sphere, a few pixels to each
    /// side of it: on screen it covers the rim whatever the perspective.
    /// </summary>
    void EmitRimBand(E.Camera cam, int screenHeight)
    {
        var eye = ToGl(cam.transform.position);
        var toEye = eye - m_RimCentre;
        float d = toEye.Length(), r = m_RimRadius;
        if (d <= r * 1.001f || r <= 0f)
        {
            return;
        }
        var u = toEye / d;
        var centre = m_RimCentre + (u * (r * r / d));
        float rho = r * MathF.Sqrt(1f - (r * r / (d * d)));
        float pixel = 2f * MathF.Sqrt((d * d) - (r * r)) * MathF.Tan(cam.fieldOfView * MathF.PI / 360f) / Math.Max(1, screenHeight);
        float inner = Math.Max(0f, rho - (3f * pixel)), outer = rho + (3f * pixel);
        var a = Vector3.Normalize(Vector3.Cross(u, MathF.Abs(u.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var b = Vector3.Cross(u, a);
        const int Segments = 128;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < Segments; i++)
        {
            float t0 = i * MathF.Tau / Segments, t1 = (i + 1) * MathF.Tau / Segments;
            Vector3 e0 = (a * MathF.Cos(t0)) + (b * MathF.Sin(t0)), e1 = (a * MathF.Cos(t1)) + (b * MathF.Sin(t1));
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(centre + (e0 * inner));
            Vertex(centre + (e0 * outer));
            Vertex(centre + (e1 * outer));
            Vertex(centre + (e1 * inner));
        }
        Rlgl.End();
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    void DrawSkyOf(E.Material sky, E.Camera cam, int w, int h, bool inFrame = true, bool behind = false, bool rim = false)
    {
        var program = m_Programs.For(sky);
        if (program is null)
        {
            return;
        }
        var fractal = program.FractalLoc >= 0 ? m_Programs.Fractal(w, h, inFrame) : default;
        program.SetProperties(sky);
        program.SetFrame(cam, MathF.Tan(cam.fieldOfView * MathF.PI / 360f), new Vector2(w, h));
        Raylib.BeginShaderMode(program.Shader);
        // After the shader is bound: binding it sends the batch and forgets extra textures.
        if (program.FractalLoc >= 0)
        {
            Raylib.SetShaderValueTexture(program.Shader, program.FractalLoc, fractal);
        }
        if (rim)
        {
            // Over the rim only, writing no depth: the globe then draws over it as usual.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            EmitRimBand(cam, h);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
        }
        else if (behind)
        {
            // At the far end of the depth range: drawn where the depth test finds nothing nearer.
            const float far = -1f;
            Rlgl.EnableDepthTest();
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.Vertex3f(0, 0, far);
            Rlgl.Vertex3f(0, h, far);
            Rlgl.Vertex3f(w, h, far);
            Rlgl.Vertex3f(w, 0, far);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }
        else
        {
            Raylib.DrawRectangle(0, 0, w, h, Color.White);
        }
        Raylib.EndShaderMode();
    }

    void DrawWith(E.Material material, GpuMesh gpu, Matrix4x4 model, Vector3 viewGl, E.Transform? transform)
    {
        var program = m_Programs.For(material);
        if (program is null)
        {
            return;
        }
        // raylib wants column-major matrices: transpose System.Numerics' row-vector form.
        var m = Matrix4x4.Transpose(model);
        program.SetProperties(material);
        program.SetFrame(viewGl, 0f, Vector2.Zero);
        program.SetApothem(gpu.Apothem * new Vector3(model.M11, model.M12, model.M13).Length());
        m_Material.Shader = program.Shader;
        if (program.Declaration == ShaderContract.Countdown)
        {
            unsafe
            {
                m_Material.Maps[(int)MaterialMapIndex.Metalness].Texture = m_NumberAtlas;
            }
            Rlgl.DisableDepthTest();
            Raylib.DrawMesh(gpu.Mesh, m_Material, m);
            Rlgl.EnableDepthTest();
            return;
        }
        var mask = material.mainTexture is null ? m_White : Upload(material.mainTexture);
        unsafe
        {
            m_Material.Maps[(int)MaterialMapIndex.Albedo].Texture = mask;
            m_Material.Maps[(int)MaterialMapIndex.Metalness].Texture = m_NumberAtlas;
        }
        // The rim's coverage blends the colour over the sky; the picture's own alpha stays opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawMesh(gpu.Mesh, m_Material, m);
        Raylib.EndBlendMode();
        unsafe
        {
            m_Material.Maps[(int)MaterialMapIndex.Albedo].Texture = m_White;
        }
        if ((int)material.GetFloat(ShaderContract.Pattern) == ThemeShaders.Rings && transform is not null)
        {
            // Drawn after the sky: it is see-through and writes no depth.
            m_Ring = (material, transform);
        }
    }

    /// <summary>Saturn's ring: a flat disc around the globe, tilted toward the viewer, see-through.</summary>
    void DrawRing(E.Material material, E.Transform globe)
    {
        var ring = m_Programs.Ring(material);
        float radius = MathF.Abs(globe.lossyScale.X);
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateRotationX(0.38f) * Matrix4x4.CreateRotationZ(-0.2f)
            * Matrix4x4.CreateTranslation(ToGl(globe.position));
        m_Material.Shader = ring;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Raylib.DrawMesh(m_RingMesh, m_Material, Matrix4x4.Transpose(model));
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Every live particle of every emitter as one batch of camera-facing quads, added onto the
    /// picture; they test against the globe's depth but do not write it.
    /// </summary>
    void DrawParticles(E.Scene scene, E.Camera cam)
    {
        var right = ToGl(cam.transform.right);
        var up = ToGl(cam.transform.up);
        int drawn = 0;
        bool begun = false;
        foreach (var emitter in scene.FindObjectsOfType<E.ParticleEmitter>())
        {
            if (!emitter.isActiveAndEnabled || emitter.liveCount == 0)
            {
                continue;
            }
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(m_Spark.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            var bursts = emitter.bursts;
            foreach (ref readonly var p in emitter.particles)
            {
                if (!p.alive)
                {
                    continue;
                }
                var burst = bursts[Math.Min(p.kind, bursts.Length - 1)];
                float t = p.age / p.lifetime;
                var col = burst.ColorAt(p, t);
                float size = burst.SizeAt(p, t) * 0.5f;
                var at = ToGl(p.position);
                Vector3 a = (right + up) * size, b = (right - up) * size;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(ToByte(col.r), ToByte(col.g), ToByte(col.b), ToByte(col.a));
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex3f(at.X - a.X, at.Y - a.Y, at.Z - a.Z);
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex3f(at.X - b.X, at.Y - b.Y, at.Z - b.Z);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex3f(at.X + a.X, at.Y + a.Y, at.Z + a.Z);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex3f(at.X + b.X, at.Y + b.Y, at.Z + b.Z);
                drawn++;
            }
        }
        if (begun)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        ParticlesDrawn = drawn;
    }

    GpuMesh Upload(E.Mesh mesh)
    {
        if (!m_Meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            m_Meshes[mesh] = gpu;
        }
        gpu.LastDrawn = m_Frame;
        if (gpu.Version == mesh.version)
        {
            return gpu;
        }
        if (gpu.Version >= 0)
        {
            Raylib.UnloadMesh(gpu.Mesh);
        }
        int n = mesh.vertexCount;
        var m = new Mesh(n, mesh.TriangleSpan.Length / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocTexCoords2();
        m.AllocNormals();
        m.AllocTangents();
        m.AllocColors();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var uv0 = m.TexCoordsAs<Vector2>();
        var uv1 = m.TexCoords2As<Vector2>();
        var nrm = m.NormalsAs<Vector3>();
        var tan = m.TangentsAs<Vector4>();
        var col = m.ColorsAs<Color>();
        var src = mesh.VertexSpan;
        var s0 = mesh.UVSpan(0);
        var s1 = mesh.UVSpan(1);
        var s2 = mesh.UVSpan(2);
        var s3 = mesh.UVSpan(3);
        var sn = mesh.NormalSpan;
        var sc = mesh.ColorSpan;
        for (int i = 0; i < n; i++)
        {
            pos[i] = src[i];
            uv0[i] = i < s0.Length ? s0[i] : Vector2.Zero;
            uv1[i] = i < s1.Length ? s1[i] : Vector2.Zero;
            nrm[i] = i < sn.Length ? sn[i] : Vector3.UnitY;
            Vector2 a = i < s2.Length ? s2[i] : Vector2.Zero, b = i < s3.Length ? s3[i] : Vector2.Zero;
            tan[i] = new Vector4(a.X, a.Y, b.X, b.Y);
            Vector4 c = i < sc.Length ? sc[i] : Vector4.One;
            // The tile's up direction runs from −1 to 1; bytes carry it as 0–255.
            col[i] = new Color(ToByte((c.X * 0.5f) + 0.5f), ToByte((c.Y * 0.5f) + 0.5f), ToByte((c.Z * 0.5f) + 0.5f), ToByte(c.W));
        }
        mesh.TriangleSpan.CopyTo(m.IndicesAs<ushort>());
        gpu.Apothem = FirstApothem(src, mesh.TriangleSpan.Length, n);
        Raylib.UploadMesh(ref m, false);
        gpu.Mesh = m;
        gpu.Version = mesh.version;
        MeshUploads++;
        return gpu;
    }

    /// <summary>
    /// The first tile's apothem. Its corner count follows from the mesh layout: indices per vertex
    /// are 1 on the triangle globe, 1.5 on the square one and about 2 on the hexagon one (pentagon first).
    /// </summary>
    static float FirstApothem(ReadOnlySpan<Vector3> v, int indices, int vertices)
    {
        float ratio = indices / (float)Math.Max(1, vertices);
        int k = ratio < 1.25f ? 3 : ratio < 1.75f ? 4 : 5;
        if (vertices < k)
        {
            return 1f;
        }
        Vector3 centre = Vector3.Zero;
        for (int i = 0; i < k; i++)
        {
            centre += v[i];
        }
        centre /= k;
        // Square tiles run a, b, c, d: a and b share a side.
        return Math.Max(1e-6f, Vector3.Distance(centre, (v[0] + v[1]) * 0.5f));
    }

    Texture2D Upload(E.Texture2D texture) => m_Textures.Get(texture);

    /// <summary>Draw a globe mesh with its material outside the scene (the tutorial clips), seen from a point in OpenGL's frame.</summary>
    public void DrawMesh(E.Mesh mesh, E.Material material, Matrix4x4 model, Vector3 viewGl) => DrawWith(material, Upload(mesh), model * s_Flip, viewGl, null);

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public static Color ToColor(E.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public void Dispose()
    {
        foreach (var m in m_Meshes.Values)
        {
            if (m.Version >= 0)
            {
                Raylib.UnloadMesh(m.Mesh);
            }
        }
        m_Textures.Dispose();
        Raylib.UnloadTexture(m_NumberAtlas);
        Raylib.UnloadTexture(m_White);
        Raylib.UnloadTexture(m_Spark);
        Raylib.UnloadMesh(m_RingMesh);
        m_Programs.Dispose();
    }
}
