using Quillfern.Runtime.TesselScript;

namespace Quillfern.Demos.UiTests.UiStackDemo;

/// <summary>Answers no system call, so a script read with it alone runs through without showing or playing anything.</summary>
public sealed class DummyResponder : SyscallResponder;
