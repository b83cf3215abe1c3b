/*
 * Plays a small conversation from a temporary folder through the RAZA component. Setup writes the
 * file, starts the host on that folder, fills the game keys and starts the dialogue, and Speak
 * then relies on all of that state. Cleanup removes the folder.
 */
using Arbor.Dialogue;
using Arbor.Engine;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>One <c>Speak</c> of a four-line page with two key placeholders, alternating between two turns.</summary>
[MemoryDiagnoser]
public class DialogueBenchmarks
{
    /// <summary>
    /// The closing quotes set the margin that is stripped, so the tags start at column 0 and the
    /// spoken lines keep four spaces.
    /// </summary>
    private const string Document = """
        <actor>name=Head gardener
        <turn>id=1
            Good morning, {:hero:name}.
            The beds are wet after the rain.
            You have {:seeds} seeds left.
            Plant one where the soil is soft.
        <turn>id=2
            Well done, {:hero:name}.
            The sprout is already growing.
            You still have {:seeds} seeds.
            Come back when it has leaves.
        """;

    private string _assets = "";
    private HeadlessHost? _host;
    private RAZA _raza = null!;
    private bool _second;

    [GlobalSetup]
    public void Setup()
    {
        _assets = Directory.CreateTempSubdirectory("dialogue-bench").FullName;
        File.WriteAllText(Path.Combine(_assets, "bench.cml"), Document);
        _host = new HeadlessHost(_assets);
        _raza = new GameObject("speaker").AddComponent<RAZA>();
        RAZA.GameKeys!.Seti("seeds", 12);
        RAZA.GameKeys.Set("hero", "Robin", "name");
        _raza.StartDialogue("bench", 1);
        // Finding Robin in the text shows that the hero placeholder was filled in, so a broken
        // setup stops here and is not measured.
        if (_raza.Speak(2) != 1 || !_raza.CurrentText.Contains("Robin", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The benchmark conversation does not play.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Directory.Delete(_assets, true);
    }

    [Benchmark]
    public int Speak()
    {
        // Flipped before use, so the first call asks for turn 2, the next for turn 1, and so on.
        _second = !_second;
        return _raza.Speak(_second ? 2 : 1);
    }
}
