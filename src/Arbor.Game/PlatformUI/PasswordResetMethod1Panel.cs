using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;

namespace Arbor.PlatformUI;

/// <summary>
/// Recovery by the first method: the player picks a security question among the platform's and then its answer
/// among the candidates the platform sent for it.
/// </summary>
public sealed class PasswordResetMethod1Panel : AccountPanel
{
    private readonly List<int> _questions = [];
    private readonly List<AnswerData> _answerChoices = [];
    private List<AnswerData>?[] _answers = new List<AnswerData>?[4];

    public Dropdown? method1QuestionDropdown { get; set; }

    public Dropdown? method1AnswerDropdown { get; set; }

    public Button? method1QuestionContinueButton { get; set; }

    public GameObject? panel1Method { get; set; }

    /// <summary>The first step, which knows the user name and keeps the proven player.</summary>
    public PasswordResetPanel? start { get; set; }

    protected override string Sheet => PasswordResetPanel.SheetName;

    /// <summary>Offers the active questions of the begin reply, in their order, and keeps the four answer lists.</summary>
    public void SetData(RecoverProcessBeginData recoverProcessData)
    {
        ArgumentNullException.ThrowIfNull(recoverProcessData);
        _answers = [recoverProcessData.n1, recoverProcessData.n2, recoverProcessData.n3, recoverProcessData.n4];
        _questions.Clear();
        var questions = recoverProcessData.qs ?? [];
        for (var i = 0; i < questions.Count && i < _answers.Length; i++)
        {
            if (IsActive(questions[i].status))
            {
                _questions.Add(i);
            }
        }
        method1QuestionDropdown?.SetOptions(_questions.Select(i => questions[i].question ?? ""));
        SetMethod1Question(method1QuestionDropdown?.Value ?? 0);
    }

    /// <summary>Offers the active answers of the chosen question.</summary>
    public void SetMethod1Question(int index)
    {
        _answerChoices.Clear();
        if (_questions.Count > 0 && _answers[_questions[Math.Clamp(index, 0, _questions.Count - 1)]] is { } answers)
        {
            _answerChoices.AddRange(answers.Where(a => IsActive(a.status)));
        }
        method1AnswerDropdown?.SetOptions(_answerChoices.Select(a => a.answer ?? ""));
        ValidateData();
    }

    public void ValidateData()
    {
        if (method1QuestionContinueButton is not null)
        {
            method1QuestionContinueButton.Interactable = _questions.Count > 0 && _answerChoices.Count > 0;
        }
    }

    /// <summary>
    /// The platform's number of the chosen question: its position in the platform's list, from 1 (an inactive
    /// question before it in that list still counts, as the platform numbers them so).
    /// </summary>
    public int ChosenQuestionNumber() => _questions.Count == 0 ? 0 : _questions[Math.Clamp(method1QuestionDropdown?.Value ?? 0, 0, _questions.Count - 1)] + 1;

    public void PasswordResetContinue()
    {
        ShowProgress(Text("POPUP_MESSAGE_VERIFYING"));
        var answer = _answerChoices.ElementAtOrDefault(method1AnswerDropdown?.Value ?? 0)?.answer ?? "";
        if (Client is not { } client)
        {
            PasswordResetEndMethod1Handler(null);
            return;
        }
        client.PasswordResetEndMethod1(start?.userName ?? "", ChosenQuestionNumber(), answer, PasswordResetEndMethod1Handler);
    }

    public void PasswordResetEndMethod1Handler(RecoverProcessEndData? recoverProcessEndData)
    {
        panel1Method?.SetActive(false);
        PasswordResetSteps.Proved(this, start, recoverProcessEndData, afterFailure: LumoAppUI.ALERT_PANEL_READING_DELAY);
    }

    protected override void OnStart()
    {
        method1QuestionDropdown!.ValueChanged += SetMethod1Question;
        method1AnswerDropdown!.ValueChanged += _ => ValidateData();
    }

    protected override void OnShow()
    {
        panel1Method?.SetActive(true);
        ValidateData();
    }

    internal static bool IsActive(string? status) =>
        int.TryParse(status, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value == 1;

    internal static PasswordResetMethod1Panel Build(GameObject root, PasswordResetPanel start)
    {
        const int depth = AccountWidgets.PanelDepth + 10;
        var panel = AccountWidgets.PanelObject("Password Reset Method 1", root, depth, new PasswordResetMethod1Panel { start = start });
        var frame = AccountWidgets.Frame("Panel 1 Method", panel.GameObject, 640, 380, depth + 1).GameObject;
        AccountWidgets.Title(frame, "METHOD1_TITLE", PasswordResetPanel.SheetName, depth + 2);
        AccountWidgets.Text("Question Caption", frame, "QUESTION", PasswordResetPanel.SheetName, AccountWidgets.Theme.TextSizes.Small, depth + 2, bold: true);
        panel.method1QuestionDropdown = AccountWidgets.Choice("Question", frame, depth + 4);
        AccountWidgets.Text("Answer Caption", frame, "ANSWER", PasswordResetPanel.SheetName, AccountWidgets.Theme.TextSizes.Small, depth + 2, bold: true);
        panel.method1AnswerDropdown = AccountWidgets.Choice("Answer", frame, depth + 2);
        panel.method1QuestionContinueButton = AccountWidgets.Button("Continue", frame, "CONTINUE", PasswordResetPanel.SheetName, 260, depth + 2);
        panel.method1QuestionContinueButton.Clicked += panel.PasswordResetContinue;
        panel.panel1Method = frame;
        // Esc, or the link, goes back to naming the account.
        var back = AccountWidgets.Link("Close", frame, "CLOSE", PasswordResetPanel.SheetName, depth + 2);
        back.Clicked += panel.Hide;
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = panel.method1QuestionContinueButton;
        scope.CancelButton = back;
        return panel;
    }
}
