namespace StuntDrive.Game.Content;

/// <summary>The outline of a ramp piece as the level data gives it, shared by the track's meshes, the editor's
/// paths and the level checks.</summary>
public static class RampShape
{
    /// <summary>Where the back of a ramp meets the road, from its low edge: the lip, then a 45° slope down (or
    /// straight down, for a sheer back).</summary>
    public static float Foot(float length, float height, bool slopedBack = true) => slopedBack ? length + height : length;
}
