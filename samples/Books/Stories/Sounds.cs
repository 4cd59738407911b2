/*
 * Holds one shared Media for each piece of music and each effect. The fields are given the methods
 * of Score and Effects without calling them, so a sound is mixed only when its files are first
 * read, and then kept. Press drops repeats by reference, so books that share these objects have
 * each sound written once in a run over the library.
 */
using Quillfern.Samples.Publishing;
using Quillfern.Samples.Sound;

namespace Quillfern.Samples.Stories;

/// <summary>The music and effects that both books draw on.</summary>
internal static class Sounds
{
    public static readonly Media HarbourWaltz = Media.Sound("HARBOUR", Score.Harbour);
    public static readonly Media KeepersTheme = Media.Sound("LAMPLIGHT", Score.Lamplight);
    public static readonly Media Squall = Media.Sound("SQUALL", Score.Squall);
    public static readonly Media NightPost = Media.Sound("NIGHT_POST", Score.NightPost);
    public static readonly Media Finale = Media.Sound("FINALE", Score.Finale);
    public static readonly Media Waves = Media.Sound("WAVES", Effects.Waves);
    public static readonly Media Rain = Media.Sound("RAIN", Effects.Rain);
    public static readonly Media Thunder = Media.Sound("THUNDER", Effects.Thunder);
    public static readonly Media Bell = Media.Sound("BELL", Effects.Bell);
    public static readonly Media Chime = Media.Sound("CHIME", Effects.Chime);
    /// <summary>
    /// The id comes from the string, not the field: this one is SND_MESSAGE, and its file name ends
    /// in "_snd-message.wav".
    /// </summary>
    public static readonly Media Ping = Media.Sound("MESSAGE", Effects.Message);
    public static readonly Media Kindle = Media.Sound("KINDLE", Effects.Kindle);

    /// <summary>
    /// Listed by hand, so a new field must be added here too before a book that takes All will
    /// include it.
    /// </summary>
    public static Media[] All => [HarbourWaltz, KeepersTheme, Squall, NightPost, Finale, Waves, Rain, Thunder, Bell, Chime, Ping, Kindle];
}
