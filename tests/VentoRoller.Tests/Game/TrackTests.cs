/*
 * Plays single levels headless through GameFixture and checks the parts that move along the track:
 * the rig and its lift, slow-downs, miners, reused objects and scenery. Most tests start the
 * level, move time on by frames or seconds, and then read positions, flags or component states.
 * Scenery is tested by comparing a text dump of two built tracks, one from data prepared on a
 * worker and one worked out during the build. Where a worker is involved, the test waits up to ten
 * seconds for its result before going on.
 */
using System.Numerics;
using Vento.Engine;

namespace VentoRoller.Tests.Game;

public class TrackTests
{
    /// <summary>
    /// The frame after StartLevel lets the started level update once before a test reads it. The
    /// caller owns the fixture and disposes it with using.
    /// </summary>
    static GameFixture Started()
    {
        var f = GameFixture.Roller();
        f.Level.Manager.StartLevel();
        f.Host.RunFrame();
        return f;
    }

    [Fact]
    public void Overlapping_slow_downs_end_on_their_own_and_the_last_one_restores_4()
    {
        using var f = Started();
        var mover = f.Mover;
        Assert.Equal(4f, mover.axis.Z);
        // The damage slow-down halves the speed from 4 to 2 and lasts 2 s; the second one, begun
        // 0.5 s later, sets 1.5 over it.
        mover.DamageSlowStarter();
        Assert.Equal(2f, mover.axis.Z);
        f.Host.RunSeconds(0.5f);
        mover.SlowDownStarter();
        Assert.Equal(1.5f, mover.axis.Z);
        f.Host.RunSeconds(0.25f);
        Assert.Equal(1.5f, mover.axis.Z);
        // The short one ends at 0.3 s and restores 4, well before the damage slow-down's 2 s.
        f.Host.RunSeconds(0.1f);
        Assert.Equal(4f, mover.axis.Z);
        // This brings the total to 0.5 + 0.25 + 0.1 + 1.5 = 2.35 s, past the end of the 2 s
        // slow-down, so its late ending is shown to leave the speed at 4 and nothing pending.
        f.Host.RunSeconds(1.5f);
        Assert.Equal(4f, mover.axis.Z);
        Assert.Equal(0, mover.PendingSlowDowns);
    }

    [Fact]
    public void A_miner_behind_the_camera_or_far_ahead_is_not_animated_and_seen_again_takes_up_its_pose()
    {
        var level = new LevelData { Id = "Test", Length = 200f, Width = 5f, ProgressGain = 2f, Crew = 0 };
        level.Items.Add(new LevelItem { Kind = LevelItemKind.Miner, At = -30f, X = new[] { 0f } });   // behind the start
        level.Items.Add(new LevelItem { Kind = LevelItemKind.Miner, At = 40f, X = new[] { 0f } });
        level.Items.Add(new LevelItem { Kind = LevelItemKind.Miner, At = 120f, X = new[] { 0f } });   // beyond the walls that are on
        using var f = GameFixture.Roller(level);
        var animators = new List<Animator>();
        World.FindAll(animators);
        // Sorting by Z makes the indexes follow the track: 0 is the miner at -30, 1 the one at 40
        // and 2 the one at 120. The asserts below depend on that order.
        var miners = animators.Where(a => a.SceneObject.Tag == PieceTags.Miner).OrderBy(a => a.Transform.Position.Z).ToArray();
        Assert.Equal(3, miners.Length);
        f.Host.RunFrame();
        // The game time at which every miner's idle began, read off the one that moves all along.
        var seen = miners[1].GetCurrentStateInfo(0);
        // NormalizedTime counts in clip lengths, loops included, so multiplying by Length gives
        // the seconds played. At clock time 5 with 1.5 loops of a 2 s clip, the idle began at 5 -
        // 3 = 2.
        double start = Clock.TimeAsDouble - seen.NormalizedTime * seen.Length;
        Assert.False(miners[0].Enabled, $"miner at {miners[0].Transform.Position}, camera at {Camera.Main!.Transform.Position}");
        Assert.True(miners[1].Enabled);
        Assert.False(miners[2].Enabled);
        // Stopped, a miner still stands in its idle pose rather than in the pose it was built in.
        float idlePick = miners[1].Transform.Find("Pick")!.LocalEulerAngles.X, stoppedPick = miners[2].Transform.Find("Pick")!.LocalEulerAngles.X;
        Assert.True(MathF.Abs(idlePick - stoppedPick) < 1f, $"the stopped miner's pick at {stoppedPick}°, a moving one's at {idlePick}°");

        // As the rig comes near, the far one moves again, at the point of its idle it would have
        // reached had it moved all along.
        f.Level.Manager.StartLevel();
        f.Host.RunUntil(() => miners[2].Enabled, 60 * 30);
        f.Host.RunFrame();
        var now = miners[2].GetCurrentStateInfo(0);
        Assert.True(now.IsName("Idle"));
        // The same sum turned round: with a start of 2 and a 2 s clip, a clock time of 8 has to
        // read as 3 loops. An animation that merely resumed where it had stopped would show a
        // smaller number.
        Assert.Equal((Clock.TimeAsDouble - start) / now.Length, now.NormalizedTime, 3);

        // A camera turned away from the track may see the one behind: it is animated again.
        Camera.Main.GetComponent<CameraFollow>()!.Enabled = false;
        Camera.Main.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Host.RunFrame();
        Assert.True(miners[0].Enabled);
        Assert.Equal((Clock.TimeAsDouble - start) / now.Length, miners[0].GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void The_rig_moves_down_the_track_on_game_time_only()
    {
        using var f = Started();
        float z0 = f.Level.Rig.Transform.Position.Z;
        f.Host.RunSeconds(1f);
        // At a speed of 4 along Z, one second moves the rig 4 units; the comparison is to one
        // decimal, which leaves room for frame steps.
        Assert.Equal(z0 + 4f, f.Level.Rig.Transform.Position.Z, 1);
        Clock.TimeScale = 0f;
        // Frames still run during this second, but with a time scale of 0 they add no game time,
        // so the rig has to stay where it was.
        f.Host.RunSeconds(1f);
        Assert.Equal(z0 + 4f, f.Level.Rig.Transform.Position.Z, 1);
    }

    [Fact]
    public void Holding_the_screen_lifts_the_rig_and_keeps_it_up_releasing_brings_it_back()
    {
        using var f = Started();
        var lift = f.Level.Lift;
        var pm = lift.GetComponent<PlayerMove>()!;
        Assert.Equal(pm.startPoint, lift.Transform.Position.Y, 3);
        f.Host.PointerDown(new Vector2(540, 1000));
        // The extra 0.05 s carries the run past the end of the lift movement, so the end point is
        // read and not a point on the way.
        f.Host.RunSeconds(pm.moveTime + 0.05f);
        Assert.Equal(pm.movePoint, lift.Transform.Position.Y, 3);
        f.Host.RunSeconds(2f);
        Assert.Equal(pm.movePoint, lift.Transform.Position.Y, 3);
        f.Host.PointerUp();
        f.Host.RunSeconds(pm.moveTime + 0.05f);
        Assert.Equal(pm.startPoint, lift.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_tap_quicker_than_a_frame_leaves_the_rig_down_and_a_lift_and_press_in_one_frame_keeps_it_up()
    {
        using var f = Started();
        var lift = f.Level.Lift;
        var pm = lift.GetComponent<PlayerMove>()!;
        // Press and release both arrive before the next frame, so the lift gets to see them
        // together.
        f.Host.QuickTap(new Vector2(540, 1000));
        f.Host.RunSeconds(pm.moveTime + 0.05f);
        Assert.Equal(pm.startPoint, lift.Transform.Position.Y, 3);   // not stuck up after the release

        f.Host.PointerDown(new Vector2(540, 1000));
        f.Host.RunFrame();
        f.Host.PointerUp();
        f.Host.PointerDown(new Vector2(540, 1000));                   // let go and held again at once
        f.Host.RunSeconds(pm.moveTime + 0.05f);
        Assert.Equal(pm.movePoint, lift.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_miner_joins_once_and_is_squashed_again_on_each_touch_of_the_roller()
    {
        using var f = Started();
        var miner = EngineObject.Instantiate(GameTemplates.Get(GameTemplates.Miner), new Vector3(0, 0, 30), Quaternion.Identity);
        f.Host.RunFrame();
        var control = miner.GetComponent<MinerControl>()!;
        var follow = f.Level.Rig.Transform.Find("FollowBox")!.SceneObject.GetComponent<Collider>()!;
        var roller = f.Level.Roller.GetComponent<Collider>()!;
        // Touch is called directly, so the test does not depend on the physics bringing the
        // colliders together. The second call must not list the miner twice.
        control.Touch(follow);
        control.Touch(follow);
        Assert.Single(Player.Instance!.miners, miner);
        Assert.True(miner.GetComponent<MinerAI>()!.Enabled);
        Assert.True(miner.GetComponent<Animator>()!.GetBool("RunHit"));

        control.Touch(roller);
        Assert.True(control.Smashed);
        Assert.True(miner.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(0.6f, miner.Transform.LocalScale.Y, 4);
        // Taken out of the crew by hand, so the next touch of the follow zone can show that a
        // smashed miner does not join again.
        Player.Instance!.miners.Remove(miner);
        control.Touch(follow);
        Assert.DoesNotContain(miner, Player.Instance.miners);
        control.Touch(roller);
        // A second squash takes the height from 0.6 to 0.2, while the width stays at 1.
        Assert.Equal(0.2f, miner.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, miner.Transform.LocalScale.X);
    }

    [Fact]
    public void Miner_end_stops_every_miner_and_hides_the_follow_zone_and_the_bar()
    {
        using var f = GameFixture.Roller(new LevelData { Id = "Crew", Length = 100f, Width = 5f, Crew = 3 });
        f.Level.Manager.StartLevel();
        f.Host.RunFrames(30);
        var player = Player.Instance!;
        Assert.Equal(3, player.miners.Count);
        // Checked before the end is called, since the asserts after it would prove nothing if
        // these had been off from the start.
        Assert.True(player.followBox!.ActiveSelf && player.slider!.ActiveSelf);
        Assert.All(player.miners, m => Assert.True(m.GetComponent<MinerAI>()!.Enabled));
        player.MinerEndGame();
        Assert.False(player.followBox.ActiveSelf || player.slider.ActiveSelf);
        Assert.All(player.miners, m =>
        {
            Assert.False(m.GetComponent<MinerAI>()!.Enabled);
            Assert.False(m.GetComponent<NavAgent>()!.Enabled);
            Assert.False(m.GetComponent<Animator>()!.GetBool("RunHit"));
        });
    }

    [Fact]
    public void Clear_puts_a_reused_object_back_where_it_was_first_switched_on()
    {
        using var f = GameFixture.Roller();
        var o = new SceneObject("Prop");
        o.Transform.Position = new Vector3(1, 2, 3);
        // The object is already active, so adding the component records (1, 2, 3) as the place to
        // return to. The later move to (9, 9, 9) is undone when the object is switched on again.
        o.AddComponent<Clear>();
        o.Transform.Position = new Vector3(9, 9, 9);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
    }

    [Fact]
    public void Scenery_worked_out_ahead_on_a_worker_is_the_scenery_a_build_works_out_itself()
    {
        using var f = GameFixture.Roller();
        var level = new LevelData { Id = "Ahead", Length = 140f, Width = 6f, ProgressGain = 2f, Crew = 0 };
        LevelScenery.MakeAhead(level, GameTemplates.UnitBox);
        Assert.True(SpinWait.SpinUntil(() => LevelScenery.MadeAhead(level), 10_000));
        // Made for that width, length and ID: a level edited since is not given it.
        Assert.False(LevelScenery.MadeAhead(new LevelData { Id = "Ahead", Length = 141f, Width = 6f }));
        var ahead = new SceneObject("Track");
        LevelScenery.Build(ahead, level);
        Assert.False(LevelScenery.MadeAhead(level));   // taken by that build, not kept
        var own = new SceneObject("Track");
        // The first build used up the prepared result, so this one has to work everything out
        // itself, which makes the two tracks independent of each other.
        LevelScenery.Build(own, level);
        Assert.Equal(Describe(own.Transform), Describe(ahead.Transform));
        // Guards the comparison above: two tracks without scenery would also have equal
        // descriptions.
        Assert.Contains("Scenery Trunk", Describe(own.Transform));
    }

    [Fact]
    public void The_level_opened_at_start_up_has_the_next_level_worked_out_ahead_as_any_other()
    {
        using var f = GameFixture.Full();
        f.Host.RunFrames(3);
        // A freshly loaded copy is enough to ask with, because the prepared scenery is matched by
        // width, length and ID and not by object.
        var next = VentoRoller.LevelScenes.Load("Level_02")!;
        Assert.True(SpinWait.SpinUntil(() => LevelScenery.MadeAhead(next), 10_000));
    }

    // Every object under the track in order, with its placement, material and mesh to the bit.
    static string Describe(Transform t)
    {
        var text = new System.Text.StringBuilder();
        void Walk(Transform x, int depth)
        {
            var o = x.SceneObject;
            // The indent by depth makes parentage part of the text, so the same objects hung under
            // other parents give a different description.
            text.Append(' ', depth).Append(o.Name).Append(' ').Append(x.LocalPosition).Append(x.LocalScale).Append(x.LocalRotation);
            if (o.GetComponent<MeshRenderer>() is { } r) text.Append(' ').Append(r.SharedMaterial?.Name);
            if (o.GetComponent<MeshHolder>()?.SharedMesh is { } m)
            {
                text.Append(' ').Append(m.Name);
                // Bit patterns tell apart values that print or compare alike, such as 0 and -0.
                foreach (var v in m.Vertices) text.Append(BitConverter.SingleToInt32Bits(v.X)).Append(BitConverter.SingleToInt32Bits(v.Y)).Append(BitConverter.SingleToInt32Bits(v.Z));
                foreach (var v in m.Normals) text.Append(BitConverter.SingleToInt32Bits(v.X)).Append(BitConverter.SingleToInt32Bits(v.Y)).Append(BitConverter.SingleToInt32Bits(v.Z));
                foreach (var i in m.Indices) text.Append(i).Append(',');
            }
            if (o.GetComponent<Rocket>() is { } rocket) text.Append(" drift ").Append(rocket.axis);
            text.Append('\n');
            for (int i = 0; i < x.ChildCount; i++) Walk(x.GetChild(i), depth + 1);
        }
        Walk(t, 0);
        return text.ToString();
    }
}
