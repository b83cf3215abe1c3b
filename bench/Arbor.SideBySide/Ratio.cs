namespace Arbor.SideBySide;

/// <summary>A figure of the game and of the raw program over the rounds, and their ratio round by round.</summary>
internal sealed class Ratio(string name, string unit)
{
    private readonly List<double> _game = [];
    private readonly List<double> _raw = [];

    public string Name => name;

    public void Add(double game, double raw)
    {
        _game.Add(game);
        _raw.Add(raw);
    }

    public string Row()
    {
        var ratios = _game.Zip(_raw, (g, r) => g / r).Order().ToList();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"| {name} | {Median(_game):0.0} {unit} | {Median(_raw):0.0} {unit} | {ratios[0]:0.00} / {Median(ratios):0.00} / {ratios[^1]:0.00} |");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
