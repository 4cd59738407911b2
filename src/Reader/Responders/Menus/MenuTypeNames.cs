using Lorewick.Proto;

namespace Quillfern.Runtime.SyscallViewControllers;

/// <summary>The values of <see cref="SyscallData.MenuTypeKey"/>. A line or an event has none.</summary>
public static class MenuTypeNames
{
    public const string Text = nameof(Menu.Types.Type.Text);
    public const string Visual = nameof(Menu.Types.Type.Visual);
    public const string CharacterSingle = nameof(Menu.Types.Type.CharacterSingle);
    public const string CharacterMulti = nameof(Menu.Types.Type.CharacterMulti);
}
