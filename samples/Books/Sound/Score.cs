/*
 * Turns short written tunes into WAV files. Each public method hands Play a beat in seconds, a
 * tune and one chord for each bar. Play lays three parts on one Track: pads that hold the chord, a
 * harp that ripples through it, and a music box for the melody. It then adds the reverb and scales
 * the result.
 */
namespace Quillfern.Samples.Sound;

/// <summary>The music, as WAV files. In a tune each word is a beat, "-" lets the last note ring, and "|" ends a bar.</summary>
internal static class Score
{
    /// <summary>
    /// A chord is three notes from low to high, parted by single spaces. Play picks them by index,
    /// so the first is the bass that opens the bar.
    /// </summary>
    private const string D = "D3 A3 F#4";
    private const string G = "G2 D3 B3";
    private const string A = "A2 E3 C#4";
    private const string Bm = "B2 F#3 D4";
    private const string Em = "E3 B3 G4";
    private const string Fsm = "F#2 C#3 A3";

    /// <summary>A waltz for the town.</summary>
    public static byte[] Harbour() => Play(
        beat: .62f,
        "F#5 - A5 | B5 - G5 | A5 F#5 D5 | E5 - - | F#5 - A5 | D6 - B5 | A5 G5 F#5 | E5 - - | "
        + "D5 - F#5 | A5 - C#5 | B4 D5 G5 | F#5 - - | G5 - B5 | A5 F#5 D5 | E5 - C#5 | D5 - -",
        [D, G, D, A, D, G, Em, A, Bm, Fsm, G, D, Em, D, A, D]);

    /// <summary>The keeper's theme. Its rhythm is her signal: long, long, short, and the answer, long, short.</summary>
    public static byte[] Lamplight() => Play(
        beat: .58f,
        "F#5 - - D5 - - | B4 - - - - - | E5 - - F#5 - - | C#5 - - - - - | F#5 - - B5 - - | A5 - - - - F#5 | G5 - - E5 - - | D5 - - - - -",
        [Bm, G, D, A, Bm, Fsm, Em, G]);

    /// <summary>
    /// Bars of six quick steps last 1.62 seconds, so the loop takes about 13. The last chord raises
    /// its top note from F#3 to A#3, which leads back to the B minor of the opening.
    /// </summary>
    public static byte[] Squall() => Play(
        beat: .27f,
        "B4 - - - - - | - - - C#5 - - | D5 - - - - - | - - - B4 - - | E5 - - - - - | G5 - - E5 - - | C#5 - - - - - | A#4 - - - - -",
        ["B2 F#3 B3", Bm, "G2 D3 G3", G, "E2 B2 G3", "E2 B2 G3", "F#2 C#3 F#3", "F#2 C#3 A#3"]);

    /// <summary>
    /// Eight bars of 2.52 seconds make a loop of about 20 seconds.
    /// </summary>
    public static byte[] NightPost() => Play(
        beat: .42f,
        "C5 - G5 - A5 - | B5 - - G5 - D5 | E5 - G5 - C6 - | B5 - - - - - | A5 - C6 - E6 - | D6 - - B5 - G5 | A5 - E5 - F5 - | G5 - - - - -",
        ["F3 C4 E4", "G3 D4 B4", "A2 E3 C4", "E3 B3 G4", "F3 C4 E4", "G3 D4 B4", "D3 A3 F4", "C3 G3 E4"]);

    /// <summary>The last bars of a book, played once.</summary>
    public static byte[] Finale() => Play(beat: .66f, "F#5 - A5 | D6 - B5 | A5 - E5 | D5 - -", [D, G, A, D], loops: false);

    /// <summary>
    /// All bars must have as many words as the first, and at most six, the length of the ripple. A
    /// tune must not end in "|", since that would add an empty bar with no chord to look up.
    /// </summary>
    private static byte[] Play(float beat, string tune, string[] chords, bool loops = true)
    {
        int[] ripple = [0, 1, 2, 1, 2, 1];
        var bars = tune.Split('|').Select(bar => bar.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var barLength = bars[0].Length * beat;
        // A tune that is played once gets 3 more seconds for its last notes to die away. A loop
        // needs none, because its tail wraps round to the start.
        var track = new Track(bars.Length * barLength + (loops ? 0 : 3), loops);
        foreach (var (number, bar) in bars.Index())
        {
            var (start, chord) = (number * barLength, chords[number].Split(' '));
            foreach (var note in chord)
            {
                // Pads last 1.3 bars, so each chord fades out under the next and leaves no gap at
                // the bar line.
                track.Pad(start, note, barLength * 1.3f, .06f);
            }

            foreach (var (step, note) in bar.Index())
            {
                // The harp plays on every step, even where the melody has "-", and is loudest on
                // the first to mark the bar. Three-beat bars use only the rising half of the
                // ripple: 0, 1, 2.
                track.Harp(start + step * beat, chord[ripple[step]], step == 0 ? .5f : .28f);
                if (note != "-")
                {
                    // The melody comes 12 milliseconds after the harp, so that the two attacks
                    // don't fall on the same instant.
                    track.MusicBox(start + step * beat + .012f, note, step == 0 ? .6f : .48f);
                }
            }
        }

        return track.Reverb(.13f).ToWav(peak: .3f);
    }
}
