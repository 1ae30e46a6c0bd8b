using System.Reflection;
using System.Text.Json.Nodes;

namespace PlumHaven.DevServer;

/// <summary>A refusal: the call answers {"result":"fail","errCode":Code} and its transaction is rolled back.</summary>
public sealed class DevRefusal : Exception
{
    /// <summary>Every errCode the server sends (the game shows "Teams_Err_" + code).</summary>
    public static readonly IReadOnlyList<string> Codes =
    [
        "UnionNotExist", "InUnionBlackList", "UnionFull", "NameExist", "LevelLimit", "AlreadyInUnion", "NoPermission",
        "BadSignature", "BadRequest", "UnknownMethod", "NotInUnion", "NameInvalid", "TextTooLong", "ChatCoolDown",
        "AlreadyApplied", "ApplyNotExist", "MemberNotExist", "RequestLifeRunning", "RequestLifeNotExist",
        "FreeLifeNotExist", "SessionInvalid", "SignInInvalid", "AlreadyLinked", "PlayerNotExist", "TooLarge", "Banned",
    ];

    public DevRefusal(string code) : base(code)
    {
        if (!Codes.Contains(code)) throw new ArgumentException("unlisted error code " + code, nameof(code));
        Code = code;
    }

    public string Code { get; }
}

/// <summary>One checked call being handled: its params, the caller and the server time.</summary>
public sealed class DevCall
{
    public required DevServerHost Host { get; init; }
    public required JsonObject P { get; init; }
    /// <summary>Whole Unix seconds of the server clock.</summary>
    public required long Now { get; init; }
    /// <summary>The server's own base address as the caller reached it.</summary>
    public required string Self { get; init; }
    /// <summary>True when the caller's address is a loopback address.</summary>
    public bool FromLoopback { get; init; } = true;
    /// <summary>The envelope's "id" (the client's request number; 0 when it has none).</summary>
    public long RequestId { get; init; }

    public DevStore Db => Host.Store;

    public string CoreId => S("coreId");

    public string S(string name) => P[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    public long L(string name) => P[name] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;

    public int I(string name) => (int)Math.Clamp(L(name), int.MinValue, int.MaxValue);

    public JsonObject? O(string name) => P[name] as JsonObject;
}

/// <summary>How a method touches the storage.</summary>
public enum DevAccess
{
    /// <summary>Reads beside other readers (a first contact that creates the caller turns it into a write).</summary>
    Read,
    /// <summary>
    /// Writes, and the same signed envelope again writes again (sign-in: the token has its own ten-minute window,
    /// and two devices signing in to one account in one second send the same body).
    /// </summary>
    Write,
    /// <summary>Writes; the same signed envelope a second time changes nothing and gets the first answer (or <see cref="DevMethod.OnRepeat"/>).</summary>
    WriteOnce,
}

/// <summary>What a param must hold.</summary>
public enum DevParamKind
{
    Text,
    Integer,
    Object,
}

/// <summary>A param a method reads: a member of its body record (an object member of a record type, with the record's members).</summary>
public sealed record DevParam(string Name, DevParamKind Kind, IReadOnlyList<DevParam> Members)
{
    /// <summary>
    /// The members of a record after the first <paramref name="skip"/> (a body's "gameId"), in order: text fields,
    /// integer fields, and the rest as objects; an object the server keeps as sent names no members.
    /// </summary>
    public static DevParam[] Of(Type record, int skip = 0) => record.GetFields(BindingFlags.Public | BindingFlags.Instance).Skip(skip)
        .Select(f => f.FieldType == typeof(string) ? new DevParam(f.Name, DevParamKind.Text, [])
            : f.FieldType == typeof(int) || f.FieldType == typeof(long) ? new DevParam(f.Name, DevParamKind.Integer, [])
            : new DevParam(f.Name, DevParamKind.Object, f.FieldType == typeof(JsonObject) ? [] : Of(f.FieldType)))
        .ToArray();

    /// <summary>True when every param is present in <paramref name="o"/> with its kind (and an object with its members).</summary>
    public static bool AllHeld(IReadOnlyList<DevParam> ps, JsonObject o)
    {
        foreach (var p in ps)
            if (!p.Holds(o[p.Name])) return false;
        return true;
    }

    public bool Holds(JsonNode? node) => Kind switch
    {
        DevParamKind.Text => node is JsonValue v && v.TryGetValue<string>(out _),
        DevParamKind.Integer => node is JsonValue n && n.TryGetValue<long>(out _),
        _ => node is JsonObject o && AllHeld(Members, o),
    };
}

/// <summary>A method the server answers: its path, which listener serves it, the client's body record, its storage access and its handler.</summary>
/// <param name="Body">The record the client sends (the same source as the game's); its members after "gameId" are the params.</param>
public sealed record DevMethod(string Path, bool Chat, Type Body, DevAccess Access, Func<DevCall, JsonObject?> Run)
{
    /// <summary>Answers a repeated envelope in place of the stored first answer (which is then not kept).</summary>
    public Func<DevCall, JsonObject?>? OnRepeat { get; init; }

    /// <summary>
    /// The client's first write of every start (its full upload): with an id below the highest the player's run
    /// has written with, it is a new start of the client, whose numbering began again at 1.
    /// </summary>
    public bool StartsRun { get; init; }

    /// <summary>The params, read from <see cref="Body"/> (its members after "gameId").</summary>
    public IReadOnlyList<DevParam> Params { get; } = DevParam.Of(Body, skip: 1);

    /// <summary>True when every param is present with its kind.</summary>
    public bool ParamsValid(JsonObject p) => DevParam.AllHeld(Params, p);
}
