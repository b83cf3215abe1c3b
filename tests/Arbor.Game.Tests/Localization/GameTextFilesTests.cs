/*
 * Checks how JSON text files are merged into a localization table and which content is refused.
 * Write lays files out in a temporary assets folder as language folders below
 * GameTextFiles.Folder; LoadInto and Read then work on that folder, while Parse takes the content
 * and a file name directly. Refusals are InvalidDataException, and the tests look for the file or
 * key in the message so that a faulty text can be found.
 */
using Arbor.Localization;

namespace Arbor.Game.Tests.Localization;

public sealed class GameTextFilesTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since xUnit creates the class anew, so files written by one test
    /// are not read by another. Dispose deletes it with its contents.
    /// </summary>
    private readonly string _assets = Directory.CreateTempSubdirectory("arbor-texts-").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void Files_of_a_language_folder_merge_into_its_table()
    {
        Write("en", "levels.json", """{ "LEVEL_A": "Leaves" }""");
        Write("en", "rules.json", """{ "AddComm_explanation": "Swap the two branches" }""");
        Write("es", "levels.json", """{ "LEVEL_A": "Hojas" }""");

        // The full name is needed because plain Localization would mean the enclosing namespace
        // here.
        var table = new Arbor.Engine.Localization();
        GameTextFiles.LoadInto(table, _assets);

        Assert.Equal("Leaves", table.Get("LEVEL_A"));
        Assert.Equal("Swap the two branches", table.Get("AddComm_explanation"));
        table.Language = "es";
        Assert.Equal("Hojas", table.Get("LEVEL_A"));
        // A key missing in Spanish comes back as the key itself, not as the English text.
        Assert.Equal("AddComm_explanation", table.Get("AddComm_explanation"));
    }

    /// <summary>
    /// A number as a value and a cut-off object count as the wrong shape. The literal null is valid
    /// JSON that yields no table, so it has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("""{ "LEVEL_A": 3 }""", "is not a JSON object of texts")]
    [InlineData("""{ "LEVEL_A": "x" """, "is not a JSON object of texts")]
    [InlineData("null", "holds no texts")]
    public void A_malformed_file_is_named_in_the_error(string json, string expected)
    {
        Write("en", "broken.json", json);
        var error = Assert.Throws<InvalidDataException>(() => GameTextFiles.Read(_assets));
        Assert.Contains("broken.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_that_is_missing_is_refused_with_the_file_named()
    {
        // The file need not exist: Parse gets the content as its first argument and uses the name
        // in the error.
        var error = Assert.Throws<InvalidDataException>(() => GameTextFiles.Parse("""{ "LEVEL_A": null }""", "levels.json"));
        Assert.Contains("levels.json gives the text \"LEVEL_A\" no value", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Content_with_half_a_surrogate_pair_is_refused_as_not_being_texts()
    {
        // Built here, not in test data, which would replace the lone half on its way through serialization.
        var json = "{ \"LEVEL_A\": \"half a pair " + '\ud800' + "\" }";
        var error = Assert.Throws<InvalidDataException>(() => GameTextFiles.Parse(json, "levels.json"));
        Assert.Contains("levels.json is not a JSON object of texts", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_given_by_two_files_is_refused()
    {
        // Both files belong to one language. The same key in two languages is normal, but within
        // one language neither file may silently override the other.
        Write("en", "a.json", """{ "LEVEL_A": "Leaves" }""");
        Write("en", "b.json", """{ "LEVEL_A": "Other leaves" }""");
        var error = Assert.Throws<InvalidDataException>(() => GameTextFiles.Read(_assets));
        Assert.Contains("\"LEVEL_A\" a second time", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Creates the language folder when it is missing and reuses it otherwise, so several files can
    /// be written to one language.
    /// </summary>
    private void Write(string language, string file, string json)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_assets, GameTextFiles.Folder, language)).FullName;
        File.WriteAllText(Path.Combine(folder, file), json);
    }
}
