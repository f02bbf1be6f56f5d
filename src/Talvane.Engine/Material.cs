/*
 * Stores shader properties by name in three dictionaries, one each for floats, vectors and
 * textures. Setters add or overwrite, and getters answer a default for a missing name instead of
 * throwing. The mainTexture and color properties stand apart from the dictionaries, so SetTexture
 * and SetColor never change them.
 */
using System.Numerics;

namespace Talvane.Engine;

/// <summary>A shader name with its main texture and named float, vector, colour and texture properties.</summary>
public sealed class Material
{
    readonly Dictionary<string, float> m_Floats = [];
    readonly Dictionary<string, Vector4> m_Vectors = [];
    readonly Dictionary<string, Texture2D?> m_Textures = [];

    public string name { get; set; }
    public string shader { get; set; }
    public Texture2D? mainTexture { get; set; }
    public Color color { get; set; } = Color.White;

    public Material(string shader, string name = "")
    {
        this.shader = shader;
        this.name = name;
    }

    /// <summary>A copy with the same shader and properties (renderers may own their instance).</summary>
    public Material(Material source) : this(source.shader, source.name)
    {
        mainTexture = source.mainTexture;
        color = source.color;
        // Entries are copied one by one so that later setter calls on either material leave the
        // other alone; the textures themselves stay shared.
        foreach (var kv in source.m_Floats)
        {
            m_Floats[kv.Key] = kv.Value;
        }
        foreach (var kv in source.m_Vectors)
        {
            m_Vectors[kv.Key] = kv.Value;
        }
        foreach (var kv in source.m_Textures)
        {
            m_Textures[kv.Key] = kv.Value;
        }
    }

    public void SetFloat(string property, float value) => m_Floats[property] = value;
    /// <summary>
    /// A missing name and a stored 0 look alike here; HasFloat tells them apart.
    /// </summary>
    public float GetFloat(string property) => m_Floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasFloat(string property) => m_Floats.ContainsKey(property);

    public void SetVector(string property, Vector4 value) => m_Vectors[property] = value;
    public Vector4 GetVector(string property) => m_Vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    /// <summary>
    /// Colours share the vector dictionary, so SetColor and SetVector with the same name overwrite
    /// each other, and an unset colour reads as transparent black.
    /// </summary>
    public void SetColor(string property, Color c) => m_Vectors[property] = c.ToVector4();
    public Color GetColor(string property)
    {
        var v = GetVector(property);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>
    /// Storing null keeps the key, so Textures still lists the name although GetTexture answers
    /// null.
    /// </summary>
    public void SetTexture(string property, Texture2D? texture) => m_Textures[property] = texture;
    public Texture2D? GetTexture(string property) => m_Textures.TryGetValue(property, out var t) ? t : null;

    /// <summary>
    /// These are live views, not copies: later setter calls show through them.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => m_Floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => m_Vectors;
    public IReadOnlyDictionary<string, Texture2D?> Textures => m_Textures;
}
