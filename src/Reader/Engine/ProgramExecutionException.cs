using System.Globalization;

namespace Quillfern.Runtime.TesselScript;

/// <summary>A fault in a script, found by the machine or while binding a call's arguments.</summary>
public sealed class ProgramExecutionException(string message) : Exception(message)
{
    public ProgramExecutionException(string format, params object?[] arguments)
        : this(string.Format(CultureInfo.InvariantCulture, format, arguments))
    {
    }
}
