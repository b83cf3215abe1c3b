/*
 * Writes dialogue errors as lines on the standard error stream.
 */
namespace Arbor.Dialogue;

internal static class DialogueLog
{
    public static void Error(string line) => Console.Error.WriteLine(line);
}
