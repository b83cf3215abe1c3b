using System.Globalization;
using Arbor.PlatformService.Protocol;

namespace Arbor.PlatformService.Services;

/// <summary>
/// What the second recovery method asks about an account: its security question (a1), its avatar (a2) and its
/// age group (a3). Each is a list of entries whose id the player picks.
/// </summary>
public static class RecoveryFacts
{
    private static readonly (int Low, int High)[] AgeGroups = [(4, 6), (7, 9), (10, 12), (13, 15), (16, 18), (19, 29), (30, 49), (50, 99)];

    /// <summary>Avatar ids as registered ("1" boy, "2" girl) with the platform's own labels.</summary>
    public static List<AnswerData> Avatars() =>
    [
        new() { Id = "1", Answer = "Niño", Status = "1" },
        new() { Id = "2", Answer = "Niña", Status = "1" },
    ];

    public static List<AnswerData> AgeGroupChoices() =>
        AgeGroups.Select((group, i) => new AnswerData
        {
            Id = (i + 1).ToString(CultureInfo.InvariantCulture),
            Answer = string.Create(CultureInfo.InvariantCulture, $"{group.Low} - {group.High}"),
            Status = "1",
        }).ToList();

    /// <summary>The id of the age group holding <paramref name="age"/>, or 0 when none does.</summary>
    public static int AgeGroupOf(string age)
    {
        if (!int.TryParse(age, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return 0;
        }
        var index = Array.FindIndex(AgeGroups, g => value >= g.Low && value <= g.High);
        return index + 1;
    }
}
