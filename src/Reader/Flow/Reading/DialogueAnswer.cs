using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Flow;

/// <summary>The reader's tap or pick in the dialogue box, as the box reports it: what was shown, in which menu, and the answer.</summary>
/// <param name="Index">The index picked, or 0 for a tap.</param>
/// <param name="IsTruncated">The line did not fit, and the tap asks only for the rest of it: no answer for the call.</param>
public readonly record struct DialogueAnswer(ChoiceMenu Menu, SyscallData Shown, int Index, bool IsTruncated);
