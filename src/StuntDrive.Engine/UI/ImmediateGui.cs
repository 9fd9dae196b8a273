namespace StuntDrive.Engine;

public enum GuiCommandKind { Texture, Button, Label }

public struct GuiCommand
{
    public GuiCommandKind Kind;
    /// <summary>Window pixels, from the top-left.</summary>
    public Rect Rect;
    public Texture? Texture;
    public string? Text;
    public Color Color;
}

/// <summary>
/// Immediate-mode drawing for the GUI passes: components call it from DrawGui with window-pixel rectangles;
/// the host draws the recorded commands over the frame. A button reports a click when the mouse was
/// released inside it in this frame.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiCommand> commands = new();
    public IReadOnlyList<GuiCommand> Commands => commands;
    internal InputState? Input;
    /// <summary>Names of immediate buttons a script clicked this frame (by their text).</summary>
    internal readonly HashSet<string> ScriptedClicks = new();

    internal void BeginPass() => commands.Clear();

    public void DrawTexture(Rect rect, Texture texture, Color? tint = null) =>
        commands.Add(new GuiCommand { Kind = GuiCommandKind.Texture, Rect = rect, Texture = texture, Color = tint ?? Color.White });

    public void Label(Rect rect, string text, Color? color = null) =>
        commands.Add(new GuiCommand { Kind = GuiCommandKind.Label, Rect = rect, Text = text, Color = color ?? Color.White });

    /// <summary>Draws a button (a texture, or text when none) and returns true when it was clicked this frame.</summary>
    public bool Button(Rect rect, Texture? texture, string text = "")
    {
        commands.Add(new GuiCommand { Kind = GuiCommandKind.Button, Rect = rect, Texture = texture, Text = text, Color = Color.White });
        if (text.Length > 0 && ScriptedClicks.Remove(text)) return true;
        var input = Input;
        return input != null && input.MouseUp[0] && rect.Contains(input.MousePosition);
    }
}
