namespace Talvane.Achievements;

/// <summary>The history's JSON, made at build time: no reflection on the hot read.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(HistoryEntry))]
internal sealed partial class HistoryJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
