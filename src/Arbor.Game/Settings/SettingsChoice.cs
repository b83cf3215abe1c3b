using Arbor.Engine.UI;

namespace Arbor.Settings;

/// <summary>One row of pills on the settings panel: each pill is a choice, and the chosen one is filled.</summary>
public sealed class SettingsChoice(string name, IReadOnlyList<Button> pills, IReadOnlyList<Label> labels, Func<GameSettings, int> chosen, Func<GameSettings, int, GameSettings> choose)
{
    public string Name { get; } = name;

    public IReadOnlyList<Button> Pills { get; } = pills;

    public IReadOnlyList<Label> Labels { get; } = labels;

    /// <summary>The index of the pill that shows <paramref name="settings"/>.</summary>
    public int Chosen(GameSettings settings) => chosen(settings);

    /// <summary>The settings with pill <paramref name="index"/> chosen.</summary>
    public GameSettings Choose(GameSettings settings, int index) => choose(settings, index);
}
