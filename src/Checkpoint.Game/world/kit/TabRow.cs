using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>A row of tabs of which one is open (<see cref="UiKit.Tabs"/>).</summary>
public sealed class TabRow
{
    public GameObject Root { get; init; } = null!;
    /// <summary>The tab buttons, left to right.</summary>
    public IReadOnlyList<Button> Buttons { get; init; } = null!;
    public TabStyle Style { get; init; } = null!;

    /// <summary>The open tab's index.</summary>
    public int Selected { get; private set; }

    /// <summary>The open tab's index, each time another tab opens.</summary>
    public readonly UIEvent<int> onSelected = new();

    /// <summary>Opens tab <paramref name="index"/> and raises <see cref="onSelected"/>; the open tab again does nothing.</summary>
    public void Select(int index)
    {
        if (index == Selected || index < 0 || index >= Buttons.Count) return;
        Show(index);
        onSelected.Invoke(index);
    }

    /// <summary>Gives tab <paramref name="index"/> the open look and every other tab the closed look, at once.</summary>
    internal void Show(int index)
    {
        Selected = index;
        for (int i = 0; i < Buttons.Count; i++)
        {
            bool open = i == index;
            var button = Buttons[i];
            button.GetComponent<Image>()!.color = open ? Style.OpenFill : Style.Button.Fill;
            float scale = open ? 1f : Style.ClosedScale;
            button.transform.localScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }
}
