// Engine log: every message goes to the console; listeners (the external log file) see them all.
using System.Diagnostics;

namespace SweetSlide.Engine;

public enum LogType { Log, Warning, Error, Assert, Exception }

public static class Debug
{
    /// <summary>Raised for every message: (text, stack trace, kind). Listeners run on the calling thread.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>When false, ordinary messages are not echoed to the console (quiet command-line tools).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Log(object? message) => Emit(message?.ToString() ?? "Null", LogType.Log, null);
    public static void LogWarning(object? message) => Emit(message?.ToString() ?? "Null", LogType.Warning, null);
    public static void LogError(object? message) => Emit(message?.ToString() ?? "Null", LogType.Error, new StackTrace(1, true).ToString());

    public static void LogException(Exception exception)
    {
        var text = exception.GetType().FullName + ": " + exception.Message;
        Emit(text, LogType.Exception, exception.StackTrace ?? "");
    }

    public static void Assert(bool condition, string message = "Assertion failed")
    {
        if (!condition) Emit(message, LogType.Assert, new StackTrace(1, true).ToString());
    }

    static void Emit(string text, LogType type, string? stack)
    {
        if (EchoToConsole || type >= LogType.Error)
        {
            var writer = type >= LogType.Error ? Console.Error : Console.Out;
            writer.WriteLine(type == LogType.Log ? text : $"[{type}] {text}");
        }
        try
        {
            MessageReceived?.Invoke(text, stack ?? "", type);
        }
        catch (Exception listenerFailure)
        {
            // A failing listener must never take the game down, nor recurse.
            Console.Error.WriteLine("[Log listener failed] " + listenerFailure.Message);
        }
    }
}
