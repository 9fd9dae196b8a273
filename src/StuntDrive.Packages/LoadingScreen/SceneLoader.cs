using StuntDrive.Engine;

namespace StuntDrive.Packages.LoadingScreen;

/// <summary>
/// Loads a scene behind the loading screen: the overlay comes up at once, stays for at least
/// <see cref="LoadingOverlay.MinimumShowSeconds"/> of real time, then the scene change is asked for and the
/// overlay goes away in the frame the new scene has been built.
/// </summary>
public static class SceneLoader
{
    public static void Load(Runtime rt, string sceneName)
    {
        if (rt.Scenes.Registry.IndexOf(sceneName) < 0)
        {
            Log.Error($"loading screen: there is no scene named '{sceneName}'; staying in '{rt.Scenes.ActiveName}'");
            return;
        }
        LoadingOverlay.For(rt).Begin(sceneName);
    }

    /// <summary>Whether the loading screen is up in <paramref name="rt"/>.</summary>
    public static bool IsLoading(Runtime rt)
    {
        var overlay = LoadingOverlay.Existing(rt);
        return overlay != null && overlay.IsShown;
    }
}
