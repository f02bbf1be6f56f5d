namespace Spheriq.Desktop;

/// <summary>Our GLSL 330 programs. Attribute and uniform names are raylib's defaults.</summary>
static class Shaders
{
    // Texture channels 2 and 3 travel in the tangent (xy, zw); the tile's up direction in the colour.
    public const string GlobeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 shapeUV;
        out vec2 maskUV;
        out vec2 localUV;
        out vec2 numberUV;
        out vec3 normal;
        void main()
        {
            shapeUV = vertexTexCoord;
            maskUV = vertexTexCoord2;
            localUV = vertexTangent.xy;
            numberUV = vertexTangent.zw;
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string GlobeFragment = """
        #version 330
        in vec2 shapeUV;
        in vec2 maskUV;
        in vec2 localUV;
        in vec2 numberUV;
        in vec3 normal;
        uniform sampler2D texture0;   // tile states, one texel per tile
        uniform sampler2D texture1;   // number and symbol atlas, 5 x 5 cells
        uniform sampler2D texture2;   // tile-shape atlas: distance to the tile's edge
        uniform vec4 coveredColor;
        uniform vec4 openColor;
        uniform vec4 edgeColor;
        uniform vec3 lightDir;
        uniform float glyphScale;
        out vec4 finalColor;

        const vec3 numberColors[13] = vec3[13](
            vec3(0.0), vec3(0.10, 0.35, 0.95), vec3(0.05, 0.55, 0.15), vec3(0.85, 0.10, 0.10),
            vec3(0.25, 0.10, 0.60), vec3(0.55, 0.15, 0.05), vec3(0.00, 0.50, 0.55), vec3(0.10, 0.10, 0.10),
            vec3(0.45, 0.45, 0.45), vec3(0.75, 0.10, 0.55), vec3(0.80, 0.45, 0.00), vec3(0.20, 0.30, 0.40),
            vec3(0.60, 0.00, 0.20));

        float symbol(float cell, vec2 local)
        {
            vec2 uv = vec2(mod(cell, 5.0), floor(cell / 5.0)) * 0.2 + 0.1 + local * glyphScale;
            return texture(texture1, clamp(uv, vec2(floor(uv * 5.0) / 5.0 + 0.002), vec2(floor(uv * 5.0) / 5.0 + 0.198))).a;
        }

        void main()
        {
            vec4 m = texture(texture0, maskUV);
            bool r = m.r > 0.5;
            bool g = m.g > 0.5;
            bool b = m.b > 0.5;
            bool hover = m.a > 0.5;
            float d = texture(texture2, shapeUV).r;       // 0 at the edge, 1 at the centre
            // Tile-centred coordinates turned to screen axes (x right, y down), so numbers stand
            // upright on every shape: the screen derivatives give the map from pixels to tile
            // coordinates; its inverse, scaled back evenly, places the glyph. About 1 at the side.
            mat2 J = mat2(dFdx(localUV), dFdy(localUV));
            float det = determinant(J);
            vec2 pixels = abs(det) > 1e-14 ? inverse(J) * localUV : vec2(0.0);
            vec2 local = vec2(pixels.x, -pixels.y) * sqrt(abs(det)) * 8.0;
            float lambert = max(dot(normalize(normal), normalize(lightDir)), 0.0);
            float light = 0.45 + 0.55 * lambert;

            vec3 covered = coveredColor.rgb * (0.85 + 0.35 * smoothstep(0.0, 0.35, d));
            covered += vec3(0.18) * (1.0 - smoothstep(0.06, 0.22, d));   // raised rim
            vec3 col;
            if (r && !g && !b) {
                // Open tiles lie flat and evenly lit, so they read as open wherever they are.
                light = 0.85 + 0.15 * lambert;
                col = openColor.rgb;
                vec4 n = texture(texture1, numberUV + local * glyphScale);
                float cell = floor(numberUV.x * 5.0) + 5.0 * floor(numberUV.y * 5.0);
                col = mix(col, numberColors[int(clamp(cell, 0.0, 12.0))], n.a);
            } else if (!r && g && !b) {
                col = covered;
                col = mix(col, vec3(0.92, 0.08, 0.08), symbol(13.0, local));
            } else if (!r && !g && b) {
                col = covered * 0.92 + vec3(0.0, 0.05, 0.12);
                col = mix(col, vec3(1.0, 0.85, 0.1), symbol(14.0, local));
            } else if (r && g && !b) {
                col = vec3(0.30, 0.05, 0.02);
                col = mix(col, vec3(1.0, 0.55, 0.05), symbol(15.0, local));
            } else if (r && !g && b) {
                col = vec3(0.95, 0.20, 0.15);
                col = mix(col, vec3(0.05), symbol(15.0, local));
            } else if (!r && g && b) {
                col = mix(openColor.rgb, covered, 0.45);
            } else {
                col = covered;
            }
            // Outline between tiles: at least a pixel wide and smoothed, fainter when tiles are tiny
            // on screen so a far globe does not shimmer.
            float w = fwidth(d);
            float line = 1.0 - smoothstep(max(0.015, 0.5 * w), max(0.05, 1.5 * w), d);
            line *= 1.0 - 0.6 * smoothstep(0.08, 0.35, w);
            col = mix(col, edgeColor.rgb, line);
            if (hover) {
                col = mix(col, vec3(1.0, 1.0, 0.7), 0.22);
            }
            finalColor = vec4(col * light, 1.0);
        }
        """;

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

    // The countdown drawn over the tapped mine: a ring that empties as the seconds run out.
    public const string OverlayFragment = """
        #version 330
        in vec2 uv;
        uniform float countdown;
        out vec4 finalColor;
        void main()
        {
            float r = length(uv) * 2.2;
            float a = atan(uv.x, uv.y) / 6.2831853 + 0.5;
            float left = clamp(countdown / 5.0, 0.0, 1.0);
            float ring = smoothstep(0.62, 0.68, r) * (1.0 - smoothstep(0.86, 0.92, r));
            float pulse = 0.6 + 0.4 * sin(countdown * 12.0);
            vec3 col = a < left ? vec3(1.0, 0.85 * pulse, 0.1) : vec3(0.25, 0.0, 0.0);
            if (ring < 0.01) discard;
            finalColor = vec4(col, ring);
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
