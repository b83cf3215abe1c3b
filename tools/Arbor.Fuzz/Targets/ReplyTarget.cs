/*
 * Decodes service replies into one of several record types and checks that each decoded record
 * survives a round trip. Generate picks a table entry and writes its name, a newline and a body
 * shaped after its type; Decode splits the input at the first newline and hands the body to the
 * decoder of the matching entry.
 */
using System.Text.Json;
using Arbor.Fuzz.Platform;
using Arbor.Platform;
using Pelcor.Framework.Utils;

namespace Arbor.Fuzz.Targets;

/// <summary>
/// The client's decoding of each reply record of the service. An input's first line names the record (a name
/// that is none picks one by its length), the rest is the reply's body.
/// </summary>
public sealed class ReplyTarget : IFuzzTarget
{
    /// <summary>
    /// Order and count matter: Decode picks by position when the name is unknown, so a change here
    /// sends such inputs to other records.
    /// </summary>
    private static readonly (string Name, Type Type, Func<string, string> Decode)[] s_records =
    [
        Record<UserLoginData>(),
        Record<UserRegistrationData>(),
        Record<GameData>(),
        Record<ReportSessionsResultData>(),
        Record<GameVersionUpdateData>(),
        Record<TrophiesData>(),
        Record<AppData>(),
        Record<SecurityCuestionData>(),
        Record<TermsData>(),
        Record<PrivacyData>(),
        Record<RecoverProcessBeginData>(),
        Record<RecoverProcessEndData>(),
        Record<PasswordResetData>(),
        Record<RecommendationsOnlineData>(),
    ];

    public string Name => "reply";

    public IReadOnlyList<string> Tokens => JsonRecordGenerator.Tokens;

    public string Generate(Random random)
    {
        var (name, type, _) = s_records[random.Next(s_records.Length)];
        return name + "\n" + JsonRecordGenerator.Generate(random, type);
    }

    public string Decode(string input)
    {
        var newline = input.IndexOf('\n');
        var name = newline < 0 ? input : input[..newline];
        var body = newline < 0 ? "" : input[(newline + 1)..];
        // With 14 records, an unknown name of 20 characters picks index 6, AppData; an empty input
        // has length 0 and picks UserLoginData with an empty body.
        var index = Array.FindIndex(s_records, record => record.Name == name);
        return s_records[index >= 0 ? index : name.Length % s_records.Length].Decode(body);
    }

    public bool IsDocumentedError(Exception error) => error is JsonException;

    public long AllocationCap(string input) => (1L << 20) + (64L * input.Length);

    /// <summary>
    /// The lambda closes over T, so the table can hold decoders of different record types under one
    /// delegate type.
    /// </summary>
    private static (string, Type, Func<string, string>) Record<T>()
        where T : class, new() => (typeof(T).Name, typeof(T), body =>
        {
            if (PelcorSerialization.FromJson<T>(body) is not { } record)
            {
                return "no record";
            }
            RecordRoundTrip.Check(record, "A " + typeof(T).Name);
            return typeof(T).Name;
        });
}
