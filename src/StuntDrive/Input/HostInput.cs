using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// One frame of input, the same way with a window and without: the devices (as the window read them, or none),
/// the input script's keys pressed on them, the UI navigation (which may take the controls it used), and then
/// the bindings into the engine's input model.
/// </summary>
public sealed class HostInput
{
    public HostInput(InputBindings bindings)
    {
        Mapper = new InputMapper(bindings);
        Navigator = new UiNavigator(bindings);
    }

    /// <summary>The devices of the frame under way; the window fills it, a headless run leaves it released.</summary>
    public DeviceSnapshot Devices { get; } = new();
    public InputMapper Mapper { get; }
    public UiNavigator Navigator { get; }
    public InputBindings Bindings => Mapper.Bindings;

    /// <summary>Feeds the frame: <paramref name="readDevices"/> fills the devices (null: nothing is pressed).</summary>
    public void Apply(Action<DeviceSnapshot>? readDevices, ScriptedInput script, Runtime runtime, float dt)
    {
        var d = Devices;
        if (readDevices != null) readDevices(d);
        else d.Clear();
        script.PressOn(d, runtime.Input);
        Navigator.Update(d, runtime.Ui, dt);
        Mapper.Apply(d, script, runtime.Input);
        script.FrameRead();
    }
}
