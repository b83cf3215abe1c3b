using Arbor.Engine;
using Arbor.Engine.Drawing;

namespace Arbor.Platform;

/// <summary>
/// The recommendations from the maker's games installed on this device: enumerated once through
/// <see cref="LumoAppPluginBridge"/>, then drawn into the slots in random order (or into the single slot when there
/// is one game), each button starting its game.
/// </summary>
public sealed class PluginWrapper : Component
{
    private RecommendationSlot[] _game = [];
    private RecommendationSlot? _onlyOne;

    /// <summary>One installed game of the maker.</summary>
    public sealed class AppData
    {
        /// <summary>The application's label.</summary>
        public string gameName = "";

        /// <summary>Its package name.</summary>
        public string paqName = "";

        public Picture? icon;
    }

    /// <summary>The slots for two or more games; each button starts its slot's entry of <see cref="downloadLink"/>.</summary>
    public RecommendationSlot[] game
    {
        get => _game;
        init
        {
            _game = value ?? [];
            downloadLink = new string?[Math.Max(_game.Length, 1)];
            for (var i = 0; i < _game.Length; i++)
            {
                var index = i;
                if (_game[i].button is { } button)
                {
                    button.Clicked += () => ShowApps(index);
                }
            }
        }
    }

    /// <summary>The slot used when exactly one game is installed; it starts the first entry of <see cref="downloadLink"/>.</summary>
    public RecommendationSlot? onlyOne
    {
        get => _onlyOne;
        init
        {
            _onlyOne = value;
            if (value?.button is { } button)
            {
                button.Clicked += () => ShowApps(0);
            }
        }
    }

    /// <summary>The package of each slot.</summary>
    public string?[] downloadLink { get; private set; } = new string?[1];

    /// <summary>The games found.</summary>
    public List<AppData> appData { get; } = [];

    public bool dataCollected { get; private set; }

    public bool recommendationsAvailable { get; private set; }

    public bool DataCollected() => dataCollected;

    public bool AvailableRecommendationsOffline() => recommendationsAvailable;

    public void RecommendationsNotAvailable() => recommendationsAvailable = false;

    /// <summary>Finds the maker's installed games (once per wrapper) and fills the slots.</summary>
    public void GetRecommendationsOffline()
    {
        if (!dataCollected)
        {
            appData.AddRange(LumoAppPluginBridge.InstalledGames());
            dataCollected = true;
        }
        LoadRecommendationsOffline();
    }

    /// <summary>Draws the games found into the slots again.</summary>
    public void LoadRecommendationsOffline()
    {
        foreach (var slot in _game)
        {
            slot.SetShown(false);
        }
        _onlyOne?.SetShown(false);
        Array.Clear(downloadLink);
        recommendationsAvailable = appData.Count > 0;
        if (appData.Count == 1 && _onlyOne is not null)
        {
            Put(_onlyOne, 0, appData[0]);
            return;
        }
        // Each slot takes one of the games not yet drawn, at random, until they run out.
        var left = new List<AppData>(appData);
        for (var i = 0; i < _game.Length && left.Count > 0; i++)
        {
            var pick = Random.Shared.Next(left.Count);
            Put(_game[i], i, left[pick]);
            left.RemoveAt(pick);
        }
    }

    /// <summary>Starts slot <paramref name="i"/>'s game; a failure is logged when the client's debug setting is on.</summary>
    public void ShowApps(int i)
    {
        var package = i >= 0 && i < downloadLink.Length ? downloadLink[i] : null;
        if (package is null || LumoAppPluginBridge.LaunchInstalledGame(package, out var problem))
        {
            return;
        }
        LumoApp.DebugLine(Log, "Error: " + problem);
        LumoApp.DebugLine(Log, "Error open the app");
    }

    private void Put(RecommendationSlot slot, int index, AppData app)
    {
        slot.SetShown(true);
        if (slot.name is { } name)
        {
            name.SupportsMarkup = false;
            name.Text = app.gameName;
        }
        if (slot.buttonImage is { } icon)
        {
            icon.Picture = app.icon;
        }
        downloadLink[index] = app.paqName;
    }
}
