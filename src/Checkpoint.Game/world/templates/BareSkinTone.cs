using Checkpoint.Engine;
using Checkpoint.Game.Refugees;

namespace Checkpoint.Game.World;

/// <summary>
/// Part of the refugee figure: paints the bare body (chest, arms, legs) in the skin tone of the face and hands,
/// which come with the top the look shows, so a bared refugee is still the same person.
/// </summary>
/// <remarks>
/// It looks once a frame, after every behaviour's frame and before the frame is drawn, so a look applied or changed
/// in a frame is matched in that same frame; it repaints only when the top changed.
/// </remarks>
public sealed class BareSkinTone : Behaviour
{
    internal ModularCharacter? look;
    internal ShapeRenderer[] bareSkin = Array.Empty<ShapeRenderer>();

    int paintedFor = int.MinValue;

    protected override void OnLateFrame()
    {
        int top = look?.torsoIndex ?? -1;
        if (top == paintedFor) return;
        paintedFor = top;
        var tone = RefugeeTemplate.SkinToneOf(top);
        foreach (var s in bareSkin) s.color = tone;
    }
}
