/*
 * Checks how shop items are resolved and applied to the scene: a holder finds its asset by
 * reference or resource path, an object item places a copy under a parent, and material and
 * texture items change a renderer's slots. The helpers build a renderer and an item from short
 * tuples; ApplyTo then reports whether anything changed. Tests compare that result with the
 * renderer's state, since some calls write without reporting a change.
 */
using System.Numerics;
using Framework.Tests.Core;
using Vento.Engine;

namespace Framework.Tests.Shop;

public sealed class CustomizationItemTests : IDisposable
{
    readonly HeadlessHost host = TestRoot.Bare();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The materials go in as shared assets, so a test can tell a swapped asset from a per-renderer
    /// copy by identity.
    /// </summary>
    static MeshRenderer RendererWith(params Material?[] slots)
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        r.SharedMaterials = slots;
        return r;
    }

    /// <summary>
    /// A null material becomes a holder that resolves to nothing, which is how the tests express an
    /// unresolvable entry.
    /// </summary>
    static CustomizationMaterial MaterialItem(params (Material? Material, int Slot)[] entries) => new()
    {
        Materials = entries.Select(e => new CustomizationMaterial.MaterialData { Material = CustomizationObjectHolder.Of(e.Material), MaterialIndex = e.Slot }).ToArray(),
    };

    static CustomizationTexture TextureItem(params (Texture? Texture, int Slot)[] entries) => new()
    {
        Textures = entries.Select(e => new CustomizationTexture.TextureData { Texture = CustomizationObjectHolder.Of(e.Texture), MaterialIndex = e.Slot }).ToArray(),
    };

    [Fact]
    public void AHolderResolvesItsReferenceAComponentOfItItsSceneObjectOrItsPath()
    {
        var so = new SceneObject("hat");
        var renderer = so.AddComponent<MeshRenderer>();
        var material = new Material("m");
        // Registered in memory, so the path lookups below need no file.
        Resources.Register("Shop/Test/Material", material);

        Assert.Same(material, CustomizationObjectHolder.Of(material).GetObject<Material>());
        Assert.Same(renderer, CustomizationObjectHolder.Of(so).GetObject<MeshRenderer>());        // object → its component
        Assert.Same(so, CustomizationObjectHolder.Of(renderer).GetObject<SceneObject>());          // component → its object
        Assert.Null(CustomizationObjectHolder.Of(so).GetObject<Camera>());                         // no such component
        Assert.Null(CustomizationObjectHolder.Of(material).GetObject<Texture>());                  // wrong type
        Assert.Null(new CustomizationObjectHolder().GetObject<Material>());                        // empty, no path
        Assert.Same(material, CustomizationObjectHolder.AtPath("Shop/Test/Material").GetObject<Material>());
        Assert.Null(CustomizationObjectHolder.AtPath("Shop/Test/Missing").GetObject<Material>());

        // A destroyed reference counts as empty and falls back to the path.
        var gone = new SceneObject("gone");
        // Both sources are set; with the object alive the reference would be tried first, so the
        // path result shows the fallback.
        var holder = new CustomizationObjectHolder { directObject = gone, resourcesPath = "Shop/Test/Material" };
        EngineObject.DestroyNow(gone);
        Assert.Same(material, holder.GetObject<Material>());
    }

    [Fact]
    public void InstantiatePlacesACopyUnderTheParentAtTheItemsLocalPlacement()
    {
        var parent = new SceneObject("head");
        parent.Transform.Position = new Vector3(5, 5, 5);
        // The template stands at 9,9,9 and the parent at 5,5,5. Neither may leak into the copy,
        // whose local position has to be the item's 0,1,0.
        var template = ObjectTemplate.Build("Cap", root => root.Transform.Position = new Vector3(9, 9, 9));
        var item = new CustomizationSceneObject
        {
            TemplateHolder = CustomizationObjectHolder.Of(template),
            Position = new Vector3(0, 1, 0),
            Rotation = new Vector3(0, 90, 0),
            Scale = new Vector3(2, 2, 2),
        };
        var copy = item.Instantiate(parent.Transform)!;
        Assert.Same(parent.Transform, copy.Parent);
        Assert.Equal(new Vector3(0, 1, 0), copy.LocalPosition);
        Assert.Equal(90f, copy.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), copy.LocalScale);

        // An item without a template returns null and must not leave an empty child behind.
        int children = parent.Transform.ChildCount;
        Assert.Null(new CustomizationSceneObject().Instantiate(parent.Transform));
        Assert.Equal(children, parent.Transform.ChildCount);
    }

    [Fact]
    public void AOneEntryMaterialItemSwapsTheSharedMaterialOnlyWhenItDiffers()
    {
        var a = new Material("a");
        var b = new Material("b");
        var renderer = RendererWith(a);
        // Reading Material creates the copy, so the swap has to replace it and not write into it.
        var own = renderer.Material;                                   // a per-renderer copy exists
        Assert.True(MaterialItem((b, 0)).ApplyTo(renderer));
        Assert.Same(b, renderer.SharedMaterial);                       // the asset itself, not a copy
        // The version moves on each write to the materials, which makes it possible to see that an
        // equal material causes no write at all.
        int version = renderer.MaterialVersion;
        // Slot -3 is clamped to 0, where b already is.
        Assert.False(MaterialItem((b, -3)).ApplyTo(renderer));         // already there: untouched
        Assert.Equal(version, renderer.MaterialVersion);
        Assert.False(MaterialItem((null, 0)).ApplyTo(renderer));       // unresolvable: no change
        Assert.False(MaterialItem().ApplyTo(renderer));                // no entries
        Assert.NotSame(own, renderer.SharedMaterial);
    }

    [Fact]
    public void AManyEntryMaterialItemClampsSlotsLetsLaterEntriesWinAndAlwaysWritesBack()
    {
        var a = new Material("a"); var b = new Material("b"); var c = new Material("c");
        var renderer = RendererWith(a, a, a);
        // Starting from a, a, a: b goes to slot 1, the null entry is skipped, 9 is clamped to 2
        // and takes c, -1 is clamped to 0 and takes b, and the last entry overwrites slot 0 with
        // c. The result is c, b, c.
        Assert.True(MaterialItem((b, 1), (null, 0), (c, 9), (b, -1), (c, 0)).ApplyTo(renderer));
        Assert.Equal([c, b, c], renderer.SharedMaterials);

        int version = renderer.MaterialVersion;
        // Both entries match what is there, so the result is false, yet unlike the one-entry case
        // the array is assigned again.
        Assert.False(MaterialItem((b, 1), (c, 2)).ApplyTo(renderer));
        Assert.NotEqual(version, renderer.MaterialVersion);            // written back all the same
    }

    [Fact]
    public void ATextureItemWritesTheRenderersOwnMaterialFallingBackFromMainTexToBaseMap()
    {
        // This material has only _BaseMap, so the texture can land there only through the
        // fallback. Two renderers share it, to show that the write reaches just one of them.
        var shared = new Material("shared", "_BaseMap");
        var other = RendererWith(shared);
        var renderer = RendererWith(shared);
        var stripes = new Texture(4, 4, Color.White, "stripes");
        Assert.True(TextureItem((stripes, 0)).ApplyTo(renderer));
        Assert.Same(stripes, renderer.Material.GetTexture("_BaseMap"));
        Assert.Null(shared.GetTexture("_BaseMap"));                     // the shared asset is untouched
        Assert.Null(other.SharedMaterial!.GetTexture("_BaseMap"));
        Assert.False(TextureItem((stripes, 0)).ApplyTo(renderer));      // already there

        // With both properties present _MainTex takes the texture and _BaseMap stays empty: the
        // fallback is a second choice, not a second write.
        var main = RendererWith(new Material("main", "_MainTex", "_BaseMap"));
        Assert.True(TextureItem((stripes, 0)).ApplyTo(main));
        Assert.Same(stripes, main.Material.GetTexture("_MainTex"));
        Assert.Null(main.Material.GetTexture("_BaseMap"));
    }

    [Fact]
    public void AnEmptyTextureItemHidesTheRendererAndOneWithTexturesShowsItAgain()
    {
        var renderer = RendererWith(new Material("m"), new Material("n"));
        // No textures at all means "show nothing": the renderer is switched off, and that counts
        // as a change.
        Assert.True(TextureItem().ApplyTo(renderer));
        Assert.False(renderer.Enabled);
        var dots = new Texture(2, 2, Color.White, "dots");
        // Slot 7 is clamped to 1, the last of two, and meets the same texture; the null entry
        // leaves slot 0 without one.
        Assert.True(TextureItem((dots, 1), (null, 0), (dots, 7)).ApplyTo(renderer));
        Assert.True(renderer.Enabled);
        Assert.Same(dots, renderer.GetSlot(1)!.MainTexture);
        Assert.Null(renderer.GetSlot(0)!.MainTexture);
        // The renderer is on and slot 1 already has the texture, so neither reason for a change is
        // left.
        Assert.False(TextureItem((dots, 1)).ApplyTo(renderer));
    }

    [Fact]
    public void ATextureItemReportsNoChangeForAMaterialWithNeitherProperty()
    {
        // With only _Detail there is nowhere to write, and the item must report false instead of
        // failing.
        var renderer = RendererWith(new Material("odd", "_Detail"));
        Assert.False(TextureItem((new Texture(2, 2), 0)).ApplyTo(renderer));
    }
}
