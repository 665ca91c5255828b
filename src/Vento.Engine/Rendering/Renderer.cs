namespace Vento.Engine;

/// <summary>
/// Draws something of its object with materials, one per slot. <see cref="SharedMaterials"/> are the
/// material assets themselves (changing one changes every renderer that uses it);
/// <see cref="Materials"/> are this renderer's own copies, made on first read. Switching the
/// renderer off (<see cref="Behaviour.Enabled"/>) hides it.
/// </summary>
public abstract class Renderer : Behaviour, ISlotted
{
    Material?[] materials = { null };
    [NonSerialized] bool[] owned = { false };
    [NonSerialized] int slot = -1;
    [NonSerialized] int changes;
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>Bumped when the material slots change; draw lists regroup on it.</summary>
    public int MaterialVersion => changes;

    /// <summary>The first slot's material asset.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) { materials = new Material?[1]; owned = new bool[1]; }
            EnsureOwnedArray();
            materials[0] = value; owned[0] = false; changes++;
        }
    }

    /// <summary>This renderer's own copy of the first slot's material, made on first read.</summary>
    public Material Material
    {
        get => OwnAt(0);
        set => SharedMaterial = value;
    }

    /// <summary>A copy of the slots' material assets; assigning replaces every slot.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = value == null || value.Length == 0 ? new Material?[] { null } : (Material?[])value.Clone();
            owned = new bool[materials.Length];
            changes++;
        }
    }

    /// <summary>This renderer's own copies of every slot (made on first read); assigning replaces every slot.</summary>
    public Material?[] Materials
    {
        get
        {
            var r = new Material?[materials.Length];
            for (int i = 0; i < r.Length; i++) r[i] = materials[i] == null ? null : OwnAt(i);
            return r;
        }
        set
        {
            SharedMaterials = value;
            for (int i = 0; i < owned.Length; i++) owned[i] = true;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the slots' material assets, without the copy
    /// <see cref="SharedMaterials"/> makes, so per-frame and per-equip code allocates nothing.</summary>
    public void GetSharedMaterials(List<Material?> into)
    {
        into.Clear();
        for (int i = 0; i < materials.Length; i++) into.Add(materials[i]);
    }

    /// <summary>Replaces every slot with the material assets of <paramref name="from"/>; the slot
    /// array is reused when the count is unchanged.</summary>
    public void SetSharedMaterials(List<Material?> from) => Assign(from, false);

    /// <summary>Fills <paramref name="into"/> with this renderer's own copies of every slot (made on
    /// first read), as <see cref="Materials"/> does but into a caller's list.</summary>
    public void GetMaterials(List<Material?> into)
    {
        into.Clear();
        for (int i = 0; i < materials.Length; i++) into.Add(materials[i] == null ? null : OwnAt(i));
    }

    /// <summary>Replaces every slot with <paramref name="from"/>, taken as this renderer's own copies.</summary>
    public void SetMaterials(List<Material?> from) => Assign(from, true);

    void Assign(List<Material?> from, bool own)
    {
        if (from.Count == 0) { SharedMaterials = null!; return; }
        if (materials.Length != from.Count) { materials = new Material?[from.Count]; owned = new bool[from.Count]; }
        EnsureOwnedArray();
        for (int i = 0; i < materials.Length; i++) { materials[i] = from[i]; owned[i] = own; }
        changes++;
    }

    /// <summary>Number of material slots.</summary>
    public int SlotCount => materials.Length;

    /// <summary>The material drawn in a slot, without making a copy.</summary>
    public Material? GetSlot(int index) => (uint)index < (uint)materials.Length ? materials[index] : null;

    Material OwnAt(int i)
    {
        EnsureOwnedArray();
        var m = materials[i];
        if (owned[i] && m != null) return m;
        m = m == null ? new Material(Name + " (Instance)") : new Material(m) { Name = m.Name + " (Instance)" };
        materials[i] = m;
        owned[i] = true;
        changes++;
        return m;
    }

    void EnsureOwnedArray()
    {
        if (owned == null || owned.Length != materials.Length) owned = new bool[materials.Length];
    }

    /// <summary>The transform, held directly: the backend reads it for thousands of renderers a frame.</summary>
    [NonSerialized] internal Transform? tf;

    protected internal override void OnEnabled() { tf = Transform; RenderSet.Renderers.Add(this); }
    protected internal override void OnDisabled() => RenderSet.Renderers.Remove(this);
}
