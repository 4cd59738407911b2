/*
 * Checks that ScriptCall.Parse undoes the quoting that PageCall does, and returns null for scripts
 * of another shape.
 */
using Quillfern.Desktop.Shelf;
using Quillfern.Toolkit.Core;

namespace Quillfern.Desktop.Tests.Shelf;

public class ScriptCallTests
{
    [Theory]
    [InlineData("")]
    [InlineData("it's', true); other('")]
    [InlineData(@"back\slash\n \u2028 \")]
    [InlineData("two\r\nlines\u2028\u2029 and 🌙")]
    public void Any_text_that_the_bridge_quotes_is_read_back_as_it_was(string text)
    {
        // PageCall quotes each value in the interpolated string: null is read back as "", true as
        // "true" and 1.5f as "1.5".
        var call = ScriptCall.Parse(new PageCall($"chapterComplete({text}, null,{true}, {1.5f});").Script);

        Assert.Equal("chapterComplete", call?.Function);
        Assert.Equal([text, "", "true", "1.5"], call!.Arguments);
    }

    /// <summary>
    /// In turn: no interface object, an unclosed string, a bare name as argument, and a second
    /// call.
    /// </summary>
    [Theory]
    [InlineData("playerClosed();")]
    [InlineData("window.EmbeddedWebInterface.setIdToken('open);")]
    [InlineData("window.EmbeddedWebInterface.setIdToken(token);")]
    [InlineData("window.EmbeddedWebInterface.onResume(); alert();")]
    public void A_script_that_is_not_one_plain_call_is_passed_over(string script) => Assert.Null(ScriptCall.Parse(script));
}
