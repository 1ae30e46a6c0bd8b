namespace PlumHaven.DevServer;

/// <summary>Ways the server can misbehave on a path, for tests.</summary>
public enum DevFaultKind
{
    None,
    /// <summary>Wait <see cref="DevFault.Seconds"/> before the normal reply.</summary>
    Delay,
    /// <summary>Announce the whole length, send <see cref="DevFault.Bytes"/> bytes, then go silent for <see cref="DevFault.Seconds"/> and drop the connection.</summary>
    StallMidBody,
    /// <summary>HTTP 500.</summary>
    Http500,
    /// <summary>Drop the connection without a reply.</summary>
    ResetConnection,
    /// <summary>A "crc" reply header that is not the body's signature (the right digest in upper case).</summary>
    BadSignature,
    /// <summary>No "crc" reply header.</summary>
    MissingSignature,
    /// <summary>The body "[]", signed.</summary>
    EmptyArray,
    /// <summary>A body that is not JSON, signed.</summary>
    NonJson,
    /// <summary>The call's result object is <see cref="DevFault.Text"/> (JSON), in the normal envelope, signed.</summary>
    Result,
    /// <summary>The whole body is <see cref="DevFault.Text"/>, signed.</summary>
    Body,
    /// <summary>A body with no announced length that never ends (until the client drops it).</summary>
    EndlessBody,
    /// <summary>A redirect (<see cref="DevFault.Status"/>, 302 by default) to the address <see cref="DevFault.Text"/>.</summary>
    Redirect,
}

/// <summary>One fault; <see cref="Times"/> requests get it, later ones are answered normally.</summary>
/// <param name="Before">Seconds to wait before a stalled reply begins.</param>
/// <param name="Status">The HTTP status of a redirect.</param>
public sealed record DevFault(DevFaultKind Kind, double Seconds = 0, int Bytes = 0, string? Text = null, int Times = int.MaxValue, double Before = 0, int Status = 302)
{
    public static DevFault Delay(double seconds, int times = int.MaxValue) => new(DevFaultKind.Delay, seconds, Times: times);
    public static DevFault Stall(int bytes, double seconds, int times = int.MaxValue, double before = 0) => new(DevFaultKind.StallMidBody, seconds, bytes, Times: times, Before: before);
    public static DevFault Of(DevFaultKind kind, int times = int.MaxValue) => new(kind, Times: times);
    public static DevFault Result(string resultJson, int times = int.MaxValue) => new(DevFaultKind.Result, Text: resultJson, Times: times);
    public static DevFault Body(string body, int times = int.MaxValue) => new(DevFaultKind.Body, Text: body, Times: times);
    public static DevFault Redirect(string location, int times = int.MaxValue, int status = 302) => new(DevFaultKind.Redirect, Text: location, Times: times, Status: status);
}

/// <summary>One request as the server received it.</summary>
public sealed record DevRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body, bool SignatureValid)
{
    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
}
