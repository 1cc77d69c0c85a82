/*
 * Checks the schema version from outside the stores: a store or server opens the database, and the
 * test then reads or alters the recorded version over a plain connection of its own. The
 * PostgreSQL tests take a new database from the shared cluster and look at the schema_version
 * table, while the SQLite test works on a ServerHost's file and its user_version.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using RampRivals.Server.Storage;

namespace RampRivals.Server.Tests;

/// <summary>The schema's versions: applied once under a lock however many instances start at once, an
/// older file brought up to date with its records kept, a newer database refused.</summary>
public sealed class SchemaTests
{
    [Fact]
    public async Task Eight_instances_starting_at_once_on_an_empty_database_apply_each_version_once()
    {
        var database = PostgresCluster.Shared.CreateDatabase();
        // WhenAll rethrows a failed constructor, so all eight must succeed, not just the one that
        // gets there first.
        var stores = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => new PostgresStore(database))));
        foreach (var store in stores)
        {
            store.Dispose();
        }

        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var versions = new NpgsqlCommand("SELECT COUNT(*), MAX(version) FROM schema_version", connection);
        await using var reader = await versions.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        // Count and maximum must agree: at version 3 the rows are 1, 2 and 3, and a version
        // recorded twice would make the count 4. COUNT is a bigint in PostgreSQL, hence GetInt64.
        Assert.Equal((PostgresStore.SchemaVersion, PostgresStore.SchemaVersion), ((int)reader.GetInt64(0), reader.GetInt32(1)));
    }

    [Fact]
    public async Task A_database_of_a_newer_server_is_refused_and_a_password_in_the_connection_string_too()
    {
        var database = PostgresCluster.Shared.CreateDatabase();
        // Opening a store once creates schema_version, which the insert below needs.
        new PostgresStore(database).Dispose();
        await using (var connection = new NpgsqlConnection(database))
        {
            await connection.OpenAsync();
            await using var newer = new NpgsqlCommand("INSERT INTO schema_version(version) VALUES(999)", connection);
            await newer.ExecuteNonQueryAsync();
        }

        Assert.Contains("newer", Assert.Throws<InvalidOperationException>(() => new PostgresStore(database)).Message, StringComparison.Ordinal);
        // The 999 row is still there, so getting ArgumentException shows the password is refused
        // before the version is looked at.
        Assert.Throws<ArgumentException>(() => new PostgresStore(database + ";Password=on-the-command-line"));
    }

    [Fact]
    public async Task A_file_from_before_the_schema_had_a_version_opens_with_its_accounts_and_gets_one()
    {
        await using var host = await ServerHost.StartAsync();
        var (id, _, email, password) = await host.SignUpAsync("Old Timer");
        // The server lets go of the file before the test edits it; RestartAsync then disposes the
        // same server again.
        await host.Server.DisposeAsync();
        using (var file = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = host.Options.DatabasePath, Pooling = false }.ToString()))
        {
            file.Open();
            // Zero is what SQLite reports for a file whose user_version was never set.
            using var unversioned = new SqliteCommand("PRAGMA user_version = 0", file);
            unversioned.ExecuteNonQuery();
        }

        await host.RestartAsync();
        var login = await host.OkAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = email, Password = password });
        Assert.Equal(id, login.Data.GetProperty("PlayFabId").GetString());
        using var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = host.Options.DatabasePath, Pooling = false }.ToString());
        check.Open();
        using var version = new SqliteCommand("PRAGMA user_version", check);
        Assert.Equal((long)SqliteStore.SchemaVersion, (long)version.ExecuteScalar()!);
    }
}
