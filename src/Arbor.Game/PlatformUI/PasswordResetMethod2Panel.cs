/*
 * Proves the player's identity by one pick from each of three dropdowns. SetData fills the
 * dropdowns from the begin reply and keeps the lists behind them, so that a selected index can
 * later be turned back into an entry's id. Continue sends the three ids with the user name read
 * from the first panel, and the reply goes through PasswordResetEndMethod2Handler to
 * PasswordResetSteps.Proved. Build wires the dropdowns before the panel starts, because OnStart
 * subscribes to them.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;

namespace Arbor.PlatformUI;

/// <summary>Recovery by the second method: one answer from each of three lists; the platform checks the ids picked.</summary>
public sealed class PasswordResetMethod2Panel : AccountPanel
{
    /// <summary>
    /// Index i belongs to dropdown i. It starts as three empty lists so that ChosenIds can index 0
    /// to 2 even before SetData has run.
    /// </summary>
    private List<AnswerData>[] _answers = [[], [], []];

    /// <summary>The three lists, in order.</summary>
    public Dropdown[] method2AnswerDropdowns { get; set; } = [];

    public Button? method2QuestionContinueButton { get; set; }

    public GameObject? panel2Method { get; set; }

    public PasswordResetPanel? start { get; set; }

    protected override string Sheet => PasswordResetPanel.SheetName;

    /// <summary>Offers every entry of the three answer lists, whatever its status.</summary>
    public void SetData(RecoverProcessBeginData recoverProcessData)
    {
        ArgumentNullException.ThrowIfNull(recoverProcessData);
        // A list absent from the reply becomes empty, which leaves its dropdown without options
        // and so keeps Continue disabled.
        _answers = [recoverProcessData.a1 ?? [], recoverProcessData.a2 ?? [], recoverProcessData.a3 ?? []];
        for (var i = 0; i < method2AnswerDropdowns.Length && i < _answers.Length; i++)
        {
            method2AnswerDropdowns[i].SetOptions(_answers[i].Select(a => a.answer ?? ""));
        }
        ValidateUserData();
    }

    public void ValidateUserData()
    {
        if (method2QuestionContinueButton is not null)
        {
            // The length test is needed because All is true for an empty array, which would enable
            // the button with no dropdowns.
            method2QuestionContinueButton.Interactable = method2AnswerDropdowns.Length == 3 && method2AnswerDropdowns.All(d => d.Options.Count > 0);
        }
    }

    /// <summary>The ids of the chosen entries, one per list.</summary>
    public string[] ChosenIds() =>
        [.. Enumerable.Range(0, 3).Select(i => _answers[i].ElementAtOrDefault(method2AnswerDropdowns.ElementAtOrDefault(i)?.Value ?? 0)?.id ?? "")];

    public void PasswordResetContinue()
    {
        ShowProgress(Text("POPUP_MESSAGE_VERIFYING"));
        // Selections 2, 0 and 1 give the ids of _answers[0][2], _answers[1][0] and _answers[2][1].
        // An index past the end of its list gives an empty id, so there are three entries whatever
        // is selected.
        var ids = ChosenIds();
        if (Client is not { } client)
        {
            // Null takes the same path as a request that brought no reply.
            PasswordResetEndMethod2Handler(null);
            return;
        }
        client.PasswordResetEndMethod2(start?.userName ?? "", ids[0], ids[1], ids[2], PasswordResetEndMethod2Handler);
    }

    public void PasswordResetEndMethod2Handler(RecoverProcessEndData? recoverProcessEndData)
    {
        // A null reply compares as false here, so the frame stays up on any failure and the player
        // can pick again.
        if (recoverProcessEndData?.s == (int)LumoApp.ERecoverProcessResult.Ok)
        {
            panel2Method?.SetActive(false);
        }
        // The failure delay comes to 2.5 seconds, 2.0 for reading plus 0.5.
        PasswordResetSteps.Proved(this, start, recoverProcessEndData, afterFailure: LumoAppUI.ALERT_PANEL_READING_DELAY + 0.5f);
    }

    protected override void OnStart()
    {
        foreach (var dropdown in method2AnswerDropdowns)
        {
            dropdown.ValueChanged += _ => ValidateUserData();
        }
    }

    protected override void OnShow()
    {
        // An earlier success switched the frame off, so each showing has to switch it on again.
        panel2Method?.SetActive(true);
        ValidateUserData();
    }

    internal static PasswordResetMethod2Panel Build(GameObject root, PasswordResetPanel start)
    {
        const int depth = AccountWidgets.PanelDepth + 10;
        var panel = AccountWidgets.PanelObject("Password Reset Method 2", root, depth, new PasswordResetMethod2Panel { start = start });
        var frame = AccountWidgets.Frame("Panel 2 Method", panel.GameObject, 640, 400, depth + 1).GameObject;
        AccountWidgets.Title(frame, "METHOD2_TITLE", PasswordResetPanel.SheetName, depth + 2);
        // Each list opens over the ones below it.
        panel.method2AnswerDropdowns = [.. Enumerable.Range(0, 3).Select(i => AccountWidgets.Choice("Answers " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), frame, depth + 8 - (2 * i)))];
        panel.method2QuestionContinueButton = AccountWidgets.Button("Continue", frame, "CONTINUE", PasswordResetPanel.SheetName, 260, depth + 2);
        panel.method2QuestionContinueButton.Clicked += panel.PasswordResetContinue;
        panel.panel2Method = frame;
        // Esc, or the link, goes back to naming the account.
        var back = AccountWidgets.Link("Close", frame, "CLOSE", PasswordResetPanel.SheetName, depth + 2);
        back.Clicked += panel.Hide;
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = panel.method2QuestionContinueButton;
        scope.CancelButton = back;
        return panel;
    }
}
