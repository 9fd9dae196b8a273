using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Stunts;

/// <summary>
/// The stunt results display: shows the jump, drift and flip totals with their units and the coins they are worth,
/// and chooses the stunt presentation (a stunt display in free drive) or the normal one. It refreshes when it
/// starts and every time it is switched on. The earnings are shown, never paid.
/// </summary>
public sealed class StuntsCalculator : Component
{
    /// <summary>Coins per metre of jump, per metre of drift and per flip.</summary>
    public const float JumpRate = 0.35f, DriftRate = 0.5f, FlipRate = 50f;

    public SceneObject Normal = null!;
    public SceneObject Stunt = null!;
    /// <summary>Total jump distance, metres.</summary>
    public float TotalJump;
    /// <summary>Total drift distance, metres.</summary>
    public float TotalDrift;
    public float TotalFlips;
    public UiLabel m_JumpTxt = null!;
    public UiLabel m_DriftTxt = null!;
    public UiLabel m_FlipTxt = null!;
    public UiLabel m_EarningTxt = null!;
    public bool isStunt;
    /// <summary>The earnings computed last, unrounded.</summary>
    public float m_earning;

    protected override void WhenStarted()
    {
        TotalJump = 0f;
        CheckActivation();
    }

    protected override void WhenEnabled()
    {
        CheckActivation();
        UpdateStatus();
    }

    public void CheckActivation()
    {
        bool stuntPresentation = isStunt && LevelRun.Of(Runtime).Level == LevelIndices.FreeDrive;
        Normal.SetActive(!stuntPresentation);
        Stunt.SetActive(stuntPresentation);
    }

    public void UpdateStatus()
    {
        if (!isStunt) return;
        m_JumpTxt.Text = WholePart(TotalJump) + " m";
        m_DriftTxt.Text = WholePart(TotalDrift) + " m";
        m_FlipTxt.Text = TotalFlips.ToString(CultureInfo.InvariantCulture);
        float earnings = TotalJump * JumpRate + TotalDrift * DriftRate + TotalFlips * FlipRate;
        m_earning = earnings;
        m_EarningTxt.Text = WholePart(earnings) + " Coins";
    }

    /// <summary>The integer part, cut toward zero, in decimal digits.</summary>
    private static string WholePart(float value) => ((long)value).ToString(CultureInfo.InvariantCulture);
}
