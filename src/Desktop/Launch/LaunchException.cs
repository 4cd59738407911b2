namespace Quillfern.Desktop.Launch;

/// <summary>The app cannot start. The message is the one line that the user is shown.</summary>
public sealed class LaunchException(string message) : Exception(message);
