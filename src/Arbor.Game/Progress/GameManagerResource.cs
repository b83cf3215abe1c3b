using Arbor.Engine;

namespace Arbor.Progress;

/// <summary>
/// The standard "GameManager" resource: an object with a <see cref="GameManager"/> whose catalogue texts and
/// palettes come from the assets (the settings file "GameManager" names the three lists).
/// </summary>
public static class GameManagerResource
{
    /// <summary>The template built from the assets' settings file.</summary>
    /// <exception cref="InvalidOperationException">The settings file or a list it names is missing, or a colour is malformed.</exception>
    public static Template FromAssets(Resources resources)
    {
        var text = resources.LoadText(GameManager.ResourceName)
            ?? throw new InvalidOperationException($"The game's assets have no \"{GameManager.ResourceName}\" resource.");
        GameManagerSettings settings;
        Color[] treeColors;
        Color[] expressionColors;
        try
        {
            settings = GameManagerSettings.Parse(text);
            treeColors = Array.ConvertAll(settings.treeColors, GameManagerSettings.ParseColor);
            expressionColors = Array.ConvertAll(settings.expressionColors, GameManagerSettings.ParseColor);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidOperationException($"The \"{GameManager.ResourceName}\" resource is broken: {e.Message}", e);
        }
        var puzzles = LoadList(resources, settings.puzzlesList, "puzzlesList");
        var aliases = LoadList(resources, settings.aliasesList, "aliasesList");
        var levels = LoadList(resources, settings.levelsList, "levelsList");

        return new Template(GameManager.ResourceName, root =>
        {
            // Set before the component is awoken, which happens once the whole tree is built.
            var manager = root.AddComponent<GameManager>();
            manager.puzzlesList = puzzles;
            manager.aliasesList = aliases;
            manager.levelsList = levels;
            manager.treeColors = treeColors;
            manager.expressionColors = expressionColors;
        });
    }

    private static string LoadList(Resources resources, string name, string field) =>
        (name.Length > 0 ? resources.LoadText(name) : null)
            ?? throw new InvalidOperationException($"The \"{GameManager.ResourceName}\" resource's {field} names \"{name}\", which the assets do not hold.");
}
