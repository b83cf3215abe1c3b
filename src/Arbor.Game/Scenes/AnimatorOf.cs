using Arbor.Engine;
using Arbor.Engine.World;

namespace Arbor.Scenes;

/// <summary>Finds the animation controller a scene step names.</summary>
internal static class AnimatorOf
{
    /// <exception cref="InvalidOperationException">The value is no object, or the object has no animator.</exception>
    public static Animator Find(object? animatedObject, string stepName) =>
        animatedObject is GameObject target
            ? target.GetComponent<Animator>() ?? throw new InvalidOperationException($"{stepName}: '{target.Path}' has no animator.")
            : throw new InvalidOperationException($"{stepName}: no animated object is given.");
}
