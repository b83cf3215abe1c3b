/*
 * Fuzzes the CML reader and the operations run on a parsed document. Decode parses the input,
 * reads typed fields from its nodes, walks the cursor forwards and back, and then calls the child
 * queries and the printer. Most results are thrown away, because those calls matter here for the
 * exceptions, time and memory they may cost. The document generator and the token list are
 * internal and static, since the game-key target uses them too.
 */
using System.Text;
using Arbor.Dialogue;

namespace Arbor.Fuzz.Targets;

/// <summary>The CML reader, and the cursor walks and field readers that the dialogue runs over what it reads.</summary>
public sealed class CmlTarget : IFuzzTarget
{
    private static readonly string[] s_types = ["turn", "actor", "actors", "dialogue", "CML Header"];
    private static readonly string[] s_fields = ["id", "who", "next", "pos", "rot", "rect", "Version", "name"];
    private static readonly string[] s_values = ["0", "12", "-1", "x", "(1,2,3)", "(1,2,3,4)", "(a,b,c)", "2147483647", "1e39", ""];

    public string Name => "cml";

    public IReadOnlyList<string> Tokens { get; } = CmlTokens;

    internal static string[] CmlTokens { get; } =
        ["<", ">", "[", "]", "=", ";", "//", "://", "\n", "\t", "<turn>", "[id]", "id=", "[pos](1,2,3)", "<CML Header>Version=2", "\r\n"];

    public string Generate(Random random) => GenerateDocument(random);

    public string Decode(string input)
    {
        using var document = new CML();
        if (!document.ParseFile(input))
        {
            return "empty";
        }
        // Reading the fields the dialogue reads, and walking the cursor both ways as the dialogue's flow does.
        foreach (var node in document.Elements)
        {
            // The fields are read whether or not the node has them and whatever text they hold, so
            // missing and malformed values reach the readers as well.
            _ = node.Vector("pos");
            _ = node.Quat("rot");
            _ = node.Rect4("rect");
            _ = node.Bool("choice");
            _ = node.Int("who");
        }
        // One counter serves both directions, and the second walk starts where the first one
        // stopped.
        var steps = 0;
        document.PositionAtFirstNode();
        while (document.PositionAtNextNode())
        {
            steps++;
        }
        while (document.PositionAtPreviousNode())
        {
            steps++;
        }
        // Allows one step per node in each direction: 3 nodes allow 6 steps. With no nodes the
        // limit is 0, so a single successful move is a finding.
        if (steps > 2 * document.Count)
        {
            throw new FuzzFindingException("Walking the cursor visited more nodes than the document holds.");
        }
        _ = document.Children();
        _ = document.AllChildNodes(0);
        _ = document.DocumentCMLVersion;
        _ = document.ToString(true);
        // A document that parsed but holds no nodes is a different outcome from the "empty"
        // returned when parsing reports false.
        return document.Count switch { 0 => "no nodes", 1 => "one node", _ => "nodes" };
    }

    // Ids and numeric fields that are not numbers are the reader's documented refusals.
    public bool IsDocumentedError(Exception error) => error is FormatException;

    public long AllocationCap(string input) => (1L << 20) + (400L * input.Length);

    /// <summary>
    /// Writes 0 to 7 nodes, so the text may be empty. A node is a type in angle brackets, up to two
    /// name=value pairs on the same line, then up to three indented lines, for example
    /// &lt;turn&gt;id=0;who=x followed by [pos](1,2,3).
    /// </summary>
    internal static string GenerateDocument(Random random)
    {
        var text = new StringBuilder();
        var nodes = random.Next(8);
        for (var i = 0; i < nodes; i++)
        {
            text.Append('<').Append(s_types[random.Next(s_types.Length)]).Append('>');
            var combined = random.Next(3);
            for (var j = 0; j < combined; j++)
            {
                text.Append(j > 0 ? ";" : "").Append(s_fields[random.Next(s_fields.Length)]).Append('=').Append(s_values[random.Next(s_values.Length)]);
            }
            text.Append('\n');
            var lines = random.Next(4);
            for (var j = 0; j < lines; j++)
            {
                text.Append(random.Next(2) == 0
                    ? $"\t[{s_fields[random.Next(s_fields.Length)]}]{s_values[random.Next(s_values.Length)]}\n"
                    : "\tWords of a turn // a comment\n");
            }
        }
        return text.ToString();
    }
}
