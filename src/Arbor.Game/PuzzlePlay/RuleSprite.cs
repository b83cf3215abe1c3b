using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.PuzzlePlay;

/// <summary>Puts a rule's picture, the sprite named by its key, on a sprite; a rule without one leaves the sprite blank.</summary>
internal static class RuleSprite
{
    /// <summary>True when the rule has a picture and the sprite shows it.</summary>
    public static bool Show(Sprite sprite, string? key)
    {
        var hasPicture = !string.IsNullOrEmpty(key) && sprite.Engine.GetSystem<UiSystem>().Sprites.Contains(key);
        sprite.SpriteName = hasPicture ? key : null;
        sprite.Enabled = hasPicture;
        if (!hasPicture && !string.IsNullOrEmpty(key))
        {
            sprite.Log.Warning($"The rule \"{key}\" has no picture; it is shown by its key.");
        }
        return hasPicture;
    }
}
