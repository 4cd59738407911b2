namespace Quillfern.Runtime.UI.Fonts;

/// <summary>Makes the emoji of a chapter's texts available to every label.</summary>
public interface IEmojiManager
{
    /// <param name="clearExistingAssets">Whether to drop the emoji and inline icons of earlier chapters first.</param>
    Task LoadEmojiAssetsForStrings(IEnumerable<string> strings, bool clearExistingAssets);

    /// <summary>
    /// Begins to load the map from code points to the sprite fonts, unless it is in or under way, so that the next call above need
    /// not wait for it: a chapter's load asks for it before the texts whose emoji are looked up in it are known.
    /// </summary>
    Task LoadFontMap();
}
