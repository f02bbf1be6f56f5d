namespace Talvane.Services;

/// <summary>One live stream as read from the stream list.</summary>
public sealed record StreamerDetails
{
    public string UserName { get; init; } = "";
    /// <summary>Already sized: the width and height placeholders are filled in.</summary>
    public string ThumbnailUrl { get; init; } = "";
}
