using System.Runtime.InteropServices;

namespace Quillfern.Platform.Text;

/// <summary>
/// The few functions of the system's ICU that text layout needs: the bidirectional algorithm, line breaking and character
/// properties. ICU's exported names carry its major version, so the library and the suffix are found once. Where no ICU can
/// be loaded, <see cref="IsAvailable"/> is false and callers lay out text left to right.
/// </summary>
internal static unsafe class Icu
{
    /// <summary>Lets a paragraph take its direction from its first strong character, left to right when it has none.</summary>
    public const byte DefaultLeftToRight = 0xFE;

    public const int DefaultIgnorable = 5;
    public const int EmojiPresentation = 58;
    public const int ExtendedPictographic = 64;

    private const int LineBreaks = 2;
    private const int Done = -1;

    private static readonly Api? Functions = Load();

    [ThreadStatic]
    private static nint _lineIterator;

    public static bool IsAvailable => Functions is not null;

    public static bool Has(int codePoint, int property) => Functions is { } api && api.HasBinaryProperty(codePoint, property) != 0;

    /// <summary>The embedding level of every UTF-16 unit, and the level of the paragraph that it lies in.</summary>
    public static (byte[] Levels, byte[] ParagraphLevels) Levels(string text, byte paragraphLevel = DefaultLeftToRight)
    {
        var api = Functions ?? throw new InvalidOperationException("ICU is not available.");
        var levels = new byte[text.Length];
        var paragraphs = new byte[text.Length];
        if (text.Length == 0)
        {
            return (levels, paragraphs);
        }

        var bidi = api.Open();
        try
        {
            fixed (char* units = text)
            {
                var error = 0;
                api.SetParagraph(bidi, units, text.Length, paragraphLevel, null, &error);
                var found = api.GetLevels(bidi, &error);
                Check(error);
                new ReadOnlySpan<byte>(found, text.Length).CopyTo(levels);
                var count = api.CountParagraphs(bidi);
                for (var number = 0; number < count; number++)
                {
                    int start, limit;
                    byte level;
                    api.GetParagraphByIndex(bidi, number, &start, &limit, &level, &error);
                    Check(error);
                    paragraphs.AsSpan(start, limit - start).Fill(level);
                }
            }
        }
        finally
        {
            api.Close(bidi);
        }

        return (levels, paragraphs);
    }

    /// <summary>
    /// The UTF-16 units of one line, which lies inside a paragraph, in the order in which they are shown, as offsets from the
    /// line's start; and their levels once white space at the line's end has taken the paragraph's level.
    /// </summary>
    public static (int[] Order, byte[] Levels) Reorder(string text, int start, int end, byte paragraphLevel = DefaultLeftToRight)
    {
        var api = Functions ?? throw new InvalidOperationException("ICU is not available.");
        var order = new int[end - start];
        var levels = new byte[end - start];
        var (paragraph, line) = (api.Open(), api.Open());
        try
        {
            fixed (char* units = text)
            fixed (int* map = order)
            {
                var error = 0;
                api.SetParagraph(paragraph, units, text.Length, paragraphLevel, null, &error);
                api.SetLine(paragraph, start, end, line, &error);
                Check(error);
                if (order.Length > 0)
                {
                    api.GetVisualMap(line, map, &error);
                    var found = api.GetLevels(line, &error);
                    Check(error);
                    new ReadOnlySpan<byte>(found, levels.Length).CopyTo(levels);
                }
            }
        }
        finally
        {
            api.Close(line);
            api.Close(paragraph);
        }

        return (order, levels);
    }

    /// <summary>The UTF-16 offsets before which a line may break, by the Unicode line breaking rules.</summary>
    public static List<int> LineBreakOpportunities(string text)
    {
        var api = Functions ?? throw new InvalidOperationException("ICU is not available.");
        List<int> breaks = [];
        fixed (char* units = text)
        {
            var error = 0;

            // Opening an iterator reads its rules, so each thread keeps one and only gives it new text.
            if (_lineIterator == 0)
            {
                fixed (byte* locale = "\0"u8)
                {
                    _lineIterator = api.OpenBreaks(LineBreaks, locale, units, text.Length, &error);
                }
            }
            else
            {
                api.SetBreakText(_lineIterator, units, text.Length, &error);
            }

            Check(error);
            for (var at = api.First(_lineIterator); at != Done; at = api.Next(_lineIterator))
            {
                breaks.Add(at);
            }
        }

        return breaks;
    }

    /// <summary>
    /// Whether a text may hold anything that reads right to left: letters of the right-to-left scripts, Arabic digits, or the
    /// marks and codes that ask for that direction. Only such a text needs the bidirectional algorithm.
    /// </summary>
    public static bool MayHoldRightToLeft(string text)
    {
        foreach (var unit in text)
        {
            // The noncharacters amid the Arabic forms, which a program may use as its own marks, are no letters.
            if (unit is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDCF') or (>= '\uFDF0' and <= '\uFDFF')
                or (>= '\uFE70' and <= '\uFEFF')
                or '\u200F' or '\u202B' or '\u202E' or '\u2067' or (>= '\uD802' and <= '\uD803') or '\uD83A' or '\uD83B')
            {
                return true;
            }
        }

        return false;
    }

    // ICU reports warnings as negative codes and errors as positive ones.
    private static void Check(int error)
    {
        if (error > 0)
        {
            throw new InvalidOperationException($"ICU failed with error {error}.");
        }
    }

    private static Api? Load()
    {
        foreach (var name in Candidates())
        {
            if (!NativeLibrary.TryLoad(name, typeof(Icu).Assembly, null, out var library))
            {
                continue;
            }

            foreach (var suffix in Suffixes(name))
            {
                if (NativeLibrary.TryGetExport(library, "ubidi_open" + suffix, out _))
                {
                    return new Api(name => NativeLibrary.GetExport(library, name + suffix));
                }
            }
        }

        return null;
    }

    private static IEnumerable<string> Candidates()
    {
        // Newest first, as the runtime itself looks for it.
        for (var version = 90; version >= 50; version--)
        {
            yield return $"libicuuc.so.{version}";
        }

        yield return "libicuuc.so";
        yield return "libicuuc.dylib";
        yield return "icuuc";
        yield return "icu";
    }

    private static IEnumerable<string> Suffixes(string library)
    {
        if (library.Split('.') is [.., var last] && int.TryParse(last, out var major))
        {
            yield return $"_{major}";
        }

        yield return "";
        for (var version = 90; version >= 50; version--)
        {
            yield return $"_{version}";
        }
    }

    private sealed class Api(Func<string, nint> find)
    {
        public readonly delegate* unmanaged<nint> Open = (delegate* unmanaged<nint>)find("ubidi_open");
        public readonly delegate* unmanaged<nint, void> Close = (delegate* unmanaged<nint, void>)find("ubidi_close");

        public readonly delegate* unmanaged<nint, char*, int, byte, byte*, int*, void> SetParagraph =
            (delegate* unmanaged<nint, char*, int, byte, byte*, int*, void>)find("ubidi_setPara");

        public readonly delegate* unmanaged<nint, int, int, nint, int*, void> SetLine =
            (delegate* unmanaged<nint, int, int, nint, int*, void>)find("ubidi_setLine");

        public readonly delegate* unmanaged<nint, int*, byte*> GetLevels = (delegate* unmanaged<nint, int*, byte*>)find("ubidi_getLevels");

        public readonly delegate* unmanaged<nint, int*, int*, void> GetVisualMap =
            (delegate* unmanaged<nint, int*, int*, void>)find("ubidi_getVisualMap");

        public readonly delegate* unmanaged<nint, int> CountParagraphs = (delegate* unmanaged<nint, int>)find("ubidi_countParagraphs");

        public readonly delegate* unmanaged<nint, int, int*, int*, byte*, int*, void> GetParagraphByIndex =
            (delegate* unmanaged<nint, int, int*, int*, byte*, int*, void>)find("ubidi_getParagraphByIndex");

        public readonly delegate* unmanaged<int, byte*, char*, int, int*, nint> OpenBreaks =
            (delegate* unmanaged<int, byte*, char*, int, int*, nint>)find("ubrk_open");

        public readonly delegate* unmanaged<nint, char*, int, int*, void> SetBreakText =
            (delegate* unmanaged<nint, char*, int, int*, void>)find("ubrk_setText");
        public readonly delegate* unmanaged<nint, int> First = (delegate* unmanaged<nint, int>)find("ubrk_first");
        public readonly delegate* unmanaged<nint, int> Next = (delegate* unmanaged<nint, int>)find("ubrk_next");

        public readonly delegate* unmanaged<int, int, sbyte> HasBinaryProperty =
            (delegate* unmanaged<int, int, sbyte>)find("u_hasBinaryProperty");
    }
}
