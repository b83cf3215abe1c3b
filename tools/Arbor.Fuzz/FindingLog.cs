using System.Security.Cryptography;
using System.Text;

namespace Arbor.Fuzz;

/// <summary>Saves each distinct finding with the input that showed it, for replay and for the corpus.</summary>
public sealed class FindingLog(string folder, TextWriter output)
{
    private readonly Lock _gate = new();

    public void Save(string target, string input, string signature, string problem)
    {
        var name = target + "-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(signature)))[..12];
        lock (_gate)
        {
            var inputPath = Corpus.Write(folder, name, input);
            File.WriteAllText(Path.Combine(folder, name + ".log"), signature + "\n\n" + problem + "\n");
            output.WriteLine($"FINDING {target}: {signature}");
            output.WriteLine($"  input saved in {inputPath}");
        }
    }
}
