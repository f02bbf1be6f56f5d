namespace Talvane.Themes;

/// <summary>The themes in reference order; a lookup indexes by the reference's number.</summary>
public sealed class ThemeLibrary
{
    public List<Theme> themes = [];

    public int Count => themes.Count;

    public Theme this[int index] => themes[index];

    public Theme this[Theme.Reference reference] => themes[(int)reference];
}
