/*
 * Tests the state manager on its own, without an engine: its stack, registers, heap and aliases,
 * and the bytes that it saves. The saved bytes are the common thread. They are parsed back,
 * compared with what protobuf writes for the same message, or compared before and after a refused
 * operation to show that nothing changed.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using CsCheck;
using Google.Protobuf;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Testing;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Reader.Tests.Engine;

public sealed class StateManagerTests
{
    private readonly ProdConsoleLogger _logger = new(new RecordingConsole());

    [Fact]
    public void A_fresh_machine_has_a_zeroed_stack_that_is_not_yet_running()
    {
        var state = new ProtoStateManager(_logger);

        Assert.Equal(RunningState.Invalid, state.RunningState);
        Assert.Equal((0u, 0u, 0u, 0u), (state.StackPointer, state.BasePointer, state.InstructionPointer, state.RegisterPrimary));
        Assert.Null(state.SysCallIndex);
        // The whole stack is saved, unused cells included, so even a fresh machine writes 1024
        // zeros.
        var saved = ProgramState.Parser.ParseFrom(state.SerializedBytes);
        Assert.Equal(new ProgramState { Stack = { new int[ProtoStateManager.MaxStackSize] }, RunningState = RunningState.Invalid }, saved);
    }

    [Fact]
    public void Saved_bytes_are_those_of_the_message_whatever_it_holds()
    {
        var cell = Gen.Frequency((4, Gen.Int[-3, 300]), (1, Gen.Int));
        // The stack has at least one cell because an empty one is filled up to 1024 zeros, and the
        // saved bytes would then differ from those of the message.
        var states = Gen.Select(cell.Array[1, 40], Gen.UInt[0, 50].Array[4], Gen.String.Array[0, 4], Gen.UInt[0, 9].Array[0, 3], Gen.Bool)
            .Select((stack, registers, heap, args, pending) =>
            {
                var state = new ProgramState
                {
                    Stack = { stack },
                    Sp = registers[0],
                    Bp = registers[1],
                    Ip = registers[2],
                    Pri = registers[3],
                    HeapStrings = { heap },
                    SysCallArgs = { args },
                    RunningState = RunningState.Paused,
                };
                state.HeapAliases.Add(heap.Index().ToDictionary(entry => $"alias {entry.Index}", entry => (uint)entry.Index));
                // The index is set only at times, since leaving it out and setting it to 0 must
                // give different bytes.
                if (pending)
                {
                    state.SysCallIndex = registers[0] % 3;
                }

                return state;
            });

        states.Sample(message =>
        {
            var expected = message.ToByteArray();
            var manager = new ProtoStateManager(_logger, message);

            Assert.Equal(expected, manager.SerializedBytes);
            // A clone has to write the same bytes as the manager that it came from.
            Assert.Equal(expected, manager.Clone().SerializedBytes);
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void Fields_it_does_not_know_are_kept_after_the_stack()
    {
        var known = new ProgramState { Stack = { 5, -1 }, Sp = 2 }.ToByteArray();
        // The three bytes at the end are a field that the message type does not define.
        byte[] bytes = [.. known, 0xA8, 0x06, 0x07];

        var manager = new ProtoStateManager(_logger, ProgramState.Parser.ParseFrom(bytes));
        manager.RunningState = RunningState.Running;

        // The running state was unset before, so saving adds its two bytes, and they go in front
        // of the unknown field.
        Assert.Equal([.. bytes[..^3], 0x50, 0x01, .. bytes[^3..]], manager.SerializedBytes);
    }

    [Fact]
    public void A_restored_stack_keeps_its_length_and_its_popped_cells()
    {
        var longer = new ProgramState { Stack = { Enumerable.Range(1, 1030) }, Sp = 1030 };
        var state = new ProtoStateManager(_logger, longer);
        // PopN returns the value that was on top: 1030 leaves with nine others, and Pop then takes
        // 1020. The push puts -7 in the place of 1020, at index 1019, and the pointer is back at
        // 1020.
        Assert.Equal(1030, state.PopN(10));
        Assert.Equal(1020, state.Pop());
        state.Push(-7);

        // Saves and restores several times over, so that a stack that grew or shrank a little each
        // time would be noticed.
        for (var save = 0; save < 3; save++)
        {
            state = new ProtoStateManager(_logger, ProgramState.Parser.ParseFrom(state.SerializedBytes));
        }

        var cells = ProgramState.Parser.ParseFrom(state.SerializedBytes).Stack;
        Assert.Equal(1030, cells.Count);
        // Index 1020 lies just above the live stack and still holds the popped 1021, because
        // popping moves the pointer and does not clear cells.
        Assert.Equal((1020u, -7, 1021, 1030), (state.StackSize, state.Peek(), state.GetStackValue(1020), cells[^1]));
        // Only an empty stack is filled up to the standard 1024 cells; the longer one above kept
        // its 1030.
        Assert.Equal(1024, ProgramState.Parser.ParseFrom(new ProtoStateManager(_logger, new ProgramState()).SerializedBytes).Stack.Count);
    }

    [Fact]
    public void The_stack_refuses_to_overflow_underflow_or_reach_outside_and_stays_as_it_was()
    {
        var state = new ProtoStateManager(_logger);
        // Popping nothing is allowed even on an empty stack and gives 0, while peeking there
        // throws.
        Assert.Equal(0, state.PopN(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.Peek());
        for (var cell = 0; cell < ProtoStateManager.MaxStackSize; cell++)
        {
            state.Push(cell);
        }

        var full = state.SerializedBytes;
        // The stack is full here, so one more push overflows, and 1024 is the first index outside
        // it.
        Action[] faults =
        [
            () => state.Push(true), () => state.GetStackValue(-1), () => state.SetStackValue(1024, 1),
            () => state.PopN(1025), () => state.PopN(-1),
        ];

        foreach (var fault in faults)
        {
            Assert.Throws<ArgumentOutOfRangeException>(fault);
        }

        // A refused operation must change nothing, not even the pointer; the bytes are taken once
        // after all five faults.
        Assert.Equal(full, state.SerializedBytes);
        // Leaves one cell, so that popping two asks for just one too many.
        state.PopN(1023);
        var underflow = Assert.Throws<ArgumentOutOfRangeException>(() => state.PopN(2));
        Assert.Equal(("n", "Amount to pop is larger than stack (Parameter 'n')"), (underflow.ParamName, underflow.Message));
    }

    [Fact]
    public void A_pending_call_and_aliases_are_recorded_once()
    {
        var state = new ProtoStateManager(_logger);

        Assert.Equal(state.GetHeapAddressFromAliasAndCreateIfMissing("door"), state.GetHeapAddressFromAliasAndCreateIfMissing("door"));
        Assert.Single(state.Heap);
        // Index 0 is a real call and must not be confused with null, which means that no call is
        // pending.
        state.SysCallIndex = 0;
        Assert.Equal(0u, state.SysCallIndex);
        Assert.True(ProgramState.Parser.ParseFrom(state.SerializedBytes).HasSysCallIndex);
        state.SysCallIndex = null;
        Assert.False(ProgramState.Parser.ParseFrom(state.SerializedBytes).HasSysCallIndex);
    }

    [Fact]
    public void A_copy_and_a_dropped_state_go_their_own_ways()
    {
        var held = new ProgramState();
        var state = new ProtoStateManager(_logger, held);
        state.Push(4);
        state.Heap.Add("kept");

        var copy = state.Clone();
        var atCopy = state.SerializedBytes;
        // The copy has its own stack and heap, so none of these writes may reach the first
        // manager.
        copy.Push(5);
        copy.Heap[0] = "changed";
        state.Reset();

        // The manager writes into the message that it was given, so held has the push and the
        // string. Reset moves on to a new state and leaves held as it was.
        Assert.Equal(atCopy, held.ToByteArray());
        Assert.Equal((0u, RunningState.Invalid), (state.StackPointer, state.RunningState));
        Assert.Equal((2u, "changed"), (copy.StackSize, copy.Heap[0]));
    }
}
