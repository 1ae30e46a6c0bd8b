using PlumHaven.Engine;

namespace PlumHaven.DevServer;

/// <summary>What the server serves and names. Null addresses name the server's own address.</summary>
public sealed class DevServerOptions
{
    /// <summary>The packed content folder ("files" and the bundles); null finds the game's build output.</summary>
    public string? ContentDir { get; set; }

    /// <summary>The key that signs requests and replies (setting "requestSignKey").</summary>
    public string SignKey { get; set; } = Settings.GetString("requestSignKey");

    public string AppMinVer { get; set; } = "1.0.0";
    public string ResMinVer { get; set; } = "1.0.0";
    public string DownloadUrl { get; set; } = "https://example.invalid/plumhaven";
    public string? PromotionUrl { get; set; }
    public string? CdnUrl { get; set; }
    public string? ServerUrl { get; set; }
    public string? ChatServerUrl { get; set; }

    /// <summary>The folder of "devserver.db"; null keeps the database in memory.</summary>
    public string? DataDir { get; set; }

    /// <summary>A second loopback listener for the chat methods (0 takes a free port); null serves chat on the game address.</summary>
    public int? ChatPort { get; set; }

    /// <summary>The server's clock (server time for teams, chat, bars and sign-in tokens).</summary>
    public IClock Clock { get; set; } = new SystemClock();

    /// <summary>The desktop sign-in stand-in's key (setting "signInStandInKey"). Never logged.</summary>
    public string SignInKey { get; set; } = Settings.GetString("signInStandInKey");

    /// <summary>Lifetime of an analytics token in seconds (72 hours by default).</summary>
    public long AnalyticsTokenSeconds { get; set; } = 72 * 3600;

    /// <summary>One console line per request (secrets and core ids masked).</summary>
    public bool LogRequests { get; set; }

    /// <summary>Lifetime of a sign-in session in seconds (24 hours by default); an older one is refused.</summary>
    public long SessionSeconds { get; set; } = 24 * 3600;

    /// <summary>Desktop sign-in stand-in tokens: null takes them from loopback callers only, true from anyone, false never.</summary>
    public bool? AllowStandInSignIn { get; set; }

    /// <summary>How many requests <see cref="DevServerHost.Requests"/> keeps (the oldest go first); 0 keeps none.</summary>
    public int JournalSize { get; set; } = 4096;

    /// <summary>A PostgreSQL connection string ("Host=...;Database=..."); null keeps the database in SQLite.</summary>
    public string? Database { get; set; }

    /// <summary>False for operator commands: a database (or schema) without a world is refused, and nothing is made in it.</summary>
    public bool MakesWorld { get; set; } = true;
}
