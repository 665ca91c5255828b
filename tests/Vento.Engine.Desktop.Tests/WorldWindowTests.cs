/*
 * Draws 3D scenes in a real window and checks both the renderer's counters and the pixels of the
 * screenshot. Each test hands RunWorld a function that builds the scene and one that checks it
 * after the window has closed; the two share results through captured locals. Small behaviours act
 * in chosen frames to load scenes, switch objects on or change a weight. The tests cover lighting
 * and particles, mesh upload and release, room in groups, blending, and blend shapes. Without a
 * display the check never runs and the test passes.
 */
using System.Numerics;
using Raylib_cs;
using Vento.Engine;
using Vento.Engine.Desktop;
using Xunit.Abstractions;

namespace Vento.Engine.Desktop.Tests;

public class WorldWindowTests
{
    readonly ITestOutputHelper output;
    public WorldWindowTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Opens the window on a scene built by <paramref name="build"/>, runs
    /// <paramref name="frames"/> frames, and hands the world pass and the screenshot to
    /// <paramref name="check"/>; false when there is no display (the reason is in the test output).</summary>
    unsafe bool RunWorld(string name, Action build, int frames, Action<WorldRenderer, Func<int, int, Raylib_cs.Color>, int, int> check)
    {
        // Declared first so that it is disposed last, after the window and the renderer are done
        // with the display.
        using var display = VirtualDisplay.Acquire(output);
        if (!display.Available) return false;

        var dir = Directory.CreateTempSubdirectory("vento-" + name + "-");
        // Installed before the host runs, so the pass is in DesktopHost.WorldPasses when the
        // frames are drawn. Its counters are still readable after the run, which is what the
        // checks depend on.
        var renderer = WorldRenderer.Install();
        try
        {
            var shot = Path.Combine(dir.FullName, name + ".png");
            var host = new HostOptions
            {
                DataDir = dir.FullName,
                LogToFile = false,
                StartupAssemblies = [],
                Configure = () => Scenes.Register("World", _ => build()),
            };
            var window = new DesktopOptions { Width = 540, Height = 960, Frames = frames, ScreenshotPath = shot, Vsync = false, TargetFps = 0 };
            Assert.Equal(0, DesktopHost.Run(host, window));
            var image = Raylib.LoadImage(shot);
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int width = image.Width;
                // The pixel function reads native memory that is freed as soon as check returns,
                // so a check must not keep it for later.
                check(renderer, (x, y) => colors[y * width + x], image.Width, image.Height);
            }
            finally { Raylib.UnloadImageColors(colors); Raylib.UnloadImage(image); }
        }
        finally
        {
            // The list of passes is static and outlives this run: the renderer leaves it before
            // being disposed, or a later window would find a disposed pass there.
            DesktopHost.WorldPasses.Remove(renderer);
            renderer.Dispose();
            try { dir.Delete(true); } catch { }
        }
        // True means the check ran and passed, since a failed assertion throws out of this method.
        return true;
    }

    [Fact]
    public void The_world_pass_draws_lit_meshes_and_particles_under_the_camera()
    {
        RunWorld("world", () =>
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.BackgroundColor = new Vento.Engine.Color(0, 0, 1);
            // Above and in front of the boxes, so that the top and a side are both in view and can
            // show different shades.
            cam.Transform.Position = new Vector3(0, 2, -6);
            cam.Transform.LookAt(Vector3.Zero);
            var sun = new SceneObject("sun").AddComponent<Light>();
            sun.Transform.LookAt(new Vector3(0.3f, -1f, 0.5f));
            Lighting.Ambient = new Vento.Engine.Color(0.2f, 0.2f, 0.2f);
            // One box left of centre drawn many times over at the same place (one instanced group),
            var box = Mesh.Box(2, 2, 2);
            var red = new Material("red") { Color = new Vento.Engine.Color(1, 0, 0) };
            for (int i = 0; i < 50; i++)
            {
                var o = new SceneObject("box");
                o.Transform.Position = new Vector3(-1.6f, 0, 0);
                o.AddComponent<MeshHolder>().SharedMesh = box;
                o.AddComponent<MeshRenderer>().SharedMaterial = red;
            }
            // and a cloud of white particles right of it.
            var fx = new SceneObject("fx");
            fx.Transform.Position = new Vector3(1.8f, 0, 0);
            var ps = fx.AddComponent<ParticleSystem>();
            // With no speed, no steady emission and a lifetime of 5, the burst of 40 at time 0 is
            // the only source of particles, and they stay where they appear.
            ps.StartSpeed = 0; ps.ShapeRadius = 0.3f; ps.StartSize = 1.2f; ps.Lifetime = 5; ps.EmissionRate = 0;
            ps.Bursts = new[] { new ParticleBurst(0, 40) };
        }, 5, (renderer, At, width, height) =>
        {
            // Fifty renderers with the same mesh and the same material object make one group of 50
            // instances; a new material for each box would break that.
            Assert.Equal(1, renderer.LastGroupCount);
            Assert.Equal(50, renderer.LastInstanceCount);
            Assert.True(renderer.LastParticleCount > 0);
            var sky = At(5, 5);
            Assert.True(sky.B > 200 && sky.R < 30 && sky.G < 30, $"sky is {sky.R},{sky.G},{sky.B}");
            // Scan the middle row: red lit box on the left, white particles on the right.
            bool red = false, white = false;
            var shades = new HashSet<int>();
            // Rows 380 to 599 surround the middle row, 480, of a picture 960 high. Steps of 4 and
            // 3 pixels are fine enough for shapes this large.
            for (int y = 380; y < 600; y += 4)
                for (int x = 0; x < width; x += 3)
                {
                    var c = At(x, y);
                    // Dividing by 16 puts near-equal reds in one bucket: 100 and 105 both give 6,
                    // while 200 gives 12. Two buckets therefore mean a clear difference in light,
                    // not rounding.
                    if (c.R > 60 && c.G < 30 && c.B < 30) { red = true; shades.Add(c.R / 16); }
                    if (c.R > 200 && c.G > 200 && c.B > 200) white = true;
                }
            Assert.True(red, "no red box");
            Assert.True(shades.Count >= 2, "the box's faces are not lit differently");
            Assert.True(white, "no particles");
        });
    }

    sealed class EachFrame : Behaviour
    {
        public Action<int>? Run;
        int frames;
        /// <summary>
        /// Frames count from 1. While Run is null the argument is not evaluated, so counting starts
        /// only once an action is set.
        /// </summary>
        protected override void OnFrame() => Run?.Invoke(++frames);
    }

    static SceneObject Shown(string name, Mesh mesh, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshHolder>().SharedMesh = mesh;
        // Each call makes its own material, so objects made here never share a group, even with
        // the same mesh.
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = new Vento.Engine.Color(1, 0, 0) };
        return o;
    }

    [Fact]
    public void A_loaded_scene_has_its_held_meshes_uploaded_and_meshes_no_scene_holds_or_draws_any_more_released()
    {
        // Each mesh has one role: first is drawn only in the opening scene, held is only held
        // there, shared is drawn in both scenes, and second only in the later one.
        Mesh first = Mesh.Box(1, 1, 1), held = Mesh.Box(0.5f, 2, 0.5f), shared = Mesh.Box(0.3f, 0.3f, 0.3f), second = Mesh.Box(2, 1, 1);
        var before = new Dictionary<string, bool>();
        var after = new Dictionary<string, bool>();
        int uploadedAfter = -1, secondLoads = 0;
        // The scene functions run before RunWorld hands over its renderer, so they find it in the
        // host's list.
        static WorldRenderer Pass() => (WorldRenderer)DesktopHost.WorldPasses.First(p => p is WorldRenderer);
        void Note(Dictionary<string, bool> into)
        {
            var pass = Pass();
            into["first"] = pass.IsUploaded(first);
            into["held"] = pass.IsUploaded(held);
            into["shared"] = pass.IsUploaded(shared);
            into["second"] = pass.IsUploaded(second);
        }
        void Camera()
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -8);
            cam.Transform.LookAt(Vector3.Zero);
        }
        RunWorld("release", () =>
        {
            // Registered while the opening scene is built, so the name is known by the time the
            // loader asks for it.
            Scenes.Register("Second", _ =>
            {
                Camera();
                Shown("second", second, Vector3.Zero);
                Shown("shared", shared, Vector3.UnitY);
                // Every copy of this scene gets a fresh counter. The first copy reaches frame 3,
                // raises secondLoads to 1 and loads the scene again; the second copy raises it to
                // 2 and loads nothing, so the reloading ends there.
                new SceneObject("note").AddComponent<EachFrame>().Run = frame =>
                {
                    // Overwritten in each frame, so the values left at the end describe the last
                    // frame, after both loads.
                    Note(after);
                    uploadedAfter = Pass().UploadedMeshCount;
                    // Once more: what the first scene alone held goes at the second load after it.
                    if (frame == 3 && ++secondLoads == 1) Scenes.Load("Second");
                };
            });
            Camera();
            Shown("first", first, Vector3.Zero);
            Shown("shared", shared, Vector3.UnitY);
            // A mesh held but never drawn here, as a roller's other shapes wait for play.
            var spare = new SceneObject("spare");
            spare.AddComponent<MeshHolder>().SharedMesh = held;
            spare.SetActive(false);
            bool loaded = false;
            new SceneObject("loader").AddComponent<EachFrame>().Run = frame =>
            {
                // Uploads ahead wait for frames with time to spare: a busy machine may need a few.
                if (loaded || frame < 3 || (!Pass().IsUploaded(held) && frame < 60)) return;
                // Set before the load is asked for, so the loader asks only once. From frame 60 it
                // loads even if the held mesh is not uploaded, and the check on before["held"]
                // then reports that.
                loaded = true;
                Note(before);
                Scenes.Load("Second");
            };
        }, 80, (renderer, At, width, height) =>
        {
            Assert.Equal(2, secondLoads);   // the second copy of the scene ran as long
            Assert.True(before["first"] && before["shared"]);
            Assert.True(before["held"], "a held mesh without a renderer was not prepared");
            Assert.True(after["second"] && after["shared"]);
            Assert.False(after["first"], "the last scene's mesh stayed on the graphics card");
            Assert.False(after["held"]);
            // Only second and shared remain; any mesh left over from the opening scene would raise
            // the count.
            Assert.Equal(2, uploadedAfter);
        });
    }

    [Fact]
    public void A_loaded_scene_gives_each_group_room_for_every_renderer_that_shares_it()
    {
        Mesh piece = Mesh.Box(0.2f, 0.2f, 0.2f);
        var stone = new Material("stone");
        // Starting values that fail the checks, in case the switch below never runs: 0 is less
        // than 100, and -1 is not 0.
        int room = 0, drawnBefore = -1;
        RunWorld("group-room", () =>
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -12);
            cam.Transform.LookAt(Vector3.Zero);
            // A hundred pieces switched off, more than a group holds before it grows: switched on
            // in play, they must not grow it then.
            var wall = new SceneObject("wall");
            for (int i = 0; i < 100; i++)
            {
                var o = new SceneObject("piece");
                o.Transform.SetParent(wall.Transform, false);
                // Ten columns by ten rows, using whole-number division: piece 37 is in column 7
                // and row 3, at x = 2.1 - 1.5 = 0.6 and y = 0.9 - 1.5 = -0.6.
                o.Transform.LocalPosition = new Vector3(i % 10 * 0.3f - 1.5f, i / 10 * 0.3f - 1.5f, 0);
                o.AddComponent<MeshHolder>().SharedMesh = piece;
                o.AddComponent<MeshRenderer>().SharedMaterial = stone;
            }
            wall.SetActive(false);
            new SceneObject("switch").AddComponent<EachFrame>().Run = frame =>
            {
                // Late enough for frames to have been drawn with the wall off, and early enough in
                // a run of 6 for the pieces to be drawn afterwards.
                if (frame != 4) return;
                // Calling Install again gives the pass already in use, whose groups and counters
                // are the ones wanted here.
                var pass = WorldRenderer.Install();
                // Read before the wall is switched on, so the room can only come from what was set
                // aside while no piece was drawn.
                room = pass.GroupRoom(piece, stone);
                drawnBefore = pass.LastInstanceCount;
                wall.SetActive(true);
            };
        }, 6, (renderer, At, width, height) =>
        {
            Assert.Equal(0, drawnBefore);
            Assert.True(room >= 100, $"the pieces' group has room for {room}");
            Assert.Equal(100, renderer.LastInstanceCount);
            Assert.Equal(1, renderer.LastGroupCount);
        });
    }

    [Fact]
    public void Opaque_draws_cover_what_is_behind_and_draws_that_let_light_through_still_blend()
    {
        // Left to right over a blue sky: an opaque red box, a half-transparent green one, and a
        // white one whose texture is half transparent; below them a particle, which blends.
        var texture = new Texture(2, 2, new Vento.Engine.Color(1, 1, 1, 0.5f), "half");
        RunWorld("blending", () =>
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.BackgroundColor = new Vento.Engine.Color(0, 0, 1);
            cam.Transform.Position = new Vector3(0, 0, -8);
            cam.Transform.LookAt(Vector3.Zero);
            // Full white ambient light and no lamp, so the colours checked below depend on the
            // materials and blending alone.
            Lighting.Ambient = new Vento.Engine.Color(1, 1, 1);
            var box = Mesh.Box(1.2f, 1.2f, 1.2f);
            // The opaque box is drawn last, so the particles come right after a draw without blending.
            (Material Material, float X)[] boxes =
            [
                (new("see-through") { Color = new Vento.Engine.Color(0, 1, 0, 0.5f) }, 0),
                (new("textured") { Color = new Vento.Engine.Color(1, 1, 1), MainTexture = texture }, 1.8f),
                (new("opaque") { Color = new Vento.Engine.Color(1, 0, 0) }, -1.8f),
            ];
            foreach (var (material, x) in boxes)
            {
                var o = new SceneObject(material.Name);
                o.Transform.Position = new Vector3(x, 1.2f, 0);
                o.AddComponent<MeshHolder>().SharedMesh = box;
                o.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
            var fx = new SceneObject("fx");
            fx.Transform.Position = new Vector3(0, -1.5f, 0);
            var ps = fx.AddComponent<ParticleSystem>();
            // One particle with no speed and no spread stays at the centre of its object, alone in
            // the lower half of the picture.
            ps.StartSpeed = 0; ps.ShapeRadius = 0; ps.StartSize = 1.5f; ps.Lifetime = 5; ps.EmissionRate = 0;
            ps.StartColor = new Vento.Engine.Color(1, 1, 1, 1);
            ps.Bursts = new[] { new ParticleBurst(0, 1) };
        }, 5, (renderer, At, width, height) =>
        {
            Assert.Equal(3, renderer.LastGroupCount);
            Assert.Equal(1, renderer.LastParticleCount);
            // Each box in its third of the upper half; the sky shows through the two that let light through.
            Assert.True(Any(At, 0, width / 3, 0, height / 2, c => c.R > 200 && c.G < 20 && c.B < 20), "no opaque red box");
            // Pure red has no blue and the sky has no red, so a pixel with both could only come
            // from mixing the two.
            Assert.False(Any(At, 0, width / 3, 0, height / 2, c => c.R > 20 && c.B > 20), "the opaque box was blended with the sky");
            // Half green over blue gives about (0, 128, 128).
            Assert.True(Any(At, width / 3, 2 * width / 3, 0, height / 2, c => c.G > 90 && c.B > 90 && c.R < 20), "the see-through box is not blended with the sky");
            // Half white over blue gives about (128, 128, 255), so blue leads red by about 127,
            // well over the 60 asked for.
            Assert.True(Any(At, 2 * width / 3, width, 0, height / 2, c => c.R > 90 && c.G > 90 && c.B > c.R + 60), "the textured box is not blended with the sky");
            // The soft particle fades out towards the corners of its square: blended, they are sky,
            // so what it covers fills its bounding square only about as a disc does.
            int x0 = width, x1 = -1, y0 = height, y1 = -1, covered = 0;
            for (int y = height / 2; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var c = At(x, y);
                    // The sky has almost no red, so red marks what the white particle covers, its
                    // faint rim included.
                    if (c.R < 8) continue;
                    covered++;
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
            Assert.True(covered > 100, "no particle");
            // Both bounds are inclusive, hence the + 1. A disc fills about 0.79 of its bounding
            // square and a solid square fills 1, so the limit of 0.9 tells them apart.
            float fill = covered / (float)((x1 - x0 + 1) * (y1 - y0 + 1));
            Assert.True(fill < 0.9f, $"the particle fills {fill:P0} of its square: drawn without blending");
        });
    }

    static bool Any(Func<int, int, Raylib_cs.Color> At, int x0, int x1, int y0, int y1, Func<Raylib_cs.Color, bool> test)
    {
        // Looks at every second pixel each way, with x1 and y1 left out; an empty range gives
        // false.
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (test(At(x, y))) return true;
        return false;
    }

    sealed class NudgeOnce : Behaviour
    {
        public MeshRenderer? Target;
        int frames;
        protected override void OnFrame()
        {
            // One real change in the middle of the run; every other frame keeps the weights.
            if (++frames == 3) Target!.SetBlendShapeWeight(0, 0.95f);
        }
    }

    [Fact]
    public void A_blended_renderer_is_drawn_in_its_pose_and_blended_again_only_when_a_weight_changes()
    {
        RunWorld("blend", () =>
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.BackgroundColor = new Vento.Engine.Color(0, 0, 1);
            cam.Transform.Position = new Vector3(0, 0, -8);
            cam.Transform.LookAt(Vector3.Zero);
            Lighting.Ambient = new Vento.Engine.Color(0.6f, 0.6f, 0.6f);
            // One box mesh with a shape that carries it 2.5 to the right.
            var box = Mesh.Box(1, 1, 1);
            var right = new Vector3[box.VertexCount];
            // The same offset for every vertex moves the box without changing its form, so its
            // place alone shows whether the weight was applied.
            Array.Fill(right, new Vector3(2.5f, 0, 0));
            box.AddBlendShape("Right", right);
            var moved = new SceneObject("moved");
            moved.AddComponent<MeshHolder>().SharedMesh = box;
            var mr = moved.AddComponent<MeshRenderer>();
            // Unlit, so the red stays pure enough for the colour test wherever the box stands.
            mr.SharedMaterial = new Material("red") { Color = new Vento.Engine.Color(1, 0, 0), Unlit = true };
            mr.SetBlendShapeWeight(0, 1f);
            moved.AddComponent<NudgeOnce>().Target = mr;
            // The same mesh at rest below it is drawn shared, unblended, in the middle.
            var still = new SceneObject("still");
            still.Transform.Position = new Vector3(0, -2f, 0);
            still.AddComponent<MeshHolder>().SharedMesh = box;
            still.AddComponent<MeshRenderer>().SharedMaterial = new Material("green") { Color = new Vento.Engine.Color(0, 1, 0), Unlit = true };
        }, 8, (renderer, At, width, height) =>
        {
            // The blended box is counted apart from the groups, so the resting box makes up the
            // only group.
            Assert.Equal(1, renderer.LastBlendedCount);
            Assert.Equal(1, renderer.LastGroupCount);
            Assert.Equal(2, renderer.BlendUploads);   // the first pose and the one change, not once a frame
            int redLeft = 0, redRight = 0, greenMiddle = 0;
            for (int y = 0; y < height; y += 3)
                for (int x = 0; x < width; x += 3)
                {
                    var c = At(x, y);
                    // The split is at x = 324 of 540. A box drawn at rest would stand around x =
                    // 270 and count as left, so redLeft must stay at 0.
                    if (c.R > 150 && c.G < 60 && c.B < 60) { if (x < width * 0.6f) redLeft++; else redRight++; }
                    // The band is 67 pixels to either side of the centre, where the resting box
                    // stands.
                    if (c.G > 150 && c.R < 60 && c.B < 60 && Math.Abs(x - width / 2) < width / 8) greenMiddle++;
                }
            // Every third pixel is read each way, so 50 hits stand for roughly 450 pixels of the
            // picture.
            Assert.True(redRight > 50, $"the blended box is not on the right ({redRight} red pixels there)");
            Assert.Equal(0, redLeft);
            Assert.True(greenMiddle > 50, "the unblended box is missing");
        });
    }
}
