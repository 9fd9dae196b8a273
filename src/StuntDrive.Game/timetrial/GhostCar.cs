using StuntDrive.Engine;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// The ghost's look: the shell and wheels of a car template, each mesh drawn see-through in one pale material,
/// on objects of their own with no collider, body or component of the car, so the ghost touches and triggers
/// nothing.
/// </summary>
internal static class GhostCar
{
    /// <summary>See-through, lit, casting no shadow: the ghost shows where it is without hiding the track.</summary>
    public static readonly Material Look = new("ghost", new Color(0.45f, 0.85f, 1f, 0.5f), 0.6f)
    {
        Shader = "transparent",
        CastShadows = false,
        ReceiveShadows = false,
    };

    /// <summary>A ghost of <paramref name="template"/> under a new root; returns the root and its four wheels.</summary>
    public static (SceneObject Root, Transform[] Wheels) Build(Runtime rt, SceneObject template)
    {
        var root = rt.CreateObject("GhostCar");
        if (template.FindChild("Body") is { } body) CopyLook(rt, body, root);
        var wheels = new Transform[GhostFile.Wheels];
        for (int i = 0; i < GhostFile.Wheels; i++)
        {
            var source = template.FindChild(CarTemplates.WheelNames[i]);
            wheels[i] = source != null ? CopyLook(rt, source, root).Transform : rt.CreateObject(CarTemplates.WheelNames[i], root).Transform;
        }
        return (root, wheels);
    }

    /// <summary>The object's place and meshes, and its children's, below <paramref name="parent"/>.</summary>
    private static SceneObject CopyLook(Runtime rt, SceneObject source, SceneObject parent)
    {
        var copy = rt.CreateObject(source.Name, parent);
        var from = source.Transform;
        copy.Transform.LocalPosition = from.LocalPosition;
        copy.Transform.LocalRotation = from.LocalRotation;
        copy.Transform.LocalScale = from.LocalScale;
        if (source.GetComponent<MeshView>() is { } view)
        {
            var shown = copy.AddComponent<MeshView>();
            shown.Mesh = view.Mesh;
            shown.Material = Look;
            shown.CastShadows = false;
        }
        foreach (var child in source.Children) CopyLook(rt, child, copy);
        return copy;
    }
}
