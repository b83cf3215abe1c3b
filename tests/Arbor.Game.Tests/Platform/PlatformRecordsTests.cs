/*
 * Holds the generated JSON code behind PlatformRecords to the text that the reflection path of
 * PelcorSerialization gives. The record types come from the attributes on PlatformRecordsJson,
 * Filled builds a sample of each, and Reflected and Generated call the two paths' generic methods
 * for a type known only at run time. The remaining tests pin literal texts: the exact output of
 * one session, what empty or unknown input reads as, and which errors come out.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Arbor.Platform;
using Pelcor.Framework.Utils;

namespace Arbor.Game.Tests.Platform;

public sealed class PlatformRecordsTests
{
    public static TheoryData<Type> Records()
    {
        // Taking the types from the serializer context means that a record registered there later
        // is tested without a change here.
        var records = new TheoryData<Type>();
        foreach (var attribute in typeof(PlatformRecordsJson).CustomAttributes.Where(a => a.AttributeType == typeof(JsonSerializableAttribute)))
        {
            // The attribute has no property for its type, so the type is read from the constructor
            // argument in the metadata.
            records.Add((Type)attribute.ConstructorArguments[0].Value!);
        }
        return records;
    }

    // Stored files and what the service receives were written by the reflection path: the generated code must
    // write the same bytes and read them back to the same record.
    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_writes_the_bytes_of_the_reflection_path_and_reads_them_back(Type type)
    {
        var record = Filled(type, 1);
        var reflected = Reflected(nameof(PelcorSerialization.ToJson), type, record);

        var generated = Generated(nameof(PlatformRecords.Write), type, record);
        // Reads the reflection path's text, not the generated one, so a mistake made alike in
        // writing and reading cannot cancel out.
        var readBack = Generated(nameof(PlatformRecords.Read), type, reflected);

        Assert.Equal(reflected, generated);
        // Compared as text, so the record types need no equality of their own.
        Assert.Equal(reflected, Reflected(nameof(PelcorSerialization.ToJson), type, readBack));
    }

    [Fact]
    public void A_session_keeps_its_field_names_order_and_number_format()
    {
        var session = new GameSessionData
        {
            player_id = "12",
            game_id = -27,
            game_info = ["a \"b\" <c> é", ""],
            game_data = null,
            date_start = "2026-01-02 03:04:05",
            date_end = "",
            user_agent = "\u2028",
        };

        Assert.Equal(
            """{"player_id":"12","game_id":-27,"game_info":["a \u0022b\u0022 \u003Cc\u003E \u00E9",""],"game_data":null,"date_start":"2026-01-02 03:04:05","date_end":"","user_agent":"\u2028"}""",
            PlatformRecords.Write(session));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("  ", true)]
    [InlineData("""{"s":3,"extra":{"deep":[1,2]}}""", false)]
    public void Reading_follows_the_record_rules_empty_texts_and_unknown_members(string text, bool isNull)
    {
        // In the last row s reads as 3, the unknown nested member is skipped, and the absent
        // trophies stays 0.
        var read = PlatformRecords.Read<TrophiesData>(text);

        Assert.Equal(isNull, read is null);
        if (read is not null)
        {
            Assert.Equal(3, read.s);
            Assert.Equal(0, read.trophies);
        }
    }

    /// <summary>
    /// A string where a number belongs, an object cut short, and a lone surrogate, which has no
    /// valid UTF-8 form.
    /// </summary>
    [Theory]
    [InlineData("""{"s":"3"}""")]
    [InlineData("""{"s":1""")]
    [InlineData("\"\uD800\"")]
    public void A_text_that_is_no_such_record_is_a_json_error(string text) =>
        Assert.ThrowsAny<JsonException>(() => PlatformRecords.Read<TrophiesData>(text));

    [Fact]
    public void A_type_that_is_not_a_platform_record_is_a_clear_error_naming_it()
    {
        var error = Assert.Throws<InvalidOperationException>(() => PlatformRecords.Write(new PlatformRecordsTests()));

        Assert.Contains(nameof(PlatformRecordsTests), error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Picks the overload with one parameter, as a lookup by name alone fails when there are
    /// several.
    /// </summary>
    private static object? Reflected(string method, Type type, object? argument) =>
        typeof(PelcorSerialization).GetMethods().Single(m => m.Name == method && m.GetParameters().Length == 1)
            .MakeGenericMethod(type).Invoke(null, [argument]);

    /// <summary>
    /// The lookup is by name alone, so Write and Read must each stay a single public method.
    /// </summary>
    private static object? Generated(string method, Type type, object? argument) =>
        typeof(PlatformRecords).GetMethod(method)!.MakeGenericMethod(type).Invoke(null, [argument]);

    // Every field set to a value of its own (nested records and lists included), so that a field the two paths
    // name, order or format differently shows.
    private static object Filled(Type type, int seed)
    {
        var record = Activator.CreateInstance(type)!;
        var n = seed * 100;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // With seed 1 the fields get 101, 102 and so on; a record nested in the first starts
            // at 10101.
            n++;
            field.SetValue(record, Value(field.FieldType, field.Name, n));
        }
        return record;
    }

    private static object Value(Type type, string name, int n)
    {
        if (type == typeof(string))
        {
            // Holds the characters that JSON writers escape differently: quotes, angle brackets,
            // an accent, a backslash and a line separator.
            return $"{name} \"{n}\" <é> \\ \u2028";
        }
        if (type == typeof(int))
        {
            // Both signs occur: 102 stays 102, while 101 becomes -101.
            return n % 2 == 0 ? n : -n;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            var item = type.GetGenericArguments()[0];
            list.Add(Value(item, name + "0", n + 1));
            list.Add(Value(item, name + "1", n + 2));
            return list;
        }
        // Any other type is taken for a nested record, so a record that contains its own type
        // would recurse without end.
        return Filled(type, n);
    }
}
