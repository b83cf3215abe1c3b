using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.PlatformUI;
using BenchmarkDotNet.Attributes;
using Pelcor.Framework.Localization;

namespace Arbor.Benchmarks;

/// <summary>
/// The account screens' languages and their busiest frame: loading a language (finding the languages with files
/// and reading every sheet of one), switching the language with every panel up, and one frame of the registration
/// panel with its question list open. Targets: under 20 ms, under 30 ms, and under 1 ms without garbage.
/// </summary>
[MemoryDiagnoser]
public class AccountScreenBenchmarks
{
    private HeadlessHost _host = null!;
    private bool _spanish;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.MakeCurrent();
        _host.Engine.Services.Add(new DeviceLanguage { Requested = LanguageCode.EN });
        new GameObject("UI Camera").AddComponent<UiCamera>();
        var ui = AccountScreens.Build();
        PanelBase[] panels = [ui.loginPanel!, ui.registerPanel!, ui.deleteUserPanel!, ui.activeSessionPanel!, ui.privacyPolicyPanel!, ui.alertPanel!,
            ui.trophiesPanel!, ui.gameRecommendationsPanel!];
        foreach (var panel in panels)
        {
            panel.Show(0);
        }
        _host.StepSeconds(1);
        ui.registerPanel!.GetSecurityQuestionsHandler(new Arbor.Platform.SecurityCuestionData
        {
            cat_question = [new() { id = "1", status = "1" }, new() { id = "2", status = "1" }, new() { id = "3", status = "1" }, new() { id = "4", status = "1" }],
        });
        ui.registerPanel.recoverPasswordQuestionDropdown!.Open();
        _host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public LanguageCode LoadLanguage()
    {
        var table = new LanguageTable(_host.Engine, PelcorLocalizationSettings.Load(_host.Engine));
        table.Start(new DeviceLanguage { Requested = LanguageCode.ES });
        return table.CurrentLanguage;
    }

    [Benchmark]
    public bool SwitchWithEveryPanelUp()
    {
        _spanish = !_spanish;
        return PelcorLanguage.SwitchLanguage(_spanish ? LanguageCode.ES : LanguageCode.EN);
    }

    [Benchmark]
    public void RegistrationFrameWithListOpen() => _host.Step();
}
