/*
 * Runs one SQL statement per call on a connection, and optionally a transaction, that the caller
 * opened and still owns. Command binds the arguments; the other database helpers build on it and
 * differ in what they return. They dispose their command and reader before returning, so the
 * connection is free for the next statement.
 */
using System.Data.Common;

namespace Trundlebay.Server.Storage;

/// <summary>
/// Small helpers over ADO.NET. Every value reaches the database as a bound parameter; the statement text
/// is always a constant of ours.
/// </summary>
internal static class Sql
{
    public static DbCommand Command(DbConnection c, DbTransaction? tx, string text, params (string name, object? value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = text;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET marks SQL NULL with DBNull; a plain null would count as a parameter with no
            // value set.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public static async Task<int> ExecAsync(DbConnection c, DbTransaction? tx, string text, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, text, args);
        return await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public static async Task<long> LongAsync(DbConnection c, DbTransaction? tx, string text, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, text, args);
        object? v = await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false);
        // No row and SQL NULL both give 0, so a caller cannot tell them from a stored 0. Convert
        // accepts whichever integer type the engine returns, int or long.
        return v is null or DBNull ? 0L : Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static async Task<List<T>> QueryAsync<T>(DbConnection c, DbTransaction? tx, string text, Func<DbDataReader, T> map, CancellationToken ct,
        params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, text, args);
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var list = new List<T>();
        while (await r.ReadAsync(ct).ConfigureAwait(false)) list.Add(map(r));
        return list;
    }

    public static async Task<T?> FirstAsync<T>(DbConnection c, DbTransaction? tx, string text, Func<DbDataReader, T> map, CancellationToken ct,
        params (string, object?)[] args) where T : class
    {
        await using var cmd = Command(c, tx, text, args);
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        // Reads at most one row; null means there was none, which is why T must be a class.
        return await r.ReadAsync(ct).ConfigureAwait(false) ? map(r) : null;
    }

    public static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
