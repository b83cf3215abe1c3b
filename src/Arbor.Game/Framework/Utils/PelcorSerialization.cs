using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Pelcor.Framework.Utils;

/// <summary>
/// JSON of plain records: public fields and read/write properties, in declaration order, nothing indented.
/// Reading sets the members present in the text by name; missing members keep their initial values and members
/// the record lacks are ignored.
/// </summary>
public static class PelcorSerialization
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclarationOrder } },
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, s_options);

    /// <summary>As <see cref="ToJson{T}(T)"/>, with the code for <typeparamref name="T"/> made at build time (the
    /// context must write fields in declaration order, as source generation does).</summary>
    public static string ToJson<T>(T value, JsonTypeInfo<T> typeInfo) => JsonSerializer.Serialize(value, typeInfo);

    /// <summary>The record in <paramref name="serializedState"/>, or null for an empty or absent text.</summary>
    /// <exception cref="JsonException">The text is not JSON of a <typeparamref name="T"/>.</exception>
    public static T? FromJson<T>(string? serializedState)
        where T : class, new() =>
        FromJson(serializedState, (JsonTypeInfo<T>)s_options.GetTypeInfo(typeof(T)));

    /// <summary>As <see cref="FromJson{T}(string?)"/>, with the code for <typeparamref name="T"/> made at build time.</summary>
    /// <exception cref="JsonException">The text is not JSON of a <typeparamref name="T"/>.</exception>
    public static T? FromJson<T>(string? serializedState, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(serializedState))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(serializedState, typeInfo);
        }
        catch (ArgumentException e) when (e.InnerException is System.Text.EncoderFallbackException)
        {
            // A lone surrogate cannot be JSON text; callers handle the one documented failure.
            throw new JsonException("The text is not valid UTF-16: " + e.InnerException.Message, e);
        }
    }

    // The serializer lists properties before fields. Fields and auto-property backing fields share one metadata
    // table in declaration order, so their row numbers give the order in which a record declares its members;
    // hand-written properties follow them. Base types come first.
    private static void InDeclarationOrder(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (var property in typeInfo.Properties)
        {
            if (property.AttributeProvider is MemberInfo member && member.DeclaringType is { } declaringType)
            {
                property.Order = (InheritanceDepth(declaringType) << 24) | DeclarationRank(member, declaringType);
            }
        }
    }

    private static int DeclarationRank(MemberInfo member, Type declaringType)
    {
        const int rowMask = 0x003FFFFF;
        const int afterFields = 0x00400000;
        if (member is PropertyInfo property)
        {
            var backingField = declaringType.GetField(
                $"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            return backingField is null
                ? afterFields | (property.MetadataToken & rowMask)
                : backingField.MetadataToken & rowMask;
        }
        return member.MetadataToken & rowMask;
    }

    private static int InheritanceDepth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }
        return depth;
    }
}
