namespace Arbor.Expression;

/// <summary>
/// Makes a rule's replacement part by part, inner parts first: as cells for play, or straight as code for a search
/// that keeps positions as bytes and would only throw the cells away.
/// </summary>
internal interface IResultBuilder
{
    /// <summary>A value as it stands, such as an operand of the node or the second node.</summary>
    ResultPart Of(object? value);

    ResultPart Number(float value);

    /// <summary>The list (op operand).</summary>
    ResultPart List(string? op, in ResultPart operand);

    /// <summary>The list (op left right).</summary>
    ResultPart List(string? op, in ResultPart left, in ResultPart right);
}
