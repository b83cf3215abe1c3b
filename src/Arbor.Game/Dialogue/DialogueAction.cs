namespace Arbor.Dialogue;

/// <summary>One piece of a parsed dialogue page: a text run to type, or a command embedded in braces.</summary>
public sealed record DialogueAction(ActionType type, float fValue, int iValue, string sValue, string sValue2)
{
    /// <summary>
    /// Parses a page: text runs become <see cref="ActionType.AddText"/>, "|" is dropped, and each "{…}" is one
    /// command ("cdelay s", "cvolume v", "cpersound n", "pause s", "event name tag").
    /// </summary>
    /// <exception cref="FormatException">An unknown command, a missing "}", or a number or word count that does
    /// not fit the command.</exception>
    public static List<DialogueAction> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var actions = new List<DialogueAction>();
        var run = new System.Text.StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '|')
            {
                continue;
            }
            if (c != '{')
            {
                run.Append(c);
                continue;
            }
            Flush(run, actions);
            var close = text.IndexOf('}', i + 1);
            if (close < 0)
            {
                throw new FormatException("A command opened with \"{\" has no closing \"}\": " + text[i..]);
            }
            actions.Add(Command(text[(i + 1)..close]));
            i = close;
        }
        Flush(run, actions);
        return actions;
    }

    private static void Flush(System.Text.StringBuilder run, List<DialogueAction> actions)
    {
        if (run.Length > 0)
        {
            actions.Add(new DialogueAction(ActionType.AddText, 0, 0, run.ToString(), ""));
            run.Clear();
        }
    }

    private static DialogueAction Command(string command)
    {
        var words = command.Split([' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var first = words.Length == 0 ? "" : words[0];
        return first switch
        {
            "cdelay" => new DialogueAction(ActionType.SetCDelay, Seconds(words, command), 0, "", ""),
            "cvolume" => new DialogueAction(ActionType.SetCVolume, Number(words, command), 0, "", ""),
            "cpersound" => new DialogueAction(ActionType.SetCPerSound, 0, Count(words, command), "", ""),
            "pause" => new DialogueAction(ActionType.Pause, Seconds(words, command), 0, "", ""),
            "event" when words.Length == 3 => new DialogueAction(ActionType.SendEvent, 0, 0, words[1], words[2]),
            "event" => throw new FormatException($"The command \"{command}\" needs an event name and a tag."),
            _ => throw new FormatException("Unknown action: " + first),
        };
    }

    private static float Number(string[] words, string command) =>
        words.Length == 2 && float.TryParse(words[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"The command \"{command}\" needs one number.");

    // A negative time would stall or rush the typing; it is refused like any other malformed number.
    private static float Seconds(string[] words, string command) =>
        Number(words, command) is var seconds and >= 0 ? seconds : throw new FormatException($"The command \"{command}\" needs a time of 0 or more.");

    private static int Count(string[] words, string command) =>
        words.Length == 2 && int.TryParse(words[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var count)
            ? count
            : throw new FormatException($"The command \"{command}\" needs one whole number.");
}
