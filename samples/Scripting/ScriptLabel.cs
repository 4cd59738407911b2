namespace Quillfern.Samples;

/// <summary>A place in a script to jump to. It may be jumped to before <see cref="ScriptBuilder.Mark"/> has placed it.</summary>
public sealed class ScriptLabel(string name = "unnamed")
{
    public override string ToString() => name;
}
