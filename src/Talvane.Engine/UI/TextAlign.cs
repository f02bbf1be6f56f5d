/*
 * Horizontal text placement, held by Text's alignment field, which starts at Center.
 */
namespace Talvane.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
