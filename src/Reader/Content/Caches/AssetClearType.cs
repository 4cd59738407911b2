namespace Quillfern.Toolkit.Core;

/// <summary>Which entries of a memory cache a clear takes.</summary>
public enum AssetClearType
{
    NonReserved,
    Reserved,
    All,
}
