/*
 * Checks registration over HTTP against a running TestService: the accepted case, the refusals
 * with their codes and messages, the normalizing of names, the numbering of questions, and
 * competing requests. Fields builds a request from the valid set in Good with one field changed or
 * removed, so a refusal can be traced to that field. Many tests then read the players table
 * through QueryAsync, because a refusal must also leave no row behind. Each test starts its own
 * service and so begins with no players.
 */
using Arbor.PlatformService.Protocol;

namespace Arbor.PlatformService.Tests;

public sealed class RegistrationTests
{
    /// <summary>
    /// Has to stay valid as a whole: if one value here were refused, the rejection tests could pass
    /// or fail for the wrong reason.
    /// </summary>
    private static readonly Dictionary<string, string> Good = new()
    {
        ["us"] = "pablo", ["psa"] = "secret-1", ["psb"] = "secret-1", ["qs"] = "2", ["aw"] = "Juan",
        ["gn"] = "1", ["ed"] = "12", ["pp"] = "True",
    };

    /// <summary>
    /// Builds the request from a copy, so the shared set is never altered. Without arguments it
    /// returns the full valid set; a null value removes the field and an empty string sends it
    /// empty. For example, Fields("us", null) sends no name at all, while Fields("psa", "") sends a
    /// password of no characters.
    /// </summary>
    private static (string, string)[] Fields(string? change = null, string? value = null)
    {
        var fields = new Dictionary<string, string>(Good);
        if (change is not null)
        {
            if (value is null)
            {
                fields.Remove(change);
            }
            else
            {
                fields[change] = value;
            }
        }
        return fields.Select(f => (f.Key, f.Value)).ToArray();
    }

    [Fact]
    public async Task A_registration_creates_the_player_who_can_then_log_in()
    {
        await using var service = await TestService.StartAsync();

        var reply = await service.PostAsync<UserRegistrationData>("/user/register", Fields());

        Assert.Equal((int)EUserRegistrationResult.Ok, reply.S);
        Assert.Equal(MessageKeys.RegisterSuccess, reply.M);
        Assert.Equal("pablo", reply.PlayerData!.Username);
        // The reply has the password member but leaves it blank. Avatar "1" in the next check
        // comes from the gn field.
        Assert.Equal("", reply.PlayerData.Password);
        Assert.Equal("1", reply.PlayerData.Avatar);
        Assert.Equal("12", reply.PlayerData.Edad);
        Assert.True(long.Parse(reply.PlayerData.Id!, System.Globalization.CultureInfo.InvariantCulture) > 0);
        // Logging in must lead to the same id, which shows that the reply describes the stored
        // row.
        Assert.Equal(reply.PlayerData.Id, (await service.LoginAsync("pablo", "secret-1")).PlayerData!.Id);
    }

    /// <summary>
    /// Null removes the field and "" sends it empty; both give NotEnoughData. A declined policy
    /// shares that code but has its own message. Question "9" is beyond the offered ones and "one"
    /// is no number, yet both get the same message. For age, "123" is refused for its length and
    /// "3" for its range, while "-5" is short enough and a valid integer, so it too fails on the
    /// range.
    /// </summary>
    public static TheoryData<string, string?, EUserRegistrationResult, string> Rejections() => new()
    {
        { "us", null, EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData },
        { "psa", "", EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData },
        { "psb", null, EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData },
        { "qs", null, EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData },
        { "aw", "", EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData },
        { "gn", null, EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData },
        { "ed", null, EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData },
        { "pp", null, EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData },
        { "pp", "False", EUserRegistrationResult.NotEnoughData, MessageKeys.PrivacyPolicyNotAccepted },
        { "psb", "secret-2", EUserRegistrationResult.NoMatchingPasswords, MessageKeys.NoMatchingPasswords },
        { "qs", "9", EUserRegistrationResult.CapturingError, MessageKeys.InvalidQuestion },
        { "qs", "one", EUserRegistrationResult.CapturingError, MessageKeys.InvalidQuestion },
        { "gn", "3", EUserRegistrationResult.CapturingError, MessageKeys.InvalidGender },
        { "ed", "ab", EUserRegistrationResult.CapturingError, MessageKeys.AgeNotAnInteger },
        { "ed", "123", EUserRegistrationResult.CapturingError, MessageKeys.AgeTooLong },
        { "ed", "3", EUserRegistrationResult.CapturingError, MessageKeys.AgeOutOfRange },
        { "ed", "-5", EUserRegistrationResult.CapturingError, MessageKeys.AgeOutOfRange },
    };

    [Theory]
    [MemberData(nameof(Rejections))]
    public async Task Incomplete_or_invalid_registrations_are_refused_and_store_nothing(
        string field, string? value, EUserRegistrationResult result, string message)
    {
        await using var service = await TestService.StartAsync();

        var reply = await service.PostAsync<UserRegistrationData>("/user/register", Fields(field, value));

        Assert.Equal((int)result, reply.S);
        Assert.Equal(message, reply.M);
        Assert.Null(reply.PlayerData);
        // The count covers the whole table, which is empty when the test starts.
        Assert.Equal(0L, await service.QueryAsync<long>("SELECT COUNT(*) FROM players"));
    }

    /// <summary>
    /// Blanks alone count as no name. The lengths 33, 129 and 65 are refused, as is a password of
    /// five characters, and a name of 100,000 characters gets the same reply as one of 33. The
    /// escaped names hold a text direction override, a zero-width space, a tab, a control character
    /// and a private-use character, none of which a reader can see or tell apart reliably.
    /// </summary>
    public static TheoryData<string, string, EUserRegistrationResult, string> BadNamesAndSecrets() => new()
    {
        { "us", "   ", EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData },
        { "us", new string('a', 33), EUserRegistrationResult.CapturingError, MessageKeys.UserNameTooLong },
        { "us", new string('a', 100_000), EUserRegistrationResult.CapturingError, MessageKeys.UserNameTooLong },
        { "us", "ana\u202Egnp.exe", EUserRegistrationResult.CapturingError, MessageKeys.InvalidUserName },
        { "us", "an\u200Ba", EUserRegistrationResult.CapturingError, MessageKeys.InvalidUserName },
        { "us", "ana\tmaria", EUserRegistrationResult.CapturingError, MessageKeys.InvalidUserName },
        { "us", "ana\u0007", EUserRegistrationResult.CapturingError, MessageKeys.InvalidUserName },
        { "us", "ana\uE000", EUserRegistrationResult.CapturingError, MessageKeys.InvalidUserName },
        { "psa", "five5", EUserRegistrationResult.CapturingError, MessageKeys.PasswordLength },
        { "psa", new string('p', 129), EUserRegistrationResult.CapturingError, MessageKeys.PasswordLength },
        { "aw", new string('w', 65), EUserRegistrationResult.CapturingError, MessageKeys.AnswerTooLong },
    };

    [Theory]
    [MemberData(nameof(BadNamesAndSecrets))]
    public async Task Names_and_secrets_out_of_bounds_are_refused_and_store_nothing(
        string field, string value, EUserRegistrationResult result, string message)
    {
        await using var service = await TestService.StartAsync();
        // When psa is the changed field, psb gets the same value; otherwise the two would differ
        // and the request could be refused for the mismatch before its length is judged.
        var fields = Fields(field, value).Select(f => field == "psa" && f.Item1 == "psb" ? (f.Item1, value) : f).ToArray();

        var reply = await service.PostAsync<UserRegistrationData>("/user/register", fields);

        Assert.Equal(((int)result, message), (reply.S, reply.M));
        Assert.Equal(0L, await service.QueryAsync<long>("SELECT COUNT(*) FROM players"));
    }

    [Fact]
    public async Task A_name_is_stored_normalized_and_no_name_that_differs_only_in_case_or_width_joins_it()
    {
        await using var service = await TestService.StartAsync();

        // The first three letters are full-width forms of "ana" and the name has blanks around it.
        // It is stored as "ana María": trimmed and with ordinary letters, but with its capital M
        // kept.
        var first = await service.PostAsync<UserRegistrationData>("/user/register", Fields("us", " \uFF41\uFF4E\uFF41 María "));
        // Differ from the stored name by lower case, by upper case, by an accent sent as a
        // separate combining character, and by a full-width capital. They are sent together, and
        // each must meet the first account.
        var lookAlikes = await Task.WhenAll(new[] { "ana maría", "ANA MARÍA", "ana mari\u0301a", "\uFF21na María" }.Select(name =>
            service.PostAsync<UserRegistrationData>("/user/register", Fields("us", name))));

        Assert.Equal((int)EUserRegistrationResult.Ok, first.S);
        Assert.Equal("ana María", first.PlayerData!.Username);
        Assert.All(lookAlikes, r => Assert.Equal(((int)EUserRegistrationResult.UserAlreadyExists, MessageKeys.UserExists), (r.S, r.M)));
        Assert.Equal(1L, await service.QueryAsync<long>("SELECT COUNT(*) FROM players"));
        // The typed form finds the account again, however it was typed, as long as the case is the same.
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("\uFF41na María ", "secret-1")).S);
        // Here the accented letter arrives as i plus a combining accent and is composed to the
        // stored form.
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("ana Mari\u0301a", "secret-1")).S);
    }

    [Fact]
    public async Task The_question_number_counts_the_offered_questions_so_an_inactive_one_is_skipped()
    {
        await using var service = await TestService.StartAsync();
        // The registration screen lists only active questions: with the second one off, its second entry is question 3.
        await service.QueryAsync<long>("UPDATE questions SET status = '0' WHERE id = 2");

        // The active questions are now 1, 3 and 4, so position 2 means id 3, and position 4 in the
        // next request points at nothing.
        var id = await service.RegisterAsync("anna", answer: "Luna", question: "2");
        var fourth = await service.PostAsync<UserRegistrationData>("/user/register", Fields("qs", "4"));

        Assert.Equal(3L, await service.QueryAsync<long>("SELECT question_id FROM players WHERE username = 'anna'"));
        Assert.Equal((int)EUserRegistrationResult.CapturingError, fourth.S);
        Assert.Equal(MessageKeys.InvalidQuestion, fourth.M);
        // Recovery offers the same active questions, so the player finds the question and its answer again.
        var begin = await service.PostAsync<RecoverProcessBeginData>("/user/recover/begin", ("us", "anna"));
        Assert.Equal(1, begin.Tq);
        // Position 2 again, not id 3; the answers for the second offered question are in N2.
        var end = await service.PostAsync<RecoverProcessEndData>("/user/recover/end",
            ("us", "anna"), ("tq", "1"), ("qs", "2"), ("aw", Assert.Single(begin.N2!, a => a.Answer == "Luna").Answer!));
        Assert.Equal((int)ERecoverProcessResult.Ok, end.S);
        Assert.Equal(id, end.PlayerData!.Id);
    }

    [Fact]
    public async Task A_taken_user_name_is_refused_and_the_first_account_is_untouched()
    {
        await using var service = await TestService.StartAsync();
        await service.PostAsync<UserRegistrationData>("/user/register", Fields());

        // Both passwords are changed together, so the request is valid except for the taken name.
        // Using another password lets the last login show that the first account kept its own.
        var reply = await service.PostAsync<UserRegistrationData>("/user/register", Fields("psa", "other-pass").Select(
            f => f.Item1 == "psb" ? (f.Item1, "other-pass") : f).ToArray());

        Assert.Equal((int)EUserRegistrationResult.UserAlreadyExists, reply.S);
        Assert.Equal(MessageKeys.UserExists, reply.M);
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("pablo", "secret-1")).S);
    }

    [Fact]
    public async Task Concurrent_registrations_of_one_name_make_exactly_one_account()
    {
        await using var service = await TestService.StartAsync();

        // Eight identical requests run at once. If the name were only looked up before the insert,
        // with nothing to enforce it during the insert, several could pass; the seven losers must
        // get the normal refusal and not an error.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            service.PostAsync<UserRegistrationData>("/user/register", Fields())));

        Assert.Single(replies, r => r.S == (int)EUserRegistrationResult.Ok);
        Assert.All(replies.Where(r => r.S != (int)EUserRegistrationResult.Ok),
            r => Assert.Equal((int)EUserRegistrationResult.UserAlreadyExists, r.S));
        Assert.Equal(1L, await service.QueryAsync<long>("SELECT COUNT(*) FROM players"));
    }

    [Fact]
    public async Task Names_and_answers_that_look_like_sql_are_stored_as_plain_text()
    {
        await using var service = await TestService.StartAsync();
        // The quote would end a text literal if the name were pasted into a statement. At 27
        // characters it is below the refused length of 33, so it gets as far as being stored.
        const string name = "x'); DROP TABLE players; --";

        await service.RegisterAsync(name, answer: "' OR '1'='1");

        // Finding the account by this name shows that the text was stored unchanged, and the count
        // shows that the table is still there.
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync(name)).S);
        Assert.Equal(1L, await service.QueryAsync<long>("SELECT COUNT(*) FROM players"));
    }
}
