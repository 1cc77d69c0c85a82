using System.Data.Common;

namespace RampRivals.Server.Storage;

/// <summary>Where the server keeps its records. The calls write portable SQL on the connections it hands
/// out; a store owns its schema, how writers take turns, and what a lost database looks like.
/// A new kind of record is a new migration appended to each store's list plus the SQL that uses it.</summary>
internal interface IStore : IDisposable
{
    /// <summary>A connection for reads, from the store's pool. Opened asynchronously: under load the wait
    /// for a free connection must not hold a thread.</summary>
    Task<DbConnection> OpenAsync();

    /// <summary>Runs one write transaction. The work may run again when the database reports a
    /// conflict with a concurrent writer (a unique key taken meanwhile, a deadlock), so it must read
    /// what it depends on inside the transaction.</summary>
    Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work);

    /// <summary>Appended to a SELECT of one row that a write depends on, so a concurrent writer of that row waits.</summary>
    string LockForUpdate { get; }

    /// <summary>Appended to a SELECT of a row that must not change until this transaction ends.</summary>
    string LockForShare { get; }

    /// <summary>True when an error means the database cannot be reached now, as opposed to a fault of the call.</summary>
    bool IsUnavailable(Exception error);

    /// <summary>The username board's codes kept by this store, or null before any were made.</summary>
    BoardCodes? ReadCodes();

    /// <summary>Keeps new codes unless codes were kept meanwhile; answers the codes that are kept.</summary>
    BoardCodes KeepCodes(BoardCodes fresh);
}

/// <summary>The username board's secret write code and public read code.</summary>
internal sealed record BoardCodes(string Write, string Read);
