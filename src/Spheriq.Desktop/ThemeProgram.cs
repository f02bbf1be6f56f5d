using System.Numerics;
using Raylib_cs;
using Talvane.Themes;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// A compiled variant of one contract shader, with the location of each property it reads.
/// Properties are fed by the contract's list alone, so the game and the programs cannot drift
/// apart unnoticed: a listed property a program does not read is logged as an error at compile.
/// </summary>
sealed class ThemeProgram
{
    public required Shader Shader { get; init; }
    public required ShaderDeclaration Declaration { get; init; }
    public required (ShaderProperty property, int location)[] Uniforms { get; init; }
    public int LightLoc { get; init; } = -1;
    public int ViewLoc { get; init; } = -1;
    public int GlyphLoc { get; init; } = -1;
    public int TimeLoc { get; init; } = -1;
    public int ResolutionLoc { get; init; } = -1;
    public int TanFovLoc { get; init; } = -1;
    public int FractalLoc { get; init; } = -1;
    public int ApothemLoc { get; init; } = -1;
    public int TurnLoc { get; init; } = -1;

    public void SetApothem(float worldUnits)
    {
        if (ApothemLoc >= 0)
        {
            Raylib.SetShaderValue(Shader, ApothemLoc, worldUnits, ShaderUniformDataType.Float);
        }
    }

    static readonly Vector3 s_Light = Vector3.Normalize(new Vector3(0.35f, 0.55f, 1f));

    public void SetProperties(E.Material material)
    {
        foreach (var (property, location) in Uniforms)
        {
            if (property.Kind == ShaderPropertyKind.Float)
            {
                float v = material.HasFloat(property.Name) ? material.GetFloat(property.Name) : property.Default.X;
                Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Float);
            }
            else
            {
                var v = material.Vectors.TryGetValue(property.Name, out var value) ? value : property.Default;
                Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec4);
            }
        }
    }

    public void SetFrame(E.Camera cam, float tanHalfFov, Vector2 resolution) =>
        SetFrame(SceneRenderer.ToGl(cam.transform.position), tanHalfFov, resolution);

    /// <summary>The same with the viewer given in OpenGL's frame (a camera outside the scene).</summary>
    public void SetFrame(Vector3 viewGl, float tanHalfFov, Vector2 resolution)
    {
        Set(LightLoc, s_Light);
        Set(ViewLoc, viewGl);
        if (GlyphLoc >= 0)
        {
            Raylib.SetShaderValue(Shader, GlyphLoc, 0.085f, ShaderUniformDataType.Float);
        }
        if (TimeLoc >= 0)
        {
            // The scene's clock, the one taps are stamped with.
            Raylib.SetShaderValue(Shader, TimeLoc, E.Time.time, ShaderUniformDataType.Float);
        }
        if (TurnLoc >= 0)
        {
            // Once a frame here rather than for every pixel of the sky.
            float turn = E.Time.time * 0.004f;
            Raylib.SetShaderValue(Shader, TurnLoc, new Vector2(MathF.Cos(turn), MathF.Sin(turn)), ShaderUniformDataType.Vec2);
        }
        if (ResolutionLoc >= 0)
        {
            Raylib.SetShaderValue(Shader, ResolutionLoc, resolution, ShaderUniformDataType.Vec2);
        }
        if (TanFovLoc >= 0)
        {
            Raylib.SetShaderValue(Shader, TanFovLoc, tanHalfFov, ShaderUniformDataType.Float);
        }
    }

    void Set(int location, Vector3 v)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);
        }
    }
}
