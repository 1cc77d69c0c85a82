/*
 * Keeps named secrets in the desktop keyring by building D-Bus messages by hand and reading the
 * replies field by field. TryOpenAsync is the way in: it connects, looks up the default collection
 * and hands out a store only when that collection exists and is unlocked. After that, reads,
 * writes and removals run one at a time behind a shared gate. Reading and removing first search by
 * attributes for item paths, while writing creates the item in the default collection. Reading and
 * writing also need a keyring session, opened on first use and then shared.
 */
using Tmds.DBus.Protocol;

namespace RampRivals.Platform.Online;

/// <summary>
/// The freedesktop Secret Service (a desktop keyring) over the session bus. Items carry the attributes
/// application = ramprivals and name = the secret's name; the secret goes as plain bytes inside the local
/// session bus, which the keyring itself encrypts at rest.
/// </summary>
public sealed class SecretServiceStore : ICredentialStore, IDisposable
{
    const string Bus = "org.freedesktop.secrets";
    const string ServicePath = "/org/freedesktop/secrets";
    const string ServiceInterface = "org.freedesktop.Secret.Service";
    const string CollectionInterface = "org.freedesktop.Secret.Collection";
    const string ItemInterface = "org.freedesktop.Secret.Item";
    /// <summary>
    /// Part of the search key of each item: after a change here, items stored under the earlier
    /// value are no longer found.
    /// </summary>
    const string Application = "ramprivals";

    readonly DBusConnection connection;
    /// <summary>
    /// Lets one get, set or remove run at a time, which also keeps two callers from opening a
    /// session at once.
    /// </summary>
    readonly SemaphoreSlim gate = new(1, 1);
    /// <summary>
    /// Object path of the open session, null until SessionAsync first succeeds; read and written
    /// only while the gate is held.
    /// </summary>
    string? session;

    SecretServiceStore(DBusConnection connection) => this.connection = connection;

    public string Kind => "desktop keyring";

    /// <summary>
    /// Connects to the session bus and checks that a keyring answers with an unlocked default collection;
    /// null when there is no bus, no keyring, or it would have to ask the player to unlock it.
    /// </summary>
    public static async Task<SecretServiceStore?> TryOpenAsync(CancellationToken cancel = default)
    {
        string? address = DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            return null;
        }

        var connection = new DBusConnection(address);
        try
        {
            // The token ends only the wait, not the connect itself; the catch below then disposes
            // the connection.
            await connection.ConnectAsync().AsTask().WaitAsync(cancel).ConfigureAwait(false);
            var store = new SecretServiceStore(connection);
            string collection = await store.DefaultCollectionAsync().WaitAsync(cancel).ConfigureAwait(false);
            // The service answers "/" when the alias names no collection, so that test comes first
            // and no property is asked of a path that is not a collection.
            if (collection == "/" || await store.IsLockedAsync(collection).WaitAsync(cancel).ConfigureAwait(false))
            {
                connection.Dispose();
                return null;
            }

            return store;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or OperationCanceledException or TimeoutException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            // Cancellation and timeouts end here too, so the caller sees null for them just as for
            // a missing keyring.
            connection.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Gives null when no unlocked item matches; with several matches the first one listed is read.
    /// The token covers the wait for the gate, not the calls after it.
    /// </summary>
    public async Task<string?> GetAsync(string name, CancellationToken cancel = default)
    {
        // Taken before the try, so a cancelled wait does not release a gate it never entered.
        await gate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            string[] items = await SearchAsync(name).ConfigureAwait(false);
            if (items.Length == 0)
            {
                return null;
            }

            string s = await SessionAsync().ConfigureAwait(false);
            byte[] secret = await connection.CallMethodAsync(
                Call(items[0], ItemInterface, "GetSecret", "o", s),
                static (Message m, object? _) =>
                {
                    // The reply is one struct: session path, parameters, secret value, content
                    // type. Fields can only be read in order, so the first two are read and
                    // dropped to reach the value.
                    var reader = m.GetBodyReader();
                    reader.AlignStruct();
                    reader.ReadObjectPath();
                    reader.ReadArrayOfByte();
                    return reader.ReadArrayOfByte();
                }).ConfigureAwait(false);
            return System.Text.Encoding.UTF8.GetString(secret);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>
    /// Creates the item or overwrites the one already stored under this name.
    /// </summary>
    public async Task SetAsync(string name, string value, CancellationToken cancel = default)
    {
        await gate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            string s = await SessionAsync().ConfigureAwait(false);
            string collection = await DefaultCollectionAsync().ConfigureAwait(false);
            await connection.CallMethodAsync(CreateItem(collection, s, name, System.Text.Encoding.UTF8.GetBytes(value))).ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
    }

    public async Task RemoveAsync(string name, CancellationToken cancel = default)
    {
        await gate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            // Deletes each unlocked match; an unknown name gives an empty list and ends without
            // error.
            foreach (string item in await SearchAsync(name).ConfigureAwait(false))
            {
                await connection.CallMethodAsync(Call(item, ItemInterface, "Delete")).ConfigureAwait(false);
            }
        }
        finally
        {
            gate.Release();
        }
    }

    public void Dispose()
    {
        connection.Dispose();
        gate.Dispose();
    }

    /// <summary>
    /// Call with the gate held. The path is stored only once the reply has arrived, so a failed
    /// open is tried again by the next caller.
    /// </summary>
    async Task<string> SessionAsync()
    {
        if (session is not null)
        {
            return session;
        }

        // The message is built in a non-async function because the writer is a ref struct and must
        // not live across an await.
        MessageBuffer Open()
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(Bus, ServicePath, ServiceInterface, "OpenSession", "sv");
            writer.WriteString("plain");
            writer.WriteVariantString("");
            return writer.CreateMessage();
        }

        session = await connection.CallMethodAsync(Open(), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            // The variant comes before the session path in the reply, so it must be read to move
            // past it.
            reader.ReadVariantValue();
            return reader.ReadObjectPathAsString();
        }).ConfigureAwait(false);
        return session;
    }

    /// <summary>
    /// Asked anew for each write, so a default collection changed while the game runs is followed.
    /// </summary>
    Task<string> DefaultCollectionAsync()
    {
        return connection.CallMethodAsync(
            Call(ServicePath, ServiceInterface, "ReadAlias", "s", "default"),
            static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString());
    }

    async Task<bool> IsLockedAsync(string collection)
    {
        MessageBuffer Get()
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(Bus, collection, "org.freedesktop.DBus.Properties", "Get", "ss");
            writer.WriteString(CollectionInterface);
            writer.WriteString("Locked");
            return writer.CreateMessage();
        }

        return await connection.CallMethodAsync(Get(), static (Message m, object? _) => m.GetBodyReader().ReadVariantValue().GetBool()).ConfigureAwait(false);
    }

    Task<string[]> SearchAsync(string name)
    {
        MessageBuffer Search()
        {
            // A using variable cannot be passed by ref, hence the try and finally around
            // WriteAttributes.
            var writer = connection.GetMessageWriter();
            try
            {
                writer.WriteMethodCallHeader(Bus, ServicePath, ServiceInterface, "SearchItems", "a{ss}");
                WriteAttributes(ref writer, name);
                return writer.CreateMessage();
            }
            finally
            {
                writer.Dispose();
            }
        }

        // Only unlocked items: a locked one would need the player to type the keyring's password.
        return connection.CallMethodAsync(Search(), static (Message m, object? _) =>
        {
            // The reply holds two arrays, unlocked paths and then locked ones; only the first is
            // read. If the keyring gets locked later, a stored secret therefore looks absent.
            var reader = m.GetBodyReader();
            return Array.ConvertAll(reader.ReadArrayOfObjectPath(), p => p.ToString());
        });
    }

    MessageBuffer CreateItem(string collection, string sessionPath, string name, byte[] secret)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            return CreateItemBody(ref writer, collection, sessionPath, name, secret);
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>
    /// The writes must follow the signature exactly: the property dictionary, the secret's struct,
    /// then the replace flag.
    /// </summary>
    static MessageBuffer CreateItemBody(ref MessageWriter writer, string collection, string sessionPath, string name, byte[] secret)
    {
        writer.WriteMethodCallHeader(Bus, collection, CollectionInterface, "CreateItem", "a{sv}(oayays)b");
        var properties = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("org.freedesktop.Secret.Item.Label");
        writer.WriteVariantString("Ramp Rivals " + name);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("org.freedesktop.Secret.Item.Attributes");
        // A variant holding a dictionary is written by hand as its signature followed by its
        // value.
        writer.WriteSignature("a{ss}");
        WriteAttributes(ref writer, name);
        writer.WriteDictionaryEnd(properties);
        writer.WriteStructureStart();
        writer.WriteObjectPath(sessionPath);
        writer.WriteArray(Array.Empty<byte>());
        writer.WriteArray(secret);
        writer.WriteString("text/plain; charset=utf8");
        // Replace is on: an item with the same attributes is overwritten, so saving a name twice
        // leaves one item.
        writer.WriteBool(true);
        return writer.CreateMessage();
    }

    /// <summary>
    /// Shared by search and create so both use the same pairs; for the name "token" they are
    /// application=ramprivals and name=token.
    /// </summary>
    static void WriteAttributes(ref MessageWriter writer, string name)
    {
        var attributes = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("application");
        writer.WriteString(Application);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("name");
        writer.WriteString(name);
        writer.WriteDictionaryEnd(attributes);
    }

    /// <summary>
    /// Builds a call with at most one argument. Signature "o" writes it as an object path, as
    /// GetSecret needs; any other writes a string, as in ReadAlias with "default"; Delete passes
    /// neither and gets an empty body.
    /// </summary>
    MessageBuffer Call(string path, string @interface, string member, string? signature = null, string? argument = null)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Bus, path, @interface, member, signature);
        if (signature == "o" && argument is not null)
        {
            writer.WriteObjectPath(argument);
        }
        else if (argument is not null)
        {
            writer.WriteString(argument);
        }

        return writer.CreateMessage();
    }
}
