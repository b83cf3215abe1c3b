/*
 * Signs players in, deletes accounts and registers new ones, answering with a result code and a
 * message key. Login and deletion share SignInAsync, which finds the player, has AttemptLimiter
 * admit, run and count the password check, and deletes only once that check has passed.
 * Registration tests the form's values first, then the database, and only then pays for hashing.
 * Both paths close their reading connection before waiting on the hashing queue, and changes to
 * players go through PlatformDatabase.WriteAsync.
 */
using System.Globalization;
using Arbor.PlatformService.Http;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Security;
using Arbor.PlatformService.Storage;

namespace Arbor.PlatformService.Services;

/// <summary>Login, account deletion and registration.</summary>
public sealed class AccountService(PlatformDatabase database, SecretHasher hasher, HashingQueue hashing, AttemptLimiter limiter)
{
    public Task<UserLoginData> LoginAsync(FormFields form) => SignInAsync(form, MessageKeys.LoginSuccess, deleteAccount: false);

    public Task<UserLoginData> DeleteAsync(FormFields form) => SignInAsync(form, MessageKeys.DeleteUserSuccess, deleteAccount: true);

    private async Task<UserLoginData> SignInAsync(FormFields form, string successKey, bool deleteAccount)
    {
        if (!form.TryGet("us", out var typedName) || !form.TryGet("ps", out var password))
        {
            return LoginReply(EUserSessionResult.NotEnoughData, MessageKeys.NotEnoughData);
        }
        // Stays null for an overlong password, a name ForLookUp rejects and a name with no row, so
        // all three get the same reply as a wrong password.
        PlayerRecord? player = null;
        if (password.Length <= FieldLimits.MaxPasswordLength && UserName.ForLookUp(typedName) is { } name)
        {
            await using var connection = await database.OpenAsync();
            player = await PlayerStore.FindByNameAsync(connection, null, name, typedName);
        }
        if (player is null)
        {
            // An unknown name costs the time of a check, so the reply's timing does not tell which names exist.
            return await hashing.TryRunAsync(() => hasher.Waste(password))
                ? LoginReply(EUserSessionResult.NotEnoughData, MessageKeys.WrongUserOrPassword)
                : LoginReply(EUserSessionResult.NotEnoughData, MessageKeys.ServerBusy);
        }
        // Refused and FailedAndBlocked both land in the default branch. With a limit of 5, the
        // fifth failure itself already answers BlockedUser, and so does a request arriving while 4
        // failures and 1 pending check use up the limit, even if its password is right.
        switch (await limiter.CheckAsync(player, () => hasher.Verify(password, player.PasswordHash)))
        {
            case AttemptOutcome.Passed:
                break;
            case AttemptOutcome.Busy:
                return LoginReply(EUserSessionResult.NotEnoughData, MessageKeys.ServerBusy);
            case AttemptOutcome.Failed:
                return LoginReply(EUserSessionResult.NotEnoughData, MessageKeys.WrongUserOrPassword);
            default:
                return LoginReply(EUserSessionResult.BlockedUser, MessageKeys.BlockedUser);
        }
        if (deleteAccount)
        {
            // The row goes first, so a failed delete leaves the attempt count in place. Dropping
            // the entry afterwards matters for other checks still in flight: RecordFailureAsync
            // and RecordSuccessAsync find no entry and write nothing for the deleted player.
            await database.WriteAsync((connection, transaction) => PlayerStore.DeleteAsync(connection, transaction, player.Id));
            limiter.Remove(player.Id);
        }
        // Built from the record read before the check, so a deletion still returns the data of the
        // player it removed.
        return new UserLoginData { S = (int)EUserSessionResult.Ok, M = successKey, PlayerData = player.ToPlayerData() };
    }

    private static UserLoginData LoginReply(EUserSessionResult result, string message) => new() { S = (int)result, M = message };

    public async Task<UserRegistrationData> RegisterAsync(FormFields form)
    {
        if (!form.TryGetAll(["us", "psa", "psb", "qs", "aw", "gn", "ed", "pp"], out var values))
        {
            return RegistrationReply(EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData);
        }
        // Unpacked by position: the order here must match the key list given to TryGetAll above,
        // or values silently swap places, since all are strings.
        var (typedName, password, confirmation, questionText, answer, gender, ageText, privacyAccepted) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6], values[7]);
        if (UserName.Normalize(typedName, out var nameProblem) is not { } username)
        {
            return nameProblem == MessageKeys.NotEnoughData
                ? RegistrationReply(EUserRegistrationResult.NotEnoughData, MessageKeys.NotEnoughData)
                : RegistrationReply(EUserRegistrationResult.CapturingError, nameProblem!);
        }
        // Case is ignored, so "true" passes, but "1" or "yes" does not.
        if (!string.Equals(privacyAccepted, "True", StringComparison.OrdinalIgnoreCase))
        {
            return RegistrationReply(EUserRegistrationResult.NotEnoughData, MessageKeys.PrivacyPolicyNotAccepted);
        }
        if (!string.Equals(password, confirmation, StringComparison.Ordinal))
        {
            return RegistrationReply(EUserRegistrationResult.NoMatchingPasswords, MessageKeys.NoMatchingPasswords);
        }
        if (!FieldLimits.IsPasswordLengthValid(password))
        {
            return RegistrationReply(EUserRegistrationResult.CapturingError, MessageKeys.PasswordLength);
        }
        if (answer.Length > FieldLimits.MaxAnswerLength)
        {
            return RegistrationReply(EUserRegistrationResult.CapturingError, MessageKeys.AnswerTooLong);
        }
        if (gender is not ("1" or "2"))
        {
            return RegistrationReply(EUserRegistrationResult.CapturingError, MessageKeys.InvalidGender);
        }
        if (AgeProblem(ageText, out var age) is { } ageProblem)
        {
            return RegistrationReply(EUserRegistrationResult.CapturingError, ageProblem);
        }
        List<string> candidates;
        int question;
        await using (var connection = await database.OpenAsync())
        {
            var offered = await CatalogStore.RegistrationQuestionsAsync(connection);
            // The form sends a 1-based position in the offered list, not a question id: "3"
            // selects offered[2], whose Id is what gets stored. NumberStyles.None refuses signs
            // and spaces.
            if (!int.TryParse(questionText, NumberStyles.None, CultureInfo.InvariantCulture, out var position)
                || position < 1 || position > offered.Count)
            {
                return RegistrationReply(EUserRegistrationResult.CapturingError, MessageKeys.InvalidQuestion);
            }
            question = int.Parse(offered[position - 1].Id!, CultureInfo.InvariantCulture);
            // An early answer that spares the hashing; it reserves nothing, so the insert below
            // has the last word on whether the name is free.
            if (await PlayerStore.NameTakenAsync(connection, username))
            {
                return RegistrationReply(EUserRegistrationResult.UserAlreadyExists, MessageKeys.UserExists);
            }
            candidates = await CatalogStore.ActiveAnswerTextsAsync(connection, question);
        }
        NewPlayer? player = null;
        // The lambda sets player only when the queue runs it; a false result means it did not run
        // and player is still null. Age is written back from the parsed number, so "07" is stored
        // as "7".
        if (!await hashing.TryRunAsync(() => player = NewPlayer.Create(hasher, username, password, gender,
                age.ToString(CultureInfo.InvariantCulture), question, answer, candidates)))
        {
            return RegistrationReply(EUserRegistrationResult.NotEnoughData, MessageKeys.ServerBusy);
        }
        // A null id is reported as a taken name, which covers another registration claiming it
        // after the check above.
        var id = await database.WriteAsync((connection, transaction) => PlayerStore.InsertAsync(connection, transaction, player!));
        if (id is null)
        {
            return RegistrationReply(EUserRegistrationResult.UserAlreadyExists, MessageKeys.UserExists);
        }
        return new UserRegistrationData
        {
            S = (int)EUserRegistrationResult.Ok,
            M = MessageKeys.RegisterSuccess,
            PlayerData = player!.Stored(id.Value).ToPlayerData(),
        };
    }

    /// <summary>The same age rules the registration panel applies as the player types, in the same order.</summary>
    private static string? AgeProblem(string text, out int age)
    {
        // The order decides the message: "abc" and a number too big for int are not integers,
        // "100" and "-10" are too long, "-5" and "3" are out of range. Accepted ages therefore run
        // from 4 to 99.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out age))
        {
            return MessageKeys.AgeNotAnInteger;
        }
        if (text.Length > 2)
        {
            return MessageKeys.AgeTooLong;
        }
        return age <= 3 ? MessageKeys.AgeOutOfRange : null;
    }

    private static UserRegistrationData RegistrationReply(EUserRegistrationResult result, string message) =>
        new() { S = (int)result, M = message };
}
