using System.Globalization;
using System.Text.RegularExpressions;

namespace Arbor.Fuzz;

/// <summary>Decodes one input and judges the outcome: accepted, refused as documented, or a finding.</summary>
public static partial class InputCheck
{
    public static CheckResult Check(IFuzzTarget target, string input)
    {
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        CheckResult result;
        try
        {
            result = new CheckResult(CheckVerdict.Decoded, "ok " + target.Decode(input), null);
        }
        catch (Exception error) when (error is not FuzzFindingException && target.IsDocumentedError(error))
        {
            result = new CheckResult(CheckVerdict.Refused, error.GetType().Name + " " + Shape(error.Message), null);
        }
        catch (Exception error)
        {
            return new CheckResult(CheckVerdict.Finding, FindingSignature(error), error.ToString());
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var cap = target.AllocationCap(input);
        return allocated <= cap
            ? result
            : new CheckResult(CheckVerdict.Finding, "allocation past the cap",
                string.Create(CultureInfo.InvariantCulture, $"Decoding allocated {allocated} bytes; the cap for this input is {cap}."));
    }

    // Numbers, quoted parts and echoed characters vary from input to input; the words that remain tell the
    // decoder's paths apart.
    private static string Shape(string message)
    {
        var words = NotWords().Replace(Quoted().Replace(message, " "), " ");
        return words.Length <= 48 ? words : words[..48];
    }

    // A fault is told apart by its type and where it was thrown, not by its message.
    private static string FindingSignature(Exception error)
    {
        var frame = error.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
        return error.GetType().Name + " " + (error is FuzzFindingException ? Shape(error.Message) : frame);
    }

    [GeneratedRegex("\"[^\"]*\"|'[^']*'")]
    private static partial Regex Quoted();

    [GeneratedRegex("[^A-Za-z ]+")]
    private static partial Regex NotWords();
}
