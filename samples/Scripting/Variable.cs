using Com.Zezeravidareviva.Tools.Tessel;

namespace Quillfern.Samples;

/// <summary>A local or a parameter: one cell of the main script or of one function, and visible only there.</summary>
public sealed class Variable : Value
{
    private readonly CodeBlock _owner;
    private readonly int _offset;

    internal Variable(CodeBlock owner, int offset)
        : base(script => script.EmitWithin(owner, OpCode.LocalVarDerefPush, offset))
    {
        _owner = owner;
        _offset = offset;
    }

    internal Value Address => new(script => script.EmitWithin(_owner, OpCode.PushLocalVar, _offset));
}
