namespace Quillfern.Toolkit.BugReporting;

/// <summary>The plugin's app tokens, kept as JSON text in the secrets store. They belong to a deployment, never to the build.</summary>
public sealed record BugReportPluginTokens(string? AndroidAppToken, string? IosAppToken)
{
    /// <summary>Keeps the tokens out of any text that the record is turned into.</summary>
    public override string ToString() => nameof(BugReportPluginTokens);
}

/// <summary>The tokens in the secrets store cannot be used. The message never holds a token.</summary>
public sealed class InvalidBugReportTokensException : Exception
{
    public InvalidBugReportTokensException()
    {
    }

    public InvalidBugReportTokensException(string message)
        : base(message)
    {
    }

    public InvalidBugReportTokensException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
