namespace Quillfern.Samples;

/// <summary>Menus with characters or pictures in them. Each shows the menu and takes the branch that the reader picks.</summary>
public static class MenuStatements
{
    private const int Cancelled = -1;

    extension(ScriptBuilder script)
    {
        /// <summary>A text menu whose prompt a character speaks.</summary>
        public ScriptBuilder Menu(Role speaker, Value prompt, params (string Text, Action<ScriptBuilder> Branch)[] choices) =>
            script.Call("CreateMenu", prompt).Call("SetMenuCharacter", speaker.Id, speaker.Emotion.ScriptName, 0).Choices(choices);

        /// <summary>Hexagons that answer at the first tap.</summary>
        public ScriptBuilder VisualMenu(Value prompt, params MenuChoice[] choices) =>
            ShowVisual(script.Call("CreateVisualMenu", prompt), choices);

        /// <summary>Hexagons whose pick the reader has to confirm.</summary>
        public ScriptBuilder ConfirmedVisualMenu(Value prompt, params MenuChoice[] choices) =>
            ShowVisual(script.Call("CreateVisualMenuEx", prompt, true), choices);

        /// <summary>One full-length character, to take or to leave.</summary>
        public ScriptBuilder Offer(Value prompt, Value background, PortraitChoice take, (string Text, Action<ScriptBuilder> Branch) leave)
        {
            Value[] menu = [prompt, background, take.Role.Emotion.ScriptName, take.Role.Id];
            return Call(script, "CreateCharacterSingleMenu", menu, take.WhenSelected?.ScriptName)
                .Call("AddCharacterChoice", take.Text)
                .Call("AddCharacterChoice", leave.Text)
                .ShowMenu(take.Branch, leave.Branch);
        }

        /// <summary>A carousel of full-length characters; with no background of its own it keeps the current one.</summary>
        public ScriptBuilder Lineup(Value prompt, Value? background, params PortraitChoice[] choices)
        {
            script.Call(background is null ? "CreateCharacterMultiMenuEx" : "CreateCharacterMultiMenu", prompt, background ?? "");
            foreach (var choice in choices)
            {
                Value[] arguments = [choice.Text, choice.Role.Emotion.ScriptName, choice.Role.Id];
                Call(script, "AddCharacterChoiceMulti", arguments, choice.WhenSelected?.ScriptName);
            }

            return script.ShowMenu([.. choices.Select(choice => choice.Branch)]);
        }
    }

    private static ScriptBuilder ShowVisual(ScriptBuilder script, MenuChoice[] choices)
    {
        foreach (var choice in choices)
        {
            _ = choice switch
            {
                PictureChoice { Backing: { } backing } picture => script.Call("AddVisualChoiceEx", picture.Text, picture.Picture, backing),
                PictureChoice picture => script.Call("AddVisualChoice", picture.Text, picture.Picture),
                PortraitChoice { Role: var role, WhenSelected: var selected } =>
                    Call(script, "AddVisualChoicePortrait", [choice.Text, role.Id, role.Emotion.ScriptName], selected?.ScriptName),
                CancelChoice { Styled: { } styled } => script.Call("SetVisualChoiceCancelEx", choice.Text, styled),
                _ => script.Call("SetVisualChoiceCancel", choice.Text, ""),
            };
        }

        script.Local(out var pick, Value.Ask("ShowMenu"));
        if (choices.OfType<CancelChoice>().SingleOrDefault() is { } cancel)
        {
            script.If(pick == Cancelled, cancel.Branch);
        }

        return script.Switch(pick, [.. choices.Where(choice => choice is not CancelChoice).Select(choice => choice.Branch)]);
    }

    // These calls have an "Ex" form that takes one more text.
    private static ScriptBuilder Call(ScriptBuilder script, string syscall, Value[] arguments, string? extra) =>
        extra is null ? script.Call(syscall, arguments) : script.Call(syscall + "Ex", [.. arguments, extra]);
}
