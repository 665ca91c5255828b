using System.Numerics;
using Vento.Engine;

/// <summary>
/// Builds a level scene from its <see cref="LevelData"/>: the track with its walls and hazards,
/// the rig (track mover, lift, roller, follow zone, miners' target), the crew, the end trigger and
/// the drop shaft with its depth marks, the camera, the light, the object pool and the level's own
/// screen (progress bar and shape buttons). The track runs along +Z from 0; the ground is at Y 0.
/// </summary>
public static class LevelBuilder
{
    /// <summary>World height of the rig's origin; the roller rises to it at the end of the track,
    /// so the drop's targets (−10 ... −51.6) are the roller's depths.</summary>
    public const float RIG_HEIGHT = 6f;
    public const float ROW_HEIGHT = 0.7f;
    public const float SLICE_GAP = 0.72f;
    /// <summary>Depths of the marks in the drop shaft, one per finisher state.</summary>
    public static readonly float[] DepthMarks = { -10f, -20f, -35f, -51.6f };

    static readonly Color[] MarkColours = { new(0.2f, 0.75f, 0.35f), new(0.95f, 0.75f, 0.15f), new(0.97f, 0.5f, 0.12f), new(0.9f, 0.2f, 0.25f) };

    /// <summary>What the scene's builder made, for tests and the bot.</summary>
    public sealed class Built
    {
        public LevelData Level = null!;
        public SceneObject Rig = null!, Lift = null!, Roller = null!;
        public GameManager Manager = null!;
        public LevelHud Hud = null!;
        /// <summary>The rig's finisher (switched on at the track's end).</summary>
        public EndGame Finisher = null!;
    }

    /// <summary>The level built last.</summary>
    public static Built? Current { get; private set; }

    public static void BuildBroken(string id)
    {
        var fallback = new LevelData { Id = id, Title = "(level file could not be read)", Length = 40f, Width = 5f, ProgressGain = 10f, Crew = 0 };
        fallback.Items.Add(new LevelItem { Kind = LevelItemKind.Wall, At = 16f, Rows = new[] { "NNNNNN", "NNNNNN" } });
        Build(fallback);
    }

    static readonly List<ParticleSystem> particleScratch = new();
    static readonly List<Animator> crewAnimators = new();

    // Effects kept switched off until a hit in the middle of play get their buffers now.
    static void PrepareParticles(SceneObject effect)
    {
        particleScratch.Clear();
        effect.GetComponentsInChildren(particleScratch, includeInactive: true);
        for (int i = 0; i < particleScratch.Count; i++) particleScratch[i].Prepare();
        particleScratch.Clear();
    }

    public static Built Build(LevelData level)
    {
        // The scene is complete before any of its components wakes (a scene load holds hooks the
        // same way; this also covers a build outside a load).
        using var _ = World.Current.DeferHooks();
        var built = new Built { Level = level };
        // Gold and debris come to rest on the ground plane, where they fall asleep and cost nothing.
        Physics.GroundHeight = 0f;
        GameLayers.Apply();
        Lighting.Ambient = new Color(0.55f, 0.55f, 0.62f);

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.97f, 0.9f);

        var manager = new SceneObject("GameManager");
        built.Manager = manager.AddComponent<GameManager>();

        var poolObj = new SceneObject("ObjectPool");
        var pool = poolObj.AddComponent<ObjectPool>();
        var gold = GameTemplates.Get(GameTemplates.Gold);
        var squash = GameTemplates.Get(GameTemplates.MinerSquash);
        pool.objectPoolItemsEditor.Add(new ObjectPoolItem { Object = gold, Count = 80 });
        pool.objectPoolItemsEditor.Add(new ObjectPoolItem { Object = squash, Count = 12 });

        var track = new SceneObject("Track");
        track.AddComponent<AreaFloorBaker>();
        LevelScenery.Build(track, level);

        var hud = LevelHud.Build(level);
        built.Hud = hud;

        BuildRig(built, level, hud, squash);

        var chase = built.Rig.Transform.Find("MinerTarget")!;
        var streamer = track.AddComponent<TrackStreamer>();
        streamer.rig = built.Rig.Transform;
        foreach (var crewAnimator in crewAnimators) streamer.AddMiner(crewAnimator);
        crewAnimators.Clear();
        foreach (var item in level.Items)
        {
            var placed = Place(track, item, level, squash, chase, streamer);
            if (placed != null) streamer.Add(placed, item.At - 1f, item.At + item.Depth * SLICE_GAP + 1f);
        }

        var end = GameTemplates.Child(track, "EndGame", new Vector3(0, 1.5f, level.Length));
        end.Tag = PieceTags.EndGame;
        var endCol = end.AddComponent<BoxCollider>();
        endCol.IsTrigger = true;
        endCol.Size = new Vector3(level.Width + 2f, 6f, 0.5f);

        var clear = GameTemplates.Child(track, "ClearPath", new Vector3(0, 0.5f, level.Length + 2.6f));
        var clearCol = clear.AddComponent<BoxCollider>();
        clearCol.IsTrigger = true;
        clearCol.Size = new Vector3(level.Width + 4f, 3f, 1f);
        clear.AddComponent<ClearPath>();

        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.Far = 400f;
        cam.BackgroundColor = new Color(0.47f, 0.76f, 0.98f);
        streamer.view = camObj.Transform;
        var follow = camObj.AddComponent<CameraFollow>();
        follow.target = built.Roller.Transform;
        follow.finisher = built.Rig.GetComponent<EndGame>();
        camObj.Transform.Position = built.Roller.Transform.Position + new Vector3(0, 6.5f, -9.5f);

        new SceneObject("Keys").AddComponent<GameKeys>();
        new SceneObject("Tutorial").AddComponent<TutorialHints>();
        // The physics stocks follow the level's size, so a long level plays without allocating.
        Physics.ReserveForLoadedScenes();
        MakeNextRollerAhead();
        Current = built;
        return built;
    }

    // The next level of the list may be of another width: its roller is made while this one plays,
    // and its scenery worked out.
    static void MakeNextRollerAhead()
    {
        var gallery = VentoTemplate.Gallery;
        // The level opened at start-up is built before the framework knows its levels.
        nextWaitsForGallery = gallery?.Configuration == null;
        if (gallery?.Configuration == null || gallery.PlayingRandomLevels || gallery.NumberOfLevels == 0) return;
        var id = gallery[(gallery.ActiveLevelIndex + 1) % gallery.NumberOfLevels].ID;
        if (id == null || Scenes.BuildIndexOf(id) < 0) return;
        // The shared box is taken here, on the main thread that makes it, for the worker.
        var box = GameTemplates.UnitBox;
        VentoRoller.LevelScenes.PeekAhead(id, next =>
        {
            RollerMeshes.MakeAhead(RollerLength(next));
            LevelScenery.MakeAhead(next, box);
        });
    }

    static bool nextWaitsForGallery;

    /// <summary>Looks at the next level now when the level built last was built before the
    /// framework knew its levels (the one opened at start-up): called by its first frame.</summary>
    internal static void MakeNextAheadIfWaiting()
    {
        if (nextWaitsForGallery) MakeNextRollerAhead();
    }

    /// <summary>The length of a level's roller: its track's width, less a little room at each end.</summary>
    public static float RollerLength(LevelData level) => level.Width - 0.3f;

    static void BuildRig(Built built, LevelData level, LevelHud hud, SceneObject squash)
    {
        var rig = new SceneObject("Rig");
        rig.Transform.Position = new Vector3(0, RIG_HEIGHT, 0);
        var mover = rig.AddComponent<Mover>();
        var player = rig.AddComponent<Player>();
        var end = built.Finisher = rig.AddComponent<EndGame>();
        end.Enabled = false;
        end.slider = hud.ProgressBar;
        rig.AddComponent<YMover>();
        player.slider = hud.ProgressBar;
        _ = mover;

        var lift = GameTemplates.Child(rig, "Lift", new Vector3(0, RollerMeshes.RADIUS - RIG_HEIGHT, 0));
        var pm = lift.AddComponent<PlayerMove>();
        pm.startPoint = RollerMeshes.RADIUS;
        pm.movePoint = RollerMeshes.RADIUS + 1.45f;
        pm.moveTime = 0.18f;
        lift.AddComponent<YMover>();

        float length = RollerLength(level);
        var meshes = GameTemplates.Child(rig, "RollerMeshes", Vector3.Zero);
        meshes.SetActive(false);
        MeshHolder Holder(string name, Mesh mesh)
        {
            var o = GameTemplates.Child(meshes, name, Vector3.Zero);
            var h = o.AddComponent<MeshHolder>();
            h.SharedMesh = mesh;
            return h;
        }

        var roller = GameTemplates.Child(lift, "Roller", Vector3.Zero);
        roller.Tag = PieceTags.Player;
        var surface = GameTemplates.Show(roller, RollerMeshes.Plain(length), new Material("Roller") { Color = Color.White });
        var pattern = roller.AddComponent<RollerPattern>();
        pattern.surface = surface;
        pattern.WearActive();
        var col = roller.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector3(length, 2f * RollerMeshes.RADIUS, 1.7f);
        var shape = roller.AddComponent<CylinderChanger>();
        shape.rollerBig = Holder("Big", RollerMeshes.Big(length, false));
        shape.rollerBigDeformed = Holder("BigDamaged", RollerMeshes.Big(length, true));
        shape.rollerNeedle = Holder("Needle", RollerMeshes.Needle(length, false));
        shape.rollerNeedleDeformed = Holder("NeedleDamaged", RollerMeshes.Needle(length, true));
        shape.rollerSpiral = Holder("Spiral", RollerMeshes.Spiral(length, false));
        shape.rollerSpiralDeformed = Holder("SpiralDamaged", RollerMeshes.Spiral(length, true));
        var clips = roller.AddComponent<ClipPlayer>();
        clips.AddClip(RollClip("Roll", 0.55f, 0f), "Roll");
        clips.AddClip(RollClip("DamagedRoll", 0.8f, 6f), "DamagedRoll");
        clips.Clip = clips.GetClip("Roll");
        clips.PlayOnStart = true;

        var d = roller.AddComponent<Destroyer>();
        d.playerControl = lift;
        d.goldParts = GameTemplates.Get(GameTemplates.Gold);
        d.rollerTnt = GameTemplates.Get(GameTemplates.RollerBlast);
        d.buttonsActivate = hud.Buttons;

        // Effects ride on the lift, not the spinning roller, so they do not whirl around with it.
        var chips = GameTemplates.Child(lift, "SmashChips", new Vector3(0, 0.2f, 1.1f));
        d.rollerParticle = GameTemplates.Burst(chips, 14, new Color(1f, 0.95f, 0.7f), new Color(1f, 0.7f, 0.2f, 0f), 6f, 0.5f, 0.22f);
        d.rollerParticle.PlayOnStart = false;
        var sparks = GameTemplates.Child(lift, "WrongSparks", new Vector3(0, 0.4f, 1.1f));
        d.wrongCylinderEffects = GameTemplates.Burst(sparks, 10, new Color(1f, 0.25f, 0.2f), new Color(0.4f, 0.05f, 0.05f, 0f), 7f, 0.35f, 0.18f);
        d.wrongCylinderEffects.PlayOnStart = false;
        var smoke = GameTemplates.Child(lift, "Smoke", new Vector3(0, 0.9f, -0.3f));
        var smokePs = smoke.AddComponent<ParticleSystem>();
        smokePs.Loop = true;
        smokePs.EmissionRate = 18f;
        smokePs.StartColor = new Color(0.3f, 0.3f, 0.32f, 0.9f);
        smokePs.ColorOverLife = Gradient.Between(new Color(0.3f, 0.3f, 0.32f, 0.9f), new Color(0.7f, 0.7f, 0.7f, 0f));
        smokePs.StartSpeed = 1.5f;
        smokePs.Gravity = -1.5f;
        smokePs.Lifetime = 1.2f;
        smokePs.StartSize = 0.45f;
        smokePs.EndSize = 1.6f;
        smokePs.ShapeRadius = length * 0.35f;
        smokePs.MaxParticles = 64;
        smokePs.Prepare();   // it first wakes when the roller is damaged, in the middle of play
        smoke.SetActive(false);
        d.damagedCylinderSmoke = smoke;
        for (int i = 0; i < 2; i++)
        {
            var h = GameTemplates.Child(lift, "Heal" + i, new Vector3(i == 0 ? -length * 0.3f : length * 0.3f, 0.5f, 0));
            var ps = GameTemplates.Burst(h, 20, new Color(0.4f, 1f, 0.55f), new Color(0.9f, 1f, 0.9f, 0f), 3f, 0.8f, 0.25f);
            ps.Gravity = -2f;
            ps.PlayOnStart = false;
            d.heal.Add(ps);
        }

        var follow = GameTemplates.Child(rig, "FollowBox", new Vector3(0, -RIG_HEIGHT + 1f, 5f));
        follow.Tag = PieceTags.FollowBox;
        follow.Layer = GameLayers.FollowZone;
        var fcol = follow.AddComponent<BoxCollider>();
        fcol.IsTrigger = true;
        fcol.Size = new Vector3(level.Width + 2f, 2f, 5f);
        follow.SetActive(false);
        player.followBox = follow;

        var chase = GameTemplates.Child(rig, "MinerTarget", new Vector3(0, -RIG_HEIGHT, -2.4f));
        var minerT = GameTemplates.Get(GameTemplates.Miner);
        for (int i = 0; i < level.Crew; i++)
        {
            float x = (i % 3 - 1) * 1.1f;
            var m = SpawnMiner(minerT, new Vector3(x, 0, -3.2f - (i / 3) * 0.9f - (i % 2) * 0.3f), chase.Transform, squash);
            player.miners.Add(m);
            crewAnimators.Add(m.GetComponent<Animator>()!);
        }
        built.Rig = rig;
        built.Lift = lift;
        built.Roller = roller;
    }

    static AnimationClip RollClip(string name, float seconds, float wobble)
    {
        var clip = new AnimationClip(name) { Loop = true };
        clip.SetCurve("", ClipProperty.EulerX, AnimationCurve.Linear(0f, 0f, seconds, 360f));
        if (wobble > 0f)
            clip.SetCurve("", ClipProperty.EulerZ, AnimationCurve.Through(CurveMode.Smooth, (0f, -wobble), (seconds * 0.5f, wobble), (seconds, -wobble)));
        return clip;
    }

    static SceneObject SpawnMiner(SceneObject template, Vector3 pos, Transform chase, SceneObject squash)
    {
        var m = EngineObject.Instantiate(template, pos, Quaternion.Identity);
        m.GetComponent<MinerAI>()!.player = chase;
        m.GetComponent<MinerControl>()!.minionExplode = squash;
        return m;
    }

    static readonly Dictionary<string, Material> pieceMaterials = new();

    static Material PieceMaterial(string tag)
    {
        if (pieceMaterials.TryGetValue(tag, out var m)) return m;
        m = new Material("Piece " + tag) { Color = Color.White };
        m.SetTexture("_MainTex", GameTextures.ForPiece(tag));
        pieceMaterials[tag] = m;
        return m;
    }

    /// <summary>Places one track entry; returns the wall it made (walls are streamed in and out).</summary>
    static SceneObject? Place(SceneObject track, LevelItem item, LevelData level, SceneObject squash, Transform chase, TrackStreamer streamer)
    {
        switch (item.Kind)
        {
            case LevelItemKind.Wall: return PlaceWall(track, item, level);
            case LevelItemKind.Rock: RockWalls.Build(track, item.At, level.Width); break;
            case LevelItemKind.TNT:
                foreach (var x in item.X)
                {
                    var crate = EngineObject.Instantiate(GameTemplates.Get(GameTemplates.TntCrate), new Vector3(x, 0, item.At), Quaternion.Identity);
                    crate.Transform.SetParent(track.Transform, true);
                    var fx = EngineObject.Instantiate(GameTemplates.Get(GameTemplates.TntExplosion), new Vector3(x, 0.5f, item.At), Quaternion.Identity);
                    fx.Transform.SetParent(track.Transform, true);
                    PrepareParticles(fx);
                    fx.SetActive(false);
                    crate.GetComponent<TNT>()!.explotionEffect = fx;
                }
                break;
            case LevelItemKind.PowerUp:
                foreach (var x in item.X)
                    EngineObject.Instantiate(GameTemplates.Get(GameTemplates.PowerUp), new Vector3(x, 0, item.At), Quaternion.Identity).Transform.SetParent(track.Transform, true);
                break;
            case LevelItemKind.Miner:
                var minerT = GameTemplates.Get(GameTemplates.Miner);
                foreach (var x in item.X)
                {
                    var m = EngineObject.Instantiate(minerT, new Vector3(x, 0, item.At), Quaternion.Identity);
                    m.GetComponent<MinerControl>()!.minionExplode = squash;
                    m.GetComponent<MinerAI>()!.player = chase;
                    m.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                    streamer.AddMiner(m.GetComponent<Animator>()!);
                }
                break;
        }
        return null;
    }

    static SceneObject PlaceWall(SceneObject track, LevelItem item, LevelData level)
    {
        var wall = GameTemplates.Child(track, "Wall@" + item.At, new Vector3(0, 0, item.At));
        int rows = item.Rows.Length;
        int cols = item.Rows[0].Length;
        float pitch = level.Width / cols;
        var size = new Vector3(pitch * 0.96f, ROW_HEIGHT * 0.96f, 0.62f);
        for (int s = 0; s < item.Depth; s++)
            for (int r = 0; r < rows; r++)
            {
                var row = item.Rows[r];
                float y = (rows - 1 - r) * ROW_HEIGHT + ROW_HEIGHT * 0.5f;
                for (int c = 0; c < row.Length; c++)
                {
                    var tag = PieceTags.TagOf(row[c]);
                    if (tag == null) continue;
                    var piece = GameTemplates.Child(wall, "Piece", new Vector3(-level.Width * 0.5f + pitch * (c + 0.5f), y, s * SLICE_GAP));
                    piece.Tag = tag;
                    piece.Layer = GameLayers.Pieces;
                    piece.Transform.LocalScale = size;
                    GameTemplates.Show(piece, GameTemplates.UnitBox, PieceMaterial(tag));
                    var col = piece.AddComponent<BoxCollider>();
                    col.IsTrigger = true;
                    col.Size = Vector3.One;
                }
            }
        return wall;
    }

    /// <summary>The colours of the depth marks (shallow to deep).</summary>
    public static Color MarkColour(int i) => MarkColours[i];
}
