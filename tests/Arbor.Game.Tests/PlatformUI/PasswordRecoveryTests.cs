/*
 * Drives the password recovery panels by clicks and typing against a running service, then logs in
 * over plain HTTP to see which password the account takes. A typical test registers an account,
 * opens the recovery panel with OpenRecovery, answers on the panel of one of the two methods, and
 * ends in SetNewPassword and Login. The details an account was registered with decide which method
 * panel comes up, so a test must register before it opens the panel. The last test has no service
 * and hands replies straight to the panel's handler.
 */
using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Platform;
using Arbor.PlatformUI;
using Pelcor.Framework.Localization;
using Pelcor.Framework.Utils;
using StandIn = Arbor.EndToEnd.Tests.PlatformService;

namespace Arbor.Game.Tests.PlatformUI;

/// <summary>Both ways of recovering a password and the new one, against the stand-in service, clicked through.</summary>
public sealed class PasswordRecoveryTests : IAsyncLifetime
{
    private const string Sheet = PasswordResetPanel.SheetName;
    private const string NewPassword = "new-green-leaf";

    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body. Each test case runs on
    /// its own instance and so makes its own StartAsync call.
    /// </summary>
    private StandIn _service = null!;

    public async Task InitializeAsync() => _service = await StandIn.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public async Task The_first_method_picks_the_question_and_its_answer_and_a_new_password_logs_in()
    {
        // An answer among the question's candidates gives the account the first method.
        await _service.RegisterAsync("rowan", "old-password");
        using var screen = new AccountScreen(_service);
        var reset = OpenRecovery(screen, "rowan");
        var method = reset.method1Panel!;
        screen.UntilShown(method);
        Assert.Equal(4, method.method1QuestionDropdown!.Options.Count);

        // Only the answer is chosen here; the question dropdown keeps the option it opened with.
        screen.Choose(method.method1AnswerDropdown!, "Ana");
        screen.Click("continue", method.method1QuestionContinueButton!);
        SetNewPassword(screen, reset);

        // The login bypasses the client, so the 200 shows that the service itself took the new
        // password. It is the status in the reply's body, not the HTTP status.
        Assert.Equal(200, (await Login("rowan", NewPassword)).s);
    }

    [Fact]
    public async Task The_second_method_sends_the_ids_of_the_three_picks()
    {
        // This answer is free text, unlike the candidate "Ana" of the first method. Question 1,
        // gender 2 and age 10 are the facts the three picks below must give back.
        await Register("hazel", "Zorro Plateado", gender: "2", age: "10");
        using var screen = new AccountScreen(_service);
        var reset = OpenRecovery(screen, "hazel");
        var method = reset.method2Panel!;
        screen.UntilShown(method);

        // Choose goes by the text a dropdown shows, so each id is first turned into its text: the
        // question by the service's catalogue, the other two by RecoveryFacts.
        screen.Choose(method.method2AnswerDropdowns[0], QuestionText(1));
        screen.Choose(method.method2AnswerDropdowns[1], Arbor.PlatformService.Services.RecoveryFacts.Avatars().Single(a => a.Id == "2").Answer!);
        // The third pick is an age group, not an age: 10 is mapped to its group, and that number
        // as a string is the id to look up and to expect.
        var group = Arbor.PlatformService.Services.RecoveryFacts.AgeGroupOf("10").ToString(CultureInfo.InvariantCulture);
        screen.Choose(method.method2AnswerDropdowns[2], Arbor.PlatformService.Services.RecoveryFacts.AgeGroupChoices().Single(a => a.Id == group).Answer!);
        // Checked before the click, while the picks are still on the panel. The order is question,
        // avatar, age group.
        Assert.Equal(["1", "2", group], method.ChosenIds());
        screen.Click("continue", method.method2QuestionContinueButton!);
        SetNewPassword(screen, reset);

        Assert.Equal(200, (await Login("hazel", NewPassword)).s);
    }

    [Fact]
    public async Task A_wrong_answer_is_told_and_the_player_is_back_at_the_first_step()
    {
        await _service.RegisterAsync("sorrel", "old-password");
        using var screen = new AccountScreen(_service);
        var reset = OpenRecovery(screen, "sorrel");
        var method = reset.method1Panel!;
        screen.UntilShown(method);

        // "Laura" has to be one of the offered options to be chosen at all, yet differ from the
        // account's answer, which the first test shows to be "Ana".
        screen.Choose(method.method1AnswerDropdown!, "Laura");
        screen.Click("continue", method.method1QuestionContinueButton!);
        screen.UntilAlert("ERROR_WRONG_ANSWER", Sheet);
        screen.UntilReal("the first method to go", () => !method.GameObject.ActiveSelf);

        Assert.True(reset.IsVisible);
        // 203 is the refusal, where a finished recovery gives 200 for the same password.
        Assert.Equal(203, (await Login("sorrel", NewPassword)).s);
    }

    [Theory]
    [InlineData("nobody-here", "ERROR_NON_EXISTING_USER")]
    public void An_unknown_name_is_told_in_the_player_s_language_and_step_one_stays(string name, string key)
    {
        using var screen = new AccountScreen(_service, LanguageCode.ES);
        OpenRecovery(screen, name, waitForStep2: false);

        screen.UntilAlert(key, Sheet);

        Assert.True(screen.Ui.resetPasswordPanel!.IsVisible);
    }

    [Fact]
    public void A_reply_without_the_lists_of_its_method_is_the_806_error_and_an_unknown_method_leaves_step_one()
    {
        using var screen = new AccountScreen(null);
        var reset = screen.Ui.resetPasswordPanel!;
        reset.Show(0);
        screen.Host.StepSeconds(0.6f);

        screen.Alert.Show("…", EAlertType.Progress, 0);
        // tq selects the method. Here it is 2, but the lists a1 and a3 come empty, so the panel
        // has no choices to offer and must turn the progress alert into the error.
        reset.PasswordResetStartHandler(new RecoverProcessBeginData { s = 800, tq = 2, a1 = [], a3 = [] });
        screen.Host.Step();
        Assert.Equal(PelcorLanguage.Get("ERROR_806", Sheet), screen.Alert.shownMessage);
        // Gives the error time to pass, so that the second reply starts with a progress alert of
        // its own.
        screen.Host.StepSeconds(3);

        screen.Alert.Show("…", EAlertType.Progress, 0);
        reset.PasswordResetStartHandler(new RecoverProcessBeginData { s = 800, tq = 3 });
        screen.Host.StepSeconds(1);
        // With tq 3 there is no panel to open: the progress alert must still go, or it would stay
        // over step one.
        Assert.False(screen.Alert.GameObject.ActiveSelf);
        Assert.False(reset.method1Panel!.GameObject.ActiveSelf);
        Assert.False(reset.method2Panel!.GameObject.ActiveSelf);
        Assert.True(reset.IsVisible);
    }

    /// <summary>
    /// Goes from the login panel to the recovery panel and sends the name. It returns after the
    /// click without looking at the reply, so the caller waits for a method panel or an alert.
    /// </summary>
    private static PasswordResetPanel OpenRecovery(AccountScreen screen, string name, bool waitForStep2 = true)
    {
        var login = screen.Ui.loginPanel!;
        var reset = screen.Ui.resetPasswordPanel!;
        screen.UntilShown(login);
        screen.Driver.Click("the forgotten password link", () => login.GameObject.Transform.Find("Panel Login/Forgot Password")!.GameObject);
        screen.UntilShown(reset);
        screen.Type(reset.userNameField!, name);
        screen.Click("find my account", reset.findUserButton!);
        return reset;
    }

    /// <summary>
    /// Needs a recovery whose answer was already accepted. It types the same password twice, saves,
    /// and follows the panels back to the login panel, with the recovery panel and its last step
    /// both inactive.
    /// </summary>
    private static void SetNewPassword(AccountScreen screen, PasswordResetPanel reset)
    {
        var last = reset.newPasswordPanel!;
        screen.UntilShown(last);
        Assert.False(string.IsNullOrEmpty(reset.userID));
        screen.Type(last.newPasswordField!, NewPassword);
        screen.Type(last.confirmNewPasswordField!, NewPassword);
        screen.Click("save the password", last.resetPasswordButton!);
        screen.UntilAlert("PASSWORD_RESET_SUCCESS", Sheet);
        screen.UntilShown(screen.Ui.loginPanel!);
        Assert.False(reset.GameObject.ActiveSelf);
        Assert.False(last.GameObject.ActiveSelf);
    }

    private string QuestionText(int id)
    {
        using var http = Client();
        var reply = PelcorSerialization.FromJson<SecurityCuestionData>(http.GetStringAsync(_service.BaseUrl + "/catalog/question").GetAwaiter().GetResult())!;
        // Catalogue ids are strings, so the number is formatted first. Single throws unless
        // exactly one question has the id.
        return reply.cat_question!.Single(q => q.id == id.ToString(CultureInfo.InvariantCulture)).question!;
    }

    /// <summary>
    /// Posts the form directly because the test needs its own answer, gender and age. A status
    /// other than 300 fails here, before any panel is opened.
    /// </summary>
    private async Task Register(string name, string answer, string gender, string age)
    {
        using var http = Client();
        using var content = new FormUrlEncodedContent([KeyValuePair.Create("us", name), KeyValuePair.Create("psa", "old-password"), KeyValuePair.Create("psb", "old-password"),
            KeyValuePair.Create("qs", "1"), KeyValuePair.Create("aw", answer), KeyValuePair.Create("gn", gender), KeyValuePair.Create("ed", age), KeyValuePair.Create("pp", "True")]);
        using var response = await http.PostAsync(_service.BaseUrl + "/user/register", content);
        Assert.Equal(300, PelcorSerialization.FromJson<UserRegistrationData>(await response.Content.ReadAsStringAsync())!.s);
    }

    private async Task<UserLoginData> Login(string name, string password)
    {
        using var http = Client();
        using var content = new FormUrlEncodedContent([KeyValuePair.Create("us", name), KeyValuePair.Create("ps", password)]);
        using var response = await http.PostAsync(_service.BaseUrl + "/user/session", content);
        // The HTTP status is not checked, so a refused login comes back as a value of s for the
        // caller to compare.
        return PelcorSerialization.FromJson<UserLoginData>(await response.Content.ReadAsStringAsync())!;
    }

    private HttpClient Client()
    {
        var http = new HttpClient();
        http.DefaultRequestHeaders.Add(LumoComunications.TokenHeader, _service.Token);
        return http;
    }
}
