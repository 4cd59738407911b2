using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.Settings;

// What story texts can use in every book.
public static partial class ShippedSettings
{
    /// <summary>Middle tones, so that each can be read on a light card and on a dark one.</summary>
    public static CustomColorsConfig CustomColors { get; } = new(
    [
        new("red", "D9484F"),
        new("orange", "C96A1B"),
        new("gold", "A87C0A"),
        new("green", "2F9160"),
        new("blue", "3B82D6"),
        new("purple", "9367D6"),
        new("pink", "D1508F"),
    ]);
}
