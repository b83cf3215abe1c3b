namespace Arbor.Expression;

/// <summary>
/// A part of a rule's replacement as an <see cref="IResultBuilder"/> made it: a value for cells, or where its code
/// lies in the builder's buffer with its size in nodes.
/// </summary>
internal readonly record struct ResultPart(object? Value, int Start, int Length, int Nodes);
