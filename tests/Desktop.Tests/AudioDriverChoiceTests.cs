using Quillfern.Desktop.Sdl;

namespace Quillfern.Desktop.Tests;

public sealed class AudioDriverChoiceTests
{
    private static readonly string[] Available = ["pipewire", "pulseaudio", "alsa", "disk", "dummy"];

    /// <summary>
    /// The card driver, asked for a card that is not there, prints its complaints to the error stream; the file driver writes the
    /// sound into the working folder.
    /// </summary>
    [Theory]
    [InlineData("controlC0 pcmC0D0p seq timer", "", "pipewire,pulseaudio,alsa")]
    [InlineData("seq timer", "", "pipewire,pulseaudio")]
    [InlineData(null, "", "pipewire,pulseaudio")]
    [InlineData(null, "disk", null)]
    public void The_card_driver_is_tried_only_where_there_is_a_sound_card(string? devices, string asked, string? expected)
    {
        var environment = new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = asked };

        Assert.Equal(expected, AudioDriverChoice.Choose(environment.GetValueOrDefault, devices?.Split(' '), Available));
    }
}
