using Quillfern.Platform.Loop;

// This is the injected console, over the terminal's own.
#pragma warning disable RS0030

namespace Quillfern.Desktop;

/// <summary>Writes information to standard output and everything worse to standard error.</summary>
public sealed class TerminalConsole : IEngineConsole
{
    public void Info(string message) => Console.Out.WriteLine(message);

    public void Warning(string message) => Console.Error.WriteLine($"warning: {message}");

    public void Error(string message) => Console.Error.WriteLine($"error: {message}");

    public void Exception(Exception exception) => Error(exception.ToString());
}
