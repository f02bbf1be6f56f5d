using Talvane.Engine;

namespace Talvane.Tutorials;

/// <summary>The tutorials, entry i being the tutorial whose reference is i.</summary>
public sealed class TutorialLibrary
{
    public List<Tutorial> Tutorials = [];

    /// <summary>Size of the clips' pictures in pixels (16:9).</summary>
    public const int ClipWidth = 640, ClipHeight = 360;

    public Tutorial Get(Tutorial.Reference reference) => Tutorials[(int)reference];

    /// <summary>All eleven tutorials in reference order; each text key shares its tutorial's number.</summary>
    public static TutorialLibrary CreateDefault()
    {
        var library = new TutorialLibrary();
        foreach (var r in Enum.GetValues<Tutorial.Reference>())
        {
            var clip = TutorialClips.Create(r);
            var still = new RenderTexture(ClipWidth, ClipHeight) { name = r + " first frame" };
            still.Show(clip, 0);
            var t = new Tutorial
            {
                m_Description = (GameText.Reference)(int)r,
                m_VideoClip = clip,
                m_FirstFrame = still,
            };
            t.Identifier = r;
            library.Tutorials.Add(t);
        }
        return library;
    }
}
