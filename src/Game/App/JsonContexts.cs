using System.Text.Json.Serialization;

namespace PlumHaven.App;

/// <summary>Helpers for the serializer metadata made when the game is built.</summary>
internal static class JsonContexts
{
    /// <summary>The types a context lists with <see cref="JsonSerializableAttribute"/>.</summary>
    public static IEnumerable<Type> ListedTypes(Type context)
    {
        foreach (var a in context.GetCustomAttributesData())
            if (a.AttributeType == typeof(JsonSerializableAttribute) && a.ConstructorArguments[0].Value is Type t)
                yield return t;
    }
}
