using Lorewick.Proto;
using Quillfern.Runtime.SyscallResponders;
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

    /// <summary>The formatted line, event text or menu prompt.</summary>
    public string Prompt
    {
        get => GetString(PromptKey);
        set => SetString(PromptKey, value);
    }

    /// <summary>The emotion of the character's portrait, as the script wrote it.</summary>
    public string Emotion
    {
        get => GetString(EmotionKey);
        set => SetString(EmotionKey, value);
    }

    /// <summary>The name plate, or an event's title.</summary>
    public string Title
    {
        get => GetString(TitleKey);
        set => SetString(TitleKey, value);
    }

    /// <summary>The prompt of a text entry.</summary>
    public string Description
    {
        get => GetString(DescriptionKey);
        set => SetString(DescriptionKey, value);
    }

    /// <summary>The text that an entry field starts with.</summary>
    public string DefaultValue
    {
        get => GetString(DefaultValueKey);
        set => SetString(DefaultValueKey, value);
    }

    /// <summary>A visual pick must be confirmed.</summary>
    public bool RequireConfirmation
    {
        get => GetBool(RequireConfirmationKey);
        set => SetBool(RequireConfirmationKey, value);
    }

    /// <summary>The label of the cancel button.</summary>
    public string CancelButtonText
    {
        get => GetString(CancelButtonTextKey);
        set => SetString(CancelButtonTextKey, value);
    }

    /// <summary>The cancel button is styled as one.</summary>
    public bool StyledCancelButton
    {
        get => GetBool(StyledCancelButtonKey);
        set => SetBool(StyledCancelButtonKey, value);
    }

    /// <summary>The number of choices of a visual or character menu.</summary>
    public float NumChoices
    {
        get => GetFloat(NumChoicesKey);
        set => SetFloat(NumChoicesKey, value);
    }

    /// <summary>The label of the selection button.</summary>
    public string SelectionPromptButtonText
    {
        get => GetString(SelectionPromptButtonTextKey);
        set => SetString(SelectionPromptButtonTextKey, value);
    }

    /// <summary>The emotion of the character picked in a single character menu.</summary>
    public string SelectedEmotion
    {
        get => GetString(SelectedEmotionKey);
        set => SetString(SelectedEmotionKey, value);
    }

    /// <summary>On a visual menu's answer, the picked choice, or -1 for cancel.</summary>
    public float PickedIndex
    {
        get => GetFloat(ChoiceIndexKey);
        set => SetFloat(ChoiceIndexKey, value);
    }

    /// <summary>On a keyboard entry's answer, the typed text.</summary>
    public string Input
    {
        get => GetString(KeyboardEntryResponder.SyscallDataInputKey);
        set => SetString(KeyboardEntryResponder.SyscallDataInputKey, value);
    }

    /// <summary>The kind of menu; empty for a line or an event.</summary>
    public string MenuType
    {
        get => GetString(MenuTypeKey);
        set => SetString(MenuTypeKey, value);
    }

    /// <summary>The bag holds a menu rather than a line or an event.</summary>
    public bool IsMenu => MenuType.Length > 0;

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
