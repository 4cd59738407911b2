/*
 * Adds pitched notes to a Track as sums of sine waves. The struck instruments differ only in their
 * ring and partials, which Struck turns into one Add for each partial, while Pad shapes its own
 * swell. Every call returns the same track, so that notes can be chained.
 */
namespace Quillfern.Samples.Sound;

/// <summary>A small band. Notes are written like "F#4", with "A4" at 440 hertz.</summary>
internal static class Instruments
{
    extension(Track track)
    {
        public Track MusicBox(float start, string note, float volume = 1) =>
            Struck(track, start, note, volume, 2.6f, (1, 1), (2, .18f), (4, .1f));

        public Track Harp(float start, string note, float volume = 1) =>
            Struck(track, start, note, volume, 2.8f, (1, 1), (2, .4f), (3, .15f));

        public Track Bell(float start, string note, float volume = 1) =>
            Struck(track, start, note, volume, 3.2f, (.5f, .4f), (1, 1), (1.19f, .4f), (2, .6f), (2.66f, .3f));

        /// <summary>Two slightly detuned voices that swell and die away.</summary>
        public Track Pad(float start, string note, float length, float volume)
        {
            // The second voice is .4% sharp, so the two drift in and out of step: at A4, 440
            // against 441.8 hertz, nearly twice a second.
            var hertz = Pitch(note);
            return track.Add(start, length, time => volume * MathF.Sin(MathF.PI * time / length)
                * (Wave(hertz, time) + .5f * Wave(hertz * 1.004f, time) + .15f * Wave(hertz * 2, time)));
        }
    }

    // Higher partials die sooner, as they do on anything struck or plucked.
    private static Track Struck(Track track, float start, string note, float volume, float ring,
        params (float Ratio, float Level)[] partials)
    {
        foreach (var (ratio, level) in partials)
        {
            // A partial at four times the pitch rings half as long, as the root of 4 is 2. The
            // decay below reaches e^-5, under 1% of the start, when the length is up.
            var (hertz, length) = (Pitch(note) * ratio, ring / MathF.Sqrt(ratio));
            track.Add(start, length, time => volume * level * MathF.Exp(-5 * time / length) * Wave(hertz, time));
        }

        return track;
    }

    private static float Wave(float hertz, float time) => (float)Math.Sin(Math.Tau * hertz * time);

    private static float Pitch(string note)
    {
        // A letter's place in the string is its semitone above C, and the blanks stand for the
        // black keys. A4 gives 9 + 4 * 12 = 57, hence the 57 below. F#4 gives 5 + 1 + 48 = 54, or
        // about 370 hertz. The letter must be a capital and the octave a single digit.
        var semitone = "C D EF G A B".IndexOf(note[0]) + (note[1] == '#' ? 1 : 0) - (note[1] == 'b' ? 1 : 0) + (note[^1] - '0') * 12;
        return 440 * MathF.Pow(2, (semitone - 57) / 12f);
    }
}
