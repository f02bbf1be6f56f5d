/*
 * Ranks log lines; Debug prefixes console text with every level but Info.
 */
namespace Talvane.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
