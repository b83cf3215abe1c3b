/*
 * Plays through the account panels with clicks and key presses on an AccountScreen and checks the
 * alerts, the current player and what the service then knows. Each test registers the accounts it
 * needs on its own service, waits until a panel is shown, fills it in and waits for the alert with
 * the expected message key. The Until methods step frames until a condition holds, so nearly every
 * action must be followed by one before its result is read. LoginReply and Catalogue ask the
 * service directly, past the client, to get an independent answer.
 */
using Arbor.Engine;
using Arbor.Content;
using Arbor.Engine.Input;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;
using Arbor.PlatformUI;
using Arbor.Presentation;
using Pelcor.Framework.Localization;
using Pelcor.Framework.Utils;
using StandIn = Arbor.EndToEnd.Tests.PlatformService;

namespace Arbor.Game.Tests.PlatformUI;

/// <summary>The account panels against the stand-in service, clicked and typed through as a player would.</summary>
public sealed class AccountPanelTests : IAsyncLifetime
{
    private const string Password = "green-leaf-7";
    private const string Register = RegisterPanel.SheetName;
    private const string Login = LoginPanel.SheetName;

    /// <summary>
    /// Set by InitializeAsync, which xUnit runs before each test on a new instance of the class.
    /// Accounts and failed logins of one test are therefore unknown to the next.
    /// </summary>
    private StandIn _service = null!;

    public async Task InitializeAsync() => _service = await StandIn.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>
    /// Leaving a field and sending the form can give different answers. For "anna" the field check
    /// reports that name and password are equal, but on sending the length check wins because the
    /// password has four characters. Ages start at 4, and one with three digits is refused for its
    /// length before its range.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, string?, string?> RegistrationCases => new()
    {
        // Name ({0} is made unique), password, confirmation, age, privacy accepted,
        // a message shown on leaving a field, and the result once sent (null: the button stays disabled).
        { "ok{0}", Password, Password, "11", true, null, "REGISTER_SUCCESS" },
        { "four{0}", Password, Password, "4", true, null, "REGISTER_SUCCESS" },
        { "three{0}", Password, Password, "3", true, "ERROR_RANGE_AGE", "ERROR_RANGE_AGE" },
        { "old{0}", Password, Password, "123", true, "ERROR_LENGTH_AGE", "ERROR_LENGTH_AGE" },
        { "letters{0}", Password, Password, "ab", true, "ERROR_VALID_INT_AGE", "ERROR_VALID_INT_AGE" },
        { "minus{0}", Password, Password, "-5", true, "ERROR_RANGE_AGE", "ERROR_RANGE_AGE" },
        { "anna", "anna", "anna", "11", true, "ERROR_SAME_NAME_PASSWORD", "ERROR_LENGTH_PASSWORD" },
        { "short{0}", "abc", "abc", "11", true, null, "ERROR_LENGTH_PASSWORD" },
        { "ana\u202Ebob{0}", Password, Password, "11", true, null, "ERROR_INVALID_USER" },
        { "a-name-that-is-longer-than-32-characters{0}", Password, Password, "11", true, null, "ERROR_LENGTH_USER" },
        { "differ{0}", Password, Password + "x", "11", true, null, "ERROR_NO_MATCHING_PASSWORDS" },
        { "taken", Password, Password, "11", true, null, "ERROR_USER_EXISTS" },
        { "private{0}", Password, Password, "11", false, null, null },
    };

    [Theory]
    [MemberData(nameof(RegistrationCases))]
    public async Task Registration_checks_the_fields_and_sends_a_complete_form(string name, string password, string confirmation, string age, bool privacy,
        string? onLeaving, string? result)
    {
        // The account exists in every case, but only the case named "taken" collides with it.
        await _service.RegisterAsync("taken", Password);
        // Six random hex digits replace {0}; a name without the placeholder stays as it is.
        name = string.Format(System.Globalization.CultureInfo.InvariantCulture, name, Guid.NewGuid().ToString("N")[..6]);
        using var screen = new AccountScreen(_service);
        var login = screen.Ui.loginPanel!;
        var register = screen.Ui.registerPanel!;
        screen.UntilShown(login);
        screen.Driver.Click("the register link", () => login.GameObject.Transform.Find("Panel Login/Register")!.GameObject);
        screen.UntilShown(register);
        // The list is filled by a reply from the service, and the form is complete only with a
        // question chosen, so typing waits for all four.
        screen.UntilReal("the questions from the platform", () => register.recoverPasswordQuestionDropdown!.Options.Count == 4);

        screen.Type(register.userNameField!, name);
        screen.Type(register.passwordField!, password);
        screen.Type(register.confirmPasswordField!, confirmation);
        screen.Type(register.recoverPasswordAnswerField!, "Luna");
        screen.Type(register.ageField!, age);
        // Tab moves the focus off the age field, the last one typed in, so that its check on
        // leaving runs too.
        screen.Press(Key.Tab);
        screen.Driver.WaitSeconds("any message of the fields to be read", 3);
        if (privacy)
        {
            screen.Click("the privacy toggle", register.privacyPolicyToggle!);
        }
        if (onLeaving is null)
        {
            Assert.Empty(screen.Seen.Messages);
        }
        else
        {
            // The comparison is with a list of one, so a second message or a repeated one would
            // fail as well.
            Assert.Equal([PelcorLanguage.Get(onLeaving, Register)], screen.Seen.Messages);
        }
        // Acceptance of the privacy policy decides whether the button works. Bad field values
        // leave it enabled and are reported after the click.
        Assert.Equal(result is not null, register.registerButton!.Interactable);
        if (result is null)
        {
            return;
        }

        screen.Click("the register button", register.registerButton);
        screen.UntilAlert(result, Register);

        if (result == "REGISTER_SUCCESS")
        {
            screen.UntilShown(login);
            Assert.Equal("", login.userNameField!.Text);
            Assert.False(register.GameObject.ActiveSelf);
            // Status 200 for a login made outside the client proves that the account was really
            // created with the typed password.
            Assert.Equal(200, (await LoginReply(name, password)).s);
        }
        else
        {
            // After a refusal the panel has to stay open so that the player can correct the form.
            Assert.True(register.IsVisible);
        }
    }

    [Fact]
    public void Every_panel_rings_the_focused_control_in_the_gardens_colours_not_the_engines_blue()
    {
        using var screen = new AccountScreen(null);
        var register = screen.Ui.registerPanel!;
        screen.Host.StepFrames(2);
        // Inactive objects are included because the other panels are hidden at this point and
        // would otherwise go unchecked.
        var scopes = screen.Ui.GameObject.GetComponentsInChildren<FocusScope>(includeInactive: true);
        Assert.NotEmpty(scopes);
        Assert.All(scopes, scope => Assert.Equal(GardenTheme.Default.Palette.Focus, scope.RingColor));

        register.Show(0);
        screen.UntilShown(register);
        // The fields come first in the order; the ring shows once Tab reaches a button or a toggle.
        for (var i = 0; i < 12 && register.GameObject.Transform.Find("Focus Ring") is null; i++)
        {
            screen.Press(Key.Tab);
        }

        var ring = register.GameObject.Transform.Find("Focus Ring")!.GameObject.GetComponent<FocusRing>()!;
        Assert.NotNull(ring.Target);
        Assert.Equal(PlantPalette.DarkBark, ring.RingColor);
    }

    [Fact]
    public void The_question_list_offers_the_active_entries_and_sends_the_platform_number_of_the_chosen_one()
    {
        using var screen = new AccountScreen(null);
        var register = screen.Ui.registerPanel!;
        screen.Host.StepFrames(2);
        screen.UntilReal("the offline catalogue to come back", () => screen.Host.Engine.Services.Get<LumoComunications>().requestsInFlight == 0);
        // A request ends before the task that polls it hands its reply on, a frame later: let that happen first, or
        // the refused catalogue would arrive after the list given below and empty it.
        screen.Host.StepFrames(3);

        register.GetSecurityQuestionsHandler(new SecurityCuestionData
        {
            cat_question = [new() { id = "1", status = "1" }, new() { id = "2", status = "0" }, new() { id = "3", status = "1" }, new() { id = "4", status = "1" }, new() { id = "5", status = "1" }],
        });
        register.recoverPasswordQuestionDropdown!.Value = 1;

        // These are zero-based text indexes, one below the platform's numbers: 1, 3 and 4 become
        // 0, 2 and 3. Choosing position 1 therefore shows QUESTION_2 and sends number 3.
        Assert.Equal([0, 2, 3], register.offeredQuestions);
        Assert.Equal(PelcorLanguage.Get("QUESTION_2", Register), register.recoverPasswordQuestionDropdown.Caption);
        Assert.Equal(3, register.ChosenQuestionNumber());
        PelcorLanguage.SwitchLanguage(LanguageCode.FR);
        // Showing the panel again rebuilds its texts in the new language. The chosen question must
        // survive that, so the caption is the same question in French.
        register.Show(0);
        screen.Host.StepFrames(2);
        Assert.Equal(["Garçon", "Fille"], register.genderDropdown!.Options);
        Assert.Equal("Comment appellerais-tu ton animal de compagnie?", register.recoverPasswordQuestionDropdown.Caption);
    }

    [Fact]
    public async Task A_login_makes_the_player_current_and_remembers_them_without_the_password()
    {
        await _service.RegisterAsync("fern", Password);
        using var screen = new AccountScreen(_service);
        var login = screen.Ui.loginPanel!;
        screen.UntilShown(login);

        screen.Type(login.userNameField!, "fern");
        // Enter in the name field moves on to the password field. The password is then typed
        // without naming a field, so it lands there only if the focus really moved.
        screen.Press(Key.Enter);
        screen.Host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Input.Type(Password);
        screen.Host.Step();
        screen.Press(Key.Enter);
        screen.UntilAlert("LOGIN_SUCCESS", Login);
        screen.UntilReal("start-up to end", () => LumoApp.isInitialized);

        Assert.False(login.GameObject.ActiveSelf);
        Assert.Equal("fern", LumoApp.playerData.username);
        // The record is read back through the bridge, as a later start would do, and must have the
        // name with an empty password.
        var remembered = PelcorSerialization.FromJson<LoggedUserData>(LumoAppPluginBridge.GetLoggedUserInfo())!;
        Assert.Equal("fern", remembered.playerData!.username);
        Assert.Equal("", remembered.playerData.password);
        AssertNowhere(screen, Password);
    }

    [Fact]
    public async Task A_wrong_password_is_told_and_repeated_failures_lock_the_account()
    {
        await _service.RegisterAsync("moss", Password);
        using var screen = new AccountScreen(_service);
        var login = screen.Ui.loginPanel!;
        screen.UntilShown(login);
        screen.Type(login.userNameField!, "moss");
        screen.Type(login.passwordField!, "not-the-password");

        // The service blocks the account at the fifth failure in a row.
        for (var attempt = 1; attempt < 5; attempt++)
        {
            screen.Click("the login button", login.loginButton!);
            screen.UntilAlert("ERROR_WRONG_USER_PASSWORD", Login);
            screen.UntilNoAlert();
        }
        screen.Click("the login button", login.loginButton!);
        screen.UntilAlert("ERROR_BLOCKED_USER", Login);

        Assert.True(login.IsVisible);
        Assert.Equal(LumoApp.DefaultPlayerId, LumoApp.playerData.id);
        // A refused login does not count as a decision about who plays, so start-up is still
        // waiting behind the panel.
        Assert.False(LumoApp.isInitialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_remembered_player_is_offered_and_confirmed_or_denied(bool confirm)
    {
        var id = await _service.RegisterAsync("willow", Password);
        // The remembered player must be stored before the client starts, because start-up reads it
        // to choose between this panel and the login panel.
        using var screen = new AccountScreen(_service, beforeStart: _ => LumoAppPluginBridge.SetLoggedUserInfo(PelcorSerialization.ToJson(
            new LoggedUserData { playerData = new PlayerData { id = id, username = "willow", password = "" }, date_lastLogin = "2026-01-02 03:04:05" })));
        var active = screen.Ui.activeSessionPanel!;
        screen.UntilShown(active);
        Assert.Equal("willow", active.userNameLabel!.Text);

        // Enter stands for the confirm button and Escape for the deny button.
        screen.Press(confirm ? Key.Enter : Key.Escape);

        if (confirm)
        {
            screen.UntilReal("start-up to end", () => LumoApp.isInitialized);
            Assert.Equal(id, LumoApp.playerData.id);
        }
        else
        {
            screen.UntilShown(screen.Ui.loginPanel!);
            Assert.Equal(LumoApp.DefaultPlayerId, LumoApp.playerData.id);
            // Denying leads to the login panel but does not forget the player, so the stored
            // record must still hold the name.
            Assert.Contains("willow", LumoAppPluginBridge.GetLoggedUserInfo(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task An_account_is_deleted_after_its_confirmation_and_the_login_panel_comes_back()
    {
        await _service.RegisterAsync("bramble", Password);
        using var screen = new AccountScreen(_service);
        var login = screen.Ui.loginPanel!;
        var delete = screen.Ui.deleteUserPanel!;
        screen.UntilShown(login);
        screen.Driver.Click("the delete link", () => login.GameObject.Transform.Find("Panel Login/Delete Account")!.GameObject);
        screen.UntilShown(delete);
        screen.Type(delete.userNameField!, "bramble");
        screen.Type(delete.passwordField!, Password);

        screen.Click("the delete button", delete.deleteButton!);
        // The first click only asks. The fields are hidden while the question is open, and nothing
        // is deleted until the confirm button inside the alert is clicked.
        screen.UntilShown(delete.alertPanel!);
        Assert.False(delete.userNameField!.GameObject.ActiveSelf);
        screen.Driver.Click("the confirm button", () => delete.alertPanel!.alertPanel!.Transform.Find("Buttons/Confirm")!.GameObject);
        screen.UntilAlert("DELETE_USER_SUCCESS", DeletePanelSheet);
        screen.UntilShown(login);

        // The same name and password that would have been answered with 200 now get 203, so the
        // account is gone from the service and not just from the client.
        Assert.Equal(203, (await LoginReply("bramble", Password)).s);
        AssertNowhere(screen, Password);
    }

    /// <summary>
    /// The Spanish texts are the members without a suffix; English and French carry theirs. The
    /// expected texts come from the service itself.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.EN, "terms_en", "privacy_en")]
    [InlineData(LanguageCode.ES, "terms", "privacy")]
    [InlineData(LanguageCode.FR, "terms_fr", "privacy_fr")]
    public async Task Terms_and_privacy_come_in_the_player_s_language_and_as_plain_text(LanguageCode language, string termsMember, string privacyMember)
    {
        var terms = await Catalogue("catalog/terms", termsMember);
        var privacy = await Catalogue("catalog/privacy", privacyMember);
        using var screen = new AccountScreen(_service, language);
        var panel = screen.Ui.privacyPolicyPanel!;

        screen.UntilReal("both texts", () => panel.termsText!.Text.Length > 0 && panel.privacyText!.Text.Length > 0);

        Assert.Equal(terms, panel.termsText!.Text);
        Assert.Equal(privacy, panel.privacyText!.Text);
        // With markup off, anything in the downloaded text that looks like a tag is shown as it is
        // written.
        Assert.False(panel.termsText.SupportsMarkup);
    }

    [Fact]
    public async Task With_the_service_gone_a_login_says_so_and_the_default_player_plays_offline()
    {
        using var screen = new AccountScreen(_service);
        var login = screen.Ui.loginPanel!;
        screen.UntilShown(login);
        // The service stops after the login panel is up, so start-up began online and it is the
        // login request that meets the lost connection.
        await _service.StopAsync();
        screen.Type(login.userNameField!, "fern");
        screen.Type(login.passwordField!, Password);

        screen.Click("the login button", login.loginButton!);
        screen.UntilAlert("ERROR_NO_INTERNET", Login);
        // The default player is let in without another step: the failed login itself closes the
        // panel and ends start-up offline.
        screen.UntilReal("start-up to end offline", () => LumoApp.isInitialized);

        Assert.False(login.GameObject.ActiveSelf);
        Assert.Equal(LumoApp.DefaultPlayerId, LumoApp.playerData.id);
        Assert.False(LumoApp.internetAvailable);
    }

    /// <summary>
    /// Three clients share one data folder. The first has no service and no copy and gets empty
    /// texts, the second downloads the terms and leaves a copy, and the third finds the service
    /// stopped and must return that copy.
    /// </summary>
    [Fact]
    public async Task Offline_the_catalogues_are_the_kept_copies_or_empty_records()
    {
        var expected = await Catalogue("catalog/terms", "terms_en");
        var dataFolder = Path.Combine(Path.GetTempPath(), "arbor-accounts-" + Guid.NewGuid().ToString("N"));
        try
        {
            TermsData? offline = null;
            using (var screen = new AccountScreen(null, dataFolder: dataFolder))
            {
                screen.Client.GetTerms(t => offline = t);
                screen.UntilReal("the terms offline", () => offline is not null);
            }
            Assert.Equal(("", "", ""), (offline!.terms ?? "", offline.terms_en ?? "", offline.terms_fr ?? ""));

            using (var screen = new AccountScreen(_service, dataFolder: dataFolder))
            {
                TermsData? online = null;
                screen.Client.GetTerms(t => online = t);
                screen.UntilReal("the terms online", () => online is not null);
            }
            await _service.StopAsync();
            using (var screen = new AccountScreen(_service, dataFolder: dataFolder))
            {
                // Reset to null, or the wait below would end at once on the record of the first
                // client.
                offline = null;
                screen.Client.GetTerms(t => offline = t);
                screen.UntilReal("the kept terms", () => offline is not null);
            }
            Assert.Equal(expected, offline!.terms_en);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private const string DeletePanelSheet = UserDeletePanel.SheetName;

    // The password may reach the service, and nothing else: no file of the data folder, no log line.
    private static void AssertNowhere(AccountScreen screen, string secret)
    {
        Assert.DoesNotContain(screen.Host.Log.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
        var folder = Path.GetDirectoryName(screen.Host.Engine.DataFolder.FullPath(LumoCache.FileName))!;
        // Writes out what the cache still holds in memory, so that the search below covers it too.
        LumoCache.SaveCache();
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            Assert.False(File.ReadAllText(file).Contains(secret, StringComparison.Ordinal), $"{file} holds the password: {File.ReadAllText(file)}");
        }
    }

    /// <summary>
    /// Logs in over plain HTTP with the token header and the same two fields the client sends, so
    /// the status shows the service's state and not the client's.
    /// </summary>
    private async Task<UserLoginData> LoginReply(string name, string password)
    {
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Add(LumoComunications.TokenHeader, _service.Token);
        using var content = new FormUrlEncodedContent([KeyValuePair.Create("us", name), KeyValuePair.Create("ps", password)]);
        using var response = await http.PostAsync(_service.BaseUrl + "/user/session", content);
        return PelcorSerialization.FromJson<UserLoginData>(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// Reads one member of the raw JSON, without the client's records or its kept copies, so the
    /// expected text does not depend on the code being tested.
    /// </summary>
    private async Task<string> Catalogue(string path, string member)
    {
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Add(LumoComunications.TokenHeader, _service.Token);
        using var document = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync(_service.BaseUrl + "/" + path));
        return document.RootElement.GetProperty(member).GetString()!;
    }
}
