namespace Arbor.Engine.Text;

/// <summary>
/// A stretch of one line in one colour: characters <see cref="Start"/> to <see cref="Start"/> +
/// <see cref="Length"/> of the processed text, starting <see cref="X"/> pixels from the layout's left edge.
/// </summary>
public readonly record struct TextRun(int Line, int Start, int Length, float X, Color Color);
