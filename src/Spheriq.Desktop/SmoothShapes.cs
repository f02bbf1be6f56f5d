using Raylib_cs;

namespace Spheriq.Desktop;

/// <summary>
/// Rounded rectangles, their outlines and discs with smooth edges and no multisampling: a quad
/// a pixel larger than the shape whose shader measures each pixel's distance from the outline.
/// </summary>
sealed class SmoothShapes : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;         // pixels from the shape's centre
        in vec4 fragColor;
        uniform vec3 box;             // half width, half height, corner radius
        uniform float thickness;      // 0 fills the shape; more draws a line that wide outside it
        out vec4 finalColor;
        float inside(vec2 p, vec2 size, float radius)
        {
            vec2 q = abs(p) - size + radius;
            float dist = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            return clamp(0.5 - dist, 0.0, 1.0);
        }
        void main()
        {
            float cover = inside(fragTexCoord, box.xy, box.z);
            if (thickness > 0.0)
                cover = inside(fragTexCoord, box.xy + thickness, box.z + thickness) - cover;
            finalColor = vec4(fragColor.rgb, fragColor.a * cover);
        }
        """;

    readonly Shader m_Shader;
    readonly int m_BoxLoc, m_ThicknessLoc;

    public SmoothShapes()
    {
        m_Shader = Raylib.LoadShaderFromMemory(null, Fragment);
        m_BoxLoc = Raylib.GetShaderLocation(m_Shader, "box");
        m_ThicknessLoc = Raylib.GetShaderLocation(m_Shader, "thickness");
    }

    /// <summary>As raylib's rounded rectangle: the corner radius is <paramref name="roundness"/> of half the shorter side.</summary>
    public void RoundedRectangle(Rectangle rect, float roundness, Color color) =>
        Draw(rect, Math.Clamp(roundness, 0f, 1f) * Math.Min(rect.Width, rect.Height) / 2f, 0f, color);

    /// <summary>A line <paramref name="thickness"/> wide just outside a rounded rectangle.</summary>
    public void RoundedOutline(Rectangle rect, float roundness, float thickness, Color color) =>
        Draw(rect, Math.Clamp(roundness, 0f, 1f) * Math.Min(rect.Width, rect.Height) / 2f, thickness, color);

    public void Disc(float x, float y, float radius, Color color) =>
        Draw(new Rectangle(x - radius, y - radius, 2 * radius, 2 * radius), radius, 0f, color);

    void Draw(Rectangle rect, float radius, float thickness, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
        {
            return;
        }
        float cx = rect.X + (rect.Width / 2), cy = rect.Y + (rect.Height / 2);
        float hx = (rect.Width / 2) + thickness + 1, hy = (rect.Height / 2) + thickness + 1;
        // The shader's values hold for one shape: each is drawn on its own.
        Raylib.BeginShaderMode(m_Shader);
        Raylib.SetShaderValue(m_Shader, m_BoxLoc, new System.Numerics.Vector3(rect.Width / 2, rect.Height / 2, radius), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Shader, m_ThicknessLoc, thickness, ShaderUniformDataType.Float);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(cx, cy, -hx, -hy);
        Corner(cx, cy, -hx, hy);
        Corner(cx, cy, hx, hy);
        Corner(cx, cy, hx, -hy);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    static void Corner(float cx, float cy, float dx, float dy)
    {
        Rlgl.TexCoord2f(dx, dy);
        Rlgl.Vertex2f(cx + dx, cy + dy);
    }

    public void Dispose() => Raylib.UnloadShader(m_Shader);
}
