namespace Arbor.Dialogue;

/// <summary>How <see cref="cmlData.Copy"/> sets the "id" field of the copy.</summary>
public enum CMLCopyMode
{
    /// <summary>The id handed in by the caller.</summary>
    new_id = 0,

    /// <summary>The id of the source node.</summary>
    old_id = 1,

    /// <summary>No "id" field at all.</summary>
    no_id = 2,
}
