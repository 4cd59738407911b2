namespace Quillfern.Runtime.UI.Fonts;

/// <summary>Makes the emoji of a chapter's texts available to every label.</summary>
public interface IEmojiManager
{
    /// <param name="clearExistingAssets">Whether to drop the emoji and inline icons of earlier chapters first.</param>
    Task LoadEmojiAssetsForStrings(IEnumerable<string> strings, bool clearExistingAssets);
}
