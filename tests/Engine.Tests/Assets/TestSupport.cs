using PlumHaven.Engine;

namespace Engine.Tests.Assets;

/// <summary>Collects platform log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<Log.Level, string> _old = Log.Sink;
    public List<(Log.Level Level, string Text)> Lines { get; } = [];

    public LogCapture() => Log.Sink = (l, s) => { lock (Lines) Lines.Add((l, s)); };

    public int WarningsOrErrors => Lines.Count(l => l.Level >= Log.Level.Warning);

    public void Dispose() => Log.Sink = _old;
}

/// <summary>A fresh temporary folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "plumhaven-test-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

internal static class TestPng
{
    /// <summary>A valid 1-bit-per-pixel-free minimal PNG header followed by placeholder chunks: enough for size reading.</summary>
    public static byte[] Make(int width, int height)
    {
        var b = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' };
        b.AddRange(BigEndian(width)); b.AddRange(BigEndian(height));
        b.AddRange([8, 6, 0, 0, 0, 0, 0, 0, 0]); // depth, colour type, methods, crc placeholder
        return [.. b];
    }

    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
}
