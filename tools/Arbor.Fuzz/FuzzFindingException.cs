namespace Arbor.Fuzz;

/// <summary>A decoder accepted an input but gave a result that breaks one of its promises.</summary>
public sealed class FuzzFindingException(string message) : Exception(message);
