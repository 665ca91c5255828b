namespace Vento.Engine.Desktop;

public static partial class WindowPlacement
{
    /// <summary>A rectangle of the desktop in pixels, origin top-left (the window system's way).</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        /// <summary>True when <paramref name="other"/> lies wholly inside.</summary>
        public bool Contains(Area other) => other.X >= X && other.Y >= Y && other.X + other.Width <= X + Width && other.Y + other.Height <= Y + Height;
    }
}
