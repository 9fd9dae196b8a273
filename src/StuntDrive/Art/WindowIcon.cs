using Raylib_cs;

namespace StuntDrive.Host;

/// <summary>Gives the open window the game's icon (task bars and window switchers show it).</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static unsafe void Set()
    {
        byte[] pixels = GameIcon.Draw(Size);
        fixed (byte* data = pixels)
        {
            // The window library copies the pixels, so the array may go once this returns.
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
