using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Pelcor.Framework.Utils;

namespace Arbor.Platform;

/// <summary>JSON of the platform's records (see <see cref="PlatformRecordsJson"/>), with the rules of <see cref="PelcorSerialization"/>.</summary>
internal static class PlatformRecords
{
    /// <summary>The record in <paramref name="text"/>, or null for an empty or absent text.</summary>
    /// <exception cref="JsonException">The text is not JSON of a <typeparamref name="T"/>.</exception>
    public static T? Read<T>(string? text)
        where T : class =>
        PelcorSerialization.FromJson(text, Info<T>());

    public static string Write<T>(T value) => PelcorSerialization.ToJson(value, Info<T>());

    private static JsonTypeInfo<T> Info<T>() =>
        PlatformRecordsJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException($"{typeof(T).Name} is not one of the platform's records: list it in {nameof(PlatformRecordsJson)}.");
}
