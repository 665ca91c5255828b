namespace Vento.Engine;

/// <summary>
/// An object in a scene: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// Created with <c>new</c>, it joins the active scene as a root (or the template store while an
/// <see cref="ObjectTemplate"/> is being built, where no hook ever runs).
/// </summary>
public sealed class SceneObject : EngineObject
{
    string name;
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool inert;                 // part of a template: never takes part in the frame
    internal bool awaitingHooks;         // listed by the world until a deferral of hooks ends
    internal Scene? scene;
    internal readonly List<Component> components = new(4);
    // The contact hooks any behaviour here has had while live: most objects in a contact (wall
    // pieces, nuggets, the track) have none, and the physics then skips walking their components.
    // Never cleared, so it may claim a hook that is gone; the walk still checks each behaviour.
    internal byte contactHooks;

    /// <summary>Creates an object with a plain transform.</summary>
    public SceneObject(string name = "SceneObject") : this(name, false) { }

    /// <summary>Creates an object whose transform is a <see cref="RectTransform"/> when <paramref name="ui"/> is set.</summary>
    public SceneObject(string name, bool ui)
    {
        this.name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.owner = this;
        components.Add(Transform);
        World.Current.Adopt(this);
    }

    internal SceneObject(string name, Transform transform, bool inert)
    {
        this.name = name;
        this.inert = inert;
        Transform = transform;
        transform.owner = this;
        components.Add(transform);
        World.Current.Adopt(this);
    }

    /// <summary>Creates a UI object (with a <see cref="RectTransform"/>), optionally under a parent.</summary>
    public static SceneObject CreateUI(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, true);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    public override string Name { get => name; set => name = value ?? ""; }

    /// <summary>A designer label that gameplay compares against.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A layer number for the renderer's and physics' filters.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    /// <summary>The scene the object lives in; null for template objects.</summary>
    public Scene? Scene => scene;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Number of components, the transform included.</summary>
    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        World.Current.OnActiveChanged(this);
    }

    /// <summary>Adds a component; its hooks run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component of a type known at run time.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component type that can be added.");
        var c = (Component)Activator.CreateInstance(type, true)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.owner = this;
        components.Add(c);
        if (c is Behaviour) World.TakesFrameSteps(c.GetType());
        World.Current.Activate(this, c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>This object's component or the first in its subtree (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !inert) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = ch[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Appends components of type T in this object and its subtree, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !inert) return;
        GetComponents(results);
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    /// <summary>The first live, active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => World.Current.FindObject(name, null);

    /// <summary>The first live, active object with this tag in the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Current.FindObject(null, tag);

    /// <summary>Keeps the root of this object alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => World.Current.Scenes.KeepAcrossLoads(obj);
}
