using Arbor.Engine;

namespace Arbor.PuzzlePlay;

/// <summary>Finds the puzzle session controller a scene step names.</summary>
internal static class PuzzleStepTarget
{
    /// <summary>The controller on <paramref name="expressionTrees"/>, or on the machine's own object when that is null.</summary>
    /// <exception cref="InvalidOperationException">The object carries no controller.</exception>
    public static ExpressionTreesManager Find(GameObject? expressionTrees, GameObject owner)
    {
        var target = expressionTrees ?? owner;
        return target.GetComponent<ExpressionTreesManager>()
            ?? throw new InvalidOperationException($"'{target.Path}' carries no puzzle session controller.");
    }
}
