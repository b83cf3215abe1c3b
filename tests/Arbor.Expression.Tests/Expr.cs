namespace Arbor.Expression.Tests;

/// <summary>Reads test expressions from their text form.</summary>
internal static class Expr
{
    public static object? Read(string text) => new Parser(text).Read();

    public static object Num(float value) => value;
}
