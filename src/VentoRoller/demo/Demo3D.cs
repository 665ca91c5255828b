/*
 * Builds a self-running 3D scene in code and animates it with small behaviours nested in the same
 * class. Build creates the light, track, walls, roller, particle bursts, camera and debris pile
 * under one root, and fills in the references the behaviours need before their first frame. From
 * then on RollerMotion drives the scene: it moves the roller, whose trigger contacts hide wall
 * pieces and play bursts. Follow and DebrisBlaster read the roller's transform to place the camera
 * and the pile. Pieces, bursts and debris are hidden, moved and reused rather than created again
 * while the demo runs.
 */
using System.Numerics;
using Vento.Engine;

/// <summary>
/// The 3D part of the demo scene: a lit roller rolling down a track of coloured walls made of
/// trigger pieces that burst into particles when it passes, and a pile of debris thrown by an
/// explosion every few seconds. Everything is built in code from the engine's own meshes.
/// </summary>
public static class Demo3D
{
    /// <summary>Starts the demo with the UI hidden (the <c>--demo-world</c> option); H toggles it.</summary>
    public static bool WorldOnly { get; set; }

    /// <summary>Builds the 3D demo under a UI whose canvas <paramref name="ui"/> the H key shows and hides.</summary>
    public static SceneObject Build(SceneObject ui)
    {
        // The call without arguments picks the overload with default sizes: 100 walls of 6 by 4
        // pieces.
        var root = Build();
        // The toggle sits on the 3D root and not on the UI object, so hiding the UI does not
        // switch off the behaviour that has to show it again.
        var toggle = root.AddComponent<UiToggle>();
        toggle.Ui = ui;
        // WorldOnly is read only here, so it has to be set before the scene is built.
        if (WorldOnly) ui.SetActive(false);
        return root;
    }

    /// <summary>Builds the 3D demo into the active scene. <paramref name="walls"/> walls of
    /// <paramref name="columns"/> × <paramref name="rows"/> pieces stand along the track.</summary>
    public static SceneObject Build(int walls = 100, int columns = 6, int rows = 4)
    {
        // Height 0 is also where the track's top face lies: the slab is 0.2 thick and centred at
        // -0.1.
        Physics.GroundHeight = 0f;
        Lighting.Ambient = new Color(0.42f, 0.44f, 0.52f);
        var root = new SceneObject("Demo3D");

        var sun = new SceneObject("Sun");
        sun.Transform.SetParent(root.Transform);
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.85f;
        light.Color = new Color(1f, 0.97f, 0.9f);

        // With 100 walls the track is 640 long and centred at z 310, so it reaches from -10 to
        // 630, beyond both the roller's start at 0 and the last wall at 602.
        var ground = Solid("Track", root, Mesh.Box(12, 0.2f, walls * 6 + 40), new Color(0.36f, 0.78f, 0.45f));
        ground.Transform.Position = new Vector3(0, -0.1f, walls * 3 + 10);
        var stripeTex = Texture.Stripes(64, 8, new Color(1, 1, 1), new Color(0.85f, 0.93f, 0.88f));
        ground.GetComponent<MeshRenderer>()!.Material.MainTexture = stripeTex;

        var colours = new[] { new Color(0.95f, 0.25f, 0.3f), new Color(0.62f, 0.33f, 0.95f), new Color(0.62f, 0.66f, 0.72f) };
        // One material per colour is shared by all the walls of that colour. RollerMotion also
        // reads its colour to tint the burst.
        var materials = new Material[colours.Length];
        for (int i = 0; i < colours.Length; i++) materials[i] = new Material("Wall" + i) { Color = colours[i] };
        const float piece = 0.75f;
        var pieceMesh = Mesh.Box(piece, piece, 0.4f);
        var pieces = new List<SceneObject>(walls * columns * rows);
        for (int w = 0; w < walls; w++)
        {
            // The colours repeat every three walls: wall 4 takes material 1, the purple one.
            var mat = materials[w % materials.Length];
            float z = 8 + w * 6;
            for (int x = 0; x < columns; x++)
                for (int y = 0; y < rows; y++)
                {
                    var p = new SceneObject("Piece") { Tag = "Obstacle" };
                    p.Transform.SetParent(root.Transform);
                    // Subtracting half of (columns - 1) centres the wall on x = 0: six columns run
                    // from -1.9125 to 1.9125. The factor 1.02 leaves a gap of 0.015 between
                    // neighbours, and the lowest row's centre is half a piece above the ground.
                    p.Transform.Position = new Vector3((x - (columns - 1) * 0.5f) * piece * 1.02f, piece * 0.5f + y * piece * 1.02f, z);
                    p.AddComponent<MeshHolder>().SharedMesh = pieceMesh;
                    p.AddComponent<MeshRenderer>().SharedMaterial = mat;
                    p.AddComponent<BoxCollider>().Size = new Vector3(piece, piece, 0.4f);
                    // As a trigger the piece reports the contact without pushing back, so the
                    // roller passes through at a steady speed.
                    p.GetComponent<BoxCollider>()!.IsTrigger = true;
                    pieces.Add(p);
                }
        }

        var roller = new SceneObject("Roller");
        roller.Transform.SetParent(root.Transform);
        // The height equals the drum's radius of 1.6, so the drum just touches the ground.
        roller.Transform.Position = new Vector3(0, 1.6f, 0);
        var body = new SceneObject("RollerBody");
        body.Transform.SetParent(roller.Transform, false);
        // The quarter turn lays the cylinder's own axis along x, across the track. The body is a
        // child of its own so that only it spins; the roller's transform, which carries the
        // collider, does not turn.
        body.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        body.AddComponent<MeshHolder>().SharedMesh = Mesh.Cylinder(1.6f, 3.2f, 32);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material("Roller") { Color = new Color(1f, 0.78f, 0.18f), MainTexture = Texture.Stripes(64, 16, Color.White, new Color(1f, 0.6f, 0.2f)) };
        var capsule = roller.AddComponent<CapsuleCollider>();
        capsule.Direction = 0; capsule.Radius = 1.6f; capsule.Height = 4.6f;
        capsule.IsTrigger = true;
        var roll = roller.AddComponent<RollerMotion>();
        roll.Spin = body.Transform;
        var template = BurstTemplate();
        // 24 bursts match the 6 by 4 pieces of a default wall, so one wall can burst whole before
        // a particle system is used twice.
        for (int i = 0; i < 24; i++)
        {
            // The bursts are made once and reused, so the running demo allocates nothing.
            var fx = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            fx.Transform.SetParent(root.Transform, true);
            roll.Bursts.Add(fx.GetComponent<ParticleSystem>()!);
        }
        roll.Pieces.AddRange(pieces);
        // The roller starts over 8 units past the last wall: with 100 walls that wall is at z 602
        // and the length is 610.
        roll.TrackLength = walls * 6 + 10;

        var cam = new SceneObject("Main Camera");
        cam.Transform.SetParent(root.Transform);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 120f;
        camera.BackgroundColor = new Color(0.55f, 0.8f, 0.98f);
        cam.AddComponent<AudioListener>();
        var follow = cam.AddComponent<Follow>();
        follow.Target = roller.Transform;

        var pile = new SceneObject("DebrisPile");
        // The pile is first placed relative to the roller, which puts it at (-3.2, 0, 9), then
        // moved under the root with its world position kept. Left under the roller it would travel
        // along with it.
        pile.Transform.SetParent(roller.Transform, false);
        pile.Transform.LocalPosition = new Vector3(-3.2f, -1.6f, 9f);
        pile.Transform.SetParent(root.Transform, true);
        var blaster = pile.AddComponent<DebrisBlaster>();
        blaster.Roller = roller.Transform;
        blaster.Build(new Material("Rock") { Color = new Color(0.55f, 0.45f, 0.38f) });
        return root;
    }

    static SceneObject Solid(string name, SceneObject parent, Mesh mesh, Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        o.AddComponent<MeshHolder>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = colour };
        return o;
    }

    /// <summary>
    /// Each copy of this template gives one puff of 18 particles per Play call: the steady emission
    /// is 0, and neither looping nor playing at start is on, so it stays quiet until RollerMotion
    /// triggers it.
    /// </summary>
    static SceneObject BurstTemplate() => ObjectTemplate.Build("PieceBurst", root =>
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0;
        ps.Bursts = new[] { new ParticleBurst(0f, 18) };
        ps.Lifetime = 0.9f;
        ps.StartSpeed = 6f;
        ps.StartSize = 0.5f;
        ps.EndSize = 0.2f;
        ps.Gravity = 1.2f;
        ps.ShapeRadius = 0.4f;
        // Particles stay white for the first 70% of their life, about 0.63 of 0.9 seconds, then
        // fade out.
        ps.ColorOverLife = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, Color.Clear));
        ps.PlayOnStart = false;
    });

    /// <summary>Rolls forward, spins the drum, bursts pieces it touches, starts over at the end
    /// with every wall standing again.</summary>
    sealed class RollerMotion : Behaviour
    {
        public Transform Spin = null!;
        public readonly List<ParticleSystem> Bursts = new();
        public readonly List<SceneObject> Pieces = new();
        /// <summary>
        /// Index of the burst to use next; it goes round the list, so the one played longest ago is
        /// taken first.
        /// </summary>
        int nextBurst;
        public float Speed = 7f;
        public float TrackLength = 260f;
        Vector3 start;

        /// <summary>
        /// Taken on the first frame, after Build has placed the roller; each new lap returns to
        /// this point.
        /// </summary>
        protected override void OnFirstFrame() => start = Transform.Position;

        protected override void OnFrame()
        {
            float dt = Clock.DeltaTime;
            Transform.Position += new Vector3(0, 0, Speed * dt);
            // Rolling without slipping: the angle is distance over radius, turned into degrees. At
            // speed 7 that is 4.375 radians, or about 251 degrees, a second. The 1.6 must stay
            // equal to the drum's radius in Build.
            Spin.Rotate(new Vector3(0, Speed * dt / 1.6f * 180f / MathF.PI, 0));
            if (Transform.Position.Z > start.Z + TrackLength)
            {
                Transform.Position = start;
                // Touched pieces were only made inactive, so switching them on again restores
                // every wall.
                for (int i = 0; i < Pieces.Count; i++) Pieces[i].SetActive(true);
            }
        }

        protected override void OnTriggerEntered(Collider other)
        {
            // Other colliders, such as the untagged debris, are ignored.
            if (!other.CompareTag("Obstacle")) return;
            var fx = Bursts[nextBurst];
            // Wraps from the last burst to 0. The list must not be empty, which Build ensures by
            // filling it before the first frame.
            nextBurst = (nextBurst + 1) % Bursts.Count;
            fx.Transform.Position = other.Transform.Position;
            var r = other.GetComponent<MeshRenderer>();
            // The burst takes the colour of the piece it replaces, and it has to be set before
            // Play. Without a material the burst keeps the colour of its previous use.
            if (r?.SharedMaterial != null) fx.StartColor = r.SharedMaterial.Color;
            fx.Play();
            Haptics.Play(HapticKind.SoftImpact);
            other.SceneObject.SetActive(false);
        }
    }

    /// <summary>H shows and hides the UI over the world.</summary>
    sealed class UiToggle : Behaviour
    {
        public SceneObject Ui = null!;
        protected override void OnFrame() { if (Input.GetKeyDown(Key.H) && Alive(Ui)) Ui.SetActive(!Ui.ActiveSelf); }
    }

    /// <summary>Keeps the camera behind and above the roller.</summary>
    sealed class Follow : Behaviour
    {
        public Transform Target = null!;
        /// <summary>
        /// Runs in the late step, so that the camera uses the position the roller has reached in
        /// this frame.
        /// </summary>
        protected override void OnLateFrame()
        {
            var p = Target.Position;
            // Only x and z follow the target; the height is fixed. The camera stays 9 behind and
            // looks at a point 7 ahead.
            Transform.Position = new Vector3(p.X + 3.5f, 8.5f, p.Z - 9f);
            Transform.LookAt(new Vector3(p.X, 1f, p.Z + 7f));
        }
    }

    /// <summary>A pile of rock pieces that an explosion throws up every few seconds, then piles again.</summary>
    sealed class DebrisBlaster : Behaviour
    {
        public Transform Roller = null!;
        readonly List<Body> pieces = new();
        /// <summary>
        /// Local resting places, index for index with pieces.
        /// </summary>
        readonly List<Vector3> home = new();
        /// <summary>
        /// Seconds to the next blast: 1.2 for the first, 4 between later ones.
        /// </summary>
        float timer = 1.2f;

        public void Build(Material rock)
        {
            var mesh = Mesh.Box(0.5f, 0.5f, 0.5f);
            for (int i = 0; i < 60; i++)
            {
                var o = new SceneObject("Debris");
                o.Transform.SetParent(Transform, false);
                // Layers of 5 by 5, spaced 0.55 for boxes of 0.5. The 60 pieces fill two layers
                // and put 10 on a third. Piece 37 has column 2, row 2 and layer 1, which gives (0,
                // 0.8, 0).
                var p = new Vector3((i % 5 - 2) * 0.55f, 0.25f + (i / 25) * 0.55f, (i / 5 % 5 - 2) * 0.55f);
                o.Transform.LocalPosition = p;
                o.AddComponent<MeshHolder>().SharedMesh = mesh;
                o.AddComponent<MeshRenderer>().SharedMaterial = rock;
                o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                var b = o.AddComponent<Body>();
                b.Mass = 0.5f;
                pieces.Add(b);
                home.Add(p);
            }
        }

        protected override void OnFrame()
        {
            timer -= Clock.DeltaTime;
            if (timer > 0) return;
            // Set afresh rather than added to, so one long frame causes a single blast and not
            // several in a row.
            timer = 4f;
            // Bring the pile back under the blast each time, in front of the roller.
            var rp = Roller.Position;
            // The parent moves first because the pieces are then put back in its local space.
            Transform.Position = new Vector3(-3.2f, 0, rp.Z + 9f);
            for (int i = 0; i < pieces.Count; i++)
            {
                pieces[i].Transform.LocalPosition = home[i];
                pieces[i].Transform.LocalRotation = Quaternion.Identity;
                // Speed and spin left from the last blast would otherwise carry over into the next
                // one.
                pieces[i].Velocity = Vector3.Zero;
                pieces[i].AngularVelocity = Vector3.Zero;
            }
            var centre = Transform.Position + new Vector3(0.2f, 0.1f, -0.3f);
            // A second loop, so that the whole pile is back in place before the first piece is
            // pushed. The centre lies below the lowest boxes' centres, which are at 0.25, so they
            // are pushed upwards.
            for (int i = 0; i < pieces.Count; i++) pieces[i].AddExplosionForce(600f, centre, 3f, 1.5f);
            Haptics.Play(HapticKind.HeavyImpact);
        }
    }
}
