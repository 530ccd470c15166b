/*
 * Builds the database schema as a list of steps, each turning a store kind into SQL text. The
 * first step creates players before the tables that reference it, and devices before sessions,
 * because PostgreSQL rejects a foreign key to a table that does not exist yet. The composite
 * primary keys carry rules the stores lean on: a second unlock hits ON CONFLICT, and a second
 * insert of one save name raises the unique violation that SaveStore turns into a conflict.
 */
namespace Trundlebay.Server.Storage;

/// <summary>The services' schema, one migration per version. Never edit a released step: add the next one.</summary>
public static class Migrations
{
    /// <summary>
    /// Keep the steps in ascending version order, since Latest reads the last entry and does not
    /// search for the highest. V1 is passed as a function, so its SQL is built only once the store
    /// kind is known.
    /// </summary>
    public static readonly IReadOnlyList<Migration> All =
    [
        new(1, "players, devices, sessions, link codes, achievements, scores and saved games", V1),
    ];

    public static int Latest => All[^1].Version;

    /// <summary>
    /// Every kind except PostgreSql gets BLOB, so a further store kind without that type needs its
    /// own case.
    /// </summary>
    private static string Bytes(StoreKind k) => k == StoreKind.PostgreSql ? "BYTEA" : "BLOB";

    // Byte columns come last in their rows: SQLite reads a row's columns in order, so a list of saved
    // games never walks the overflow pages of the saves themselves.
    private static string V1(StoreKind k) => $"""
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            alias TEXT NOT NULL,
            display_name TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE devices (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            created_at BIGINT NOT NULL,
            last_seen_at BIGINT NOT NULL,
            salt {Bytes(k)} NOT NULL,
            secret_hash {Bytes(k)} NOT NULL
        );
        CREATE INDEX devices_player ON devices(player_id);
        CREATE TABLE sessions (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            device_id TEXT NOT NULL REFERENCES devices(id),
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX sessions_player ON sessions(player_id, expires_at);
        CREATE TABLE link_codes (
            code_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX link_codes_player ON link_codes(player_id);
        CREATE TABLE achievements (
            player_id TEXT NOT NULL REFERENCES players(id),
            achievement_id TEXT NOT NULL,
            unlocked_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, achievement_id)
        );
        CREATE TABLE scores (
            leaderboard_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players(id),
            score BIGINT NOT NULL,
            achieved_at BIGINT NOT NULL,
            PRIMARY KEY (leaderboard_id, player_id)
        );
        CREATE INDEX scores_rank ON scores(leaderboard_id, score DESC, achieved_at, player_id);
        CREATE TABLE saves (
            player_id TEXT NOT NULL REFERENCES players(id),
            name TEXT NOT NULL,
            version BIGINT NOT NULL,
            description TEXT NOT NULL,
            played_time_ms BIGINT NOT NULL,
            progress_value BIGINT NOT NULL,
            device_name TEXT NOT NULL,
            modified_at BIGINT NOT NULL,
            data_size BIGINT NOT NULL,
            cover_size BIGINT NOT NULL,
            data {Bytes(k)} NOT NULL,
            cover {Bytes(k)} NOT NULL,
            PRIMARY KEY (player_id, name)
        );
        """;
}
