/*
 * Drives password recovery over HTTP against a running TestService: begin returns what the player
 * is asked, end checks the answers, and reset stores the new password. Method 1 (tq 1) lets the
 * player pick a question and an answer from offered lists, while method 2 (tq 2) asks for
 * question, avatar and age group. A successful end leaves a proof that reset needs and spends,
 * bound to the player, the calling address and a time window. Each test starts its own service and
 * registers its own accounts, so failure counts and proofs do not carry over between tests.
 */
using Arbor.PlatformService.Protocol;

namespace Arbor.PlatformService.Tests;

public sealed class RecoveryTests
{
    private static Task<RecoverProcessBeginData> BeginAsync(TestService service, string username) =>
        service.PostAsync<RecoverProcessBeginData>("/user/recover/begin", ("us", username));

    /// <summary>
    /// The id travels as text so that tests can also send one that is not a number; the two
    /// passwords are separate so that they can differ.
    /// </summary>
    private static Task<PasswordResetData> ResetAsync(TestService service, string id, string a, string b) =>
        service.PostAsync<PasswordResetData>("/user/reset", ("pi", id), ("psa", a), ("psb", b));

    [Fact]
    public async Task Method_1_picks_the_question_and_the_answer_from_the_offered_lists_and_then_sets_a_new_password()
    {
        await using var service = await TestService.StartAsync();
        // Registered in lower case, without the accent and with outer spaces, yet offered below as
        // "María", so the comparison with the offered answers ignores these differences.
        var id = await service.RegisterAsync("anna", answer: " maria ", question: "1");

        var begin = await BeginAsync(service, "anna");
        Assert.Equal((int)ERecoverProcessResult.Ok, begin.S);
        Assert.Equal(1, begin.Tq);
        Assert.Equal(["1", "2", "3", "4"], begin.Qs!.Select(q => q.Id));
        Assert.All(new[] { begin.N1, begin.N2, begin.N3, begin.N4 }, list => Assert.NotEmpty(list!));
        // The A lists belong to method 2 and stay null here, just as Qs and N1 are null in the
        // method 2 test.
        Assert.Null(begin.A1);
        Assert.Null(begin.A2);
        Assert.Null(begin.A3);
        // N1 holds the answers for the first question, the one anna registered with. The answer's
        // text is sent back, not its id.
        var picked = Assert.Single(begin.N1!, a => a.Answer == "María");

        // The client sends the question's position plus 1, then tq before the answer.
        var end = await service.PostAsync<RecoverProcessEndData>("/user/recover/end",
            ("us", "anna"), ("tq", "1"), ("qs", "1"), ("aw", picked.Answer!));
        Assert.Equal((int)ERecoverProcessResult.Ok, end.S);
        Assert.Equal(id, end.PlayerData!.Id);
        Assert.Equal("", end.PlayerData.Password);

        // A mismatch is refused without spending the proof, which is why the matching attempt
        // right after it succeeds.
        Assert.Equal((int)EResetPasswordResult.NoMatchingPasswords, (await ResetAsync(service, id, "new-one", "new-two")).S);
        var reset = await ResetAsync(service, id, "new-one", "new-one");
        Assert.Equal((int)EResetPasswordResult.Ok, reset.S);
        Assert.Equal(MessageKeys.PasswordResetSuccess, reset.M);
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("anna", "new-one")).S);
        // Without a password argument LoginAsync sends the one RegisterAsync uses by default, so
        // this shows that the old password has stopped working.
        Assert.Equal((int)EUserSessionResult.NotEnoughData, (await service.LoginAsync("anna")).S);
        // The proof is spent: a second reset needs a new recovery.
        Assert.Equal(MessageKeys.RecoveryRequired, (await ResetAsync(service, id, "third-pass", "third-pass")).M);
    }

    [Theory]
    [InlineData("2", "María")] // right answer, wrong question
    [InlineData("1", "Laura")] // right question, wrong answer
    [InlineData("7", "María")] // no such position
    public async Task Method_1_refuses_a_wrong_pick(string position, string answer)
    {
        await using var service = await TestService.StartAsync();
        await service.RegisterAsync("anna", answer: "María", question: "1");

        // Position 7 has no question behind it but gets the same reply as a wrong guess. That
        // differs from "-1" or "first", which BadEnds expects to be refused as missing parameters.
        var end = await service.PostAsync<RecoverProcessEndData>("/user/recover/end",
            ("us", "anna"), ("tq", "1"), ("qs", position), ("aw", answer));

        Assert.Equal((int)ERecoverProcessResult.WrongAnswer, end.S);
        Assert.Equal(MessageKeys.WrongAnswer, end.M);
        Assert.Null(end.PlayerData);
    }

    [Fact]
    public async Task Method_2_asks_for_the_question_avatar_and_age_group_of_the_account()
    {
        await using var service = await TestService.StartAsync();
        // These values are the expected answers later on: question 3 is a1, gender 1 is a2, and
        // age 11 decides a3.
        var id = await service.RegisterAsync("bert", answer: "Zorro Plateado", question: "3", gender: "1", age: "11");

        var begin = await BeginAsync(service, "bert");
        Assert.Equal((int)ERecoverProcessResult.Ok, begin.S);
        Assert.Equal(2, begin.Tq);
        Assert.Null(begin.Qs);
        Assert.Null(begin.N1);
        Assert.Equal(["1", "2", "3", "4"], begin.A1!.Select(a => a.Id));
        Assert.Equal(["1", "2"], begin.A2!.Select(a => a.Id));
        // Age 11 falls in the group "10 - 12". Its id is taken from the reply, so the test does
        // not depend on how the groups are numbered.
        var ageGroup = Assert.Single(begin.A3!, a => a.Answer == "10 - 12");

        // Only a2 differs from the right request, 2 against the registered 1, so one wrong part is
        // enough for refusal. The single failure does not keep the correct attempt after it from
        // succeeding.
        var wrong = await service.PostAsync<RecoverProcessEndData>("/user/recover/end",
            ("us", "bert"), ("tq", "2"), ("a1", "3"), ("a2", "2"), ("a3", ageGroup.Id!));
        var right = await service.PostAsync<RecoverProcessEndData>("/user/recover/end",
            ("us", "bert"), ("tq", "2"), ("a1", "3"), ("a2", "1"), ("a3", ageGroup.Id!));

        Assert.Equal((int)ERecoverProcessResult.WrongAnswer, wrong.S);
        Assert.Equal((int)ERecoverProcessResult.Ok, right.S);
        Assert.Equal(id, right.PlayerData!.Id);
        Assert.Equal((int)EResetPasswordResult.Ok, (await ResetAsync(service, id, "fresh-pass", "fresh-pass")).S);
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("bert", "fresh-pass")).S);
    }

    [Fact]
    public async Task Recovery_begin_names_a_missing_or_unknown_user()
    {
        await using var service = await TestService.StartAsync();

        // Sends no us field at all, while the next call sends an empty one; both count as a
        // missing user, unlike a name that is given but not registered.
        var missing = await service.PostAsync<RecoverProcessBeginData>("/user/recover/begin");
        var empty = await BeginAsync(service, "");
        var unknown = await BeginAsync(service, "nobody");

        Assert.Equal((int)ERecoverProcessResult.MissingUser, missing.S);
        Assert.Equal((int)ERecoverProcessResult.MissingUser, empty.S);
        Assert.Equal((int)ERecoverProcessResult.NonExistingUser, unknown.S);
        Assert.Equal(MessageKeys.NonExistingUser, unknown.M);
        Assert.Null(unknown.Qs);
    }

    /// <summary>
    /// Rows pair the fields sent with the expected code. The first four each leave out one needed
    /// field. NoTypeQuestion covers both a method that does not exist (tq 3) and method 2 asked of
    /// anna, whose account uses method 1. Text or a negative number where a position is expected
    /// counts as missing. The value 99999999999 is above the 32-bit maximum of 2147483647, and
    /// since it is sent for an unknown user, its row also shows that the numbers are checked before
    /// the user is looked up; the last row has valid fields and reaches that lookup.
    /// </summary>
    public static TheoryData<(string, string)[], ERecoverProcessResult> BadEnds() => new()
    {
        { [("tq", "1"), ("qs", "1"), ("aw", "María")], ERecoverProcessResult.MissingParameters },
        { [("us", "anna"), ("qs", "1"), ("aw", "María")], ERecoverProcessResult.MissingParameters },
        { [("us", "anna"), ("tq", "1"), ("aw", "María")], ERecoverProcessResult.MissingParameters },
        { [("us", "anna"), ("tq", "2"), ("a1", "1"), ("a2", "2")], ERecoverProcessResult.MissingParameters },
        { [("us", "anna"), ("tq", "3"), ("qs", "1"), ("aw", "María")], ERecoverProcessResult.NoTypeQuestion },
        { [("us", "anna"), ("tq", "2"), ("a1", "1"), ("a2", "2"), ("a3", "3")], ERecoverProcessResult.NoTypeQuestion },
        { [("us", "anna"), ("tq", "1"), ("qs", "first"), ("aw", "María")], ERecoverProcessResult.MissingParameters },
        { [("us", "anna"), ("tq", "1"), ("qs", "-1"), ("aw", "María")], ERecoverProcessResult.MissingParameters },
        { [("us", "anna"), ("tq", "2"), ("a1", "1"), ("a2", "boy"), ("a3", "3")], ERecoverProcessResult.MissingParameters },
        { [("us", "nobody"), ("tq", "2"), ("a1", "1"), ("a2", "2"), ("a3", "99999999999")], ERecoverProcessResult.MissingParameters },
        { [("us", "nobody"), ("tq", "1"), ("qs", "1"), ("aw", "María")], ERecoverProcessResult.NonExistingUser },
    };

    [Theory]
    [MemberData(nameof(BadEnds))]
    public async Task Recovery_end_refuses_incomplete_or_mismatched_requests(
        (string, string)[] fields, ERecoverProcessResult expected)
    {
        await using var service = await TestService.StartAsync();
        await service.RegisterAsync("anna", answer: "María", question: "1");

        var end = await service.PostAsync<RecoverProcessEndData>("/user/recover/end", fields);

        Assert.Equal((int)expected, end.S);
        Assert.Null(end.PlayerData);
    }

    [Fact]
    public async Task Wrong_recovery_answers_block_the_account_like_wrong_passwords()
    {
        await using var service = await TestService.StartAsync();
        await service.RegisterAsync("anna", answer: "María", question: "1");

        // Five wrong answers reach the limit, so the sixth attempt is refused although its answer
        // is right. The code is still WrongAnswer and only the message tells of the block. The
        // login below is refused too, although its password is right, because the block covers the
        // whole account.
        for (var i = 0; i < 5; i++)
        {
            await service.PostAsync<RecoverProcessEndData>("/user/recover/end", ("us", "anna"), ("tq", "1"), ("qs", "1"), ("aw", "Ana"));
        }
        var right = await service.PostAsync<RecoverProcessEndData>("/user/recover/end",
            ("us", "anna"), ("tq", "1"), ("qs", "1"), ("aw", "María"));

        Assert.Equal((int)ERecoverProcessResult.WrongAnswer, right.S);
        Assert.Equal(MessageKeys.BlockedUser, right.M);
        Assert.Equal((int)EUserSessionResult.BlockedUser, (await service.LoginAsync("anna")).S);
    }

    [Fact]
    public async Task A_new_password_needs_a_recent_recovery_of_that_player()
    {
        await using var service = await TestService.StartAsync();
        var anna = await service.RegisterAsync("anna", answer: "María", question: "1");
        var bert = await service.RegisterAsync("bert", answer: "María", question: "1");
        // Only anna proves a recovery, so bert's reset below has no proof of his own to rely on.
        await service.PostAsync<RecoverProcessEndData>("/user/recover/end", ("us", "anna"), ("tq", "1"), ("qs", "1"), ("aw", "María"));

        var otherPlayer = await ResetAsync(service, bert, "taken-pass", "taken-pass");
        var unknown = await ResetAsync(service, "999", "long-enough", "long-enough");
        // An id that is not a number gets the same reply as the unknown 999 and as bert's real id,
        // so the reply does not reveal which players exist.
        var notANumber = await ResetAsync(service, "anna", "long-enough", "long-enough");
        // Leaves out psb while anna's proof is still live, so the message must name the missing
        // field and not the recovery.
        var missing = await service.PostAsync<PasswordResetData>("/user/reset", ("pi", anna), ("psa", "x"));
        // The clock moves only after the other attempts, so that those are refused for their own
        // reasons and not because the window has run out. Eleven minutes is past the window.
        service.Clock.Advance(TimeSpan.FromMinutes(11));
        var late = await ResetAsync(service, anna, "late-pass", "late-pass");

        Assert.All(new[] { otherPlayer, unknown, notANumber, late }, r =>
        {
            Assert.Equal((int)EResetPasswordResult.MissingParameters, r.S);
            Assert.Equal(MessageKeys.RecoveryRequired, r.M);
        });
        Assert.Equal((int)EResetPasswordResult.MissingParameters, missing.S);
        Assert.Equal(MessageKeys.MissingParameters, missing.M);
        // Both registration passwords still work, so none of the refused resets stored anything.
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("bert")).S);
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("anna")).S);
    }

    [Fact]
    public async Task Only_the_address_that_proved_the_recovery_sets_the_new_password_once_and_a_short_one_keeps_the_window()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna", answer: "María", question: "1");
        // A second client on another loopback address; the service sees a different caller than
        // the one that sends the recovery.
        using var elsewhere = service.ClientFrom("127.0.0.2");
        await service.PostAsync<RecoverProcessEndData>("/user/recover/end", ("us", "anna"), ("tq", "1"), ("qs", "1"), ("aw", "María"));

        // Runs first, while the proof is unspent. The later success of the own attempt shows that
        // a refused call from elsewhere does not use the proof up.
        var fromElsewhere = await TestService.PostWithAsync<PasswordResetData>(elsewhere, "/user/reset",
            ("pi", id), ("psa", "stolen-pass"), ("psb", "stolen-pass"));
        // Five characters are too few. The refusal leaves the proof in place, so the player can
        // correct the password without a new recovery.
        var tooShort = await ResetAsync(service, id, "short", "short");
        var own = await ResetAsync(service, id, "own-new-pass", "own-new-pass");
        var again = await ResetAsync(service, id, "second-pass", "second-pass");

        Assert.Equal(((int)EResetPasswordResult.MissingParameters, MessageKeys.RecoveryRequired), (fromElsewhere.S, fromElsewhere.M));
        Assert.Equal(((int)EResetPasswordResult.MissingParameters, MessageKeys.PasswordLength), (tooShort.S, tooShort.M));
        Assert.Equal((int)EResetPasswordResult.Ok, own.S);
        Assert.Equal(MessageKeys.RecoveryRequired, again.M);
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("anna", "own-new-pass")).S);
    }

    [Fact]
    public async Task A_new_password_lifts_a_block_that_wrong_passwords_set()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna", answer: "María", question: "1");
        // Five failures set the block.
        for (var i = 0; i < 5; i++)
        {
            await service.LoginAsync("anna", "guess-" + i);
        }
        // A blocked account cannot complete a recovery, so the clock first has to pass the end of
        // the block.
        service.Clock.Advance(TimeSpan.FromMinutes(16));
        await service.PostAsync<RecoverProcessEndData>("/user/recover/end", ("us", "anna"), ("tq", "1"), ("qs", "1"), ("aw", "María"));
        // Four more failures, one short of the limit, come between the proof and the reset, so
        // that the reset has a count to clear.
        for (var i = 0; i < 4; i++)
        {
            await service.LoginAsync("anna", "guess-" + i);
        }

        Assert.Equal((int)EResetPasswordResult.Ok, (await ResetAsync(service, id, "new-pass", "new-pass")).S);
        // The database holds one player, so the query needs no filter.
        Assert.Equal(0L, await service.QueryAsync<long>("SELECT failed_attempts FROM players"));
        var codes = new List<int>();
        // Had the four earlier failures still counted, the first guess here would be the fifth and
        // bring the block back. With the count at zero, four guesses stay below the limit and the
        // right password still gets in.
        for (var i = 0; i < 4; i++)
        {
            codes.Add((await service.LoginAsync("anna", "guess")).S);
        }
        Assert.All(codes, c => Assert.Equal((int)EUserSessionResult.NotEnoughData, c));
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("anna", "new-pass")).S);
    }
}
