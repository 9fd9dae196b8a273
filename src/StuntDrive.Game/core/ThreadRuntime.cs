using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// The runtime of the calling thread, for the few static names that scene bindings and tests know
/// (<see cref="LevelManager.m_Instance"/>, <see cref="LevelManager.m_currentLevel"/>,
/// <see cref="VehicleStandardInput.carreset"/>, <see cref="animOnFlag.instance"/>). Each forwards to the
/// object of its runtime; game code never goes this way, it asks its component's own runtime.
/// </summary>
internal static class ThreadRuntime
{
#pragma warning disable RS0030 // The one place outside the engine that may read the thread's runtime.
    public static Runtime Current => Runtime.Current;
#pragma warning restore RS0030
}
