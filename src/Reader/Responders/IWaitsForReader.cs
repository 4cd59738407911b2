using Lorewick.Proto;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>A responder whose calls can wait for the reader, and can be let go without an answer.</summary>
public interface IWaitsForReader
{
    /// <summary>
    /// The reader has answered the waiting call in a view of the responder's own, such as the visual menu or the text entry: raised
    /// the moment the answer is given, before the view has closed and the call has received it.
    /// </summary>
    event Action<KeptAnswer>? AnsweredInView;

    /// <summary>Ends the call that waits, if any, with 0, as its answer method would: for a chapter whose engine is no longer run.</summary>
    void ReleaseWait();
}
