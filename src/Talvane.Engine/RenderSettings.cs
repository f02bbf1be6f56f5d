namespace Talvane.Engine;

/// <summary>Scene-wide drawing settings: the sky drawn behind everything.</summary>
public static class RenderSettings
{
    /// <summary>The sky material; none draws the backend's clear colour.</summary>
    public static Material? skybox { get; set; }
}
