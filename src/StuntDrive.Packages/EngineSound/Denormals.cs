namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// Filter and envelope states that decay toward zero pass through the denormal range, where many
/// processors run floating-point maths dozens of times slower: a silent engine could then cost more
/// than a screaming one. States under <see cref="Floor"/> are far below hearing and are set to zero.
/// </summary>
internal static class Denormals
{
    public const float Floor = 1e-15f;

    public static float Flush(float value) => MathF.Abs(value) < Floor ? 0f : value;
}
