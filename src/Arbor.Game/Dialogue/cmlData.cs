using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Arbor.Dialogue;

/// <summary>
/// One node of a CML document: a type, named text fields kept in definition order, and unnamed data lines.
/// A missing field is never an error: the readers give the empty text, 0 or false.
/// </summary>
public sealed class cmlData : IDisposable
{
    internal const string IdField = "id";

    /// <summary>The node's type, such as "turn" or "CML Header".</summary>
    public string data_type { get; set; }

    /// <summary>The fields in definition order; setting an existing name keeps its place.</summary>
    public OrderedDictionary<string, string> defined { get; } = new(StringComparer.Ordinal);

    /// <summary>The unnamed data lines, in order.</summary>
    public List<string> data { get; } = [];

    public bool disposed { get; private set; }

    public cmlData(string data_type = "")
    {
        this.data_type = data_type;
    }

    /// <summary>
    /// The integer in the "id" field, 0 when there is none. Reading an "id" that is not a decimal integer throws
    /// <see cref="FormatException"/>.
    /// </summary>
    public int ID
    {
        get
        {
            if (!defined.TryGetValue(IdField, out var text))
            {
                return 0;
            }
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                throw new FormatException(
                    $"The \"{data_type}\" node has the id \"{text}\", which is not a decimal integer.");
            }
            return id;
        }
        set => defined[IdField] = value.ToString(CultureInfo.InvariantCulture);
    }

    public string this[string name]
    {
        get => String(name);
        set => Set(name, value);
    }

    /// <summary>A present node counts as true, so <c>if (node)</c> tests for presence.</summary>
    public static implicit operator bool(cmlData? node) => node is not null;

    public void Set(string name, string data) => defined[name] = data;

    public bool Remove(string name) => defined.Remove(name);

    public void Clear()
    {
        defined.Clear();
        data.Clear();
    }

    public bool Has(string name) => defined.ContainsKey(name);

    public string String(string named) => defined.TryGetValue(named, out var value) ? value : "";

    public int Int(string named) =>
        int.TryParse(String(named), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public float Float(string named) => ReadFloat(String(named));

    public bool Bool(string named)
    {
        var value = String(named).Trim();
        return value.Equals("true", StringComparison.OrdinalIgnoreCase) || Int(named) > 0;
    }

    /// <summary>Three floats from a value such as "(1,2,3)"; (0, 0, 0) unless it has exactly three pieces.</summary>
    public Vector3 Vector(string named)
    {
        var pieces = Pieces(named, 6, 3);
        return pieces is null ? Vector3.Zero : new Vector3(pieces[0], pieces[1], pieces[2]);
    }

    /// <summary>Four floats (x, y, z, w) from a value such as "(0,0,0,1)"; the identity otherwise.</summary>
    public Quaternion Quat(string named)
    {
        var pieces = Pieces(named, 8, 4);
        return pieces is null ? Quaternion.Identity : new Quaternion(pieces[0], pieces[1], pieces[2], pieces[3]);
    }

    /// <summary>A rectangle (x, y, width, height) read like <see cref="Quat"/>; empty otherwise.</summary>
    public RectangleF Rect4(string named)
    {
        var pieces = Pieces(named, 8, 4);
        return pieces is null ? RectangleF.Empty : new RectangleF(pieces[0], pieces[1], pieces[2], pieces[3]);
    }

    public void AddToData(string value) => data.Add(value);

    /// <summary>
    /// Applies the remainder of a header line: pieces separated by ";"; a piece with "=" defines a field (name
    /// before the first "=", value up to the second), any other piece becomes a trimmed data line.
    /// </summary>
    public void ProcessCombinedFields(string? combined) => ProcessCombinedFields(combined.AsSpan());

    public void ProcessCombinedFields(ReadOnlySpan<char> combined)
    {
        if (combined.IsEmpty)
        {
            return;
        }
        var rest = combined;
        while (true)
        {
            var end = rest.IndexOf(';');
            ApplyCombinedPiece(end < 0 ? rest : rest[..end]);
            if (end < 0)
            {
                return;
            }
            rest = rest[(end + 1)..];
        }
    }

    public cmlData Copy(CMLCopyMode mode, int id_value = 0)
    {
        var copy = new cmlData(data_type);
        foreach (var (name, value) in defined)
        {
            copy.defined.Add(name, value);
        }
        copy.data.AddRange(data);
        switch (mode)
        {
            case CMLCopyMode.new_id:
                copy.ID = id_value;
                break;
            case CMLCopyMode.no_id:
                copy.defined.Remove(IdField);
                break;
            case CMLCopyMode.old_id:
                break;
        }
        return copy;
    }

    /// <summary>The node as CML text: the header, then a tab-indented line per field and per non-empty data line.</summary>
    public string ToString(bool include_id)
    {
        var text = new StringBuilder();
        AppendTo(text, include_id);
        return text.ToString();
    }

    public override string ToString() => ToString(true);

    internal void AppendTo(StringBuilder text, bool include_id)
    {
        text.Append('<').Append(data_type).Append('>');
        foreach (var (name, value) in defined)
        {
            if (!include_id && name == IdField)
            {
                continue;
            }
            text.Append("\n\t[").Append(name).Append(']').Append(value);
        }
        foreach (var line in data)
        {
            if (line.Length > 0)
            {
                text.Append("\n\t").Append(line);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Clear();
        disposed = true;
    }

    internal static float ReadFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    private void ApplyCombinedPiece(ReadOnlySpan<char> piece)
    {
        var equals = piece.IndexOf('=');
        if (equals < 0)
        {
            data.Add(piece.Trim().ToString());
            return;
        }
        var value = piece[(equals + 1)..];
        var second = value.IndexOf('=');
        if (second >= 0)
        {
            value = value[..second];
        }
        defined[piece[..equals].Trim().ToString()] = value.Trim().ToString();
    }

    private float[]? Pieces(string named, int longerThan, int count)
    {
        var value = String(named);
        if (value.Length <= longerThan)
        {
            return null;
        }
        var pieces = value[1..^1].Split(',');
        if (pieces.Length != count)
        {
            return null;
        }
        var numbers = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]))
            {
                throw new FormatException(
                    $"The field \"{named}\" of the \"{data_type}\" node holds \"{value}\": \"{pieces[i]}\" is not a number.");
            }
        }
        return numbers;
    }
}
