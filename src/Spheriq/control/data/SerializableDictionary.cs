/*
 * Keeps entries in the dictionary itself and copies them to two parallel lists only around
 * serialisation. OnBeforeSerialize must run before the lists are written and OnAfterDeserialize
 * after they are read, because ordinary dictionary edits never touch the lists.
 */
using System.Globalization;

namespace Talvane.Data;

/// <summary>A dictionary whose serialised form is two parallel lists, <c>keys</c> and <c>values</c>.</summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = [];
    public List<TValue> values = [];

    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    public void OnAfterDeserialize()
    {
        Clear();
        // The dictionary is already cleared here, so a count mismatch leaves it empty.
        if (keys.Count != values.Count)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "there are {0} keys and {1} values after deserialization. Make sure that both key and value types are serializable.",
                keys.Count, values.Count));
        }
        for (int i = 0; i < keys.Count; i++)
        {
            Add(keys[i], values[i]);
        }
    }
}
