using Raylib_cs;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// GPU copies of engine textures: uploaded when first drawn and again after each Apply; a
/// texture not drawn for a while belongs to something that is gone and is freed.
/// </summary>
sealed class GpuTextures(TextureFilter filter, int evictAfterFrames) : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public int Applied = -1;
        public int LastDrawn;
    }

    readonly Dictionary<E.Texture2D, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);
    int m_Frame;

    /// <summary>Uploads made so far, for the benchmark and diagnostics.</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(E.Texture2D texture)
    {
        if (!m_Entries.TryGetValue(texture, out var entry))
        {
            var img = Raylib.GenImageColor(texture.width, texture.height, Color.Blank);
            entry = new Entry { Texture = Raylib.LoadTextureFromImage(img) };
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(entry.Texture, filter);
            Raylib.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
            m_Entries[texture] = entry;
        }
        entry.LastDrawn = m_Frame;
        if (entry.Applied != texture.applyCount)
        {
            Raylib.UpdateTexture(entry.Texture, texture.Pixels);
            entry.Applied = texture.applyCount;
            Uploads++;
        }
        return entry.Texture;
    }

    /// <summary>Once a frame, after drawing.</summary>
    public void EndFrame()
    {
        m_Frame++;
        if (m_Frame % evictAfterFrames != 0)
        {
            return;
        }
        foreach (var (texture, entry) in m_Entries.Where(kv => m_Frame - kv.Value.LastDrawn > evictAfterFrames).ToList())
        {
            Raylib.UnloadTexture(entry.Texture);
            m_Entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in m_Entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
        m_Entries.Clear();
    }
}
