using StuntDrive.Engine;

namespace StuntDrive.Game.Tests.Promotion;

/// <summary>Writes small one-colour PNG files, so the tests have real icons without shipping any.</summary>
internal static class TestPng
{
    public static byte[] Solid(int width, int height, Color color)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = color.R8;
            rgba[i + 1] = color.G8;
            rgba[i + 2] = color.B8;
            rgba[i + 3] = color.A8;
        }
        return PngWriter.Encode(width, height, rgba);
    }
}
