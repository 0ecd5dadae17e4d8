using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>
/// How a row of tabs looks: each tab a button of <see cref="Button"/>'s style; the open one in <see cref="OpenFill"/>
/// at full size, the others in the button's own fill, shrunk to <see cref="ClosedScale"/>.
/// </summary>
public sealed record TabStyle(ButtonStyle Button, Color OpenFill, float ClosedScale, float Gap)
{
    public static readonly TabStyle Default = new(ButtonStyle.Secondary, UiPalette.Action, 0.8f, 16f);
}
