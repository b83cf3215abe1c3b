/*
 * Checks loading CML documents from text resources and saving them to the engine's preference
 * store. The constructor writes two small files into a temporary asset folder and starts a
 * headless host on it; the documents take no host argument and use the one that is running. Each
 * test gets a new folder and host, and Dispose removes both.
 */
using Arbor.Dialogue;
using Arbor.Engine;

namespace Arbor.Game.Tests.Dialogue;

public sealed class CmlStorageTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("cml-assets").FullName;
    private readonly HeadlessHost _host;

    public CmlStorageTests()
    {
        _host = new HeadlessHost(_assets);
        Directory.CreateDirectory(Path.Combine(_assets, "docs"));
        File.WriteAllText(Path.Combine(_assets, "docs", "garden.cml"), "<bed>name=roses\n[url]http://example.org\n");
        File.WriteAllText(Path.Combine(_assets, "docs", "empty.cml"), "");
    }

    /// <summary>
    /// The host goes first, so that it no longer uses the folder when it is deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_assets, true);
    }

    [Fact]
    public void Documents_load_from_text_resources_by_name()
    {
        var document = new CML("docs/garden");
        Assert.Equal("roses", document.First!.String("name"));
        Assert.Equal("http://example.org", document.First!.String("url"));
        // The name works with or without the .cml extension.
        Assert.True(new CML().LoadFile("docs/garden.cml"));
    }

    /// <summary>
    /// Covers a name with no file, a file with no text, and a path leading out of the asset folder.
    /// LoadFile returns false for all three.
    /// </summary>
    [Theory]
    [InlineData("docs/missing")]
    [InlineData("docs/empty")]
    [InlineData("../outside")]
    public void A_missing_or_empty_resource_leaves_the_document_unchanged(string name)
    {
        var document = new CML();
        document.AddNode("kept");
        Assert.False(document.LoadFile(name));
        Assert.Equal("kept", Assert.Single(document.Elements).data_type);
        Assert.Equal(0, new CML(name).Count);
        Assert.Equal(0, new CML("").Count);
    }

    [Fact]
    public void Documents_are_saved_to_and_loaded_from_the_preference_store()
    {
        var keys = new CMLGameKeys();
        keys.Add("gold", 5);
        keys.Set("gold", "true", "retain");
        Assert.True(keys.Save("keys", false));
        Assert.Contains("[Version]2", _host.Engine.Preferences.GetString("keys"), StringComparison.Ordinal);

        var read = new CMLGameKeys();
        // This node shows both outcomes: a failed Load leaves it alone, and a successful one
        // replaces it.
        read.AddNode("untouched");
        Assert.False(read.Load("nothing stored"));
        Assert.Equal(1, read.Count);
        Assert.True(read.Load("keys"));
        Assert.Equal(5, read.Valuei("gold"));
        // The retain field must come back as the exact text "true", or gold would be cleared here.
        read.Clear(true);
        Assert.Equal(["gold"], read.Elements.Select(k => k.data_type));
    }
}
