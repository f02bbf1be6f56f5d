/*
 * Turns the older binary statistics file into a Statistics object, the form that one overload of
 * StatsDatabase.SetStats migrates. Read decodes the root record, checks its type name, extracts
 * the four int arrays and the nullable times, and compares their sizes before building the result.
 */
using System.Formats.Nrbf;

namespace Talvane.Records;

/// <summary>Reads the older, binary statistics file: one MS-NRBF "Statistics" object of five rank-3 arrays.</summary>
public static class StatisticsOld
{
    /// <summary>
    /// The order matters: Read passes the arrays to the Statistics constructor by their index in
    /// this list.
    /// </summary>
    static readonly string[] s_IntMembers = ["games", "wins", "consecutive", "alltimeConsecutive"];

    /// <summary>Decode one object; anything but a Statistics record of the expected shape fails.</summary>
    public static Statistics Read(Stream stream)
    {
        // The stream stays open, so closing it is up to the caller.
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (root is not ClassRecord record || !IsStatistics(record.TypeName.FullName))
        {
            throw new InvalidDataException("The older statistics file does not hold a Statistics record");
        }
        var ints = new int[s_IntMembers.Length][,,];
        for (int i = 0; i < s_IntMembers.Length; i++)
        {
            ints[i] = (int[,,])Array(record, s_IntMembers[i]).GetArray(typeof(int[,,]), allowNulls: false);
        }
        var times = NullableInts(Array(record, "times"));
        // Comparing each int array with times is enough to make all five equal in size.
        foreach (var a in ints)
        {
            SameShape(a, times);
        }
        return new Statistics(ints[0], times, ints[1], ints[2], ints[3]);
    }

    /// <summary>Cells of a nullable array come as records: null, or a boxed int.</summary>
    static int?[,,] NullableInts(ArrayRecord array)
    {
        var cells = array.GetArray(typeof(int?[,,]), allowNulls: true);
        // When the decoder already gives the wanted array type, no cell needs converting.
        if (cells is int?[,,] direct)
        {
            return direct;
        }
        var result = new int?[cells.GetLength(0), cells.GetLength(1), cells.GetLength(2)];
        for (int a = 0; a < result.GetLength(0); a++)
        {
            for (int b = 0; b < result.GetLength(1); b++)
            {
                for (int c = 0; c < result.GetLength(2); c++)
                {
                    // A null cell means no best time and stays null, distinct from a time of 0.
                    result[a, b, c] = cells.GetValue(a, b, c) switch
                    {
                        null => null,
                        PrimitiveTypeRecord<int> boxed => boxed.Value,
                        var other => throw new InvalidDataException("A best time that is not an int: " + other.GetType().Name),
                    };
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Accepts the bare name or any namespace before it; the dot keeps out names such as
    /// "MyStatistics".
    /// </summary>
    static bool IsStatistics(string fullName) => fullName == "Statistics" || fullName.EndsWith(".Statistics", StringComparison.Ordinal);

    static ArrayRecord Array(ClassRecord record, string member) =>
        record.GetArrayRecord(member) ?? throw new InvalidDataException("The older statistics file has no " + member);

    /// <summary>
    /// Checks three dimensions because every array passed in has rank 3.
    /// </summary>
    static void SameShape(Array a, Array b)
    {
        for (int d = 0; d < 3; d++)
        {
            if (a.GetLength(d) != b.GetLength(d))
            {
                throw new InvalidDataException("The arrays of the older statistics file differ in size");
            }
        }
    }
}
