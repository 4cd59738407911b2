using System.Text.Json;
using Lorewick.Proto;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Util;

/// <summary>Helpers for developer tests: a character added to a chapter's state, and a bridge message as the page would send it.</summary>
public static class TestUtils
{
    private static readonly JsonSerializerOptions WireFormat = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>A customizable portrait wins over a fixed one when both are asked for.</summary>
    /// <exception cref="ArgumentException">The chapter state already has a character of that id.</exception>
    public static CharacterInfo AddNewCharacterInfoToChapterState(
        ChapterState chapterState,
        string charId,
        IReadOnlyList<string> portraitNames,
        bool withCustomizablePortrait,
        bool withNonCustomizablePortrait)
    {
        var character = new CharacterInfo { Id = charId };
        if (withCustomizablePortrait)
        {
            character.CustomizablePortrait = new CustomizablePortrait
            {
                CustomizableLayers = { portraitNames.Select(name => new CustomizablePortrait.Types.Layer { Name = name }) },
            };
        }
        else if (withNonCustomizablePortrait)
        {
            character.NoncustomizablePortrait = portraitNames is [var only] ? new ImageResource { ImageId = only } : new ImageResource();
        }

        chapterState.CustomizedCharacters.Add(charId, character);
        return character;
    }

    /// <summary>The JSON text of a bridge message with one value for each name, taken from the same place in the value list.</summary>
    public static string ConstructJsonMessage(
        string functionName, IReadOnlyList<string> variableNameList, IReadOnlyList<string> variableValueList) =>
        JsonSerializer.Serialize(
            new IReactMessageHandler.JSONMessage(
                functionName,
                [.. variableNameList.Select((name, index) => new IReactMessageHandler.JSONValuePair(name, variableValueList[index]))]),
            WireFormat);
}
