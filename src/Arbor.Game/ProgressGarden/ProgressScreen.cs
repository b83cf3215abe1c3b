using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Scenes;

namespace Arbor.ProgressGarden;

/// <summary>
/// The progress screen's pages and buttons: lays out both pages from the current player's report once the game
/// manager exists (it cannot be made while the scene is built), switches between the garden and the page for
/// adults, writes the export, and goes back to the screen that opened it (the title when none did).
/// </summary>
public sealed class ProgressScreen : Component
{
    /// <summary>Where the pages go.</summary>
    public required GameObject body { get; init; }

    /// <summary>The screen's keys; the plants join its Tab order.</summary>
    public required FocusScope keys { get; init; }

    public required Theme theme { get; init; }

    public GameObject? gardenPage { get; private set; }

    public GameObject? adultsPage { get; private set; }

    public required Label title { get; init; }

    /// <summary>The label of the button that switches pages.</summary>
    public required Label switchLabel { get; init; }

    /// <summary>Tells where the export went, or why it failed.</summary>
    public required Label status { get; init; }

    public bool showsAdults => adultsPage?.ActiveSelf == true;

    /// <summary>Where the export button writes, in the data folder, for the player and the moment.</summary>
    public static string ExportPath(GameEngine engine, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var player = ProgressStatistics.CurrentPlayerId(engine);
        return engine.DataFolder.FullPath($"exports/progress_{player}_{now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture)}.csv");
    }

    public void ShowPage(bool adults)
    {
        gardenPage?.SetActive(!adults);
        adultsPage?.SetActive(adults);
        title.Key = adults ? "PROGRESS_ADULTS_TITLE" : "PROGRESS_TITLE";
        switchLabel.Key = adults ? "PROGRESS_TO_GARDEN" : "PROGRESS_TO_ADULTS";
    }

    public void SwitchPage() => ShowPage(!showsAdults);

    protected override void Awake()
    {
        var report = CurrentProgress.Report(Engine);
        gardenPage = GardenPage.Build(body, report, keys, theme);
        adultsPage = AdultsPage.Build(body, report, theme);
        ShowPage(adults: false);
    }

    public void Export()
    {
        var path = ExportPath(Engine, DateTime.Now);
        try
        {
            CurrentProgress.Export(Engine, path);
            status.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, CurrentProgress.Text(Engine, "PROGRESS_EXPORTED"), path);
        }
        catch (ProgressExportException e)
        {
            Log.Warning(e.Message);
            status.Text = e.Message;
        }
    }

    public void Back()
    {
        var target = Engine.Services.TryGet<ProgressReturn>(out var back) ? back.sceneName : SceneNames.Title;
        Engine.Scenes.Load(target);
    }
}
