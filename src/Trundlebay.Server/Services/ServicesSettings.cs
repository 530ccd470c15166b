namespace Trundlebay.Server.Services;

/// <summary>How one services process runs: where it listens, which database, and its limits.</summary>
public sealed record ServicesSettings
{
    /// <summary>Where the HTTP API listens; port 0 takes a free port (the embedded game server does).</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";
    /// <summary>PostgreSQL connection string; null keeps the SQLite file in <see cref="DataDir"/>.</summary>
    public string? Db { get; init; }
    /// <summary>Holds the SQLite file and the token signing key.</summary>
    public required string DataDir { get; init; }

    public int MaxSaveBytes { get; init; } = 1 << 20;
    public int MaxCoverBytes { get; init; } = 512 << 10;
    public int MaxNameLength { get; init; } = 64;
    public int MaxDescriptionLength { get; init; } = 256;
    public int MaxSavesPerPlayer { get; init; } = 100;
    public int MaxLeaderboardTop { get; init; } = 100;
    public int MaxNeighbours { get; init; } = 10;

    public TimeSpan TokenLife { get; init; } = TimeSpan.FromHours(1);
    public TimeSpan LinkCodeLife { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Signed-in requests per player: a bucket of <see cref="PlayerBurst"/> refilled by <see cref="PlayerRefill"/> every <see cref="PlayerRefillPeriod"/>.</summary>
    public int PlayerBurst { get; init; } = 60;
    public int PlayerRefill { get; init; } = 20;
    public TimeSpan PlayerRefillPeriod { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>Requests without a token (sign-in, health) per client address and minute.</summary>
    public int AnonymousPerMinute { get; init; } = 120;
    /// <summary>Link-code attempts per client address and minute: a code has 40 bits, this keeps guessing hopeless.</summary>
    public int LinkAttemptsPerMinute { get; init; } = 10;

    /// <summary>Largest request body: a full save and cover in base64 with room for the metadata.</summary>
    public long MaxCommitBodyBytes => (MaxSaveBytes + (long)MaxCoverBytes + 2) / 3 * 4 + 16 * 1024;
    public const long MaxSmallBodyBytes = 16 * 1024;
}
