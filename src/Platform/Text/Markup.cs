using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Quillfern.Platform.Text;

/// <summary>
/// Reads rich text: the tags b, i, s, u, color, noparse and sprite, in any case. Whatever else looks like a tag is shown as it stands,
/// and a closing tag without an opening one is ignored.
/// </summary>
public sealed class Markup
{
    private const string EndNoParse = "</noparse>";

    private static readonly FrozenDictionary<string, SKColor> NamedColors = new Dictionary<string, SKColor>
    {
        ["black"] = SKColors.Black,
        ["blue"] = SKColors.Blue,
        ["green"] = SKColors.Lime,
        ["grey"] = SKColors.Gray,
        ["gray"] = SKColors.Gray,
        ["lightblue"] = SKColors.LightBlue,
        ["orange"] = new(0xFF, 0x80, 0x00),
        ["purple"] = new(0xA0, 0x20, 0xF0),
        ["red"] = SKColors.Red,
        ["white"] = SKColors.White,
        ["yellow"] = SKColors.Yellow,
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    private readonly string _source;
    private readonly List<TextCharacter> _characters = [];
    private readonly List<(string Name, string Tag, TextStyle Style, SKColor? Color)> _open = [];
    private readonly Action<string>? _onProblem;
    private TextStyle _style;
    private SKColor? _color;
    private bool _isLiteral;

    private Markup(string source, Action<string>? onProblem = null)
    {
        _source = source;
        _onProblem = onProblem;
    }

    /// <summary>The characters of the text, each with its style. A known tag that makes no sense is told to the callback.</summary>
    public static IReadOnlyList<TextCharacter> Parse(string text, Action<string>? onProblem = null) =>
        new Markup(text, onProblem).ReadTo(text.Length)._characters;

    /// <summary>The characters of a text in which nothing is a tag.</summary>
    public static IReadOnlyList<TextCharacter> ParsePlain(string text)
    {
        var markup = new Markup(text);
        for (var index = 0; index < text.Length;)
        {
            index += markup.ReadCharacter(index);
        }

        return markup._characters;
    }

    /// <summary>The text as it reads, without its tags and tagged sprites.</summary>
    public static string Strip(string text) =>
        string.Concat(Parse(text).Where(c => c.SpriteName is null).Select(c => char.ConvertFromUtf32(c.CodePoint)));

    /// <summary>
    /// Markup that shows the text as it stands, tags and all, such as a name that a reader typed. The text's own end of a literal
    /// run is cut after its "&lt;", so that it cannot end the run early.
    /// </summary>
    public static string Literal(string text)
    {
        if (!text.Contains('<'))
        {
            return text;
        }

        var literal = new StringBuilder("<noparse>", text.Length + 40);
        var from = 0;
        for (var end = text.IndexOf(EndNoParse, StringComparison.OrdinalIgnoreCase); end >= 0;
             end = text.IndexOf(EndNoParse, from, StringComparison.OrdinalIgnoreCase))
        {
            literal.Append(text, from, end + 1 - from).Append(EndNoParse).Append("<noparse>");
            from = end + 1;
        }

        return literal.Append(text, from, text.Length - from).Append(EndNoParse).ToString();
    }

    /// <summary>The text from a character's source index on, with the tags that are open there opened again.</summary>
    public static string Tail(string text, int sourceIndex)
    {
        var head = new Markup(text).ReadTo(sourceIndex);
        return string.Concat(head._open.Select(open => open.Tag)) + (head._isLiteral ? "<noparse>" : "") + text[sourceIndex..];
    }

    private Markup ReadTo(int end)
    {
        for (var index = 0; index < end;)
        {
            var tagLength = _source[index] == '<' ? ReadTag(index) : 0;
            index += tagLength > 0 ? tagLength : ReadCharacter(index);
        }

        return this;
    }

    private int ReadCharacter(int index)
    {
        Rune.DecodeFromUtf16(_source.AsSpan(index), out var rune, out var length);
        _characters.Add(new TextCharacter(rune.Value, index, _style, _color));
        return length;
    }

    /// <summary>Obeys the tag at the index and returns its length, or 0 when it is no tag of ours.</summary>
    private int ReadTag(int index)
    {
        var rest = _source.AsSpan(index);
        if (_isLiteral)
        {
            _isLiteral = !rest.StartsWith(EndNoParse, StringComparison.OrdinalIgnoreCase);
            return _isLiteral ? 0 : EndNoParse.Length;
        }

        var end = rest[1..].IndexOfAny('<', '>') + 1;
        if (end == 0 || rest[end] == '<')
        {
            return 0;
        }

        var tag = rest[..(end + 1)].ToString();
        var parts = tag[1..^1].Split('=', 2, StringSplitOptions.TrimEntries);
        var name = parts[0].ToLowerInvariant();
        var isKnown = parts is [_, string value] ? ObeyValue(tag, name, value.Trim('"'), index) : Obey(tag, name);
        return isKnown ? tag.Length : 0;
    }

    private bool Obey(string tag, string name)
    {
        switch (name)
        {
            case "b" or "i" or "u" or "s":
                _open.Add((name, tag, StyleOf(name), null));
                _style |= StyleOf(name);
                return true;
            case "/b" or "/i" or "/u" or "/s" or "/color" or "/noparse":
                Close(name[1..]);
                return true;
            case "noparse":
                _isLiteral = true;
                return true;
            default:
                return false;
        }
    }

    private bool ObeyValue(string tag, string name, string value, int index)
    {
        switch (name)
        {
            case "color" when ParseColor(value) is { } color:
                _open.Add((name, tag, TextStyle.None, color));
                _color = color;
                return true;
            case "color":
                _onProblem?.Invoke($"{tag} names no colour");
                return false;
            case "sprite name":
                _characters.Add(new TextCharacter(TextCharacter.SpritePlaceholder, index, _style, _color, value));
                return true;
            default:
                return false;
        }
    }

    private void Close(string name)
    {
        var newest = _open.FindLastIndex(open => open.Name == name);
        if (newest >= 0)
        {
            _open.RemoveAt(newest);
            _style = _open.Aggregate(TextStyle.None, (style, open) => style | open.Style);
            _color = _open.FindLast(open => open.Color is not null).Color;
        }
    }

    private static TextStyle StyleOf(string name) => name switch
    {
        "b" => TextStyle.Bold,
        "i" => TextStyle.Italic,
        "u" => TextStyle.Underline,
        _ => TextStyle.Strikethrough,
    };

    /// <summary>Reads a colour's name, #RGB, #RGBA, #RRGGBB or #RRGGBBAA.</summary>
    private static SKColor? ParseColor(string value)
    {
        if (!value.StartsWith('#'))
        {
            return NamedColors.TryGetValue(value, out var named) ? named : null;
        }

        var digits = value.Length is 4 or 5 ? string.Concat(value[1..].Select(digit => new string(digit, 2))) : value[1..];
        return digits.Length is 6 or 8
            && uint.TryParse(digits.PadRight(8, 'F'), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba)
            ? new SKColor(uint.RotateRight(rgba, 8))
            : null;
    }
}
