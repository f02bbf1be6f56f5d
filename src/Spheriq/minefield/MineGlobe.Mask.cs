using System.Numerics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;

namespace Talvane.Minesweeper;

// The colour mask (one texel per tile), the number cells of the mesh, the neighbour highlights and
// the geometric queries effects and zoom use.
public sealed partial class MineGlobe
{
    const int MaskSize = 256;

    // A texel changed since the last upload.
    bool m_MaskDirty;

    /// <summary>The one upload that ends an operation.</summary>
    void UploadMask()
    {
        m_MaskDirty = false;
        m_Color?.Apply();
    }

    void SetTexel(int tile, Color color)
    {
        m_Color!.SetPixel(tile % MaskSize, tile / MaskSize, color);
        m_MaskDirty = true;
    }

    void SetTexelKeepAlpha(int tile, Color color)
    {
        int x = tile % MaskSize, y = tile / MaskSize;
        float alpha = m_Color!.GetPixel(x, y).a;
        SetTexel(tile, color.WithAlpha(alpha));
    }

    /// <summary>A fresh, all-covered mask bound to the globe's material.</summary>
    void SetMask()
    {
        m_Color = new Texture2D(MaskSize, MaskSize, false) { name = "Colour mask" };
        if (GlobeRenderer?.material is { } material)
        {
            material.mainTexture = m_Color;
        }
        m_Color.Fill(hidenColor);
        m_Color.Apply();
    }

    /// <summary>A new theme brings a new material; give it the mask again.</summary>
    public void ReapplyColourMask()
    {
        if (GlobeRenderer?.material is { } material)
        {
            material.mainTexture = m_Color;
        }
    }

    /// <summary>Write every tile's number cell (texture channel 3); mines show cell 0.</summary>
    void UpdateMeshUV()
    {
        var mesh = m_Mesh!;
        var uv = mesh.GetUVs(3);
        float half = 1f / (2f * textureRows);
        for (int t = 0; t < m_Tiles.Count; t++)
        {
            var mineTile = m_Tiles[t];
            int n = mineTile.IsMine ? 0 : NeighbourMines(mineTile);
            var cell = new Vector2(half + ((float)(n % textureRows) / textureRows), ((float)(n / textureRows) / textureRows) + half);
            (int first, int count) = GridMesh.TileVertices(m_Shape, t);
            for (int k = 0; k < count; k++)
            {
                uv[first + k] = cell;
            }
        }
        mesh.SetUVs(3, uv);
    }

    /// <summary>Pressing a revealed number marks its covered neighbours; releasing restores them.</summary>
    public void Highlight(bool active, int tile)
    {
        var colour = active ? highlightColor : hidenColor;
        foreach (var n in m_Tiles[tile].tile.tiles)
        {
            if (n is not null && m_Tiles[n.id].Covered)
            {
                SetTexelKeepAlpha(n.id, colour);
            }
        }
        UploadMask();
    }

    /// <summary>The hover mark (alpha) on the neighbours of the tile under the pointer.</summary>
    public void HoverHighlight(int tile, bool active)
    {
        float alpha = active ? 1f : 0f;
        foreach (var n in m_Tiles[tile].tile.tiles)
        {
            if (n is null)
            {
                continue;
            }
            SetTexel(n.id, m_Color!.GetPixel(n.id % MaskSize, n.id / MaskSize).WithAlpha(alpha));
        }
        UploadMask();
    }

    /// <summary>A tile's centre on the globe in world space and the outward direction there.</summary>
    public bool TilePosition(int tile, out Vector3 position, out Vector3 normal)
    {
        var rotation = GlobeRotation;
        var v = m_Tiles[tile].tile.vector;
        switch (m_Shape)
        {
            case TileGrid.Shape.triangle:
            case TileGrid.Shape.hexagon:
                normal = Vector3.Transform(v, rotation);
                position = normal * m_Scale;
                break;
            case TileGrid.Shape.square:
                position = Vector3.Transform(v, rotation) * m_Scale;
                normal = Vector3.Transform(m_Mesh!.NormalSpan[4 * tile], rotation);
                break;
            default:
                throw new InvalidOperationException("Invalid Shape");
        }
        return true;
    }

    public bool RandomTilePosition(out Vector3 position, out Vector3 normal) =>
        TilePosition(Talvane.Engine.Random.Range(0, m_Tiles.Count), out position, out normal);

    /// <summary>Distance from the globe's centre to its surface along a world direction.</summary>
    public float GetRadius(Vector3 direction)
    {
        bool spherized = GameControl.Instance?.m_SpherizedCube ?? false;
        if (m_Shape != TileGrid.Shape.square || spherized)
        {
            return m_Scale;
        }
        var local = Vector3.Transform(QuaternionUtil.Normalize(direction), Quaternion.Inverse(GlobeRotation));
        float m = MathF.Max(MathF.Abs(local.X), MathF.Max(MathF.Abs(local.Y), MathF.Abs(local.Z)));
        return m_Scale / m;
    }
}
