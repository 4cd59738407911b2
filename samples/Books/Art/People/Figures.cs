/*
 * Gives each character of the sample books a recipe of colours, hair, outfit and traits, which
 * Figure's layers turn into painting steps.
 */
namespace Quillfern.Samples.Art.People;

/// <summary>Everyone who is drawn in the sample books.</summary>
internal static class Figures
{
    /// <summary>
    /// Like the other properties here, this builds a new Figure on each read. Two reads are not
    /// equal even as records, because their Hairstyle objects are compared by reference.
    /// </summary>
    public static Figure Copper => new(0xFBDCC6, 0x4FA078, new LongHair(0xB9522E, 0xFFC48A, wave: 13), Outfits.Jumper(0x2F6F7C))
    {
        Freckled = true,
        Tilt = -4,
    };

    public static Figure Rook => new(0xC68A62, 0xA8692E, new Tousled(0x35293A, 0x9C8FB8, partedRight: false), Outfits.Jumper(0xEADFC8))
    {
        Broad = true,
        Lips = 0xA9504A,
        Tilt = 3,
    };

    public static Figure Sloe => new(0xF2CDA8, 0x8A5A44, new Bob(0x2E2C48, 0x8FA6DA), Outfits.Jumper(0xB9563F)) { Tilt = 4 };

    public static Figure Juno => new(0xA5694A, 0xC98A34, new Curls(0x40282A, 0xC48E74, scarf: 0xF2A93B), Outfits.Dungarees)
    {
        Lips = 0x9E3A44,
        Tilt = 5,
        Accessory = Accessories.Hoops,
    };

    public static Figure Elias => new(0xF8D8BE, 0x5590C4, new Tousled(0xC99650, 0xFFEDBC, partedRight: true), Outfits.Cardigan)
    {
        Broad = true,
        Tilt = -3,
        Accessory = Accessories.Spectacles,
    };

    /// <summary>
    /// Elderly flattens the eyes as Broad would and levels the resting mouth, but leaves the corner
    /// lashes and thinner brows that Broad takes away.
    /// </summary>
    public static Figure Maud => new(0xEFC9B0, 0x6F98A6, new Bun(0xC4C3D2, 0xFFFFFF), Outfits.Uniform(0x2F4068, scarf: 0xC2413E))
    {
        Elderly = true,
        Lips = 0xB8686A,
        Tilt = -1.5f,
        Accessory = Accessories.Pearls,
    };

    public static Figure Vesper =>
        new(0xE2B394, 0xE0A83C, new LongHair(0xB4A2E0, 0xFFF4FF, wave: 5), Outfits.Uniform(0x1F6472, scarf: 0xF0B04C))
        {
            Lips = 0xB8507A,
            Tilt = 4,
            Accessory = Accessories.StarPin,
        };
}
