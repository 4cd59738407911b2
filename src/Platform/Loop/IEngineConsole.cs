namespace Quillfern.Platform.Loop;

/// <summary>The host's log: the terminal on the desktop, a list in tests.</summary>
public interface IEngineConsole
{
    void Info(string message);

    void Warning(string message);

    void Error(string message);

    void Exception(Exception exception);
}
