using Raylib_cs;

namespace Vento.Engine.Desktop.Tests;

/// <summary>Two screenshots of the same size compared pixel by pixel.</summary>
internal static class PictureDiff
{
    /// <summary>Pixels whose colour differs between the pictures, and pixels of the first that
    /// <paramref name="painted"/> counts as drawn (to tell a real match from two empty pictures).</summary>
    public static unsafe (int Differ, int Painted) Compare(string first, string second, Func<Raylib_cs.Color, bool> painted)
    {
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        try
        {
            var ca = Raylib.LoadImageColors(a);
            var cb = Raylib.LoadImageColors(b);
            try
            {
                int differ = 0, drawn = 0;
                for (int i = 0; i < a.Width * a.Height; i++)
                {
                    if (ca[i].R != cb[i].R || ca[i].G != cb[i].G || ca[i].B != cb[i].B) differ++;
                    if (painted(ca[i])) drawn++;
                }
                return (differ, drawn);
            }
            finally { Raylib.UnloadImageColors(ca); Raylib.UnloadImageColors(cb); }
        }
        finally { Raylib.UnloadImage(a); Raylib.UnloadImage(b); }
    }
}
