/*
 * Holds GLSL sources as constant strings, to be compiled by whatever loads them. GrayVertex and
 * GrayFragment form a pair, joined by the names fragTexCoord and fragColor, so a rename in one
 * must be made in the other. OverlayVertex stands apart and needs a fragment program that reads
 * uv.
 */
namespace Spheriq.Desktop;

/// <summary>Our GLSL 330 programs. Attribute and uniform names are raylib's defaults.</summary>
static class Shaders
{
    /// <summary>
    /// Passes on no vertex colour, so a tint given to the draw call cannot reach the fragment stage
    /// through it.
    /// </summary>
    public const string OverlayVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Widget pictures with a grey-out: "_Grayness" 1 draws the picture in greys, 0 in full colour.
    public const string GrayVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness l is squeezed into 0.12 to 0.82: at full greyness black becomes 0.12 and white
    /// 0.82. Alpha is left alone, so the picture's outline keeps its shape.
    /// </summary>
    public const string GrayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Grayness;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            // Locked pictures are flattened and a little darker as well as grey.
            vec3 grey = vec3(0.12 + 0.7 * l);
            float k = clamp(_Grayness, 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, grey, k), c.a);
        }
        """;
}
