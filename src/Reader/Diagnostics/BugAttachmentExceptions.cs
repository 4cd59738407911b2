namespace Quillfern.Toolkit.BugReporting;

/// <summary>A bug report was given more attachments than the reporter takes.</summary>
public sealed class TooManyBugAttachmentsException : Exception
{
    public TooManyBugAttachmentsException()
    {
    }

    public TooManyBugAttachmentsException(string message)
        : base(message)
    {
    }

    public TooManyBugAttachmentsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>An attachment of a bug report is larger than the reporter takes.</summary>
public sealed class BugAttachmentTooLargeException : Exception
{
    public BugAttachmentTooLargeException()
    {
    }

    public BugAttachmentTooLargeException(string message)
        : base(message)
    {
    }

    public BugAttachmentTooLargeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
