/*
 * Builds the game's 3D objects out of primitive meshes, particle bursts and components, so each
 * can be loaded by its path. Register ties every path constant to a builder and has to run before
 * Get, which throws on a path that yields nothing. The builders assemble an object from the root
 * down through a few helpers: Child makes and places a node, Show makes it visible, Part does both
 * with a scale, and Burst adds particles. Meshes, the animator and the main materials are created
 * on first use and then shared, so changing one of those changes all objects that use it.
 */
using System.Numerics;
using Vento.Engine;

/// <summary>
/// The game's object templates, built in code and registered under "Game/..." resource paths:
/// gold, miners and their squash effect, TNT crates and their explosion, power-ups, the exploding
/// roller and the small particle effects the roller carries.
/// </summary>
public static class GameTemplates
{
    public const string Gold = "Game/Gold";
    public const string Miner = "Game/Miner";
    public const string MinerSquash = "Game/MinerSquash";
    public const string TntCrate = "Game/TNT";
    public const string TntExplosion = "Game/TntExplosion";
    public const string PowerUp = "Game/PowerUp";
    public const string RollerBlast = "Game/RollerBlast";

    public static void Register()
    {
        Resources.RegisterTemplate(Gold, BuildGold);
        Resources.RegisterTemplate(Miner, BuildMiner);
        Resources.RegisterTemplate(MinerSquash, () => ObjectTemplate.Build("MinerSquash", root =>
        {
            // The particles all start at time 0 and live 0.45, so the delay of 1.5 set below
            // leaves the burst ample time to finish.
            Burst(root, 18, new Color(1f, 0.75f, 0.2f), new Color(1f, 0.45f, 0.1f), 4f, 0.45f, 0.18f);
            root.AddComponent<AddPoolDelay>().Delay = 1.5f;
        }));
        Resources.RegisterTemplate(TntCrate, BuildTnt);
        Resources.RegisterTemplate(TntExplosion, () => ObjectTemplate.Build("TntExplosion", root =>
        {
            Burst(root, 60, new Color(1f, 0.85f, 0.3f), new Color(0.9f, 0.25f, 0.05f), 9f, 0.8f, 0.5f);
            // Burst configures one ParticleSystem with one colour range, so the smoke gets a child
            // object of its own. It lives 1.6 against the fire's 0.8 and its end colour has alpha
            // 0, so it lingers after the flash and fades out.
            var smoke = Child(root, "Smoke", Vector3.Zero);
            Burst(smoke, 24, new Color(0.35f, 0.33f, 0.32f), new Color(0.6f, 0.6f, 0.6f, 0f), 3f, 1.6f, 0.9f);
        }));
        Resources.RegisterTemplate(PowerUp, BuildPowerUp);
        Resources.RegisterTemplate(RollerBlast, BuildRollerBlast);
    }

    /// <summary>A loaded template (they are registered at start-up, so this never fails).</summary>
    public static SceneObject Get(string path) => Resources.Load<SceneObject>(path)
        ?? throw new InvalidOperationException($"Template '{path}' is not registered.");

    // ---- shared materials (plain data, shared by every copy) ----

    static Material? gold, overalls, skin, tnt, heal, debris;
    public static Material GoldMaterial => gold ??= new Material("Gold") { Color = new Color(1f, 0.82f, 0.18f), Emission = new Color(0.25f, 0.18f, 0f) };
    static Material Overalls => overalls ??= new Material("Overalls") { Color = new Color(0.95f, 0.52f, 0.12f) };
    static Material Skin => skin ??= new Material("Skin") { Color = new Color(1f, 0.8f, 0.62f) };
    static Material HealMaterial => heal ??= new Material("Heal") { Color = new Color(0.2f, 0.9f, 0.45f), Emission = new Color(0.1f, 0.4f, 0.15f) };
    public static Material DebrisMaterial => debris ??= new Material("Rock") { Color = new Color(0.55f, 0.47f, 0.40f) };
    static Material TntMaterial
    {
        get
        {
            // Built once like the other materials, but in steps, because the texture is set by a
            // call after construction.
            if (tnt != null) return tnt;
            tnt = new Material("TNT") { Color = Color.White };
            tnt.SetTexture("_MainTex", GameTextures.Tnt());
            return tnt;
        }
    }

    /// <summary>
    /// Apart from the nugget, these meshes have simple base sizes so that a part's scale sets its
    /// dimensions: a UnitBox scaled by 0.9 is 0.9 wide, and a Sphere of radius 0.5 scaled by 0.36
    /// is 0.36 across. Changing a base size here resizes all parts made from it.
    /// </summary>
    static Mesh? nugget, unitBox, sphere, capsule;
    static Mesh Nugget => nugget ??= Mesh.Box(0.32f, 0.22f, 0.26f);
    public static Mesh UnitBox => unitBox ??= Mesh.Box(1f, 1f, 1f);
    /// <summary>A sphere one unit across, shared by every part that is a scaled ball.</summary>
    public static Mesh Sphere => sphere ??= Mesh.Sphere(0.5f, 16, 10);
    static Mesh Capsule => capsule ??= Mesh.Capsule(0.5f, 2f, 16, 8);

    // ---- helpers ----

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        // Set after parenting, so the position is read in the parent's space.
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>Gives <paramref name="o"/> a mesh and a material.</summary>
    public static MeshRenderer Show(SceneObject o, Mesh mesh, Material material)
    {
        // Adds a new holder and renderer on each call, so call it once per object. The renderer is
        // returned for callers that want to adjust it further.
        o.AddComponent<MeshHolder>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// The scale is put on the part's own transform, so anything parented to the part is scaled by
    /// it too; use an unscaled Child as the parent where that is unwanted, as the pick and the
    /// cross do.
    /// </summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 pos, Vector3 scale, Vector3 euler = default)
    {
        var o = Child(parent, name, pos);
        o.Transform.LocalScale = scale;
        if (euler != default) o.Transform.LocalEulerAngles = euler;
        Show(o, mesh, material);
        return o;
    }

    /// <summary>A one-shot burst of particles that plays whenever its object is switched on.</summary>
    public static ParticleSystem Burst(SceneObject o, int count, Color start, Color end, float speed, float life, float size)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnStart = true;
        ps.Duration = 0.2f;
        // With no steady emission, the particles come only from the single burst at time 0.
        ps.EmissionRate = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, count) };
        ps.StartColor = start;
        ps.ColorOverLife = Gradient.Between(start, end);
        ps.StartSpeed = speed;
        ps.Lifetime = life;
        ps.StartSize = size;
        ps.EndSize = 0.3f;
        ps.Gravity = 6f;
        ps.ShapeRadius = 0.3f;
        // Leaves room for twice the burst, with a floor of 16: a count of 18 gives 36, a count of
        // 5 gives 16.
        ps.MaxParticles = Math.Max(count * 2, 16);
        return ps;
    }

    // ---- templates ----

    static SceneObject BuildGold() => ObjectTemplate.Build("Gold", root =>
    {
        root.Tag = PieceTags.Gold;
        root.Layer = GameLayers.Gold;
        Show(root, Nugget, GoldMaterial);
        // The collider is a ball 0.4 across around a box-shaped nugget of 0.32 by 0.22 by 0.26, so
        // gold rolls rather than settling on a flat face.
        root.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = root.AddComponent<Body>();
        body.Mass = 0.2f;
        body.Drag = 0.3f;
        root.AddComponent<AddPoolDelay>().Delay = 4f;
    });

    static AnimatorController? minerController;

    /// <summary>The miners' animator: an idle sway and the run with pick swings ("runAndHitAnim"),
    /// switched by the bool "RunHit".</summary>
    public static AnimatorController MinerController
    {
        get
        {
            if (minerController != null) return minerController;
            // Curves find their targets by child name, so "Body", "Pick", "LegL" and "LegR" must
            // match the parts made in BuildMiner. Each curve ends on the value it began with,
            // which lets the clip loop without a jump.
            var idleClip = new AnimationClip("Idle") { Loop = true };
            // Curve values replace the part's own, so 0.26 repeats the body's Y scale from
            // BuildMiner; change both together or the miner changes height as soon as it animates.
            idleClip.SetCurve("Body", ClipProperty.ScaleY, AnimationCurve.Through(CurveMode.Smooth, (0f, 0.26f), (0.6f, 0.275f), (1.2f, 0.26f)));
            idleClip.SetCurve("Pick", ClipProperty.EulerX, AnimationCurve.Through(CurveMode.Smooth, (0f, -20f), (0.6f, -30f), (1.2f, -20f)));
            var run = new AnimationClip("runAndHitAnim") { Loop = true };
            // The body bobs twice in each 0.6 cycle while the legs swing once in opposite phase,
            // giving one bob per step. The low point, 0.45, is the body's resting height in
            // BuildMiner.
            run.SetCurve("Body", ClipProperty.PositionY, AnimationCurve.Through(CurveMode.Smooth, (0f, 0.45f), (0.15f, 0.55f), (0.3f, 0.45f), (0.45f, 0.55f), (0.6f, 0.45f)));
            run.SetCurve("Body", ClipProperty.EulerX, AnimationCurve.Through(CurveMode.Smooth, (0f, 12f), (0.3f, 16f), (0.6f, 12f)));
            run.SetCurve("Pick", ClipProperty.EulerX, AnimationCurve.Through(CurveMode.Smooth, (0f, -80f), (0.3f, 40f), (0.6f, -80f)));
            run.SetCurve("LegL", ClipProperty.EulerX, AnimationCurve.Through(CurveMode.Smooth, (0f, -35f), (0.3f, 35f), (0.6f, -35f)));
            run.SetCurve("LegR", ClipProperty.EulerX, AnimationCurve.Through(CurveMode.Smooth, (0f, 35f), (0.3f, -35f), (0.6f, 35f)));
            var c = new AnimatorController("Miner");
            var idle = c.AddState("Idle", idleClip);
            var runState = c.AddState("runAndHitAnim", run);
            idle.Loop = true;
            runState.Loop = true;
            c.DefaultState = idle;
            c.AddBool("RunHit");
            // The two transitions mirror each other on the same bool, so setting RunHit is enough
            // to go either way. The name must match the AddBool above and whatever code sets it.
            c.AddTransition(new AnimatorTransition { From = idle, To = runState, Parameter = "RunHit", Value = true, Duration = 0.15f });
            c.AddTransition(new AnimatorTransition { From = runState, To = idle, Parameter = "RunHit", Value = false, Duration = 0.2f });
            return minerController = c;
        }
    }

    static SceneObject BuildMiner() => ObjectTemplate.Build("Miner", root =>
    {
        root.Tag = PieceTags.Miner;
        root.Layer = GameLayers.Miners;
        var col = root.AddComponent<CapsuleCollider>();
        col.Radius = 0.28f;
        col.Height = 1.1f;
        col.Center = new Vector3(0, 0.55f, 0);
        var body = root.AddComponent<Body>();
        // Kinematic and without gravity, so the physics does not push or drop the miner while the
        // NavAgent steers it.
        body.IsKinematic = true;
        body.UseGravity = false;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 6f;
        agent.Acceleration = 30f;
        agent.StoppingDistance = 0.25f;
        var ai = root.AddComponent<MinerAI>();
        // A miner starts with its AI switched off; it does not act until something enables the
        // component.
        ai.Enabled = false;
        root.AddComponent<MinerControl>();
        root.AddComponent<AnimationRandom>();
        root.AddComponent<Animator>().Controller = MinerController;
        var bodyPart = Part(root, "Body", Capsule, Overalls, new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.26f, 0.34f));
        // Parented to the scaled body, so these numbers are fractions of it: 1.05 × 0.42 makes the
        // belt about 0.44 wide, just proud of the body. It also follows the body's bob and lean.
        Part(bodyPart, "Belt", UnitBox, new Material("Belt") { Color = new Color(0.35f, 0.22f, 0.12f) }, new Vector3(0, -0.15f, 0), new Vector3(1.05f, 0.25f, 1.05f));
        var head = Part(root, "Head", Sphere, Skin, new Vector3(0, 0.98f, 0), new Vector3(0.36f, 0.36f, 0.36f));
        // The helmet with its lamp is the first of the shop's hats: the miner wears whichever is on.
        root.AddComponent<MinerHat>().head = head.Transform;
        Part(root, "LegL", UnitBox, new Material("Boots") { Color = new Color(0.3f, 0.25f, 0.5f) }, new Vector3(-0.1f, 0.14f, 0), new Vector3(0.13f, 0.28f, 0.16f));
        Part(root, "LegR", UnitBox, new Material("Boots2") { Color = new Color(0.3f, 0.25f, 0.5f) }, new Vector3(0.1f, 0.14f, 0), new Vector3(0.13f, 0.28f, 0.16f));
        // An empty, unscaled pivot at hand height. The clips rotate this node, so handle and steel
        // swing together about the grip instead of each about its own centre.
        var pick = Child(root, "Pick", new Vector3(0.26f, 0.6f, 0.05f));
        Part(pick, "Handle", UnitBox, new Material("Handle") { Color = new Color(0.55f, 0.35f, 0.18f) }, new Vector3(0, 0.22f, 0), new Vector3(0.05f, 0.5f, 0.05f));
        Part(pick, "Head", UnitBox, new Material("Steel") { Color = new Color(0.75f, 0.78f, 0.82f) }, new Vector3(0, 0.46f, 0.02f), new Vector3(0.07f, 0.07f, 0.4f));
    });

    static SceneObject BuildTnt() => ObjectTemplate.Build("TNT", root =>
    {
        root.Tag = PieceTags.Tnt;
        var col = root.AddComponent<BoxCollider>();
        // A trigger reports contact without blocking, so the roller is not stopped by the crate.
        // Its centre is half its height, which puts the base at the root's origin.
        col.IsTrigger = true;
        col.Size = new Vector3(0.9f, 0.9f, 0.9f);
        col.Center = new Vector3(0, 0.45f, 0);
        root.AddComponent<TNT>();
        Part(root, "Crate", UnitBox, TntMaterial, new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f));
        Part(root, "Fuse", UnitBox, new Material("Fuse") { Color = new Color(0.2f, 0.2f, 0.2f) }, new Vector3(0.2f, 1.0f, 0), new Vector3(0.05f, 0.22f, 0.05f), new Vector3(0, 0, 20f));
    });

    static SceneObject BuildPowerUp() => ObjectTemplate.Build("PowerUp", root =>
    {
        root.Tag = PieceTags.PowerUp;
        var col = root.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector3(1f, 1.2f, 1f);
        col.Center = new Vector3(0, 0.8f, 0);
        // Both bars hang from this node so that one Spin turns them together, while the pad and
        // the trigger on the root stay still.
        var cross = Child(root, "Cross", new Vector3(0, 0.9f, 0));
        cross.AddComponent<Spin>().degreesPerSecond = 120f;
        Part(cross, "Bar", UnitBox, HealMaterial, Vector3.Zero, new Vector3(0.8f, 0.26f, 0.26f));
        Part(cross, "Post", UnitBox, HealMaterial, Vector3.Zero, new Vector3(0.26f, 0.8f, 0.26f));
        Part(root, "Pad", Mesh.Cylinder(0.5f, 0.06f, 20), new Material("Pad") { Color = new Color(0.85f, 1f, 0.88f) }, new Vector3(0, 0.03f, 0), Vector3.One);
    });

    static SceneObject BuildRollerBlast() => ObjectTemplate.Build("RollerBlast", root =>
    {
        Burst(root, 80, new Color(1f, 0.9f, 0.4f), new Color(0.8f, 0.2f, 0.05f), 11f, 1.0f, 0.6f);
        var smoke = Child(root, "Smoke", Vector3.Zero);
        Burst(smoke, 30, new Color(0.3f, 0.3f, 0.3f), new Color(0.55f, 0.55f, 0.55f, 0f), 4f, 2f, 1.1f);
        // The fixed seed gives the same scatter on every build. Each chunk takes six draws in
        // order, three for position and three for velocity, so adding or reordering a draw changes
        // all that follow.
        var rnd = new Random(7);
        for (int i = 0; i < 10; i++)
        {
            var chunk = Part(root, "Chunk" + i, UnitBox, new Material("Scrap") { Color = new Color(0.35f, 0.32f, 0.3f) },
                new Vector3((float)rnd.NextDouble() * 2f - 1f, 0.5f + (float)rnd.NextDouble(), (float)rnd.NextDouble() - 0.5f), new Vector3(0.35f, 0.25f, 0.3f));
            // The size is in the chunk's local space, where the UnitBox mesh is also 1 across, so
            // the part's scale shrinks both alike.
            chunk.AddComponent<BoxCollider>().Size = Vector3.One;
            var b = chunk.AddComponent<Body>();
            b.Mass = 0.5f;
            // Sideways speed runs from -4 to 4, upward from 5 to 10 and forward from -2 to 4, so
            // every chunk is thrown up and the spray leans towards positive Z.
            b.Velocity = new Vector3((float)rnd.NextDouble() * 8f - 4f, 5f + (float)rnd.NextDouble() * 5f, (float)rnd.NextDouble() * 6f - 2f);
            b.AngularVelocity = new Vector3(5f, 3f, 2f);
        }
    });
}
