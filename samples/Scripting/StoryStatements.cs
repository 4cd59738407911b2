namespace Quillfern.Samples;

/// <summary>Short forms of the system calls that nearly every story makes.</summary>
public static class StoryStatements
{
    /// <summary>A character's line. <paramref name="shownName"/> replaces the name on the tag.</summary>
    public static ScriptBuilder Say(
        this ScriptBuilder script, Value character, Value text, Value? emotion = null, Value? shownName = null) =>
        (emotion, shownName) switch
        {
            (null, null) => script.Call("Dlg", character, text),
            (_, null) => script.Call("Dlg", character, text, emotion),
            _ => script.Call("Dlg", character, text, emotion ?? "NEUTRAL", shownName),
        };

    /// <summary>A line that nobody speaks.</summary>
    public static ScriptBuilder Narrate(this ScriptBuilder script, Value text, Value? title = null) =>
        title is null ? script.Call("Evt", text) : script.Call("Evt", text, title);

    /// <summary>Shows a text menu and takes the branch that the reader picks.</summary>
    public static ScriptBuilder Menu(
        this ScriptBuilder script, Value prompt, params (string Text, Action<ScriptBuilder> Branch)[] choices) =>
        script.Call("CreateMenu", prompt).Choices(choices);

    /// <summary>Adds text choices to the menu being built, shows it and takes the branch that the reader picks.</summary>
    public static ScriptBuilder Choices(this ScriptBuilder script, params (string Text, Action<ScriptBuilder> Branch)[] choices)
    {
        foreach (var (text, _) in choices)
        {
            script.Call("AddMenuChoice", text);
        }

        return script.ShowMenu([.. choices.Select(choice => choice.Branch)]);
    }

    /// <summary>Shows the menu being built, of any kind, and takes the branch with the picked index; none after a cancel.</summary>
    public static ScriptBuilder ShowMenu(this ScriptBuilder script, params Action<ScriptBuilder>[] branches) =>
        script.Switch(Value.Ask("ShowMenu"), branches);

    public static ScriptBuilder EndChapter(this ScriptBuilder script) => script.Call("EndChapter").Exit();
}
