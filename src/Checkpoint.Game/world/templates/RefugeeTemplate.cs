using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using static Checkpoint.Game.Refugees.RefugeeParts;
using static Checkpoint.Game.World.SceneKit;

namespace Checkpoint.Game.World;

/// <summary>
/// The refugee: a figure of simple shapes with every part its look can show (hair styles, eyebrows, beards,
/// glasses, masks, hats, headphones, tops, trousers, shoes, watches, mouth blood), the bare body with its two decals
/// for the body scanner, the walking agent, the animations, the cough and the blood under a dead body.
/// </summary>
/// <remarks>
/// Parts are made from their index, always the same way, so part i of a kind looks the same in every refugee and a
/// saved look comes back as it was. Every part and the base body start hidden; applying a look switches them on.
/// The skin tone comes with the top (face, hands and top are one part), the hair colour with the hair, eyebrows and
/// beard each. Arms and legs swing about shoulder and hip pivots: a part that dresses a limb has one pivot per limb,
/// named after the limb and the part ("ArmL/TORSO_03"), which the animations move together.
/// Local axes: +Y up, +Z the way the refugee faces; the origin is between the feet on the ground.
/// </remarks>
public static class RefugeeTemplate
{
    public const string RootName = "Refugee";
    public const string BodyName = "Body";
    public const string BloodSplatterName = "BloodSplatter";

    // Animator states and boolean parameters, as the movement code plays and sets them.
    public const string StateIdle = Constants.ANIMATION_IDLE;
    public const string StateWalk = Constants.ANIMATION_WALK;
    public const string StateDead = Constants.ANIMATION_DEAD;
    public const string StateZombieIdle = "ZombieIdle";

    public const float WalkSpeed = 2f;
    public const float StoppingDistance = 0.5f;

    // The figure, in metres from the feet.
    const float HipY = 0.88f, HipX = 0.095f;
    const float ShoulderY = 1.40f, ShoulderX = 0.25f;
    const float TorsoBottom = 0.86f, TorsoTop = 1.46f, TorsoWidth = 0.38f, TorsoDepth = 0.168f;
    const float HeadY = 1.6f;
    /// <summary>Half extents of the head's ellipsoid (x, y, z): features sit just outside it.</summary>
    static readonly Vector3 HeadRadii = new(0.11f, 0.13f, 0.12f);
    // The bare body wraps the clothes a few millimetres out; its front stays behind the decals, which sit 0.1 m in
    // front of and behind the middle (a decal is drawn a few millimetres towards its projector's back).
    const float BareTorsoWidth = 0.40f, BareTorsoDepth = 0.184f;

    static readonly Color[] SkinTones = Hex("#f6d7c3", "#eac0a0", "#d9a47f", "#c68a5e", "#a86b45", "#7d4b2e", "#5a3520");
    static readonly Color[] HairColours = Hex("#1c1a19", "#3b2a1f", "#6b4a2b", "#c49a5a", "#8f8f8f");
    static readonly Color[] ShirtColours = Hex("#c0392b", "#2e86c1", "#27ae60", "#f1c40f", "#8e44ad", "#e67e22", "#ecf0f1",
        "#34495e", "#7f8c8d", "#16a085", "#a04000", "#6d4c41", "#f78fb3");
    static readonly Color[] PantsColours = Hex("#2f4f7f", "#1f1f1f", "#b5a27a", "#5d6d7e", "#5b4636", "#556b2f", "#1b2a49");
    static readonly Color[] ShoeColours = Hex("#141414", "#5a3a22", "#e8e8e8", "#6e6e6e", "#a0804f", "#a8322d");
    static readonly Color[] GlassesColours = Hex("#111111", "#0b0b0b", "#5a3a22", "#a8322d", "#c9a227", "#2e86c1");
    static readonly Color[] MaskColours = Hex("#9cc9e8", "#f4f4f4", "#202020", "#7fb77e", "#f2a7c3", "#3d3d3d");
    static readonly Color[] WatchColours = Hex("#1a1a1a", "#c8ccd0", "#d4af37");
    static readonly Color[] HatColours = Hex("#b03a2e", "#1b2a49", "#556b2f", "#7f8c8d");
    static readonly Color Eye = Color.FromHex("#1e1a18");
    static readonly Color BareSkin = Color.FromHex("#e2b99b");
    static readonly Color Underwear = Color.FromHex("#d8d8d8");
    static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    static readonly Color Blood = Color.FromHex("#7a0a0a");
    static readonly Color DriedBlood = Color.FromHex("#4a0606");
    /// <summary>A bite: small and raw red, bright enough to show on the darkest skin.</summary>
    static readonly Color BiteMark = Color.FromHex("#b3122a");
    /// <summary>Rotting skin: a larger sickly green patch.</summary>
    static readonly Color RottenSkin = Color.FromHex("#6f8f2a");

    /// <summary>Builds one refugee; its look is applied afterwards (new or saved).</summary>
    public static GameObject Build(GameHost host)
    {
        var root = new GameObject(RootName, host) { tag = Constants.REFUGEE_TAG };
        var limbs = new Limbs();
        var body = Node(host, BodyName, root.transform, Vector3.Zero);
        var b = body.transform;

        var bareSkin = BuildBaseBody(host, root.transform, b, limbs);
        for (int i = 0; i < EyebrowCount; i++) Eyebrows(host, b, i);
        for (int i = 0; i < BeardCount; i++) Beard(host, b, i);
        for (int i = 0; i < GlassesCount; i++) Glasses(host, b, i);
        for (int i = 0; i < HairCount; i++) Hair(host, b, i);
        for (int i = 0; i < HatCount; i++) Hat(host, b, i);
        for (int i = 0; i < HeadphonesCount; i++) Headphones(host, b, i);
        for (int i = 0; i < MaskCount; i++) Mask(host, b, i);
        for (int i = 0; i < PantsCount; i++) Pants(host, b, i, limbs);
        for (int i = 0; i < ShoesCount; i++) Shoes(host, b, i, limbs);
        for (int i = 0; i < TorsoCount; i++) Torso(host, b, i, limbs);
        for (int i = 0; i < WatchesCount; i++) Watch(host, b, i, limbs);
        for (int i = 0; i < MouthBloodCount; i++) MouthBlood(host, b, i);

        var splatter = Node(host, BloodSplatterName, root.transform, Vector3.Zero);
        // Under the chest and head of a refugee lying on its back (the dead pose falls backwards).
        Shape(splatter, ShapeKind.Cylinder, new Vector3(0.9f, 0.01f, 0.75f), Blood, new Vector3(0.05f, 0.006f, -1.15f));
        Shape(splatter, ShapeKind.Cylinder, new Vector3(0.35f, 0.008f, 0.28f), DriedBlood, new Vector3(-0.4f, 0.005f, -0.6f));
        splatter.SetActive(false);

        // Movers first: the capsule then never counts as a static obstacle of the walkable grid.
        root.AddComponent(new NavAgent { speed = WalkSpeed, stoppingDistance = StoppingDistance, acceleration = 6f });
        root.AddComponent(new CapsuleCollider { radius = 0.28f, height = 1.76f, center = new Vector3(0f, 0.9f, 0f) });
        var animator = root.AddComponent(new Animator());
        AddStates(animator, limbs);
        var cough = Sounds.Cough;
        var source = root.AddComponent(new AudioSource { clip = cough });
        var look = root.AddComponent(new ModularCharacter());
        root.AddComponent(new BareSkinTone { look = look, bareSkin = bareSkin.ToArray() });
        root.AddComponent(new NPCController
        {
            audioSource = source,
            CoughSound = cough,
            animator = animator,
            bloodSplatter = splatter,
        });
        // Looked at in quarantine, the refugee offers its check-up; the capsule above is what the look ray hits.
        root.AddComponent(new RefugeeInteractable());
        return root;
    }

    // ---- base body --------------------------------------------------------------------------------------

    /// <summary>
    /// Eyes, the shadow under the feet, and the bare body the scanner shows: chest and back with the bite-mark and
    /// rotten-skin projectors (in that order), bare arms, briefs and bare legs. Returns the bare skin's shapes.
    /// </summary>
    static List<ShapeRenderer> BuildBaseBody(GameHost host, Transform root, Transform body, Limbs limbs)
    {
        var bareSkin = new List<ShapeRenderer>();
        var head = Node(host, ModularCharacter.HeadObject, body, Vector3.Zero);
        foreach (float side in Sides)
            Shape(head, ShapeKind.Sphere, new Vector3(0.034f), Eye, OnHead(side * 0.042f, 0.015f, -0.004f));
        head.SetActive(false);

        // What is always under the feet, whatever shoes they wear: the soft shadow where the refugee stands. It hangs
        // from the root, not the body, so it stays flat on the ground in every pose.
        var feet = Node(host, ModularCharacter.ShoesObject, root, Vector3.Zero);
        Shape(feet, ShapeKind.Cylinder, new Vector3(0.6f, 0.004f, 0.45f), Shadow, new Vector3(0f, 0.003f, 0.02f));
        feet.SetActive(false);

        var torso = Node(host, ModularCharacter.TorsoObject, body, Vector3.Zero);
        float torsoHeight = TorsoTop - TorsoBottom + 0.01f;
        bareSkin.Add(Shape(torso, ShapeKind.Box, new Vector3(BareTorsoWidth, torsoHeight, BareTorsoDepth), BareSkin,
            new Vector3(0f, (TorsoBottom + TorsoTop) * 0.5f, 0f)));
        foreach (float side in Sides)
        {
            var arm = ArmPivot(host, torso.transform, side, limbs);
            bareSkin.Add(Shape(arm, ShapeKind.Capsule, new Vector3(0.124f, 0.58f, 0.124f), BareSkin, new Vector3(0f, -0.28f, 0f)));
        }
        torso.AddComponent(new DecalProjector { enabled = false, size = new Vector2(0.085f, 0.065f), color = BiteMark });
        torso.AddComponent(new DecalProjector { enabled = false, size = new Vector2(0.17f, 0.14f), color = RottenSkin });
        torso.SetActive(false);

        var pants = Node(host, ModularCharacter.PantsObject, body, Vector3.Zero);
        Shape(pants, ShapeKind.Box, new Vector3(BareTorsoWidth - 0.02f, 0.16f, BareTorsoDepth + 0.006f), Underwear, new Vector3(0f, HipY - 0.02f, 0f));
        foreach (float side in Sides)
        {
            var leg = LegPivot(host, pants.transform, side, limbs);
            bareSkin.Add(Shape(leg, ShapeKind.Capsule, new Vector3(0.165f, 0.86f, 0.165f), BareSkin, new Vector3(0f, -0.4f, 0f)));
        }
        pants.SetActive(false);
        return bareSkin;
    }

    // ---- the parts, each made from its index ------------------------------------------------------------

    static void Eyebrows(GameHost host, Transform body, int i)
    {
        var go = Part(host, "EYEBROWS_", i, body);
        var colour = HairColours[i % HairColours.Length];
        float thick = 0.010f + 0.006f * (i / 5 % 3);
        float wide = 0.042f + 0.012f * (i / 15 % 2);
        float lift = 0.05f + 0.006f * (i / 30 % 3 - 1);
        foreach (float side in Sides)
            Shape(go, ShapeKind.Box, new Vector3(wide, thick, 0.02f), colour, OnHead(side * 0.046f, lift, 0.001f));
    }

    static void Beard(GameHost host, Transform body, int i)
    {
        var go = Part(host, "BEARD_", i, body);
        var colour = HairColours[i / 5 % HairColours.Length];
        switch (i % 5)
        {
            case 0: // full beard over jaw and chin
                Shape(go, ShapeKind.Sphere, new Vector3(0.2f, 0.14f, 0.16f), colour, Head(0f, -0.07f, 0.035f));
                break;
            case 1: // goatee
                Shape(go, ShapeKind.Box, new Vector3(0.06f, 0.06f, 0.03f), colour, Head(0f, -0.1f, 0.095f));
                break;
            case 2: // moustache
                Shape(go, ShapeKind.Box, new Vector3(0.085f, 0.02f, 0.02f), colour, OnHead(0f, -0.035f, 0.004f));
                break;
            case 3: // stubble: a thin shadow over the jaw
                Shape(go, ShapeKind.Sphere, new Vector3(0.215f, 0.12f, 0.13f), Shade(colour, 1.25f), Head(0f, -0.065f, 0.055f));
                break;
            default: // chinstrap beard: a band along the jaw
                Shape(go, ShapeKind.Box, new Vector3(0.2f, 0.035f, 0.12f), colour, Head(0f, -0.105f, 0.04f));
                break;
        }
    }

    static void Glasses(GameHost host, Transform body, int i)
    {
        var go = Part(host, "GLASSES_", i, body);
        // Two lenses over the eyes with the nose between; sunglasses (1) are taller and black.
        var size = i == 1 ? new Vector3(0.07f, 0.045f, 0.012f) : new Vector3(0.062f, 0.036f + 0.004f * (i % 2), 0.012f);
        foreach (float side in Sides)
            Shape(go, ShapeKind.Box, size, GlassesColours[i], Head(side * 0.045f, 0.015f, 0.127f));
    }

    static void Hair(GameHost host, Transform body, int i)
    {
        var go = Part(host, "HAIR_", i, body);
        var colour = HairColours[i / 9 % HairColours.Length];
        int style = i % 9;
        if (style == 6)
        {
            // Balding: a band of hair round the back and sides, the crown bare.
            Shape(go, ShapeKind.Sphere, new Vector3(0.235f, 0.1f, 0.2f), colour, Head(0f, 0.01f, -0.04f));
            return;
        }
        if (style == 5)
        {
            // Big round curls, set back so the face stays clear.
            Shape(go, ShapeKind.Sphere, new Vector3(0.3f, 0.27f, 0.3f), colour, Head(0f, 0.1f, -0.045f));
            return;
        }
        var cap = style == 1 ? new Vector3(0.228f, 0.12f, 0.244f) : new Vector3(0.235f, 0.14f, 0.25f);
        Shape(go, ShapeKind.Sphere, cap, colour, Head(0f, 0.085f, -0.012f));
        switch (style)
        {
            case 2: // long, down to the shoulders
                Shape(go, ShapeKind.Box, new Vector3(0.22f, 0.28f, 0.07f), colour, Head(0f, -0.06f, -0.09f));
                break;
            case 3: // bun
                Shape(go, ShapeKind.Sphere, new Vector3(0.09f), colour, Head(0f, 0.13f, -0.09f));
                break;
            case 4: // tall quiff
                Shape(go, ShapeKind.Box, new Vector3(0.12f, 0.07f, 0.15f), colour, Head(0f, 0.155f, 0.02f));
                break;
            case 7: // ponytail
                Shape(go, ShapeKind.Capsule, new Vector3(0.07f, 0.22f, 0.07f), colour, Head(0f, -0.03f, -0.145f));
                break;
            case 8: // side fringe
                Shape(go, ShapeKind.Box, new Vector3(0.1f, 0.035f, 0.02f), colour, OnHead(0.04f, 0.065f, 0.006f));
                break;
        }
    }

    static void Hat(GameHost host, Transform body, int i)
    {
        var go = Part(host, "HAT_", i, body);
        var colour = HatColours[i % HatColours.Length];
        Shape(go, ShapeKind.Sphere, new Vector3(0.245f, 0.16f, 0.26f), colour, Head(0f, 0.09f, -0.01f));
        if (i % 2 == 1) Shape(go, ShapeKind.Box, new Vector3(0.2f, 0.015f, 0.1f), colour, Head(0f, 0.085f, 0.14f)); // peak
    }

    static void Headphones(GameHost host, Transform body, int i)
    {
        var go = Part(host, "HEADPHONES_", i, body);
        var colour = i == 0 ? Color.FromHex("#202020") : Color.FromHex("#e8e8e8");
        Shape(go, ShapeKind.Box, new Vector3(0.25f, 0.025f, 0.04f), colour, Head(0f, 0.15f, 0f));
        foreach (float side in Sides)
            Shape(go, ShapeKind.Cylinder, new Vector3(0.08f, 0.05f, 0.08f), colour, Head(side * 0.115f, 0.01f, 0f));
    }

    static void Mask(GameHost host, Transform body, int i)
    {
        var go = Part(host, "MASK_", i, body);
        Shape(go, ShapeKind.Sphere, new Vector3(0.17f, 0.1f, 0.1f), MaskColours[i], Head(0f, -0.045f, 0.07f));
        if (i == 5) Shape(go, ShapeKind.Cylinder, new Vector3(0.07f, 0.05f, 0.07f), Color.FromHex("#555555"), Head(0f, -0.07f, 0.125f)); // gas mask filter
    }

    static void Pants(GameHost host, Transform body, int i, Limbs limbs)
    {
        var go = Part(host, "PANTS_", i, body);
        // Seven cloths in five shades; the tops of the legs hide under the top.
        var colour = Shade(PantsColours[i % PantsColours.Length], 0.8f + 0.1f * (i / 7));
        foreach (float side in Sides)
        {
            var leg = LegPivot(host, go.transform, side, limbs);
            Shape(leg, ShapeKind.Capsule, new Vector3(0.15f, 0.86f, 0.15f), colour, new Vector3(0f, -0.4f, 0f));
        }
    }

    static void Shoes(GameHost host, Transform body, int i, Limbs limbs)
    {
        var go = Part(host, "SHOES_", i, body);
        var colour = ShoeColours[i % ShoeColours.Length];
        // Six colours of low shoes, then of long flat trainers, then boots.
        var size = (i / ShoeColours.Length) switch
        {
            0 => new Vector3(0.14f, 0.09f, 0.26f),
            1 => new Vector3(0.145f, 0.075f, 0.285f),
            _ => new Vector3(0.14f, 0.17f, 0.25f),
        };
        foreach (float side in Sides)
        {
            var leg = LegPivot(host, go.transform, side, limbs);
            Shape(leg, ShapeKind.Box, size, colour, FootOffset(0.025f + size.Y * 0.5f, 0.035f));
        }
    }

    static void Torso(GameHost host, Transform body, int i, Limbs limbs)
    {
        var go = Part(host, "TORSO_", i, body);
        var shirt = ShirtColours[i % ShirtColours.Length];
        var second = ShirtColours[(i * 5 + 3) % ShirtColours.Length];
        var skin = SkinToneOf(i);
        float middle = (TorsoBottom + TorsoTop) * 0.5f;
        Shape(go, ShapeKind.Box, new Vector3(TorsoWidth, TorsoTop - TorsoBottom, TorsoDepth), shirt, new Vector3(0f, middle, 0f));
        // The face and hands come with the top, so they always share one skin tone.
        Shape(go, ShapeKind.Sphere, HeadRadii * 2f, skin, new Vector3(0f, HeadY, 0f));
        switch (i / ShirtColours.Length)
        {
            case 1: // open jacket over a shirt of another colour
                Shape(go, ShapeKind.Box, new Vector3(0.11f, TorsoTop - TorsoBottom - 0.04f, 0.01f), second,
                    new Vector3(0f, middle + 0.02f, TorsoDepth * 0.5f - 0.002f));
                break;
            case 2: // a broad band across the chest
                Shape(go, ShapeKind.Box, new Vector3(TorsoWidth + 0.008f, 0.09f, TorsoDepth + 0.008f), second, new Vector3(0f, 1.22f, 0f));
                break;
        }
        foreach (float side in Sides)
        {
            var arm = ArmPivot(host, go.transform, side, limbs);
            Shape(arm, ShapeKind.Capsule, new Vector3(0.11f, 0.56f, 0.11f), shirt, new Vector3(0f, -0.27f, 0f));
            Shape(arm, ShapeKind.Sphere, new Vector3(0.095f, 0.11f, 0.095f), skin, new Vector3(0f, -0.6f, 0.005f));
        }
    }

    static void Watch(GameHost host, Transform body, int i, Limbs limbs)
    {
        var go = Part(host, "WATCHES_", i, body);
        var arm = ArmPivot(host, go.transform, -1f, limbs);
        Shape(arm, ShapeKind.Cylinder, new Vector3(0.135f, 0.035f, 0.135f), WatchColours[i], new Vector3(0f, -0.51f, 0f));
    }

    static void MouthBlood(GameHost host, Transform body, int i)
    {
        var go = Part(host, "MouthBlood_", i, body);
        switch (i)
        {
            case 0: // a trickle from the corner of the mouth
                Shape(go, ShapeKind.Box, new Vector3(0.018f, 0.05f, 0.012f), Blood, OnHead(0.03f, -0.075f, 0.003f));
                break;
            case 1: // down over the chin
                Shape(go, ShapeKind.Box, new Vector3(0.035f, 0.085f, 0.014f), Blood, OnHead(0f, -0.09f, 0.001f));
                break;
            default: // smeared around the mouth
                Shape(go, ShapeKind.Sphere, new Vector3(0.095f, 0.05f, 0.03f), Blood, OnHead(0f, -0.06f, -0.004f));
                break;
        }
    }

    /// <summary>The skin tone that comes with top <paramref name="torsoIndex"/> (face, hands and, bared, the body); a neutral one for none.</summary>
    public static Color SkinToneOf(int torsoIndex) => torsoIndex < 0 ? BareSkin : SkinTones[Math.Min(torsoIndex, TorsoCount - 1) % SkinTones.Length];

    // ---- animations -------------------------------------------------------------------------------------

    /// <summary>
    /// Idle (breathing), walk (legs and arms swing, a slight bob), dead (falls on its back, arms out) and zombie idle
    /// (arms forward, swaying). The booleans lead: dead before turned before walking; cleared, they fall back to idle.
    /// </summary>
    static void AddStates(Animator animator, Limbs limbs)
    {
        string[] legL = limbs.LegL.ToArray(), legR = limbs.LegR.ToArray(), armL = limbs.ArmL.ToArray(), armR = limbs.ArmR.ToArray();

        animator.AddState(StateIdle, 3f, loop: true, (p, t) =>
        {
            float breath = MathF.Sin(t / 3f * MathF.Tau);
            p.Offset(BodyName, new Vector3(0f, 0.004f * breath, 0f));
            Swing(p, armL, 2f * breath, 0f);
            Swing(p, armR, 2f * breath, 0f);
        });
        animator.AddState(StateWalk, 1f, loop: true, (p, t) =>
        {
            float s = MathF.Sin(t * MathF.Tau);
            p.Offset(BodyName, new Vector3(0f, 0.02f * (1f - MathF.Cos(2f * t * MathF.Tau)) * 0.5f, 0f));
            Swing(p, legL, 28f * s, 0f);
            Swing(p, legR, -28f * s, 0f);
            Swing(p, armL, -22f * s, 0f);
            Swing(p, armR, 22f * s, 0f);
        });
        animator.AddState(StateDead, 0.8f, loop: false, (p, t) =>
        {
            float k = SmoothStep(t / 0.8f);
            p.Rotate(BodyName, -90f * k, 0f, 0f);
            p.Offset(BodyName, new Vector3(0f, 0.14f * k, 0f));
            Swing(p, armL, 0f, -40f * k);
            Swing(p, armR, 0f, 40f * k);
        });
        animator.AddState(StateZombieIdle, 2.4f, loop: true, (p, t) =>
        {
            float s = MathF.Sin(t / 2.4f * MathF.Tau);
            p.Rotate(BodyName, 6f, 8f * s, 4f * s);
            Swing(p, armL, -82f + 4f * s, -4f);
            Swing(p, armR, -82f - 4f * s, 4f);
        });

        animator.AddTransition(null, Constants.ANIMATION_PARAMS_DEAD, true, StateDead);
        animator.AddTransition(null, Constants.ANIMATION_PARAMS_ZOMBIEIDLE, true, StateZombieIdle);
        animator.AddTransition(null, Constants.ANIMATION_PARAMS_WALK, true, StateWalk);
        animator.AddTransition(StateWalk, Constants.ANIMATION_PARAMS_WALK, false, StateIdle);
        animator.AddTransition(StateZombieIdle, Constants.ANIMATION_PARAMS_ZOMBIEIDLE, false, StateIdle);
        animator.AddTransition(StateDead, Constants.ANIMATION_PARAMS_DEAD, false, StateIdle);
    }

    static void Swing(AnimationPose p, string[] pivots, float pitch, float roll)
    {
        for (int i = 0; i < pivots.Length; i++) p.Rotate(pivots[i], pitch, 0f, roll);
    }

    static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    // ---- building blocks --------------------------------------------------------------------------------

    /// <summary>The limb pivots made so far, by limb, for the animations.</summary>
    sealed class Limbs
    {
        public readonly List<string> LegL = new(), LegR = new(), ArmL = new(), ArmR = new();
    }

    static readonly float[] Sides = { -1f, 1f };

    /// <summary>Part <paramref name="index"/> of a kind: named with its prefix and a number from 01, hidden until a look shows it.</summary>
    static GameObject Part(GameHost host, string prefix, int index, Transform body)
    {
        var go = Node(host, prefix + (index + 1).ToString("00"), body, Vector3.Zero);
        go.SetActive(false);
        return go;
    }

    /// <summary>A hip pivot under <paramref name="part"/> for the left (-1) or right (+1) leg.</summary>
    static GameObject LegPivot(GameHost host, Transform part, float side, Limbs limbs)
    {
        string name = (side < 0f ? "LegL/" : "LegR/") + part.gameObject.name;
        (side < 0f ? limbs.LegL : limbs.LegR).Add(name);
        return Node(host, name, part, new Vector3(side * HipX, HipY, 0f));
    }

    /// <summary>A shoulder pivot under <paramref name="part"/> for the left (-1) or right (+1) arm.</summary>
    static GameObject ArmPivot(GameHost host, Transform part, float side, Limbs limbs)
    {
        string name = (side < 0f ? "ArmL/" : "ArmR/") + part.gameObject.name;
        (side < 0f ? limbs.ArmL : limbs.ArmR).Add(name);
        return Node(host, name, part, new Vector3(side * ShoulderX, ShoulderY, 0f));
    }

    /// <summary>Offset in a leg pivot of a point <paramref name="height"/> above the ground, <paramref name="forward"/> ahead.</summary>
    static Vector3 FootOffset(float height, float forward) => new(0f, height - HipY, forward);

    /// <summary>A point relative to the head's centre.</summary>
    static Vector3 Head(float x, float y, float z) => new(x, HeadY + y, z);

    /// <summary>
    /// A point on the front of the face at (<paramref name="x"/>, <paramref name="y"/>) from the head's centre,
    /// pushed out by <paramref name="lift"/>: where eyes, brows and mouth blood sit.
    /// </summary>
    static Vector3 OnHead(float x, float y, float lift)
    {
        float u = x / HeadRadii.X, v = y / HeadRadii.Y;
        float z = HeadRadii.Z * MathF.Sqrt(MathF.Max(0f, 1f - u * u - v * v));
        return new Vector3(x, HeadY + y, z + lift);
    }

    static Color Shade(Color c, float f) => new(Math.Clamp(c.r * f, 0f, 1f), Math.Clamp(c.g * f, 0f, 1f), Math.Clamp(c.b * f, 0f, 1f), c.a);

    static Color[] Hex(params string[] hex)
    {
        var colours = new Color[hex.Length];
        for (int i = 0; i < hex.Length; i++) colours[i] = Color.FromHex(hex[i]);
        return colours;
    }
}
