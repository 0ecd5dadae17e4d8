/*
 * Checks the refugee figure as built: its parts and what starts hidden, the components wired into
 * NPCController, the animator's poses and the placing of the decals. Parts are found by object
 * name, where a prefix gives the kind and a two-digit number the variant. The pose tests switch
 * NPCController off before setting animator booleans, and let time run before they read a state or
 * a rotation, because poses are reached through a crossfade.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using static Checkpoint.Game.Tests.Refugees.Figures;

namespace Checkpoint.Game.Tests.Refugees;

public class RefugeeTemplateTests
{
    [Fact]
    public void The_figure_holds_as_many_parts_of_each_kind_as_the_look_draws_from()
    {
        var host = GameTestHost.Create();
        var m = Refugee(host);
        // The parts start out hidden, so they are counted by name over the whole hierarchy and not
        // by what is shown.
        var names = m.gameObject.HierarchyObjects().Select(go => go.name).ToList();
        int Count(string prefix) => names.Count(n => n.StartsWith(prefix, StringComparison.Ordinal));

        // Equality guards both ends: one part too few leaves an index with nothing to show, and
        // one too many leaves a part outside the range of indices.
        Assert.Equal(m.MAX_BEARD_COUNT, Count("BEARD_"));
        Assert.Equal(m.MAX_EYEBROW_COUNT, Count("EYEBROWS_"));
        Assert.Equal(m.MAX_GLASS_COUNT, Count("GLASSES_"));
        Assert.Equal(m.MAX_HARI_COUNT, Count("HAIR_"));
        Assert.Equal(m.MAX_MASK_COUNT, Count("MASK_"));
        Assert.Equal(m.MAX_PANT_COUNT, Count("PANTS_"));
        Assert.Equal(m.MAX_SHOE_COUNT, Count("SHOES_"));
        Assert.Equal(m.MAX_TORSO_COUNT, Count("TORSO_"));
        Assert.Equal(3, Count("WATCHES_"));
        Assert.Equal(m.MAX_MOUTH_BLOOD, Count("MouthBlood_"));
        // Hats and headphones are held only to a range of one to ten inclusive, so adding one
        // fails nothing until there are eleven.
        Assert.InRange(Count("HAT_"), 1, 10);
        Assert.InRange(Count("HEADPHONES_"), 1, 10);
        foreach (var baseName in new[] { "_HEAD_01", "_SHOES_01", "_TORSO_01", "_PANTS_01" })
            Assert.Equal(1, names.Count(n => n == baseName));
    }

    [Fact]
    public void Before_a_look_is_applied_every_part_the_base_body_and_the_blood_are_hidden()
    {
        var host = GameTestHost.Create();
        var m = Refugee(host);
        var root = m.gameObject;
        // Picks out clothing and face parts by prefix, the base body by its leading underscore and
        // the blood by its exact name. Other objects, such as the root, may be active as long as
        // they draw nothing, which the last assert covers.
        var hidden = ShownObjects(m).Where(n => ModularCharacter.PartPrefixes.Any(p => n.StartsWith(p)) || n.StartsWith('_') || n == RefugeeTemplate.BloodSplatterName);
        Assert.Empty(hidden);
        // Nothing the renderer would draw is visible yet.
        Assert.DoesNotContain(root.GetComponentsInChildren<ShapeRenderer>(), s => s.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_figure_carries_what_walking_animating_coughing_and_the_liquidation_volume_need()
    {
        var host = GameTestHost.Create();
        var root = Refugee(host).gameObject;
        Assert.Equal(Constants.REFUGEE_TAG, root.tag);
        var capsule = root.GetComponent<CapsuleCollider>()!;
        Assert.False(capsule.isTrigger);
        Assert.True(capsule.bounds.min.Y > 0f, "the capsule should stand clear of the ground");

        var agent = root.GetComponent<NavAgent>()!;
        Assert.InRange(agent.speed, 1.8f, 2.2f);
        Assert.Equal(0.5f, agent.stoppingDistance);

        var npc = root.GetComponent<NPCController>()!;
        // These compare references, so a field that points at another refugee's component fails
        // even if the two are alike.
        Assert.Same(root.GetComponent<Animator>(), npc.animator);
        Assert.Same(root.GetComponent<AudioSource>(), npc.audioSource);
        Assert.Same(root.GetComponent<ModularCharacter>(), npc.modularCharacter);
        Assert.Same(agent, npc.agent);
        Assert.Equal("Cough", npc.CoughSound!.name);
        Assert.False(npc.bloodSplatter!.activeSelf);

        var animator = npc.animator!;
        // The state name doubles as the failure message, so a missing pose is named.
        foreach (var state in new[] { "Idle", "Walk", "Dead", "ZombieIdle" }) Assert.True(animator.HasState(state), state);
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Theory]
    [InlineData("walking", "Walk")]
    [InlineData("dead", "Dead")]
    [InlineData("zombieIdle", "ZombieIdle")]
    public void Each_boolean_leads_the_animator_to_its_pose_and_back_to_idle(string parameter, string state)
    {
        var host = GameTestHost.Create();
        var root = Refugee(host).gameObject;
        var animator = root.GetComponent<Animator>()!;
        root.GetComponent<NPCController>()!.enabled = false; // the booleans are set by hand here
        animator.SetBool(parameter, true);
        // The state is read only once the crossfade has had time to end. Clearing the same boolean
        // must be enough to lead back to Idle, as nothing else is set.
        host.RunFor(1f);
        Assert.Equal(state, animator.currentStateName);
        animator.SetBool(parameter, false);
        host.RunFor(0.5f);
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void The_poses_swing_the_limbs_of_the_clothes_worn_lay_the_dead_down_and_raise_a_turned_ones_arms()
    {
        var host = GameTestHost.Create();
        var m = Refugee(host);
        // A look has to be applied before the names below are built from its indices. Indices
        // start at zero and names at one, so a pantsIndex of 4 gives PANTS_05.
        m.GenerateRandomCharacter(false);
        var root = m.gameObject;
        root.GetComponent<NPCController>()!.enabled = false;
        var animator = root.GetComponent<Animator>()!;
        string pants = "PANTS_" + (m.pantsIndex + 1).ToString("00"), top = "TORSO_" + (m.torsoIndex + 1).ToString("00");
        string shoes = "SHOES_" + (m.shoesIndex + 1).ToString("00");
        Transform Pivot(string name) => Find(m, name).transform;

        animator.SetBool("walking", true);
        host.RunFor(0.25f + 0.15f); // a quarter step after the crossfade: legs wide apart
        // The angle is measured between the two legs, not from rest, so a swing of 10 degrees each
        // way gives 20 and just fails.
        Assert.True(MathUtil.Angle(Pivot("LegL/" + pants).localRotation, Pivot("LegR/" + pants).localRotation) > 20f);
        // The shoes and the bare legs under the trousers swing with them.
        Assert.True(MathUtil.Angle(Pivot("LegL/" + pants).localRotation, Pivot("LegL/" + shoes).localRotation) < 0.01f);
        Assert.True(MathUtil.Angle(Pivot("LegL/" + pants).localRotation, Pivot("LegL/_PANTS_01").localRotation) < 0.01f);

        animator.SetBool("walking", false);
        // Walking is cleared first, so that only one boolean at a time asks for a pose.
        animator.SetBool("zombieIdle", true);
        host.RunFor(1f);
        // Arms held out in front: the hand end of the arm (its -Y) points mostly forward.
        var hand = Vector3.Transform(-Vector3.UnitY, Pivot("ArmL/" + top).rotation);
        // The vector has length one and forward is +Z, so 0.8 lets the arm stray up to about 37
        // degrees from straight ahead.
        Assert.True(hand.Z > 0.8f, $"arm points {hand}");

        animator.SetBool("zombieIdle", false);
        animator.SetBool("dead", true);
        host.RunFor(1.5f);
        var up = Vector3.Transform(Vector3.UnitY, Find(m, RefugeeTemplate.BodyName).transform.rotation);
        // An upright body gives 1 here and a flat one 0. The absolute value accepts lying on the
        // front or the back, and 0.05 allows a tilt of about 3 degrees.
        Assert.True(MathF.Abs(up.Y) < 0.05f, $"the body's up is {up}: it should lie flat");
    }

    [Fact]
    public void The_bite_mark_and_the_rotten_skin_sit_on_the_bare_torso_and_look_different()
    {
        var host = GameTestHost.Create();
        var m = Refugee(host);
        var torso = Find(m, ModularCharacter.TorsoObject);
        var (bite, rot) = (Decals(m)[0], Decals(m)[1]);
        Assert.NotEqual(bite.color, rot.color);
        // Areas are compared, not sides: a bite of 0.1 by 0.1 covers 0.01, so the patch must cover
        // more than 0.02.
        Assert.True(rot.size.X * rot.size.Y > 2f * bite.size.X * bite.size.Y, "the rotten patch should be clearly larger");

        // Every pivot row lies just outside the bare torso's box, within its height and width.
        var box = torso.GetComponent<ShapeRenderer>()!;
        var half = box.size / 2f;
        foreach (var pivot in ModularCharacter.DecalPivotPositions)
        {
            // The shape's box may be shifted from its object's origin, so the offset is taken off
            // to measure from the centre of the box.
            var local = pivot - box.offset;
            // The absolute value treats chest and back alike. With a half depth of 0.10, a pivot
            // at -0.11 lies 0.01 outside the box and passes; one inside the box gives a negative
            // number and fails.
            Assert.InRange(MathF.Abs(local.Z) - half.Z, 0.005f, 0.02f);
            // Both limits are drawn in by half the patch's height, so its edges, and not just its
            // centre, stay on the torso.
            Assert.InRange(local.Y, -half.Y + rot.size.Y / 2f, half.Y - rot.size.Y / 2f);
            Assert.True(rot.size.X / 2f < half.X);
        }
    }

    [Fact]
    public void Different_indices_give_different_colours_and_shapes()
    {
        // A kind whose parts all looked alike would make the crowd one person.
        var host = GameTestHost.Create();
        var m = Refugee(host);
        foreach (var prefix in new[] { "HAIR_", "EYEBROWS_", "BEARD_", "GLASSES_", "MASK_", "PANTS_", "SHOES_", "TORSO_" })
        {
            var parts = m.gameObject.HierarchyObjects().Where(go => go.name.StartsWith(prefix)).ToList();
            // A part is described by the shape, size, offset and colour of all its renderers, so
            // one differing value is enough to tell two parts apart. Inactive ones are included
            // because the parts start hidden.
            var looks = parts.Select(p => string.Join(";", p.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
                .Select(s => $"{s.shape} {s.size} {s.offset} {s.color}"))).ToList();
            Assert.True(looks.Distinct().Count() == looks.Count, $"two {prefix} parts look the same");
        }
    }
}
