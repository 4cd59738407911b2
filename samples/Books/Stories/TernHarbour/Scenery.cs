/*
 * Defines the colours, backgrounds and props that the chapters name in their scripts. A background
 * or picture pairs an identifier with a function that draws it, and variants of one place share a
 * drawing function and differ in their arguments. The chapters use the fields directly, while All
 * gathers media into one array for code that needs them together.
 */
using Quillfern.Samples.Art.Places;
using Quillfern.Samples.Art.Things;
using Quillfern.Samples.Publishing;

namespace Quillfern.Samples.Stories.TernHarbour;

/// <summary>The book's backgrounds and props.</summary>
internal static class Scenery
{
    /// <summary>
    /// Chapters fade to this colour at their end, and ChapterTwo opens on it, so changing it
    /// affects both sides of that join.
    /// </summary>
    public const int Ink = 0x12142E;
    public const int Lightning = 0xE8F0FF;

    public static readonly Media HarbourAtSunset = Media.Background("HARBOUR_SUNSET", p => Coast.Harbour(p, Weather.Sunset));
    public static readonly Media HarbourAtDawn = Media.Background("HARBOUR_DAWN", p => Coast.Harbour(p, Weather.Dawn));
    public static readonly Media LanternNight = Media.Background("HARBOUR_FESTIVAL", p => Coast.Harbour(p, Weather.Night, festival: true));
    public static readonly Media HarbourInStorm = Media.Background("HARBOUR_STORM", p => Coast.Harbour(p, Weather.Storm));
    /// <summary>
    /// Makes the same call as HarbourInStorm with the lamp lit, so a change to Coast.Harbour
    /// reaches both pictures.
    /// </summary>
    public static readonly Media BeamInStorm = Media.Background("HARBOUR_BEAM", p => Coast.Harbour(p, Weather.Storm, lampLit: true));
    public static readonly Media HarbourRelit = Media.Background("HARBOUR_RELIT", p => Coast.Harbour(p, Weather.Night, lampLit: true));
    public static readonly Media Headland = Media.Background("HEADLAND", p => Coast.Headland(p, Weather.Twilight));
    public static readonly Media Bookshop = Media.Background("BOOKSHOP", Interiors.Bookshop);
    public static readonly Media LampRoom = Media.Background("LAMP_ROOM", p => Interiors.LampRoom(p, Weather.Twilight, lit: false));
    public static readonly Media LampRoomLit = Media.Background("LAMP_ROOM_LIT", p => Interiors.LampRoom(p, Weather.Storm, lit: true));
    public static readonly Media Lights = Media.Background("LIGHTS", Dreamscapes.Lights);

    public static readonly Media Compass = Media.Picture("COMPASS", Objects.Compass);
    public static readonly Media Matches = Media.Picture("MATCHES", Objects.Matches);
    public static readonly Media Whistle = Media.Picture("WHISTLE", Objects.Whistle);
    public static readonly Media Letter = Media.Picture("LETTER", Objects.Letter);
    public static readonly Media GingerCat = Media.Picture("CAT", Objects.Cat);
    public static readonly Media AmberLantern = Media.Picture("LANTERN_AMBER", p => Objects.Lantern(p, 0xFFA434));
    public static readonly Media GreenLantern = Media.Picture("LANTERN_GREEN", p => Objects.Lantern(p, 0x3CB4A4));
    public static readonly Media Flame = Media.Picture("FLAME", Objects.Flame, size: 96);

    /// <summary>
    /// Builds a new array at each read, so a caller that alters its copy doesn't affect the next
    /// one.
    /// </summary>
    public static Media[] All =>
    [
        HarbourAtSunset, HarbourAtDawn, LanternNight, HarbourInStorm, BeamInStorm, HarbourRelit, Headland, Bookshop, LampRoom, LampRoomLit,
        Lights, Compass, Matches, Whistle, Letter, GingerCat, AmberLantern, GreenLantern,
    ];
}
