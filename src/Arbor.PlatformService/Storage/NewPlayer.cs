using Arbor.PlatformService.Security;

namespace Arbor.PlatformService.Storage;

/// <summary>What a registration stores: hashes only, never the typed secrets.</summary>
public sealed record NewPlayer(
    string Username, string PasswordHash, string Avatar, string Age, int QuestionId, string AnswerHash, int RecoveryMethod)
{
    /// <summary>
    /// Hashes the secrets and chooses the recovery method: an answer found among the question's candidate answers
    /// can be picked from that list later (method 1); any other is proven with the account's own facts (method 2).
    /// </summary>
    public static NewPlayer Create(SecretHasher hasher, string username, string password, string avatar, string age,
        int questionId, string answer, IEnumerable<string> candidateAnswers)
    {
        var normalizedAnswer = AnswerText.Normalize(answer);
        var method = AnswerText.IsAmong(normalizedAnswer, candidateAnswers) ? 1 : 2;
        return new NewPlayer(username, hasher.Hash(password), avatar, age, questionId, hasher.Hash(normalizedAnswer), method);
    }

    /// <summary>The row as the insert leaves it: active, unblocked, no reset window.</summary>
    public PlayerRecord Stored(long id) =>
        new(id, Username, PasswordHash, Avatar, Age, "1", QuestionId, AnswerHash, RecoveryMethod, 0, 0, 0, "");
}
