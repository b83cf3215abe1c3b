using System.Text.Json.Serialization;

namespace Arbor.Platform;

/// <summary>
/// Reads and writes the platform's records with code made at build time: replies, kept catalogues, saved games and
/// sessions are read while the game runs, and the reflection serializer would set itself up in the middle of a
/// frame the first time. Fields are written in declaration order, as the reflection path writes them.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AppData))]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(GameSessionData))]
[JsonSerializable(typeof(GameVersionUpdateData))]
[JsonSerializable(typeof(LoggedUserData))]
[JsonSerializable(typeof(PasswordResetData))]
[JsonSerializable(typeof(PrivacyData))]
[JsonSerializable(typeof(RecommendationsOnlineData))]
[JsonSerializable(typeof(RecoverProcessBeginData))]
[JsonSerializable(typeof(RecoverProcessEndData))]
[JsonSerializable(typeof(ReportSessionsData))]
[JsonSerializable(typeof(ReportSessionsResultData))]
[JsonSerializable(typeof(SecurityCuestionData))]
[JsonSerializable(typeof(TermsData))]
[JsonSerializable(typeof(TrophiesData))]
[JsonSerializable(typeof(UserLoginData))]
[JsonSerializable(typeof(UserRegistrationData))]
internal sealed partial class PlatformRecordsJson : JsonSerializerContext;
