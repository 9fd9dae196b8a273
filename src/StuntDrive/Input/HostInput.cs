using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// One frame of input, the same way with a window and without: the devices (as the window read them, or none),
/// the input script's keys pressed on them, the UI navigation (which may take the controls it used), and then
/// the bindings into the engine's input model.
/// </summary>
public sealed class HostInput
{
    public HostInput(InputBindings bindings, string dataDir)
    {
        Mapper = new InputMapper(bindings);
        Navigator = new UiNavigator(bindings);
        // The controls page changes the bindings in place; the mapper keeps copies, so it is made anew.
        Rebinding = new ControlRebinding(bindings, dataDir, () =>
        {
            Mapper = new InputMapper(bindings);
            mapperIsNew = true;
        });
    }

    private bool mapperIsNew;

    /// <summary>The devices of the frame under way; the window fills it, a headless run leaves it released.</summary>
    public DeviceSnapshot Devices { get; } = new();
    public InputMapper Mapper { get; private set; }
    /// <summary>The settings' controls page's way to the bindings; the game finds it on the runtime.</summary>
    public ControlRebinding Rebinding { get; }
    public UiNavigator Navigator { get; }
    public InputBindings Bindings => Mapper.Bindings;

    /// <summary>Feeds the frame: <paramref name="readDevices"/> fills the devices (null: nothing is pressed).</summary>
    public void Apply(Action<DeviceSnapshot>? readDevices, ScriptedInput script, Runtime runtime, float dt)
    {
        var d = Devices;
        if (readDevices != null) readDevices(d);
        else d.Clear();
        script.PressOn(d, runtime.Input);
        // A rebinding waiting for its key takes the devices first: that key is the binding, not a menu move.
        if (Rebinding.Capture(d)) Navigator.Update(d, runtime.Ui, dt, focusKeys: false);
        else Navigator.Update(d, runtime.Ui, dt);
        if (mapperIsNew)
        {
            // A new mapper knows nothing of what the old one wrote: everything is let go once, and the new one
            // writes what the devices hold now, so no key or axis stays stuck at an old value.
            runtime.Input.ReleaseAll();
            mapperIsNew = false;
        }
        Mapper.Apply(d, script, runtime.Input);
        script.FrameRead();
    }
}
