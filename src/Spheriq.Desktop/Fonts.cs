using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Spheriq.Desktop;

/// <summary>
/// Text with Latin from DejaVu and Chinese from Droid Sans Fallback, found through fontconfig and
/// chosen glyph by glyph from each file's character map. A missing font logs a warning and the
/// text falls back to raylib's default font.
/// </summary>
sealed class Fonts : IDisposable
{
    /// <summary>
    /// Each face is rasterised at the whole pixel size it is drawn at (large sizes share a few
    /// atlases): shrinking one large atlas to a small size skips texels, and the thin strokes of
    /// the Chinese glyphs then smudge together.
    /// </summary>
    const int ExactUpTo = 40;
    static readonly int[] LargeSizes = [48, 64, 96, 128];

    sealed class Face(string name, string? path)
    {
        public string Name = name;
        public string? Path = path;
        public HashSet<int> Covered = path is null ? [] : TrueTypeCmap.Read(path);
        public int[] Codepoints = [];
        public readonly Dictionary<int, Font> Atlas = [];
    }

    readonly Face m_Latin;
    readonly Face m_Chinese;
    readonly HashSet<int> m_Wanted = [];
    bool m_Dirty = true;

    public Fonts()
    {
        m_Latin = new Face("DejaVu Sans", Find("DejaVu Sans", "DejaVu"));
        m_Chinese = new Face("Droid Sans Fallback", Find("Droid Sans Fallback", "Droid"));
        for (int c = 32; c < 127; c++)
        {
            m_Wanted.Add(c);
        }
        // The game's fixed Chinese texts from the start: raylib sizes a font's atlas from its glyph
        // count and packs a handful of large glyphs badly, and one load beats a reload mid-game.
        foreach (var r in Enum.GetValues<GameText.Reference>())
        {
            Want(GameText.Get(r));
        }
    }

    /// <summary>The file fontconfig gives for a family, if it really is that family.</summary>
    static string? Find(string family, string mustContain)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi)!;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            if (file.Length > 0 && File.Exists(file) && file.Contains(mustContain, StringComparison.OrdinalIgnoreCase))
            {
                return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Talvane.Engine.Debug.LogWarning("fontconfig is not available: " + e.Message);
        }
        Talvane.Engine.Debug.LogWarning($"Font '{family}' not found; text falls back to the default font.");
        return null;
    }

    public bool HasLatin => m_Latin.Path is not null;
    public bool HasChinese => m_Chinese.Path is not null;

    /// <summary>Which face draws a character: the first whose map has it.</summary>
    Face? FaceFor(int codepoint)
    {
        if (m_Latin.Covered.Contains(codepoint))
        {
            return m_Latin;
        }
        if (m_Chinese.Covered.Contains(codepoint))
        {
            return m_Chinese;
        }
        return null;
    }

    void Want(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (m_Wanted.Add(rune.Value))
            {
                m_Dirty = true;
            }
        }
    }

    /// <summary>New characters are wanted: every atlas is dropped and made again when next used.</summary>
    void Reload()
    {
        m_Dirty = false;
        // Text already queued this frame still samples the old atlases: draw it before they go.
        Rlgl.DrawRenderBatchActive();
        foreach (var face in new[] { m_Latin, m_Chinese })
        {
            Unload(face);
            if (face.Path is null)
            {
                continue;
            }
            // Each face loads only the characters it will draw; raylib cannot build an atlas of
            // blank glyphs alone, so a face with nothing visible to draw stays unloaded.
            int[] codepoints = m_Wanted.Where(c => FaceFor(c) == face).OrderBy(c => c).ToArray();
            face.Codepoints = codepoints.Any(c => !char.IsWhiteSpace(char.ConvertFromUtf32(c), 0)) ? codepoints : [];
        }
    }

    /// <summary>The atlas size that draws text of a pixel size.</summary>
    static int AtlasSize(float size)
    {
        int px = Math.Max(1, (int)MathF.Round(size));
        if (px <= ExactUpTo)
        {
            return px;
        }
        foreach (int large in LargeSizes)
        {
            if (large >= px)
            {
                return large;
            }
        }
        return LargeSizes[^1];
    }

    /// <summary>The face's atlas for a pixel size, made on first use; null when the face has nothing to draw.</summary>
    static Font? AtlasFor(Face? face, float size)
    {
        if (face is null || face.Codepoints.Length == 0)
        {
            return null;
        }
        int px = AtlasSize(size);
        if (!face.Atlas.TryGetValue(px, out var font))
        {
            font = Raylib.LoadFontEx(face.Path!, px, face.Codepoints, face.Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            face.Atlas[px] = font;
        }
        return font;
    }

    static void Unload(Face face)
    {
        foreach (var font in face.Atlas.Values)
        {
            Raylib.UnloadFont(font);
        }
        face.Atlas.Clear();
    }

    static float Advance(Font? font, int cp, float size)
    {
        if (font is not { } f)
        {
            return Raylib.MeasureTextEx(Raylib.GetFontDefault(), char.ConvertFromUtf32(cp), size, 1).X + 1;
        }
        int i = Raylib.GetGlyphIndex(f, cp);
        unsafe
        {
            var g = f.Glyphs[i];
            return (g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width) * size / f.BaseSize;
        }
    }

    public Vector2 Measure(string text, float size)
    {
        Want(text);
        if (m_Dirty)
        {
            Reload();
        }
        float w = 0, widest = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, w);
                w = 0;
                lines++;
                continue;
            }
            w += Advance(AtlasFor(FaceFor(rune.Value), size), rune.Value, size);
        }
        return new Vector2(Math.Max(widest, w), lines * size * 1.15f);
    }

    /// <summary>Draw text with its top-left at <paramref name="pos"/>, glyph by glyph.</summary>
    public void Draw(string text, Vector2 pos, float size, Color color)
    {
        Want(text);
        if (m_Dirty)
        {
            Reload();
        }
        float x = pos.X, y = pos.Y;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                x = pos.X;
                y += size * 1.15f;
                continue;
            }
            var font = AtlasFor(FaceFor(cp), size);
            if (font is { } f)
            {
                // Whole pixels: an atlas drawn near its own size stays sharp only on the pixel grid.
                Raylib.DrawTextCodepoint(f, cp, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            }
            else
            {
                Raylib.DrawTextEx(Raylib.GetFontDefault(), char.ConvertFromUtf32(cp), new Vector2(x, y), size, 1, color);
            }
            x += Advance(font, cp, size);
        }
    }

    /// <summary>The Latin font for drawing into images (the number atlas), or the default.</summary>
    public Font AtlasFont(string text)
    {
        Want(text);
        if (m_Dirty)
        {
            Reload();
        }
        return AtlasFor(m_Latin, 64) ?? Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        Unload(m_Latin);
        Unload(m_Chinese);
    }
}
