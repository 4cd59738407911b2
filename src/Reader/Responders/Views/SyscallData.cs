using Lorewick.Proto;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.SyscallViewControllers;

/// <summary>
/// What a responder wants shown, or a view's answer. A responder refills its one bag for every call, so whoever keeps it sees the latest.
/// A missing key reads as the empty string, 0 or false.
/// </summary>
public sealed class SyscallData
{
    public const string PromptKey = "Prompt";
    public const string EmotionKey = "Emotion";
    public const string TitleKey = "Title";
    public const string DescriptionKey = "Description";
    public const string DefaultValueKey = "DefaultValue";
    public const string RequireConfirmationKey = "RequireConfirmation";
    public const string CancelButtonTextKey = "CancelButtonText";
    public const string StyledCancelButtonKey = "StyleAsCancelButton";
    public const string NumChoicesKey = "NumChoices";
    public const string SelectionPromptButtonTextKey = "SelectionPromptText";
    public const string SelectedEmotionKey = "SelectedEmotion";
    public const string ChoiceIndexKey = "Index";
    public const string MenuTypeKey = "MenuType";

    private readonly Dictionary<string, string> _strings = [];
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, bool> _bools = [];

    /// <summary>On an answer, what the waiting call will return, so that the look-ahead can take the same road.</summary>
    public int ChoiceIndex { get; set; }

    public List<string> MenuChoices { get; } = [];

    public List<VisualChoiceData> VisualChoices { get; } = [];

    public CharacterInfo? Character { get; set; }

    public void SetString(string key, string value) => _strings[key] = value;

    public void SetFloat(string key, float value) => _floats[key] = value;

    public void SetBool(string key, bool value) => _bools[key] = value;

    public string GetString(string key) => _strings.GetValueOrDefault(key, "");

    public float GetFloat(string key) => _floats.GetValueOrDefault(key);

    public bool GetBool(string key) => _bools.GetValueOrDefault(key);

    public void Clear()
    {
        _strings.Clear();
        _floats.Clear();
        _bools.Clear();
        MenuChoices.Clear();
        VisualChoices.Clear();
        Character = null;
        ChoiceIndex = 0;
    }

    /// <summary>Sets <see cref="Character"/>; an id that names nobody leaves no character.</summary>
    public void PopulateCharacterInfo(string charId, ChapterState? chapterState, ChapterConfig? chapterConfig) =>
        Character = Utils.GetCharacterInfo(charId, chapterState, chapterConfig) is { HasId: true } character ? character : null;
}
