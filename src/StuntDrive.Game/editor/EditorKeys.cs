using StuntDrive.Engine;

namespace StuntDrive.Game.Editor;

/// <summary>The editor's keys, by the key codes the input model uses (letters are their lower-case characters).</summary>
public static class EditorKeys
{
    /// <summary>
    /// These keys have no character of their own, so their codes are plain numbers above the ASCII
    /// range (0 to 127) and cannot equal a letter or punctuation code below.
    /// </summary>
    public const int Home = 278, End = 279, PageUp = 280, PageDown = 281, Insert = 277;
    /// <summary>
    /// Counted up from F1, which holds only while the function keys' codes run consecutively: F1 +
    /// 3 is F4.
    /// </summary>
    public const int F4 = KeyCodes.F1 + 3, F5 = KeyCodes.F1 + 4, F6 = KeyCodes.F1 + 5;
    /// <summary>
    /// A char constant converts implicitly to its int code, so Equal is 61; '+' would be 43, a
    /// different code.
    /// </summary>
    public const int Comma = ',', Period = '.', Minus = '-', Equal = '=', LeftBracket = '[', RightBracket = ']';
    /// <summary>
    /// Case matters here: 'g' is 103 but 'G' is 71.
    /// </summary>
    public const int G = 'g', H = 'h', I = 'i', J = 'j', K = 'k', N = 'n', O = 'o', T = 't', U = 'u', Y = 'y';

    /// <summary>The list docs/editor.md shows, and the editor's help line cycles through.</summary>
    public static readonly (string Keys, string Does)[] Help =
    [
        ("W A S D, R F", "fly the camera (Shift: faster); right mouse button held, or J L I K: look; wheel: forward and back"),
        ("T", "top view on and off"),
        ("Tab / Shift+Tab", "next / previous piece of the palette"),
        ("Enter", "lay the palette's piece after the piece under the cursor (snapped to its end)"),
        ("G", "put the palette's piece down on the grid where the camera looks"),
        ("Shift+left click", "put the palette's piece down on the grid under the pointer"),
        ("Page Up / Page Down", "cursor to the previous / next road piece (road, ramp, loop, turn, half-pipe, platform)"),
        ("Home / End, left click", "cursor to the previous / next piece of any kind, or the piece clicked"),
        ("arrow keys", "move the piece under the cursor one grid step (1 m) across the ground"),
        ("= / -", "raise / lower it by half a metre"),
        ("Q / E", "turn it 15° left / right"),
        ("[ / ]", "previous / next size or setting of the piece"),
        (", / .", "make that size or setting smaller / larger"),
        ("C", "copy the piece (a road piece is laid again after itself)"),
        ("Delete / Backspace", "delete the piece (the pieces after a road piece close up)"),
        ("Ctrl+Z / Ctrl+Y", "undo / redo"),
        ("F2", "next theme"),
        ("F4", "type the course's name (Enter keeps it, Escape leaves it)"),
        ("F5", "test drive from the start (F5 again: back to the editor)"),
        ("F6", "test drive from the piece under the cursor"),
        ("Ctrl+S", "prove the course and save it as finished"),
        ("Ctrl+D", "save it as a draft, proven or not"),
        ("Ctrl+L", "make the racing line from the pieces (a course opened from a file keeps the file's line, piece by piece, until then)"),
        ("Escape", "back to the main menu (twice when there are unsaved changes)"),
        ("gamepad", "left stick and triggers fly, right stick looks; A or Y lays, X next palette piece, bumpers cursor back / on, right stick click copies, Back test drive, Start menu"),
    ];
}
