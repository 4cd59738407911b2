using Quillfern.Samples;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Flow.Launch;

/// <summary>What the tests of the way into a chapter share.</summary>
internal static class LaunchSteps
{
    public const string Return = "Return to storefront";

    public static TestBook Tale { get; } = new("A Tale", script => script.Narrate("First line.").Narrate("Second line."));

    public static INavState? State(this TestReader reader) => reader.Host.Get<NavStateManager>().CurrentState;

    public static TestReader Launch(this TestReader reader, TestBook book, params (string Key, string Value)[] values) =>
        reader.SendAsPage("launchBook", [("chapter", reader.UrlOf(book)), .. values]);

    /// <summary>Reads the tale to its second line and closes the window there.</summary>
    public static TestReader WithASave(this TestReader reader) =>
        reader.Open(Tale.Title).Expect("First line.").Tap().Expect("Second line.").Restart().ExpectShelf();
}
