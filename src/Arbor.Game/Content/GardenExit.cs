using Arbor.Engine;

namespace Arbor.Content;

/// <summary>The garden's ways out, to scenes registered by name.</summary>
public static class GardenExit
{
    /// <summary>Loads <paramref name="sceneName"/>; when no scene has that name the player stays in the garden and
    /// the log says why.</summary>
    public static void To(GameEngine engine, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Scenes.Contains(sceneName))
        {
            engine.Scenes.Load(sceneName);
            return;
        }
        engine.Log.Error($"The garden's way out to \"{sceneName}\" leads nowhere: no scene of that name is registered.");
    }
}
