namespace Arbor.PlatformService;

/// <summary>
/// Every text the service puts into a reply's <c>m</c>. Apart from the version check's fixed Spanish sentence,
/// which the client compares literally, these are keys of the account screens' language sheets.
/// </summary>
public static class MessageKeys
{
    public const string LoginSuccess = "LOGIN_SUCCESS";
    public const string DeleteUserSuccess = "DELETE_USER_SUCCESS";
    public const string WrongUserOrPassword = "ERROR_WRONG_USER_PASSWORD";
    public const string BlockedUser = "ERROR_BLOCKED_USER";
    public const string NotEnoughData = "ERROR_NOT_ENOUGH_DATA";

    public const string RegisterSuccess = "REGISTER_SUCCESS";
    public const string UserExists = "ERROR_USER_EXISTS";
    public const string NoMatchingPasswords = "ERROR_NO_MATCHING_PASSWORDS";
    public const string PrivacyPolicyNotAccepted = "ERROR_PRIVACY_POLICY";
    public const string InvalidQuestion = "ERROR_INVALID_QUESTION";
    public const string InvalidGender = "ERROR_INVALID_GENDER";
    public const string AgeNotAnInteger = "ERROR_VALID_INT_AGE";
    public const string AgeTooLong = "ERROR_LENGTH_AGE";
    public const string AgeOutOfRange = "ERROR_RANGE_AGE";
    public const string UserNameTooLong = "ERROR_LENGTH_USER";
    public const string InvalidUserName = "ERROR_INVALID_USER";
    public const string PasswordLength = "ERROR_LENGTH_PASSWORD";
    public const string AnswerTooLong = "ERROR_LENGTH_ANSWER";

    /// <summary>Every password check of the moment is taken; the client may try again a moment later.</summary>
    public const string ServerBusy = "ERROR_SERVER_BUSY";

    /// <summary>This address sent more account requests than the per-minute limit allows.</summary>
    public const string TooManyRequests = "ERROR_TOO_MANY_REQUESTS";

    public const string CatalogOk = "CATALOG_OK";

    public const string RecoverBeginOk = "RECOVER_BEGIN_OK";
    public const string RecoverEndOk = "RECOVER_END_OK";
    public const string MissingUser = "ERROR_MISSING_USER";
    public const string NonExistingUser = "ERROR_NON_EXISTING_USER";
    public const string MissingRecoveryData = "ERROR_MISSING_DATA";
    public const string NoTypeQuestion = "ERROR_NO_TYPE_QUESTION";
    public const string MissingParameters = "ERROR_MISSING_PARAMETERS";
    public const string WrongAnswer = "ERROR_WRONG_ANSWER";

    public const string PasswordResetSuccess = "PASSWORD_RESET_SUCCESS";
    public const string RecoveryRequired = "ERROR_RECOVERY_REQUIRED";

    /// <summary>The client compares this sentence literally, so it is not a key.</summary>
    public const string NoNewVersion = "No hay version nueva";
    public const string NewVersionAvailable = "NEW_VERSION_AVAILABLE";
    public const string IncompleteUrl = "ERROR_INCOMPLETE_URL";
    public const string UnknownGame = "ERROR_UNKNOWN_GAME";

    public const string RecommendationsOk = "RECOMMENDATIONS_OK";
    public const string TrophiesOk = "TROPHIES_OK";

    public const string GameLoaded = "GAME_LOADED";
    public const string NoSavedGame = "NO_SAVED_GAME";
    public const string SessionsReported = "SESSIONS_REPORTED";
    public const string InvalidSessions = "ERROR_INVALID_SESSIONS";
    public const string TooManySessions = "ERROR_TOO_MANY_SESSIONS";
}
