namespace Quillfern.Samples;

/// <summary>A number or text that is saved with the book and so outlives the chapter. In a text it stands for its value.</summary>
public sealed class BookVariable(string name) : Value(Ask("GetBookVar", name).PushOnto)
{
    public string Name { get; } = name;

    public Value IsSet => Ask("HasBookVar", Name);

    public override string ToString() => $"{{{Name}}}";
}
