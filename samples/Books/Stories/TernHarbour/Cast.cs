using Quillfern.Samples.Art.People;
using Quillfern.Samples.Publishing;

namespace Quillfern.Samples.Stories.TernHarbour;

/// <summary>The book's people. The reader picks one of three looks, and each look has three outfits.</summary>
internal static class Cast
{
    public const string DefaultName = "Robin";

    public static readonly Role You = new("you");
    public static readonly Role Juno = new("juno");
    public static readonly Role Elias = new("elias");
    public static readonly Role Maud = new("maud");
    public static readonly Role MaudAtSea = new("maud_oilskin");

    public static readonly Look[] Looks = [new("copper", Figures.Copper), new("rook", Figures.Rook), new("sloe", Figures.Sloe)];

    /// <summary>The characters that stand for the reader in another outfit, and so go by the reader's name.</summary>
    public static IEnumerable<Role> Wardrobe => Looks.SelectMany(look => new[] { look.Jumper, look.Oilskin, look.LanternCoat });

    public static Character[] All()
    {
        var wardrobe = Looks.SelectMany(look => new Character[]
        {
            new(look.Jumper, DefaultName, look.Figure),
            new(look.Oilskin, DefaultName, look.Figure with { Outfit = Outfits.Oilskin }),
            new(look.LanternCoat, DefaultName, look.Figure with { Outfit = Outfits.LanternCoat }),
        }).ToArray();
        return
        [
            new(You, DefaultName, wardrobe[0].Portrait),
            new(Juno, "Juno", Figures.Juno) { ChatColor = 0xD9822B },
            new(Elias, "Elias", Figures.Elias) { ChatColor = 0x5C9455 },
            new(Maud, "Maud", Figures.Maud),
            new(MaudAtSea, "Maud", Figures.Maud with { Outfit = Outfits.Oilskin }),
            .. wardrobe,
        ];
    }

    /// <summary>One face that the reader can choose, in each of its outfits.</summary>
    public sealed record Look(string Name, Figure Figure)
    {
        public Role Jumper => new($"{Name}_jumper");

        public Role Oilskin => new($"{Name}_oilskin");

        public Role LanternCoat => new($"{Name}_coat");
    }
}
