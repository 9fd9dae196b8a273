using System.Reflection;

namespace StuntDrive.Host.Tests;

/// <summary>
/// The physics library's types stay behind the engine and the wheel simulation: no public or protected member of the
/// engine, the packages, the game or the host shows one (a field, property, event, method, constructor, base type or
/// interface, generic arguments and arrays included), and the packages, the game and the host are built without the
/// library at all. Read from the built assemblies, so no way of spelling a type in the source gets past it.
/// </summary>
public sealed class PhysicsLibraryBoundaryTests
{
    private const string Library = "Jitter2";

    private static readonly Assembly Engine = typeof(StuntDrive.Engine.Runtime).Assembly;
    private static readonly Assembly WheelSim = typeof(StuntDrive.Packages.WheelSim.VehicleDynamics).Assembly;
    private static readonly Assembly Packages = typeof(StuntDrive.Packages.RaycastVehicle).Assembly;
    private static readonly Assembly Game = typeof(StuntDrive.Game.Levels.LevelManager).Assembly;
    private static readonly Assembly HostAssembly = typeof(StuntDrive.Host.HostProgram).Assembly;

    public static TheoryData<string> Outside => new() { Engine.GetName().Name!, Packages.GetName().Name!, Game.GetName().Name!, HostAssembly.GetName().Name! };

    private static Assembly Named(string name) =>
        new[] { Engine, Packages, Game, HostAssembly }.Single(a => a.GetName().Name == name);

    [Theory]
    [MemberData(nameof(Outside))]
    public void No_public_or_protected_member_shows_a_physics_library_type(string assembly)
    {
        var shown = LibraryTypesShownBy(Named(assembly));
        Assert.True(shown.Count == 0, $"{assembly} shows the physics library outside:\n" + string.Join("\n", shown));
    }

    [Theory]
    [MemberData(nameof(Outside))]
    public void Only_the_engine_and_the_wheel_simulation_are_built_against_the_physics_library(string assembly)
    {
        bool references = Named(assembly).GetReferencedAssemblies().Any(a => a.Name == Library);
        Assert.Equal(assembly == Engine.GetName().Name, references);
        Assert.Contains(WheelSim.GetReferencedAssemblies(), a => a.Name == Library);
    }

    [Fact]
    public void The_check_sees_a_library_type_wherever_a_member_shows_one()
    {
        // The wheel simulation shows the library on purpose: the check must find it there, in each kind of place.
        var shown = LibraryTypesShownBy(WheelSim);
        Assert.Contains(shown, s => s.StartsWith("WheelSettings.Mount (field)", StringComparison.Ordinal));
        Assert.Contains(shown, s => s.StartsWith("VehicleDynamics.Body (property)", StringComparison.Ordinal));
        Assert.Contains(shown, s => s.StartsWith("VehicleDynamics..ctor (parameter)", StringComparison.Ordinal));
        Assert.Contains(shown, s => s.StartsWith("CarTuning.ShellCorners (return)", StringComparison.Ordinal));
        Assert.Contains(shown, s => s.StartsWith("GroundCast.Invoke (parameter)", StringComparison.Ordinal));
    }

    private static List<string> LibraryTypesShownBy(Assembly assembly)
    {
        const BindingFlags Members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var shown = new List<string>();
        foreach (var type in assembly.GetExportedTypes())
        {
            void Check(Type? t, string where)
            {
                if (t != null && MentionsLibrary(t)) shown.Add($"{type.Name}.{where}: {t}");
            }
            Check(type.BaseType, "(base type)");
            foreach (var i in type.GetInterfaces()) Check(i, "(interface)");
            foreach (var f in type.GetFields(Members).Where(f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly))
                Check(f.FieldType, $"{f.Name} (field)");
            foreach (var p in type.GetProperties(Members).Where(p => p.GetAccessors(true).Any(Visible)))
                Check(p.PropertyType, $"{p.Name} (property)");
            foreach (var e in type.GetEvents(Members).Where(e => e.AddMethod is { } add && Visible(add)))
                Check(e.EventHandlerType, $"{e.Name} (event)");
            foreach (var m in type.GetMethods(Members).Cast<MethodBase>().Concat(type.GetConstructors(Members)).Where(Visible))
            {
                if (m is MethodInfo mi) Check(mi.ReturnType, $"{m.Name} (return)");
                foreach (var p in m.GetParameters()) Check(p.ParameterType, $"{m.Name} (parameter)");
            }
        }
        return shown;
    }

    private static bool Visible(MethodBase m) => m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly;

    private static bool MentionsLibrary(Type t)
    {
        if (t.HasElementType) return MentionsLibrary(t.GetElementType()!);
        if (t.IsGenericParameter) return false;
        if (t.Assembly.GetName().Name == Library) return true;
        return t.IsGenericType && t.GetGenericArguments().Any(MentionsLibrary);
    }
}
