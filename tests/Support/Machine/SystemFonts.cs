using System.Globalization;
using Quillfern.Platform.Text;
using Xunit.Sdk;

namespace Quillfern.Testing;

/// <summary>
/// Whether the system's fonts, found through fontconfig, have the letters and the colour emoji that a text test draws. A test
/// assembly that has such tests names this as an assembly fixture, so that a run on a machine without them says so once.
/// </summary>
public sealed class SystemFonts
{
    private const string Packages = "Debian's fonts-noto-core, fonts-noto-cjk and fonts-noto-color-emoji have them";

    // A letter of each writing system that the tests draw.
    private static readonly (string Script, string Letter)[] Scripts =
    [
        ("Chinese", "汉"), ("Japanese", "カ"), ("Korean", "한"), ("Arabic", "ب"), ("Hebrew", "ש"), ("Devanagari", "न"), ("Thai", "ส"),
    ];

    public SystemFonts(IMessageSink messages)
    {
        var missing = Scripts.Where(script => !Has(script.Letter)).Select(script => script.Script).ToList();
        if (!HasColourEmoji)
        {
            missing.Add("colour emoji");
        }

        Prerequisite.Announce(
            messages,
            missing.Count == 0 ? null : $"The text tests that draw {Listed(missing)} need fonts that fontconfig does not find ({Packages}).");
    }

    /// <summary>Whether the system has a colour emoji font, which draws an emoji that no sprite stands for.</summary>
    public static bool HasColourEmoji { get; } = Font.Regular.Face(TextStyle.None).Fallback(0x1F600, emoji: true) is { IsEmoji: true };

    /// <summary>
    /// Skips the test, except in CI, unless the app's typeface or the system's fonts have every character of the text, and the
    /// system has a colour emoji font where the text holds an emoji.
    /// </summary>
    public static void Require(string text)
    {
        if (text.EnumerateRunes().Any(rune => Icu.Has(rune.Value, Icu.EmojiPresentation)))
        {
            RequireColourEmoji();
        }

        var missing = Font.Regular.MissingCharacters(text).Select(rune => rune.Value.ToString("X4", CultureInfo.InvariantCulture)).ToList();
        Prerequisite.Require(missing.Count == 0 ? null : $"No font that fontconfig finds has U+{string.Join(", U+", missing)} ({Packages}).");
    }

    /// <summary>Skips the test unless the system has a colour emoji font, except in CI.</summary>
    public static void RequireColourEmoji() =>
        Prerequisite.Require(HasColourEmoji ? null : $"Fontconfig finds no colour emoji font ({Packages}).");

    private static string Listed(List<string> names) => names.Count == 1 ? names[0] : $"{string.Join(", ", names[..^1])} and {names[^1]}";

    private static bool Has(string letter) => !Font.Regular.MissingCharacters(letter).Any();
}
