using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Controls;

namespace StuntDrive.Host;

/// <summary>
/// Where each of the game's actions lives in the bindings: the entries it is read from and, for an axis, which
/// direction. An action's keyboard binding is the first key among those sources, its gamepad binding the first pad
/// button or trigger; the sticks and any further keys (the arrows beside W/A/S/D) stay as they are.
/// </summary>
public static class ControlSlots
{
    public enum Table { Axes, Buttons, Keys }

    /// <summary>One bindings entry an action is read from; <see cref="Negative"/> for the lower half of an axis.</summary>
    public readonly record struct Slot(Table Table, string Name, int Code, bool Negative)
    {
        public static Slot Axis(string name, bool negative) => new(Table.Axes, name, 0, negative);
        public static Slot Button(string name) => new(Table.Buttons, name, 0, false);
        public static Slot Key(int code) => new(Table.Keys, "", code, false);

        /// <summary>The entry as the keys file names it: section and entry name.</summary>
        public (string Section, string Entry) FileEntry => Table switch
        {
            Table.Axes => ("axes", Name),
            Table.Buttons => ("buttons", Name),
            _ => ("keys", InputBindings.KeyEntryName(Code)),
        };

        public InputSource[]? Sources(InputBindings b) => Table switch
        {
            Table.Axes => b.Axes.TryGetValue(Name, out var s) ? s : null,
            Table.Buttons => b.Buttons.TryGetValue(Name, out var s) ? s : null,
            _ => b.Keys.TryGetValue(Code, out var s) ? s : null,
        };

        public void SetSources(InputBindings b, InputSource[] sources)
        {
            switch (Table)
            {
                case Table.Axes: b.Axes[Name] = sources; break;
                case Table.Buttons: b.Buttons[Name] = sources; break;
                default: b.Keys[Code] = sources; break;
            }
        }
    }

    /// <summary>The entries of each action; the first is the one its binding is read from, the others follow it
    /// (the handbrake is both an axis and a button of the same name).</summary>
    public static Slot[] Of(ControlAction action) => action switch
    {
        ControlAction.Throttle => new[] { Slot.Axis("Vertical", false) },
        ControlAction.BrakeReverse => new[] { Slot.Axis("Vertical", true) },
        ControlAction.SteerLeft => new[] { Slot.Axis("Horizontal", true) },
        ControlAction.SteerRight => new[] { Slot.Axis("Horizontal", false) },
        ControlAction.Handbrake => new[] { Slot.Axis("Jump", false), Slot.Button("Jump") },
        ControlAction.Boost => new[] { Slot.Key(KeyCodes.B) },
        ControlAction.Reset => new[] { Slot.Key(KeyCodes.Return) },
        ControlAction.Flip => new[] { Slot.Button("Reset Rotation") },
        ControlAction.ToStart => new[] { Slot.Button("Reset Position") },
        ControlAction.Pause => new[] { Slot.Key(KeyCodes.Escape) },
        ControlAction.Camera => new[] { Slot.Key(KeyCodes.C) },
        ControlAction.FreeLook => new[] { Slot.Key(KeyCodes.V) },
        _ => Array.Empty<Slot>(),
    };

    /// <summary>A source an action's binding on <paramref name="device"/> can be: a key, or a pad button or trigger.</summary>
    public static bool Binds(InputSource s, ControlDevice device) => device == ControlDevice.Keyboard
        ? s.Device == SourceDevice.Key
        : s.Device == SourceDevice.PadButton || (s.Device == SourceDevice.PadAxis && InputSourceNames.IsTrigger(s.Control));

    /// <summary>Index of the action's binding among the slot's sources, or −1.</summary>
    public static int BindingIndex(InputSource[] sources, Slot slot, ControlDevice device)
    {
        for (int i = 0; i < sources.Length; i++)
            if (Binds(sources[i], device) && sources[i].Negative == slot.Negative) return i;
        return -1;
    }

    /// <summary>The same physical control, whichever direction it is read in.</summary>
    public static bool SameControl(InputSource a, InputSource b) => a.Device == b.Device && a.Control == b.Control;
}
