using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NAudio.Wave;

namespace Quillfern.Platform.Audio;

/// <summary>
/// Brings a sound to another sample rate where the two rates stand in a ratio of small whole numbers, as 22,050 and 44,100 do to
/// 48,000: each sample out is a short windowed-sinc filter over the samples in, with the filter for each of the few positions
/// between two samples in worked out once. On the sound thread a looping sound's conversion then costs a few multiplications a
/// sample, where a converter for any ratio works out its filter again for every sample.
/// </summary>
internal sealed class FixedRatioResampler : ISampleProvider
{
    /// <summary>More positions between two samples than this (rates such as 44,101 against 48,000) are left to a general converter.</summary>
    public const int MaxPhases = 1024;

    // Samples under the filter when the rate goes up, and where it cuts, as a share of the lower rate's upper limit: what it
    // mirrors above that limit comes out some 80 dB down, and a tone at two thirds of the limit keeps its level to within 0.05 %.
    private const int UpTaps = 24;
    private const double Cutoff = 0.92;
    private const double KaiserBeta = 7;
    private const int BlockFrames = 1024;

    private static readonly ConcurrentDictionary<(int Phases, int Step), (int, float[], int[], int[])> Ratios = new();

    private readonly ISampleProvider _source;
    private readonly int _channels;
    private readonly int _phases;
    private readonly int _step;
    private readonly int _taps;
    private readonly float[] _filters;
    private readonly int[] _advances;
    private readonly int[] _nexts;
    private readonly float[][] _planes;
    private readonly float[] _block;

    // The planes hold the source's samples, a channel each, from the first that the next sample out needs: it is found at
    // _phase/phases of the way from the plane's sample _at to the next one after _taps/2 - 1 of them.
    private int _held;
    private int _at;
    private int _phase;
    private bool _sourceEnded;

    private FixedRatioResampler(ISampleProvider source, int rate, int phases, int step)
    {
        (_source, _channels, _phases, _step) = (source, source.WaveFormat.Channels, phases, step);
        WaveFormat = WaveFormat.CreateIeeeFloatWaveFormat(rate, _channels);

        (_taps, _filters, _advances, _nexts) = Ratios.GetOrAdd((phases, step), Ratio);
        _planes = [.. Enumerable.Range(0, _channels).Select(_ => new float[_taps + BlockFrames])];
        _block = _channels == 1 ? [] : new float[BlockFrames * _channels];

        // The silence before the first sample is the left half of the filter's window for the samples near the start.
        _held = (_taps / 2) - 1;
    }

    public WaveFormat WaveFormat { get; }

    /// <returns>Null where the ratio of the two rates has too many positions between two samples to hold a filter for each.</returns>
    public static FixedRatioResampler? Create(ISampleProvider source, int rate)
    {
        var from = source.WaveFormat.SampleRate;
        var common = (int)BigInteger.GreatestCommonDivisor(from, rate);
        return Takes(from, rate) ? new FixedRatioResampler(source, rate, rate / common, from / common) : null;
    }

    public static bool Takes(int from, int to) => to / (int)BigInteger.GreatestCommonDivisor(from, to) <= MaxPhases;

    /// <summary>Works out the filters for a ratio ahead, off the thread that will start the sound.</summary>
    public static void Prepare(int from, int to)
    {
        var common = (int)BigInteger.GreatestCommonDivisor(from, to);
        if (from != to && Takes(from, to))
        {
            Ratios.GetOrAdd((to / common, from / common), Ratio);
        }
    }

    /// <summary>
    /// Gives fewer samples than were asked for only once the source has ended and its last sample has been given. A sound of N
    /// samples comes out as the samples at N times the ratio of the rates, rounded up, so that it keeps its length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Read(Span<float> buffer)
    {
        var wanted = buffer.Length / _channels;
        var given = 0;
        while (given < wanted && (_at + _taps <= _held || Refill(wanted - given)))
        {
            given += _channels == 1 ? FilterMono(buffer[given..wanted]) : Filter(buffer[(given * _channels)..(wanted * _channels)]);
        }

        return given * _channels;
    }

    /// <summary>
    /// The filters for one ratio, worked out the first time that a sound of that rate plays, in a millisecond or two, and kept
    /// for the others: a book's few rates take some tens of kilobytes.
    /// </summary>
    private static (int Taps, float[] Filters, int[] Advances, int[] Nexts) Ratio((int Phases, int Step) ratio)
    {
        var (phases, step) = ratio;

        // Going down, the filter cuts at the lower rate's limit, so it is as much wider as that lies lower.
        var scale = Math.Min(1, (double)phases / step);
        var taps = RoundUp((int)Math.Ceiling(UpTaps / scale), Vector<float>.Count);

        // From each phase, how many samples in the next sample out lies further on, and at which phase.
        return (taps, Filters(phases, taps, Cutoff * scale),
            [.. Enumerable.Range(0, phases).Select(phase => (phase + step) / phases)],
            [.. Enumerable.Range(0, phases).Select(phase => (phase + step) % phases)]);
    }

    private static float[] Filters(int phases, int taps, double cutoff)
    {
        // A sample out at a position p/phases of the way past a sample in takes the taps from half the window before it to
        // half after it; the taps for one position lie side by side.
        var filters = new float[phases * taps];
        var half = taps / 2;
        var norm = Bessel0(KaiserBeta);
        for (var phase = 0; phase < phases; phase++)
        {
            var sum = 0.0;
            var row = filters.AsSpan(phase * taps, taps);
            for (var tap = 0; tap < taps; tap++)
            {
                var distance = tap - (half - 1) - ((double)phase / phases);
                var along = distance / half;
                var window = Math.Abs(along) >= 1 ? 0 : Bessel0(KaiserBeta * Math.Sqrt(1 - (along * along))) / norm;
                var x = Math.PI * cutoff * distance;
                var value = cutoff * (x == 0 ? 1 : Math.Sin(x) / x) * window;
                row[tap] = (float)value;
                sum += value;
            }

            // Each position passes a steady level unchanged, so that no position is heard as a faint tone at the step's rate.
            foreach (ref var tap in row)
            {
                tap = (float)(tap / sum);
            }
        }

        return filters;
    }

    // The modified Bessel function of the first kind, of order 0, from its series.
    private static double Bessel0(double x)
    {
        var (sum, term) = (1.0, 1.0);
        for (var k = 1; term > 1e-12 * sum; k++)
        {
            term *= x * x / (4.0 * k * k);
            sum += term;
        }

        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot(ref float samples, ref float taps, int count)
    {
        // The taps are a whole number of vectors.
        var sum = Vector<float>.Zero;
        for (nuint i = 0; i < (nuint)count; i += (nuint)Vector<float>.Count)
        {
            sum += Vector.LoadUnsafe(ref samples, i) * Vector.LoadUnsafe(ref taps, i);
        }

        return Vector.Sum(sum);
    }

    // These two give as many frames as the samples held allow, without another look at the source. The planes hold at least
    // _taps samples from _at on, and every phase has a filter of _taps taps, so that their reads stay within both.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FilterMono(Span<float> buffer)
    {
        var (at, phase, taps, last) = (_at, _phase, _taps, _held - _taps);
        ref var filters = ref MemoryMarshal.GetArrayDataReference(_filters);
        ref var plane = ref MemoryMarshal.GetArrayDataReference(_planes[0]);
        ref var advances = ref MemoryMarshal.GetArrayDataReference(_advances);
        ref var nexts = ref MemoryMarshal.GetArrayDataReference(_nexts);
        var given = 0;
        for (; given < buffer.Length && at <= last; given++)
        {
            buffer[given] = Dot(ref Unsafe.Add(ref plane, at), ref Unsafe.Add(ref filters, phase * taps), taps);
            at += Unsafe.Add(ref advances, phase);
            phase = Unsafe.Add(ref nexts, phase);
        }

        (_at, _phase) = (at, phase);
        return given;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Filter(Span<float> buffer)
    {
        var (at, phase, taps, last, channels) = (_at, _phase, _taps, _held - _taps, _channels);
        ref var filters = ref MemoryMarshal.GetArrayDataReference(_filters);
        var given = 0;
        for (; (given + 1) * channels <= buffer.Length && at <= last; given++)
        {
            ref var filter = ref Unsafe.Add(ref filters, phase * taps);
            for (var channel = 0; channel < channels; channel++)
            {
                ref var plane = ref MemoryMarshal.GetArrayDataReference(_planes[channel]);
                buffer[(given * channels) + channel] = Dot(ref Unsafe.Add(ref plane, at), ref filter, taps);
            }

            (at, phase) = (at + _advances[phase], _nexts[phase]);
        }

        (_at, _phase) = (at, phase);
        return given;
    }

    private static int RoundUp(int value, int multiple) => (value + multiple - 1) / multiple * multiple;

    /// <summary>
    /// Reads from the source no further than the samples out that are asked for need, so that a source that is a mix of voices
    /// is read as it is heard: a voice started or stopped now is heard to start or stop within half the filter's window.
    /// </summary>
    /// <returns>False once the source has ended and every sample out that it makes has been given.</returns>
    private bool Refill(int outputs)
    {
        if (_sourceEnded)
        {
            return false;
        }

        // What the next sample out needs moves to the start of the planes, and the source's next block comes after it.
        var keep = _held - _at;
        foreach (var plane in _planes)
        {
            plane.AsSpan(_at, keep).CopyTo(plane);
        }

        (_held, _at) = (keep, 0);
        var last = (_phase + ((outputs - 1L) * _step)) / _phases;
        var needed = (int)Math.Min(last + _taps - _held, BlockFrames);
        // One channel goes straight into its plane; two are read together and parted.
        var frames = _channels == 1
            ? ReadWhole(_planes[0].AsSpan(_held, needed))
            : ReadWhole(_block.AsSpan(0, needed * _channels)) / _channels;
        if (frames == 0)
        {
            // The silence after the last sample is the right half of the window for the samples near the end: with it, the
            // last sample out is the one just before where the sound's length ends.
            _sourceEnded = true;
            foreach (var plane in _planes)
            {
                plane.AsSpan(_held, _taps / 2).Clear();
            }

            _held += _taps / 2;
            return _at + _taps <= _held;
        }

        for (var channel = 0; channel < _channels && _channels > 1; channel++)
        {
            var plane = _planes[channel].AsSpan(_held, frames);
            for (var frame = 0; frame < frames; frame++)
            {
                plane[frame] = _block[(frame * _channels) + channel];
            }
        }

        _held += frames;
        return true;
    }

    private int ReadWhole(Span<float> block)
    {
        var filled = 0;
        while (filled < block.Length && _source.Read(block[filled..]) is var read and > 0)
        {
            filled += read;
        }

        return filled / _channels * _channels;
    }
}
