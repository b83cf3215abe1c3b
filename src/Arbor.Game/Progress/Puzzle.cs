using System.Globalization;

namespace Arbor.Progress;

/// <summary>One puzzle: the starting expression, the goal and the level that lists it.</summary>
public sealed class Puzzle
{
    // Positions of the fields in a puzzle record.
    public const int ID = 0;
    public const int NAME = 1;
    public const int COMMENT = 2;
    public const int CHALLENGE = 3;
    public const int TARGET = 4;

    /// <summary>The number of elements a puzzle record must have.</summary>
    public const int RecordLength = 5;

    public string id { get; set; } = "";

    /// <summary>Displayed name; the level that lists the puzzle replaces it ("A 01").</summary>
    public string name { get; set; } = "";

    /// <summary>Localization key of a remark shown with the target, or null.</summary>
    public string? comment { get; set; }

    /// <summary>The starting expression: a number, a text or a cell.</summary>
    public object? challenge { get; set; }

    /// <summary>The goal expression: a number, a text or a cell.</summary>
    public object? target { get; set; }

    /// <summary>The level that lists the puzzle, or null when none does.</summary>
    public Level? level { get; set; }

    public bool hasComment => !string.IsNullOrEmpty(comment);

    public void AssignLevel(Level level) => this.level = level;

    /// <summary>Names the puzzle by its level letter (A for the first) and its 1-based place, at least two digits.</summary>
    public void DefineName(int levelNum, int puzzleNum) =>
        name = string.Create(CultureInfo.InvariantCulture, $"{(char)(65 + levelNum)} {puzzleNum:d2}");
}
