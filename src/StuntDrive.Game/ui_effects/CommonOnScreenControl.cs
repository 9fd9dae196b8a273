using StuntDrive.Engine;

namespace StuntDrive.Game.UiEffects;

/// <summary>A marker component of the on-screen controls setup; it has no behaviour.</summary>
public sealed class CommonOnScreenControl : Component { }
