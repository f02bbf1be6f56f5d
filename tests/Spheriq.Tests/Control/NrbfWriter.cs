using System.Text;

namespace Spheriq.Tests.Control;

/// <summary>
/// Writes the older statistics file the way the binary formatter did: one class record with five
/// members, each a reference to a rank-3 array (int, and nullable int whose cells are null or boxed).
/// </summary>
static class NrbfWriter
{
    const string NullableInt = "System.Nullable`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public static byte[] Statistics(int[,,] games, int?[,,] times, int[,,] wins, int[,,] consecutive, int[,,] alltime,
        string typeName = "Statistics")
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        // Header: root object 1, header id -1, version 1.0.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        // Library of the game's types.
        w.Write((byte)12); w.Write(2); w.Write("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
        // The record: five members typed as system classes, values by reference.
        string[] names = ["games", "times", "wins", "consecutive", "alltimeConsecutive"];
        w.Write((byte)5); w.Write(1); w.Write(typeName); w.Write(names.Length);
        foreach (var n in names) w.Write(n);
        foreach (var _ in names) w.Write((byte)3);
        foreach (var n in names) w.Write(n == "times" ? NullableInt + "[,,]" : "System.Int32[,,]");
        w.Write(2);
        for (int i = 0; i < names.Length; i++) { w.Write((byte)9); w.Write(3 + i); }
        IntArray(w, 3, games);
        NullableArray(w, 4, times);
        IntArray(w, 5, wins);
        IntArray(w, 6, consecutive);
        IntArray(w, 7, alltime);
        w.Write((byte)11);
        w.Flush();
        return ms.ToArray();
    }

    static void Head(BinaryWriter w, int id, Array a)
    {
        w.Write((byte)7); w.Write(id); w.Write((byte)2); w.Write(3);
        for (int d = 0; d < 3; d++) w.Write(a.GetLength(d));
    }

    static void IntArray(BinaryWriter w, int id, int[,,] a)
    {
        Head(w, id, a);
        w.Write((byte)0); w.Write((byte)8);
        foreach (int v in a) w.Write(v);
    }

    static void NullableArray(BinaryWriter w, int id, int?[,,] a)
    {
        Head(w, id, a);
        w.Write((byte)3); w.Write(NullableInt);
        foreach (int? v in a)
        {
            if (v is int x) { w.Write((byte)8); w.Write((byte)8); w.Write(x); }
            else w.Write((byte)10);
        }
    }
}
