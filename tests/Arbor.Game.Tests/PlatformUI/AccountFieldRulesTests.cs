/*
 * Holds the client's checks of account fields against the platform's own, so that a form does not
 * accept what the service would refuse. Names, passwords and the length bounds are run through
 * AccountFieldRules and compared with UserName and FieldLimits of the service. A check returns
 * null for a good value and a message key for a bad one. The last tests cover WebLink, which
 * decides what addresses may be opened.
 */
using Arbor.PlatformService.Security;
using Arbor.PlatformUI;

namespace Arbor.Game.Tests.PlatformUI;

public sealed class AccountFieldRulesTests
{
    /// <summary>
    /// The two long names have 32 and 33 characters, on either side of the bound. U+00A0 and U+3000
    /// pass because their compatibility form is a plain space; U+1680 has no such form and is
    /// refused, as are tabs and invisible format characters.
    /// </summary>
    [Theory]
    [InlineData("fern", null)]
    [InlineData("  fern  ", null)]
    [InlineData("Ana María", null)]
    [InlineData("   ", "ERROR_NOT_ENOUGH_DATA")]
    [InlineData("abcdefghijabcdefghijabcdefghijab", null)]
    [InlineData("abcdefghijabcdefghijabcdefghijabc", "ERROR_LENGTH_USER")]
    [InlineData("ana\u202Ebob", "ERROR_INVALID_USER")]
    [InlineData("ana\u200Bbob", "ERROR_INVALID_USER")]
    [InlineData("ana\tbob", "ERROR_INVALID_USER")]
    [InlineData("ana\u00A0bob", null)]
    [InlineData("ana\u3000bob", null)]
    [InlineData("ana\u1680bob", "ERROR_INVALID_USER")]
    [InlineData("😀😀", null)]
    public void User_names_are_held_to_the_platform_s_rules(string name, string? problem)
    {
        Assert.Equal(problem, AccountFieldRules.UserNameProblem(name));
        // The platform says the same of every name whose compatibility form is the name itself.
        Assert.Equal(problem, UserName.Normalize(name, out var serviceProblem) is null ? serviceProblem : null);
    }

    /// <summary>
    /// A high surrogate without its partner is not valid text. It stands in the method body because
    /// attribute arguments are stored as UTF-8, which cannot hold it.
    /// </summary>
    [Fact]
    public void A_broken_character_is_no_name() => Assert.Equal("ERROR_INVALID_USER", AccountFieldRules.UserNameProblem("ana\uD800bob"));

    /// <summary>
    /// Five emoji are ten UTF-16 code units but still too short, so the length is counted in whole
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("12345", "ERROR_LENGTH_PASSWORD")]
    [InlineData("123456", null)]
    [InlineData("😀😀😀😀😀", "ERROR_LENGTH_PASSWORD")]
    public void Passwords_have_six_to_128_characters(string password, string? problem)
    {
        Assert.Equal(problem, AccountFieldRules.PasswordProblem(password));
        Assert.Equal(problem is null, FieldLimits.IsPasswordLengthValid(password));
    }

    /// <summary>
    /// The client has its own copies of these constants, so a bound changed on one side alone fails
    /// here. The checks at 128 and 129 and at 64 and 65 show that the rules apply the bounds
    /// inclusively.
    /// </summary>
    [Fact]
    public void The_bounds_are_the_platform_s_bounds()
    {
        Assert.Equal(UserName.MaxLength, AccountFieldRules.MaxUserNameLength);
        Assert.Equal(UserName.MaxTypedLength, AccountFieldRules.MaxTypedUserNameLength);
        Assert.Equal(FieldLimits.MinPasswordLength, AccountFieldRules.MinPasswordLength);
        Assert.Equal(FieldLimits.MaxPasswordLength, AccountFieldRules.MaxPasswordLength);
        Assert.Equal(FieldLimits.MaxAnswerLength, AccountFieldRules.MaxAnswerLength);
        Assert.Null(AccountFieldRules.PasswordProblem(new string('p', 128)));
        Assert.NotNull(AccountFieldRules.PasswordProblem(new string('p', 129)));
        Assert.Null(AccountFieldRules.AnswerProblem(new string('a', 64)));
        Assert.Equal("ERROR_LENGTH_ANSWER", AccountFieldRules.AnswerProblem(new string('a', 65)));
    }

    /// <summary>
    /// A link needs its own scheme, and that must be http or https. Relative forms fail as well,
    /// since there is no page to resolve them against.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("http://example.org/privacy?lang=es", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/terms", false)]
    [InlineData("//example.org/terms", false)]
    [InlineData("/terms", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_open(string? url, bool opens) => Assert.Equal(opens, WebLink.IsOpenable(url));

    [Fact]
    public void A_link_that_does_not_open_is_logged_and_nothing_runs()
    {
        using var host = new Arbor.Engine.HeadlessHost();

        Assert.False(WebLink.Open("file:///etc/passwd", host.Log));

        Assert.True(host.Log.Contains("Not opening the link \"file:///etc/passwd\"", Arbor.Engine.LogLevel.Warning));
    }
}
