using System.Numerics;
using Talvane.Engine;
using Talvane.Minesweeper;

namespace Talvane.UI;

/// <summary>
/// Groups the open numbers that still have covered tiles beside them into regions: two numbers
/// belong together when they touch or share a covered tile. It runs after every move, so it works
/// on flat arrays kept for the field (neighbour lists, unit vectors, a union-find) and allocates
/// nothing once warm: on the largest globe a regroup stays well under a millisecond.
/// </summary>
public sealed class FarSideRegions
{
    const byte Other = 0, Open = 1, Work = 2;

    object? m_Field;
    int[] m_Start = [];
    int[] m_Neighbour = [];
    Vector3[] m_Unit = [];
    byte[] m_Kind = [];
    bool[] m_Waiting = [];
    int[] m_Parent = [];
    int[] m_Anchor = [];
    int[] m_RegionOf = [];
    int[] m_Members = [];
    readonly List<int> m_MemberStart = [];
    readonly List<Vector3> m_Sum = [];
    readonly List<int> m_Count = [];
    readonly List<int> m_Best = [];
    readonly List<float> m_BestDot = [];

    /// <summary>Fill <paramref name="into"/> with the regions of this position, in order of their lowest tile id.</summary>
    public void Group(IReadOnlyList<MineTile> tiles, List<FarSide.Region> into)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!ReferenceEquals(m_Field, tiles) || m_Kind.Length != tiles.Count)
        {
            Prepare(tiles);
        }
        int n = tiles.Count;
        for (int t = 0; t < n; t++)
        {
            m_Kind[t] = tiles[t].TileState switch
            {
                MineTile.State.revealed => Open,
                MineTile.State.covered or MineTile.State.question => Work,
                _ => Other,
            };
            m_Anchor[t] = -1;
            m_RegionOf[t] = -1;
        }
        for (int t = 0; t < n; t++)
        {
            bool waiting = false;
            if (m_Kind[t] == Open)
            {
                for (int i = m_Start[t]; i < m_Start[t + 1] && !waiting; i++)
                {
                    waiting = m_Kind[m_Neighbour[i]] == Work;
                }
            }
            m_Waiting[t] = waiting;
            m_Parent[t] = t;
        }
        // Touching numbers join; numbers round one covered tile join through the first of them seen.
        for (int t = 0; t < n; t++)
        {
            if (!m_Waiting[t])
            {
                continue;
            }
            for (int i = m_Start[t]; i < m_Start[t + 1]; i++)
            {
                int u = m_Neighbour[i];
                if (m_Waiting[u])
                {
                    Union(t, u);
                }
                else if (m_Kind[u] == Work)
                {
                    if (m_Anchor[u] < 0)
                    {
                        m_Anchor[u] = t;
                    }
                    else
                    {
                        Union(t, m_Anchor[u]);
                    }
                }
            }
        }
        m_Sum.Clear();
        m_Count.Clear();
        m_Best.Clear();
        m_BestDot.Clear();
        for (int t = 0; t < n; t++)
        {
            if (!m_Waiting[t])
            {
                continue;
            }
            int root = Find(t);
            if (m_RegionOf[root] < 0)
            {
                m_RegionOf[root] = m_Sum.Count;
                m_Sum.Add(Vector3.Zero);
                m_Count.Add(0);
                m_Best.Add(t);
                m_BestDot.Add(float.MinValue);
            }
            int r = m_RegionOf[root];
            m_Sum[r] += m_Unit[t];
            m_Count[r]++;
        }
        for (int r = 0; r < m_Sum.Count; r++)
        {
            m_Sum[r] = QuaternionUtil.Normalize(m_Sum[r]);
        }
        // The region's own number nearest its middle: a ring's middle may be open ground.
        for (int t = 0; t < n; t++)
        {
            if (!m_Waiting[t])
            {
                continue;
            }
            int r = m_RegionOf[Find(t)];
            float dot = Vector3.Dot(m_Unit[t], m_Sum[r]);
            if (dot > m_BestDot[r])
            {
                m_BestDot[r] = dot;
                m_Best[r] = t;
            }
        }
        for (int r = 0; r < m_Sum.Count; r++)
        {
            into.Add(new FarSide.Region(m_Unit[m_Best[r]], m_Best[r], m_Count[r]));
        }
        // Each region's numbers side by side, for the per-frame look at which of them can be seen.
        m_MemberStart.Clear();
        int at = 0;
        for (int r = 0; r < m_Count.Count; r++)
        {
            m_MemberStart.Add(at);
            at += m_Count[r];
        }
        m_MemberStart.Add(at);
        for (int r = 0; r < m_Count.Count; r++)
        {
            m_Count[r] = m_MemberStart[r];
        }
        for (int t = 0; t < n; t++)
        {
            if (m_Waiting[t])
            {
                int r = m_RegionOf[Find(t)];
                m_Members[m_Count[r]++] = t;
            }
        }
    }

    /// <summary>
    /// Per region of the last grouping, the depth of its number nearest the camera with the globe
    /// turned so (−1 faces the camera, 1 is straight behind).
    /// </summary>
    public void NearestDepths(Quaternion rotation, List<float> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var row = new Vector3(m.M13, m.M23, m.M33);
        for (int r = 0; r + 1 < m_MemberStart.Count; r++)
        {
            float least = float.MaxValue;
            for (int i = m_MemberStart[r]; i < m_MemberStart[r + 1]; i++)
            {
                least = MathF.Min(least, Vector3.Dot(m_Unit[m_Members[i]], row));
            }
            into.Add(least);
        }
    }

    void Prepare(IReadOnlyList<MineTile> tiles)
    {
        m_Field = tiles;
        int n = tiles.Count;
        m_Start = new int[n + 1];
        for (int t = 0; t < n; t++)
        {
            int links = 0;
            foreach (var x in tiles[t].tile.tiles)
            {
                links += x is null ? 0 : 1;
            }
            m_Start[t + 1] = m_Start[t] + links;
        }
        m_Neighbour = new int[m_Start[n]];
        m_Unit = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            int at = m_Start[t];
            foreach (var x in tiles[t].tile.tiles)
            {
                if (x is not null)
                {
                    m_Neighbour[at++] = x.id;
                }
            }
            m_Unit[t] = QuaternionUtil.Normalize(tiles[t].tile.vector);
        }
        m_Kind = new byte[n];
        m_Waiting = new bool[n];
        m_Parent = new int[n];
        m_Anchor = new int[n];
        m_RegionOf = new int[n];
        m_Members = new int[n];
    }

    int Find(int t)
    {
        while (m_Parent[t] != t)
        {
            m_Parent[t] = m_Parent[m_Parent[t]];
            t = m_Parent[t];
        }
        return t;
    }

    void Union(int a, int b)
    {
        a = Find(a);
        b = Find(b);
        if (a == b)
        {
            return;
        }
        // The lower id is the root, so the roots do not depend on the order of the joins.
        if (a < b)
        {
            m_Parent[b] = a;
        }
        else
        {
            m_Parent[a] = b;
        }
    }
}
