using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Refugees;

/// <summary>
/// A refugee's look and symptoms: seventeen small indices saying which of the template's parts are shown (hair,
/// beard, clothes...) and which symptoms the refugee has (bite mark, rotten skin, mouth blood, fever, cough), turned
/// into visible parts and decals on the bare torso. Built by world/templates/RefugeeTemplate.cs.
/// </summary>
/// <remarks>
/// A negative part index hides the whole kind; an index past the end of a kind's parts shows its last part. The
/// spawner copies the indices one to one into the refugee's record (through <see cref="Look"/>), so the record is the
/// saved form of the look, and <see cref="LoadCharacterFromSaveFile"/> shows it again.
/// </remarks>
public sealed class ModularCharacter : Behaviour
{
    // The look: which part of each kind is shown; -1 shows none.
    public int beardIndex = -1;
    public int eyebrowsIndex = -1;
    public int glassesIndex = -1;
    public int hairIndex = -1;
    public int hatIndex = -1;
    public int headphonesIndex = -1;
    public int maskIndex = -1;
    public int pantsIndex = -1;
    public int shoesIndex = -1;
    public int torsoIndex = -1;
    public int watchesIndex = -1;

    // The symptoms; -1 is none.
    /// <summary>Bite-mark decal: a row of the decal pivot table (0..3).</summary>
    public int tattooIndex = -1;
    /// <summary>Which mouth-blood part is shown.</summary>
    public int mouthBlood = -1;
    /// <summary>Rotten-skin decal: a row of the decal pivot table (0..3).</summary>
    public int rottenBody = -1;
    /// <summary>What the temperature scanner shows: 0 medium, 1 high, anything else low.</summary>
    public int highTemp = -1;
    /// <summary>Drawn and saved with the rest; nothing listens to the lungs yet.</summary>
    public int lungsSound = -1;
    /// <summary>0 or 1: the refugee coughs while it stands idle.</summary>
    public int cough = -1;

    /// <summary>All seventeen values above at once: how the look is copied to and from the refugee's record.</summary>
    public RefugeeLook Look
    {
        get => new(beardIndex, eyebrowsIndex, glassesIndex, hairIndex, hatIndex, headphonesIndex, maskIndex, pantsIndex,
            shoesIndex, torsoIndex, watchesIndex, tattooIndex, mouthBlood, rottenBody, highTemp, lungsSound, cough);
        set => (beardIndex, eyebrowsIndex, glassesIndex, hairIndex, hatIndex, headphonesIndex, maskIndex, pantsIndex,
            shoesIndex, torsoIndex, watchesIndex, tattooIndex, mouthBlood, rottenBody, highTemp, lungsSound, cough) = value;
    }

    // Exclusive upper bounds of the draws: the template holds this many parts of each kind.
    public int MAX_BEARD_COUNT = 25;
    public int MAX_EYEBROW_COUNT = 80;
    public int MAX_GLASS_COUNT = 6;
    public int MAX_HARI_COUNT = 45;
    public int MAX_MASK_COUNT = 6;
    public int MAX_PANT_COUNT = 35;
    public int MAX_SHOE_COUNT = 17;
    public int MAX_TORSO_COUNT = 38;
    public int MAX_MOUTH_BLOOD = 3;
    public int MAX_BITE_MARK = 4;
    /// <summary>Kept with the other bounds; the rotten-skin draw uses its own fixed bound of 4.</summary>
    public int MAX_ROTTEN_MARK = 4;

    /// <summary>The template's parts by prefix, each list in hierarchy order.</summary>
    Dictionary<string, List<GameObject>> partsDict = new();

    /// <summary>Part prefixes in the order they are matched; none is the start of another.</summary>
    internal static readonly string[] PartPrefixes =
    {
        "BEARD_", "EYEBROWS_", "GLASSES_", "HAIR_", "HAT_", "HEADPHONES_", "MASK_", "PANTS_", "SHOES_", "TORSO_", "WATCHES_", "MouthBlood_",
    };

    internal const string HeadObject = "_HEAD_01";
    internal const string ShoesObject = "_SHOES_01";
    internal const string TorsoObject = "_TORSO_01";
    internal const string PantsObject = "_PANTS_01";

    /// <summary>Where a decal sits on the bare torso (the projector's pivot): chest low and high, back low and high.</summary>
    public static readonly IReadOnlyList<Vector3> DecalPivotPositions = new Vector3[]
    {
        new(0f, 1f, 0.1f),
        new(0f, 1.27f, 0.1f),
        new(0f, 1f, -0.1f),
        new(0f, 1.27f, -0.1f),
    };

    internal const string TorsoNotFound = "Torso object '_TORSO_01' not found.";
    internal const string NoProjectors = "No decal projectors found on the torso.";
    internal const string ProjectorNotFound = "Tattoo decal projector not found.";
    internal const string IndexOutOfBounds = "Tattoo index out of bounds. Disabling tattoo.";
    internal const string UpdatingRottenSkin = "updating rotten skin";
    internal const string AllSettingsApplied = "All settings applied ==============";

    protected override void OnCreate()
    {
        // The parts are the template's own children; the look only switches them, so the lists are made once.
        partsDict = new Dictionary<string, List<GameObject>>(StringComparer.Ordinal);
        foreach (var go in gameObject.HierarchyObjects())
        {
            foreach (var prefix in PartPrefixes)
            {
                if (!go.name.StartsWith(prefix, StringComparison.Ordinal)) continue;
                if (!partsDict.TryGetValue(prefix, out var list))
                {
                    list = new List<GameObject>();
                    partsDict.Add(prefix, list);
                }
                list.Add(go);
            }
        }
    }

    // ---- public operations ------------------------------------------------------------------------------

    /// <summary>Draws a new refugee's look and symptoms (infected ones from their own symptom sets) and shows them.</summary>
    public void GenerateRandomCharacter(bool isZombie)
    {
        // The order of the draws is fixed: the same seed gives the same refugee.
        if (Coin()) beardIndex = Rand.Range(-1, MAX_BEARD_COUNT);
        if (Coin()) glassesIndex = Rand.Range(-1, MAX_GLASS_COUNT);
        if (Coin()) maskIndex = Rand.Range(-1, MAX_MASK_COUNT);
        if (Coin()) watchesIndex = Rand.Range(-1, 3);
        hairIndex = Rand.Range(0, MAX_HARI_COUNT);
        eyebrowsIndex = Rand.Range(0, MAX_EYEBROW_COUNT);
        pantsIndex = Rand.Range(0, MAX_PANT_COUNT);
        shoesIndex = Rand.Range(0, MAX_SHOE_COUNT);
        torsoIndex = Rand.Range(0, MAX_TORSO_COUNT);

        // Each symptom set starts from none: what it does not draw stays off.
        ClearSymptoms();
        if (isZombie) DrawInfectedSymptoms();
        else DrawHealthySymptoms();

        ApplyModularSettings();
        UpdateInfections();
        Log.Info(AllSettingsApplied);
    }

    /// <summary>Shows the look a saved refugee had.</summary>
    public void LoadCharacterFromSaveFile(GameTruth.RefugeeData refugeeData)
    {
        Look = refugeeData.Look;
        ApplyModularSettings();
        UpdateInfections();
    }

    /// <summary>Shows the part of each kind the look names, the head and shoes, and hides the bare body.</summary>
    public void ApplyModularSettings()
    {
        SetActivePart("EYEBROWS_", eyebrowsIndex);
        SetActivePart("BEARD_", beardIndex);
        SetActivePart("GLASSES_", glassesIndex);
        SetActivePart("HAIR_", hairIndex);
        SetActivePart("HAT_", hatIndex);
        SetActivePart("HEADPHONES_", headphonesIndex);
        SetActivePart("MASK_", maskIndex);
        SetActivePart("PANTS_", pantsIndex);
        SetActivePart("SHOES_", shoesIndex);
        SetActivePart("TORSO_", torsoIndex);
        SetActivePart("WATCHES_", watchesIndex);
        EnableAlways(ShoesObject);
        EnableAlways(HeadObject);
        DisableBody();
    }

    /// <summary>Shows the symptoms: mouth blood, then the bite mark, then the rotten skin.</summary>
    public void UpdateInfections()
    {
        SetActivePart("MouthBlood_", mouthBlood);
        UpdateBiteMark();
        UpdateRottenSkinDecal();
    }

    /// <summary>Places the bite mark (the torso's first decal projector) at its row of the pivot table, or hides it.</summary>
    public void UpdateBiteMark()
    {
        var projectors = TorsoProjectors(logAfterLookup: null);
        if (projectors == null) return;
        PlaceDecal(projectors[0], tattooIndex);
    }

    /// <summary>Places the rotten skin (the torso's second decal projector) at its row of the pivot table, or hides it.</summary>
    public void UpdateRottenSkinDecal()
    {
        var projectors = TorsoProjectors(logAfterLookup: UpdatingRottenSkin);
        if (projectors == null) return;
        if (projectors.Count < 2)
        {
            Log.Warning(ProjectorNotFound);
            return;
        }
        PlaceDecal(projectors[1], rottenBody);
    }

    /// <summary>
    /// The bare torso's decal projectors in component order, or null after logging why there are none. The line
    /// <paramref name="logAfterLookup"/>, when given, is written right after the torso has been looked up.
    /// </summary>
    List<DecalProjector>? TorsoProjectors(string? logAfterLookup)
    {
        var torso = FindInChildrenByName(TorsoObject);
        if (logAfterLookup != null) Log.Info(logAfterLookup);
        if (torso == null)
        {
            Log.Warning(TorsoNotFound);
            return null;
        }
        var projectors = torso.GetComponents<DecalProjector>();
        if (projectors.Count == 0)
        {
            Log.Warning(NoProjectors);
            return null;
        }
        return projectors;
    }

    /// <summary>Bares the torso and legs for the body scanner.</summary>
    public void EnableBody()
    {
        EnableAlways(TorsoObject);
        EnableAlways(PantsObject);
    }

    /// <summary>Covers the bare body again.</summary>
    public void DisableBody()
    {
        DisableAlways(TorsoObject);
        DisableAlways(PantsObject);
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    static bool Coin() => Rand.Range(0, 2) == 1;

    void ClearSymptoms()
    {
        tattooIndex = -1;
        rottenBody = -1;
        mouthBlood = -1;
        highTemp = -1;
        cough = -1;
        lungsSound = -1;
    }

    void DrawInfectedSymptoms()
    {
        switch (Rand.Range(0, 3))
        {
            case 0: // a bite, with or without fever and cough
                tattooIndex = Rand.Range(0, MAX_BITE_MARK);
                highTemp = Rand.Range(0, 2);
                cough = Rand.Range(0, 2);
                lungsSound = Rand.Range(0, 2);
                break;
            case 1: // rotting skin; the mouth may or may not bleed
                rottenBody = Rand.Range(0, 4);
                mouthBlood = Rand.Range(-1, 3);
                highTemp = Rand.Range(0, 2);
                break;
            default: // rotting skin and a bleeding mouth
                rottenBody = Rand.Range(0, 4);
                mouthBlood = Rand.Range(0, 3);
                highTemp = Rand.Range(0, 3);
                lungsSound = Rand.Range(0, 2);
                break;
        }
    }

    void DrawHealthySymptoms()
    {
        // Healthy people can look suspicious too: a bleeding mouth, a bite, a cough, a fever.
        switch (Rand.Range(0, 5))
        {
            case 0:
                mouthBlood = Rand.Range(0, MAX_MOUTH_BLOOD);
                highTemp = Rand.Range(0, 3);
                break;
            case 1:
                tattooIndex = Rand.Range(0, MAX_BITE_MARK);
                cough = Rand.Range(0, 2);
                break;
            case 2:
                cough = Rand.Range(0, 2);
                break;
            case 3:
                break;
            default:
                highTemp = Rand.Range(0, 3);
                break;
        }
    }

    static void PlaceDecal(DecalProjector projector, int index)
    {
        if (index == -1)
        {
            projector.enabled = false;
            return;
        }
        if (index < 0 || index > 3)
        {
            // A damaged record: leave the decal as it is rather than guess a place for it.
            Log.Warning(IndexOutOfBounds);
            return;
        }
        projector.enabled = true;
        projector.pivot = DecalPivotPositions[index];
    }

    /// <summary>Hides every part of a kind, then shows the one at <paramref name="index"/> (the last one past the end).</summary>
    void SetActivePart(string prefix, int index)
    {
        if (!partsDict.TryGetValue(prefix, out var parts)) return;
        foreach (var part in parts)
            if (part.IsAlive) part.SetActive(false);
        if (index >= 0 && parts.Count > 0)
        {
            var shown = parts[Math.Min(index, parts.Count - 1)];
            if (shown.IsAlive) shown.SetActive(true);
        }
    }

    /// <summary>The first object named exactly <paramref name="objectName"/>: this one, then its descendants depth first, inactive ones included.</summary>
    GameObject? FindInChildrenByName(string objectName)
    {
        foreach (var go in transform.Hierarchy())
            if (go.name == objectName) return go;
        return null;
    }

    void EnableAlways(string objectName) => FindInChildrenByName(objectName)?.SetActive(true);

    void DisableAlways(string objectName) => FindInChildrenByName(objectName)?.SetActive(false);
}
