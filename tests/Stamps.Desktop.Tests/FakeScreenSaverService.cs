/*
 * Gives a test its own D-Bus session bus and records the screen saver calls a program makes on it.
 * Start launches dbus-daemon on a socket in the given folder, waits for that socket, and then
 * builds the service, whose constructor returns only once the Serve thread owns the bus name or
 * throws if that fails. From then on Serve polls for messages on its own thread, and tests read
 * Calls, a copy taken under the same lock Serve writes with. A program reaches this bus only when
 * it is started with Address in its environment. Dispose stops the thread before it ends the
 * daemon.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stamps.Desktop.Tests;

/// <summary>
/// A private session bus (dbus-daemon) with a stand-in org.freedesktop.ScreenSaver on it that
/// answers Inhibit with a fresh cookie and writes down every Inhibit and UnInhibit it hears.
/// </summary>
sealed unsafe class FakeScreenSaverService : IDisposable
{
    const string Library = "libdbus-1.so.3";
    const string Name = "org.freedesktop.ScreenSaver";
    /// <summary>
    /// Makes the name request fail at once when another owner holds the name, instead of waiting in
    /// a queue for it.
    /// </summary>
    const uint DoNotQueue = 4;
    /// <summary>
    /// D-Bus marks an argument's type by a character code; 'u' is an unsigned 32-bit integer.
    /// </summary>
    const int TypeUInt32 = 'u';

    readonly Process _daemon;
    readonly Thread _thread;
    readonly List<string> _calls = new();
    readonly ManualResetEventSlim _ready = new();
    volatile bool _stop;
    /// <summary>
    /// Written by the Serve thread before it sets _ready and read by the constructor after the
    /// wait, so the event orders the two and no lock is needed.
    /// </summary>
    string? _failure;

    FakeScreenSaverService(Process daemon, string address)
    {
        _daemon = daemon;
        // Must be set before the thread starts, because Serve connects to Address straight away.
        Address = address;
        _thread = new Thread(Serve) { IsBackground = true, Name = "fake screen saver" };
        _thread.Start();
        if (!_ready.Wait(TimeSpan.FromSeconds(10)) || _failure is not null)
            throw new InvalidOperationException($"the stand-in screen saver did not start: {_failure ?? "timed out"}");
    }

    /// <summary>The bus address for DBUS_SESSION_BUS_ADDRESS.</summary>
    public string Address { get; }

    /// <summary>"Inhibit 1", "UnInhibit 1", ... in the order heard.</summary>
    public string[] Calls { get { lock (_calls) return _calls.ToArray(); } }

    /// <summary>Starts the bus and the service; skips the test when dbus-daemon or libdbus is missing.</summary>
    public static FakeScreenSaverService Start(string folder)
    {
        if (Tools.Find("dbus-daemon") is not { } daemonPath) { Assert.Skip("dbus-daemon is not installed (apt-get install dbus-daemon)"); return null!; }
        // Loaded here only as a probe, then freed: a missing library becomes a skipped test rather
        // than an exception on the Serve thread.
        if (!NativeLibrary.TryLoad(Library, out var handle)) { Assert.Skip($"{Library} is not installed"); return null!; }
        NativeLibrary.Free(handle);
        var socket = Path.Combine(folder, "bus");
        // --nofork keeps the daemon in the process started here, so HasExited and Kill act on the
        // bus itself.
        var info = new ProcessStartInfo(daemonPath, ["--session", "--nofork", "--nopidfile", $"--address=unix:path={socket}"])
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        var daemon = Process.Start(info)!;
        // The output is thrown away but must be read, since a full pipe would block the daemon.
        daemon.OutputDataReceived += (_, _) => { };
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
        // The wait ends on either the socket or the daemon's death, so HasExited is asked again to
        // tell the two apart.
        if (!Tools.WaitFor(() => File.Exists(socket) || daemon.HasExited, TimeSpan.FromSeconds(10)) || daemon.HasExited)
        {
            if (!daemon.HasExited) daemon.Kill();
            Assert.Fail("dbus-daemon did not start");
        }
        return new FakeScreenSaverService(daemon, $"unix:path={socket}");
    }

    void Serve()
    {
        DBusError error;
        dbus_error_init(&error);
        // A private connection belongs to this object alone, which is what allows it to be closed
        // at the end of Serve.
        var connection = dbus_connection_open_private(Address, &error);
        // The order matters: a connection has to register with the bus before it can ask for a
        // name. Only 1, primary owner, counts as success.
        if (connection == 0 || dbus_bus_register(connection, &error) == 0 || dbus_bus_request_name(connection, Name, DoNotQueue, &error) != 1)
        {
            // A name that is already taken is reported by the return value without filling the
            // error, hence the fallback text.
            _failure = error.Message != 0 ? Marshal.PtrToStringUTF8(error.Message) : "could not take the name";
            _ready.Set();
            return;
        }
        _ready.Set();
        uint next = 1;
        // Opaque room for libdbus's message iterator, used in turn to write a reply and to read an
        // argument. It is taken once outside the loop because stack memory is released only when
        // the method returns.
        var iter = stackalloc byte[128];
        while (!_stop)
        {
            // Waits at most 50 ms for traffic, which bounds how long a set _stop goes unnoticed.
            dbus_connection_read_write(connection, 50);
            nint message;
            while ((message = dbus_connection_pop_message(connection)) != 0)
            {
                if (dbus_message_is_method_call(message, Name, "Inhibit") != 0)
                {
                    uint cookie = next++;
                    // Noted before the reply goes out, so a caller that has its cookie is already
                    // in Calls.
                    lock (_calls) _calls.Add($"Inhibit {cookie}");
                    var reply = dbus_message_new_method_return(message);
                    dbus_message_iter_init_append(reply, iter);
                    dbus_message_iter_append_basic(iter, TypeUInt32, &cookie);
                    dbus_connection_send(connection, reply, null);
                    dbus_connection_flush(connection);
                    dbus_message_unref(reply);
                }
                else if (dbus_message_is_method_call(message, Name, "UnInhibit") != 0)
                {
                    // Cookies start at 1, so "UnInhibit 0" in Calls shows that the argument was
                    // missing or not an unsigned integer.
                    uint cookie = 0;
                    if (dbus_message_iter_init(message, iter) != 0 && dbus_message_iter_get_arg_type(iter) == TypeUInt32)
                        dbus_message_iter_get_basic(iter, &cookie);
                    lock (_calls) _calls.Add($"UnInhibit {cookie}");
                }
                // A popped message belongs to the caller, so each one is released here, including
                // kinds the loop does not handle.
                dbus_message_unref(message);
            }
        }
        // libdbus requires a private connection to be closed before its last reference is dropped.
        dbus_connection_close(connection);
        dbus_connection_unref(connection);
    }

    public void Dispose()
    {
        // The thread is asked to stop and joined first, so that it closes its connection while the
        // bus is still there.
        _stop = true;
        _thread.Join(TimeSpan.FromSeconds(5));
        if (!_daemon.HasExited) _daemon.Kill();
        _daemon.WaitForExit(5000);
        _daemon.Dispose();
    }

    /// <summary>
    /// Mirrors the C struct, whose bit fields share one unsigned integer. libdbus writes into it
    /// through a pointer, so a smaller layout would let it overwrite the stack; on 64-bit the size
    /// is 32 bytes, counting the gap after Bits.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct DBusError
    {
        public nint Name;
        public nint Message;
        public uint Bits;
        public nint Padding;
    }

    [DllImport(Library)] static extern void dbus_error_init(DBusError* error);
    [DllImport(Library)] static extern nint dbus_connection_open_private([MarshalAs(UnmanagedType.LPUTF8Str)] string address, DBusError* error);
    /// <summary>
    /// libdbus booleans are 32 bits wide, so they are declared as uint and compared with 0.
    /// </summary>
    [DllImport(Library)] static extern uint dbus_bus_register(nint connection, DBusError* error);
    [DllImport(Library)] static extern int dbus_bus_request_name(nint connection, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, uint flags, DBusError* error);
    [DllImport(Library)] static extern uint dbus_connection_read_write(nint connection, int timeoutMs);
    [DllImport(Library)] static extern nint dbus_connection_pop_message(nint connection);
    [DllImport(Library)] static extern uint dbus_connection_send(nint connection, nint message, uint* serial);
    [DllImport(Library)] static extern void dbus_connection_flush(nint connection);
    [DllImport(Library)] static extern void dbus_connection_close(nint connection);
    [DllImport(Library)] static extern void dbus_connection_unref(nint connection);
    [DllImport(Library)] static extern uint dbus_message_is_method_call(nint message, [MarshalAs(UnmanagedType.LPUTF8Str)] string iface, [MarshalAs(UnmanagedType.LPUTF8Str)] string method);
    [DllImport(Library)] static extern nint dbus_message_new_method_return(nint message);
    [DllImport(Library)] static extern void dbus_message_unref(nint message);
    [DllImport(Library)] static extern void dbus_message_iter_init_append(nint message, byte* iter);
    [DllImport(Library)] static extern uint dbus_message_iter_append_basic(byte* iter, int type, void* value);
    [DllImport(Library)] static extern uint dbus_message_iter_init(nint message, byte* iter);
    [DllImport(Library)] static extern int dbus_message_iter_get_arg_type(byte* iter);
    [DllImport(Library)] static extern void dbus_message_iter_get_basic(byte* iter, void* value);
}
