/*
 * Calls the account and catalogue operations of LumoApp and checks the requests sent, the records
 * handed back and the copies kept locally. Each test sets the replies of a FakePlatform, starts a
 * PlatformHost on it and makes a call whose callback stores the result. The host must then be
 * stepped until the callback has run, because the reply arrives during later frames. LumoApp,
 * LumoCache and the plugin bridge are reached through static members, so a test sets up the state
 * it needs before it calls.
 */
using Arbor.Platform;
using Pelcor.Framework.Utils;

namespace Arbor.Game.Tests.Platform;

/// <summary>The account operations and catalogues of the platform client against a platform whose replies the test writes.</summary>
public sealed class AccountOperationTests : IAsyncDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so replies and received requests do not carry
    /// over; DisposeAsync stops the server afterwards.
    /// </summary>
    private readonly FakePlatform _platform = new();

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void A_registration_sends_every_field_in_order(bool accepted, string pp)
    {
        _platform.Reply("/user/register", """{"s":300,"m":"REGISTER_SUCCESS","player_data":{"id":"40","username":"ivy"}}""");
        using var host = Started();
        UserRegistrationData? reply = null;

        LumoApp.Instance!.UserRegistration("ivy", "pass-one", "pass-two", 3, "Luna", 2, " 11", accepted, r => reply = r);
        host.StepUntil(() => reply is not null, "the registration reply");

        Assert.Equal(300, reply!.s);
        // Checks names, values and order together. The leading space of " 11" must survive form
        // encoding, and the flag travels as "True" or "False" with a capital.
        Assert.Equal(
            [("us", "ivy"), ("psa", "pass-one"), ("psb", "pass-two"), ("qs", "3"), ("aw", "Luna"), ("gn", "2"), ("ed", " 11"), ("pp", pp)],
            FakePlatform.Fields(Assert.Single(_platform.At("/user/register"))).Select(f => (f.Key, f.Value)));
    }

    [Fact]
    public void A_deletion_leaves_the_current_player_and_forgets_the_remembered_one_only_when_it_is_the_deleted_account()
    {
        _platform.Reply("/user/delete", """{"s":200,"m":"DELETE_USER_SUCCESS","player_data":{"id":"12","username":"kim"}}""");
        using var host = Started();
        // Id 99 is not the deleted account's 12, so this remembered player must outlast the first
        // deletion.
        Remember("99", "other");
        UserLoginData? reply = null;

        LumoApp.Instance!.DeleteUser("kim", "pass-word", r => reply = r);
        host.StepUntil(() => reply is not null, "the first deletion");
        Assert.Contains("other", LumoAppPluginBridge.GetLoggedUserInfo(), StringComparison.Ordinal);

        Remember("12", "kim");
        // Without this reset the next wait would end at once on the first deletion's reply.
        reply = null;
        LumoApp.Instance.DeleteUser("kim", "pass-word", r => reply = r);
        host.StepUntil(() => reply is not null, "the second deletion");

        Assert.Equal("", LumoAppPluginBridge.GetLoggedUserInfo());
        Assert.Equal(LumoApp.DefaultPlayerId, LumoApp.playerData.id);
    }

    [Fact]
    public void A_deletion_reply_that_is_not_json_gives_no_record_and_says_so()
    {
        _platform.Reply("/user/delete", "<html>oops</html>");
        using var host = Started();
        var called = false;
        // Starts as a record, so that the null checked below can come only from the callback; the
        // separate flag tells when it has run.
        UserLoginData? reply = new();

        LumoApp.Instance!.DeleteUser("kim", "pass-word", r => (called, reply) = (true, r));
        host.StepUntil(() => called, "the deletion reply");

        Assert.Null(reply);
        Assert.True(host.Log.Contains("Wrong string coming from the server"));
    }

    [Fact]
    public void A_catalogue_is_kept_and_used_when_the_platform_fails_but_a_broken_reply_never_replaces_the_kept_copy()
    {
        _platform.Reply("/catalog/terms", """{"s":400,"m":"CATALOG_OK","terms":"es","terms_en":"en","terms_fr":"fr"}""");
        using var host = Started(debug: true);
        var terms = Terms(host);
        Assert.Equal("en", terms.terms_en);
        Assert.True(host.Log.Contains("Terms updated from server."));

        // The request succeeds but its body cannot be parsed, so the copy kept from the first
        // reply is used.
        _platform.Reply("/catalog/terms", "not json");
        Assert.Equal("en", Terms(host).terms_en);
        Assert.True(host.Log.Contains("Using cached version for Terms."));

        // A null body leaves the request open without an answer, so the client has to give up
        // before it turns to the kept copy. Each call of Terms sends its own request.
        _platform.Reply("/catalog/terms", null);
        Assert.Equal(("es", "fr"), (Terms(host).terms, Terms(host).terms_fr));
        // The stored text is still the first reply, which shows that "not json" was not saved over
        // it.
        Assert.Contains("\"terms_en\":\"en\"", LumoCache.GetString(LumoApp.TermsCacheKey, null), StringComparison.Ordinal);
    }

    [Fact]
    public void Offline_with_nothing_kept_the_catalogues_are_empty_records()
    {
        // No platform is given, and nothing has been fetched that could serve as a copy.
        using var host = new PlatformHost(PlatformHost.SettingsFor(null, debug: true));
        host.StartUp();
        SecurityCuestionData? questions = null;
        PrivacyData? privacy = null;

        LumoApp.Instance!.GetSecurityQuestions(q => questions = q);
        LumoApp.Instance.GetPrivacyPolicy(p => privacy = p);
        host.StepUntil(() => questions is not null && privacy is not null, "both catalogues");

        // The callback receives a record, not null; it is the texts inside that are null.
        Assert.Null(questions!.cat_question);
        Assert.Null(privacy!.privacy_en);
        Assert.True(host.Log.Contains("Using a clear version for Security questions."));
        Assert.True(host.Log.Contains("Using a clear version for Privacy Policy."));
    }

    [Fact]
    public void The_access_icon_turns_exactly_while_a_request_waits_for_the_platform()
    {
        var release = new TaskCompletionSource();
        // Only the hold is set, with no body for this path, so after the release the fake answers
        // 404. The callback must still deliver a record for the last wait to end.
        _platform.HoldUntil("/catalog/terms", release.Task);
        using var host = Started();
        var icon = Arbor.PlatformUI.AccountScreens.Build().accessIcon!;
        // The icon has to be at rest first; otherwise the next wait could end on one still showing
        // from before.
        host.StepUntil(() => !icon.ActiveSelf, "the icon at rest");
        TermsData? terms = null;

        LumoApp.Instance!.GetTerms(t => terms = t);
        host.StepUntil(() => icon.ActiveSelf, "the icon while the terms are awaited");
        // Being visible is not enough: the rotation is noted and must change while the reply is
        // held back.
        var turned = icon.Transform.LocalRotation;
        host.StepUntil(() => icon.Transform.LocalRotation != turned, "the icon to turn");
        release.SetResult();
        host.StepUntil(() => terms is not null && !icon.ActiveSelf, "the terms and the icon gone");
    }

    public ValueTask DisposeAsync() => _platform.DisposeAsync();

    /// <summary>
    /// Replies that the start itself asks for must be set before this is called.
    /// </summary>
    private PlatformHost Started(bool debug = false)
    {
        var host = new PlatformHost(PlatformHost.SettingsFor(_platform, debug));
        host.StartUp();
        return host;
    }

    /// <summary>
    /// Sends a new request on each call and steps the host until a record comes, whether from the
    /// platform or from the kept copy.
    /// </summary>
    private static TermsData Terms(PlatformHost host)
    {
        TermsData? terms = null;
        LumoApp.Instance!.GetTerms(t => terms = t);
        host.StepUntil(() => terms is not null, "the terms");
        return terms!;
    }

    /// <summary>
    /// Writes the remembered player straight to the bridge as JSON, with no login. A deletion
    /// compares the id given here with that of the deleted account.
    /// </summary>
    private static void Remember(string id, string name) => LumoAppPluginBridge.SetLoggedUserInfo(PelcorSerialization.ToJson(
        new LoggedUserData { playerData = new PlayerData { id = id, username = name, password = "" }, date_lastLogin = "2026-01-01 00:00:00" }));
}
