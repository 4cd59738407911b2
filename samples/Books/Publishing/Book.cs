using Quillfern.Samples.Art.People;

namespace Quillfern.Samples.Publishing;

/// <summary>A book as its author hands it in. A chapter takes from <c>Cast</c> and <c>Media</c> whatever its script names.</summary>
internal sealed record Book(string Id, string Title, string Author)
{
    public required string Description { get; init; }

    public required Media Cover { get; init; }

    /// <summary>A wide picture without lettering.</summary>
    public required Media Banner { get; init; }

    public required IReadOnlyList<Chapter> Chapters { get; init; }

    public required IReadOnlyList<Character> Cast { get; init; }

    public required IReadOnlyList<Media> Media { get; init; }

    /// <summary>Inline icons by their token: "flame" is written &lt;flame/&gt; in a text.</summary>
    public IReadOnlyDictionary<string, Media> Icons { get; init; } = new Dictionary<string, Media>();
}

/// <summary>One chapter. <c>Accent</c> is the colour of text between &lt;accent&gt; tags, chosen to suit the theme.</summary>
internal sealed record Chapter(string Title, string Description, string LoadingLine, Action<ScriptBuilder> Script)
{
    public string Theme { get; init; } = "default";

    public int Accent => Theme == "midnight" ? 0xFFCF7A : 0xB4560F;

    /// <summary>Characters that the script does not name, but whose portraits an earlier chapter may have left on another.</summary>
    public IReadOnlyList<Role> CarriedOver { get; init; } = [];
}

/// <summary>Someone who can appear in a book.</summary>
internal sealed record Character(Role Role, string Name, Media Portrait)
{
    public Character(Role role, string name, Figure figure)
        : this(role, name, PortraitSheet.Of(role.Id.ToUpperInvariant(), figure))
    {
    }

    /// <summary>The colour of their name in a chat.</summary>
    public int ChatColor { get; init; } = 0x2F6F7C;
}
