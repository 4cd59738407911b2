/*
 * Pins down what each operation does to the stack and how a faulty one stops the machine. Table
 * pairs a listing with the live stack it must leave, bottom first. The same table feeds the theory
 * through Cases and proves that no opcode lacks a row. Faults have a theory of their own, which
 * checks the exception, the log and the final state together.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Runtime.TesselScript;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Reader.Tests.Engine;

public sealed class OperationTests
{
    /// <summary>
    /// The lowest int has no positive counterpart: inverting it or dividing it by -1 gives it back,
    /// and its remainder by -1 is 0. Dividing by zero does not throw either: 7 / 0 gives 0, and 7
    /// modulo 0 gives 7.
    /// </summary>
    private const string Min = "PushC -2147483648";

    // Three cells and a frame that begins above them.
    private const string Frame = "PushC 7, PushC 8, PushC 9, SetBpToSp";

    /// <summary>
    /// Jump targets are operation indexes counted from 0, so JumpAbs 2 goes to the third operation.
    /// PushIp pushes the index of the operation after it, while SstoreIp and Return go on one past
    /// the address they take, which skips the jump that follows PushIp in a call. In the Return row
    /// PushIp at index 4 pushes 5, the jump at 5 enters the function at 8, and Return comes back to
    /// 6, where PushBp finds the old base 3 restored.
    /// </summary>
    private static readonly (string Listing, int[] Stack)[] Table =
    [
        ("Noop, PushC -5, PushC0, PushC1", [-5, 0, 1]),
        ("PushC -5, SstorePri, PushC1, PushPri", [-5, 1, -5]),
        (Comparing("Eq"), [0, 1, 0]),
        (Comparing("Neq"), [1, 0, 1]),
        (Comparing("Gt"), [0, 0, 1]),
        (Comparing("Gte"), [0, 1, 1]),
        (Comparing("Lt"), [1, 0, 0]),
        (Comparing("Lte"), [1, 1, 0]),
        ("PushC 5, Not, PushC0, Not", [0, 1]),
        ($"PushC 5, Sinvert, {Min}, Sinvert", [-5, int.MinValue]),
        ("PushC 7, PushC 9, PushC1, Inc", [7, 10, 1]),
        ("PushC 7, PushC 9, PushC0, Dec", [6, 9, 0]),
        ("PushC 7, PushC 2, AddStack, PushC 2147483647, PushC1, AddStack", [9, int.MinValue]),
        ("PushC 7, PushC 2, SubStack", [5]),
        ("PushC 7, PushC -2, MltStack, PushC 65536, PushC 65537, MltStack", [-14, 65536]),
        ($"PushC -7, PushC 2, DivStack, PushC 7, PushC0, DivStack, {Min}, PushC -1, DivStack", [-3, 0, int.MinValue]),
        ($"PushC -7, PushC 2, ModStack, PushC 7, PushC0, ModStack, {Min}, PushC -1, ModStack", [-1, 7, 0]),
        ("PushC 7, PushC1, Pop", [7]),
        ("PushC 7, AddSp 2, Pop2", [7]),
        ("PushC 7, AddSp 3, Pop3", [7]),
        ("PushC 7, AddSp 4, Pop4", [7]),
        ("Popn 0, PushC 7, AddSp 5, Popn 5", [7]),
        ("PushC 7, PushC 8, PushC 9, AddSp -2, AddSp 0, AddSp 2", [7, 0, 0]),
        ("PushC 7, PushC 2, SwapS1S2", [2, 7]),
        ($"{Frame}, PushLocalVar -2, PushLocalVar0, PushLocalVar1, PushLocalVar2, PushLocalVar3", [7, 8, 9, 1, 3, 4, 5, 6]),
        ($"{Frame}, LocalVarDerefPush -2, PushBp", [7, 8, 9, 8, 3]),
        ("PushC 7, PushC0, PushC 9, SetMemS", [9, 9]),
        ("JumpAbs 2, PushC 7, PushC 9", [9]),
        ("PushC 5, SbneZero 3, PushC 7, PushC0, SbneZero 6, PushC 9", [9]),
        ("PushC0, SbeqZero 3, PushC 7, PushC 5, SbeqZero 6, PushC 9", [9]),
        ("PushC 5, SbneZeroNopop 3, PushC 7, PushC0, SbneZeroNopop 6, PushC 9", [5, 0, 9]),
        ("PushC0, SbeqZeroNopop 3, PushC 7, PushC 5, SbeqZeroNopop 6, PushC 9", [0, 5, 9]),
        ("Noop, PushIp", [2]),
        ("PushC 2, SstoreIp, PushC 7, PushC 9", [9]),
        ($"{Frame}, PushIp, JumpAbs 8, PushBp, Exit, PushBp, SetBpToSp, PushC 5, Return", [7, 8, 9, 3]),
        ("PushC 7, PushC 10, PushC 20, SysCall 0 2", [7, 30]),
        ("PushC 7, Pause, PushC 9", [7]),
        ("PushC 7, Exit, PushC 9", [7]),
    ];

    public static TheoryData<string, int[]> Cases => new(Table);

    /// <summary>
    /// PushLocalVar pushes an address and LocalVarDerefPush the value there: with the base at 3, -2
    /// means cell 1, which holds 8. Inc and Dec put the address back after changing its cell, and
    /// SetMemS leaves the value that it wrote.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Operations_leave_the_expected_stack(string listing, int[] stack)
    {
        var machine = new Machine(Machine.Assemble(listing));
        // The result is not checked, because rows that pause or run off the end return false.
        machine.Engine.RunOperations(100);
        Assert.Equal(stack, machine.LiveStack);
        Assert.Empty(machine.Console.Errors);
    }

    /// <summary>
    /// Fails as soon as an opcode is added without a row in the table.
    /// </summary>
    [Fact]
    public void The_table_covers_every_opcode() => Assert.Empty(Enum.GetValues<OpCode>()
        .Except(Table.SelectMany(row => Machine.Assemble(row.Listing).Operations).Select(operation => operation.Code)));

    /// <summary>
    /// Messages are compared by their beginning. AddSp 1024 fills the stack exactly, so the push
    /// after it overflows, and address 1024 in the Inc row is one past the last cell. A listing may
    /// give a code as a number: 3 lies within the table but has no operation, while 60 and -1 lie
    /// outside its 52 places.
    /// </summary>
    [Theory]
    [InlineData("PushC1, AddStack", typeof(ArgumentOutOfRangeException), "Amount to pop is larger than stack")]
    [InlineData("PushC1, Popn -1", typeof(ArgumentOutOfRangeException), "Amount to pop is larger than stack")]
    [InlineData("AddSp -2147483648", typeof(ArgumentOutOfRangeException), "Amount to pop is larger than stack")]
    [InlineData("AddSp 1024, PushC1", typeof(ArgumentOutOfRangeException), "")]
    [InlineData("AddSp 2147483647", typeof(ArgumentOutOfRangeException), "")]
    [InlineData("SstorePri", typeof(ArgumentOutOfRangeException), "")]
    [InlineData("Return", typeof(ArgumentOutOfRangeException), "")]
    [InlineData("PushC 1024, Inc", typeof(ArgumentOutOfRangeException), "")]
    [InlineData("SysCall 1", typeof(ArgumentOutOfRangeException), "")]
    [InlineData("PushC1, SysCall 0 2", typeof(ProgramExecutionException), "Stack doesn't contain all params")]
    [InlineData("SysCall 0 -1", typeof(ProgramExecutionException), "Stack doesn't contain all params")]
    [InlineData("3", typeof(ProgramExecutionException), "NO OPERATION FOR OPCODE: opCodeIndex=3")]
    [InlineData("60", typeof(ProgramExecutionException), "OPCODE OUT OF RANGE: opCodeIndex=60, numOperations=52")]
    [InlineData("-1", typeof(ProgramExecutionException), "OPCODE OUT OF RANGE: opCodeIndex=-1, numOperations=52")]
    public void Any_error_stops_the_machine_and_reaches_the_host_unchanged(string listing, Type type, string message)
    {
        var machine = new Machine(Machine.Assemble(listing));

        var error = Assert.Throws(type, () => machine.Engine.RunOperations(100));

        Assert.StartsWith(message, error.Message);
        Assert.Equal([error.Message], machine.Console.Errors);
        Assert.Equal(RunningState.Invalid, machine.State.RunningState);
        // A stopped machine refuses to go on by returning false and does not throw a second time.
        Assert.False(machine.Engine.RunOperations(100));
    }

    /// <summary>
    /// Compares a smaller, an equal and a greater left operand, the left one being pushed first.
    /// "Gte" therefore leaves 0, 1, 1.
    /// </summary>
    private static string Comparing(string operation) =>
        $"PushC -1, PushC 2, {operation}, PushC 2, PushC 2, {operation}, PushC 2, PushC -1, {operation}";
}
