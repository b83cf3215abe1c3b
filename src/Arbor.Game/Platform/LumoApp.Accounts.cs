using System.Collections;
using System.Globalization;
using System.Text.Json;
using Arbor.Engine.Web;
using Pelcor.Framework.Delegates;

namespace Arbor.Platform;

// The account operations behind the account panels: each sends one request, decodes the reply and calls back once.
// Passwords and answers go into the form only; nothing here writes them anywhere else.
public sealed partial class LumoApp
{
    public const string SecurityQuestionCacheKey = "SecurityQuestion";
    public const string TermsCacheKey = "Terms";
    public const string PrivacyPolicyCacheKey = "PrivacyPolicy";

    /// <summary>Registers a player; <paramref name="questionIndex"/> and <paramref name="gender"/> are the platform's numbers (from 1).</summary>
    public void UserRegistration(string userName, string passwordA, string passwordB, int questionIndex, string answer, int gender, string age,
        bool acceptedPrivacyPolicy, SimpleDelegate<UserRegistrationData?> userRegistrationResultDelegate) =>
        StartTask(Plain("/user/register", new WebForm()
            .Add("us", userName).Add("psa", passwordA).Add("psb", passwordB)
            .Add("qs", questionIndex.ToString(CultureInfo.InvariantCulture)).Add("aw", answer)
            .Add("gn", gender.ToString(CultureInfo.InvariantCulture)).Add("ed", age)
            .Add("pp", acceptedPrivacyPolicy ? "True" : "False"), userRegistrationResultDelegate));

    /// <summary>Starts a password recovery: the reply names the method and its choices.</summary>
    public void PasswordResetStart(string userName, SimpleDelegate<RecoverProcessBeginData?> passwordResetStartDelegate) =>
        StartTask(Plain("/user/recover/begin", new WebForm().Add("us", userName), passwordResetStartDelegate));

    /// <summary>Ends a recovery by the first method: the question asked and its answer.</summary>
    public void PasswordResetEndMethod1(string userName, int questionID, string answer, SimpleDelegate<RecoverProcessEndData?> passwordResetEndDelegate) =>
        StartTask(Plain("/user/recover/end", new WebForm()
            .Add("us", userName).Add("tq", "1").Add("qs", questionID.ToString(CultureInfo.InvariantCulture)).Add("aw", answer), passwordResetEndDelegate));

    /// <summary>Ends a recovery by the second method: the three answers chosen.</summary>
    public void PasswordResetEndMethod2(string userName, string answer1, string answer2, string answer3, SimpleDelegate<RecoverProcessEndData?> passwordResetEndDelegate) =>
        StartTask(Plain("/user/recover/end", new WebForm()
            .Add("us", userName).Add("tq", "2").Add("a1", answer1).Add("a2", answer2).Add("a3", answer3), passwordResetEndDelegate));

    /// <summary>Sets a new password for the player a recovery proved (<paramref name="userID"/>).</summary>
    public void PasswordReset(string userID, string passwordA, string passwordB, SimpleDelegate<PasswordResetData?> passwordResetDelegate) =>
        StartTask(Plain("/user/reset", new WebForm().Add("pi", userID).Add("psa", passwordA).Add("psb", passwordB), passwordResetDelegate));

    /// <summary>
    /// Deletes an account. The current player stays as it is; a remembered session of the deleted player is
    /// forgotten, so that the next start does not offer an account that is gone.
    /// </summary>
    public void DeleteUser(string userName, string password, SimpleDelegate<UserLoginData?> userSessionResultDelegate) =>
        StartTask(Delete(userName, password, userSessionResultDelegate));

    public void GetSecurityQuestions(SimpleDelegate<SecurityCuestionData> securityQuestionDelegate) =>
        StartTask(Catalogue("/catalog/question", SecurityQuestionCacheKey, "Security questions", securityQuestionDelegate));

    public void GetTerms(SimpleDelegate<TermsData> termsDelegate) =>
        StartTask(Catalogue("/catalog/terms", TermsCacheKey, "Terms", termsDelegate));

    public void GetPrivacyPolicy(SimpleDelegate<PrivacyData> privacyPolicyDelegate) =>
        StartTask(Catalogue("/catalog/privacy", PrivacyPolicyCacheKey, "Privacy Policy", privacyPolicyDelegate));

    /// <summary>The kept copy of a catalogue (<see cref="SecurityQuestionCacheKey"/>, …), or an empty record when there is none or it cannot be read.</summary>
    public static T CachedCatalogue<T>(string cacheKey)
        where T : class, new() =>
        Decode<T>(LumoCache.GetString(cacheKey, null)) ?? new T();

    private static T? Decode<T>(string? body)
        where T : class, new()
    {
        try
        {
            return PlatformRecords.Read<T>(body);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private IEnumerator Plain<T>(string path, WebForm form, SimpleDelegate<T?> callback)
        where T : class, new()
    {
        var www = LumoComunications.POST(path, form);
        yield return www;
        callback(Decode<T>(www.Text));
    }

    private IEnumerator Delete(string userName, string password, SimpleDelegate<UserLoginData?> callback)
    {
        var www = LumoComunications.POST("/user/delete", new WebForm().Add("us", userName).Add("ps", password));
        yield return www;
        UserLoginData? reply = null;
        try
        {
            reply = PlatformRecords.Read<UserLoginData>(www.Text);
        }
        catch (JsonException)
        {
            Log.Warning("Wrong string coming from the server");
        }
        if (reply is { s: (int)EUserSessionResult.Ok, player_data: { } deleted } && IsRemembered(deleted))
        {
            LumoAppPluginBridge.SetLoggedUserInfo("");
        }
        callback(reply);
    }

    private bool IsRemembered(PlayerData deleted)
    {
        var remembered = LumoAppPluginBridge.GetLoggedUserInfo();
        if (remembered.Length == 0)
        {
            return false;
        }
        var logged = Decode<LoggedUserData>(remembered);
        return logged?.playerData is { } player && deleted.id is not null && player.id == deleted.id;
    }

    // A reply that arrived is used and kept for offline runs; a failed request, or a body that is no such record
    // (which must not replace a good copy), falls back to the kept copy or to an empty record.
    private IEnumerator Catalogue<T>(string path, string cacheKey, string what, SimpleDelegate<T> callback)
        where T : class, new()
    {
        var www = LumoComunications.GET(path);
        yield return www;
        var record = www.Error is null ? Decode<T>(www.Text) : null;
        if (record is not null)
        {
            DebugLine(Log, what + " updated from server.");
            LumoCache.SetString(cacheKey, www.Text);
            LumoCache.SaveCacheSoon();
        }
        else
        {
            if (cacheKey == TermsCacheKey)
            {
                Log.Debug("Entra en error != null");
            }
            var kept = LumoCache.GetString(cacheKey, null);
            record = CachedCatalogue<T>(cacheKey);
            DebugLine(Log, (string.IsNullOrEmpty(kept) ? "Using a clear version for " : "Using cached version for ") + what + ".");
        }
        callback(record);
    }
}
