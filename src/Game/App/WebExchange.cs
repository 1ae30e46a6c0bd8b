using System.Net;
using PlumHaven.Engine;
using NetHttp = System.Net.Http;

namespace PlumHaven.App;

/// <summary>
/// One HTTP request run on a background task. The body arrives in chunks; <see cref="BytesReceived"/> grows
/// as it does (read from any thread). The outcome is handed to the main thread through
/// <see cref="MainThread.Post"/>, so <see cref="IsDone"/> and the result fields change only there.
/// Standard certificate validation; no time limit of its own: callers watch progress and <see cref="Abort"/>.
/// A body past its byte limit is a failure, read no further. A GET follows a redirect only to the same scheme,
/// host and port; a POST follows none.
/// </summary>
public sealed class WebExchange
{
    private static readonly NetHttp.HttpClient s_http = new(new NetHttp.SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The body limit of a GET that names none (the "files" list).</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    /// <summary>The body limit of a game or chat server reply.</summary>
    public const long MaxBodyBytes = 4L * 1024 * 1024;

    private const int MaxRedirects = 5;

    private readonly CancellationTokenSource m_cancel = new();
    private long m_maxBytes = DefaultMaxBytes;
    private long m_received;
    private long m_expected = -1;
    private bool m_aborted;
    private string m_url = "";

    /// <summary>The body was longer than allowed (then <see cref="Error"/> is set too).</summary>
    public bool TooLarge { get; private set; }

    /// <summary>No server could be connected to (refused, unknown host, no route): nothing was sent.</summary>
    public bool NoConnection { get; private set; }

    /// <summary>True once the outcome reached the main thread.</summary>
    public bool IsDone { get; private set; }
    /// <summary>The transport or HTTP error text; null after a 2xx reply that arrived whole.</summary>
    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    /// <summary>The address of the last hop (after any redirect followed).</summary>
    public string FinalUrl { get; private set; } = "";
    public byte[] Body { get; private set; } = [];
    /// <summary>Reply headers by lower-case name (content headers included).</summary>
    public IReadOnlyDictionary<string, string> Headers { get; private set; } = new Dictionary<string, string>();

    /// <summary>Body bytes received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref m_received);

    /// <summary>The announced body length, or -1 when the reply named none.</summary>
    public long ExpectedLength => Interlocked.Read(ref m_expected);

    /// <summary>Starts a GET whose body may hold at most <paramref name="maxBytes"/> bytes.</summary>
    public static WebExchange Get(string url, long maxBytes = DefaultMaxBytes) => Start(HttpMethod.Get, url, null, null, [], maxBytes);

    /// <summary>Starts a POST of the bytes with the content type and the extra headers, in order.</summary>
    public static WebExchange Post(string url, byte[] body, string contentType, IEnumerable<KeyValuePair<string, string>> headers, long maxBytes = MaxBodyBytes)
        => Start(HttpMethod.Post, url, body, contentType, headers, maxBytes);

    private static WebExchange Start(HttpMethod method, string url, byte[]? body, string? contentType, IEnumerable<KeyValuePair<string, string>> headers, long maxBytes)
    {
        var x = new WebExchange { m_maxBytes = Math.Max(0, maxBytes) };
        NetHttp.HttpRequestMessage msg;
        try
        {
            msg = new NetHttp.HttpRequestMessage(method, url);
            foreach (var (k, v) in headers) msg.Headers.TryAddWithoutValidation(k, v);
            if (body != null)
            {
                msg.Content = new NetHttp.ByteArrayContent(body);
                if (contentType != null) msg.Content.Headers.TryAddWithoutValidation("content-type", contentType);
            }
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            x.Finish(null, 0, new Dictionary<string, string>(), "bad address");
            return x;
        }
        _ = Task.Run(() => x.Run(msg));
        return x;
    }

    private async Task Run(NetHttp.HttpRequestMessage msg)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var status = 0;
        m_url = msg.RequestUri?.AbsoluteUri ?? "";
        try
        {
            for (var hops = 0; ; hops++)
            {
                Uri? next;
                using (msg)
                using (var resp = await s_http.SendAsync(msg, NetHttp.HttpCompletionOption.ResponseHeadersRead, m_cancel.Token).ConfigureAwait(false))
                {
                    status = (int)resp.StatusCode;
                    headers.Clear();
                    foreach (var h in resp.Headers) headers[h.Key.ToLowerInvariant()] = string.Join(",", h.Value);
                    foreach (var h in resp.Content.Headers) headers[h.Key.ToLowerInvariant()] = string.Join(",", h.Value);
                    if (status is >= 300 and < 400 && resp.Headers.Location is { } location)
                    {
                        next = RedirectTarget(msg, location, hops);
                        if (next == null)
                        {
                            Finish(null, status, headers, $"redirect to {location} refused");
                            return;
                        }
                    }
                    else
                    {
                        await Complete(resp, status, headers).ConfigureAwait(false);
                        return;
                    }
                }
                msg = new NetHttp.HttpRequestMessage(HttpMethod.Get, next);
                m_url = next.AbsoluteUri;
            }
        }
        catch (OperationCanceledException)
        {
            Finish(null, status, headers, "aborted");
        }
        catch (Exception e) when (e is NetHttp.HttpRequestException or IOException or InvalidOperationException or NotSupportedException)
        {
            var noConnection = e is NetHttp.HttpRequestException { HttpRequestError: NetHttp.HttpRequestError.ConnectionError or NetHttp.HttpRequestError.NameResolutionError };
            Finish(null, status, headers, string.IsNullOrWhiteSpace(e.Message) ? e.GetType().Name : e.Message, noConnection: noConnection);
        }
    }

    private async Task Complete(NetHttp.HttpResponseMessage resp, int status, Dictionary<string, string> headers)
    {
        if (resp.Content.Headers.ContentLength is long len) Interlocked.Exchange(ref m_expected, len);
        if (!resp.IsSuccessStatusCode)
        {
            Finish(null, status, headers, $"HTTP/1.1 {status} {resp.ReasonPhrase}".TrimEnd());
            return;
        }
        if (ExpectedLength > m_maxBytes)
        {
            Finish(null, status, headers, "reply longer than allowed", tooLarge: true);
            return;
        }
        using var stream = await resp.Content.ReadAsStreamAsync(m_cancel.Token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, m_cancel.Token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > m_maxBytes)
            {
                Finish(null, status, headers, "reply longer than allowed", tooLarge: true);
                return;
            }
            buffer.Write(chunk, 0, n);
            Interlocked.Add(ref m_received, n);
        }
        var expected = ExpectedLength;
        if (expected >= 0 && buffer.Length != expected)
        {
            Finish(null, status, headers, "reply cut short");
            return;
        }
        Finish(buffer.ToArray(), status, headers, null);
    }

    /// <summary>Where a GET may go on: the same scheme, host and port only, a few hops at most; null refuses.</summary>
    private static Uri? RedirectTarget(NetHttp.HttpRequestMessage from, Uri location, int hops)
    {
        if (from.Method != HttpMethod.Get || hops >= MaxRedirects || from.RequestUri == null) return null;
        var next = location.IsAbsoluteUri ? location : new Uri(from.RequestUri, location);
        var same = next.Scheme == from.RequestUri.Scheme
            && string.Equals(next.Host, from.RequestUri.Host, StringComparison.OrdinalIgnoreCase)
            && next.Port == from.RequestUri.Port;
        return same ? next : null;
    }

    private void Finish(byte[]? body, int status, IReadOnlyDictionary<string, string> headers, string? error, bool tooLarge = false, bool noConnection = false)
    {
        var url = m_url;
        MainThread.Post(() =>
        {
            if (m_aborted) return;
            FinalUrl = url;
            TooLarge = tooLarge;
            NoConnection = noConnection;
            Body = body ?? [];
            StatusCode = status;
            Headers = headers;
            Error = error;
            IsDone = true;
        });
    }

    /// <summary>Stops the request; its outcome is then never reported.</summary>
    public void Abort()
    {
        if (m_aborted) return;
        m_aborted = true;
        try { m_cancel.Cancel(); } catch (ObjectDisposedException) { }
    }
}
