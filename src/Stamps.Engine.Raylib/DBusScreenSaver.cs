using System.Runtime.InteropServices;

namespace Stamps.Engine.Raylib;

/// <summary>
/// The freedesktop screen saver service (<c>org.freedesktop.ScreenSaver</c>) on the session bus,
/// through libdbus: <see cref="Inhibit"/> keeps the screen from blanking until
/// <see cref="UnInhibit"/>. The service drops an inhibition whose connection closes, so the
/// connection is our own and lives as long as this object. Use from one thread.
/// </summary>
sealed unsafe class DBusScreenSaver : IDisposable
{
    const string Library = "libdbus-1.so.3";
    const string Service = "org.freedesktop.ScreenSaver";
    // The standard path first; older desktops serve only the short one.
    static readonly string[] Paths = ["/org/freedesktop/ScreenSaver", "/ScreenSaver"];
    const int SessionBus = 0;
    const int TypeString = 's', TypeUInt32 = 'u';
    const int ReplyTimeoutMs = 1000;
    const int IterBytes = 128; // DBusMessageIter is 72 bytes on 64-bit systems; room to spare

    nint _connection;
    string _path = Paths[0];

    DBusScreenSaver(nint connection) => _connection = connection;

    /// <summary>Connects to the session bus; null with the reason when there is none (or no libdbus).</summary>
    public static DBusScreenSaver? TryConnect(out string? why)
    {
        // Without an address libdbus would start a bus of its own (dbus-launch), which would outlive us.
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))
            && (string.IsNullOrEmpty(runtimeDir) || !File.Exists(Path.Combine(runtimeDir, "bus"))))
        {
            why = "no session bus";
            return null;
        }
        try
        {
            DBusError error;
            dbus_error_init(&error);
            var connection = dbus_bus_get_private(SessionBus, &error);
            if (connection == 0)
            {
                why = Message(&error, "no session bus");
                return null;
            }
            // libdbus would end the whole program if the bus went away.
            dbus_connection_set_exit_on_disconnect(connection, 0);
            why = null;
            return new DBusScreenSaver(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Asks the service to hold the screen saver off; the cookie to give back, or null with the reason.</summary>
    public uint? Inhibit(string application, string reason, out string? why)
    {
        ObjectDisposedException.ThrowIf(_connection == 0, this);
        why = null;
        var iter = stackalloc byte[IterBytes];
        foreach (var path in Paths)
        {
            var message = dbus_message_new_method_call(Service, path, Service, "Inhibit");
            if (message == 0) { why = "out of memory"; return null; }
            nint reply;
            DBusError error;
            dbus_error_init(&error);
            try
            {
                dbus_message_iter_init_append(message, iter);
                AppendString(iter, application);
                AppendString(iter, reason);
                reply = dbus_connection_send_with_reply_and_block(_connection, message, ReplyTimeoutMs, &error);
            }
            finally
            {
                dbus_message_unref(message);
            }
            if (reply == 0)
            {
                why = Message(&error, "no answer");
                continue;
            }
            try
            {
                uint cookie = 0;
                if (dbus_message_iter_init(reply, iter) == 0 || dbus_message_iter_get_arg_type(iter) != TypeUInt32)
                {
                    why = "the answer carried no cookie";
                    continue;
                }
                dbus_message_iter_get_basic(iter, &cookie);
                _path = path;
                return cookie;
            }
            finally
            {
                dbus_message_unref(reply);
            }
        }
        return null;
    }

    /// <summary>Gives the inhibition of <paramref name="cookie"/> back; sent without waiting for the answer.</summary>
    public void UnInhibit(uint cookie)
    {
        ObjectDisposedException.ThrowIf(_connection == 0, this);
        var message = dbus_message_new_method_call(Service, _path, Service, "UnInhibit");
        if (message == 0) return;
        try
        {
            var iter = stackalloc byte[IterBytes];
            dbus_message_iter_init_append(message, iter);
            dbus_message_iter_append_basic(iter, TypeUInt32, &cookie);
            dbus_message_set_no_reply(message, 1);
            dbus_connection_send(_connection, message, null);
            dbus_connection_flush(_connection);
        }
        finally
        {
            dbus_message_unref(message);
        }
    }

    static void AppendString(byte* iter, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
        {
            var pointer = p;
            dbus_message_iter_append_basic(iter, TypeString, &pointer); // libdbus copies the text
        }
    }

    static string Message(DBusError* error, string otherwise)
    {
        if (dbus_error_is_set(error) == 0) return otherwise;
        var text = Marshal.PtrToStringUTF8(error->Message) ?? otherwise;
        dbus_error_free(error);
        return text;
    }

    /// <summary>Closes the connection, which also ends any inhibition still held.</summary>
    public void Dispose()
    {
        if (_connection == 0) return;
        dbus_connection_close(_connection);
        dbus_connection_unref(_connection);
        _connection = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DBusError
    {
        public nint Name;
        public nint Message;
        public uint Bits;
        public nint Padding;
    }

    [DllImport(Library)] static extern void dbus_error_init(DBusError* error);
    [DllImport(Library)] static extern void dbus_error_free(DBusError* error);
    [DllImport(Library)] static extern uint dbus_error_is_set(DBusError* error);
    [DllImport(Library)] static extern nint dbus_bus_get_private(int type, DBusError* error);
    [DllImport(Library)] static extern void dbus_connection_set_exit_on_disconnect(nint connection, uint exit);
    [DllImport(Library)] static extern void dbus_connection_close(nint connection);
    [DllImport(Library)] static extern void dbus_connection_unref(nint connection);
    [DllImport(Library)] static extern void dbus_connection_flush(nint connection);
    [DllImport(Library)] static extern uint dbus_connection_send(nint connection, nint message, uint* serial);
    [DllImport(Library)] static extern nint dbus_connection_send_with_reply_and_block(nint connection, nint message, int timeoutMs, DBusError* error);
    [DllImport(Library)]
    static extern nint dbus_message_new_method_call(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string destination, [MarshalAs(UnmanagedType.LPUTF8Str)] string path,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string iface, [MarshalAs(UnmanagedType.LPUTF8Str)] string method);
    [DllImport(Library)] static extern void dbus_message_unref(nint message);
    [DllImport(Library)] static extern void dbus_message_set_no_reply(nint message, uint noReply);
    [DllImport(Library)] static extern void dbus_message_iter_init_append(nint message, byte* iter);
    [DllImport(Library)] static extern uint dbus_message_iter_append_basic(byte* iter, int type, void* value);
    [DllImport(Library)] static extern uint dbus_message_iter_init(nint message, byte* iter);
    [DllImport(Library)] static extern int dbus_message_iter_get_arg_type(byte* iter);
    [DllImport(Library)] static extern void dbus_message_iter_get_basic(byte* iter, void* value);
}
