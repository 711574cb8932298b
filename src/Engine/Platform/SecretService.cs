/*
 * Reads, writes and deletes secrets in the desktop keyring through blocking calls that report
 * failure instead of throwing bus errors. TryGet, TrySet and TryDelete each give an async body to
 * Run, which first has EnsureOpen connect and then waits for the result. Connection, session and
 * collection are shared between calls: EnsureOpen sets them together, and a failure or time-out
 * drops the connection so that the next call opens a new one. Every bus message passes through
 * Call, where the signature, the body writer and the reply reader must agree with each other.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Korvandel.Engine.Platform;

/// <summary>
/// The desktop keyring over D-Bus (org.freedesktop.secrets: GNOME Keyring, KWallet, KeePassXC).
/// Items live in the default collection and are found by the attributes
/// {application: "Korvandel", key}. Secrets travel in a "plain" session, which is fine on the
/// local session bus. Every call has a short time-out so that a missing or hung service never
/// holds up the credential calls queued behind it for long; any failure surfaces as false with a reason.
/// </summary>
internal sealed class SecretService : IDisposable
{
    const string Bus = "org.freedesktop.secrets";
    const string ServicePath = "/org/freedesktop/secrets";
    const string ServiceInterface = "org.freedesktop.Secret.Service";
    const string CollectionInterface = "org.freedesktop.Secret.Collection";
    const string ItemInterface = "org.freedesktop.Secret.Item";
    const string PropertiesInterface = "org.freedesktop.DBus.Properties";
    /// <summary>
    /// The service answers with this path where there is no object: no default collection, or no
    /// prompt needed.
    /// </summary>
    const string NoPath = "/";

    readonly string address;
    readonly TimeSpan timeout;
    readonly string application;
    DBusConnection? connection;
    /// <summary>
    /// Session and collection are meaningful only while connection is set; they are left stale
    /// after Drop and overwritten by the next EnsureOpen.
    /// </summary>
    ObjectPath session;
    ObjectPath collection;

    public SecretService(string address, TimeSpan timeout, string application = AppPaths.AppName)
    {
        this.address = address;
        this.timeout = timeout;
        this.application = application;
    }

    /// <summary>The session bus address from the environment, or the usual per-user socket; null when there is none.</summary>
    public static string? SessionBusAddress()
    {
        // The variable wins over the socket guess and is passed on unchecked; only the guessed
        // path is tested for existence.
        string? env = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "bus")))
            return "unix:path=" + Path.Combine(runtime, "bus");
        return null;
    }

    /// <summary>
    /// True with a null value means the keyring answered but holds no such item; false means it
    /// could not be used. KeyringVault relies on the difference: the first only looks in the file,
    /// the second gives up the keyring.
    /// </summary>
    public bool TryGet(string key, out string? value, out string? failure)
    {
        string? found = null;
        bool ok = Run(async () =>
        {
            var items = await Search(key);
            foreach (var item in items)
            {
                byte[]? secret = await GetSecret(item);
                if (secret != null) { found = Encoding.UTF8.GetString(secret); break; }
            }
        }, out failure);
        // After a time-out the task may still be running and set found, so its result is taken
        // only on success.
        value = ok ? found : null;
        return ok;
    }

    public bool TrySet(string key, string value, out string? failure) =>
        Run(() => CreateItem(key, Encoding.UTF8.GetBytes(value)), out failure);

    /// <summary>
    /// Removes every item that matches, and succeeds when there is none.
    /// </summary>
    public bool TryDelete(string key, out string? failure) =>
        Run(async () =>
        {
            foreach (var item in await Search(key)) await DeleteItem(item);
        }, out failure);

    /// <summary>Runs one operation with the time-out on the thread pool, so no caller context can deadlock it.</summary>
    bool Run(Func<Task> operation, out string? failure)
    {
        failure = null;
        try
        {
            var task = Task.Run(async () =>
            {
                await EnsureOpen();
                await operation();
            });
            // Wait returns false only when time runs out; a failed task makes it throw
            // AggregateException, handled below. The limit covers connecting plus the whole
            // operation, not each bus call.
            if (!task.Wait(timeout))
            {
                failure = "keine Antwort innerhalb von " + timeout.TotalSeconds.ToString("0.#") + " s";
                Drop();
                return false;
            }
            return true;
        }
        catch (AggregateException e)
        {
            // Wait wraps the task's exception, so the inner one carries the real reason. An error
            // reply from the bus is shown with its error name as well as its text.
            var inner = e.InnerException ?? e;
            failure = inner is DBusErrorReplyException reply ? reply.ErrorName + ": " + reply.ErrorMessage : inner.Message;
            Drop();
            return false;
        }
    }

    async Task EnsureOpen()
    {
        // An open connection is reused, so session and collection are negotiated once per
        // connection.
        if (connection != null) return;
        var conn = new DBusConnection(address);
        try
        {
            await conn.ConnectAsync();
            // The reply holds a variant and then the session path; the variant is read only to
            // move the reader on to the path.
            var sessionPath = await Call(conn, ServicePath, ServiceInterface, "OpenSession", "sv",
                (ref MessageWriter w) => { w.WriteString("plain"); w.WriteVariantString(""); },
                r => { r.ReadVariantValue(); return r.ReadObjectPath(); });
            var defaultCollection = await Call(conn, ServicePath, ServiceInterface, "ReadAlias", "s",
                (ref MessageWriter w) => w.WriteString("default"),
                r => r.ReadObjectPath());
            if (defaultCollection.ToString() == NoPath) throw new InvalidOperationException("keine Standard-Sammlung im Schlüsselbund");
            bool locked = await Call(conn, defaultCollection.ToString(), PropertiesInterface, "Get", "ss",
                (ref MessageWriter w) => { w.WriteString(CollectionInterface); w.WriteString("Locked"); },
                r => r.ReadVariantValue().GetBool());
            // Unlocking would pop up a password prompt; the caller falls back to its file instead.
            if (locked) throw new InvalidOperationException("Schlüsselbund ist gesperrt");
            // Assigned only after every check has passed, so a failed attempt leaves connection
            // null and the next call starts afresh.
            session = sessionPath;
            collection = defaultCollection;
            connection = conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    void Drop()
    {
        // The field is cleared before disposing, so even a throwing Dispose leaves the object
        // ready to reconnect.
        var c = connection;
        connection = null;
        try { c?.Dispose(); } catch (Exception) { /* already broken */ }
    }

    /// <summary>
    /// The connection is non-null here because Run awaits EnsureOpen before the operation; the same
    /// holds for the other item calls.
    /// </summary>
    Task<ObjectPath[]> Search(string key) =>
        Call(connection!, collection.ToString(), CollectionInterface, "SearchItems", "a{ss}",
            (ref MessageWriter w) => WriteAttributes(ref w, key, application),
            r => r.ReadArrayOfObjectPath());

    Task<byte[]?> GetSecret(ObjectPath item) =>
        Call(connection!, item.ToString(), ItemInterface, "GetSecret", "o",
            (ref MessageWriter w) => w.WriteObjectPath(session),
            r =>
            {
                // The reply is one struct: session path, parameters, secret bytes, content type.
                // Fields must be read in that order, and the trailing content type is simply left
                // unread.
                r.AlignStruct();
                r.ReadObjectPath();
                r.ReadArrayOfByte(); // parameters: empty for "plain"
                return (byte[]?)r.ReadArrayOfByte();
            });

    async Task CreateItem(string key, byte[] secret)
    {
        // The signature names three arguments: a property dictionary, the secret struct and the
        // replace flag. The writes below must follow it exactly, in order and type.
        var prompt = await Call(connection!, collection.ToString(), CollectionInterface, "CreateItem", "a{sv}(oayays)b",
            (ref MessageWriter w) =>
            {
                var props = w.WriteDictionaryStart();
                w.WriteDictionaryEntryStart();
                w.WriteString("org.freedesktop.Secret.Item.Label");
                w.WriteVariantString(application + ": " + key);
                w.WriteDictionaryEntryStart();
                w.WriteString("org.freedesktop.Secret.Item.Attributes");
                // These attribute names must match WriteAttributes, or Search would not find the
                // item again.
                w.WriteVariant(new Dict<string, string> { { "application", application }, { "key", key } });
                w.WriteDictionaryEnd(props);
                w.WriteStructureStart();
                w.WriteObjectPath(session);
                w.WriteArray(Array.Empty<byte>());
                w.WriteArray(secret);
                w.WriteString("text/plain; charset=utf8");
                w.WriteBool(true); // replace the item with the same attributes
            },
            r => { r.ReadObjectPath(); return r.ReadObjectPath(); });
        // A real prompt path means the service wants the user to confirm first. No prompt is run
        // here, so this counts as a failure and Run reports it.
        if (prompt.ToString() != NoPath) throw new InvalidOperationException("Schlüsselbund verlangt eine Bestätigung");
    }

    async Task DeleteItem(ObjectPath item)
    {
        var prompt = await Call(connection!, item.ToString(), ItemInterface, "Delete", "",
            (ref MessageWriter _) => { },
            r => r.ReadObjectPath());
        if (prompt.ToString() != NoPath) throw new InvalidOperationException("Schlüsselbund verlangt eine Bestätigung");
    }

    /// <summary>
    /// Both attributes go into the search, so items of another application with the same key do not
    /// match.
    /// </summary>
    static void WriteAttributes(ref MessageWriter w, string key, string application)
    {
        var dict = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("application");
        w.WriteString(application);
        w.WriteDictionaryEntryStart();
        w.WriteString("key");
        w.WriteString(key);
        w.WriteDictionaryEnd(dict);
    }

    // The writer is a struct: the body must be written through a reference, not into a copy.
    delegate void BodyWriter(ref MessageWriter w);
    delegate T BodyReader<T>(Reader r);

    static Task<T> Call<T>(DBusConnection conn, string path, string iface, string member, string signature,
        BodyWriter body, BodyReader<T> read)
    {
        MessageBuffer message;
        var writer = conn.GetMessageWriter();
        try
        {
            // A call without arguments, such as Delete, passes an empty signature, which becomes
            // null so that the header carries none. The header must come before the body, and
            // CreateMessage after both.
            writer.WriteMethodCallHeader(destination: Bus, path: path, @interface: iface, member: member,
                signature: signature.Length == 0 ? null : signature);
            body(ref writer);
            message = writer.CreateMessage();
        }
        finally { writer.Dispose(); }
        // The reply is decoded inside the callback, the only place that receives the message; read
        // must therefore return finished values, not the reader.
        return conn.CallMethodAsync(message, (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            return read(reader);
        });
    }

    public void Dispose() => Drop();
}
