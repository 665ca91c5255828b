using System.Numerics;
using Vento.Engine;

/// <summary>The scenery of a level: the lane with its stripes and rails, grass and hills beside it,
/// clouds drifting by, and the drop shaft at the end with its depth marks.</summary>
public static class LevelScenery
{
    static Material Mat(string name, Color c, Texture? tex = null)
    {
        var m = new Material(name) { Color = c };
        if (tex != null) m.SetTexture("_MainTex", tex);
        return m;
    }

    static Material? laneA, laneB, rail, railStripe, grass, hill, trunk, leaves, shaftWall, cloud, pitFloor;

    // The materials the merged scenery is drawn with, by the numbers its plan names them by.
    const int LANE_A = 0, LANE_B = 1, RAIL = 2, RAIL_STRIPE = 3, GRASS = 4, HILL = 5, TRUNK = 6, LEAVES = 7, SHAFT_WALL = 8, PIT_FLOOR = 9, BAND = 10;
    static readonly Material[] merged = new Material[BAND + LevelBuilder.DepthMarks.Length];

    const float START = -24f;
    const float BOTTOM = -58f;

    public static void Build(SceneObject track, LevelData level)
    {
        // The lane, rails, grass and hills take the track theme's colours (the classic one here).
        laneA ??= ThemeArt.Get(ThemeArt.Sunny, 0);
        laneB ??= ThemeArt.Get(ThemeArt.Sunny, 1);
        rail ??= ThemeArt.Get(ThemeArt.Sunny, 2);
        railStripe ??= ThemeArt.Get(ThemeArt.Sunny, 3);
        grass ??= ThemeArt.Get(ThemeArt.Sunny, 4);
        hill ??= ThemeArt.Get(ThemeArt.Sunny, 5);
        trunk ??= Mat("Trunk", new Color(0.55f, 0.36f, 0.2f));
        leaves ??= Mat("Leaves", new Color(0.25f, 0.65f, 0.3f));
        shaftWall ??= Mat("Shaft", new Color(0.55f, 0.42f, 0.33f));
        cloud ??= Mat("Cloud", new Color(1f, 1f, 1f)) ;
        pitFloor ??= Mat("Pit floor", new Color(1f, 0.85f, 0.25f));
        var box = GameTemplates.UnitBox;
        var plan = TakeAhead(level) ?? MakePlan(KeyOf(level), box);

        var ground = GameTemplates.Child(track, "Ground", Vector3.Zero);
        GameTemplates.Child(track, "Scenery", Vector3.Zero);
        StaticBatch.Show(plan.Ground, ground, "Scenery", Materials(bands: false));
        for (int i = 0; i < plan.Clouds.Length; i++)
        {
            var c = GameTemplates.Child(track, "Cloud", plan.Clouds[i].Position);
            GameTemplates.Part(c, "Puff", box, cloud!, Vector3.Zero, new Vector3(5f, 1.6f, 2.6f));
            GameTemplates.Part(c, "Puff", box, cloud!, new Vector3(1.2f, 0.8f, 0.2f), new Vector3(3f, 1.6f, 2.2f));
            c.AddComponent<Rocket>().axis = new Vector3(plan.Clouds[i].Drift, 0, 0);
        }
        BuildShaft(track, level, box, plan);
        TrackTheme.Attach(track, track);
    }

    // The shaft's bands are the depth marks' own, made with their boards.
    static Material[] Materials(bool bands)
    {
        merged[LANE_A] = laneA!; merged[LANE_B] = laneB!; merged[RAIL] = rail!; merged[RAIL_STRIPE] = railStripe!;
        merged[GRASS] = grass!; merged[HILL] = hill!; merged[TRUNK] = trunk!; merged[LEAVES] = leaves!;
        merged[SHAFT_WALL] = shaftWall!; merged[PIT_FLOOR] = pitFloor!;
        for (int i = 0; bands && i < LevelBuilder.DepthMarks.Length; i++) merged[BAND + i] = MarkMaterials(i).Band;
        return merged;
    }

    static void BuildShaft(SceneObject track, LevelData level, Mesh box, Plan plan)
    {
        float z1 = level.Length + 2.5f + 9f;
        var shaft = GameTemplates.Child(track, "DropShaft", Vector3.Zero);
        for (int i = 0; i < LevelBuilder.DepthMarks.Length; i++)
        {
            float y = LevelBuilder.DepthMarks[i];
            var mat = MarkMaterials(i).Board;
            // A board on the far wall; the coloured band around the shaft at the same depth is merged.
            GameTemplates.Part(shaft, mat.Name, box, mat, new Vector3(0, y, z1 - 0.05f), new Vector3(3.2f, 1.6f, 0.1f));
        }
        StaticBatch.Show(plan.Shaft, shaft, "Shaft", Materials(bands: true));
    }

    /// <summary>What a level's scenery is made of, worked out from its data alone: the merged
    /// meshes of the ground and of the shaft, and where the clouds float.</summary>
    sealed class Plan
    {
        public StaticBatch.Merged[] Ground = Array.Empty<StaticBatch.Merged>(), Shaft = Array.Empty<StaticBatch.Merged>();
        public (Vector3 Position, float Drift)[] Clouds = Array.Empty<(Vector3, float)>();
    }

    static Plan MakePlan((float Width, float Length, string Id) level, Mesh box)
    {
        var plan = new Plan();
        float w = level.Width, len = level.Length;
        float laneEnd = len + 2.5f;
        var batch = new StaticBatch();
        // Stripes across the lane every 2 m give speed a feel.
        int n = 0;
        for (float z = START; z < laneEnd; z += 2f, n++)
        {
            float seg = MathF.Min(2f, laneEnd - z);
            batch.Add(box, n % 2 == 0 ? LANE_A : LANE_B, new Vector3(0, -0.5f, z + seg * 0.5f), new Vector3(w, 1f, seg));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (w * 0.5f + 0.25f);
            for (float z = START, k = 0; z < laneEnd; z += 3f, k++)
            {
                float seg = MathF.Min(3f, laneEnd - z);
                batch.Add(box, k % 2 == 0 ? RAIL : RAIL_STRIPE, new Vector3(x, 0.2f, z + seg * 0.5f), new Vector3(0.5f, 0.5f, seg));
            }
            float gx = side * (w * 0.5f + 0.5f + 30f);
            batch.Add(box, GRASS, new Vector3(gx, -0.55f, (len + 80f + START) * 0.5f), new Vector3(60f, 1f, len + 80f - START));
        }
        var rnd = new Random(level.Id.Length * 31 + (int)len);
        for (float z = START + 6f; z < len + 70f; z += 7f + (float)rnd.NextDouble() * 6f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (w * 0.5f + 2.5f + (float)rnd.NextDouble() * 6f);
                if (rnd.NextDouble() < 0.55)
                {
                    float h = 1.2f + (float)rnd.NextDouble() * 1.2f;
                    batch.Add(box, TRUNK, new Vector3(x, h * 0.5f, z), new Vector3(0.35f, h, 0.35f));
                    batch.Add(box, LEAVES, new Vector3(x, h + 0.7f, z), new Vector3(1.6f, 1.5f, 1.6f), new Vector3(0, (float)rnd.NextDouble() * 45f, 0));
                }
                else
                {
                    float s = 3f + (float)rnd.NextDouble() * 5f;
                    float hx = side * (w * 0.5f + 8f + (float)rnd.NextDouble() * 14f);
                    batch.Add(box, HILL, new Vector3(hx, s * 0.3f, z + 4f), new Vector3(s * 1.6f, s, s * 1.3f), new Vector3(0, (float)rnd.NextDouble() * 40f, 0));
                }
            }
        }
        plan.Ground = batch.Merge();
        plan.Clouds = new (Vector3, float)[6];
        for (int i = 0; i < plan.Clouds.Length; i++)
        {
            var at = new Vector3(-30f + (float)rnd.NextDouble() * 60f, 16f + (float)rnd.NextDouble() * 8f, (float)rnd.NextDouble() * (len + 60f));
            plan.Clouds[i] = (at, 0.6f + (float)rnd.NextDouble() * 0.8f);
        }

        float z0 = len + 2.5f, z1 = z0 + 9f;
        float depth = -BOTTOM;
        float cy = BOTTOM * 0.5f;
        batch.Add(box, SHAFT_WALL, new Vector3(0, cy + 0.5f, z1 + 0.5f), new Vector3(w + 2f, depth + 1f, 1f));
        // No near wall: the camera follows the roller down on the open side, like a cutaway.
        batch.Add(box, SHAFT_WALL, new Vector3(-w * 0.5f - 0.5f, cy, (z0 + z1) * 0.5f), new Vector3(1f, depth, z1 - z0 + 2f));
        batch.Add(box, SHAFT_WALL, new Vector3(w * 0.5f + 0.5f, cy, (z0 + z1) * 0.5f), new Vector3(1f, depth, z1 - z0 + 2f));
        batch.Add(box, PIT_FLOOR, new Vector3(0, BOTTOM - 0.5f, (z0 + z1) * 0.5f), new Vector3(w + 2f, 1f, z1 - z0 + 2f));
        // Ground beyond the shaft.
        batch.Add(box, LANE_A, new Vector3(0, -0.5f, z1 + 15f), new Vector3(w + 1f, 1f, 28f));
        for (int i = 0; i < LevelBuilder.DepthMarks.Length; i++)
        {
            float y = LevelBuilder.DepthMarks[i];
            batch.Add(box, BAND + i, new Vector3(-w * 0.5f + 0.05f, y, (z0 + z1) * 0.5f), new Vector3(0.12f, 0.4f, z1 - z0));
            batch.Add(box, BAND + i, new Vector3(w * 0.5f - 0.05f, y, (z0 + z1) * 0.5f), new Vector3(0.12f, 0.4f, z1 - z0));
            batch.Add(box, BAND + i, new Vector3(0, y - 1f, z1 - 0.04f), new Vector3(w, 0.3f, 0.1f));
        }
        plan.Shaft = batch.Merge();
        return plan;
    }

    // The plan of the level the player goes to next, made on a worker while this one plays: the
    // merging was about a fifth of a level's load. One is kept at a time, under what it is made
    // from (a level's width, length and ID), so an edited level is never given a stale one.
    static readonly object aheadGate = new();
    static (float Width, float Length, string Id) aheadFor;
    static Plan? aheadPlan;

    static (float, float, string) KeyOf(LevelData level) => (level.Width, level.Length, level.Id);

    /// <summary>Works out the scenery of <paramref name="level"/>, made of copies of
    /// <paramref name="box"/> (the templates' shared box), on a worker, for its build to take.</summary>
    internal static void MakeAhead(LevelData level, Mesh box)
    {
        ThreadPool.UnsafeQueueUserWorkItem(static next =>
        {
            // A failure here is met again, and told, by the build that needs the scenery.
            Plan plan;
            try { plan = MakePlan(next.key, next.box); }
            catch (Exception) { return; }
            lock (aheadGate) { aheadFor = next.key; aheadPlan = plan; }
        }, (key: KeyOf(level), box), preferLocal: false);
    }

    /// <summary>True once the scenery of <paramref name="level"/> made ahead waits for its build.</summary>
    internal static bool MadeAhead(LevelData level)
    {
        lock (aheadGate) return aheadPlan != null && aheadFor == KeyOf(level);
    }

    static Plan? TakeAhead(LevelData level)
    {
        lock (aheadGate)
        {
            if (aheadPlan == null || aheadFor != KeyOf(level)) return null;
            var plan = aheadPlan;
            aheadPlan = null;
            aheadFor = default;
            return plan;
        }
    }

    static readonly string[] MarkLabels = { "10M", "20M", "35M", "51.6M" };
    static readonly (Material Board, Material Band)[] markMaterials = new (Material, Material)[MarkLabels.Length];

    // The same for every level: the boards' painted labels are made once, not on every load.
    static (Material Board, Material Band) MarkMaterials(int i)
    {
        if (markMaterials[i].Board != null) return markMaterials[i];
        var c = LevelBuilder.MarkColour(i);
        var board = new Material("Mark " + MarkLabels[i]) { Color = Color.White, Emission = new Color(c.R * 0.2f, c.G * 0.2f, c.B * 0.2f) };
        board.SetTexture("_MainTex", GameTextures.DepthMark(MarkLabels[i], c));
        return markMaterials[i] = (board, new Material("Band " + MarkLabels[i]) { Color = c });
    }
}
