/*
 * Checks how the engine finds and stores files: text resources and templates by name, preferences
 * as JSON, and the data folder with its location. Tests build a temporary folder, point a headless
 * host at it and compare the engine's answers with the files on disk. Where persistence matters, a
 * second host on the same folder stands for the next launch. The data folder test changes
 * environment variables of the whole process and must put them back.
 */
namespace Arbor.Engine.Tests;

public sealed class ResourceTests
{
    [Fact]
    public void Text_resources_load_by_name_with_or_without_extension()
    {
        using var assets = new TemporaryFolder();
        assets.Write("Levels/levels.txt", "(level 1)");
        assets.Write("Levels/levels.xml", "<ignored/>");
        assets.Write("Dialogues/intro.cml", "[intro]");
        using var host = new HeadlessHost(assetsFolder: assets.Path);
        var resources = host.Engine.Resources;

        // Both levels.txt and levels.xml match the bare name, and the .txt file wins. The .xml one
        // is reached only by its full name.
        Assert.Equal("(level 1)", resources.LoadText("Levels/levels"));
        Assert.Equal("<ignored/>", resources.LoadText("Levels/levels.xml"));
        Assert.Equal("[intro]", resources.LoadText(@"Dialogues\intro"));
        Assert.Null(resources.LoadText("Levels/missing"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Levels/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("Levels//levels")]
    [InlineData("./levels")]
    [InlineData("")]
    public void Resource_and_data_names_cannot_leave_their_folder(string name)
    {
        // Some of these names, such as "./levels" and "Levels//levels", would stay inside the
        // folder once resolved. They are refused all the same, for reading and writing alike, so a
        // name must consist of plain, non-empty segments.
        using var assets = new TemporaryFolder();
        using var host = new HeadlessHost(assetsFolder: assets.Path);
        Assert.Throws<ArgumentException>(() => host.Engine.Resources.LoadText(name));
        Assert.Throws<ArgumentException>(() => host.Engine.DataFolder.WriteText(name, "x"));
    }

    [Fact]
    public void The_assets_folder_beside_the_test_binaries_is_found_by_default()
    {
        // Relies on an assets folder with a README.md in the test output directory; the test fails
        // if the build stops copying it there.
        using var host = new HeadlessHost();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), host.Engine.Resources.AssetsFolder);
        Assert.NotNull(host.Engine.Resources.FindFile("README.md", []));
    }

    [Fact]
    public void Templates_are_resources_by_name()
    {
        using var host = new HeadlessHost();
        var template = new Template("GameManager", root => root.AddComponent<TaskHost>());
        host.Engine.Resources.RegisterTemplate(template);
        Assert.Same(template, host.Engine.Resources.LoadTemplate("GameManager"));
        Assert.Null(host.Engine.Resources.LoadTemplate("Other"));
        // A name can be registered once: even a different template under a taken name is refused.
        Assert.Throws<ArgumentException>(() => host.Engine.Resources.RegisterTemplate(new Template("GameManager", _ => { })));
    }

    [Fact]
    public void Preferences_persist_as_json_across_engines()
    {
        using var data = new TemporaryFolder();
        using (var host = new HeadlessHost(dataFolder: data.Path))
        {
            var preferences = host.Engine.Preferences;
            Assert.Equal("EN", preferences.GetString("language", "EN"));
            preferences.SetString("language", "ES");
            preferences.SetString("volume", "0.5");
            preferences.DeleteKey("volume");
        }
        Assert.Equal("""{"language":"ES"}""", File.ReadAllText(Path.Combine(data.Path, Preferences.FileName)));
        // A single file means that saving leaves no temporary file behind.
        Assert.Single(Directory.GetFiles(data.Path));

        using var again = new HeadlessHost(dataFolder: data.Path);
        Assert.True(again.Engine.Preferences.HasKey("language"));
        Assert.Equal("ES", again.Engine.Preferences.GetString("language"));
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, valid JSON with a null where a string
    /// belongs, and valid JSON whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"language": null}""")]
    [InlineData("[1, 2]")]
    public void A_damaged_preferences_file_is_kept_aside_and_the_store_starts_empty(string damaged)
    {
        using var data = new TemporaryFolder();
        data.Write(Preferences.FileName, damaged);
        using var host = new HeadlessHost(dataFolder: data.Path);
        Assert.False(host.Engine.Preferences.HasKey("language"));
        Assert.True(host.Log.Contains("is damaged", LogLevel.Warning));
        var kept = Assert.Single(Directory.GetFiles(data.Path, "preferences_damaged_*.json"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        host.Engine.Preferences.SetString("language", "FR");
        // The first host is still running here, so "FR" must have reached the disk when it was
        // set, not at shutdown.
        using var again = new HeadlessHost(dataFolder: data.Path);
        Assert.Equal("FR", again.Engine.Preferences.GetString("language"));
    }

    [Fact]
    public void A_damaged_preferences_file_that_cannot_be_set_aside_leaves_an_empty_store_and_stays_untouched()
    {
        using var data = new TemporaryFolder();
        var file = data.Write(Preferences.FileName, "{not json");
        // Declared between the folder and the host, so that write access is restored after the
        // host stops and before the temporary folder is deleted.
        using var readOnly = new ReadOnlyFolder(data.Path);
        using var host = new HeadlessHost(dataFolder: data.Path);

        Assert.False(host.Engine.Preferences.HasKey("language"));
        Assert.True(host.Log.Contains("could not be set aside", LogLevel.Warning));
        host.Engine.Preferences.SetString("language", "FR");
        Assert.Equal("FR", host.Engine.Preferences.GetString("language"));
        // Permissions on a folder do not stop writes into an existing file, so this also shows
        // that the store does not write over the file in place.
        Assert.Equal("{not json", File.ReadAllText(file));
    }

    [Fact]
    public void The_data_folder_is_chosen_by_setting_then_environment_then_xdg()
    {
        // Environment variables belong to the process, so the old values are restored in the
        // finally block even when an assertion fails. Restoring null removes the variable again.
        var saved = (Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/from-env");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            Assert.Equal("/tmp/from-setting", DataFolder.Resolve("/tmp/from-setting"));
            Assert.Equal("/tmp/from-env", DataFolder.Resolve(null));
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Assert.Equal("/tmp/xdg/Arbor", DataFolder.Resolve(null));
            // A relative XDG path is passed over and the default under the home folder is used.
            // The empty setting counts as no setting, like null above.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith("/.local/share/Arbor", DataFolder.Resolve(""), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item2);
        }
    }

    [Fact]
    public void Data_files_are_replaced_whole_and_read_back()
    {
        using var data = new TemporaryFolder();
        // Nothing here creates "nested": reading from it gives null, and writing must work without
        // any preparation.
        using var host = new HeadlessHost(dataFolder: Path.Combine(data.Path, "nested"));
        var folder = host.Engine.DataFolder;
        Assert.Null(folder.ReadText("cache.txt"));
        folder.WriteText("cache.txt", "one");
        folder.WriteText("cache.txt", "two");
        Assert.Equal("two", folder.ReadText("cache.txt"));
        // Only the final file may remain, with no leftover from either write.
        Assert.Equal(["cache.txt"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        folder.Delete("cache.txt");
        // Deleting a file that is already gone must not throw.
        folder.Delete("cache.txt");
        Assert.False(folder.Exists("cache.txt"));
    }
}
