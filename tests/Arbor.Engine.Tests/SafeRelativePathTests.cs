/*
 * Checks with random and fixed names that SafeRelativePath.Combine either refuses a name or
 * returns a path inside the root.
 */
using CsCheck;

namespace Arbor.Engine.Tests;

public sealed class SafeRelativePathTests
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "arbor-root");

    [Fact]
    public void No_name_reaches_outside_the_folder()
    {
        // The alphabet holds only separators, dots and other characters with a meaning in paths,
        // plus one letter, so short names often form sequences such as "../".
        Gen.String[Gen.Char["./\\:a~ "], 0, 14].Sample(name =>
        {
            string full;
            try
            {
                full = SafeRelativePath.Combine(Root, name);
            }
            catch (ArgumentException)
            {
                return;
            }
            // The separator at the end keeps a sibling such as "arbor-root2" from passing as
            // inside.
            Assert.StartsWith(Root + Path.DirectorySeparatorChar, full, StringComparison.Ordinal);
        });
    }

    [Theory]
    [InlineData("levels.txt", "levels.txt")]
    [InlineData("Levels/levels.txt", "Levels/levels.txt")]
    [InlineData(@"Levels\levels.txt", "Levels/levels.txt")]
    [InlineData("gameSave_0.db", "gameSave_0.db")]
    [InlineData("a..b", "a..b")]
    public void Ordinary_names_resolve_inside_the_folder(string name, string expected) =>
        Assert.Equal(Path.Combine(Root, expected), SafeRelativePath.Combine(Root, name));
}
