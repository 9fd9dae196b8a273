using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Promotion;

namespace StuntDrive.Game.Tests.Promotion;

/// <summary>
/// A promotion icon as a scene sets one up: a 128-unit square at the window's top-left with a
/// user-interface image, and a first child of the same size just right of it for the next icon.
/// </summary>
internal sealed class IconRig
{
    public const float Size = 128f;
    public const float Top = 24f;

    public IconRig(Runtime runtime, bool rotation = true, bool withChild = true, bool withImage = true)
    {
        Object = runtime.CreateObject("MiniADdIcon");
        Rect = Object.AddComponent<UiRect>().At(0f, 0f, Size, Size, 0f, Top);
        if (withImage)
            Image = Object.AddComponent<UiImage>();
        if (withChild)
        {
            var next = runtime.CreateObject("NextIcon", Object);
            next.AddComponent<UiRect>().At(0f, 0f, Size, Size, Size, 0f);
            ChildImage = next.AddComponent<UiImage>();
        }
        Script = Object.AddComponent<MiniADdIcon_script>();
        Script.switchadicon = rotation;
    }

    public SceneObject Object { get; }

    public UiRect Rect { get; }

    public UiImage? Image { get; }

    public UiImage? ChildImage { get; }

    public MiniADdIcon_script Script { get; }

    public bool Showing => Object.ActiveInHierarchy && Image is { Enabled: true, Sprite: not null };

    /// <summary>The colour of the icon on show (the images are one colour each).</summary>
    public Color ShownColor => Image!.Sprite!.Texture.GetPixel(0, 0);

    public float X => Rect.Position.X;

    /// <summary>A point inside the icon, away from the close button, in window pixels (the window is 1280x720).</summary>
    public static readonly Vector2 IconPoint = new(40f, Top + 90f);

    /// <summary>A point on the close button at the icon's top-right corner.</summary>
    public static readonly Vector2 ClosePoint = new(Size - 10f, Top + 10f);

    /// <summary>Presses and releases the mouse at <paramref name="point"/>; the release lands in the second frame.</summary>
    public static void Click(Runtime runtime, Vector2 point, double frameSeconds)
    {
        runtime.Input.MousePosition = point;
        runtime.Input.SetMouseButton(0, true);
        runtime.Frame(frameSeconds);
        runtime.Input.SetMouseButton(0, false);
        runtime.Frame(frameSeconds);
    }
}
