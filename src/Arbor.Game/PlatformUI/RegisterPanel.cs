using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;
using Pelcor.Framework.Localization;

namespace Arbor.PlatformUI;

/// <summary>
/// A new account: name, password twice, a security question from the platform's list and its answer, age, boy or
/// girl, and the privacy notice accepted. The register button waits for every field; the checks that show a message
/// run when the player leaves a field, so that no alert interrupts typing, and the platform's limits are checked
/// again before the form is sent.
/// </summary>
public sealed class RegisterPanel : AccountPanel
{
    public const string SheetName = "REGISTER_PANEL";

    /// <summary>The built-in questions, by the position of the platform's entry they stand for.</summary>
    public const int BuiltInQuestions = 4;

    private readonly List<int> _offered = [];
    private readonly List<QuestionData> _entries = [];
    private InputField? _lastFocused;

    public InputField? userNameField { get; set; }

    public InputField? passwordField { get; set; }

    public InputField? confirmPasswordField { get; set; }

    public InputField? recoverPasswordAnswerField { get; set; }

    public InputField? ageField { get; set; }

    public Dropdown? recoverPasswordQuestionDropdown { get; set; }

    public Dropdown? genderDropdown { get; set; }

    public Toggle? privacyPolicyToggle { get; set; }

    public Button? registerButton { get; set; }

    public GameObject? panelRegister { get; set; }

    /// <summary>The positions of the built-in questions the dropdown offers, in its order.</summary>
    public IReadOnlyList<int> offeredQuestions => _offered;

    protected override string Sheet => SheetName;

    public void GetSecurityQuestionsHandler(SecurityCuestionData? securityQuestionData)
    {
        if (securityQuestionData is null)
        {
            return;
        }
        _entries.Clear();
        _offered.Clear();
        if (securityQuestionData.cat_question is { } questions)
        {
            _entries.AddRange(questions);
            for (var i = 0; i < questions.Count && i < BuiltInQuestions; i++)
            {
                if (int.TryParse(questions[i].status, NumberStyles.Integer, CultureInfo.InvariantCulture, out var status) && status == 1)
                {
                    _offered.Add(i);
                }
            }
        }
        FillQuestions();
        ValidateData();
    }

    public void GetGenderHandler()
    {
        genderDropdown?.SetOptions([Text("GENDER_0"), Text("GENDER_1")]);
        ValidateData();
    }

    /// <summary>Keeps the built-in question and gender texts in the current language (a hidden panel catches up when shown).</summary>
    public void PelcorChangedLanguage(LanguageCode code) => Relabel();

    private void Relabel()
    {
        var question = recoverPasswordQuestionDropdown?.Value ?? 0;
        var gender = genderDropdown?.Value ?? 0;
        FillQuestions();
        GetGenderHandler();
        if (recoverPasswordQuestionDropdown is not null)
        {
            recoverPasswordQuestionDropdown.Value = question;
        }
        if (genderDropdown is not null)
        {
            genderDropdown.Value = gender;
        }
    }

    /// <summary>Enables the register button exactly when every field is filled, a question and a gender are chosen and the privacy notice is accepted.</summary>
    public void ValidateData()
    {
        if (registerButton is null)
        {
            return;
        }
        registerButton.Interactable = Filled(userNameField) && Filled(passwordField) && Filled(confirmPasswordField) && Filled(ageField)
            && Filled(recoverPasswordAnswerField) && (recoverPasswordQuestionDropdown?.Options.Count ?? 0) > 0
            && (genderDropdown?.Options.Count ?? 0) > 0 && privacyPolicyToggle?.IsOn == true;
    }

    /// <summary>A password equal to the user name is told off (it stays allowed).</summary>
    public void ValidatePassword(string s)
    {
        var name = userNameField?.Text ?? "";
        var password = passwordField?.Text ?? "";
        if (name.Length > 0 && name == password)
        {
            ShowResult("ERROR_SAME_NAME_PASSWORD", EAlertType.Error);
        }
        ValidateData();
    }

    /// <summary>A confirmation that differs shows nothing: the platform answers the mismatch itself.</summary>
    public void ValidatePasswordConfirmation(string s)
    {
        var password = passwordField?.Text ?? "";
        var confirmation = confirmPasswordField?.Text ?? "";
        if (password.Length > 0 && confirmation.Length > 0 && password != confirmation && Alert is { IsVisible: true } alert)
        {
            alert.HideAfter(LumoAppUI.ALERT_PANEL_READING_DELAY);
        }
        ValidateData();
    }

    /// <summary>Tells off an age that is not a whole number, is longer than two characters, or is 3 or less; none of these blocks the button.</summary>
    public void ValidateAge(string s)
    {
        if (AgeProblem(ageField?.Text ?? "") is { } problem)
        {
            ShowResult(problem, EAlertType.Error);
        }
        ValidateData();
    }

    /// <summary>The message key for an age text, or null when it passes (or is empty).</summary>
    public static string? AgeProblem(string age)
    {
        if (age.Length == 0)
        {
            return null;
        }
        if (!int.TryParse(age, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return "ERROR_VALID_INT_AGE";
        }
        if (age.Length > 2)
        {
            return "ERROR_LENGTH_AGE";
        }
        return value <= 3 ? "ERROR_RANGE_AGE" : null;
    }

    public void ValidatePasswordRecoveryAnswer(string s) => ValidateData();

    public void SetPasswordRecoveryQuestion(int index)
    {
        Log.Debug("indexQuestion: " + index.ToString(CultureInfo.InvariantCulture));
        ValidateData();
    }

    public void SetGender(int index)
    {
        Log.Debug("indexQuestion: " + index.ToString(CultureInfo.InvariantCulture));
        ValidateData();
    }

    public void AcceptProvacyPolicy(bool accepted) => ValidateData();

    /// <summary>The platform's number of the chosen question: the id of the entry it stands for, else its position from 1.</summary>
    public int ChosenQuestionNumber()
    {
        var position = _offered.Count == 0 ? 0 : _offered[Math.Clamp(recoverPasswordQuestionDropdown?.Value ?? 0, 0, _offered.Count - 1)];
        return int.TryParse(_entries.ElementAtOrDefault(position)?.id, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0 ? id : position + 1;
    }

    public void Register()
    {
        var name = userNameField?.Text ?? "";
        var password = passwordField?.Text ?? "";
        var answer = recoverPasswordAnswerField?.Text ?? "";
        var problem = AccountFieldRules.UserNameProblem(name) ?? AccountFieldRules.PasswordProblem(password)
            ?? AccountFieldRules.AnswerProblem(answer) ?? AgeProblem(ageField?.Text ?? "");
        if (problem is not null)
        {
            ShowResult(problem, EAlertType.Error);
            return;
        }
        ShowProgress(Text("REGISTERING_POPUP_MESSAGE"));
        if (Client is not { } client)
        {
            GetUserRegistrationHandler(null);
            return;
        }
        client.UserRegistration(name, password, confirmPasswordField?.Text ?? "", ChosenQuestionNumber(), answer,
            (genderDropdown?.Value ?? 0) + 1, ageField?.Text ?? "", privacyPolicyToggle?.IsOn == true, GetUserRegistrationHandler);
    }

    public void GetUserRegistrationHandler(UserRegistrationData? userRegistrationData)
    {
        if (userRegistrationData is null)
        {
            ShowResult("ERROR_NO_INTERNET", EAlertType.Error);
            return;
        }
        if (userRegistrationData.s == (int)LumoApp.EUserRegistrationResult.Ok)
        {
            ShowResult(userRegistrationData.m, EAlertType.Success);
            panelRegister?.SetActive(false);
            After(LumoAppUI.ALERT_PANEL_READING_DELAY, Hide);
            if (Root?.loginPanel is { } login)
            {
                login.ClearFields();
                login.Show(LumoAppUI.ALERT_PANEL_READING_DELAY);
            }
            return;
        }
        ShowResult(userRegistrationData.m, EAlertType.Error);
    }

    public void Close()
    {
        Hide();
        Root?.loginPanel?.Show(PanelChangeDelay);
    }

    /// <summary>Leaves for the terms and privacy panel, on the terms.</summary>
    public void ShowPrivacyPolicy()
    {
        if (Root?.privacyPolicyPanel is not { } terms)
        {
            return;
        }
        Hide();
        terms.ShowPanelTerms();
        terms.Show(PanelChangeDelay);
    }

    protected override void OnStart()
    {
        userNameField!.ValueChanged += _ => ValidateData();
        passwordField!.ValueChanged += _ => ValidateData();
        confirmPasswordField!.ValueChanged += _ => ValidateData();
        ageField!.ValueChanged += _ => ValidateData();
        recoverPasswordAnswerField!.ValueChanged += ValidatePasswordRecoveryAnswer;
        recoverPasswordQuestionDropdown!.ValueChanged += SetPasswordRecoveryQuestion;
        genderDropdown!.ValueChanged += SetGender;
        privacyPolicyToggle!.Changed += AcceptProvacyPolicy;
        GetGenderHandler();
        if (Client is { } client)
        {
            client.GetSecurityQuestions(GetSecurityQuestionsHandler);
        }
        else
        {
            GetSecurityQuestionsHandler(LumoApp.CachedCatalogue<SecurityCuestionData>(LumoApp.SecurityQuestionCacheKey));
        }
    }

    protected override void OnShow()
    {
        panelRegister?.SetActive(true);
        Relabel();
        ValidateData();
    }

    protected override void OnHide()
    {
        foreach (var field in new[] { passwordField, confirmPasswordField })
        {
            if (field is not null)
            {
                field.Text = "";
            }
        }
    }

    protected override void Update()
    {
        // The checks that put up a message run when the player leaves their field.
        var focused = Engine.GetSystem<UiSystem>().Focused;
        if (ReferenceEquals(focused, _lastFocused))
        {
            return;
        }
        var left = _lastFocused;
        _lastFocused = focused;
        if (ReferenceEquals(left, passwordField))
        {
            ValidatePassword(left!.Text);
        }
        else if (ReferenceEquals(left, confirmPasswordField))
        {
            ValidatePasswordConfirmation(left!.Text);
        }
        else if (ReferenceEquals(left, ageField))
        {
            ValidateAge(left!.Text);
        }
    }

    private static bool Filled(InputField? field) => field is not null && field.Text.Length > 0;

    private void FillQuestions() =>
        recoverPasswordQuestionDropdown?.SetOptions(_offered.Select(i => Text("QUESTION_" + i.ToString(CultureInfo.InvariantCulture))));

    /// <summary>Builds the panel, hidden, under the account screens' root.</summary>
    public static RegisterPanel Build(GameObject root)
    {
        const int depth = AccountWidgets.PanelDepth;
        var theme = AccountWidgets.Theme;
        var panel = AccountWidgets.PanelObject("Register Panel", root, depth, new RegisterPanel());
        var frame = AccountWidgets.Frame("Panel Register", panel.GameObject, 1040, 600, depth + 1);
        AccountWidgets.Title(frame.GameObject, "REGISTER_TITLE", SheetName, depth + 2);
        var grid = UiBuilder.Grid("Fields", frame.GameObject, Placement.At(Anchors.Centre, Length.Fill, (4 * 78) + (3 * theme.Spacing.Medium)), columns: 2, rowHeight: 78, theme.Spacing.Medium, depth + 2).GameObject;
        panel.userNameField = AccountWidgets.Field("User Name", Cell(grid, "USER_NAME", depth), "USER_NAME", SheetName, depth + 2, AccountFieldRules.MaxTypedUserNameLength);
        panel.recoverPasswordQuestionDropdown = AccountWidgets.Choice("Question", Cell(grid, "QUESTION", depth), depth + 2);
        panel.passwordField = AccountWidgets.Field("Password", Cell(grid, "PASSWORD", depth), "PASSWORD", SheetName, depth + 2, AccountFieldRules.MaxPasswordLength, password: true);
        panel.recoverPasswordAnswerField = AccountWidgets.Field("Answer", Cell(grid, "ANSWER", depth), "ANSWER", SheetName, depth + 2, AccountFieldRules.MaxAnswerLength);
        panel.confirmPasswordField = AccountWidgets.Field("Confirm Password", Cell(grid, "CONFIRM_PASSWORD", depth), "CONFIRM_PASSWORD", SheetName, depth + 2, AccountFieldRules.MaxPasswordLength, password: true);
        panel.genderDropdown = AccountWidgets.Choice("Gender", Cell(grid, "GENDER", depth), depth + 2);
        panel.ageField = AccountWidgets.Field("Age", Cell(grid, "AGE", depth), "AGE", SheetName, depth + 2, 3);
        var privacy = AccountWidgets.Row("Privacy", frame.GameObject, AccountWidgets.FieldHeight, depth + 2, StackAlignment.Center);
        panel.privacyPolicyToggle = new GameObject("Privacy Toggle", privacy.GameObject).AddComponent<Toggle>();
        panel.privacyPolicyToggle.Placement = Placement.At(Anchors.Centre, 32, 32);
        panel.privacyPolicyToggle.Depth = depth + 3;
        AccountWidgets.Text("Privacy Caption", privacy.GameObject, "PRIVACY_ACCEPT", SheetName, theme.TextSizes.Small, depth + 3);
        var read = AccountWidgets.Link("Read Terms", privacy.GameObject, "READ_TERMS", SheetName, depth + 3);
        read.Clicked += panel.ShowPrivacyPolicy;
        var buttons = AccountWidgets.Row("Buttons", frame.GameObject, theme.ButtonHeight, depth + 2, StackAlignment.Center);
        var back = AccountWidgets.Link("Close", buttons.GameObject, "CLOSE", SheetName, depth + 3);
        back.Clicked += panel.Close;
        panel.registerButton = AccountWidgets.Button("Register Button", buttons.GameObject, "REGISTER_BUTTON", SheetName, 280, depth + 3);
        panel.registerButton.Clicked += panel.Register;
        panel.panelRegister = frame.GameObject;
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = panel.registerButton;
        scope.CancelButton = back;
        // Enter in any field sends the form once it is complete.
        foreach (var field in new[] { panel.userNameField, panel.passwordField, panel.confirmPasswordField, panel.recoverPasswordAnswerField, panel.ageField })
        {
            field.Submitted += _ => panel.registerButton.OnClick();
        }
        return panel;
    }

    // A cell of the form: a caption over whatever is put into it.
    private static GameObject Cell(GameObject grid, string captionKey, int depth)
    {
        var cell = UiBuilder.Stack(captionKey + " Cell", grid, Placement.Fill, StackDirection.Vertical, 4, depth + 2).GameObject;
        AccountWidgets.Text("Caption", cell, captionKey, SheetName, AccountWidgets.Theme.TextSizes.Small, depth + 2, bold: true);
        return cell;
    }
}
