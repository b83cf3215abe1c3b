using System.Collections;
using System.Globalization;
using System.Text.Json;
using Arbor.Engine.Web;

namespace Arbor.Platform;

// The recommendations of the maker's other games and the two information panels. They live in the account
// screens: without them there is nothing to fill or show, and these calls do nothing.
public sealed partial class LumoApp
{
    /// <summary>Whether the recommendations panel is up.</summary>
    public bool ishowingRecommendations => AccountScreens()?.gameRecommendationsPanel?.GameObject.ActiveSelf == true;

    /// <summary>Whether the trophies panel is up.</summary>
    public bool isShowingTrophies => AccountScreens()?.trophiesPanel?.GameObject.ActiveSelf == true;

    /// <summary>
    /// Whether there is something to recommend: the online list when its pictures arrived (its slots are shown
    /// then), else the installed games; when neither, a new online request starts for the next time.
    /// </summary>
    public bool RecommendationsAvailable
    {
        get
        {
            if (AccountScreens()?.gameRecommendationsReceived is not { } online)
            {
                return false;
            }
            if (online.AvailableRecommendationsOnline())
            {
                online.ActiveObjects();
                return true;
            }
            GetRecommendationsOffline();
            if (online.GetComponent<PluginWrapper>()?.AvailableRecommendationsOffline() == true)
            {
                return true;
            }
            GetGameRecommendationsOnline();
            return false;
        }
    }

    /// <summary>
    /// Asks the platform for the recommendations and puts them in the slots of the account screens up when the
    /// reply arrives; offline, the kept ones and the installed games.
    /// </summary>
    public void GetGameRecommendationsOnline() => StartTask(Recommendations());

    /// <summary>Fills the installed games' slots, finding the games on first use.</summary>
    public void GetRecommendationsOffline()
    {
        if (AccountScreens()?.gameRecommendationsReceived?.GetComponent<PluginWrapper>() is not { } wrapper)
        {
            return;
        }
        if (wrapper.DataCollected())
        {
            wrapper.LoadRecommendationsOffline();
        }
        else
        {
            wrapper.GetRecommendationsOffline();
        }
    }

    /// <summary>Shows the recommendations panel when there is something to recommend.</summary>
    public void ShowRecommendations()
    {
        if (RecommendationsAvailable)
        {
            AccountScreens()?.gameRecommendationsPanel?.Show(0);
        }
    }

    /// <summary>Shows the trophies panel; closing it ends start-up again (<see cref="Initialize"/>).</summary>
    public void ShowTrophies() => AccountScreens()?.trophiesPanel?.Show(0);

    private void UploadRecommendations() => AccountScreens()?.gameRecommendationsReceived?.UploadRecommendations();

    private IEnumerator Recommendations()
    {
        var gameId = gameID.ToString(CultureInfo.InvariantCulture);
        DebugLine(Log, "Sending: -----> SO: " + OperativeSystem + " GameID: " + gameId);
        var www = LumoComunications.POST("/game/recomendations", new WebForm().Add("so", OperativeSystem).Add("game_id", gameId));
        yield return www;
        var online = AccountScreens()?.gameRecommendationsReceived;
        if (online is null)
        {
            yield break;
        }
        if (www.Error is not null)
        {
            online.GetRecommendationsKept();
            GetRecommendationsOffline();
            yield break;
        }
        DebugLine(Log, "Request recommendations received: " + www.Text);
        RecommendationsOnlineData? data = null;
        try
        {
            data = PlatformRecords.Read<RecommendationsOnlineData>(www.Text);
        }
        catch (JsonException)
        {
            DebugLine(Log, "Error deserializing data");
        }
        if (data is null)
        {
            yield break;
        }
        // Only a list is worth keeping: a refusal must not replace the copy that offline runs show.
        if (data.list_recom is not null)
        {
            LumoCache.SetString(GameRecommendationsReceived.CacheKey, www.Text);
            LumoCache.SaveCacheSoon();
        }
        online.GetRecommendations(data);
    }
}
