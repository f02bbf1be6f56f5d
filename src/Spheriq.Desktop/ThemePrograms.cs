/*
 * Turns a game material into a compiled raylib program. For reads the shader name and variant off
 * the material and passes them to Get, which answers from a cache or calls Compile; a failure goes
 * through Report and comes back as null, which the caller must handle. Ring and Fractal stand
 * apart from that path, each loading its own shader when first needed and keeping it in a field.
 * Everything here lives on the GPU, so calls need raylib's window open, and Dispose must run
 * before it closes.
 */
using System.Numerics;
using Raylib_cs;
using Talvane.Themes;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>Compiles the contract's shaders on first use, one program per variant, and keeps them.</summary>
sealed class ThemePrograms : IDisposable
{
    /// <summary>
    /// Keyed by shader name and variant. A null value records a failed compile, so it is neither
    /// retried nor reported again.
    /// </summary>
    readonly Dictionary<(string, int), ThemeProgram?> m_Programs = [];
    /// <summary>
    /// Names already reported; without it a missing shader would log an error at each draw.
    /// </summary>
    readonly HashSet<string> m_Unknown = [];
    /// <summary>
    /// Names without a declaration are kept too, as a null declared, so Find is not repeated for
    /// them.
    /// </summary>
    readonly Dictionary<string, (ShaderDeclaration? declared, ShaderProperty? variant)> m_Declared = [];
    Shader? m_Ring;
    int m_RingCovered = -1, m_RingAccent = -1;
    Shader? m_Bulb;
    RenderTexture2D? m_Fractal;

    /// <summary>Errors met while compiling, for the checks and the log.</summary>
    public List<string> Errors { get; } = [];

    /// <summary>The program that draws a material, or null (logged once) for a shader nobody wrote.</summary>
    public ThemeProgram? For(E.Material material)
    {
        // Looked up once per shader name: drawing allocates nothing.
        if (!m_Declared.TryGetValue(material.shader, out var found))
        {
            var s = ShaderContract.Find(material.shader);
            // At most one property chooses the variant: the first of that kind.
            found = (s, s?.Properties.FirstOrDefault(p => p.Kind == ShaderPropertyKind.Variant));
            m_Declared[material.shader] = found;
        }
        var (declared, key) = found;
        if (declared is null)
        {
            if (m_Unknown.Add(material.shader))
            {
                Report($"No shader is named {material.shader}; material {material.name} is not drawn");
            }
            return null;
        }
        int variant = 0;
        if (key is not null)
        {
            // The cast drops the fraction, so 2.9 selects variant 2.
            variant = (int)(material.HasFloat(key.Name) ? material.GetFloat(key.Name) : key.Default.X);
        }
        // The shader's band fades in from a density of 0.5, so at or below that the cheaper
        // variant looks the same. Above it, pattern 1 becomes 17, which SkyFragment splits back
        // into pattern 1 (17 % 16) and the BAND define.
        if (declared == ShaderContract.Sky && material.HasFloat(ShaderContract.StarDensity) && material.GetFloat(ShaderContract.StarDensity) > 0.5f)
        {
            variant += ThemeShaders.SkyBand;
        }
        return Get(declared, variant);
    }

    public ThemeProgram? Get(ShaderDeclaration declared, int variant)
    {
        if (!m_Programs.TryGetValue((declared.Name, variant), out var program))
        {
            program = Compile(declared, variant);
            m_Programs[(declared.Name, variant)] = program;
        }
        return program;
    }

    ThemeProgram? Compile(ShaderDeclaration declared, int variant)
    {
        (string? vs, string fs) = declared.Name switch
        {
            _ when declared == ShaderContract.Globe => (ThemeShaders.GlobeVertex, ThemeShaders.GlobeFragment(variant, false)),
            _ when declared == ShaderContract.GlobeTouch => (ThemeShaders.GlobeVertex, ThemeShaders.GlobeFragment(variant, true)),
            _ when declared == ShaderContract.Sky => ((string?)null, ThemeShaders.SkyFragment(variant)),
            _ when declared == ShaderContract.Countdown => (Shaders.OverlayVertex, ThemeShaders.CountdownFragment),
            _ => ((string?)null, ""),
        };
        // Empty source means no arm above matched: the contract declares the shader, but nothing
        // here draws it. A null vertex source is different and selects raylib's default vertex
        // shader.
        if (fs.Length == 0)
        {
            Report($"Shader {declared.Name} has no program in the window backend");
            return null;
        }
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        // On a failed compile raylib hands back its default shader rather than an error, so the id
        // has to be compared with that one.
        if (shader.Id == Rlgl.GetShaderIdDefault() || shader.Id == 0)
        {
            Report($"Shader {declared.Name} variant {variant} did not compile");
            return null;
        }
        var uniforms = new List<(ShaderProperty, int)>();
        foreach (var property in declared.Properties)
        {
            // The variant is already baked into the source as a #define, so there is no uniform to
            // look up.
            if (property.Kind == ShaderPropertyKind.Variant)
            {
                continue;
            }
            int location = Raylib.GetShaderLocation(shader, property.Name);
            if (location < 0)
            {
                // A uniform that is declared but has no effect also gets -1, as the GLSL compiler
                // may drop it. The program stays usable without the property.
                Report($"Shader {declared.Name} variant {variant} does not read {property.Name}");
                continue;
            }
            uniforms.Add((property, location));
        }
        // raylib binds a material's maps through these slots: albedo feeds texture0 and metalness
        // feeds texture1. Locs is a raw pointer, hence unsafe.
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "texture0");
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "texture1");
        }
        // A uniform this variant lacks gets -1, which ThemeProgram's setters check before writing.
        return new ThemeProgram
        {
            Shader = shader,
            Declaration = declared,
            Uniforms = [.. uniforms],
            LightLoc = Raylib.GetShaderLocation(shader, "lightDir"),
            ViewLoc = Raylib.GetShaderLocation(shader, "viewPos"),
            GlyphLoc = Raylib.GetShaderLocation(shader, "glyphScale"),
            TimeLoc = Raylib.GetShaderLocation(shader, "time"),
            ResolutionLoc = Raylib.GetShaderLocation(shader, "resolution"),
            TanFovLoc = Raylib.GetShaderLocation(shader, "tanHalfFov"),
            FractalLoc = Raylib.GetShaderLocation(shader, "fractal"),
            ApothemLoc = Raylib.GetShaderLocation(shader, "tileApothem"),
            TurnLoc = Raylib.GetShaderLocation(shader, "turn"),
        };
    }

    void Report(string message)
    {
        Errors.Add(message);
        E.Debug.LogError(message);
    }

    /// <summary>The ring's program, fed the globe material's colours.</summary>
    public Shader Ring(E.Material material)
    {
        if (m_Ring is null)
        {
            var ring = Raylib.LoadShaderFromMemory(Shaders.OverlayVertex, ThemeShaders.RingFragment);
            m_Ring = ring;
            m_RingCovered = Raylib.GetShaderLocation(ring, ShaderContract.CoveredColor);
            m_RingAccent = Raylib.GetShaderLocation(ring, ShaderContract.AccentColor);
        }
        var shader = m_Ring.Value;
        // Set on each call, since one program serves whichever material is passed.
        Raylib.SetShaderValue(shader, m_RingCovered, material.GetVector(ShaderContract.CoveredColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, m_RingAccent, material.GetVector(ShaderContract.AccentColor), ShaderUniformDataType.Vec4);
        return shader;
    }

    /// <summary>The fractal sky, marched once at half the window's size (again when the size changes).</summary>
    public Texture2D Fractal(int width, int height, bool inFrame = false)
    {
        // A 1280 x 720 window gives 640 x 360; the floor of 16 keeps the texture valid for a tiny
        // or zero-sized window.
        int w = Math.Max(16, width / 2), h = Math.Max(16, height / 2);
        if (m_Fractal is { } existing && existing.Texture.Width == w && existing.Texture.Height == h)
        {
            return existing.Texture;
        }
        // A size change frees the old texture, so callers should ask again rather than hold on to
        // an earlier result.
        if (m_Fractal is { } old)
        {
            Raylib.UnloadRenderTexture(old);
        }
        m_Bulb ??= Raylib.LoadShaderFromMemory(null, ThemeShaders.MandelbulbFragment);
        var bulb = m_Bulb.Value;
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // Flushes draws already queued, so they land in the target they were meant for.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        // The shader divides gl_FragCoord by this, so it must be the texture's size, not the
        // window's.
        Raylib.SetShaderValue(bulb, Raylib.GetShaderLocation(bulb, "resolution"), new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(bulb);
        // Covers the whole target so the shader runs for each pixel; it ignores the colour.
        Raylib.DrawRectangle(0, 0, w, h, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        // EndTextureMode goes back to the default framebuffer, so a frame already under way has to
        // be resumed.
        if (inFrame)
        {
            ScreenControl.ResumeFrame();
        }
        m_Fractal = target;
        return target.Texture;
    }

    public void Dispose()
    {
        foreach (var p in m_Programs.Values)
        {
            // Failed compiles are stored as null and own nothing to unload.
            if (p is not null)
            {
                Raylib.UnloadShader(p.Shader);
            }
        }
        m_Programs.Clear();
        if (m_Ring is { } ring)
        {
            Raylib.UnloadShader(ring);
        }
        if (m_Bulb is { } bulb)
        {
            Raylib.UnloadShader(bulb);
        }
        if (m_Fractal is { } fractal)
        {
            Raylib.UnloadRenderTexture(fractal);
        }
    }
}
