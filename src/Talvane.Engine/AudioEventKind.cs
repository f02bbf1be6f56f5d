/*
 * Tells Played listeners what happened; a clip running out raises no event.
 */
namespace Talvane.Engine;

public enum AudioEventKind
{
    Play,
    OneShot,
    Stop,
}
