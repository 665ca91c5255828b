/*
 * Fixed RGBA colours, each channel from 0 to 1, that the screen builders read while building, so
 * one edit here recolours every use.
 */
using Vento.Engine;

namespace VentoRoller;

public static partial class RootTemplate
{
    /// <summary>The game's palette.</summary>
    public static class Palette
    {
        public static readonly Color Green = new(0.16f, 0.80f, 0.36f, 1f);
        public static readonly Color Blue = new(0.16f, 0.55f, 1.00f, 1f);
        public static readonly Color Orange = new(1.00f, 0.60f, 0.10f, 1f);
        public static readonly Color Purple = new(0.56f, 0.36f, 0.98f, 1f);
        public static readonly Color Red = new(0.96f, 0.28f, 0.32f, 1f);
        public static readonly Color Yellow = new(1.00f, 0.84f, 0.18f, 1f);
        public static readonly Color White = new(1f, 1f, 1f, 1f);
        /// <summary>
        /// Dark text for light faces; labels in it turn their shadow off.
        /// </summary>
        public static readonly Color Ink = new(0.16f, 0.14f, 0.30f, 1f);
        public static readonly Color Shade = new(0.05f, 0.04f, 0.12f, 0.45f);
        /// <summary>
        /// Full-screen backdrop behind menus and the dialog: at alpha 0.62, about 38% of the view
        /// beneath still shows.
        /// </summary>
        public static readonly Color Dim = new(0.04f, 0.03f, 0.10f, 0.62f);
        public static readonly Color PanelTop = new(0.99f, 0.98f, 1.00f, 1f);
        public static readonly Color SlotOff = new(1f, 1f, 1f, 0.35f);
    }
}
