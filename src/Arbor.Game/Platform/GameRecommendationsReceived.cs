using System.Collections;
using System.Text.Json;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;
using Arbor.Engine.Web;
using Arbor.PlatformUI;

namespace Arbor.Platform;

/// <summary>
/// The platform's list of the maker's other games in the recommendation slots: titles, pictures downloaded from
/// the addresses in the list (bounded, checked before they are unpacked, kept for offline use) and the links the
/// slots' buttons open. Without a connection the list and pictures kept from the last good reply fill the slots.
/// </summary>
public sealed class GameRecommendationsReceived : Component
{
    /// <summary>Seconds of frame time a picture download may take before it is aborted.</summary>
    public const float TIME_OUT_IMAGES = 10.0f;

    /// <summary>Seconds <see cref="UpdateRecommendations"/> waits before it asks again.</summary>
    public const float UpdateDelay = 2f;

    /// <summary>The longest title shown whole: two lines under a picture. A longer one is cut and ends in "…".</summary>
    public const int MaxTitleLength = 40;

    /// <summary>The key of the last list with entries in <see cref="LumoCache"/>.</summary>
    public const string CacheKey = "Recommendations";

    private RecommendationSlot[] _game = [];
    private bool[] _filled = [];

    // Bumped by every fill, so that the pictures of an older list never land in the slots of a newer one.
    private int _fill;

    /// <summary>The slots of the online list; each button opens its slot's entry of <see cref="downloadLink"/>.</summary>
    public RecommendationSlot[] game
    {
        get => _game;
        init
        {
            _game = value ?? [];
            downloadLink = new string?[_game.Length];
            _filled = new bool[_game.Length];
            for (var i = 0; i < _game.Length; i++)
            {
                var index = i;
                if (_game[i].button is { } button)
                {
                    button.Clicked += () => OpenLink(index);
                }
            }
        }
    }

    /// <summary>Hidden whenever the online list is shown.</summary>
    public GameObject? onlyOne { get; init; }

    /// <summary>The link of each slot, from the last list.</summary>
    public string?[] downloadLink { get; private set; } = [];

    /// <summary>Whether the list has been filled and the last picture that ended arrived.</summary>
    public bool available { get; private set; }

    /// <summary>How many slots the last list filled.</summary>
    public int filledSlots
    {
        get
        {
            var count = 0;
            foreach (var filled in _filled)
            {
                count += filled ? 1 : 0;
            }
            return count;
        }
    }

    public bool AvailableRecommendationsOnline() => available;

    /// <summary>
    /// Puts the entries of <paramref name="loadedData"/> into the first slots (as many as both have): the title,
    /// the link, and a download of the picture. Slots are not shown here.
    /// </summary>
    public void GetRecommendations(RecommendationsOnlineData loadedData)
    {
        ArgumentNullException.ThrowIfNull(loadedData);
        Fill(loadedData, download: true);
    }

    /// <summary>Fills the slots from the list and pictures kept from the last good reply.</summary>
    /// <returns>Whether a kept list was there.</returns>
    public bool GetRecommendationsKept()
    {
        var kept = LumoCache.Instance is null ? null : LumoCache.GetString(CacheKey, null);
        RecommendationsOnlineData? data = null;
        try
        {
            data = PlatformRecords.Read<RecommendationsOnlineData>(kept);
        }
        catch (JsonException e)
        {
            Log.Warning($"The kept recommendations cannot be read ({e.Message}); they are not shown.");
        }
        if (data?.list_recom is null)
        {
            return false;
        }
        Fill(data, download: false);
        return true;
    }

    /// <summary>Downloads the picture at <paramref name="imageLink"/> into <paramref name="image"/>.</summary>
    public void DownloadGameRecommendationImage(string? imageLink, Sprite image)
    {
        ArgumentNullException.ThrowIfNull(image);
        StartTask(Download(imageLink ?? "", image, _fill));
    }

    /// <summary>Shows the slots the last list filled and hides the others and <see cref="onlyOne"/>.</summary>
    public void ActiveObjects()
    {
        for (var i = 0; i < _game.Length; i++)
        {
            _game[i].SetShown(_filled[i]);
        }
        onlyOne?.SetActive(false);
    }

    /// <summary>Asks the platform for the list again (the kept one without a platform client).</summary>
    public void UploadRecommendations()
    {
        available = false;
        if (Engine.Services.TryGet<LumoApp>(out var client) && IsAlive(client))
        {
            client.GetGameRecommendationsOnline();
            return;
        }
        GetRecommendationsKept();
    }

    /// <summary><see cref="UploadRecommendations"/> after <see cref="UpdateDelay"/> seconds.</summary>
    public void UpdateRecommendations() => StartTask(Later());

    /// <summary>Opens slot <paramref name="i"/>'s link, when it is an http or https address.</summary>
    public void OpenLink(int i)
    {
        if (i >= 0 && i < downloadLink.Length)
        {
            WebLink.Open(downloadLink[i], Log);
        }
    }

    private void Fill(RecommendationsOnlineData data, bool download)
    {
        _fill++;
        var list = data.list_recom ?? [];
        for (var i = 0; i < _game.Length; i++)
        {
            var entry = i < list.Count ? list[i] : null;
            _filled[i] = entry is not null;
            // A shorter list leaves no link of an older one behind.
            downloadLink[i] = entry?.link_descarga;
            if (entry is null)
            {
                continue;
            }
            var slot = _game[i];
            if (slot.name is { } name)
            {
                name.SupportsMarkup = false;
                name.Text = Shortened(entry.title ?? "");
            }
            if (slot.image is not { } image)
            {
                continue;
            }
            if (download)
            {
                DownloadGameRecommendationImage(entry.imagename, image);
            }
            else
            {
                SetPicture(image, RecommendationPictures.Cached(Engine.DataFolder, entry.imagename ?? ""));
            }
        }
    }

    private static string Shortened(string title) =>
        title.Length <= MaxTitleLength ? title : string.Concat(title.AsSpan(0, char.IsHighSurrogate(title[MaxTitleLength - 2]) ? MaxTitleLength - 2 : MaxTitleLength - 1), "…");

    private IEnumerator Download(string url, Sprite image, int fill)
    {
        // A plain GET without the platform's token: the pictures may live on any site.
        using var www = WebRequest.Get(url);
        www.MaxReplyBytes = RecommendationPictures.MaxBytes;
        www.Send();
        var elapsed = 0f;
        while (!www.IsDone)
        {
            if (elapsed > TIME_OUT_IMAGES)
            {
                www.Abort();
                break;
            }
            elapsed += Clock.FrameDuration;
            yield return null;
        }
        if (fill != _fill || !IsAlive(image))
        {
            yield break;
        }
        // Unpacking the picture and keeping its file take milliseconds each: not in the frame.
        var folder = Engine.DataFolder;
        var error = www.Error;
        var bytes = www.Bytes;
        var unpacking = Task.Run(() => RecommendationPictures.Unpack(folder, url, error, bytes));
        while (!unpacking.IsCompleted)
        {
            yield return null;
        }
        var unpacked = unpacking.GetAwaiter().GetResult();
        if (unpacked.Problem is { } problem)
        {
            LumoApp.DebugLine(Log, "Error: " + problem);
        }
        if (unpacked.KeepProblem is { } keepProblem)
        {
            Log.Warning($"The recommendation picture of {url} could not be kept for offline use: {keepProblem}");
        }
        if (fill != _fill || !IsAlive(image))
        {
            yield break;
        }
        SetPicture(image, unpacked.Picture);
    }

    private void SetPicture(Sprite image, Picture? picture)
    {
        image.Picture = picture;
        image.Color = picture is null ? Color.Clear : Color.White;
        available = picture is not null;
    }

    private IEnumerator Later()
    {
        yield return new WaitSeconds(UpdateDelay);
        UploadRecommendations();
    }
}
