using Arbor.Expression;

namespace Arbor.Game.Tests.Presentation;

internal static class Expressions
{
    public static object Read(string text) =>
        new Parser(text).Read() is { } value && !ReferenceEquals(value, Parser.EOF)
            ? value
            : throw new ArgumentException($"No expression in \"{text}\".", nameof(text));

    /// <summary>The atom x under <paramref name="depth"/> nested copies of the unary operator.</summary>
    public static object Chain(string unaryOperator, int depth)
    {
        object node = "x";
        for (var i = 0; i < depth; i++)
        {
            node = Cell.MakeList([unaryOperator, node])!;
        }

        return node;
    }

    /// <summary>Runs <paramref name="work"/> on a thread with a small stack, where deep recursion would overflow.</summary>
    public static void OnSmallStack(System.Action work)
    {
        Exception? failure = null;
        var thread = new Thread(
            () =>
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    failure = e;
                }
            },
            maxStackSize: 256 * 1024);
        thread.Start();
        thread.Join();
        if (failure is not null)
        {
            throw new InvalidOperationException("The work failed on the small stack.", failure);
        }
    }
}
