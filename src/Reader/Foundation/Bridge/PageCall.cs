using System.Globalization;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// One call of a page function, written as an interpolated string whose holes are its arguments. Each hole becomes a script
/// literal, so no value can break out of its place.
/// </summary>
public sealed class PageCall(FormattableString call)
{
    private const string PageObject = "window.EmbeddedWebInterface.";

    public string Script => Render(withTokens: true);

    public bool CarriesToken => call.GetArguments().Any(argument => argument is Token { Value.Length: > 0 });

    /// <summary>The script with its tokens left empty, which is the only form that may be logged.</summary>
    public override string ToString() => Render(withTokens: false);

    private static string Quote(string? text) => $"'{string.Concat((text ?? "").Select(Escape))}'";

    private static string Escape(char character) => character switch
    {
        '\\' => @"\\",
        '\'' => @"\'",
        '\n' => @"\n",
        '\r' => @"\r",
        '\u2028' => @"\u2028",
        '\u2029' => @"\u2029",
        _ => character.ToString(),
    };

    private string Render(bool withTokens)
    {
        var literals = Array.ConvertAll<object?, object?>(call.GetArguments(), argument => argument switch
        {
            bool flag => flag ? "true" : "false",
            float number => number.ToString("0.#####", CultureInfo.InvariantCulture),
            Token token => Quote(withTokens ? token.Value : ""),
            _ => Quote((string?)argument),
        });
        return PageObject + string.Format(CultureInfo.InvariantCulture, call.Format, literals);
    }

    /// <summary>Marks an argument as a secret.</summary>
    public sealed class Token(string? value)
    {
        public string? Value => value;
    }
}
