/*
 * Checks that BaseAPI.ToBody writes the same JSON as reflection-based serialization for each type
 * registered on RequestJsonContext. BodyTypes reads those types from the context's attributes, so
 * a newly registered body is tested without editing this class. The theory has Fill build an
 * instance and compares both strings exactly, so field order and escaping count too.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using PlumHaven.Net;

namespace Game.Tests.Net;

public sealed class RequestBodyTests
{
    public static TheoryData<Type> BodyTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var a in typeof(RequestJsonContext).GetCustomAttributesData())
            if (a.AttributeType == typeof(JsonSerializableAttribute)) data.Add((Type)a.ConstructorArguments[0].Value!);
        return data;
    }

    /// <summary>A body with every field set to a distinct value (nested bodies too).</summary>
    private static object Fill(Type t, ref int n)
    {
        var o = Activator.CreateInstance(t)!;
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            n++;
            // string and string[] are classes too, so their arms must stand before the recursive
            // one. The long lies beyond int's range, and the quote, angle bracket and é exercise
            // escaping.
            object v = f.FieldType switch
            {
                var x when x == typeof(string) => "v" + n + "\"<é>",
                var x when x == typeof(int) => n,
                var x when x == typeof(long) => 10_000_000_000L + n,
                var x when x == typeof(bool) => n % 2 == 0,
                var x when x == typeof(string[]) => new[] { "a" + n, "b" },
                var x when x.IsValueType || x.IsClass => Fill(x, ref n),
                var x => throw new InvalidOperationException($"no value for {x}"),
            };
            f.SetValue(o, v);
        }
        return o;
    }

    [Theory]
    [MemberData(nameof(BodyTypes))]
    public void BuiltMetadataWritesWhatReflectionWrites(Type type)
    {
        var n = 0;
        var body = Fill(type, ref n);
        // Without IncludeFields the serializer skips public fields, and the expected text would
        // lack them.
        var reflection = new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        var toBody = typeof(BaseAPI).GetMethod(nameof(BaseAPI.ToBody))!.MakeGenericMethod(type);
        Assert.Equal(JsonSerializer.Serialize(body, type, reflection), (string)toBody.Invoke(null, [body])!);
    }
}
