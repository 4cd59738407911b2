using Google.Protobuf.Reflection;

namespace Quillfern.Schemas.Tests;

/// <summary>Bytes of one message type, and what they mean by field name.</summary>
/// <param name="Type">The message that the bytes hold.</param>
/// <param name="Bytes">Hexadecimal, with white space between fields.</param>
/// <param name="Fields">The fields that are present, as JSON.</param>
/// <param name="Rewritten">What is written back, where that differs from what was read.</param>
internal sealed record ByteVector(MessageDescriptor Type, string Bytes, string Fields, string? Rewritten = null);
