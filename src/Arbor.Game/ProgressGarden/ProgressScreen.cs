using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Scenes;

namespace Arbor.ProgressGarden;

/// <summary>
/// The progress screen's buttons: switches between the garden and the page for adults, writes the export, and
/// goes back to the screen that opened it (the title when none did).
/// </summary>
public sealed class ProgressScreen : Component
{
    public required GameObject gardenPage { get; init; }

    public required GameObject adultsPage { get; init; }

    public required Label title { get; init; }

    /// <summary>The label of the button that switches pages.</summary>
    public required Label switchLabel { get; init; }

    /// <summary>Tells where the export went, or why it failed.</summary>
    public required Label status { get; init; }

    public bool showsAdults => adultsPage.ActiveSelf;

    /// <summary>Where the export button writes, in the data folder, for the player and the moment.</summary>
    public static string ExportPath(GameEngine engine, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var player = ProgressStatistics.CurrentPlayerId(engine);
        return engine.DataFolder.FullPath($"exports/progress_{player}_{now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture)}.csv");
    }

    public void ShowPage(bool adults)
    {
        gardenPage.SetActive(!adults);
        adultsPage.SetActive(adults);
        title.Key = adults ? "PROGRESS_ADULTS_TITLE" : "PROGRESS_TITLE";
        switchLabel.Key = adults ? "PROGRESS_TO_GARDEN" : "PROGRESS_TO_ADULTS";
    }

    public void SwitchPage() => ShowPage(!showsAdults);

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
