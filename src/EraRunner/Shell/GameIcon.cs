using Raylib_cs;

namespace EraRunner.Shell;

/// <summary>The window's icon, drawn by the game: an orange sun over a green hill with a running figure's head and a dinosaur's back.</summary>
internal static class GameIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, (Size / 2) - 1, new Color(58, 160, 255, 255));
        Raylib.ImageDrawCircle(ref image, 44, 20, 9, new Color(255, 201, 60, 255));
        Raylib.ImageDrawCircle(ref image, Size / 2, Size + 14, 40, new Color(60, 200, 100, 255));
        // The dinosaur's back and her head in front of it.
        Raylib.ImageDrawCircle(ref image, 18, 40, 10, new Color(110, 140, 60, 255));
        Raylib.ImageDrawCircle(ref image, 36, 34, 7, new Color(255, 224, 194, 255));
        Raylib.ImageDrawRectangle(ref image, 31, 26, 11, 5, new Color(70, 40, 20, 255));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
