/*
 * Builds a rock wall as one trigger box filled with overlapping boulders, and the template of
 * loose chunks that stands for the same wall once broken. Build makes the template through Debris
 * and hands it to the wall's RockWall component. Both draw shapes from a Random seeded by their
 * arguments, so a wall at a given place and width looks the same on each build.
 */
using System.Numerics;
using Vento.Engine;

/// <summary>Rock walls across the track and the debris they burst into.</summary>
public static class RockWalls
{
    static readonly Material[] stone =
    {
        new("Stone A") { Color = new Color(0.58f, 0.50f, 0.43f) },
        new("Stone B") { Color = new Color(0.50f, 0.43f, 0.37f) },
        new("Stone C") { Color = new Color(0.66f, 0.58f, 0.50f) },
    };

    public static SceneObject Build(SceneObject track, float at, float width)
    {
        var rock = GameTemplates.Child(track, "Rock@" + at, new Vector3(0, 0, at));
        rock.Tag = PieceTags.Rock;
        var col = rock.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector3(width, 2.4f, 1.2f);
        col.Center = new Vector3(0, 1.2f, 0);
        // Seeded from the distance: at 12.5 gives 125. The draws below are taken in sequence, so
        // adding or removing one reshapes the boulders after it.
        var rnd = new Random((int)(at * 10));
        // A 5 m wall gets 5 + 2 = 7 boulders, 0.71 m apart. The spacing stays under 0.9 m, the
        // smallest boulder, so the row has no gaps.
        int boulders = (int)(width / 0.9f) + 2;
        for (int i = 0; i < boulders; i++)
        {
            float x = -width * 0.5f + width * (i + 0.5f) / boulders;
            float s = 0.9f + (float)rnd.NextDouble() * 0.5f;
            GameTemplates.Part(rock, "Boulder" + i, GameTemplates.UnitBox, stone[i % 3], new Vector3(x, s * 0.5f + (float)rnd.NextDouble() * 0.3f, (float)rnd.NextDouble() * 0.3f),
                new Vector3(s, s * 1.1f, s * 0.9f), new Vector3((float)rnd.NextDouble() * 30f, (float)rnd.NextDouble() * 60f, (float)rnd.NextDouble() * 30f));
            if (i % 2 == 0)
                GameTemplates.Part(rock, "Top" + i, GameTemplates.UnitBox, stone[(i + 1) % 3], new Vector3(x + 0.2f, s + 0.5f, 0.1f),
                    new Vector3(s * 0.7f, s * 0.6f, s * 0.7f), new Vector3(20f, (float)rnd.NextDouble() * 90f, 10f));
        }
        var wall = rock.AddComponent<RockWall>();
        wall.brokenRock = Debris(width, (int)(at * 7));
        return rock;
    }

    /// <summary>The debris template of a rock wall of this width: chunks with physics bodies, tagged "RockParts".</summary>
    public static SceneObject Debris(float width, int seed) => ObjectTemplate.Build("RockDebris", root =>
    {
        var rnd = new Random(seed);
        // A 5 m wall breaks into 12 chunks.
        int n = (int)(width * 2.4f);
        for (int i = 0; i < n; i++)
        {
            float s = 0.3f + (float)rnd.NextDouble() * 0.35f;
            var chunk = GameTemplates.Part(root, "Chunk" + i, GameTemplates.UnitBox, stone[i % 3],
                new Vector3(-width * 0.5f + (float)rnd.NextDouble() * width, 0.3f + (float)rnd.NextDouble() * 1.8f, (float)rnd.NextDouble() * 0.6f - 0.3f),
                new Vector3(s, s * 0.8f, s), new Vector3((float)rnd.NextDouble() * 90f, (float)rnd.NextDouble() * 90f, 0f));
            chunk.Tag = PieceTags.RockParts;
            chunk.AddComponent<BoxCollider>().Size = Vector3.One;
            var body = chunk.AddComponent<Body>();
            body.Mass = 0.6f;
            // Chunks start with up to 2 m/s sideways, 2 to 5 upward and 1 to 4 along +Z, the way
            // the track runs.
            body.Velocity = new Vector3((float)rnd.NextDouble() * 4f - 2f, 2f + (float)rnd.NextDouble() * 3f, 1f + (float)rnd.NextDouble() * 3f);
            body.AngularVelocity = new Vector3((float)rnd.NextDouble() * 6f, (float)rnd.NextDouble() * 6f, 0f);
        }
    });
}
