using StuntDrive.Engine;

namespace StuntDrive.Game.UiEffects;

/// <summary>A marker component of the user interface setup; it has no behaviour.</summary>
public sealed class uGUITools : Component { }
