using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Levels;

// The scene setups know two of these by lower-case names.
#pragma warning disable CS8981

// The eight binders of the in-level screen buttons. Each adds an empty handler to the button on its own object when
// it starts: what the button does comes from the scene's own click bindings.

public sealed class Fail_Home : ButtonBinder
{
    protected override Action Listener => FailHome;
    public void FailHome() { }
}

public sealed class Fail_Restart : ButtonBinder
{
    protected override Action Listener => FailRestart;
    public void FailRestart() { }
}

public sealed class Success_Home : ButtonBinder
{
    protected override Action Listener => SuccessHome;
    public void SuccessHome() { }
}

public sealed class Success_Next : ButtonBinder
{
    protected override Action Listener => SuccessNext;
    public void SuccessNext() { }
}

public sealed class Success_Restart : ButtonBinder
{
    protected override Action Listener => SuccessRestart;
    public void SuccessRestart() { }
}

public sealed class pause_Home : ButtonBinder
{
    protected override Action Listener => pausemain;
    public void pausemain() { }
}

public sealed class pause_restart : ButtonBinder
{
    protected override Action Listener => pauserestart;
    public void pauserestart() { }
}

public sealed class pause_resume : ButtonBinder
{
    protected override Action Listener => pauseresume;
    public void pauseresume() { }
}
