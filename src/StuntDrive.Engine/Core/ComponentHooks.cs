using System.Collections.Concurrent;
using System.Reflection;

namespace StuntDrive.Engine;

/// <summary>
/// Which lifecycle moments a component type overrides, found once per type, so the runtime lists a component
/// only for the moments it uses and never calls empty methods in the hot loops.
/// </summary>
internal sealed class ComponentHooks
{
    public bool PhysicsStep, Frame, AfterFrame, Gui, Trigger;

    private static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    public static ComponentHooks For(Type type) => cache.GetOrAdd(type, Build);

    private static ComponentHooks Build(Type type) => new()
    {
        PhysicsStep = Overrides(type, "EachPhysicsStep"),
        Frame = Overrides(type, "EachFrame"),
        AfterFrame = Overrides(type, "AfterEachFrame"),
        Gui = Overrides(type, "DrawGui"),
        Trigger = Overrides(type, "WhenTriggerEntered", typeof(Collider)),
    };

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        // By exact signature, so a component's own overloads of these names neither confuse nor break the lookup.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, parameters, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
