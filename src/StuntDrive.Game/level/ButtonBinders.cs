using StuntDrive.Engine;

namespace StuntDrive.Game;

// The scene setups know two of these by lower-case names.
#pragma warning disable CS8981

// The eight binders of the in-level screen buttons. Each takes the button on its own object when it starts and
// adds an empty handler to it: what the button does comes from the scene's own click bindings.

public sealed class Fail_Home : ButtonBinder
{
    private UiButton? RateUSButton;
    protected override Action Listener => FailHome;
    protected override void WhenStarted() => RateUSButton = BindButton();
    public void FailHome() { }
}

public sealed class Fail_Restart : ButtonBinder
{
    private UiButton? RateUSButton;
    protected override Action Listener => FailRestart;
    protected override void WhenStarted() => RateUSButton = BindButton();
    public void FailRestart() { }
}

public sealed class Success_Home : ButtonBinder
{
    private UiButton? RateUSButton;
    protected override Action Listener => SuccessHome;
    protected override void WhenStarted() => RateUSButton = BindButton();
    public void SuccessHome() { }
}

public sealed class Success_Next : ButtonBinder
{
    private UiButton? RateUSButton;
    protected override Action Listener => SuccessNext;
    protected override void WhenStarted() => RateUSButton = BindButton();
    public void SuccessNext() { }
}

public sealed class Success_Restart : ButtonBinder
{
    private UiButton? RateUSButton;
    protected override Action Listener => SuccessRestart;
    protected override void WhenStarted() => RateUSButton = BindButton();
    public void SuccessRestart() { }
}

public sealed class pause_Home : ButtonBinder
{
    private UiButton? RateUSButton;
    protected override Action Listener => pausemain;
    protected override void WhenStarted() => RateUSButton = BindButton();
    public void pausemain() { }
}

public sealed class pause_restart : ButtonBinder
{
    private UiButton? RateUSButton;
    protected override Action Listener => pauserestart;
    protected override void WhenStarted() => RateUSButton = BindButton();
    public void pauserestart() { }
}

public sealed class pause_resume : ButtonBinder
{
    private UiButton? RateUSButton;
    protected override Action Listener => pauseresume;
    protected override void WhenStarted() => RateUSButton = BindButton();
    public void pauseresume() { }
}
