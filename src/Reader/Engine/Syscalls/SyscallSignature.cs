using System.Reflection;

namespace Quillfern.Runtime.TesselScript;

/// <summary>A system call as a script sees it: its name, the arguments it is given in order, and whether it reads more on its own.</summary>
public sealed record SyscallSignature(string Name, IReadOnlyList<ParameterInfo> Arguments, bool ReadsFurtherArguments);
