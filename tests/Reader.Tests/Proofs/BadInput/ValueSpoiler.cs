using System.Collections;
using System.Text;
using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Quillfern.Reader.Tests.Proofs.BadInput;

/// <summary>
/// Spoils the values inside a message and writes it out well-formed, so that the file passes the parser and reaches the code that
/// trusts what it holds: a jump out of the program, a stack pointer past the stack, a name that is a path. Byte fields that hold
/// a script or a machine's state are opened and spoiled the same way.
/// </summary>
public static class ValueSpoiler
{
    private static readonly int[] Edges = [0, -1, 1, 2, 7, 255, 256, 65_536, int.MaxValue, int.MinValue, int.MaxValue / 2];

    private static readonly string[] Texts = ["", "../../../escape", "/elsewhere/entirely", "..", "a/b", "%s%n{0}", "<b><i>", "\u0000", "\uD83D", "💥", new('x', 5000)];

    private static readonly Dictionary<string, MessageParser> Nested = new()
    {
        ["script"] = Program.Parser,
        ["program_state"] = ProgramState.Parser,
    };

    public static byte[] Spoil(MessageParser parser, byte[] bytes, Mutator mutator)
    {
        var message = parser.ParseFrom(bytes);
        Spoil(message, mutator);
        return message.ToByteArray();
    }

    private static void Spoil(IMessage message, Mutator mutator)
    {
        var (leaves, packed) = (new List<Action>(), new List<Action>());
        Gather(message, mutator, leaves, packed, depth: 0);
        // A few changes to a small message, and up to one value in twenty of a large one, such as a script, which a reading
        // only passes through in part.
        for (var changes = 1 + mutator.Random.Next(Math.Max(3, leaves.Count / 20)); changes > 0 && leaves.Count > 0; changes--)
        {
            // A script is one field among hundreds, yet holds most of what can go wrong, so it gets half of the changes.
            var chosen = packed.Count > 0 && mutator.Random.Next(2) == 0 ? packed : leaves;
            try
            {
                chosen[mutator.Random.Next(chosen.Count)]();
            }
            catch (Exception refused) when (refused is InvalidCastException or ArgumentException)
            {
                // A value of the wrong type for its field, which no file could hold either.
            }
        }
    }

    /// <summary>Lists a way to spoil each value in the message, and each list's length.</summary>
    private static void Gather(IMessage message, Mutator mutator, List<Action> leaves, List<Action> packed, int depth)
    {
        var random = mutator.Random;
        foreach (var field in message.Descriptor.Fields.InFieldNumberOrder())
        {
            var value = field.Accessor.GetValue(message);
            if (field.IsMap)
            {
                foreach (var entry in ((IDictionary)value).Values.OfType<IMessage>())
                {
                    Gather(entry, mutator, leaves, packed, depth + 1);
                }
            }
            else if (field.IsRepeated)
            {
                var list = (IList)value;
                for (var index = 0; index < list.Count; index++)
                {
                    var at = index;
                    if (list[at] is IMessage element)
                    {
                        Gather(element, mutator, leaves, packed, depth + 1);
                    }
                    else
                    {
                        leaves.Add(() => list[at] = Other(field, list[at]!, mutator));
                    }
                }

                if (list.Count > 0)
                {
                    leaves.Add(() => list.RemoveAt(random.Next(list.Count)));
                    leaves.Add(() => list.Add(list[random.Next(list.Count)]));
                }
            }
            else if (field.FieldType == FieldType.Message)
            {
                if (value is IMessage inner && depth < 8)
                {
                    Gather(inner, mutator, leaves, packed, depth + 1);
                }
            }
            else if (field.FieldType == FieldType.Bytes && Nested.TryGetValue(field.Name, out var parser) && value is ByteString { Length: > 0 } inside)
            {
                packed.Add(() => field.Accessor.SetValue(message, ByteString.CopyFrom(Spoil(parser, inside.ToByteArray(), mutator))));
            }
            else
            {
                leaves.Add(() => field.Accessor.SetValue(message, Other(field, value, mutator)));
            }
        }
    }

    private static object Other(FieldDescriptor field, object value, Mutator mutator)
    {
        var random = mutator.Random;
        int Number() => random.Next(3) == 0 ? random.Next(-1000, 1000) : Edges[random.Next(Edges.Length)];
        return field.FieldType switch
        {
            FieldType.Bool => !(bool)value,
            FieldType.String => random.Next(2) == 0 ? Texts[random.Next(Texts.Length)]
                : Encoding.UTF8.GetString(mutator.Spoil(Encoding.UTF8.GetBytes((string)value))),
            FieldType.Bytes => ByteString.CopyFrom(mutator.Spoil(((ByteString)value).ToByteArray())),
            FieldType.Enum => Number(),
            FieldType.Int32 or FieldType.SInt32 or FieldType.SFixed32 => Number(),
            FieldType.UInt32 or FieldType.Fixed32 => unchecked((uint)Number()),
            FieldType.Int64 or FieldType.SInt64 or FieldType.SFixed64 => random.Next(2) == 0 ? (long)Number() : long.MaxValue,
            FieldType.UInt64 or FieldType.Fixed64 => unchecked((ulong)Number()),
            FieldType.Float => (float)(random.Next(3) switch { 0 => double.NaN, 1 => double.PositiveInfinity, _ => Number() }),
            FieldType.Double => random.Next(3) switch { 0 => double.NaN, 1 => double.NegativeInfinity, _ => Number() },
            _ => value,
        };
    }
}
