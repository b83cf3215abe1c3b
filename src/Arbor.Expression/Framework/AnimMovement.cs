namespace Arbor.Expression;

/// <summary>Where the old nodes matched by <see cref="fromPath"/> go in the new tree.</summary>
public sealed class AnimMovement
{
    public enum Type
    {
        /// <summary>The old node whose key equals fromPath goes to toPath.</summary>
        PathEquals = 0,

        /// <summary>Every old node under fromPath goes to toPath plus the rest of its key: the subtree moves whole.</summary>
        PathStartsWith = 1,

        /// <summary>Every old node under fromPath goes to toPath: the subtree shrinks onto one place.</summary>
        CollapseSubtree = 2,
    }

    public readonly string fromPath;
    public readonly string toPath;
    public readonly Type option;

    public AnimMovement(string fromPath, string toPath, Type option)
    {
        this.fromPath = fromPath;
        this.toPath = toPath;
        this.option = option;
    }

    /// <summary>The destination of the old node with this key, or null when this movement does not match it.</summary>
    public string? Destination(string key) => option switch
    {
        Type.PathEquals => key == fromPath ? toPath : null,
        Type.PathStartsWith => key.StartsWith(fromPath, StringComparison.Ordinal)
            ? string.Concat(toPath, key.AsSpan(fromPath.Length))
            : null,
        _ => key.StartsWith(fromPath, StringComparison.Ordinal) ? toPath : null,
    };
}
