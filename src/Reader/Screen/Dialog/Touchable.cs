using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The invisible target of a tap layer.</summary>
public sealed class Touchable : HitArea;
