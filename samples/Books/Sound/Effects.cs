/*
 * Mixes each effect on a new Track by chaining noise and notes, then turns it into WAV bytes. The
 * levels in a chain only balance its parts, because ToWav scales the sum to the given peak. A
 * noise envelope is given the fraction of the sound's length that has passed, not seconds.
 */
namespace Quillfern.Samples.Sound;

/// <summary>The sound effects, as WAV files.</summary>
internal static class Effects
{
    /// <summary>
    /// The track lasts 11 seconds, so the swell that runs from 5.2 to 13.7 wraps round and ends at
    /// 2.7, under the first one.
    /// </summary>
    public static byte[] Waves() => new Track(11, loops: true)
        .Noise(0, 8, 420, Swell).Noise(5.2f, 8.5f, 340, Swell)
        .Noise(2.6f, 5, 2400, t => Swell(t) * .22f).Noise(8.2f, 5, 2000, t => Swell(t) * .18f)
        .ToWav(peak: .13f);

    // Two overlapping arches of noise add up to a steady level.
    public static byte[] Rain() => new Track(6, loops: true)
        .Noise(0, 6, 3200, Arch).Noise(3, 6, 3200, Arch).Noise(1, 6, 160, Swell)
        .ToWav(peak: .15f);

    /// <summary>
    /// The sine moves the rumble between .6 and 1.4 times its decay, about 7.5 times in 3.9
    /// seconds.
    /// </summary>
    public static byte[] Thunder() => new Track(4, loops: false)
        .Noise(0, 1, 700, t => MathF.Exp(-6 * t) * .5f)
        .Noise(.05f, 3.9f, 110, t => MathF.Exp(-3.4f * t) * (1 + .4f * MathF.Sin(t * 47)))
        .Reverb(.2f)
        .ToWav(peak: .45f);

    public static byte[] Bell() => new Track(4.2f, loops: false).Bell(0, "A4").Bell(.9f, "A4", .8f).Reverb(.12f).ToWav(peak: .26f);

    public static byte[] Chime() => new Track(2.2f, loops: false)
        .MusicBox(0, "D5").MusicBox(.09f, "A5").MusicBox(.18f, "D6").Reverb(.1f).ToWav(peak: .22f);

    /// <summary>
    /// Harp notes ring for longer than this track. Add stops them at its end, and the fade in ToWav
    /// over the last .2 seconds hides the cut.
    /// </summary>
    public static byte[] Message() => new Track(.8f, loops: false).Harp(0, "A5").Harp(.11f, "E6", .7f).ToWav(peak: .18f);

    public static byte[] Kindle() => new Track(3.4f, loops: false)
        .Noise(0, .25f, 4200, t => (1 - t) * .6f).Noise(.2f, 1.6f, 380, Swell)
        .Pad(.6f, "D4", 2.8f, .2f).Pad(.7f, "A4", 2.7f, .15f).Pad(.8f, "F#5", 2.6f, .1f)
        .ToWav(peak: .3f);

    /// <summary>One clap: a sharp crack and a short tail of noise.</summary>
    public static byte[] Clap() => new Track(.6f, loops: false)
        .Noise(0, .015f, 3000, t => 1 - t).Noise(.012f, .2f, 1900, t => MathF.Exp(-10 * t) * .8f)
        .Reverb(.05f)
        .ToWav(peak: .4f);

    /// <summary>
    /// Two arches half a length apart have squares that sum to 1, as sine and cosine do, and
    /// separately seeded noises add by their squares.
    /// </summary>
    private static float Arch(float along) => MathF.Sin(MathF.PI * along);

    /// <summary>
    /// Squaring flattens both ends, so a sound creeps in and out: a quarter of the way along, Arch
    /// gives .71 and this .5.
    /// </summary>
    private static float Swell(float along) => Arch(along) * Arch(along);
}
