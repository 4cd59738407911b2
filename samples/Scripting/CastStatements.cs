namespace Quillfern.Samples;

/// <summary>What characters say, what they are called and how they look.</summary>
public static class CastStatements
{
    extension(ScriptBuilder script)
    {
        public ScriptBuilder Say(Role role, Value text, string? shownName = null) => shownName is null
            ? script.Call("Dlg", role.Id, text, role.Emotion.ScriptName)
            : script.Call("Dlg", role.Id, text, role.Emotion.ScriptName, shownName);

        /// <summary>Names the character whom the reader plays.</summary>
        public ScriptBuilder Starring(Role role) => script.Call("SetPrimaryChar", role.Id);

        /// <summary>Gives a character the portrait of another, in this chapter and the later ones.</summary>
        public ScriptBuilder Dress(Role role, Role like) => script.Call("CopyPortrait", role.Id, like.Id);

        /// <summary>Gives a character its own portrait back.</summary>
        public ScriptBuilder Restore(Role role, bool keepName = false) => script.Call("ClearCustomCharInfo", role.Id, keepName);

        /// <summary>The name is saved only for a character that has been dressed.</summary>
        public ScriptBuilder Rename(Role role, Value name) => script.Call("RenameCharacter", role.Id, name);

        /// <summary>Plays the lines as text messages, below those that the channel already holds.</summary>
        public ScriptBuilder Chat(string channel, Action<ScriptBuilder> lines) =>
            script.Call("StartChat", channel).Then(lines).Call("EndChat");

        public ScriptBuilder ClearChat(string channel) => script.Call("ClearChat", channel);
    }
}
