using Quillfern.Runtime.Flow;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Holds the script at "EndChapter" until the book is saved and the reader has said what comes next.</summary>
public sealed class EndChapterResponder : SyscallResponder
{
    /// <summary>The call that ends a chapter, which a script makes last, just before it exits.</summary>
    public const string CallName = "EndChapter";

    public static readonly string LogTag = typeof(EndChapterResponder).FullName!;

    public EndChapterResponder(IChapterEndManager chapterEndManager) =>
        RegisterSysCall(CallName, () => chapterEndManager.HandleEndChapterCall(appKeepingControl: false, sendToIAPMenu: false));
}
