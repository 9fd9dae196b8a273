using System.Numerics;

namespace StuntDrive.Game.Track;

internal static partial class LevelTrackMeshes
{
    /// <summary>Which of a glyph's seven bars it lights: top, top right, bottom right, bottom, bottom left, top
    /// left, middle (bits 0 to 6); the plus sign has a bar of its own.</summary>
    private static int Bars(char c) => c switch
    {
        '0' or 'O' => 0b0111111, '1' => 0b0000110, '2' => 0b1011011, '3' => 0b1001111, '4' => 0b1100110,
        '5' => 0b1101101, '6' => 0b1111101, '7' => 0b0000111, '8' => 0b1111111, '9' => 0b1101111,
        'L' => 0b0111000, 'P' => 0b1110011, 'J' => 0b0011110, 'U' => 0b0111110, 'H' => 0b1110110,
        'E' => 0b1111001, 'I' => 0b0110000, '+' => 0b1000000, _ => 0,
    };

    /// <summary>
    /// Letters painted flat on the road, read by a driver coming along +Z: the line runs along +X from the origin,
    /// each glyph <paramref name="glyphWidth"/> across and <paramref name="glyphLength"/> along the road (drawn long,
    /// so they read from a low eye over the bonnet), made of bars <paramref name="stroke"/> wide, the top of each
    /// glyph the end farther from the driver.
    /// </summary>
    public static Shape Lettering(string text, float glyphWidth, float glyphLength, float stroke) =>
        Cached($"letters {text} {glyphWidth} {glyphLength} {stroke}", () =>
        {
            var surface = new Surface();
            float pitch = glyphWidth + 0.4f * stroke + stroke;
            for (int k = 0; k < text.Length; k++)
            {
                float x0 = k * pitch, x1 = x0 + glyphWidth, z0 = 0f, z1 = glyphLength, zm = glyphLength / 2f;
                int bars = Bars(text[k]);
                void Bar(float ax, float az, float bx, float bz) =>
                    Facing(surface, new(ax, 0f, az), new(ax, 0f, bz), new(bx, 0f, bz), new(bx, 0f, az), Vector3.UnitY, collide: false);
                if ((bars & 1) != 0) Bar(x0, z1 - stroke, x1, z1);
                if ((bars & 2) != 0) Bar(x1 - stroke, zm, x1, z1);
                if ((bars & 4) != 0) Bar(x1 - stroke, z0, x1, zm);
                if ((bars & 8) != 0) Bar(x0, z0, x1, z0 + stroke);
                if ((bars & 16) != 0) Bar(x0, z0, x0 + stroke, zm);
                if ((bars & 32) != 0) Bar(x0, zm, x0 + stroke, z1);
                if ((bars & 64) != 0) Bar(x0, zm - stroke / 2f, x1, zm + stroke / 2f);
                if (text[k] == '+') Bar((x0 + x1 - stroke) / 2f, glyphLength * 0.25f, (x0 + x1 + stroke) / 2f, glyphLength * 0.75f);
            }
            return surface.Build("lettering");
        });

    /// <summary>How wide <see cref="Lettering"/> draws <paramref name="text"/>, metres.</summary>
    public static float LetteringWidth(string text, float glyphWidth, float stroke) =>
        text.Length == 0 ? 0f : text.Length * (glyphWidth + 1.4f * stroke) - 1.4f * stroke;
}
