using StuntDrive.Engine;

namespace StuntDrive.Game;

// The scene setups know two of these by lower-case names.
#pragma warning disable CS8981

// The eight binders of the in-level screen buttons. Each takes the button on its own object when it starts and
// adds an empty handler to it: what the button does comes from the scene's own click bindings.

public sealed class Fail_Home : Component
{
    private UiButton? RateUSButton;
    protected override void WhenStarted() { RateUSButton = GetComponent<UiButton>(); RateUSButton?.AddListener(FailHome); }
    public void FailHome() { }
}

public sealed class Fail_Restart : Component
{
    private UiButton? RateUSButton;
    protected override void WhenStarted() { RateUSButton = GetComponent<UiButton>(); RateUSButton?.AddListener(FailRestart); }
    public void FailRestart() { }
}

public sealed class Success_Home : Component
{
    private UiButton? RateUSButton;
    protected override void WhenStarted() { RateUSButton = GetComponent<UiButton>(); RateUSButton?.AddListener(SuccessHome); }
    public void SuccessHome() { }
}

public sealed class Success_Next : Component
{
    private UiButton? RateUSButton;
    protected override void WhenStarted() { RateUSButton = GetComponent<UiButton>(); RateUSButton?.AddListener(SuccessNext); }
    public void SuccessNext() { }
}

public sealed class Success_Restart : Component
{
    private UiButton? RateUSButton;
    protected override void WhenStarted() { RateUSButton = GetComponent<UiButton>(); RateUSButton?.AddListener(SuccessRestart); }
    public void SuccessRestart() { }
}

public sealed class pause_Home : Component
{
    private UiButton? RateUSButton;
    protected override void WhenStarted() { RateUSButton = GetComponent<UiButton>(); RateUSButton?.AddListener(pausemain); }
    public void pausemain() { }
}

public sealed class pause_restart : Component
{
    private UiButton? RateUSButton;
    protected override void WhenStarted() { RateUSButton = GetComponent<UiButton>(); RateUSButton?.AddListener(pauserestart); }
    public void pauserestart() { }
}

public sealed class pause_resume : Component
{
    private UiButton? RateUSButton;
    protected override void WhenStarted() { RateUSButton = GetComponent<UiButton>(); RateUSButton?.AddListener(pauseresume); }
    public void pauseresume() { }
}
