/*
 * Sends each message first to standard error, prefixed by its level, and then to the subscribers
 * of an event.
 */
namespace Skyward.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: plain lines on standard error, and to any listener (tests read it).</summary>
public static class Log
{
    public static event Action<LogLevel, string>? Written;
    public static bool Quiet { get; set; }

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        if (!Quiet)
        {
            var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + line);
        }
        // Raised even when Quiet is set, with the unprefixed line; a listener that throws passes
        // its exception to the code that logged.
        Written?.Invoke(level, line);
    }
}
