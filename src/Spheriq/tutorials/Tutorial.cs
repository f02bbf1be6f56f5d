using Talvane.Engine;

namespace Talvane.Tutorials;

/// <summary>One video tutorial: what it says, its clip and the still shown until it plays.</summary>
public sealed class Tutorial
{
    /// <summary>The tutorials; the value is also the index in the library.</summary>
    public enum Reference
    {
        Tap = 0,
        DoubleTap = 1,
        Flag = 2,
        Question = 3,
        Pan = 4,
        Scale = 5,
        Detector = 6,
        Defuse = 7,
        Basics = 8,
        Square = 9,
        Triangle = 10,
    }

    public GameText.Reference m_Description;

    public VideoClip? m_VideoClip;

    /// <summary>The clip's first frame, drawn once and laid over the player until it plays.</summary>
    public RenderTexture? m_FirstFrame;
    public string m_Identifier = "";

    public GameText.Reference Description => m_Description;
    public VideoClip? Clip => m_VideoClip;
    public RenderTexture? FirstFrame => m_FirstFrame;

    public Reference? Identifier
    {
        get
        {
            if (string.IsNullOrEmpty(m_Identifier))
            {
                return null;
            }
            foreach (var r in Enum.GetValues<Reference>())
            {
                if (string.Equals(r.ToString(), m_Identifier, StringComparison.Ordinal))
                {
                    return r;
                }
            }
            return null;
        }
        set => m_Identifier = value?.ToString() ?? "";
    }
}
