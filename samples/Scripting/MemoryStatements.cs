namespace Quillfern.Samples;

/// <summary>What a book remembers from chapter to chapter, and what a script tells its author.</summary>
public static class MemoryStatements
{
    extension(ScriptBuilder script)
    {
        public ScriptBuilder Remember(BookVariable variable, Value number) => script.Call("SetBookVarInt", variable.Name, number);

        public ScriptBuilder Remember(BookVariable variable, Value number, int least, int most) =>
            script.Call("SetBookVarIntBounded", variable.Name, number, least, most);

        public ScriptBuilder RememberText(BookVariable variable, Value text) => script.Call("SetBookVarString", variable.Name, text);

        /// <summary>Changes nothing unless the variable already holds a number.</summary>
        public ScriptBuilder AddTo(BookVariable variable, Value amount) => script.Call("AddToBookVar", variable.Name, amount);

        public ScriptBuilder AddTo(BookVariable variable, Value amount, int least, int most) =>
            script.Call("AddToBookVarBounded", variable.Name, amount, least, most);

        /// <summary>States what the author takes for granted here. The reader ignores it; the books' tests check it.</summary>
        public ScriptBuilder Assert(Value condition, string message) => script.Call("Assert", condition, message);

        /// <summary>Writes to the reader's log, with the tokens of <see cref="Strings.Format"/>.</summary>
        public ScriptBuilder Log(string pattern, params Value[] arguments) => script.Call("Printf", [pattern, .. arguments]);
    }
}
