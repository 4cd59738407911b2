namespace Quillfern.Runtime.Util;

/// <summary>What the device remembers of its reader, whichever account is signed in.</summary>
public sealed record UserProfile(bool FirstTimeUser = true);
