/*
 * Turns the text of an own-puzzle file into an OwnPuzzleBook and writes such text back. Read takes
 * records from Records, which cuts the text by counting brackets line by line, has ReadAll parse
 * each piece and lets Shape judge it by length. Five-element records go through PuzzleOf at once;
 * seven-element ones wait until the puzzles are in and then go through LevelOf, which looks them
 * up in the book. Problems found while cutting come back in place of a record, while the field
 * checks throw FormatException, which Read catches per record and turns into a line of the book's
 * problems. The class keeps no state between calls.
 */
using System.Globalization;
using System.Text;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.MyPuzzles;

/// <summary>
/// The text of a file of own puzzles, in the notation of the game's catalogue: one list of puzzle lines
/// <c>(id name comment challenge target)</c>, optionally followed by level lines as in the level list.
/// </summary>
/// <remarks>
/// A file may come from anyone, so reading trusts nothing: the text, each record and each expression are bounded,
/// ids are plain words that clash with no puzzle of the game, and a record that fails any check is left out with
/// a problem that names its line, while the good ones are kept. A record that never closes is reported and
/// reading starts again on the line after it began, so one missing bracket costs one record, not the file.
/// </remarks>
public static class OwnPuzzleFile
{
    /// <summary>
    /// Records compares this with the length of the text in characters, so a text of exactly
    /// 262,144 still passes.
    /// </summary>
    public const int MaxFileBytes = 256 * 1024;
    public const int MaxPuzzles = 500;
    public const int MaxLevels = 50;
    public const int MaxIdLength = 40;
    public const int MaxNameLength = 40;
    private const int MaxRecordChars = 4000;
    /// <summary>
    /// Checked after each line is taken, so a record may span 40 lines and the 41st ends the
    /// attempt.
    /// </summary>
    private const int MaxRecordLines = 40;
    private const int MaxLeafNameLength = 12;

    private const string Header = """
        ; Own puzzles: (id name comment challenge target) per puzzle, then (id name (new rules) cards puzzles-to-solve
        ; (allowed rules or families) (puzzle ids)) per level. Puzzles no level lists may use every rule.
        """;

    /// <summary>Reads the text of a file; <paramref name="source"/> names it in the problems.</summary>
    /// <param name="game">The game's catalogue: its puzzle ids are refused, its families may be named.</param>
    /// <param name="taken">Ids already used by other files of own puzzles, which are refused too.</param>
    public static OwnPuzzleBook Read(string text, string source, LevelsAndPuzzles game, IReadOnlySet<string>? taken = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(game);
        var book = new OwnPuzzleBook();
        // Levels wait here because a level line may stand above the puzzles it lists, and LevelOf
        // accepts only puzzles already in the book.
        var levelRecords = new List<(int line, Cell record)>();
        foreach (var (line, datum, problem) in Records(text))
        {
            if (problem is not null)
            {
                book.problems.Add(Where(source, line) + problem);
                continue;
            }
            // Shape has let through only the two record lengths, so whatever is not a level here
            // is a puzzle. The record is non-null whenever the problem is null.
            if (Cell.Size(datum) == Level.RecordLength)
            {
                levelRecords.Add((line, datum!));
                continue;
            }
            // Only puzzles that were kept count towards the limit. Stopping here also ends the
            // search for level lines, though those collected earlier are still read below.
            if (book.puzzles.Count == MaxPuzzles)
            {
                book.problems.Add(Where(source, line) + $"a file holds at most {MaxPuzzles} puzzles; this one and the rest are left out");
                break;
            }
            try
            {
                var puzzle = PuzzleOf(datum!, game);
                // The first puzzle with an id wins and a later one is refused. Clashes with the
                // game's ids were already caught in PuzzleOf.
                if (book.Find(puzzle.id) is not null || taken?.Contains(puzzle.id) == true)
                {
                    throw new FormatException($"the id \"{puzzle.id}\" is used by another puzzle already");
                }
                book.puzzles.Add(puzzle);
            }
            catch (FormatException e)
            {
                // Only FormatException costs a single record; another exception type would abort
                // the whole read, so the checks below must throw this one.
                book.problems.Add(Where(source, line) + e.Message);
            }
        }
        // Level problems are added after the puzzle problems, so the list of problems is not
        // strictly in line order.
        foreach (var (line, record) in levelRecords)
        {
            try
            {
                // Each level past the limit gets its own problem, unlike puzzles, where the first
                // one too many ends the loop.
                if (book.levels.Count == MaxLevels)
                {
                    throw new FormatException($"a file holds at most {MaxLevels} levels");
                }
                book.levels.Add(LevelOf(record, book, game));
            }
            catch (FormatException e)
            {
                book.problems.Add(Where(source, line) + e.Message);
            }
        }
        return book;
    }

    /// <summary>The text of a file holding <paramref name="puzzles"/> and the level lines of <paramref name="levels"/>.</summary>
    public static string Write(IEnumerable<Puzzle> puzzles, IEnumerable<Level> levels)
    {
        ArgumentNullException.ThrowIfNull(puzzles);
        ArgumentNullException.ThrowIfNull(levels);
        // The header is all comment lines, which Records skips as empty, so the bracket after it
        // is the first thing read.
        var text = new StringBuilder(Header).Append("\n(\n");
        foreach (var puzzle in puzzles)
        {
            // Ids are written without quotes, so they must satisfy IsPlainId to be read back. A
            // missing comment becomes a bare 0, since PuzzleOf takes a comment that is not text as
            // none.
            text.Append(" (").Append(puzzle.id).Append(' ').Append(Quoted(puzzle.name)).Append(' ')
                .Append(puzzle.comment is null ? "0" : Quoted(puzzle.comment)).Append(' ')
                .Append(Cell.AsString(puzzle.challenge)).Append(' ').Append(Cell.AsString(puzzle.target)).Append(")\n");
        }
        foreach (var level in levels)
        {
            // The seven elements follow the order that Shape and LevelOf expect, with the two
            // counts fourth and fifth. An empty array gives "()", which Names reads as an empty
            // list.
            text.Append(CultureInfo.InvariantCulture,
                $" ({level.id} {Quoted(level.name)} ({string.Join(' ', level.newActions)}) {level.quickReferenceLimit} {level.minToSolve} ({string.Join(' ', level.validActions)}) ({string.Join(' ', level.puzzles)}))\n");
        }
        return text.Append(")\n").ToString();
    }

    /// <summary>Whether a text may be a puzzle or level id: a letter or digit, then letters, digits, "-", "_" or ".".</summary>
    public static bool IsPlainId(string id) =>
        id.Length is > 0 and <= MaxIdLength
        && char.IsAsciiLetterOrDigit(id[0])
        && id.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.');

    private static Puzzle PuzzleOf(Cell record, LevelsAndPuzzles game)
    {
        var id = Id(Cell.Nth(record, Puzzle.ID), "puzzle");
        if (game.HasGamePuzzle(id))
        {
            throw new FormatException($"the id \"{id}\" is a puzzle of the game's own; give the puzzle another id");
        }
        var challenge = Expression(Cell.Nth(record, Puzzle.CHALLENGE), "challenge");
        var target = Expression(Cell.Nth(record, Puzzle.TARGET), "target");
        // Such a puzzle would be solved before the first move.
        if (Cell.ValueEquals(challenge, target))
        {
            throw new FormatException("the challenge is already the target");
        }
        // A comment of another type is dropped without a problem, but one that is text must still
        // pass the same limits as a name.
        var comment = Cell.Nth(record, Puzzle.COMMENT) as string;
        return new Puzzle
        {
            id = id,
            name = Text(Cell.Nth(record, Puzzle.NAME), "name"),
            comment = comment is null ? null : Text(comment, "comment"),
            challenge = challenge,
            target = target,
        };
    }

    private static Level LevelOf(Cell record, OwnPuzzleBook book, LevelsAndPuzzles game)
    {
        var id = Id(Cell.Nth(record, Level.ID), "level");
        // Only levels that were kept are compared, so an id whose earlier level line failed is
        // free again.
        if (book.levels.Exists(level => level.id == id))
        {
            throw new FormatException($"the level id \"{id}\" is used by another level already");
        }
        var validActions = Names(Cell.Nth(record, Level.VALID_ACTIONS), "allowed rules");
        try
        {
            // The expansion is thrown away: the call is made for its exceptions, which show that a
            // name is neither a known rule nor a usable family. The level keeps the names as
            // written.
            RuleNameExpansion.Expand(validActions, game);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            // Translated because Read catches only FormatException; the full stop is cut to match
            // the other problems, which end without one.
            throw new FormatException(e.Message.TrimEnd('.'), e);
        }
        var puzzles = Names(Cell.Nth(record, Level.PUZZLES), "puzzle ids");
        foreach (var puzzleId in puzzles)
        {
            // Only this file's kept puzzles count. An id from the game or from another file is
            // refused, and a puzzle line that failed takes the levels listing it down too.
            if (book.Find(puzzleId) is null)
            {
                throw new FormatException($"it lists the puzzle \"{puzzleId}\", which no good puzzle line of this file defines");
            }
        }
        return new Level
        {
            id = id,
            name = Text(Cell.Nth(record, Level.NAME), "name"),
            newActions = Names(Cell.Nth(record, Level.NEW_ACTIONS), "new rules"),
            quickReferenceLimit = Count(Cell.Nth(record, Level.QUICK_REFERENCE_LIMIT), "cards"),
            minToSolve = Count(Cell.Nth(record, Level.MIN_TO_SOLVE), "puzzles to solve"),
            validActions = validActions,
            puzzles = puzzles,
            isOwn = true,
        };
    }

    private static string Id(object? value, string kind) =>
        value is string id && IsPlainId(id)
            ? id
            : throw new FormatException($"a {kind} id is a word of at most {MaxIdLength} letters, digits, \"-\", \"_\" or \".\", not {Shown(value)}");

    /// <summary>
    /// An empty text passes. Refusing control characters rules out line breaks and tabs.
    /// </summary>
    private static string Text(object? value, string field) =>
        value is string text && text.Length <= MaxNameLength && !text.Any(char.IsControl)
            ? text
            : throw new FormatException($"the {field} is a text of at most {MaxNameLength} characters on one line, not {Shown(value)}");

    /// <summary>
    /// Numbers arrive as float and the cast cuts off the fraction, so 2.7 gives 2. NaN fails the
    /// range test and is refused like any other wrong value.
    /// </summary>
    private static int Count(object? value, string field) =>
        value is float f && f is >= 0 and <= 1000
            ? (int)f
            : throw new FormatException($"the {field} is a number from 0 to 1000, not {Shown(value)}");

    private static string[] Names(object? value, string field)
    {
        // The empty list "()" arrives as null and gives an empty array; a bare word or number is
        // refused.
        if (value is not null && value is not Cell)
        {
            throw new FormatException($"the {field} are a list of names, not {Shown(value)}");
        }
        var names = new List<string>();
        for (var cell = value as Cell; cell is not null; cell = cell.cdr)
        {
            // One bad element refuses the whole list, and with it the level.
            names.Add(cell.car is string name && IsPlainId(name)
                ? name
                : throw new FormatException($"the {field} hold {Shown(cell.car)}, which is not a name"));
        }
        return [.. names];
    }

    private static object Expression(object? value, string field)
    {
        // The checks run from the shape to the details: first that it is an expression at all,
        // then its depth, then each number and name in it.
        if (value is null || !Cell.IsExpression(value))
        {
            throw new FormatException($"the {field} is not an expression of numbers, names and + - * / = u- u/");
        }
        if (NotationReader.DepthOf(value) > NotationReader.MaxDepth)
        {
            throw new FormatException($"the {field} is nested deeper than {NotationReader.MaxDepth} levels");
        }
        foreach (var node in Cell.ToNodes(value))
        {
            // Infinity and NaN are floats too, so the type test alone would let them through.
            if (node.node is float number && !float.IsFinite(number))
            {
                throw new FormatException($"the {field} holds a number too large to play with");
            }
            if (node.node is string name && !IsLeafName(name))
            {
                throw new FormatException($"the {field} holds the name {Shown(name)}; names are at most {MaxLeafNameLength} letters");
            }
        }
        return value;
    }

    /// <summary>
    /// Letters of other alphabets count here, unlike in ids, but digits and signs do not: "x" and
    /// "é" pass, "x1" fails.
    /// </summary>
    private static bool IsLeafName(string name) => name.Length is > 0 and <= MaxLeafNameLength && name.All(char.IsLetter);

    /// <summary>
    /// The records of a text, each with the line it starts on, or a problem in its place. The text is one list;
    /// its records are read one at a time so that a broken one is passed over.
    /// </summary>
    private static IEnumerable<(int line, Cell? record, string? problem)> Records(string text)
    {
        if (text.Length > MaxFileBytes)
        {
            yield return (1, null, $"the file is larger than {MaxFileBytes / 1024} KiB, so nothing of it was read");
            yield break;
        }
        // Only "\n" splits, so a file with "\r\n" leaves a "\r" at each line's end, which is
        // trimmed wherever a line is used. The index counts from 0 and reported lines from 1.
        var lines = text.Split('\n');
        var opened = false;
        var index = 0;
        while (index < lines.Length)
        {
            var line = lines[index].TrimEnd('\r');
            var content = Significant(line);
            if (content.Length == 0)
            {
                index++;
                continue;
            }
            if (!opened)
            {
                if (content[0] != '(')
                {
                    yield return (index + 1, null, "the file does not start with the \"(\" that opens its list of puzzles, so nothing of it was read");
                    yield break;
                }
                opened = true;
                var start = line.IndexOf('(', StringComparison.Ordinal);
                // The rest of the line goes back into the array and is looked at again under the
                // same index, so a record that shares the line with the opening bracket keeps its
                // right line number. For example "((a" becomes "(a".
                lines[index] = line[(start + 1)..];
                continue;
            }
            if (content == ")")
            {
                // Blank and comment lines may follow the closing bracket. The problem names the
                // line after the bracket, hence index + 2.
                if (lines.Skip(index + 1).Any(rest => Significant(rest.TrimEnd('\r')).Length > 0))
                {
                    yield return (index + 2, null, "the lines after the \")\" that closes the list are left out");
                }
                yield break;
            }

            var first = index;
            var record = new StringBuilder();
            var depth = 0;
            string? tooLong = null;
            // The first line is taken whatever it holds, so the loop moves on even when the line
            // has no bracket. It stops once the brackets balance, which may leave several records
            // on one line.
            do
            {
                var part = lines[index].TrimEnd('\r');
                // Split removed the line break; putting it back keeps the last word of one line
                // from running into the first of the next.
                record.Append(part).Append('\n');
                depth += Balance(part);
                index++;
                if (record.Length > MaxRecordChars || index - first > MaxRecordLines)
                {
                    tooLong = $"the record that starts here runs past {MaxRecordLines} lines or {MaxRecordChars} characters without closing";
                    break;
                }
            }
            while (depth > 0 && index < lines.Length);

            var closesList = false;
            // For a last line such as (a "x" 0 1 2)) the balance is -1: one bracket closes the
            // record and the other the list. Taking the last one off leaves a balanced record. If
            // anything but blanks and comments follows, the extra bracket is reported as one too
            // many instead.
            if (tooLong is null && depth == -1 && record.ToString().TrimEnd() is var whole && whole.EndsWith(')')
                && !lines.Skip(index).Any(rest => Significant(rest.TrimEnd('\r')).Length > 0))
            {
                // The last record's line also closes the list.
                record.Clear().Append(whole[..^1]);
                depth = 0;
                closesList = true;
            }

            // The length problem comes first, because the loop broke off early and the depth then
            // says nothing about the record.
            string? problem = tooLong
                ?? (depth > 0 ? "the record that starts here is never closed"
                : depth < 0 ? "this line has a \")\" too many" : null);
            var read = problem is null ? ReadAll(record.ToString(), out problem) : [];
            var multiLine = index - first > 1;
            // One record of the wrong shape rejects the others cut out with it, since they share a
            // line and a problem.
            problem ??= read.Select(record => Shape(record, multiLine)).FirstOrDefault(shape => shape is not null);
            if (problem is not null)
            {
                yield return (first + 1, null, problem);
                // Start again on the next line: the lines this record swallowed may be good ones.
                index = first + 1;
                // Restarting one line after the beginning still moves forward, so the loop ends
                // even if each line fails.
                continue;
            }
            foreach (var datum in read)
            {
                yield return (first + 1, datum, null);
            }
            // The closing bracket was already used up with the last record, so leaving here avoids
            // the report of an unclosed list below.
            if (closesList)
            {
                yield break;
            }
        }
        // Reached when the lines run out before a closing bracket. A text of only blanks and
        // comments never opened a list and gives neither records nor a problem.
        if (opened)
        {
            yield return (lines.Length, null, "the list of puzzles is never closed with \")\"");
        }
    }

    // A record is a puzzle line or a level line by its length and, for a level, its two numbers; one that is
    // neither, or a puzzle over several lines, may be a record that swallowed the lines after it for want of a ")".
    private static string? Shape(Cell record, bool multiLine)
    {
        var count = Cell.Size(record);
        // A puzzle that lacks its bracket can borrow the one that closes the list, and then still
        // counts five elements, but over several lines.
        if (multiLine && count == Puzzle.RecordLength)
        {
            return "a puzzle line ends on the line it starts on; is a \")\" missing?";
        }
        if (count == Level.RecordLength)
        {
            // A puzzle line that lacks its bracket and swallows two more records also has 5 + 2 =
            // 7 elements. Its fourth and fifth are then the challenge and target, which gives it
            // away unless both are plain numbers.
            return Cell.Nth(record, Level.QUICK_REFERENCE_LIMIT) is float && Cell.Nth(record, Level.MIN_TO_SOLVE) is float
                ? null
                : "a line of 7 elements is a level line, whose 4th and 5th are numbers; is a \")\" missing?";
        }
        return count == Puzzle.RecordLength
            ? null
            : string.Create(CultureInfo.InvariantCulture,
                $"a puzzle line has 5 elements (id name comment challenge target) and a level line 7; this one has {count}; is a \")\" missing?");
    }

    private static List<Cell> ReadAll(string text, out string? problem)
    {
        var records = new List<Cell>();
        problem = null;
        try
        {
            var parser = new Parser(text);
            // The end is recognised by reference to the parser's own marker, not by null, because
            // null is what an empty "()" gives; that one falls into the check below and is
            // reported.
            while (parser.Read() is var datum && !ReferenceEquals(datum, Parser.EOF))
            {
                if (datum is not Cell record)
                {
                    problem = $"{Shown(datum)} stands where a record in brackets belongs";
                    // Records read before the failure are dropped too, so the caller gets either
                    // all of them or a problem.
                    return [];
                }
                records.Add(record);
            }
        }
        catch (ArgumentException e)
        {
            // The parser's complaint becomes a problem of this record, so Records can go on with
            // the next line.
            problem = "the record cannot be read: " + e.Message;
            return [];
        }
        return records;
    }

    // How many more "(" than ")" a line holds outside quoted strings and comments.
    private static int Balance(string line)
    {
        // The result may be negative. The line (a "(" 0 ; ( gives 1, since only its first bracket
        // counts. Quotes start afresh on each line, and the quoting rules must stay the same as in
        // Significant, or the two would disagree on where a comment begins.
        var depth = 0;
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var ch = line[i];
            if (quoted)
            {
                if (ch == '\\')
                {
                    // Skips the escaped character, so that \" does not end the string.
                    i++;
                }
                else if (ch == '"')
                {
                    quoted = false;
                }
                continue;
            }
            switch (ch)
            {
                case '"':
                    quoted = true;
                    break;
                case ';':
                    return depth;
                case '(':
                    depth++;
                    break;
                case ')':
                    depth--;
                    break;
            }
        }
        return depth;
    }

    // The line without its comment and surrounding white space (a ";" inside a quoted string is no comment).
    private static string Significant(string line)
    {
        // The result only serves to tell blank lines, the opening bracket and the closing one; the
        // record itself is built from the full line.
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var ch = line[i];
            if (quoted)
            {
                if (ch == '\\')
                {
                    i++;
                }
                else if (ch == '"')
                {
                    quoted = false;
                }
            }
            else if (ch == '"')
            {
                quoted = true;
            }
            else if (ch == ';')
            {
                return line[..i].Trim();
            }
        }
        return line.Trim();
    }

    private static string Where(string source, int line) => string.Create(CultureInfo.InvariantCulture, $"{source}, line {line}: ");

    private static string Quoted(string text)
    {
        // Escapes with the backslash that Balance and Significant skip over, so a"b becomes
        // "a\"b". A line break is written as \n, which keeps a puzzle on one line as Shape
        // demands.
        var quoted = new StringBuilder("\"");
        foreach (var ch in text)
        {
            quoted.Append(ch switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                _ => ch.ToString(),
            });
        }
        return quoted.Append('"').ToString();
    }

    private static string Shown(object? value)
    {
        // Lists are named rather than written out, and longer values are cut to 24 characters and
        // an ellipsis, so a bad value cannot flood the problem line.
        var text = value switch
        {
            null => "()",
            Cell => "a list",
            _ => Cell.AsString(value),
        };
        return text.Length > 24 ? $"\"{text[..24]}…\"" : $"\"{text}\"";
    }
}
