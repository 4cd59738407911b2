using Lorewick.Proto;

namespace Quillfern.Toolkit.Core;

/// <summary>Copies between save records.</summary>
public static class ProtobufExtensions
{
    /// <summary>Replaces the game state and merges every other field. Afterwards the two records share nothing.</summary>
    public static void CopyFrom(this ClientGameState to, ClientGameState from)
    {
        // A merge shares map values and list elements with its source, so the source has to be a copy.
        var copy = from.Clone();
        to.GameState = null;
        to.MergeFrom(copy);
    }
}
