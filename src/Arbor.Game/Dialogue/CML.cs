using System.Collections;
using System.Globalization;
using System.Text;
using Arbor.Engine;

namespace Arbor.Dialogue;

/// <summary>
/// A CML document: a flat, ordered list of typed nodes with a cursor (<see cref="Node"/>). Hierarchy is only
/// order: the nodes after a node, up to the next node of its type, are its children. Every node gets an "id"
/// equal to its position when it is created, and inserting or removing renumbers the nodes after the change.
/// </summary>
public class CML : IEnumerable<cmlData>, IDisposable
{
    /// <summary>The format version written into the header node.</summary>
    public const float CMLVersion = 2f;

    internal const string HeaderType = "CML Header";
    private const string VersionField = "Version";

    public List<cmlData> Elements { get; } = [];

    /// <summary>The current node, or null.</summary>
    public cmlData? Node { get; protected set; }

    public bool disposed { get; private set; }

    public CML()
    {
    }

    /// <summary>The text resource <paramref name="filename"/>, or an empty document when there is none.</summary>
    public CML(string filename)
    {
        if (!string.IsNullOrEmpty(filename))
        {
            LoadFile(filename);
        }
    }

    public int Count => disposed ? 0 : Elements.Count;

    public cmlData? First => Count > 0 ? Elements[0] : null;

    public cmlData? Last => Count > 0 ? Elements[^1] : null;

    public cmlData? this[int index] => index >= 0 && index < Count ? Elements[index] : null;

    /// <summary>The "Version" of the first header node (which becomes current), or 0 without one.</summary>
    public float DocumentCMLVersion
    {
        get
        {
            var header = GetFirstNodeOfType(HeaderType);
            if (header is null)
            {
                return 0f;
            }
            Node = header;
            return header.Float(VersionField);
        }
    }

    public void Initialize()
    {
        Elements.Clear();
        Node = null;
    }

    /// <summary>Disposes every node and empties the document.</summary>
    public void Clear()
    {
        foreach (var node in Elements)
        {
            node.Dispose();
        }
        Initialize();
    }

    /// <summary>
    /// Reads the text resource <paramref name="filename"/> of the game's assets; false, with the document unchanged,
    /// when there is no such resource (a name that would leave the assets folder names none).
    /// </summary>
    public bool LoadFile(string filename)
    {
        string? text;
        try
        {
            text = RunningEngine.Resources.LoadText(filename);
        }
        catch (ArgumentException)
        {
            return false;
        }
        return text is not null && ParseFile(text);
    }

    /// <summary>Reads the document stored under <paramref name="PrefName"/>; false when the key holds nothing.</summary>
    public bool Load(string PrefName) => ParseFile(RunningEngine.Preferences.GetString(PrefName));

    /// <summary>Stores the document's text under <paramref name="PrefName"/> in the preference store.</summary>
    public bool Save(string PrefName, bool include_id)
    {
        RunningEngine.Preferences.SetString(PrefName, ToString(include_id));
        return true;
    }

    /// <summary>Reads the file at <paramref name="FileName"/>; a missing or unreadable file throws.</summary>
    public bool OpenFile(string FileName) => ParseFile(string.Join('\n', File.ReadLines(FileName)));

    /// <summary>
    /// Replaces the document with the one in <paramref name="data"/>. The empty text gives false and leaves the
    /// document as it was; any other text reads, whatever its content, and leaves the first node current.
    /// </summary>
    public bool ParseFile(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            return false;
        }
        Clear();
        cmlData? last = null;
        var start = 0;
        while (start <= data.Length)
        {
            var end = data.IndexOf('\n', start);
            if (end < 0)
            {
                end = data.Length;
            }
            var line = WithoutComment(data.AsSpan(start, end - start)).Trim();
            start = end + 1;
            if (line.IsEmpty)
            {
                continue;
            }
            if (line[0] == '[' && line.IndexOf(']') is var close and >= 2)
            {
                last?.Set(line[1..close].Trim().ToString(), line[(close + 1)..].Trim().ToString());
            }
            else if (line[0] == '<' && line.IndexOf('>') is var closeType and >= 2)
            {
                last = AppendNode(line[1..closeType].Trim().ToString());
                last.ProcessCombinedFields(line[(closeType + 1)..]);
            }
            else
            {
                last?.AddToData(line.ToString());
            }
        }
        Node = First;
        return true;
    }

    /// <summary>The document as CML text, one node after another, each followed by a line feed.</summary>
    public string ToString(bool include_id)
    {
        ImbedCMLData();
        var text = new StringBuilder();
        foreach (var node in Elements)
        {
            AppendNode(text, node, include_id);
            text.Append('\n');
        }
        return text.ToString();
    }

    public override string ToString() => ToString(true);

    /// <summary>
    /// Writes the document to <paramref name="FileName"/> (UTF-8, nodes separated by empty lines). The file is
    /// replaced in one move, so a failed write leaves the old file whole.
    /// </summary>
    public void SaveFile(string FileName, bool include_id)
    {
        ImbedCMLData();
        var path = Path.GetFullPath(FileName);
        var temporary = path + ".tmp";
        try
        {
            using (var writer = new StreamWriter(temporary, false, new UTF8Encoding(false)))
            {
                writer.NewLine = "\n";
                var text = new StringBuilder();
                foreach (var node in Elements)
                {
                    text.Clear();
                    AppendNode(text, node, include_id);
                    text.Append('\n');
                    writer.WriteLine(text);
                }
            }
            File.Move(temporary, path, true);
        }
        catch
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
            throw;
        }
    }

    /// <summary>Makes sure that the document has a "CML Header" node carrying the format version.</summary>
    public void ImbedCMLData()
    {
        var version = CMLVersion.ToString(CultureInfo.InvariantCulture);
        var header = GetFirstNodeOfType(HeaderType);
        if (header is null)
        {
            AddNode(HeaderType, VersionField + "=" + version);
            return;
        }
        Node = header;
        header.Set(VersionField, version);
    }

    /// <summary>Appends a node; false for an empty type. The cursor stays where it was.</summary>
    public bool AddNode(string data_type, string add_data = "")
    {
        if (string.IsNullOrEmpty(data_type))
        {
            return false;
        }
        AppendNode(data_type).ProcessCombinedFields(add_data);
        return true;
    }

    /// <summary>Inserts at the current node's id, or appends without a current node.</summary>
    public bool InsertNode(string data_type, string add_data = "") =>
        Node is null ? AddNode(data_type, add_data) : InsertNode(Node.ID, data_type, add_data);

    /// <summary>
    /// Inserts a node at position <paramref name="index"/> (appends to an empty document), makes it current and
    /// renumbers the nodes after it. False for an empty type or a position outside 0 to <see cref="Count"/>.
    /// </summary>
    public bool InsertNode(int index, string data_type, string add_data = "")
    {
        if (string.IsNullOrEmpty(data_type))
        {
            return false;
        }
        if (Elements.Count == 0)
        {
            return AddNode(data_type, add_data);
        }
        if (index < 0 || index > Elements.Count)
        {
            return false;
        }
        var node = new cmlData(data_type) { ID = index };
        Elements.Insert(index, node);
        Node = node;
        node.ProcessCombinedFields(add_data);
        Renumber(index + 1);
        return true;
    }

    /// <summary>Appends a copy of <paramref name="existing"/> whose id is its new position.</summary>
    public bool CopyNode(cmlData? existing)
    {
        if (existing is null)
        {
            return false;
        }
        Elements.Add(existing.Copy(CMLCopyMode.new_id, Elements.Count));
        return true;
    }

    /// <summary>Appends a copy of every node of <paramref name="other"/>; false when it is absent or empty.</summary>
    public bool Join(CML? other, CMLCopyMode copy_mode)
    {
        if (other is null || other.Count == 0)
        {
            return false;
        }
        // A copy of the list, so that joining a document with itself ends.
        foreach (var node in other.Elements.ToArray())
        {
            Elements.Add(node.Copy(copy_mode, Elements.Count));
        }
        return true;
    }

    /// <summary>
    /// Removes the node at position <paramref name="index"/> and renumbers the nodes after it. When the current
    /// node goes, the cursor moves to the following node, else to the previous one, else to none.
    /// </summary>
    public bool RemoveNode(int index)
    {
        if (index < 0 || index >= Elements.Count)
        {
            return false;
        }
        var removed = Elements[index];
        if (Node is not null && (ReferenceEquals(Node, removed) || Node.ID == index))
        {
            if (!PositionAtNextNode() && !PositionAtPreviousNode())
            {
                Node = null;
            }
            // Ids read from text need not match positions; the cursor never stays on a node that is gone.
            if (ReferenceEquals(Node, removed))
            {
                Node = null;
            }
        }
        Elements.RemoveAt(index);
        Renumber(index);
        return true;
    }

    public virtual bool RemoveCurrentNode() => Node is not null && RemoveNode(Node.ID);

    public bool PositionAtFirstNode() => SetCursor(Count > 0 ? 0 : -1);

    public bool PositionAtLastNode() => SetCursor(Count - 1);

    /// <summary>
    /// Makes the node at position <paramref name="index"/> + <paramref name="offset"/> current when its id is
    /// <paramref name="index"/>; otherwise the first node from position <paramref name="offset"/> on with that id.
    /// </summary>
    public bool PositionAtNode(int index, int offset = 0)
    {
        var position = (long)index + offset;
        if (position < 0 || position >= Count)
        {
            return false;
        }
        var direct = Elements[(int)position];
        if (direct.ID == index)
        {
            Node = direct;
            return true;
        }
        return SetCursor(FindNodeByID(index, offset));
    }

    public bool PositionAtNextNode() => Node is not null && PositionAtNode(Node.ID + 1);

    public bool PositionAtPreviousNode() => Node is not null && PositionAtNode(Node.ID - 1);

    public bool PositionAtID(int id) => id >= 0 && SetCursor(FindNodeByID(id));

    /// <summary>The first position at or after <paramref name="offset"/> whose node has the id, or −1.</summary>
    public int FindNodeByID(int id, int offset = 0)
    {
        for (var i = Math.Max(0, offset); i < Count; i++)
        {
            if (Elements[i].ID == id)
            {
                return i;
            }
        }
        return -1;
    }

    public bool ContainsANodeOfType(string t) => GetFirstNodeOfTypei(t) >= 0;

    public cmlData? GetFirstNodeOfType(string t) => this[GetFirstNodeOfTypei(t)];

    public cmlData? GetLastNodeOfType(string t) => this[GetLastNodeOfTypei(t)];

    public int GetFirstNodeOfTypei(string t)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Elements[i].data_type == t)
            {
                return i;
            }
        }
        return -1;
    }

    public int GetLastNodeOfTypei(string t)
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            if (Elements[i].data_type == t)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Makes the first node of type <paramref name="t"/> current, by its id; true when there is one.</summary>
    public bool PositionAtFirstNodeOfType(string t)
    {
        var node = GetFirstNodeOfType(t);
        if (node is null)
        {
            return false;
        }
        PositionAtID(node.ID);
        return true;
    }

    /// <summary>
    /// The children of the node at <paramref name="index"/> (−1: the current node's id): the node right after
    /// it and every later node of that node's type, up to the next node of the parent's type. Null when there
    /// is no such node, nothing follows it, or it is followed by a node of its own type.
    /// </summary>
    public List<cmlData>? Children(int index = -1) => NodesAt(Childreni(index));

    public List<int>? Childreni(int index = -1)
    {
        if (index == -1)
        {
            if (Node is null)
            {
                return null;
            }
            index = Node.ID;
        }
        if (index < 0 || index >= Count - 1)
        {
            return null;
        }
        var parentType = Elements[index].data_type;
        var childType = Elements[index + 1].data_type;
        if (childType == parentType)
        {
            return null;
        }
        var children = new List<int>();
        for (var i = index + 1; i < Count && Elements[i].data_type != parentType; i++)
        {
            if (Elements[i].data_type == childType)
            {
                children.Add(i);
            }
        }
        return children;
    }

    /// <summary>Every node after <paramref name="index"/> up to the next node of its type; null when none.</summary>
    public List<cmlData>? AllChildNodes(int index) => NodesAt(AllChildNodesi(index));

    public List<int>? AllChildNodesi(int index)
    {
        if (index < 0 || index >= Count)
        {
            return null;
        }
        var parentType = Elements[index].data_type;
        var children = new List<int>();
        for (var i = index + 1; i < Count && Elements[i].data_type != parentType; i++)
        {
            children.Add(i);
        }
        return children.Count > 0 ? children : null;
    }

    /// <summary>Every node whose field equals <paramref name="val"/> (any value when empty); null when none.</summary>
    public List<cmlData>? DataWithField(string field, string val = "")
    {
        var found = new List<cmlData>();
        foreach (var node in Elements)
        {
            if (node.defined.TryGetValue(field, out var value) && (val.Length == 0 || value == val))
            {
                found.Add(node);
            }
        }
        return found.Count > 0 ? found : null;
    }

    /// <summary>
    /// The nodes of type <paramref name="type_name"/> from <paramref name="starting_index"/> on, stopping before
    /// the first node of type <paramref name="stop_at_data_type"/> (when that is not empty).
    /// </summary>
    public List<cmlData> AllDataOfType(string type_name, int starting_index = 0, string stop_at_data_type = "") =>
        NodesAt(AllDataOfTypei(type_name, starting_index, stop_at_data_type))!;

    public List<int> AllDataOfTypei(string type_name, int starting_index = 0, string stop_at_data_type = "")
    {
        var found = new List<int>();
        for (var i = Math.Max(0, starting_index); i < Count; i++)
        {
            var type = Elements[i].data_type;
            if (stop_at_data_type.Length > 0 && type == stop_at_data_type)
            {
                break;
            }
            if (type == type_name)
            {
                found.Add(i);
            }
        }
        return found;
    }

    public virtual cmlI GetEnumerator() => new(this);

    IEnumerator<cmlData> IEnumerable<cmlData>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Clear();
        disposed = true;
        GC.SuppressFinalize(this);
    }

    private static GameEngine RunningEngine =>
        GameEngine.Current ?? throw new InvalidOperationException("Resources and preferences need a running game engine.");

    protected bool SetCursor(int position)
    {
        if (position < 0 || position >= Count)
        {
            return false;
        }
        Node = Elements[position];
        return true;
    }

    private cmlData AppendNode(string data_type)
    {
        var node = new cmlData(data_type) { ID = Elements.Count };
        Elements.Add(node);
        return node;
    }

    private void Renumber(int from)
    {
        for (var i = from; i < Elements.Count; i++)
        {
            Elements[i].ID = i;
        }
    }

    private List<cmlData>? NodesAt(List<int>? positions) => positions?.ConvertAll(i => Elements[i]);

    private static void AppendNode(StringBuilder text, cmlData node, bool include_id) =>
        node.AppendTo(text, include_id && node.data_type != HeaderType);

    /// <summary>
    /// Cuts the line at the first "//" not preceded by ":", so the "//" of a "://" inside a value survives.
    /// </summary>
    private static ReadOnlySpan<char> WithoutComment(ReadOnlySpan<char> line)
    {
        var from = 0;
        while (true)
        {
            var found = line[from..].IndexOf("//");
            if (found < 0)
            {
                return line;
            }
            found += from;
            if (found == 0 || line[found - 1] != ':')
            {
                return line[..found];
            }
            from = found + 1;
        }
    }
}
