namespace Vento.Engine;

/// <summary>
/// Controls a whole subtree of UI at once: its opacity (multiplied down the tree with the groups
/// above), whether its graphics take pointer rays, and whether its controls react.
/// </summary>
public sealed class CanvasGroup : Behaviour, IHasAlpha
{
    float alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float Alpha { get => alpha; set => alpha = float.IsNaN(value) ? alpha : Math.Clamp(value, 0f, 1f); }

    /// <summary>When false, pointer rays pass through the subtree to whatever lies behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    bool interactable = true, ignoreParentGroups;

    /// <summary>When false, buttons and sliders in the subtree do not react.</summary>
    public bool Interactable { get => interactable; set { if (interactable == value) return; interactable = value; InteractableVersion++; } }

    /// <summary>When set, the groups above do not affect this subtree.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { if (ignoreParentGroups == value) return; ignoreParentGroups = value; InteractableVersion++; } }

    // Moves whenever a group's say over whether controls react may have changed in a way the
    // hierarchy and the UI's structure versions do not show, so a control can keep its answer.
    internal static int InteractableVersion;

    protected internal override void OnEnabled() => UIRegistry.Touch();
    protected internal override void OnDisabled() => UIRegistry.Touch();

    /// <summary>The combined alpha, ray blocking and interactable state of the groups above and on
    /// <paramref name="obj"/> (walks the parents; no allocation).</summary>
    public static void Resolve(SceneObject obj, out float alpha, out bool blocksRaycasts, out bool interactable)
    {
        alpha = 1f; blocksRaycasts = true; interactable = true;
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g.alpha;
                blocksRaycasts &= g.BlocksRaycasts;
                interactable &= g.Interactable;
                if (g.IgnoreParentGroups) return;
            }
        }
    }
}
