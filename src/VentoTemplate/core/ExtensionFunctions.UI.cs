using System.Numerics;
using Vento.Engine;

public static partial class ExtensionFunctions
{
    static readonly Color NotFunctionalRed = new(1f, 0f, 0f, 1f);

    /// <summary>False when no pointer is down; else whether the UI reports the first touch as over a UI object.</summary>
    public static bool IsPointerOverSceneObjectMultiPlatform(this EventSystem eventSystem)
    {
        if (Input.PointerCount == 0) return false;
        var first = Input.GetPointer(0);
        return eventSystem.IsPointerOverUI(first.Id);
    }

    /// <summary>Sets the graphic's alpha, keeping its red, green and blue.</summary>
    public static void SetAlpha(this Graphic graphic, float alpha)
    {
        var c = graphic.Color;
        graphic.Color = new Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>Starts and returns a tween, targeted at the renderer, that moves blend shape
    /// <paramref name="index"/> from its weight at the start to <paramref name="target"/> over
    /// <paramref name="duration"/> seconds.</summary>
    public static Tween DOBlendShapeWeight(this MeshRenderer renderer, int index, float target, float duration)
        => Tweens.BlendShapeWeight(renderer, index, target, duration);

    /// <summary>The signal that a button cannot act now: a red flash and a scale bump, there and back.</summary>
    public static void ButtonNotFunctionalFeedback(this Button button)
    {
        Tweens.Kill(button, true);
        if (button.GetComponent<Image>() is { } image)
            Tweens.Color(image, NotFunctionalRed, 0.12f).SetLoops(2, LoopType.Yoyo).SetTarget(button);
        var scale = button.Transform.LocalScale * 1.2f;
        Tweens.Scale(button.Transform, scale, 0.12f).SetLoops(2, LoopType.Yoyo).SetTarget(button);
    }
}
