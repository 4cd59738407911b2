using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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

    private static readonly ConcurrentDictionary<(int Phases, int Step), (int, float[], int[])> Ratios = new();

    private readonly ISampleProvider _source;

    // A group of voices, the usual source, read by a direct call rather than through the interface.
    private readonly RateGroup? _group;
    private readonly int _channels;
    private readonly int _phases;
    private readonly int _step;
    private readonly int _taps;
    private readonly float[] _filters;
    private readonly int[] _advances;

    // For each row, where the next three samples out after one of that row lie, how far the fifth lies, and its row: four
    // samples out at once then need no step-by-step walk through the rows.
    private readonly (int Second, int Third, int Fourth, int Advance, int Next)[] _fours;
    private readonly float[][] _planes;
    private readonly float[] _block;

    // Four sums at a time in vectors of eight, where the processor has them and the filters are a whole number of them.
    private readonly bool _isWide;

    // The planes hold the source's samples, a channel each, from the first that the next sample out needs: it is found at
    // phase/phases of the way from the plane's sample _at to the next one after _taps/2 - 1 of them, where the phase is that of
    // the filter in row _row, _row times the step past a whole number of phases.
    private int _held;
    private int _at;
    private int _row;
    private bool _sourceEnded;
    private (int Held, int At, int Row, bool SourceEnded)[] _saved = [];
    private float[][][] _savedPlanes = [];

    private FixedRatioResampler(ISampleProvider source, int rate, int phases, int step)
    {
        (_source, _channels, _phases, _step) = (source, source.WaveFormat.Channels, phases, step);
        _group = source as RateGroup;
        WaveFormat = WaveFormat.CreateIeeeFloatWaveFormat(rate, _channels);

        (_taps, _filters, _advances) = Ratios.GetOrAdd((phases, step), Ratio);
        _fours = new (int, int, int, int, int)[phases];
        for (var row = 0; row < phases; row++)
        {
            var (second, third, fourth, advance) = (0, 0, 0, 0);
            for (var next = 0; next < 4; next++)
            {
                advance += _advances[(row + next) % phases];
                (second, third, fourth) = next switch { 0 => (advance, 0, 0), 1 => (second, advance, 0), 2 => (second, third, advance), _ => (second, third, fourth) };
            }

            _fours[row] = (second, third, fourth, advance, (row + 4) % phases);
        }
        _planes = [.. Enumerable.Range(0, _channels).Select(_ => new float[_taps + BlockFrames])];
        _block = _channels == 1 ? [] : new float[BlockFrames * _channels];
        _isWide = Avx.IsSupported && _taps % Vector256<float>.Count == 0;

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

    /// <summary>Keeps the samples held and the point reached, a few kilobytes, to go back to them with <see cref="Restore"/>.</summary>
    public void Save(int slot)
    {
        if (_saved.Length <= slot)
        {
            // Room for every block of a pass at once, rather than a slot more at each.
            Array.Resize(ref _saved, Math.Max(slot + 1, AudioMixer.MaxBlocksAhead));
            Array.Resize(ref _savedPlanes, _saved.Length);
        }

        var planes = _savedPlanes[slot] ??= [.. _planes.Select(plane => new float[plane.Length])];
        for (var channel = 0; channel < _channels; channel++)
        {
            _planes[channel].AsSpan(0, _held).CopyTo(planes[channel]);
        }

        _saved[slot] = (_held, _at, _row, _sourceEnded);
    }

    public void Restore(int slot)
    {
        (_held, _at, _row, _sourceEnded) = _saved[slot];
        for (var channel = 0; channel < _channels; channel++)
        {
            _savedPlanes[slot][channel].AsSpan(0, _held).CopyTo(_planes[channel]);
        }
    }

    /// <summary>
    /// The filters for one ratio, worked out the first time that a sound of that rate plays, in a millisecond or two, and kept
    /// for the others: a book's few rates take some tens of kilobytes.
    /// </summary>
    private static (int Taps, float[] Filters, int[] Advances) Ratio((int Phases, int Step) ratio)
    {
        var (phases, step) = ratio;

        // Going down, the filter cuts at the lower rate's limit, so it is as much wider as that lies lower.
        var scale = Math.Min(1, (double)phases / step);
        var taps = RoundUp((int)Math.Ceiling(UpTaps / scale), Vector<float>.Count);

        // The filters lie in the order in which the samples out use them, from phase 0 on, so that a buffer's worth reads them
        // straight through rather than jumping about: the sound thread finds them out of its caches after each of its sleeps.
        // The step and the phases share no factor, so the order takes in every phase once. For each, how many samples in the
        // next sample out lies further on.
        var order = Enumerable.Range(0, phases).Select(row => (int)((long)row * step % phases)).ToArray();
        var byPhase = Filters(phases, taps, Cutoff * scale);
        // Three rows more, the first three again, so that the four rows from any row on lie side by side.
        var filters = new float[byPhase.Length + (3 * taps)];
        for (var row = 0; row < phases + 3; row++)
        {
            byPhase.AsSpan(order[row % phases] * taps, taps).CopyTo(filters.AsSpan(row * taps));
        }

        return (taps, filters, [.. order.Select(phase => (phase + step) / phases)]);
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
    private static unsafe float Dot(float* samples, float* taps, int count)
    {
        // The taps are a whole number of vectors.
        var sum = Vector<float>.Zero;
        for (var i = 0; i < count; i += Vector<float>.Count)
        {
            sum += Vector.Load(samples + i) * Vector.Load(taps + i);
        }

        return Vector.Sum(sum);
    }

    /// <summary>
    /// Four samples out at once, each from its own samples and taps: four sums side by side keep the processor busy where one
    /// waits on its own last addition, and one horizontal sum finishes all four. Each sum is added up in the same order in
    /// whichever of the four places it stands, so that a sample out does not depend on its neighbours.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector128<float> Dot4(
        float* samples0, float* taps0, float* samples1, float* taps1, float* samples2, float* taps2, float* samples3, float* taps3,
        int count)
    {
        var (sum0, sum1, sum2, sum3) = (Vector256<float>.Zero, Vector256<float>.Zero, Vector256<float>.Zero, Vector256<float>.Zero);
        for (var i = 0; i < count; i += Vector256<float>.Count)
        {
            sum0 = MultiplyAdd(Vector256.Load(samples0 + i), Vector256.Load(taps0 + i), sum0);
            sum1 = MultiplyAdd(Vector256.Load(samples1 + i), Vector256.Load(taps1 + i), sum1);
            sum2 = MultiplyAdd(Vector256.Load(samples2 + i), Vector256.Load(taps2 + i), sum2);
            sum3 = MultiplyAdd(Vector256.Load(samples3 + i), Vector256.Load(taps3 + i), sum3);
        }

        // Pairs, then fours, within each half; then the two halves.
        var sums = Avx.HorizontalAdd(Avx.HorizontalAdd(sum0, sum1), Avx.HorizontalAdd(sum2, sum3));
        return sums.GetLower() + sums.GetUpper();
    }

    /// <summary><see cref="Dot4"/> for the filter of 24 taps that every rise in rate uses, with its loop written out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector128<float> Dot4Of24(
        float* samples0, float* taps0, float* samples1, float* taps1, float* samples2, float* taps2, float* samples3, float* taps3)
    {
        var sum0 = Vector256.Load(samples0) * Vector256.Load(taps0);
        var sum1 = Vector256.Load(samples1) * Vector256.Load(taps1);
        var sum2 = Vector256.Load(samples2) * Vector256.Load(taps2);
        var sum3 = Vector256.Load(samples3) * Vector256.Load(taps3);
        sum0 = MultiplyAdd(Vector256.Load(samples0 + 8), Vector256.Load(taps0 + 8), sum0);
        sum1 = MultiplyAdd(Vector256.Load(samples1 + 8), Vector256.Load(taps1 + 8), sum1);
        sum2 = MultiplyAdd(Vector256.Load(samples2 + 8), Vector256.Load(taps2 + 8), sum2);
        sum3 = MultiplyAdd(Vector256.Load(samples3 + 8), Vector256.Load(taps3 + 8), sum3);
        sum0 = MultiplyAdd(Vector256.Load(samples0 + 16), Vector256.Load(taps0 + 16), sum0);
        sum1 = MultiplyAdd(Vector256.Load(samples1 + 16), Vector256.Load(taps1 + 16), sum1);
        sum2 = MultiplyAdd(Vector256.Load(samples2 + 16), Vector256.Load(taps2 + 16), sum2);
        sum3 = MultiplyAdd(Vector256.Load(samples3 + 16), Vector256.Load(taps3 + 16), sum3);
        var sums = Avx.HorizontalAdd(Avx.HorizontalAdd(sum0, sum1), Avx.HorizontalAdd(sum2, sum3));
        return sums.GetLower() + sums.GetUpper();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> MultiplyAdd(Vector256<float> left, Vector256<float> right, Vector256<float> sum) =>
        Fma.IsSupported ? Fma.MultiplyAdd(left, right, sum) : Avx.Add(Avx.Multiply(left, right), sum);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int After(int row, int rows) => row + 1 == rows ? 0 : row + 1;

    // These give as many frames as the samples held allow, without another look at the source. The planes hold at least _taps
    // samples from _at on, and every filter has _taps taps, so that their reads stay within both.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe int FilterMono(Span<float> buffer)
    {
        var (at, row, taps, last, rows, length) = (_at, _row, _taps, _held - _taps, _phases, buffer.Length);
        var given = 0;
        fixed (float* filters = _filters, plane = _planes[0], output = buffer)
        fixed (int* advances = _advances)
        {
            if (!_isWide)
            {
                for (; given < length && at <= last; given++)
                {
                    output[given] = Dot(plane + at, filters + (row * taps), taps);
                    (at, row) = (at + advances[row], After(row, rows));
                }
            }
            else
            {
                while (given + 4 <= length)
                {
                    var (second, third, fourth, advance, next) = _fours[row];
                    if (at + fourth > last)
                    {
                        break;
                    }

                    var filter = filters + (row * taps);
                    var samples = plane + at;
                    (taps == 24
                        ? Dot4Of24(samples, filter, samples + second, filter + 24, samples + third, filter + 48, samples + fourth, filter + 72)
                        : Dot4(samples, filter, samples + second, filter + taps, samples + third, filter + (2 * taps), samples + fourth, filter + (3 * taps), taps))
                        .Store(output + given);
                    (at, row) = (at + advance, next);
                    given += 4;
                }

                // The last few before the samples held or the buffer run out, one at a time and summed just as in fours.
                for (; given < length && at <= last; given++)
                {
                    var samples = plane + at;
                    var filter = filters + (row * taps);
                    output[given] = (taps == 24
                        ? Dot4Of24(samples, filter, samples, filter, samples, filter, samples, filter)
                        : Dot4(samples, filter, samples, filter, samples, filter, samples, filter, taps)).ToScalar();
                    (at, row) = (at + advances[row], After(row, rows));
                }
            }
        }

        (_at, _row) = (at, row);
        return given;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe int Filter(Span<float> buffer)
    {
        var (at, row, taps, last, rows, channels, frames) = (_at, _row, _taps, _held - _taps, _phases, _channels, buffer.Length / _channels);
        var given = 0;
        fixed (float* filters = _filters, output = buffer)
        fixed (int* advances = _advances)
        {
            if (_isWide && channels == 2)
            {
                // Two frames at once, left and right of each, so that the four sums come out in the buffer's own order.
                fixed (float* left = _planes[0], right = _planes[1])
                {
                    while (given + 2 <= frames)
                    {
                        var (at1, row1) = (at + advances[row], After(row, rows));
                        if (at1 > last)
                        {
                            break;
                        }

                        var filter = filters + (row * taps);
                        var filter1 = filters + (row1 * taps);
                        Dot4(left + at, filter, right + at, filter, left + at1, filter1, right + at1, filter1, taps)
                            .Store(output + (given * 2));
                        (at, row) = (at1 + advances[row1], After(row1, rows));
                        given += 2;
                    }

                    for (; given < frames && at <= last; given++)
                    {
                        var filter = filters + (row * taps);
                        var sums = Dot4(left + at, filter, right + at, filter, left + at, filter, right + at, filter, taps);
                        (output[given * 2], output[(given * 2) + 1]) = (sums.GetElement(0), sums.GetElement(1));
                        (at, row) = (at + advances[row], After(row, rows));
                    }
                }
            }
            else
            {
                for (; given < frames && at <= last; given++)
                {
                    var filter = filters + (row * taps);
                    for (var channel = 0; channel < channels; channel++)
                    {
                        fixed (float* plane = _planes[channel])
                        {
                            output[(given * channels) + channel] = Dot(plane + at, filter, taps);
                        }
                    }

                    (at, row) = (at + advances[row], After(row, rows));
                }
            }
        }

        (_at, _row) = (at, row);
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
        var last = ((_row * (long)_step % _phases) + ((outputs - 1L) * _step)) / _phases;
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
        while (filled < block.Length && (_group?.Read(block[filled..]) ?? _source.Read(block[filled..])) is var read and > 0)
        {
            filled += read;
        }

        return filled / _channels * _channels;
    }
}
