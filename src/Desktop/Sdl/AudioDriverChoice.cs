namespace Quillfern.Desktop.Sdl;

/// <summary>Which of SDL's audio drivers the machine has a sound server or a sound card for.</summary>
public static class AudioDriverChoice
{
    /// <summary>
    /// The drivers to try, in SDL's order, without the card driver where the machine has no sound card; null leaves the choice to
    /// SDL, and an empty list means there is nothing to play on. Asked for a card that is not there, the sound library prints its
    /// complaints to the error stream, line after line. The drivers that SDL takes only when asked by name, one writing the sound
    /// to a file in the working folder, are never offered.
    /// </summary>
    /// <param name="cards">The names in the folder of sound devices, such as "pcmC0D0p"; null when there is no such folder.</param>
    public static string? Choose(Func<string, string?> environment, IReadOnlyList<string>? cards, IReadOnlyList<string> available)
    {
        if (!string.IsNullOrEmpty(environment("SDL_AUDIO_DRIVER")))
        {
            return null;
        }

        var hasCard = cards?.Any(name => name.StartsWith("pcmC", StringComparison.Ordinal)) == true;
        return string.Join(',', available.Where(driver => driver is not ("disk" or "dummy") && (driver != "alsa" || hasCard)));
    }
}
