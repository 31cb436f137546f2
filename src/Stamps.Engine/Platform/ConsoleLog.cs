namespace Stamps.Engine.Platform;

/// <summary>
/// The desktop logger: one line per message on standard error, <c>[Level] message</c>.
/// Line breaks inside a message are written as <c>\n</c> so every message stays one line.
/// Safe to call from any thread (background loaders log too).
/// </summary>
public sealed class ConsoleLog : ILog
{
    readonly TextWriter _writer;
    readonly Lock _lock = new();
    volatile LogLevel _minLevel;

    /// <summary>Logs to <paramref name="writer"/>, or to standard error when null; messages below <paramref name="minLevel"/> are dropped.</summary>
    public ConsoleLog(LogLevel minLevel = LogLevel.Info, TextWriter? writer = null)
    {
        _writer = writer ?? Console.Error;
        _minLevel = minLevel;
    }

    /// <summary>The least important level written; messages below it are dropped. May be changed at any time, from any thread.</summary>
    public LogLevel MinLevel
    {
        get => _minLevel;
        set => _minLevel = value;
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level < _minLevel) return;
        message ??= "";
        string tag = level switch
        {
            LogLevel.Debug => "[Debug] ",
            LogLevel.Info => "[Info] ",
            LogLevel.Warning => "[Warning] ",
            LogLevel.Error => "[Error] ",
            _ => $"[{level}] ",
        };
        if (message.AsSpan().IndexOfAny('\r', '\n') >= 0)
            message = message.Replace("\r\n", "\\n").Replace('\r', '\n').Replace("\n", "\\n");
        lock (_lock)
        {
            _writer.Write(tag);
            _writer.WriteLine(message);
            _writer.Flush();
        }
    }
}
