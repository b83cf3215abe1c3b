/*
 * Checks that asset names become paths below the program's folder, and that parent steps, a
 * leading slash, an empty segment or an empty name throw.
 */
namespace Arbor.Engine.Tests;

public sealed class AssetDirectoryTests
{
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("fonts/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("fonts//a.ttf")]
    public void NamesThatCouldLeaveTheAssetsFolderAreRefused(string name)
    {
        Assert.Throws<ArgumentException>(() => AssetDirectory.PathOf(name));
    }

    [Fact]
    public void AssetsAreFoundBesideTheProgram()
    {
        Assert.True(File.Exists(AssetDirectory.PathOf("fonts/Comfortaa-Regular.ttf")));
        // Looks only at the path's start, not for the file.
        Assert.StartsWith(AppContext.BaseDirectory, AssetDirectory.PathOf("fonts/x.ttf"), StringComparison.Ordinal);
    }
}
