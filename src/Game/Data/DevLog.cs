namespace PlumHaven.Data;

/// <summary>Developer messages of the table holders. Like the game's log facade it writes nothing;
/// tests can listen through <see cref="Listener"/>.</summary>
internal static class DevLog
{
    internal static Action<string>? Listener;

    internal static void Error(string message) => Listener?.Invoke(message);
}
