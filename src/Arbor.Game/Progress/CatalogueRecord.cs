using System.Globalization;
using Arbor.Expression;

namespace Arbor.Progress;

/// <summary>One record of a catalogue list, with typed access to its positions and errors that name it.</summary>
internal readonly struct CatalogueRecord
{
    private readonly string _kind;
    private readonly int _number;
    private readonly List<object?> _elements;

    private CatalogueRecord(string kind, int number, List<object?> elements)
    {
        _kind = kind;
        _number = number;
        _elements = elements;
    }

    /// <summary>
    /// The records of a list text: the elements of its first datum, or none when that datum is not a list.
    /// Each record must hold at least <paramref name="length"/> elements.
    /// </summary>
    public static List<CatalogueRecord> ReadAll(string text, string listName, string kind, int length)
    {
        object? datum;
        try
        {
            datum = new Parser(text).Read();
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            throw new CatalogueException($"The {listName} cannot be read: {e.Message}", e);
        }

        var records = new List<CatalogueRecord>();
        for (var cell = datum as Cell; cell is not null; cell = cell.cdr)
        {
            var elements = new List<object?>(length);
            for (var element = cell.car as Cell; element is not null; element = element.cdr)
            {
                elements.Add(element.car);
            }
            var record = new CatalogueRecord(kind, records.Count + 1, elements);
            if (elements.Count < length)
            {
                throw record.Error($"has {elements.Count} elements where {length} are required");
            }
            records.Add(record);
        }
        return records;
    }

    /// <summary>The element at <paramref name="position"/>: a number, a text, a cell or null.</summary>
    public object? Datum(int position) => _elements[position];

    public string StringAtom(int position, string field) =>
        _elements[position] as string ?? throw Error($"position {position} ({field}) is not a string atom");

    /// <summary>A list whose elements are all string atoms, or the empty list.</summary>
    public string[] NameList(int position, string field)
    {
        var value = _elements[position];
        if (value is null)
        {
            return [];
        }
        if (value is not Cell list)
        {
            throw Error($"position {position} ({field}) is not a list of names");
        }
        var names = new List<string>();
        for (var cell = list; cell is not null; cell = cell.cdr)
        {
            names.Add(cell.car as string
                ?? throw Error($"position {position} ({field}) holds {Describe(cell.car)}, which is not a name"));
        }
        return [.. names];
    }

    /// <summary>A number, truncated toward zero.</summary>
    public int Integer(int position, string field) =>
        _elements[position] is float number
            ? (int)number
            : throw Error($"position {position} ({field}) is not a number");

    public CatalogueException Error(string problem)
    {
        var id = _elements.Count > 0 && _elements[0] is string text ? $" (\"{text}\")" : "";
        return new CatalogueException(string.Create(CultureInfo.InvariantCulture, $"{_kind} {_number}{id}: {problem}."));
    }

    private static string Describe(object? value) => value switch
    {
        null => "the empty list",
        float number => string.Create(CultureInfo.InvariantCulture, $"the number {number}"),
        _ => "a list",
    };
}
