/*
 * Checks how the pieces a roller touches damage, break or repair it, and how that shows in its
 * mesh, the HUD and the mover. Tests usually press a shape button, feed pieces through Hit or
 * Destroyer.Touch, and read CylinderChanger's flags and Destroyer's counters. Damage has two
 * stages: a first full count of wrong hits dents the roller and restarts the count, and a second
 * one switches it off and ends the level. The bar, the crumpling and the delayed stop take host
 * time, so frames are run before they are read.
 */
using Vento.Engine;

namespace VentoRoller.Tests.Game;

public class RollerTests
{
    /// <summary>
    /// In these rows the threshold follows the piece's tag and not the shape: 15 for grey, 30 for
    /// red and purple.
    /// </summary>
    [Theory]
    [InlineData("BIG", PieceTags.Grey, 15)]
    [InlineData("SPIRAL", PieceTags.Grey, 15)]
    [InlineData("NEEDLE", PieceTags.Red, 30)]
    [InlineData("BIG", PieceTags.Red, 30)]
    [InlineData("SPIRAL", PieceTags.Purple, 30)]
    public void Wrong_hits_damage_at_the_threshold_and_as_many_again_break_the_roller(string shape, string tag, int threshold)
    {
        using var f = GameFixture.Roller();
        f.Level.Hud.ButtonOf(shape)!.Press();
        f.Level.Manager.StartLevel();
        // Stops one hit short: with a threshold of 15, 14 hits leave the roller intact and the
        // count at 14. The next hit dents it and sets the count to 0, so breaking it takes another
        // full 15.
        f.Hit(tag, threshold - 1);
        Assert.False(f.Shape.rollerDeformedBool);
        Assert.Equal(threshold - 1, f.Destroyer.deformationCount);
        f.Hit(tag);
        Assert.True(f.Shape.rollerDeformedBool);
        Assert.Equal(0, f.Destroyer.deformationCount);
        Assert.True(f.Destroyer.damagedCylinderSmoke!.ActiveSelf);
        f.Hit(tag, threshold - 1);
        Assert.True(f.Level.Roller.ActiveSelf);
        f.Hit(tag);
        Assert.False(f.Level.Roller.ActiveSelf);
        Assert.False(f.Level.Manager.IsGamePlaying);
        Assert.False(f.Mover.Enabled);
        Assert.False(f.Level.Hud.Buttons.ActiveSelf);
    }

    [Theory]
    [InlineData("NEEDLE", PieceTags.Grey)]
    [InlineData("SPIRAL", PieceTags.Red)]
    [InlineData("BIG", PieceTags.Purple)]
    public void Matching_pieces_are_never_wrong_hits_but_still_drop_gold_and_raise_the_bar(string shape, string tag)
    {
        using var f = GameFixture.Roller();
        f.Level.Hud.ButtonOf(shape)!.Press();
        // Forty is above both thresholds, 15 and 30, so a matching piece wrongly counted would
        // show as damage.
        f.Hit(tag, 40);
        Assert.Equal(0, f.Destroyer.deformationCount);
        Assert.False(f.Shape.rollerDeformedBool);
        Assert.Equal(40, f.Destroyer.SmashedPieces);
        f.Host.RunFrames(30);
        // Each piece adds 2 to the bar here, so 40 pieces give 80. The last argument is the number
        // of decimals compared.
        Assert.Equal(80f, f.Level.Hud.Slider.Value, 3);
    }

    [Fact]
    public void Before_any_press_every_coloured_piece_is_wrong_and_a_wrong_piece_is_still_smashed()
    {
        using var f = GameFixture.Roller();
        var piece = GameFixture.Piece(PieceTags.Purple);
        f.Destroyer.Touch(piece);
        f.Hit(PieceTags.Red);
        f.Hit(PieceTags.Neutral);
        // Three pieces were touched but the neutral one is not a wrong hit, so the count is 2. The
        // bar below still reaches 6, because a neutral piece is smashed and adds its 2 as well.
        Assert.Equal(2, f.Destroyer.deformationCount);
        f.Host.RunFrames(20);
        Assert.False(piece.IsAlive);
        Assert.Equal(6f, f.Level.Hud.Slider.Value, 3);
        var gold = ObjectPool.FindObjectPoolItem(f.Destroyer.goldParts)!;
        // Start-up parks Count + 1 copies, and each of the three smashed pieces has taken one out.
        Assert.Equal(gold.Count + 1 - 3, gold.poolObjects.Count);
    }

    [Fact]
    public void Any_shape_press_resets_the_wrong_hit_count_even_the_current_shape()
    {
        using var f = GameFixture.Roller();
        var big = f.Level.Hud.ButtonOf("BIG")!;
        big.Press();
        // One short of the grey threshold. If the second press did not reset the count, the next
        // 14 hits would bring it to 28 and dent the roller.
        f.Hit(PieceTags.Grey, 14);
        big.Press();
        Assert.Equal(0, f.Destroyer.deformationCount);
        f.Hit(PieceTags.Grey, 14);
        Assert.False(f.Shape.rollerDeformedBool);
        Assert.True(f.Shape.rollerBigBool && !f.Shape.rollerNeedleBool && !f.Shape.rollerSpiralBool);
    }

    [Fact]
    public void TNT_damages_an_intact_roller_and_breaks_a_damaged_one()
    {
        using var f = GameFixture.Roller();
        f.Level.Hud.ButtonOf("BIG")!.Press();
        f.Level.Manager.StartLevel();
        var meshes = f.Shape;
        var crate = EngineObject.Instantiate(GameTemplates.Get(GameTemplates.TntCrate));
        var fx = new SceneObject("fx");
        // Switched off first, so that finding it active later proves the touch set it off.
        fx.SetActive(false);
        crate.GetComponent<TNT>()!.explotionEffect = fx;
        f.Destroyer.Touch(crate.GetComponent<Collider>()!);
        Assert.True(meshes.rollerDeformedBool);
        Assert.Same(meshes.rollerBigDeformed!.SharedMesh, f.Level.Roller.GetComponent<MeshHolder>()!.SharedMesh);
        Assert.True(fx.ActiveSelf);
        Assert.Equal(2f, f.Mover.axis.Z);
        Assert.True(f.Level.Roller.ActiveSelf);
        Assert.Equal(Haptics.LastFeedback, HapticKind.HeavyImpact);

        var second = EngineObject.Instantiate(GameTemplates.Get(GameTemplates.TntCrate));
        // The roller is already dented by the first crate, so this one must take it to the second
        // stage: switched off, level over, mover stopped.
        f.Destroyer.Touch(second.GetComponent<Collider>()!);
        Assert.False(f.Level.Roller.ActiveSelf);
        Assert.False(f.Level.Manager.IsGamePlaying);
        Assert.False(f.Mover.Enabled);
    }

    [Fact]
    public void Damage_crumples_the_dents_in_from_the_intact_shape_and_a_repair_leaves_no_weight_behind()
    {
        using var f = GameFixture.Roller();
        f.Level.Hud.ButtonOf("SPIRAL")!.Press();
        var roller = f.Level.Roller.GetComponent<MeshRenderer>()!;
        var dented = f.Shape.rollerSpiralDeformed!.SharedMesh!;
        // This blend shape moves the dented mesh back to the intact outline. Damage swaps the mesh
        // at once with the weight at 1, so nothing jumps, and then runs the weight down to 0.
        int undented = dented.GetBlendShapeIndex(RollerMeshes.UNDENTED);
        Assert.True(undented >= 0);

        f.Hit(PieceTags.Grey, 15);
        Assert.Same(dented, f.Level.Roller.GetComponent<MeshHolder>()!.SharedMesh);
        Assert.Equal(1f, roller.GetBlendShapeWeight(undented));   // still the intact shape
        f.Host.RunSeconds(CylinderChanger.DENT_SECONDS / 2);
        float midway = roller.GetBlendShapeWeight(undented);
        // The range reaches below zero, so easing that overshoots is accepted on the way; only the
        // resting value is exact.
        Assert.InRange(midway, -0.5f, 0.9f);
        f.Host.RunSeconds(CylinderChanger.DENT_SECONDS);
        Assert.Equal(0f, roller.GetBlendShapeWeight(undented));
        Assert.False(roller.IsBlended);                            // at rest: drawn shared, no blending

        // A repair in the middle of the next crumple leaves the weight at 0 for the damage after it.
        f.Shape.RollerFixed();
        f.Shape.RollerDeformed();
        f.Host.RunFrames(3);
        f.Shape.RollerFixed();
        // A tween left running would go on writing the weight after the repair, and the next
        // damage on this renderer would start from a stray value.
        Assert.False(Tweens.IsTweening(roller));
        Assert.Equal(0f, roller.GetBlendShapeWeight(undented));
    }

    [Fact]
    public void Levels_of_one_width_share_the_rollers_meshes_which_damage_leaves_unchanged_and_another_width_gets_its_own()
    {
        using var f = GameFixture.Roller();
        f.Level.Hud.ButtonOf("BIG")!.Press();
        var dented = f.Shape.rollerBigDeformed!.SharedMesh!;
        // The dented mesh is shared between levels of the same width, so crumpling must work
        // through the renderer's weight. A changed Version would mean the shared mesh itself had
        // been edited.
        int version = dented.Version;
        f.Hit(PieceTags.Grey, 15);
        f.Host.RunSeconds(CylinderChanger.DENT_SECONDS * 2);
        Assert.Equal(version, dented.Version);

        var first = f.Shape;
        // A second level of the fixture's width gets its own CylinderChanger, but the meshes
        // inside must be the very same objects.
        var same = LevelBuilder.Build(new LevelData { Id = "Same width", Length = 80f, Width = 5f, ProgressGain = 2f, Crew = 0 });
        var sameShape = same.Roller.GetComponent<CylinderChanger>()!;
        Assert.NotSame(first, sameShape);
        Assert.Same(dented, sameShape.rollerBigDeformed!.SharedMesh);
        Assert.Same(first.rollerSpiral!.SharedMesh, sameShape.rollerSpiral!.SharedMesh);

        // One unit wider, so the shared mesh no longer fits: a separate one is needed, and its
        // bounds must be larger along X.
        var wider = LevelBuilder.Build(new LevelData { Id = "Wider", Length = 80f, Width = 6f, ProgressGain = 2f, Crew = 0 });
        var wideMesh = wider.Roller.GetComponent<CylinderChanger>()!.rollerBigDeformed!.SharedMesh!;
        Assert.NotSame(dented, wideMesh);
        Assert.True(wideMesh.Bounds.Size.X > dented.Bounds.Size.X);
    }

    [Fact]
    public void A_power_up_repairs_a_damaged_roller_with_the_heal_effect_and_leaves_an_intact_one_as_it_is()
    {
        using var f = GameFixture.Roller();
        f.Level.Hud.ButtonOf("SPIRAL")!.Press();
        f.Hit(PieceTags.Grey, 15);
        Assert.True(f.Shape.rollerDeformedBool);
        f.Destroyer.Touch(EngineObject.Instantiate(GameTemplates.Get(GameTemplates.PowerUp)).GetComponent<Collider>()!);
        Assert.False(f.Shape.rollerDeformedBool);
        Assert.False(f.Destroyer.damagedCylinderSmoke!.ActiveSelf);
        Assert.Same(f.Shape.rollerSpiral!.SharedMesh, f.Level.Roller.GetComponent<MeshHolder>()!.SharedMesh);
        // The repair itself is checked without a frame; the heal particles are read only after one
        // has run.
        f.Host.RunFrame();
        Assert.All(f.Destroyer.heal, ps => Assert.True(ps.IsPlaying));

        // The second power-up meets an intact roller, which must stay undented and keep its Roll
        // clip playing.
        f.Destroyer.Touch(EngineObject.Instantiate(GameTemplates.Get(GameTemplates.PowerUp)).GetComponent<Collider>()!);
        Assert.False(f.Shape.rollerDeformedBool);
        Assert.True(f.Level.Roller.GetComponent<ClipPlayer>()!.IsPlayingClip("Roll"));
    }

    [Fact]
    public void The_end_trigger_stops_the_lift_then_the_track_after_one_and_a_half_seconds_and_starts_the_finisher()
    {
        using var f = GameFixture.Roller();
        f.Level.Manager.StartLevel();
        f.Level.Manager.gameStartedEvent?.Invoke();
        f.Host.RunFrame();
        f.Hit(PieceTags.EndGame);
        Assert.False(f.Level.Lift.GetComponent<PlayerMove>()!.Enabled);
        Assert.False(f.Level.Hud.Buttons.ActiveSelf);
        // 1.4 seconds is just before the stop and the further 0.2 just after it, which brackets
        // the delay of 1.5. The lift was stopped at once, so its height is still 6.
        f.Host.RunSeconds(1.4f);
        Assert.True(f.Mover.Enabled);
        Assert.Equal(6f, f.Level.Lift.Transform.Position.Y, 3);
        f.Host.RunSeconds(0.2f);
        Assert.False(f.Mover.Enabled);
        Assert.True(f.Level.Rig.GetComponent<EndGame>()!.Enabled);
    }

    [Fact]
    public void A_roller_made_ahead_on_a_worker_is_the_one_a_load_asking_at_the_same_time_gets_whole()
    {
        const float length = 9.37f;   // a width no shipped level has, so nothing made it before
        // The order matters to the loop below: the dented variants stand at indexes 2, 4 and 6,
        // and those alone must carry the undented blend shape.
        static Mesh[] All() => [RollerMeshes.Plain(length), RollerMeshes.Big(length, false), RollerMeshes.Big(length, true),
            RollerMeshes.Needle(length, false), RollerMeshes.Needle(length, true), RollerMeshes.Spiral(length, false), RollerMeshes.Spiral(length, true)];
        RollerMeshes.MakeAhead(length);
        // Asked for at once, while the worker may be in the middle of them.
        var first = All();
        // Asking again for a length already made must not replace its meshes, or rollers holding
        // the first ones would no longer share them.
        RollerMeshes.MakeAhead(length);
        var again = All();
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Same(first[i], again[i]);
            Assert.True(first[i].Vertices.Length > 0);
            Assert.Equal(i is 2 or 4 or 6, first[i].GetBlendShapeIndex(RollerMeshes.UNDENTED) >= 0);
        }
    }
}
