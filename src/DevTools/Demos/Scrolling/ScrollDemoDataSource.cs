/*
 * Builds the icon paths once, in the constructor, and on each GetData call waits, then fills a new
 * list with random items that point at those paths. DataList gives the latest list, which is empty
 * before the first call completes.
 */
using System.Globalization;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>Makes the scroll demo's random lists, after a delay that stands for a download.</summary>
public sealed class ScrollDemoDataSource
{
    /// <summary>
    /// Has to equal the number of icon files, 13 named and 14 numbered, because it bounds the
    /// random index into their paths.
    /// </summary>
    public const int TemplateCount = 27;

    /// <summary>
    /// The numbered names run from 02 to 15.
    /// </summary>
    private static readonly string[] IconFiles =
    [
        "icon_anime_hero_large-v01.png", "icon_anime_arrow_up_flora-v01.png", "icon_anime_rel_best-v01.png",
        "icon_anime_rel_hate_large-v01.png", "icon_fantasy_combat_large-v01.png", "icon_fantasy_elf_large-v01.png",
        "icon_generic_skull_tungsten-v01.png", "icon_anime_music_notes_purple-v01.png", "icon_romance_blog_heart_large-v01.png",
        "icon_romance_sun_magic-v01.png", "icon_horror_fort_coping-v01.png", "icon_romance_follower_green_large-v01.png",
        "icon_romance_magic_water_large-v01.png",
        .. Enumerable.Range(2, 14).Select(number => $"icon_romance_number_{number:00}-v01.png"),
    ];

    private readonly IReadOnlyList<string> _iconPaths;
    private readonly IUtils _utils;
    private readonly Random _random;
    private readonly int _randomListSize = 1000;
    private readonly int _delayMs = 500;
    private List<ScrollDemoItemData> _dataList = [];

    public ScrollDemoDataSource(ScrollDemoSettings settings, IDLCManager content, IUtils utils, Random? random = null)
    {
        // Without a configured base, the icons sit one level above the content's base address. A
        // trailing slash matters: /a/b/ leads to /a/, but /a/b leads to /.
        var iconBase = settings.IconBaseUrl ?? new Uri(new Uri(content.BaseUrl), "..").ToString();
        // The doubled braces leave a literal {0} in each path, which CreateRandomList fills with
        // the icon scale.
        _iconPaths = [.. IconFiles.Select(file => $"{iconBase.TrimEnd('/')}/assets/icons/{{0}}x/{file}")];
        (_utils, _random) = (utils, random ?? Random.Shared);
    }

    /// <summary>The icon files, for whoever publishes them.</summary>
    public static IReadOnlyList<string> IconFileNames => IconFiles;

    public IReadOnlyList<ScrollDemoItemData> DataList => _dataList;

    public async Task<List<ScrollDemoItemData>> GetData()
    {
        await _utils.DelayAsync(_delayMs);
        CreateRandomList();
        return _dataList;
    }

    private void CreateRandomList()
    {
        var list = new List<ScrollDemoItemData>(_randomListSize);
        for (var i = 0; i < _randomListSize; i++)
        {
            var a = _random.Next(TemplateCount);
            var isOdd = a % 2 == 1;
            var iconPath = string.Format(CultureInfo.InvariantCulture, _iconPaths[a], isOdd ? "2" : "3");
            list.Add(new ScrollDemoItemData(string.Format(CultureInfo.InvariantCulture, "{0} I am {1}", i, isOdd ? "small" : "large"), iconPath, !isOdd, a));
        }

        // Replaced only once full; a list returned earlier is left as it was.
        _dataList = list;
    }
}
