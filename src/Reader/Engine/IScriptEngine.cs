namespace Quillfern.Runtime.TesselScript;

/// <summary>
/// The machine that runs one chapter's script, and what a responder needs of it while answering a system call. A string address names
/// first the program's constant strings and then the strings made at run time.
/// </summary>
public interface IScriptEngine
{
    SyscallManager EngineSyscallManager { get; }

    IStateManager EngineStateManager { get; }

    /// <summary>The address of a new, empty string.</summary>
    int AllocateString();

    object ConvertSyscallParam(int paramValue, Type targetType);

    /// <summary>The stack cell at <paramref name="address"/>.</summary>
    int Dereference(int address);

    /// <summary>Writes the registers and the live stack to the debug log.</summary>
    void Dump();

    /// <summary>The address of the string with this alias, empty when it is new. An empty alias always makes a new string.</summary>
    int GetOrAllocateString(string? alias);

    int GetNumStrings();

    /// <summary>An argument of the pending call; index 0 is the one pushed first.</summary>
    int GetStackArg(int index, int numParam);

    /// <summary>The string at an address, or the empty string when there is none.</summary>
    string GetString(int stringAddress);

    /// <summary>Whether the machine is running or waiting, rather than done or failed.</summary>
    bool IsExecuting();

    void RegisterTypeConversionFunc(Type type, Func<int, object> conversion);

    /// <summary>Starts the script afresh; the machine is running afterwards.</summary>
    void ResetState();

    /// <summary>Completes the pending call in place of its responders.</summary>
    /// <param name="returnValue">What the script receives.</param>
    /// <param name="advanceIp">True when the machine still stands on the call, as a copy made from inside a handler does.</param>
    void ReturnFromActiveSysCall(int returnValue, bool advanceIp);

    /// <summary>Runs until the script waits or ends, or the budget is used up. Any error stops the machine and is passed on.</summary>
    /// <returns>Whether the script has ended.</returns>
    bool RunOperations(int maxOperations);

    /// <summary>Replaces a string made at run time. Constants never change.</summary>
    void SetString(int stringAddress, string value);

    void SetValueAtAddress(int address, int value);
}
