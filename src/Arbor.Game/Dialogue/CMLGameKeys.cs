using System.Globalization;
using Arbor.Engine;

namespace Arbor.Dialogue;

/// <summary>
/// A table of named numeric counters kept as a CML document: each key is a node whose type is the key's name,
/// its number in the field "value". A key whose "retain" is "true" survives <see cref="Clear(bool)"/>.
/// </summary>
public class CMLGameKeys : CML
{
    public const string ValueField = "value";
    private const string RetainField = "retain";
    private const string ProtectField = "protect";

    /// <summary>Sets a field of the key, creating the key when it is missing; false for an empty key.</summary>
    public bool Set(string nm, string vl, string fieldname = ValueField)
    {
        if (string.IsNullOrEmpty(nm))
        {
            return false;
        }
        var key = GetFirstNodeOfType(nm);
        if (key is null)
        {
            // Set directly rather than through combined fields, so a value with ";" or "=" stays whole.
            AddNode(nm);
            key = Elements[^1];
        }
        key.Set(fieldname, vl);
        return true;
    }

    public bool Setf(string nm, float vl, string fieldname = ValueField) => Set(nm, FormatNumber(vl), fieldname);

    public bool Seti(string nm, int vl, string fieldname = ValueField) =>
        Set(nm, vl.ToString(CultureInfo.InvariantCulture), fieldname);

    /// <summary>
    /// The field's text, or the empty text when the key is missing. An empty <paramref name="nm"/> names the key
    /// held in the "name" field of the current node.
    /// </summary>
    public string Value(string nm, string fieldname = ValueField)
    {
        if (string.IsNullOrEmpty(nm))
        {
            if (Node is null)
            {
                return "";
            }
            nm = Node.String("name");
        }
        return GetFirstNodeOfType(nm)?.String(fieldname) ?? "";
    }

    public float Valuef(string nm, string fieldname = ValueField) => cmlData.ReadFloat(Value(nm, fieldname));

    /// <summary>The value read as a float and truncated toward zero; out-of-range values saturate.</summary>
    public int Valuei(string nm, string fieldname = ValueField)
    {
        var value = Math.Truncate((double)Valuef(nm, fieldname));
        return double.IsNaN(value) ? 0 : (int)Math.Clamp(value, int.MinValue, int.MaxValue);
    }

    public bool Add(string name, float value, string fieldname = ValueField) =>
        Change(name, value, fieldname);

    public bool Subtract(string name, float value, string fieldname = ValueField) =>
        Change(name, -value, fieldname);

    public bool HasExactly(string name, float amt, string field = ValueField)
    {
        var key = Key(name);
        return key is not null && key.Float(field) == amt;
    }

    public bool DoesHave(string name, float amt, string field = ValueField)
    {
        var key = Key(name);
        return key is not null && key.Float(field) >= amt;
    }

    /// <summary>True for a missing key, else whether the value is below <paramref name="amt"/>.</summary>
    public bool DoesNotHave(string name, float amt, string field = ValueField)
    {
        if (string.IsNullOrEmpty(name))
        {
            GameEngine.Current?.Log.Error("No key name specified. Result is meaningless");
            return true;
        }
        var key = GetFirstNodeOfType(name);
        return key is null || key.Float(field) < amt;
    }

    public bool Protect(string nm, bool protect) => Set(nm, protect ? "True" : "False", ProtectField);

    /// <summary>Removes the key's first node, whatever its "retain" says.</summary>
    public bool Remove(string name) => RemoveNode(GetFirstNodeOfTypei(name));

    /// <summary>A retained current key is reset to "0" instead of removed, and the result is false.</summary>
    public override bool RemoveCurrentNode()
    {
        if (Node is null)
        {
            return false;
        }
        if (IsRetained(Node))
        {
            Node.Set(ValueField, "0");
            return false;
        }
        return base.RemoveCurrentNode();
    }

    /// <summary>Removes every key, or with <paramref name="keepRetain"/> every key not retained.</summary>
    public void Clear(bool keepRetain)
    {
        if (!keepRetain)
        {
            Clear();
            return;
        }
        Elements.RemoveAll(key => !IsRetained(key));
        for (var i = 0; i < Elements.Count; i++)
        {
            Elements[i].ID = i;
        }
        if (Node is not null && !Elements.Contains(Node))
        {
            Node = null;
        }
    }

    public override GameKeysEnumerator GetEnumerator() => new(this);

    /// <summary>General decimal text with at most seven significant digits: 5, 2.5, -3.</summary>
    internal static string FormatNumber(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private bool Change(string name, float by, string fieldname)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }
        var key = GetFirstNodeOfType(name);
        return Setf(name, key is null ? by : key.Float(fieldname) + by, fieldname);
    }

    private cmlData? Key(string name) => string.IsNullOrEmpty(name) ? null : GetFirstNodeOfType(name);

    private static bool IsRetained(cmlData key) => key.String(RetainField) == "true";
}
