/*
 * Fills in theme.icon for a list of themes, from PNG files where it can and by drawing where it
 * cannot. The public RenderIcons names a cache folder after a hash of the shaders and colours,
 * tries LoadIcon per theme, and hands the rest to the private RenderIcons and then to StoreIcons.
 * Drawing puts one shared globe from IconGlobe before each theme's sky in a single off-screen
 * target, and ToTexture reads the result back. Both routes end in FromImage. It all needs a live
 * graphics context, and no other texture target may be bound while it draws.
 */
using System.Numerics;
using Raylib_cs;
using Talvane.Generation;
using Talvane.Geometry;
using Talvane.Themes;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// Each theme's picture for the themes page: a small globe, part played, in front of its sky,
/// drawn by the same programs as the game, once at start.
/// </summary>
sealed partial class SceneRenderer
{
    /// <summary>
    /// Side in pixels of the render target, and also the size a cached file must have: changing it
    /// makes LoadIcon refuse older files, which are then drawn again.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>
    /// Gives every theme its <see cref="Theme.icon"/>: read from the cache in the data folder when
    /// the pictures of these very shaders and colours are there, else rendered and stored.
    /// </summary>
    public void RenderIcons(IReadOnlyList<Theme> themes, string cacheRoot)
    {
        // The hash is in the folder's name, so a changed shader or colour leads to a new folder
        // and the old pictures are simply not looked at.
        string folder = Path.Combine(cacheRoot, "icons-" + IconVersion(themes));
        var missing = new List<Theme>();
        foreach (var theme in themes)
        {
            string file = Path.Combine(folder, theme.m_Identifier + ".png");
            // A file that exists but does not load at the right size counts as missing too, and is
            // overwritten by the new drawing.
            if (File.Exists(file) && LoadIcon(file, theme.m_Identifier) is { } icon)
            {
                theme.icon = icon;
            }
            else
            {
                missing.Add(theme);
            }
        }
        if (missing.Count > 0)
        {
            RenderIcons(missing);
            StoreIcons(missing, folder);
        }
    }

    /// <summary>Changes whenever a shader or a theme's colours change, so stale pictures are never used.</summary>
    static string IconVersion(IReadOnlyList<Theme> themes)
    {
        // The globe's shape, camera and rotation are not hashed. After changing those, alter the
        // literal at the front, or cached pictures of the old scene will still be used.
        var text = new System.Text.StringBuilder("icon scene 2").Append(ThemeShaders.GlobeFragment(0, true)).Append(ThemeShaders.SkyFragment(0))
            .Append(ThemeShaders.MandelbulbFragment).Append(ThemeShaders.RingFragment);
        foreach (var theme in themes)
        {
            foreach (var m in new[] { theme.globeMaterial, theme.skyBoxMaterial })
            {
                if (m is null)
                {
                    continue;
                }
                text.Append(m.shader);
                // Sorted by ordinal key and written in the invariant culture, so neither
                // dictionary order nor the system's language changes the hash.
                foreach (var (k, v) in m.Floats.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    text.Append(k).Append(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                foreach (var (k, v) in m.Vectors.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    text.Append(k).Append(v.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString()));
        // Twelve hex digits, 48 bits of the hash, keep the folder name short.
        return Convert.ToHexString(hash)[..12].ToLowerInvariant();
    }

    static void StoreIcons(List<Theme> themes, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var theme in themes)
            {
                // Themes lacking a globe or sky material were not drawn and may have no icon, so
                // there is nothing to write.
                if (theme.icon is not { } icon)
                {
                    continue;
                }
                string file = Path.Combine(folder, theme.m_Identifier + ".png");
                // Written aside and moved in, so a crash never leaves half a picture.
                string temp = Path.Combine(folder, "." + theme.m_Identifier + "." + Environment.ProcessId + ".png");
                var pixels = new byte[icon.width * icon.height * 4];
                int i = 0;
                foreach (var p in icon.Pixels)
                {
                    pixels[i++] = p.r;
                    pixels[i++] = p.g;
                    pixels[i++] = p.b;
                    pixels[i++] = p.a;
                }
                unsafe
                {
                    // The image only borrows the managed array: the export must finish while it is
                    // pinned, and raylib must not be asked to unload it.
                    fixed (byte* data = pixels)
                    {
                        var img = new Image { Data = data, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        // A failed export reports false; throwing brings it to the catch below,
                        // which ends the storing for the remaining themes as well.
                        if (!Raylib.ExportImage(img, temp))
                        {
                            throw new IOException("could not write " + temp);
                        }
                    }
                }
                File.Move(temp, file, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The pictures are in memory; only the cache is lost.
            E.Debug.LogWarning("Theme pictures not cached: " + e.Message);
        }
    }

    static E.Texture2D? LoadIcon(string file, string name)
    {
        var img = Raylib.LoadImage(file);
        // An image that cannot be decoded comes back with zero width and height, so this test
        // catches broken files as well as wrong sizes.
        if (img.Width != IconSize || img.Height != IconSize)
        {
            Raylib.UnloadImage(img);
            return null;
        }
        // FromImage reads four bytes per pixel, while a PNG may load with fewer channels.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var icon = FromImage(img, name);
        Raylib.UnloadImage(img);
        return icon;
    }

    void RenderIcons(List<Theme> themes)
    {
        // IconGlobe picks its front tile using the same yaw, pitch and roll as given to the globe
        // below; change both together, or the open patch turns away from the camera.
        var (mesh, mask) = IconGlobe();
        var scene = new E.Scene();
        var camObject = scene.CreateObject("Icon camera");
        var cam = camObject.AddComponent<E.Camera>();
        cam.fieldOfView = 40f;
        camObject.transform.position = new Vector3(0, 0, -4.4f);
        var globeObject = scene.CreateObject("Icon globe");
        // Turned a little so the light falls across it and the patch sits off the centre.
        globeObject.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.35f, -0.3f, 0f);
        var target = Raylib.LoadRenderTexture(IconSize, IconSize);
        var gpu = Upload(mesh);
        // The fractal sky is marched into a target of its own: not while the icon's is bound.
        m_Programs.Fractal(IconSize, IconSize);
        foreach (var theme in themes)
        {
            if (theme.globeMaterial is null || theme.skyBoxMaterial is null)
            {
                continue;
            }
            var material = new E.Material(theme.globeMaterial) { mainTexture = mask };
            // Flushes draws still waiting in raylib's batch, so they land in the target they were
            // meant for.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            DrawSkyOf(theme.skyBoxMaterial, cam, IconSize, IconSize, inFrame: false);
            Raylib.BeginMode3D(CameraFor(cam));
            Rlgl.EnableBackfaceCulling();
            // 0 culls front faces for the globe; the 1 after the draw returns to culling back
            // faces, which later drawing expects.
            Rlgl.SetCullFace(0);
            DrawWith(material, gpu, globeObject.transform.localToWorldMatrix * s_Flip, ToGl(cam.transform.position), globeObject.transform);
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            // Read back before the next theme clears and reuses the same target.
            theme.icon = ToTexture(target.Texture, theme.m_Identifier);
        }
        Raylib.UnloadRenderTexture(target);
    }

    /// <summary>A small hexagon globe with an open patch, numbers, a flag and a question mark.</summary>
    static (E.Mesh mesh, E.Texture2D mask) IconGlobe()
    {
        var grid = CreateIcosTileGrid.NewGrid(2);
        var mesh = GridMesh.IcosohedralDevidedMesh(grid);
        var mask = new E.Texture2D(256, 256) { name = "Icon mask" };
        mask.Fill(new E.Color(0, 0, 0, 0));
        // Open the tile nearest the viewer and its ring; numbers on the ring, marks beyond it.
        var front = grid.tiles.OrderBy(t => Vector3.Dot(Vector3.Transform(t.vector, Quaternion.CreateFromYawPitchRoll(0.35f, -0.3f, 0f)), Vector3.UnitZ)).First();
        // Channel 3 holds, for each tile corner, the position of its number in the digit picture.
        // Set edits these values, and they take effect only through the SetUVs call at the end.
        var cells = mesh.GetUVs(3);
        int k = 0;
        Set(front.id, new E.Color(1, 0, 0, 0), 0);
        foreach (var n in front.tiles)
        {
            if (n is null)
            {
                continue;
            }
            // Ring tiles get 1, 2, 3, 1, 2, 3; k moves on only for neighbours that exist.
            Set(n.id, new E.Color(1, 0, 0, 0), 1 + (k % 3));
            k++;
        }
        // The second ring: neighbours of the ring, less the front tile and the ring itself.
        // Distinct is needed because adjacent ring tiles share neighbours.
        var outer = front.tiles.Where(n => n is not null).SelectMany(n => n!.tiles).Where(t => t is not null && t != front && !front.tiles.Contains(t)).Distinct().ToList();
        if (outer.Count > 1)
        {
            Set(outer[0]!.id, new E.Color(0, 1, 0, 0), 0);
            // With 12 outer tiles the marks fall on entries 0 and 6; the count check above keeps
            // the two from being the same tile.
            Set(outer[outer.Count / 2]!.id, new E.Color(0, 0, 1, 0), 0);
        }
        mesh.SetUVs(3, cells);
        mask.Apply();
        return (mesh, mask);

        void Set(int tile, E.Color state, int number)
        {
            // One mask pixel per tile, 256 to a row: tile 300 is at x 44, y 1.
            mask.SetPixel(tile % 256, tile / 256, state);
            // The first 12 tiles are pentagons with 5 corners and the rest have 6, so tile 12
            // starts at 60 and tile 13 at 66. This must match the corner order of the mesh.
            int first = tile < 12 ? 5 * tile : (6 * tile) - 12;
            int count = tile < 12 ? 5 : 6;
            // Centre of a cell in a grid five wide with cells 0.2 across: number 3 gives (0.7,
            // 0.1).
            var cell = new Vector2(0.1f + (number % 5 * 0.2f), (number / 5 * 0.2f) + 0.1f);
            for (int i = 0; i < count; i++)
            {
                // Every corner gets the same value, so it stays constant across the tile instead
                // of blending.
                cells[first + i] = cell;
            }
        }
    }

    static E.Texture2D ToTexture(Texture2D texture, string name)
    {
        var img = Raylib.LoadImageFromTexture(texture);
        // Render targets come out upside down.
        Raylib.ImageFlipVertical(ref img);
        var icon = FromImage(img, name);
        Raylib.UnloadImage(img);
        return icon;
    }

    static E.Texture2D FromImage(Image img, string name)
    {
        var icon = new E.Texture2D(img.Width, img.Height) { name = name + " icon" };
        unsafe
        {
            var px = (byte*)img.Data;
            for (int y = 0; y < img.Height; y++)
            {
                for (int x = 0; x < img.Width; x++)
                {
                    // Rows are packed without gaps: at width 128, x 3 and y 2 start at byte 1036.
                    int i = ((y * img.Width) + x) * 4;
                    // Alpha is forced to 255, so whatever blending left in the target's alpha
                    // cannot make the icon see-through.
                    icon.SetPixel32(x, y, new E.Color32(px[i], px[i + 1], px[i + 2], 255));
                }
            }
        }
        icon.Apply();
        return icon;
    }
}
