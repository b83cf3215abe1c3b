/*
 * Runs password recovery in three calls: BeginAsync hands out the choices for the account's
 * recovery method, EndAsync checks what was picked, and ResetAsync stores the new password. The
 * object keeps no progress between calls; the link is the player's stored record, where EndAsync
 * writes an expiry time and the client's address and ResetAsync reads both back. So ResetAsync
 * succeeds only after EndAsync has, from the same address and within the window. Refusals such as
 * a missing field or a wrong pick come back as replies with a result code and a message key, not
 * as exceptions.
 */
using System.Globalization;
using Arbor.PlatformService.Http;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Security;
using Arbor.PlatformService.Storage;
using System.Data.Common;

namespace Arbor.PlatformService.Services;

/// <summary>
/// Password recovery. Method 1 offers the active security questions with candidate answers and checks the pick
/// against the account's hashed answer; method 2 asks for the account's question, avatar and age group. A proven
/// recovery opens a short window in which the new password may be set.
/// </summary>
public sealed class RecoveryService(
    PlatformDatabase database, PlatformSettings settings, SecretHasher hasher, HashingQueue hashing, AttemptLimiter limiter)
{
    /// <summary>The client has four answer lists (n1 to n4), so method 1 offers at most four questions.</summary>
    private const int OfferedQuestions = 4;

    /// <summary>
    /// Reads the account only to learn its recovery method and question; nothing is written, so a
    /// client may call this repeatedly. The stored method, not the client, decides which lists are
    /// filled, and Tq tells the client which one applies.
    /// </summary>
    public async Task<RecoverProcessBeginData> BeginAsync(FormFields form)
    {
        if (!form.TryGet("us", out var username))
        {
            return BeginReply(ERecoverProcessResult.MissingUser, MessageKeys.MissingUser);
        }
        await using var connection = await database.OpenAsync();
        if (await FindAsync(connection, username) is not { } player)
        {
            return BeginReply(ERecoverProcessResult.NonExistingUser, MessageKeys.NonExistingUser);
        }
        switch (player.RecoveryMethod)
        {
            case 1:
                var questions = await OfferedQuestionsAsync(connection);
                // The account's own question must be among those offered, or no pick could ever
                // pass EndAsync. With active ids 1, 2, 3, 5 and 7 the offer is 1, 2, 3 and 5, so
                // an account with question 7 is answered MissingData here.
                if (!questions.Exists(q => q.Id == player.QuestionId.ToString(CultureInfo.InvariantCulture)))
                {
                    return BeginReply(ERecoverProcessResult.MissingData, MessageKeys.MissingRecoveryData);
                }
                // One slot per client list. Slots past the last offered question stay null: with
                // two questions, N3 and N4 are null. The loop cannot overrun the array because
                // OfferedQuestionsAsync cuts the list at the same constant.
                var answers = new List<AnswerData>?[OfferedQuestions];
                for (var i = 0; i < questions.Count; i++)
                {
                    // The id parses because CatalogStore made it from a 64-bit number with the
                    // same invariant culture.
                    answers[i] = await CatalogStore.ActiveAnswersAsync(connection,
                        long.Parse(questions[i].Id!, CultureInfo.InvariantCulture));
                }
                return new RecoverProcessBeginData
                {
                    S = (int)ERecoverProcessResult.Ok, M = MessageKeys.RecoverBeginOk, Tq = 1,
                    Qs = questions, N1 = answers[0], N2 = answers[1], N3 = answers[2], N4 = answers[3],
                };
            case 2:
                // Inactive questions are listed too, each with its status, so an account whose
                // question is no longer active can still pick the id that ProveByFacts compares.
                var allQuestions = await CatalogStore.QuestionsAsync(connection, activeOnly: false);
                return new RecoverProcessBeginData
                {
                    S = (int)ERecoverProcessResult.Ok, M = MessageKeys.RecoverBeginOk, Tq = 2,
                    A1 = allQuestions.ConvertAll(q => new AnswerData { Id = q.Id, Answer = q.Question, Status = q.Status }),
                    A2 = RecoveryFacts.Avatars(),
                    A3 = RecoveryFacts.AgeGroupChoices(),
                };
            default:
                return BeginReply(ERecoverProcessResult.NoTypeQuestion, MessageKeys.NoTypeQuestion);
        }
    }

    /// <summary>
    /// BeginAsync shows this list and EndAsync reads it again to turn the client's position into a
    /// question, so both must use the same order and the same cut. The order is by id, from
    /// QuestionsAsync.
    /// </summary>
    private static async Task<List<QuestionData>> OfferedQuestionsAsync(DbConnection connection) =>
        (await CatalogStore.QuestionsAsync(connection, activeOnly: true)).Take(OfferedQuestions).ToList();

    /// <summary>
    /// A name that ForLookUp turns into null skips the query and gives null, so callers answer it
    /// just like a name with no account.
    /// </summary>
    private static async Task<PlayerRecord?> FindAsync(DbConnection connection, string typedName) =>
        UserName.ForLookUp(typedName) is { } name ? await PlayerStore.FindByNameAsync(connection, null, name, typedName) : null;

    /// <param name="address">The client's address: only it may then set the new password.</param>
    public async Task<RecoverProcessEndData> EndAsync(FormFields form, string address)
    {
        if (!form.TryGet("us", out var username) || !form.TryGet("tq", out var method))
        {
            return EndReply(ERecoverProcessResult.MissingParameters, MessageKeys.MissingParameters);
        }
        if (method is not ("1" or "2"))
        {
            return EndReply(ERecoverProcessResult.NoTypeQuestion, MessageKeys.NoTypeQuestion);
        }
        // Method 1 sends a question position and an answer text, method 2 three answer ids: the numbers must read as numbers.
        if (!form.TryGetAll(method == "1" ? ["qs", "aw"] : ["a1", "a2", "a3"], out var values)
            || !TryReadNumbers(method == "1" ? values[..1] : values, out var numbers))
        {
            return EndReply(ERecoverProcessResult.MissingParameters, MessageKeys.MissingParameters);
        }
        // Declared outside the block so that the connection is released before the limiter and the
        // proof run.
        PlayerRecord? player;
        List<QuestionData> questions;
        await using (var connection = await database.OpenAsync())
        {
            player = await FindAsync(connection, username);
            questions = await OfferedQuestionsAsync(connection);
        }
        if (player is null)
        {
            return EndReply(ERecoverProcessResult.NonExistingUser, MessageKeys.NonExistingUser);
        }
        // The client must use the method stored for the account: sending "2" for an account with
        // method 1 ends here, before the limiter is asked.
        if (player.RecoveryMethod.ToString(CultureInfo.InvariantCulture) != method)
        {
            return EndReply(ERecoverProcessResult.NoTypeQuestion, MessageKeys.NoTypeQuestion);
        }
        // The proof is passed as a delegate, not evaluated here, which leaves it to the limiter
        // whether and when it runs. For method 1, numbers[0] is the question position and
        // values[1] the answer text; for method 2, numbers holds the a1, a2 and a3 ids in that
        // order.
        var outcome = await limiter.CheckAsync(player, method == "1"
            ? () => ProveByAnswer(questions, player, numbers[0], values[1])
            : () => ProveByFacts(player, numbers));
        switch (outcome)
        {
            case AttemptOutcome.Passed:
                break;
            case AttemptOutcome.Busy:
                return EndReply(ERecoverProcessResult.NotEnoughData, MessageKeys.ServerBusy);
            case AttemptOutcome.Failed:
                return EndReply(ERecoverProcessResult.WrongAnswer, MessageKeys.WrongAnswer);
            // Any remaining outcome is reported as a blocked user; the result code equals that of
            // a wrong answer and only the message differs.
            default:
                return EndReply(ERecoverProcessResult.WrongAnswer, MessageKeys.BlockedUser);
        }
        // The window is counted in seconds on the limiter's clock, the same one ResetAsync
        // compares with: 15 minutes would add 900.
        var until = limiter.Now + (settings.ResetWindowMinutes * 60L);
        await database.WriteAsync((writer, transaction) => PlayerStore.AllowResetAsync(writer, transaction, player.Id, until, address));
        return new RecoverProcessEndData { S = (int)ERecoverProcessResult.Ok, M = MessageKeys.RecoverEndOk, PlayerData = player.ToPlayerData() };
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "12" passes while "-1", " 1", an empty text and
    /// the overflowing "2147483648" fail. Use the numbers only when the result is true, since a
    /// failure leaves the array partly filled.
    /// </summary>
    private static bool TryReadNumbers(string[] texts, out int[] numbers)
    {
        numbers = new int[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            if (!int.TryParse(texts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Method 1: <paramref name="index"/> numbers the offered questions from 1.</summary>
    private bool ProveByAnswer(List<QuestionData> questions, PlayerRecord player, int index, string answer)
    {
        if (answer.Length > FieldLimits.MaxAnswerLength)
        {
            return false; // longer than any answer a registration accepts
        }
        // The range test comes first, so 0 or a position past the end gives false instead of an
        // exception. With ids 1, 2, 3 and 5 offered, position 4 means question 5.
        var rightQuestion = index >= 1 && index <= questions.Count
            && questions[index - 1].Id == player.QuestionId.ToString(CultureInfo.InvariantCulture);
        // The hash is checked whatever the question, so a wrong question costs as much time as a wrong answer.
        var rightAnswer = hasher.Verify(AnswerText.Normalize(answer), player.AnswerHash);
        return rightQuestion && rightAnswer;
    }

    /// <summary>Method 2: the ids picked from a1, a2 and a3.</summary>
    private static bool ProveByFacts(PlayerRecord player, int[] ids) =>
        ids[0] == player.QuestionId
            && ids[1].ToString(CultureInfo.InvariantCulture) == player.Avatar
            && ids[2] == RecoveryFacts.AgeGroupOf(player.Age);

    /// <param name="address">The client's address, which must be the one that proved the recovery.</param>
    public async Task<PasswordResetData> ResetAsync(FormFields form, string address)
    {
        if (!form.TryGet("pi", out var idText) || !form.TryGet("psa", out var password) || !form.TryGet("psb", out var confirmation))
        {
            return ResetReply(EResetPasswordResult.MissingParameters, MessageKeys.MissingParameters);
        }
        if (!string.Equals(password, confirmation, StringComparison.Ordinal))
        {
            return ResetReply(EResetPasswordResult.NoMatchingPasswords, MessageKeys.NoMatchingPasswords);
        }
        if (!FieldLimits.IsPasswordLengthValid(password))
        {
            return ResetReply(EResetPasswordResult.MissingParameters, MessageKeys.PasswordLength);
        }
        if (!long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            return ResetReply(EResetPasswordResult.MissingParameters, MessageKeys.RecoveryRequired);
        }
        PlayerRecord? player;
        await using (var connection = await database.OpenAsync())
        {
            player = await PlayerStore.FindByIdAsync(connection, null, id);
        }
        // An unknown id, a closed window and another address get one shared reply. The window is
        // already closed in the second equal to its end, and the column's default of 0 means it
        // was never opened.
        if (player is null || player.ResetAllowedUntil <= limiter.Now || player.ResetAddress != address)
        {
            return ResetReply(EResetPasswordResult.MissingParameters, MessageKeys.RecoveryRequired);
        }
        var hash = "";
        // Hashing happens before the write starts, so the write transaction does not wait for it.
        // When the queue turns the work down, the method returns with the stored password
        // unchanged.
        if (!await hashing.TryRunAsync(() => hash = hasher.Hash(password)))
        {
            return ResetReply(EResetPasswordResult.MissingParameters, MessageKeys.ServerBusy);
        }
        // The clock is read again because hashing may have taken time since the check above. A
        // write that changes nothing is answered as if no recovery had been proven.
        var now = limiter.Now;
        var changed = await database.WriteAsync((connection, transaction) =>
            PlayerStore.SetPasswordAsync(connection, transaction, id, hash, now, address));
        if (!changed)
        {
            return ResetReply(EResetPasswordResult.MissingParameters, MessageKeys.RecoveryRequired);
        }
        // Reached only once the new password is stored, so a refused reset leaves the limiter's
        // record of the player as it was.
        await limiter.ClearAsync(id);
        return ResetReply(EResetPasswordResult.Ok, MessageKeys.PasswordResetSuccess);
    }

    private static RecoverProcessBeginData BeginReply(ERecoverProcessResult result, string message) => new() { S = (int)result, M = message };

    private static RecoverProcessEndData EndReply(ERecoverProcessResult result, string message) => new() { S = (int)result, M = message };

    private static PasswordResetData ResetReply(EResetPasswordResult result, string message) => new() { S = (int)result, M = message };
}
