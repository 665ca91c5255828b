namespace Vento.Engine;

/// <summary>
/// A pressable control. It reacts while <see cref="Interactable"/> and the canvas groups above it
/// are interactable: a press tints its <see cref="TargetGraphic"/> with <see cref="PressedColor"/>,
/// a release over it raises <see cref="Clicked"/>; a non-interactable button shows
/// <see cref="DisabledColor"/>. The pointer handlers are virtual so a subclass can take over the
/// press itself; other components on the same object receive the same pointer events.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool interactable = true;
    [NonSerialized] bool pressed;
    [NonSerialized] int shownState = -1;

    /// <summary>Raised when the button is clicked while it can react. Listeners are called in order;
    /// one that throws is logged and the rest still run.</summary>
    public event Action? Clicked;

    /// <summary>Whether the button reacts (its own switch; groups above can also lock it).</summary>
    public bool Interactable { get => interactable; set { interactable = value; if (!value) pressed = false; UpdateTint(); } }

    Graphic? targetGraphic;

    /// <summary>The graphic tinted by the button's state (its own object's graphic when not set).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= owner != null && !ObjectTemplate.IsTemplate(SceneObject) ? GetComponent<Graphic>() : null;
        set { targetGraphic = value; shownState = -1; UpdateTint(); }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed => pressed;

    /// <summary>Whether the button reacts now: enabled, active, interactable and not locked by a group.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        // The groups' answer is asked every frame (the tint) and changes only with the hierarchy,
        // a group switched on or off, or a group's own switches.
        var world = World.Current;
        if (!ReferenceEquals(world, groupsWorld) || world.HierarchyVersion != groupsHierarchy
            || UIRegistry.StructureVersion != groupsStructure || CanvasGroup.InteractableVersion != groupsSwitches)
        {
            CanvasGroup.Resolve(SceneObject, out _, out _, out groupsAllow);
            groupsWorld = world;
            groupsHierarchy = world.HierarchyVersion;
            groupsStructure = UIRegistry.StructureVersion;
            groupsSwitches = CanvasGroup.InteractableVersion;
        }
        return groupsAllow;
    }

    [NonSerialized] World? groupsWorld;
    [NonSerialized] int groupsHierarchy, groupsStructure, groupsSwitches;
    [NonSerialized] bool groupsAllow;

    /// <summary>Removes every click listener.</summary>
    public void RemoveAllListeners() => Clicked = null;

    /// <summary>Clicks the button from code, with the same rules as a pointer click.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        RaiseClicked();
    }

    /// <summary>Raises <see cref="Clicked"/> (each listener guarded).</summary>
    protected void RaiseClicked()
    {
        var handlers = Clicked;
        if (handlers == null) return;
        if (handlers.HasSingleTarget) { Guard(handlers); return; }
        foreach (var d in Delegate.EnumerateInvocationList(handlers)) Guard(d);
    }

    static void Guard(Action a)
    {
        try { a(); } catch (Exception e) { Log.Exception(e); }
    }

    protected internal override void OnEnabled() => UpdateTint();

    protected internal override void OnDisabled()
    {
        pressed = false;
        shownState = -1;
    }

    protected internal override void OnLateFrame() => UpdateTint();

    /// <summary>The press: the button shows its pressed tint.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        UpdateTint();
    }

    /// <summary>The release: the button returns to its normal tint.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        UpdateTint();
    }

    /// <summary>A release over the button after a press on it.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        RaiseClicked();
    }

    void UpdateTint()
    {
        var g = TargetGraphic;
        if (g == null || !EngineObject.Alive(g)) return;
        int state = !IsInteractable() ? 2 : pressed ? 1 : 0;
        if (state == shownState) return;
        shownState = state;
        g.SetTint(state == 2 ? DisabledColor : state == 1 ? PressedColor : NormalColor);
    }
}
