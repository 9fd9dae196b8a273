/*
 * Keeps each scene at the list position equal to its build index; Scenes looks names up here, then
 * runs the builder.
 */
namespace StuntDrive.Engine;

/// <summary>The game's scenes by name and build index, each built by a setup function.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action<Runtime> Build)> scenes = new();

    /// <summary>
    /// Registering index 2 first leaves 0 and 1 as unnamed gaps, which Scenes.Load(int) refuses.
    /// </summary>
    public void Register(string name, int buildIndex, Action<Runtime> build)
    {
        while (scenes.Count <= buildIndex) scenes.Add(("", static _ => { }));
        scenes[buildIndex] = (name, build);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < scenes.Count; i++) if (scenes[i].Name == name) return i;
        return -1;
    }

    public string NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < scenes.Count ? scenes[buildIndex].Name : "";
    public int Count => scenes.Count;
    /// <summary>
    /// Throws when out of range, unlike NameOf; Scenes.Load checks the index beforehand.
    /// </summary>
    internal Action<Runtime> BuilderOf(int buildIndex) => scenes[buildIndex].Build;
}
