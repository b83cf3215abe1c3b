namespace Arbor.Expression;

/// <summary>How the link above the drawn node keyed <see cref="originalPath"/> differs from its default.</summary>
public sealed class AnimLinkReassignment
{
    public enum Type
    {
        /// <summary>The upper end slides from the default parent to the node keyed reassignedPath.</summary>
        ReplaceLink = 0,

        /// <summary>The upper end is the node keyed reassignedPath from start to end.</summary>
        ForceLink = 1,

        /// <summary>The upper end stays the default parent; the lower end slides to the node keyed reassignedPath.</summary>
        AlternLink = 2,
    }

    public readonly string originalPath;
    public readonly string reassignedPath;
    public readonly Type option;

    public AnimLinkReassignment(string originalPath, string reassignedPath, Type option)
    {
        this.originalPath = originalPath;
        this.reassignedPath = reassignedPath;
        this.option = option;
    }
}
