/*
 * Severities in ascending order; Log compares them, so order matters.
 */
namespace Arbor.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
