using System.Text.Json.Serialization;

namespace Checkpoint.Game.State;

/// <summary>
/// A refugee's whole look and symptoms as one value: the eleven part indices (-1 shows no part of that kind) and the
/// six symptom values, in the order the records keep them.
/// </summary>
/// <remarks>
/// The look is kept as flat fields of these same names, because the scene's component, the game state and the save
/// file's keys are named field by field: <see cref="Refugees.ModularCharacter"/> holds them itself, and the game's
/// refugee record and its saved form hold them through <see cref="RefugeeLookFields"/>. Each has one <c>Look</c>
/// property that reads and writes all of its fields at once, and every copy from one to another goes through it, so
/// a value added here does not build until both read and write it (and a test checks that their fields match these).
/// </remarks>
public readonly record struct RefugeeLook(
    int beardIndex,
    int eyebrowsIndex,
    int glassesIndex,
    int hairIndex,
    int hatIndex,
    int headphonesIndex,
    int maskIndex,
    int pantsIndex,
    int shoesIndex,
    int torsoIndex,
    int watchesIndex,
    int tattooIndex,
    int mouthBlood,
    int rottenBody,
    int highTemp,
    int lungsSound,
    int cough);

/// <summary>
/// The seventeen look values as the last fields of a refugee record: <see cref="GameTruth.RefugeeData"/> and
/// <see cref="RefugeeSaveData"/> both keep them here. The names are the save file's keys and each must be in the file,
/// as every field of a saved refugee must. The encoder writes a record's own fields first and these after them, which
/// is the order the file has always had.
/// </summary>
public abstract class RefugeeLookFields
{
    [JsonRequired] public int beardIndex;
    [JsonRequired] public int eyebrowsIndex;
    [JsonRequired] public int glassesIndex;
    [JsonRequired] public int hairIndex;
    [JsonRequired] public int hatIndex;
    [JsonRequired] public int headphonesIndex;
    [JsonRequired] public int maskIndex;
    [JsonRequired] public int pantsIndex;
    [JsonRequired] public int shoesIndex;
    [JsonRequired] public int torsoIndex;
    [JsonRequired] public int watchesIndex;
    [JsonRequired] public int tattooIndex;
    [JsonRequired] public int mouthBlood;
    [JsonRequired] public int rottenBody;
    [JsonRequired] public int highTemp;
    [JsonRequired] public int lungsSound;
    [JsonRequired] public int cough;

    /// <summary>All seventeen fields at once: the way the look is copied between records and to and from the look component.</summary>
    [JsonIgnore]
    public RefugeeLook Look
    {
        get => new(beardIndex, eyebrowsIndex, glassesIndex, hairIndex, hatIndex, headphonesIndex, maskIndex, pantsIndex,
            shoesIndex, torsoIndex, watchesIndex, tattooIndex, mouthBlood, rottenBody, highTemp, lungsSound, cough);
        set => (beardIndex, eyebrowsIndex, glassesIndex, hairIndex, hatIndex, headphonesIndex, maskIndex, pantsIndex,
            shoesIndex, torsoIndex, watchesIndex, tattooIndex, mouthBlood, rottenBody, highTemp, lungsSound, cough) = value;
    }
}
