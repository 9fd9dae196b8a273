using System.Globalization;
using StuntDrive.Engine;

namespace StuntDrive.Game.Menu;

/// <summary>
/// A short message under the showroom's car that goes away by itself: what a Buy with too few coins says instead
/// of nothing. It counts the engine's clock, so it stays up <see cref="ShowSeconds"/> whatever the frame rate,
/// and leaving the showroom takes it away.
/// </summary>
public sealed class ShowroomNotice : Component
{
    public const float ShowSeconds = 2.5f;
    public const string NotEnoughCoinsPrefix = "Not enough coins: ";
    public const string NotEnoughCoinsSuffix = " more needed";

    public UiLabel Label = null!;

    private float left;

    /// <summary>True while a message shows.</summary>
    public bool Showing => left > 0f;
    public string Text => Label.Text;

    public static string NotEnoughCoinsText(int missing) =>
        NotEnoughCoinsPrefix + missing.ToString(CultureInfo.InvariantCulture) + NotEnoughCoinsSuffix;

    public void NotEnoughCoins(int missing) => Show(NotEnoughCoinsText(missing));

    public void Show(string text)
    {
        Label.Text = text;
        Label.Object.SetActive(true);
        left = ShowSeconds;
    }

    protected override void WhenDisabled()
    {
        left = 0f;
        Label.Object.SetActive(false);
    }

    protected override void EachFrame()
    {
        if (left <= 0f) return;
        left -= Runtime.Clock.UnscaledDeltaTime;
        if (left <= 0f) Label.Object.SetActive(false);
    }
}
