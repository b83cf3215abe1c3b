/*
 * Names the numbers the platform answers with, for comparison with a reply's integer by casting a
 * member to int, as the login does; renumbering a member would break that match.
 */
namespace Arbor.Platform;

// The result codes a reply's "s" carries, grouped by hundreds per family of operations; the first of each is success.
public sealed partial class LumoApp
{
    /// <summary>
    /// Login replaces the current player only when the reply has both Ok and a player.
    /// </summary>
    public enum EUserSessionResult
    {
        Ok = 200,
        BlockedUser = 201,
        IncompleteURL = 202,
        NotEnoughData = 203,
    }

    public enum EUserRegistrationResult
    {
        Ok = 300,
        UserAlreadyExists = 301,
        NoMatchingPasswords = 302,
        /// <summary>
        /// The same name is 203 for a session and 801 in recovery, so read a code with its own
        /// operation's enum.
        /// </summary>
        NotEnoughData = 303,
        CapturingError = 304,
    }

    public enum ECatalogResult
    {
        Ok = 400,
        IncompleteURL = 401,
    }

    public enum ERecommendationsResult
    {
        Ok = 700,
        IncompleteURL = 701,
    }

    public enum ERecoverProcessResult
    {
        Ok = 800,
        NotEnoughData = 801,
        MissingUser = 802,
        MissingData = 803,
        NoTypeQuestion = 804,
        MissingParameters = 805,
        NonExistingUser = 806,
        WrongAnswer = 807,
    }

    public enum EResetPasswordResult
    {
        Ok = 900,
        MissingParameters = 901,
        NoMatchingPasswords = 902,
    }

    /// <summary>
    /// Report passes its decoded reply on without testing the code, which leaves that to the
    /// callback.
    /// </summary>
    public enum EReportSessionsResult
    {
        Ok = 1000,
        MissingParameters = 1001,
    }
}
