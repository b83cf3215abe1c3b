/*
 * Pins down the CML document: an ordered list of nodes with a cursor, the current node, that many
 * calls read or move. Positions and ids are different things: nodes added through the interface
 * get their position as id, while a parsed file may carry ids that differ or repeat, and some
 * lookups go by one and some by the other. The tests go through editing, navigation, searching,
 * child lookup, joining, writing and file access, and mostly compare node types, ids and the
 * cursor. In method pairs, the name ending in "i" gives positions and the other gives nodes.
 */
using Arbor.Dialogue;

namespace Arbor.Game.Tests.Dialogue;

public class CmlDocumentTests
{
    /// <summary>A document of the given types, built through the interface so ids equal positions.</summary>
    private static CML Build(params string[] types)
    {
        var document = new CML();
        foreach (var type in types)
        {
            // An asserted step, so a node that was refused fails here and not later as a puzzling
            // difference in positions.
            Assert.True(document.AddNode(type));
        }
        return document;
    }

    private static string[] Types(CML document) => document.Elements.Select(n => n.data_type).ToArray();

    private static int[] Ids(CML document) => document.Elements.Select(n => n.ID).ToArray();

    /// <summary>
    /// In the data text a semicolon separates the pieces: "k=v" becomes a field and "line", having
    /// no equals sign, a data line. Adding leaves the cursor unset, and an index outside the list
    /// gives null instead of throwing.
    /// </summary>
    [Fact]
    public void Added_nodes_get_their_positions_as_ids_and_the_cursor_stays()
    {
        var document = Build("a", "b");
        Assert.False(document.AddNode(""));
        Assert.True(document.AddNode("c", "k=v;line"));
        Assert.Equal([0, 1, 2], Ids(document));
        Assert.Equal("v", document.Last!.String("k"));
        Assert.Equal(["line"], document.Last!.data);
        Assert.Null(document.Node);
        Assert.Null(document[3]);
        Assert.Null(document[-1]);
    }

    [Fact]
    public void Inserting_makes_the_node_current_and_renumbers_the_rest()
    {
        var document = Build("a", "b", "c");
        Assert.True(document.InsertNode(1, "x", "k=1"));
        Assert.Equal(["a", "x", "b", "c"], Types(document));
        Assert.Equal([0, 1, 2, 3], Ids(document));
        Assert.Same(document[1], document.Node);

        // Without a position the node goes in at the cursor: x was current at 1, so y takes
        // position 1 and pushes x to 2.
        Assert.True(document.InsertNode("y"));
        Assert.Equal(["a", "y", "x", "b", "c"], Types(document));
        Assert.False(document.InsertNode(9, "z"));
        Assert.False(document.InsertNode(-1, "z"));
        Assert.False(document.InsertNode(0, ""));
        // With five nodes, position 5 is just past the end and still allowed, as an append; 9 and
        // -1 are refused.
        Assert.True(document.InsertNode(5, "end"));
        Assert.Equal("end", document.Last!.data_type);
    }

    [Fact]
    public void Inserting_without_a_cursor_or_into_an_empty_document_appends()
    {
        var document = new CML();
        // An empty document accepts position 3, which would be out of range otherwise, and the
        // node ends up at 0. Unlike an insertion between nodes, this leaves the cursor unset.
        Assert.True(document.InsertNode(3, "first"));
        Assert.Equal(0, document.First!.ID);
        Assert.Null(document.Node);
        Assert.True(document.InsertNode("second"));
        Assert.Equal(["first", "second"], Types(document));
    }

    /// <summary>
    /// When the current node goes, the cursor takes the next one, or the previous one if it was
    /// last, or none if the list is now empty. When another node goes, the cursor stays with its
    /// own node: in the last row c moves from position 2 to 1 and remains current.
    /// </summary>
    [Theory]
    // types, current position, removed position, expected current type after (null: none)
    [InlineData("a b c", 1, 1, "c")]
    [InlineData("a b c", 2, 2, "b")]
    [InlineData("a", 0, 0, null)]
    [InlineData("a b c", 0, 2, "a")]
    [InlineData("a b c", 2, 0, "c")]
    public void Removing_moves_the_cursor_off_the_removed_node(
        string types, int current, int removed, string? expected)
    {
        var document = Build(types.Split(' '));
        Assert.True(document.PositionAtNode(current));
        Assert.True(document.RemoveNode(removed));
        Assert.Equal(expected, document.Node?.data_type);
        // Ids are renumbered after a removal, so they equal the positions again.
        Assert.Equal(Enumerable.Range(0, document.Count), Ids(document));
    }

    [Fact]
    public void Removing_the_current_node_puts_the_cursor_on_the_node_that_takes_its_place()
    {
        var document = Build("a", "b", "c");
        document.PositionAtNode(1);
        Assert.True(document.RemoveCurrentNode());
        Assert.Same(document[1], document.Node);
        Assert.Equal(1, document.Node!.ID);
        Assert.False(document.RemoveNode(5));
        Assert.False(document.RemoveNode(-1));
        Assert.False(new CML().RemoveCurrentNode());
    }

    /// <summary>
    /// The parsed b sits at position 1 but carries the id 40. Removing it leaves no current node,
    /// where a document with matching ids would step back to the node before.
    /// </summary>
    [Fact]
    public void The_cursor_never_stays_on_a_removed_node_whose_id_differs_from_its_position()
    {
        var document = new CML();
        Assert.True(document.ParseFile("<a>\n<b>id=40"));
        document.PositionAtLastNode();
        Assert.True(document.RemoveNode(1));
        Assert.Null(document.Node);
    }

    /// <summary>
    /// The parser keeps a written id and gives the other nodes their position, so the ids here are
    /// 0, 5, 2 and 5. Next looks for the current id plus one, not for the next position, and a
    /// failed move leaves the cursor where it was.
    /// </summary>
    [Fact]
    public void Navigation_by_position_and_by_id()
    {
        var document = new CML();
        document.ParseFile("<a>\n<b>id=5\n<c>\n<d>id=5");
        Assert.True(document.PositionAtLastNode());
        Assert.Equal("d", document.Node!.data_type);
        Assert.True(document.PositionAtFirstNode());
        Assert.False(document.PositionAtNextNode()); // no node has the id 1
        Assert.Equal("a", document.Node!.data_type);
        Assert.True(document.PositionAtID(5));
        Assert.Equal("b", document.Node!.data_type);
        // The second argument is the position where the search starts: from 2 on, d at position 3
        // is the first with id 5, while the search from the start finds b.
        Assert.Equal(3, document.FindNodeByID(5, 2));
        Assert.Equal(-1, document.FindNodeByID(1));
        // The second argument shifts the position that is tried first: 5 - 2 = 3, where d has the
        // id 5, so d is chosen although b comes earlier with the same id.
        Assert.True(document.PositionAtNode(5, -2));
        Assert.Equal("d", document.Node!.data_type);
        Assert.True(document.PositionAtNode(2, 1)); // position 3 has id 5: the first id 2 from position 1 on
        Assert.Equal("c", document.Node!.data_type);
        // Position 5 + 0 lies past the end, and the call fails even though two nodes have the id
        // 5.
        Assert.False(document.PositionAtNode(5, 0));
        Assert.False(document.PositionAtID(-1));
        Assert.False(new CML().PositionAtFirstNode());
        Assert.False(new CML().PositionAtLastNode());
        Assert.False(new CML().PositionAtNextNode());
    }

    [Fact]
    public void Previous_and_next_follow_ids()
    {
        var document = Build("a", "b", "c");
        document.PositionAtNode(1);
        Assert.True(document.PositionAtPreviousNode());
        Assert.Equal("a", document.Node!.data_type);
        // At the first node there is no id below 0 to go to, so the call answers false and the
        // cursor stays.
        Assert.False(document.PositionAtPreviousNode());
        Assert.Equal("a", document.Node!.data_type);
        document.PositionAtLastNode();
        Assert.False(document.PositionAtNextNode());
    }

    [Fact]
    public void Searching_by_type_and_field()
    {
        var document = new CML();
        document.ParseFile("<x>k=1\n<y>k=2\n<x>k=2\n<z>");
        Assert.True(document.ContainsANodeOfType("y"));
        Assert.False(document.ContainsANodeOfType("w"));
        Assert.Equal("1", document.GetFirstNodeOfType("x")!.String("k"));
        // A failed search gives -1 where a position is returned and null where a node is.
        Assert.Equal(2, document.GetLastNodeOfTypei("x"));
        Assert.Equal(-1, document.GetFirstNodeOfTypei("w"));
        Assert.Null(document.GetLastNodeOfType("w"));
        Assert.True(document.PositionAtFirstNodeOfType("y"));
        Assert.Same(document[1], document.Node);
        Assert.False(document.PositionAtFirstNodeOfType("w"));
        Assert.Equal(["y", "x"], document.DataWithField("k", "2")!.Select(n => n.data_type));
        // Without a value, having the field is enough: three of the four nodes have k, and z does
        // not. A search that finds nothing gives null, not an empty list.
        Assert.Equal(3, document.DataWithField("k")!.Count);
        Assert.Null(document.DataWithField("k", "3"));
    }

    /// <summary>
    /// The search runs from the start position to the first node of the stop type, or to the end
    /// when none is given. From 1 in "t a t b t" it finds 2 and stops at b, so 4 is left out. An
    /// immediate stop or a start past the end gives an empty list, not null.
    /// </summary>
    [Theory]
    // document, start, type, stop, expected positions
    [InlineData("t a t b t", 0, "t", "", new[] { 0, 2, 4 })]
    [InlineData("t a t b t", 1, "t", "b", new[] { 2 })]
    [InlineData("b t t", 0, "t", "b", new int[0])]
    [InlineData("t t", 5, "t", "", new int[0])]
    public void AllDataOfType_stops_before_the_stop_type(
        string types, int start, string type, string stop, int[] expected)
    {
        var document = Build(types.Split(' '));
        Assert.Equal(expected, document.AllDataOfTypei(type, start, stop));
        Assert.Equal(expected.Length, document.AllDataOfType(type, start, stop).Count);
    }

    /// <summary>
    /// The node right after the parent sets the type of the children. They are collected until the
    /// parent's type comes again: after the dialogue at 0 these are the turns at 1, 2 and 4; the
    /// note is skipped and the dialogue at 5 ends the search. If the next node has the parent's own
    /// type, or there is none, the result is null.
    /// </summary>
    [Theory]
    // document, index, expected child positions (null: none)
    [InlineData("dialogue turn turn note turn dialogue turn", 0, new[] { 1, 2, 4 })]
    [InlineData("a b a", 2, null)]
    [InlineData("a a b", 0, null)]
    [InlineData("a b", 5, null)]
    [InlineData("a b", -2, null)]
    [InlineData("a b c b", 0, new[] { 1, 3 })]
    public void Children_rules(string types, int index, int[]? expected)
    {
        var document = Build(types.Split(' '));
        Assert.Equal(expected, document.Childreni(index));
        Assert.Equal(expected?.Length, document.Children(index)?.Count);
    }

    [Fact]
    public void Children_of_minus_one_are_those_of_the_current_node()
    {
        var document = Build("a", "b", "b", "a", "c");
        // The index left out means the current node; with no cursor set there is no parent, hence
        // null.
        Assert.Null(document.Children());
        document.PositionAtNode(3);
        Assert.Equal([4], document.Childreni());
    }

    /// <summary>
    /// Unlike Children, this takes nodes of differing types: for "a b c a d" the first a gets both
    /// b and c. A node directly followed by its own type, or by nothing, gives null.
    /// </summary>
    [Theory]
    [InlineData("a b c a d", 0, new[] { 1, 2 })]
    [InlineData("a b c a d", 3, new[] { 4 })]
    [InlineData("a a", 0, null)]
    [InlineData("a", 0, null)]
    [InlineData("a", 1, null)]
    public void AllChildNodes_runs_up_to_the_next_node_of_the_same_type(string types, int index, int[]? expected)
    {
        var document = Build(types.Split(' '));
        Assert.Equal(expected, document.AllChildNodesi(index));
        Assert.Equal(expected?.Length, document.AllChildNodes(index)?.Count);
    }

    /// <summary>
    /// With new_id the copies continue the numbering as 2 and 3. With old_id they keep 0 and 1, so
    /// ids repeat and a lookup by id can no longer tell the nodes apart.
    /// </summary>
    [Theory]
    [InlineData(CMLCopyMode.new_id, new[] { 0, 1, 2, 3 })]
    [InlineData(CMLCopyMode.old_id, new[] { 0, 1, 0, 1 })]
    public void Join_appends_copies(CMLCopyMode mode, int[] ids)
    {
        var document = Build("a", "b");
        var other = Build("c", "d");
        Assert.True(document.Join(other, mode));
        Assert.Equal(["a", "b", "c", "d"], Types(document));
        Assert.Equal(ids, Ids(document));
        // The other document keeps its own nodes; joining must not share them. Joining nothing,
        // whether null or an empty document, answers false.
        Assert.NotSame(other[0], document[2]);
        Assert.False(document.Join(null, mode));
        Assert.False(document.Join(new CML(), mode));
    }

    [Fact]
    public void Join_without_ids_and_with_itself()
    {
        var document = Build("a");
        // Joining a document with itself must copy only the nodes it had at the start; following
        // the growing list would not end.
        Assert.True(document.Join(document, CMLCopyMode.no_id));
        Assert.Equal(2, document.Count);
        Assert.False(document[1]!.Has("id"));
    }

    [Fact]
    public void CopyNode_appends_a_copy_numbered_by_its_new_position()
    {
        var document = Build("a", "b");
        document[0]!.Set("k", "v");
        Assert.True(document.CopyNode(document[0]));
        // The copy takes its new position, 2, as its id, not the 0 of its source.
        Assert.Equal(2, document[2]!.ID);
        Assert.Equal("v", document[2]!.String("k"));
        Assert.Null(document.Node);
        Assert.False(document.CopyNode(null));
    }

    /// <summary>
    /// Writing changes the document: the header node is appended to it and becomes current, so the
    /// count goes from 1 to 2. The second call finds that header and adds no other. Its id is left
    /// out even when ids are asked for.
    /// </summary>
    [Fact]
    public void Writing_appends_the_header_once_and_never_writes_its_id()
    {
        var document = Build("a");
        document[0]!.Set("k", "v");
        Assert.Equal("<a>\n\t[id]0\n\t[k]v\n<CML Header>\n\t[Version]2\n", document.ToString(true));
        Assert.Equal("<a>\n\t[k]v\n<CML Header>\n\t[Version]2\n", document.ToString(false));
        Assert.Equal(2, document.Count);
        Assert.Equal(2f, document.DocumentCMLVersion);
        Assert.Same(document[1], document.Node);
    }

    /// <summary>
    /// The header is found by its type wherever it stands, here at position 0, and is updated in
    /// place, so the count stays at 2. The cursor moves to it from the last node. A document
    /// without a header reports version 0.
    /// </summary>
    [Fact]
    public void An_existing_header_gets_the_current_version_and_the_cursor()
    {
        var document = new CML();
        document.ParseFile("<CML Header>Version=1\n<a>");
        document.PositionAtLastNode();
        document.ImbedCMLData();
        Assert.Equal("2", document[0]!.String("Version"));
        Assert.Same(document[0], document.Node);
        Assert.Equal(2, document.Count);
        Assert.Equal(0f, new CML().DocumentCMLVersion);
    }

    [Fact]
    public void Enumerating_visits_every_node_and_can_start_over()
    {
        var document = Build("a", "b");
        Assert.Equal(["a", "b"], document.Select(n => n.data_type));
        using var nodes = document.GetEnumerator();
        Assert.True(nodes.MoveNext());
        Assert.True(nodes.MoveNext());
        Assert.Equal("b", nodes.Current.data_type);
        // Asking again past the end keeps answering false; only Reset starts the walk over.
        Assert.False(nodes.MoveNext());
        Assert.False(nodes.MoveNext());
        nodes.Reset();
        Assert.True(nodes.MoveNext());
        Assert.Equal("a", nodes.Current.data_type);
    }

    [Fact]
    public void Clearing_and_disposing()
    {
        var document = Build("a", "b");
        // Taken before clearing, since the document no longer gives access to the node afterwards
        // and the test must see that it was disposed.
        var node = document[0]!;
        document.PositionAtFirstNode();
        document.Clear();
        Assert.Equal(0, document.Count);
        Assert.Null(document.Node);
        Assert.True(node.disposed);

        var disposed = Build("a");
        disposed.Dispose();
        // A second Dispose must do no harm.
        disposed.Dispose();
        Assert.True(disposed.disposed);
        Assert.Equal(0, disposed.Count);
        Assert.Null(disposed.First);
    }

    [Fact]
    public void Files_are_written_with_empty_lines_between_nodes_and_read_back()
    {
        var directory = Directory.CreateTempSubdirectory("cml");
        try
        {
            var path = Path.Combine(directory.FullName, "doc.cml");
            var document = Build("a", "b");
            // The value contains a colon and slashes, which must survive both writing and reading.
            document[0]!.Set("url", "http://example.org");
            document[1]!.AddToData("hello");
            document.SaveFile(path, false);
            var bytes = File.ReadAllBytes(path);
            // 0xEF is the first byte of a UTF-8 byte order mark, so the file must start directly
            // with its text.
            Assert.NotEqual(0xEF, bytes[0]);
            Assert.Equal(
                "<a>\n\t[url]http://example.org\n\n<b>\n\thello\n\n<CML Header>\n\t[Version]2\n\n",
                File.ReadAllText(path));

            var read = new CML();
            Assert.True(read.OpenFile(path));
            // The header added by saving is read back as an ordinary node, so two nodes become
            // three.
            Assert.Equal(["a", "b", "CML Header"], Types(read));
            Assert.Equal("http://example.org", read[0]!.String("url"));
            Assert.Equal(["hello"], read[1]!.data);
            // Saving must leave nothing beside the document in its folder.
            Assert.Single(Directory.GetFiles(directory.FullName));
        }
        finally
        {
            directory.Delete(true);
        }
    }

    [Fact]
    public void Missing_files_and_folders_fail_with_an_error()
    {
        // The random part makes sure that the folder doesn't exist. Neither opening nor saving may
        // create it: both must throw.
        var missing = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "doc.cml");
        Assert.Throws<DirectoryNotFoundException>(() => new CML().OpenFile(missing));
        Assert.Throws<DirectoryNotFoundException>(() => Build("a").SaveFile(missing, true));
    }
}
