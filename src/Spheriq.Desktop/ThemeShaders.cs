namespace Spheriq.Desktop;

/// <summary>
/// The theme shaders: one globe program and one sky program, each compiled once per surface
/// pattern with a #define, so a theme pays only for its own look. Uniform names starting with an
/// underscore are the material properties the game sets (see the shader contract).
/// </summary>
static class ThemeShaders
{
    /// <summary>The source of the globe program for one surface pattern.</summary>
    public static string GlobeFragment(int pattern, bool touch) =>
        "#version 330\n#define PATTERN " + pattern + "\n" + (touch ? "#define TOUCH 1\n" : "") + GlobeBody;

    /// <summary>The sky program for one variant: the pattern, plus <see cref="SkyBand"/> for skies with the band of light.</summary>
    public static string SkyFragment(int variant) =>
        "#version 330\n#define SKY " + (variant % SkyBand) + "\n" + (variant >= SkyBand ? "#define BAND 1\n" : "") + Noise + SkyBody;

    /// <summary>Added to the sky's variant where stars are dense enough for the band of light to show.</summary>
    public const int SkyBand = 16;

    // Texture channels 2 and 3 travel in the tangent (xy, zw); the tile's up direction in the colour.
    public const string GlobeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 shapeUV;
        flat out float shapeKind;
        out vec2 maskUV;
        out vec2 localUV;
        out vec2 numberUV;
        out vec3 normal;
        out vec3 objPos;
        out vec3 worldPos;
        void main()
        {
            shapeUV = vertexTexCoord;
            // Which shape's quarter the corner coordinates lie in; the same for all of a tile.
            shapeKind = floor(vertexTexCoord.x * 2.0) + 2.0 * floor(vertexTexCoord.y * 2.0);
            maskUV = vertexTexCoord2;
            localUV = vertexTangent.xy;
            numberUV = vertexTangent.zw;
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // The globe's own frame (the game's z runs away from the viewer; the mesh is flipped).
            objPos = vertexPosition;
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Noise = """
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        float fbm(vec3 p, int octaves)
        {
            float a = 0.5, s = 0.0;
            for (int i = 0; i < octaves; i++)
            {
                s += a * noise(p);
                p = p * 2.03 + vec3(1.7, 9.2, 3.3);
                a *= 0.5;
            }
            return s;
        }

        """;

    // Patterns, by the number the theme's material carries.
    public const int Flat = 0, Pixel = 1, Earth = 2, Craters = 3, Clouds = 4, Mars = 5, Bands = 6,
        Rings = 7, Ice = 8, Glow = 9, Gem = 10, Fractal = 11, Disco = 12;

    static readonly string GlobeBody = """
        in vec2 shapeUV;
        flat in float shapeKind;
        in vec2 maskUV;
        in vec2 localUV;
        in vec2 numberUV;
        in vec3 normal;
        in vec3 objPos;
        in vec3 worldPos;
        uniform sampler2D texture0;   // tile states, one texel per tile
        uniform sampler2D texture1;   // number and symbol atlas, 5 x 5 cells
        uniform vec4 _CoveredColor;
        uniform vec4 _RevealedColor;
        uniform vec4 _EdgeColor;
        uniform vec4 _AccentColor;
        uniform float _PressedTile;
        uniform float _MarkedTile;
        uniform float _CursorTile;
        #ifdef TOUCH
        uniform vec4 _TouchPosition;
        uniform float _TouchTime;
        #endif
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform float glyphScale;
        uniform float time;
        uniform float tileApothem;    // world units from a tile's centre to its side
        uniform mat4 matModel;
        out vec4 finalColor;

        """ + Noise + Atlases.ShapeSidesGlsl() + """
        // The distance from the tile's edge: 0 there, 1 at the centre, below 0 past the edge.
        float edgeDistance(vec2 uv, float kind)
        {
            int first = int(kind) * 6;
            float d = 1e9;
            for (int i = 0; i < 6; i++)
            {
                vec3 side = shapeSides[first + i];
                d = min(d, dot(side.xy, uv) + side.z);
            }
            return d;
        }

        const float AtlasSize = 480.0;
        const vec3 numberColors[13] = vec3[13](
            vec3(0.0), vec3(0.05, 0.25, 0.85), vec3(0.0, 0.45, 0.1), vec3(0.8, 0.05, 0.05),
            vec3(0.2, 0.05, 0.55), vec3(0.5, 0.1, 0.02), vec3(0.0, 0.4, 0.45), vec3(0.05, 0.05, 0.05),
            vec3(0.35, 0.35, 0.35), vec3(0.65, 0.05, 0.5), vec3(0.7, 0.35, 0.0), vec3(0.15, 0.22, 0.32),
            vec3(0.55, 0.0, 0.15));

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        vec3 toScreen(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }
        float luminance(vec3 lin) { return dot(lin, vec3(0.2126, 0.7152, 0.0722)); }

        // Moves a glyph's colour just far enough in brightness, keeping its hue, that it stands
        // out from the ground behind it by the ratio k, whatever the theme made of the ground.
        vec3 legible(vec3 fg, vec3 bg, float k)
        {
            vec3 f = toLinear(fg);
            float lf = luminance(f), lb = luminance(toLinear(bg));
            if ((max(lf, lb) + 0.05) / (min(lf, lb) + 0.05) >= k) return fg;
            float darkTarget = (lb + 0.05) / k - 0.05;
            float lightTarget = k * (lb + 0.05) - 0.05;
            bool dark = lf < lb;
            if (dark && darkTarget < 0.0) dark = false;
            if (!dark && lightTarget > 1.0) dark = darkTarget >= 0.0 || lb > 0.18;
            if (dark) {
                f *= lf > 1e-5 ? max(darkTarget, 0.0) / lf : 0.0;
            } else {
                float t = min(lightTarget, 1.0);
                f = mix(f, vec3(1.0), clamp((t - lf) / max(1.0 - lf, 1e-5), 0.0, 1.0));
            }
            return toScreen(f);
        }

        // One cell of the atlas, never reading outside it: a glyph near the tile's edge or at a
        // steep angle must not pick up its neighbour's strokes.
        float glyph(float cell, vec2 local, float texelsPerPixel)
        {
            vec2 base = vec2(mod(cell, 5.0), floor(cell / 5.0)) * 0.2;
            vec2 uv = base + 0.1 + local * glyphScale;
            float lod = clamp(log2(max(texelsPerPixel, 1e-4)), 0.0, 3.0);
            float margin = (0.5 * exp2(lod) + 0.5) / AtlasSize;
            if (any(lessThan(uv, base)) || any(greaterThan(uv, base + 0.2))) return 0.0;
            uv = clamp(uv, base + margin, base + 0.2 - margin);
            return textureLod(texture1, uv, lod).a;
        }

        // The look of a covered tile's ground at point p of the unit globe; d is 0 at the tile's
        // edge and 1 at its centre, v the direction to the viewer, n the surface normal.
        vec3 surface(vec3 p, float d, vec3 n, vec3 v)
        {
            vec3 base = _CoveredColor.rgb;
            vec3 accent = _AccentColor.rgb;
        #if PATTERN == 2
            // Earth: continents from noise over the oceans, ice at the poles, drifting clouds.
            float h = fbm(p * 2.2, 5);
            float land = smoothstep(0.49, 0.52, h);
            vec3 ocean = base * (0.8 + 0.4 * fbm(p * 7.0, 2));
            vec3 ground = mix(accent, vec3(0.55, 0.47, 0.3), smoothstep(0.6, 0.72, h));
            vec3 col = mix(ocean, ground * (0.85 + 0.3 * noise(p * 30.0)), land);
            col = mix(col, vec3(0.92), smoothstep(0.82, 0.88, abs(p.y) + 0.05 * noise(p * 9.0)));
            float cloud = smoothstep(0.52, 0.75, fbm(p * 3.5 + vec3(time * 0.01, 0.0, time * 0.004), 4));
            return mix(col, vec3(0.95), cloud * 0.55);
        #elif PATTERN == 3
            // Moon and Mercury: dusty grey ground pitted with craters at two sizes.
            vec3 col = mix(accent, base, 0.35 + 0.65 * fbm(p * 3.0, 4));
            for (int k = 0; k < 2; k++)
            {
                float s = k == 0 ? 6.0 : 15.0;
                vec3 q = p * s;
                vec3 c = floor(q);
                float h = hash(c);
                if (h > 0.45)
                {
                    vec3 centre = c + 0.3 + 0.4 * vec3(hash(c + 7.1), hash(c + 3.9), hash(c + 5.3));
                    float r = 0.14 + 0.16 * hash(c + 1.3);
                    float e = length(q - centre);
                    float rim = smoothstep(r * 0.75, r, e) * (1.0 - smoothstep(r, r * 1.3, e));
                    col *= 1.0 - 0.35 * (1.0 - smoothstep(0.0, r * 0.9, e));
                    col += vec3(0.22) * rim;
                }
            }
            return col;
        #elif PATTERN == 4
            // Venus: thick yellow cloud bands that swirl.
            float t = p.y * 5.0 + 3.2 * fbm(p * vec3(1.6, 3.0, 1.6) + vec3(time * 0.02, 0.0, 0.0), 5);
            vec3 col = mix(base, accent, smoothstep(-0.7, 0.7, sin(t)));
            // A haze over everything: the surface is never seen, only the clouds.
            return mix(col, vec3(0.95, 0.88, 0.6), 0.25 * fbm(p * 6.0 + vec3(0.0, time * 0.01, 0.0), 3));
        #elif PATTERN == 5
            // Mars: rust with dark regions and white polar caps.
            vec3 col = base * (0.82 + 0.36 * fbm(p * 4.0, 4));
            col = mix(col, accent, smoothstep(0.5, 0.62, fbm(p * 2.3 + vec3(3.0), 4)) * 0.8);
            return mix(col, vec3(0.93, 0.9, 0.88), smoothstep(0.83, 0.87, abs(p.y) + 0.04 * noise(p * 8.0)));
        #elif PATTERN == 6 || PATTERN == 7
            // Jupiter and Saturn: bands stirred by turbulence; Jupiter has its great storm.
            float turb = fbm(p * vec3(2.0, 6.0, 2.0) + vec3(time * 0.015, 0.0, 0.0), 4);
            #if PATTERN == 6
            float band = sin(p.y * 17.0 + turb * 3.5);
            vec3 col = mix(base, accent, 0.5 + 0.5 * band);
            vec3 s = normalize(vec3(0.55, -0.38, -0.74));
            vec3 q = (p - s) * vec3(1.0, 2.3, 1.0);
            float e = length(q);
            float swirl = 0.5 + 0.5 * sin(e * 60.0 - atan(q.y, q.x + q.z) * 2.0);
            col = mix(col, mix(vec3(0.72, 0.3, 0.18), vec3(0.85, 0.5, 0.35), swirl), 1.0 - smoothstep(0.14, 0.2, e));
            #else
            float band = sin(p.y * 11.0 + turb * 1.5);
            vec3 col = mix(base, accent, 0.5 + 0.35 * band);
            #endif
            return col;
        #elif PATTERN == 8
            // Uranus and Neptune: smooth ice giants with faint bands.
            return mix(base, accent, 0.5 + 0.25 * sin(p.y * 8.0 + 0.8 * noise(p * 3.0 + vec3(time * 0.01))));
        #elif PATTERN == 9
            // Neon and Twitch: dark tiles whose edges glow, breathing slowly.
            float glow = exp(-d * 7.0) * (0.85 + 0.15 * sin(time * 2.0));
            return base + accent * glow * 0.9;
        #elif PATTERN == 10
            // Gems: facets cut from the tile's centre, with a bright highlight and the sky mirrored.
            vec3 r = reflect(-v, n);
            float env = 0.35 + 0.65 * smoothstep(-0.4, 0.9, r.y);
            float spark = pow(max(dot(r, normalize(vec3(-0.4, 0.7, -0.6))), 0.0), 24.0);
            vec3 col = base * (0.45 + 0.9 * env) + accent * spark * 0.8;
            return col * (0.85 + 0.3 * smoothstep(0.2, 0.9, d));
        #elif PATTERN == 11
            // The dark-red globe of the fractal theme, veined with glowing cracks.
            float vein = abs(fbm(p * 4.0, 4) - 0.5);
            return base + accent * (1.0 - smoothstep(0.0, 0.04, vein)) * (0.7 + 0.3 * sin(time * 1.5));
        #elif PATTERN == 12
            return base;
        #else
            return base;
        #endif
        }

        void main()
        {
            vec4 m = texture(texture0, maskUV);
            bool r = m.r > 0.5;
            bool g = m.g > 0.5;
            bool b = m.b > 0.5;
            bool hover = m.a > 0.5;
            float tileId = floor(maskUV.x * 256.0) + 256.0 * floor(maskUV.y * 256.0);
            bool pressed = abs(tileId - _PressedTile) < 0.5;
            float d = edgeDistance(shapeUV, shapeKind);
            // Tile-centred coordinates turned to screen axes (x right, y down), so numbers stand
            // upright on every shape: the screen derivatives give the map from pixels to tile
            // coordinates; its inverse, scaled back evenly, places the glyph. About 1 at the side.
            mat2 J = mat2(dFdx(localUV), dFdy(localUV));
            float det = determinant(J);
            vec2 pixels = abs(det) > 1e-14 ? inverse(J) * localUV : vec2(0.0);
            float unit = sqrt(abs(det)) * 8.0;            // glyph units per pixel
            vec2 local = vec2(pixels.x, -pixels.y) * unit;
        #if PATTERN == 1
            // The pixel look: glyphs drawn on a coarse grid.
            local = (floor(local * 9.0) + 0.5) / 9.0;
        #endif
            float texels = unit * glyphScale * AtlasSize;
            vec3 n = normalize(normal);
            vec3 v = normalize(viewPos - worldPos);
        #if PATTERN == 10
            // Gems are cut: six sloping faces around a flat table, in the tile's own frame.
            {
                float sector = floor(atan(localUV.y, localUV.x) / 1.0471976 + 0.5) * 1.0471976;
                vec2 toward = abs(det) > 1e-14 ? inverse(J) * vec2(cos(sector), sin(sector)) : vec2(0.0);
                vec3 outward = dFdx(worldPos) * toward.x + dFdy(worldPos) * toward.y;
                if (d < 0.6 && length(outward) > 1e-8) n = normalize(n + 0.6 * normalize(outward));
            }
        #endif
            vec3 p = normalize(objPos);
            float lambert = max(dot(n, normalize(lightDir)), 0.0);

            // Raised tiles: the rim facing the light (upper left on screen) is bright, the other dark.
            vec2 grad = vec2(dFdx(d), -dFdy(d));
            float side = length(grad) > 1e-6 ? dot(normalize(grad), vec2(0.7071, -0.7071)) : 0.0;
        #if PATTERN == 1
            float rim = 1.0 - step(0.2, d);
            side = sign(side);
        #else
            float rim = 1.0 - smoothstep(0.06, 0.26, d);
        #endif
            float bevel = 1.0 + 0.38 * side * rim;

            vec3 covered = surface(p, d, n, v) * bevel;
            vec3 open = _RevealedColor.rgb * (0.96 + 0.04 * smoothstep(0.0, 0.3, d));
        #if PATTERN == 12
            // Disco: the globe wears a mirror ball that turns under the tiles. Rows of small flat
            // mirrors drift round the axis; each, tilted a little its own way, flashes as it passes
            // the angle that throws a circling light at the viewer.
            {
                const float Pi = 3.14159265;
                float spin = time * 0.3;
                // Mirrors about a third of a tile across, whatever the globe's size.
                float rows = clamp(floor(Pi / max(0.7 * tileApothem / length(matModel[0].xyz), 1e-3)), 16.0, 150.0);
                float latF = (asin(clamp(p.y, -1.0, 1.0)) / Pi + 0.5) * rows;
                float row = floor(latF);
                float rowLat = ((row + 0.5) / rows - 0.5) * Pi;
                float across = max(3.0, floor(2.0 * rows * cos(rowLat)));
                float lon = atan(p.z, p.x);
                float colF = (lon + spin) / (2.0 * Pi) * across;
                float column = floor(colF);
                float h1 = hash(vec3(row, mod(column, across), 1.7));
                float h2 = hash(vec3(row + 31.0, mod(column, across), 5.3));
                float h3 = hash(vec3(row, mod(column, across) + 17.0, 9.1));
                // The mirror's own normal: the ball's direction at its centre, turned with the ball.
                float centreLon = (column + 0.5) / across * 2.0 * Pi - spin;
                vec3 facet = vec3(cos(rowLat) * cos(centreLon), sin(rowLat), cos(rowLat) * sin(centreLon));
                vec3 mirror = normalize(normalize(mat3(matModel) * facet) + 0.3 * (vec3(h1, h2, h3) - 0.5));
                vec3 discoLight = normalize(vec3(cos(time * 0.8), 0.5 + 0.3 * sin(time * 0.5), sin(time * 0.8)));
                float spark = pow(max(dot(reflect(-v, mirror), discoLight), 0.0), 64.0);
                vec3 hue = 0.6 + 0.4 * cos(6.2831 * (vec3(0.0, 0.33, 0.67) + h1 + time * 0.1));
                covered = _CoveredColor.rgb * (0.7 + 0.6 * h2) + hue * spark * 1.3 + _AccentColor.rgb * 0.15 * h1;
                // Dark seams between the mirrors, a pixel wide, fading out where mirrors get tiny.
                float dLat = max(fwidth(latF), 1e-5);
                float dCol = max(min(fwidth(colF), fwidth(mod(colF + 0.5 * across, across))), 1e-5);
                float seam = min(min(fract(latF), 1.0 - fract(latF)) / dLat, min(fract(colF), 1.0 - fract(colF)) / dCol);
                float visible = clamp(0.25 / max(dLat, dCol) - 0.5, 0.0, 1.0);
                covered *= 1.0 - 0.4 * visible * (1.0 - clamp(seam - 0.25, 0.0, 1.0));
                covered *= bevel;
            }
        #endif
            if (pressed && !r && !g) {
                // Held down: sunk into the globe, lit like an open tile.
                covered = mix(covered, open, 0.55) * (1.0 - 0.3 * side * rim);
            }
            if (hover) {
                // Lifted toward a pale tint of the theme's accent: a clear change on every ground.
                covered = mix(covered, mix(vec3(1.0), _AccentColor.rgb, 0.35), 0.3);
                open = mix(open, _AccentColor.rgb, 0.12);
            }

            // Marked tiles sit on a plain plate, lighter than the theme's ground where that is not
            // dark, so a red flag stays red and legible on any surface.
            vec3 plate = _CoveredColor.rgb;
            if (g != b && !r && luminance(toLinear(plate)) > 0.08) plate = mix(plate, vec3(1.0), 0.55);

            // The state picks the ground, the glyph and its ink as plain values, and the glyph is
            // read once: a software renderer runs both sides of every branch, so each state with a
            // lookup of its own would cost every pixel all of them.
            bool isOpen = r && !g && !b;
            bool isFlag = !r && g && !b;
            bool isQuestion = !r && !g && b;
            bool isExploded = r && g && !b;    // charred, glowing at the centre
            bool isTapped = r && !g && b;      // the tapped mine
            float numberCell = floor(numberUV.x * 5.0) + 5.0 * floor(numberUV.y * 5.0);
            float cell = isOpen ? numberCell : isFlag ? 13.0 : isQuestion ? 14.0 : (isExploded || isTapped) ? 15.0 : 0.0;
            vec3 ink = isOpen ? numberColors[int(clamp(numberCell, 0.0, 12.0))]
                : isFlag ? vec3(0.85, 0.05, 0.05)
                : isQuestion ? vec3(0.1, 0.2, 0.75)
                : isExploded ? vec3(1.0, 0.7, 0.2) : vec3(0.05);
            vec3 charred = mix(vec3(0.12, 0.02, 0.01), vec3(0.6, 0.12, 0.02), smoothstep(0.2, 1.0, d));
            // Open tiles lie flat and evenly lit, so they read as open wherever they are.
            vec3 col = isOpen ? open
                : (isFlag || isQuestion) ? plate * bevel
                : isExploded ? charred
                : isTapped ? vec3(1.0, 0.32, 0.22)
                : (!r && g && b) ? mix(open, covered, 0.4) : covered;
            bool flatLit = isOpen || isExploded || isTapped;
            float cover = cell > 0.5 ? glyph(cell, local, texels) : 0.0;

            float light = flatLit ? 0.86 + 0.14 * lambert : 0.5 + 0.55 * lambert;
            col *= light;
        #if PATTERN == 2
            // A thin blue atmosphere at the globe's rim.
            col += vec3(0.25, 0.5, 1.0) * pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.6;
        #endif
        #ifdef TOUCH
            // A ring spreads from the last tap over about a second and fades.
            float age = time - _TouchTime;
            if (age >= 0.0 && age < 1.2) {
                float a = acos(clamp(dot(p, normalize(_TouchPosition.xyz + vec3(1e-6))), -1.0, 1.0));
                float front = age * 1.1;
                float wave = exp(-pow((a - front) / 0.05, 2.0)) * (1.0 - age / 1.2);
                col += _AccentColor.rgb * wave * 0.7;
            }
        #endif
            col = mix(col, legible(ink * light, col, 5.0), cover);

            // Outline between tiles: a band astride the edge, as much of it as covers the pixel, so it
            // stays unbroken at any angle. The edge distance runs on linearly past the edge, so its
            // screen rate is exact even where a block of pixels straddles two tiles. A band thinner
            // than a pixel is drawn a pixel wide and fainter, so small tiles keep an even mesh.
            float rate = max(length(vec2(dFdx(d), dFdy(d))), 1e-5);    // edge distance per pixel
            float band = 0.045 / rate;                                  // half-width in pixels
            float drawn = max(band, 0.5);
            float line = clamp(drawn + 0.5 - d / rate, 0.0, 1.0) * min(1.0, max(band, 0.2) / drawn);
            // Where tiles are squeezed to a pixel or two (the rim of a big globe), lines that close
            // together beat against the pixel grid: they give way to their average darkness.
            line = mix(line, min(2.0 * max(0.045, 0.2 * rate), 0.45), smoothstep(0.6, 1.5, rate));
        #if PATTERN == 9
            // Covered tiles glow at their edges; open ones go dark, so the open ground reads at a
            // glance even where tiles are a few pixels wide.
            col = mix(col, isOpen ? _EdgeColor.rgb : mix(_EdgeColor.rgb, _AccentColor.rgb * 1.2, 0.85), line);
        #else
            col = mix(col, _EdgeColor.rgb, line);
        #endif
            // The hinted tile: a pulsing gold ring inside its edge. The keyboard cursor: a bright
            // cyan rim. Both sit over everything so they read on any theme.
            if (abs(tileId - _MarkedTile) < 0.5) {
                float ring = smoothstep(0.08, 0.14, d) * (1.0 - smoothstep(0.26, 0.34, d));
                col = mix(col, vec3(1.0, 0.82, 0.1), ring * (0.8 + 0.2 * sin(time * 6.0)));
            }
            if (abs(tileId - _CursorTile) < 0.5) {
                float rim = 1.0 - smoothstep(0.12, 0.2, d);
                col = mix(col, vec3(0.15, 0.95, 1.0), rim);
            }
            // The globe's rim is smoothed here rather than by multisampling the whole window: the
            // cosine between the sphere's normal and the view falls to 0 at the rim, and over the
            // last pixel the globe fades into the sky drawn under it.
            float facing = dot(normalize(worldPos - matModel[3].xyz), v);
            float rimCover = clamp(0.5 * facing / max(fwidth(facing), 1e-6), 0.0, 1.0);
            finalColor = vec4(col, rimCover);
        }
        """;

    public const int SkyGradient = 0, SkyFractal = 1, SkyDisco = 2;

    const string SkyBody = """
        uniform vec4 _TopColor;
        uniform vec4 _BottomColor;
        uniform float _StarDensity;
        uniform vec2 resolution;
        uniform float tanHalfFov;
        uniform float time;
        uniform vec2 turn;            // cosine and sine of the sky's slow drift
        #if SKY == 1
        uniform sampler2D fractal;
        #endif
        out vec4 finalColor;

        // Three random values from one cell, in one go.
        vec3 hash3(vec3 p)
        {
            p = fract(p * vec3(0.1031, 0.1030, 0.0973));
            p += dot(p, p.yxz + 33.33);
            return fract((p.xxy + p.yxx) * p.zyx);
        }

        // One layer of stars: at most one per cell of a grid laid through the sky's directions;
        // h is the cell's own random value, which also picks the star's colour and twinkle.
        float stars(vec3 d, float scale, float chance, float size, out float h)
        {
            vec3 q = d * scale;
            vec3 c = floor(q);
            h = hash(c);
            vec3 at = c + 0.25 + 0.5 * hash3(c);
            return step(h, chance) * smoothstep(size, 0.0, length(q - at)) * (0.35 + 0.65 * h / chance);
        }

        void main()
        {
            vec2 uv = gl_FragCoord.xy / resolution;
            vec2 ndc = uv * 2.0 - 1.0;
            float aspect = resolution.x / resolution.y;
            vec3 dir = normalize(vec3(ndc.x * aspect * tanHalfFov, ndc.y * tanHalfFov, 1.0));
            vec3 col = mix(_BottomColor.rgb, _TopColor.rgb, uv.y);
        #if SKY == 1
            col = texture(fractal, uv).rgb + col * 0.35;
        #elif SKY == 2
            // Coloured lights sweeping the dark.
            for (int i = 0; i < 5; i++)
            {
                float fi = float(i);
                float a = time * (0.3 + 0.07 * fi) + fi * 1.3;
                vec3 spot = normalize(vec3(sin(a) * 0.9, cos(a * 0.7 + fi) * 0.6, 1.0));
                vec3 hue = 0.5 + 0.5 * cos(6.2831 * (vec3(0.0, 0.33, 0.67) + fi * 0.21));
                col += hue * 0.5 * exp(-pow(acos(clamp(dot(dir, spot), -1.0, 1.0)) / 0.16, 2.0));
            }
        #endif
            // Stars in three layers, far and faint to near and bright, so the sky has depth.
            float s = _StarDensity;
            if (s > 0.0) {
                float c = 0.0;
                vec3 drift = vec3(dir.x * turn.x - dir.z * turn.y, dir.y, dir.x * turn.y + dir.z * turn.x);
                float far, mid, near;
                c += 0.22 * stars(drift, 330.0, 0.08 * s, 0.35, far);
                c += 0.45 * stars(drift + 0.31, 170.0, 0.05 * s, 0.3, mid);
                c += 0.9 * (0.75 + 0.25 * sin(time * 3.0 + near * 1000.0)) * stars(drift + 0.77, 80.0, 0.025 * s, 0.22, near);
                vec3 tint = mix(vec3(1.0, 0.85, 0.7), vec3(0.75, 0.85, 1.0), fract(mid * 13.7 + far * 7.3));
                col += tint * c;
                // A faint band of distant light across the space themes' skies (a variant of its
                // own: a software renderer pays for code it skips).
                float band = exp(-pow(dot(drift, normalize(vec3(0.3, 1.0, 0.2))) * 3.2, 2.0));
                #ifdef BAND
                col += vec3(0.16, 0.12, 0.22) * band * fbm(drift * 4.0, 3) * smoothstep(0.5, 1.0, s);
                #endif
            }
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// The fractal behind the RedMandelbulb theme: a power-8 bulb, ray-marched once into a texture
    /// (it is far too heavy to march every frame on a software renderer).
    /// </summary>
    public const string MandelbulbFragment = """
        #version 330
        uniform vec2 resolution;
        out vec4 finalColor;
        float bulb(vec3 p, out float trap)
        {
            vec3 z = p;
            float dr = 1.0, r = 0.0;
            trap = 1e9;
            for (int i = 0; i < 7; i++)
            {
                r = length(z);
                if (r > 2.0) break;
                float theta = acos(clamp(z.z / r, -1.0, 1.0)) * 8.0;
                float phi = atan(z.y, z.x) * 8.0;
                dr = pow(r, 7.0) * 8.0 * dr + 1.0;
                z = pow(r, 8.0) * vec3(sin(theta) * cos(phi), sin(phi) * sin(theta), cos(theta)) + p;
                trap = min(trap, length(z));
            }
            return 0.5 * log(r) * r / dr;
        }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            ndc.x *= resolution.x / resolution.y;
            vec3 ro = vec3(0.6, 1.2, -2.6);
            vec3 fw = normalize(-ro);
            vec3 rt = normalize(cross(vec3(0, 1, 0), fw));
            vec3 up = cross(fw, rt);
            vec3 rd = normalize(fw + 0.55 * (ndc.x * rt + ndc.y * up));
            float t = 0.0, trap = 0.0;
            bool hit = false;
            int steps = 0;
            for (int i = 0; i < 90; i++)
            {
                float dist = bulb(ro + rd * t, trap);
                steps = i;
                if (dist < 0.0015 * t) { hit = true; break; }
                t += dist;
                if (t > 6.0) break;
            }
            vec3 col = mix(vec3(0.05, 0.0, 0.0), vec3(0.16, 0.01, 0.02), 1.0 - abs(ndc.y));
            float glow = float(steps) / 90.0;
            col += vec3(0.5, 0.05, 0.02) * glow * glow;
            if (hit) {
                float ao = 1.0 - float(steps) / 90.0;
                col = mix(vec3(0.35, 0.02, 0.02), vec3(1.0, 0.45, 0.2), clamp(trap - 0.6, 0.0, 1.0)) * (0.25 + 0.75 * ao * ao);
            }
            finalColor = vec4(col, 1.0);
        }
        """;

    // The countdown drawn over the tapped mine: the remaining whole seconds in the middle and a
    // ring that empties, pulsing faster as time runs out.
    public const string CountdownFragment = """
        #version 330
        in vec2 uv;
        uniform float _CountdownValue;
        uniform sampler2D texture1;   // the number atlas
        out vec4 finalColor;
        void main()
        {
            float left = clamp(_CountdownValue, 0.0, 5.0);
            float r = length(uv);
            float a = atan(uv.x, uv.y) / 6.2831853 + 0.5;
            // Phase grows with the square of the time gone, so the beat quickens.
            float gone = 5.0 - left;
            float pulse = 0.5 + 0.5 * cos(6.2831853 * (gone * 1.0 + gone * gone * 0.35));
            float ring = smoothstep(0.58, 0.62, r) * (1.0 - smoothstep(0.74, 0.78, r));
            vec3 ringCol = a < left / 5.0 ? mix(vec3(1.0, 0.75, 0.1), vec3(1.0, 1.0, 0.85), pulse) : vec3(0.3, 0.02, 0.0);
            float disc = 1.0 - smoothstep(0.56, 0.59, r);
            // The digit, upright on screen, from the same atlas the numbers use.
            mat2 J = mat2(dFdx(uv), dFdy(uv));
            float det = determinant(J);
            vec2 px = abs(det) > 1e-14 ? inverse(J) * uv : vec2(0.0);
            vec2 local = vec2(px.x, -px.y) * sqrt(abs(det));
            float cell = clamp(ceil(left), 1.0, 5.0);
            vec2 base = vec2(mod(cell, 5.0), floor(cell / 5.0)) * 0.2;
            vec2 guv = base + 0.1 + local * 0.17;
            float digit = 0.0;
            if (all(greaterThan(guv, base)) && all(lessThan(guv, base + 0.2)))
                digit = texture(texture1, clamp(guv, base + 0.003, base + 0.197)).a;
            vec3 col = mix(vec3(0.08, 0.0, 0.0), vec3(1.0), digit);
            col = mix(col, ringCol, ring);
            float alpha = max(ring, disc * (0.82 + 0.18 * pulse));
            if (alpha < 0.01) discard;
            finalColor = vec4(col, alpha);
        }
        """;

    // Saturn's ring, on a square around the globe: bands of dust with a dark gap, see-through.
    public const string RingFragment = """
        #version 330
        in vec2 uv;
        uniform vec4 _CoveredColor;
        uniform vec4 _AccentColor;
        out vec4 finalColor;
        void main()
        {
            float r = length(uv - 0.5) * 4.4;     // in globe radii
            if (r < 1.25 || r > 2.15) discard;
            float bands = 0.55 + 0.25 * sin(r * 47.0) + 0.2 * sin(r * 13.0 + 1.0);
            float gap = smoothstep(0.02, 0.04, abs(r - 1.78));
            float edge = smoothstep(1.25, 1.32, r) * (1.0 - smoothstep(2.05, 2.15, r));
            vec3 col = mix(_CoveredColor.rgb, _AccentColor.rgb, bands);
            finalColor = vec4(col, 0.5 * bands * gap * edge);
        }
        """;
}
