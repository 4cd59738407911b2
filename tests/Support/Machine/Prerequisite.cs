using Xunit;
using Xunit.Sdk;
using Xunit.v3;

namespace Quillfern.Testing;

/// <summary>
/// What some tests need of the machine beyond the .NET SDK, such as a program or the system's fonts. Where it is missing, those
/// tests are skipped and the run says so once, so that a fresh machine passes; under <c>CI=true</c>, where everything is installed
/// on purpose, they fail instead.
/// </summary>
public static class Prerequisite
{
    public static bool IsCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>Says once, as the run starts, what is missing, rather than leave a row of skipped tests without a reason.</summary>
    public static void Announce(IMessageSink messages, string? missing)
    {
        if (missing is not null && !IsCi)
        {
            messages.OnMessage(new DiagnosticMessage(missing + " They are skipped."));
        }
    }

    /// <summary>Skips the test where something that it needs is missing, except in CI, where it fails.</summary>
    public static void Require(string? missing)
    {
        if (missing is not null)
        {
            Assert.False(IsCi, missing);
            Assert.Skip(missing);
        }
    }
}
