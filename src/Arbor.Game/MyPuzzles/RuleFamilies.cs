using Arbor.Expression;
using Arbor.Progress;

namespace Arbor.MyPuzzles;

/// <summary>
/// The families of rules a teacher ticks in the editor: the catalogue's aliases that name rules of their own (not
/// only other aliases, such as "Rearranging"), in the order of the alias list, which is the order the beds teach them.
/// </summary>
public static class RuleFamilies
{
    public static IReadOnlyList<string> Of(LevelsAndPuzzles catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return [.. catalogue.aliasNames.Where(alias => catalogue.SearchAlias(alias).Any(name => Actions.Search(name) >= 0))];
    }

    /// <summary>The localization key of a family's name.</summary>
    public static string KeyOf(string family) => "FAMILY_" + family.ToUpperInvariant();
}
