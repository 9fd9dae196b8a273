using StuntDrive.Engine;

namespace StuntDrive.Game.UiEffects;

/// <summary>One car's body renderer and its two material sets, kept in the scene setup.</summary>
[CopiedWithTemplate]
public sealed class carMaterials
{
    public MeshView car = null!;
    public Material[] body_materials = Array.Empty<Material>();
    public Material[] body_materials2 = Array.Empty<Material>();
}
