/*
 * Recognises a single tag at a given place in a story text and splits it into its kind, name and
 * value. TryParse does the work and SplitProperty divides a name from its value; the sanitising
 * loop in TextUtils then uses TagLength to step over the tag.
 */
namespace Quillfern.Runtime.Util;

// Reading one tag of a story text.
public sealed partial class TextUtils
{
    /// <summary>A tag's place in its text, with its name and value in lower case. An effect tag is like <c>&lt;heart/&gt;</c>.</summary>
    private readonly record struct TagDetails(
        int StartIndex, int EndIndex, bool IsClosingTag, bool IsEffectTag, string PropertyName, string? PropertyValue)
    {
        private const char TAG_OPEN_CHAR = '<';
        private const char TAG_EFFECT_CHAR = '/';
        private const char TAG_CLOSE_CHAR = '>';
        private const char PROPERTY_SEPARATOR_CHAR = '=';

        /// <summary>
        /// EndIndex is the place of the closing bracket itself, hence the 1: a tag from 4 to 6 is 3
        /// long.
        /// </summary>
        public int TagLength => EndIndex - StartIndex + 1;

        public bool HasPropertyName => PropertyName.Length > 0;

        public bool HasPropertyValue => !string.IsNullOrEmpty(PropertyValue);

        public static bool TryParse(string text, int start, out TagDetails tag)
        {
            tag = default;
            if (text[start] != TAG_OPEN_CHAR)
            {
                return false;
            }

            var rest = text.AsSpan(start + 1);
            // Counts the characters between the brackets. None at all, a missing end, or another
            // opening bracket first means that this bracket is ordinary text.
            var length = rest.IndexOfAny(TAG_OPEN_CHAR, TAG_CLOSE_CHAR);
            if (length < 1 || rest[length] != TAG_CLOSE_CHAR)
            {
                return false;
            }

            var (isClosing, isEffect) = (rest[0] == TAG_EFFECT_CHAR, rest[length - 1] == TAG_EFFECT_CHAR);
            if (isClosing && isEffect)
            {
                return false;
            }

            var content = rest[(isClosing ? 1 : 0)..length].Trim().ToString().ToLowerInvariant();
            var (name, value) = isClosing || isEffect ? (content.TrimEnd(TAG_EFFECT_CHAR), null) : SplitProperty(content);
            tag = new TagDetails(start, start + 1 + length, isClosing, isEffect, name, value);
            return true;
        }

        /// <summary>
        /// A name and value need text on both sides of the separator: "color=#ff0000" splits, while
        /// "color=" stays whole as a name. Anything after a second separator is dropped.
        /// </summary>
        private static (string Name, string? Value) SplitProperty(string content) =>
            content.Split(PROPERTY_SEPARATOR_CHAR) is [{ Length: > 0 } name, { Length: > 0 } value, ..]
                ? (name.Trim(), value.Trim())
                : (content, null);
    }
}
