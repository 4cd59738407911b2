namespace Quillfern.Reader.Tests.Proofs.BadInput;

/// <summary>The ways in which a file or an answer comes to be spoiled.</summary>
public enum Spoiling
{
    BitFlips,
    Truncation,
    Splice,
    RandomBytes,

    /// <summary>No byte at all, as a write that was lost before its first block most often leaves.</summary>
    Empty,

    /// <summary>As many bytes as before, all zero: blocks that were set aside for the file but never written.</summary>
    Zeros,
}

/// <summary>
/// Spoils bytes as a failing disk, a broken download or a careless tool would, and the same way again for the same seed, so that
/// whatever a run finds can be replayed from its seed alone.
/// </summary>
/// <param name="only">The one way to spoil, where a test wants that one; by default each way in turn, by the seed.</param>
public sealed class Mutator(int seed, Spoiling? only = null)
{
    private readonly Random _random = new(seed);

    public Random Random => _random;

    /// <summary>True when a test asked for one way to spoil, which the value spoiler then leaves alone.</summary>
    public bool IsChosen => only is not null;

    /// <param name="donors">Other good files of the same kind, whose pieces a splice may bring in.</param>
    public (Spoiling How, byte[] Bytes) Spoil(byte[] original, IReadOnlyList<byte[]> donors)
    {
        var how = only ?? (Spoiling)_random.Next(Enum.GetValues<Spoiling>().Length);
        return (how, how switch
        {
            Spoiling.BitFlips => FlipBits(original),
            Spoiling.Truncation => original[.._random.Next(original.Length)],
            Spoiling.Splice => Splice(original, donors.Count > 0 ? donors[_random.Next(donors.Count)] : original),
            Spoiling.Empty => [],
            Spoiling.Zeros => new byte[original.Length],
            _ => Scribble(original),
        });
    }

    public byte[] Spoil(byte[] original) => Spoil(original, []).Bytes;

    private byte[] FlipBits(byte[] original)
    {
        var bytes = (byte[])original.Clone();
        for (var flips = 1 + _random.Next(8); flips > 0 && bytes.Length > 0; flips--)
        {
            bytes[_random.Next(bytes.Length)] ^= (byte)(1 << _random.Next(8));
        }

        return bytes;
    }

    /// <summary>A piece of the donor replaces a piece of the original, each at its own place and of its own length.</summary>
    private byte[] Splice(byte[] original, byte[] donor)
    {
        var (at, cut) = Piece(original.Length);
        var (from, length) = Piece(donor.Length);
        return [.. original.AsSpan(0, at), .. donor.AsSpan(from, length), .. original.AsSpan(at + cut)];
    }

    /// <summary>Noise over a stretch of the file, or in place of the whole of it.</summary>
    private byte[] Scribble(byte[] original)
    {
        if (_random.Next(4) == 0)
        {
            var noise = new byte[_random.Next(1 + Math.Min(original.Length * 2, 1 << 16))];
            _random.NextBytes(noise);
            return noise;
        }

        var bytes = (byte[])original.Clone();
        var (at, length) = Piece(bytes.Length);
        _random.NextBytes(bytes.AsSpan(at, length));
        return bytes;
    }

    private (int Start, int Length) Piece(int size)
    {
        var start = _random.Next(size + 1);
        return (start, _random.Next(Math.Min(size - start, 1 + _random.Next(256)) + 1));
    }
}
