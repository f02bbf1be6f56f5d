using System.Numerics;
using Raylib_cs;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// Draws the engine's renderers with our shaders. Meshes and textures go to the GPU when they
/// change: a mesh when its version rises, a texture once per Apply.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    sealed class GpuMesh
    {
        public Mesh Mesh;
        public int Version = -1;
        public int LastDrawn;
    }

    sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Applied = -1;
        public int LastDrawn;
    }

    // A mesh or texture not drawn for this many frames belongs to a field that is gone.
    const int EvictAfterFrames = 120;
    int m_Frame;

    readonly Dictionary<E.Mesh, GpuMesh> m_Meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<E.Texture2D, GpuTexture> m_Textures = new(ReferenceEqualityComparer.Instance);
    readonly Shader m_Globe, m_Overlay;
    readonly Texture2D m_NumberAtlas, m_ShapeAtlas, m_White;
    Material m_Material;
    readonly int m_CoveredLoc, m_OpenLoc, m_EdgeLoc, m_LightLoc, m_GlyphLoc, m_CountdownLoc;

    /// <summary>Uploads made so far, for the benchmark and diagnostics.</summary>
    public int MeshUploads { get; private set; }
    public int TextureUploads { get; private set; }

    public SceneRenderer(Fonts fonts)
    {
        m_Globe = Raylib.LoadShaderFromMemory(Shaders.GlobeVertex, Shaders.GlobeFragment);
        m_Overlay = Raylib.LoadShaderFromMemory(Shaders.OverlayVertex, Shaders.OverlayFragment);
        var numbers = Atlases.NumberAtlas(fonts);
        m_NumberAtlas = Raylib.LoadTextureFromImage(numbers);
        Raylib.UnloadImage(numbers);
        Raylib.GenTextureMipmaps(ref m_NumberAtlas);
        Raylib.SetTextureFilter(m_NumberAtlas, TextureFilter.Trilinear);
        var shapes = Atlases.ShapeAtlas();
        m_ShapeAtlas = Raylib.LoadTextureFromImage(shapes);
        Raylib.UnloadImage(shapes);
        Raylib.SetTextureFilter(m_ShapeAtlas, TextureFilter.Bilinear);
        var white = Raylib.GenImageColor(1, 1, Color.White);
        m_White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        m_Material = Raylib.LoadMaterialDefault();
        m_CoveredLoc = Raylib.GetShaderLocation(m_Globe, "coveredColor");
        m_OpenLoc = Raylib.GetShaderLocation(m_Globe, "openColor");
        m_EdgeLoc = Raylib.GetShaderLocation(m_Globe, "edgeColor");
        m_LightLoc = Raylib.GetShaderLocation(m_Globe, "lightDir");
        m_GlyphLoc = Raylib.GetShaderLocation(m_Globe, "glyphScale");
        m_CountdownLoc = Raylib.GetShaderLocation(m_Overlay, "countdown");
        unsafe
        {
            m_Globe.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(m_Globe, "texture0");
            m_Globe.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(m_Globe, "texture1");
            m_Globe.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(m_Globe, "texture2");
        }
    }

    /// <summary>Engine frame (x right, y up, z away) to OpenGL's (z toward the viewer).</summary>
    static readonly Matrix4x4 s_Flip = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public Camera3D CameraFor(E.Camera cam)
    {
        var t = cam.transform;
        return new Camera3D(ToGl(t.position), ToGl(t.position + t.forward), ToGl(t.up), cam.fieldOfView, CameraProjection.Perspective);
    }

    public void Draw(E.Scene scene, E.Camera cam)
    {
        var c = cam.backgroundColor;
        Raylib.ClearBackground(ToColor(c));
        DrawSky(cam);
        Raylib.BeginMode3D(CameraFor(cam));
        Rlgl.DisableBackfaceCulling();
        foreach (var renderer in scene.FindObjectsOfType<E.MeshRenderer>().ToArray())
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
            DrawWith(renderer.material, gpu, model);
        }
        DrawParticles(scene);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        m_Frame++;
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
        foreach (var (texture, gpu) in m_Textures.Where(kv => m_Frame - kv.Value.LastDrawn > EvictAfterFrames).ToList())
        {
            Raylib.UnloadTexture(gpu.Texture);
            m_Textures.Remove(texture);
        }
    }

    static void DrawSky(E.Camera cam)
    {
        var sky = E.RenderSettings.skybox ?? cam.skybox;
        if (sky is null)
        {
            return;
        }
        var top = sky.GetColor("_TopColor");
        var bottom = sky.GetColor("_BottomColor");
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ToColor(top), ToColor(bottom));
    }

    void DrawWith(E.Material material, GpuMesh gpu, Matrix4x4 model)
    {
        // raylib wants column-major matrices: transpose System.Numerics' row-vector form.
        var m = Matrix4x4.Transpose(model);
        if (material.shader.Contains("Countdown", StringComparison.Ordinal))
        {
            Raylib.SetShaderValue(m_Overlay, m_CountdownLoc, material.GetFloat("_CountdownValue"), ShaderUniformDataType.Float);
            m_Material.Shader = m_Overlay;
            Rlgl.DisableDepthTest();
            Raylib.DrawMesh(gpu.Mesh, m_Material, m);
            Rlgl.EnableDepthTest();
            return;
        }
        var mask = material.mainTexture is null ? m_White : Upload(material.mainTexture);
        SetColor(m_CoveredLoc, material, "_CoveredColor", new E.Color(0.35f, 0.45f, 0.62f, 1));
        SetColor(m_OpenLoc, material, "_RevealedColor", new E.Color(0.93f, 0.93f, 0.88f, 1));
        SetColor(m_EdgeLoc, material, "_EdgeColor", new E.Color(0.08f, 0.09f, 0.12f, 1));
        Raylib.SetShaderValue(m_Globe, m_LightLoc, Vector3.Normalize(new Vector3(0.35f, 0.55f, 1f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Globe, m_GlyphLoc, 0.085f, ShaderUniformDataType.Float);
        m_Material.Shader = m_Globe;
        unsafe
        {
            m_Material.Maps[(int)MaterialMapIndex.Albedo].Texture = mask;
            m_Material.Maps[(int)MaterialMapIndex.Metalness].Texture = m_NumberAtlas;
            m_Material.Maps[(int)MaterialMapIndex.Normal].Texture = m_ShapeAtlas;
        }
        Raylib.DrawMesh(gpu.Mesh, m_Material, m);
        unsafe
        {
            m_Material.Maps[(int)MaterialMapIndex.Albedo].Texture = m_White;
        }
    }

    void SetColor(int loc, E.Material material, string name, E.Color fallback)
    {
        var v = material.Vectors.ContainsKey(name) ? material.GetVector(name) : fallback.ToVector4();
        Raylib.SetShaderValue(m_Globe, loc, v, ShaderUniformDataType.Vec4);
    }

    static void DrawParticles(E.Scene scene)
    {
        foreach (var emitter in scene.FindObjectsOfType<E.ParticleEmitter>())
        {
            if (!emitter.isActiveAndEnabled || emitter.liveCount == 0)
            {
                continue;
            }
            var t = emitter.transform;
            float scale = MathF.Max(1f, t.lossyScale.X);
            foreach (float age in emitter.ages)
            {
                float k = age / emitter.lifetime;
                var col = new Color((byte)255, (byte)(200 - (150 * k)), (byte)40, (byte)(255 * (1 - k)));
                Raylib.DrawSphere(ToGl(t.position + (t.forward * scale * k * 2)), scale * (0.3f + (1.5f * k)), col);
            }
        }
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
        Raylib.UploadMesh(ref m, false);
        gpu.Mesh = m;
        gpu.Version = mesh.version;
        MeshUploads++;
        return gpu;
    }

    Texture2D Upload(E.Texture2D texture)
    {
        if (!m_Textures.TryGetValue(texture, out var gpu))
        {
            var img = Raylib.GenImageColor(texture.width, texture.height, Color.Blank);
            gpu = new GpuTexture { Texture = Raylib.LoadTextureFromImage(img) };
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
            m_Textures[texture] = gpu;
        }
        gpu.LastDrawn = m_Frame;
        if (gpu.Applied != texture.applyCount)
        {
            Raylib.UpdateTexture(gpu.Texture, texture.Pixels);
            gpu.Applied = texture.applyCount;
            TextureUploads++;
        }
        return gpu.Texture;
    }

    /// <summary>Draw a globe mesh with its material outside the scene (the tutorial clips).</summary>
    public void DrawMesh(E.Mesh mesh, E.Material material, Matrix4x4 model) => DrawWith(material, Upload(mesh), model * s_Flip);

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
        foreach (var t in m_Textures.Values)
        {
            Raylib.UnloadTexture(t.Texture);
        }
        Raylib.UnloadTexture(m_NumberAtlas);
        Raylib.UnloadTexture(m_ShapeAtlas);
        Raylib.UnloadTexture(m_White);
        Raylib.UnloadShader(m_Globe);
        Raylib.UnloadShader(m_Overlay);
    }
}
