namespace Checkpoint.Game.Refugees;

/// <summary>
/// How many parts of each kind the refugee template holds: a look's part index picks one of these, so a saved look
/// is checked against them and the template builds exactly this many. The draw bounds are the look's own fields
/// (<see cref="ModularCharacter"/>); the hats and headphones are built though nobody draws them.
/// </summary>
/// <remarks>Built on by world/templates/RefugeeTemplate.cs.</remarks>
public static class RefugeeParts
{
    public const int HairCount = 45, EyebrowCount = 80, BeardCount = 25, GlassesCount = 6, MaskCount = 6, PantsCount = 35,
        ShoesCount = 17, TorsoCount = 38, WatchesCount = 3, MouthBloodCount = 3, HatCount = 4, HeadphonesCount = 2;
}
