/*
 * Runs NavAgent in a headless host and checks the transform it leaves behind: catching a moving
 * target without changing height, standing still while disabled, and turning at a limited rate.
 * Agents act only when the host runs frames, at 60 to the second, so distances and angles follow
 * from frame counts.
 */
using System.Numerics;

namespace Vento.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives the agent a new destination each frame, so the test also covers a path that is
    /// replaced constantly. Both fields must be set before the first frame runs.
    /// </summary>
    sealed class Chase : Behaviour
    {
        public NavAgent Agent = null!;
        public Transform Target = null!;
        protected internal override void OnFrame() => Agent.SetDestination(Target.Position);
    }

    [Fact]
    public void AgentCatchesAMovingDestinationOverThePlaneKeepingItsHeight()
    {
        var target = new SceneObject("player");
        target.Transform.Position = new Vector3(0, 3, 10);
        var miner = new SceneObject("miner");
        miner.Transform.Position = new Vector3(5, 0.5f, 0);
        var agent = miner.AddComponent<NavAgent>();
        agent.Speed = 6f;
        agent.StoppingDistance = 0.5f;
        var chase = miner.AddComponent<Chase>();
        chase.Agent = agent; chase.Target = target.Transform;
        int frames = 0;
        bool caught = host.RunUntil(() =>
        {
            // The target moves 2 units a second against the agent's 6. Its step of 0.033 a frame
            // fits in the 0.05 between the stopping distance and the 0.55 accepted below.
            target.Transform.Position += new Vector3(0, 0, 2f / 60f);   // slower than the agent
            frames++;
            return agent.HasDestination && agent.RemainingDistance <= 0.55f;
        }, 600);
        Assert.True(caught, $"still {agent.RemainingDistance} away");
        Assert.Equal(0.5f, miner.Transform.Position.Y, 4);
        var toTarget = target.Transform.Position - miner.Transform.Position;
        // The target is 2.5 higher and only about 0.5 away over the plane; with Y left in, even a
        // perfectly facing agent would score near 0.2.
        toTarget.Y = 0;
        var facing = Vector3.Dot(miner.Transform.Forward, Vector3.Normalize(toTarget));
        Assert.True(facing > 0.9f, $"facing {facing}, forward {miner.Transform.Forward}, to target {toTarget}");
    }

    [Fact]
    public void DisabledAgentStaysPut()
    {
        var o = new SceneObject("miner");
        var agent = o.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(10, 0, 0));
        agent.Enabled = false;
        host.RunFrames(30);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        agent.Enabled = true;
        host.RunFrames(30);
        Assert.True(o.Transform.Position.X > 1f);
    }

    /// <summary>
    /// Abs is needed because q and -q are the same rotation, and Clamp because rounding can lift
    /// the dot above 1, where Acos gives NaN. A quarter turn has dot 0.707, so 2 * 45 = 90.
    /// </summary>
    static float Degrees(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(false, 720f)]
    [InlineData(false, 240f)]
    [InlineData(true, 720f)]
    public void An_agent_walking_straight_on_turns_from_wherever_something_else_turned_it(bool parented, float angularSpeed)
    {
        var miner = new SceneObject("miner");
        if (parented)
        {
            var crew = new SceneObject("crew");
            crew.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            miner.Transform.SetParent(crew.Transform);
        }
        var agent = miner.AddComponent<NavAgent>();
        agent.AngularSpeed = angularSpeed;
        // Far enough that the agent neither arrives nor changes heading during the test.
        agent.SetDestination(new Vector3(0, 0, 1000));
        host.RunFrames(60);                          // facing its way, the same heading every frame
        var facing = miner.Transform.Rotation;
        for (int round = 0; round < 2; round++)
        {
            var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * facing;
            miner.Transform.Rotation = turned;
            host.RunFrame();
            // One frame's turn: 720 / 60 = 12 degrees, leaving 78 of the 90; the second round, at
            // 360, turns 6 and leaves 84.
            float step = agent.AngularSpeed / 60f;
            Assert.Equal(step, Degrees(turned, miner.Transform.Rotation), 0);
            Assert.Equal(90f - step, Degrees(facing, miner.Transform.Rotation), 0);
            agent.AngularSpeed /= 2f;                // a slower turn from then on
        }
    }
}
