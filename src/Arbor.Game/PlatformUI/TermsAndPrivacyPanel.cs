/*
 * Shows the terms of use and the privacy notice in two scrolling areas that share one frame.
 * OnStart and OnShow both call Request, which asks the client for the two texts or, without a
 * client, reads the kept copies. Either way the answers pass through Pick, which chooses the
 * language, and Fill, which writes the label and scrolls its area to the top. The tab buttons and
 * OnShow go through ShowArea, which keeps one area active and decides whether the browser link is
 * offered. Close leads to the register panel.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;
using Pelcor.Framework.Localization;

namespace Arbor.PlatformUI;

/// <summary>
/// The terms of use and the privacy notice, fetched from the platform (or its kept copy offline) in the player's
/// language — French, Spanish, else English — shown as plain text in two scrolling areas.
/// </summary>
public sealed class TermsAndPrivacyPanel : AccountPanel
{
    public const string SheetName = "TERMS_PANEL";

    /// <summary>Width of the scrolling text areas.</summary>
    public const float TextWidth = 880;

    /// <summary>
    /// Assigned in Build and toggled in ShowArea, so a change to noticePrivacy or termsConditions
    /// affects the link at the next tab change or showing, not at once.
    /// </summary>
    private GameObject? _openLink;

    public Label? termsText { get; set; }

    public Label? privacyText { get; set; }

    public ScrollView? scrollPanelTerms { get; set; }

    public ScrollView? scrollPanelPrivacy { get; set; }

    public Scrollbar? termsVerticalScrollbar { get; set; }

    public Scrollbar? privacyVerticalScrollbar { get; set; }

    public GameObject? panelTP { get; set; }

    /// <summary>The web page of the privacy notice; the link is offered only when it is an http or https address.</summary>
    public string? noticePrivacy { get; set; }

    /// <summary>The web page of the terms.</summary>
    public string? termsConditions { get; set; }

    protected override string Sheet => SheetName;

    public void Close()
    {
        Hide();
        Root?.registerPanel?.Show(PanelChangeDelay);
    }

    public void ShowNoticePrivacy() => WebLink.Open(noticePrivacy, Log);

    public void ShowTermsConditions() => WebLink.Open(termsConditions, Log);

    public void ShowPanelTerms() => ShowArea(terms: true);

    public void ShowPanelNotice() => ShowArea(terms: false);

    /// <summary>
    /// The field without a language suffix is the Spanish text. Pick takes French, Spanish, English
    /// in that order, and since all three are strings a swapped argument would still compile and
    /// show the wrong language.
    /// </summary>
    public void GetTermsHandler(TermsData terms) => Fill(termsText, scrollPanelTerms, Pick(terms.terms_fr, terms.terms, terms.terms_en));

    public void GetPrivacyPolicyHandler(PrivacyData privacy) => Fill(privacyText, scrollPanelPrivacy, Pick(privacy.privacy_fr, privacy.privacy, privacy.privacy_en));

    protected override void OnStart() => Request();

    protected override void OnShow()
    {
        panelTP?.SetActive(true);
        // Reapplies the tab that was active last, which also refreshes the browser link. Without a
        // scroll view the left side is null, and null != false is true, so the terms are chosen.
        ShowArea(scrollPanelTerms?.GameObject.ActiveSelf != false);
        Top(scrollPanelTerms);
        Top(scrollPanelPrivacy);
        foreach (var label in (ReadOnlySpan<Label?>)[termsText, privacyText])
        {
            // An earlier text stays readable until the new answer replaces it; the placeholder
            // goes only into an empty label.
            if (label is not null && label.Text.Length == 0)
            {
                label.Text = Text("LOADING");
            }
        }
        Request();
    }

    private void Request()
    {
        if (Client is { } client)
        {
            client.GetPrivacyPolicy(GetPrivacyPolicyHandler);
            client.GetTerms(GetTermsHandler);
            return;
        }
        // Without a client the texts kept from the last run that had one are all there is.
        GetPrivacyPolicyHandler(LumoApp.CachedCatalogue<PrivacyData>(LumoApp.PrivacyPolicyCacheKey));
        GetTermsHandler(LumoApp.CachedCatalogue<TermsData>(LumoApp.TermsCacheKey));
    }

    /// <summary>
    /// The language is read when an answer is filled in, not when it is requested. A code whose
    /// name starts with FR takes the French text, one starting with ES the Spanish, and DE, for
    /// example, the English. A null or empty choice is passed on without trying another language,
    /// and Fill then shows ERROR_NO_INTERNET.
    /// </summary>
    private static string? Pick(string? french, string? spanish, string? english)
    {
        var language = PelcorLanguage.CurrentLanguage().ToString();
        return language.StartsWith("FR", StringComparison.Ordinal) ? french
            : language.StartsWith("ES", StringComparison.Ordinal) ? spanish
            : english;
    }

    private void Fill(Label? label, ScrollView? view, string? text)
    {
        if (label is null)
        {
            return;
        }
        // The platform's text is shown as it is written: never read as markup. Without one (offline, nothing
        // kept) the area says why it is empty.
        label.SupportsMarkup = false;
        label.Text = string.IsNullOrEmpty(text) ? Text("ERROR_NO_INTERNET") : text;
        if (view is not null)
        {
            // Read after the text is set, so that the height belongs to the new text. The 8 makes
            // up for the gap Area leaves above the label: a label 1200 high gives a content height
            // of 1208.
            view.ContentHeight = label.Size.Y + 8;
            // An offset kept from the old text could lie past the end of a shorter new one.
            Top(view);
        }
    }

    private static void Top(ScrollView? view)
    {
        if (view is not null)
        {
            view.Offset = 0;
        }
    }

    /// <summary>
    /// The two areas get opposite states, which the browser link relies on: its click handler looks
    /// at the terms area alone to tell which page to open.
    /// </summary>
    private void ShowArea(bool terms)
    {
        // The link is offered only where there is a page it would open.
        _openLink?.SetActive(WebLink.IsOpenable(terms ? termsConditions : noticePrivacy));
        scrollPanelTerms?.GameObject.SetActive(terms);
        scrollPanelPrivacy?.GameObject.SetActive(!terms);
    }

    /// <summary>Builds the panel, hidden, under the account screens' root.</summary>
    public static TermsAndPrivacyPanel Build(GameObject root)
    {
        const int depth = AccountWidgets.PanelDepth;
        var theme = AccountWidgets.Theme;
        var panel = AccountWidgets.PanelObject("Terms And Privacy Panel", root, depth, new TermsAndPrivacyPanel());
        var frame = AccountWidgets.Frame("Panel TP", panel.GameObject, 980, 660, depth + 1).GameObject;
        AccountWidgets.Title(frame, "TERMS_TITLE", SheetName, depth + 2);
        var tabs = AccountWidgets.Row("Tabs", frame, theme.ButtonHeight, depth + 2, StackAlignment.Center);
        var termsTab = AccountWidgets.Button("Terms Tab", tabs.GameObject, "TERMS_TAB", SheetName, 280, depth + 3);
        termsTab.Clicked += panel.ShowPanelTerms;
        var privacyTab = AccountWidgets.Button("Privacy Tab", tabs.GameObject, "PRIVACY_TAB", SheetName, 280, depth + 3);
        privacyTab.Clicked += panel.ShowPanelNotice;
        (panel.scrollPanelTerms, panel.termsText) = Area("Terms", frame, depth + 2);
        (panel.scrollPanelPrivacy, panel.privacyText) = Area("Privacy", frame, depth + 2);
        // OnShow takes the current tab from these active flags, so hiding the privacy area here
        // makes the terms the first tab shown.
        panel.scrollPanelPrivacy.GameObject.SetActive(false);
        var buttons = AccountWidgets.Row("Buttons", frame, theme.ButtonHeight, depth + 2, StackAlignment.Center);
        var open = AccountWidgets.Link("Open In Browser", buttons.GameObject, "OPEN_IN_BROWSER", SheetName, depth + 3);
        panel._openLink = open.GameObject;
        open.Clicked += () =>
        {
            if (panel.scrollPanelTerms.GameObject.ActiveSelf)
            {
                panel.ShowTermsConditions();
            }
            else
            {
                panel.ShowNoticePrivacy();
            }
        };
        var close = AccountWidgets.Button("Close", buttons.GameObject, "CLOSE", SheetName, 220, depth + 3);
        close.Clicked += panel.Close;
        panel.panelTP = frame;
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = close;
        scope.CancelButton = close;
        return panel;
    }

    private static (ScrollView View, Label Text) Area(string name, GameObject frame, int depth)
    {
        var view = new GameObject(name + " Scroll", frame).AddComponent<ScrollView>();
        // The view is 20 wider than the text because the label starts 10 from the left: 10 + 880 +
        // 10 = 900, which fits the 980 frame.
        view.Placement = Placement.At(Anchors.Centre, TextWidth + 20, 400);
        view.Depth = depth;
        view.Background = Color.White.WithAlpha(0.6f);
        view.CornerRadius = 12;
        var label = new GameObject("Text", view.Content).AddComponent<Label>();
        label.Pivot = Anchors.TopLeft;
        label.Transform.LocalPosition = new System.Numerics.Vector3(10, -8, 0);
        label.Font = AccountWidgets.Theme.Font;
        label.FontSize = AccountWidgets.Theme.TextSizes.Small;
        label.Color = AccountWidgets.Theme.Palette.Ink;
        label.SupportsMarkup = false;
        label.Wrap = true;
        // Wrapping needs this fixed width, and Fill later takes the content height from the same
        // Size.
        label.Size = new System.Numerics.Vector2(TextWidth, 20);
        label.Depth = depth + 1;
        return (view, label);
    }
}
