using System.Collections;
using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Promotion;

public sealed partial class MiniADdIcon_script
{
    /// <summary>
    /// Real seconds to wait after a draw that found no entry before drawing again, so an empty
    /// package list costs one draw every few seconds instead of one every frame.
    /// </summary>
    public const float EmptyDrawPause = 5f;

    /// <summary>After this many draws of the icon on show, a choice takes it anyway.</summary>
    public const int MaxRedraws = 12;

    private double _nextEmptyDrawAt = double.NegativeInfinity;
    private bool _emptyDrawLogged;
    private int _loggedCount = -1;
    private bool _failing;

    internal IEnumerator CallManageRoutine(float sec)
    {
        yield return Wait.RealSeconds(sec);
        ManageswitchController();
    }

    internal IEnumerator CallswitchRoutine(float sec)
    {
        yield return Wait.RealSeconds(sec);
        switchicontransitionmanager();
    }

    /// <summary>Chooses the next icon, preferring one other than the icon on show, and starts loading it.</summary>
    internal void ManageswitchController()
    {
        while (!isNicon && switchadicon)
        {
            switchurl = PromotionList.Draw();
            recursivecalls++;
            if (switchurl.Length == 0)
            {
                recursivecalls = 0;
                WaitAfterEmptyDraw();
                RunRoutine(ChooseAgainLater());
                return;
            }
            if (GetProductName(switchurl) == tempaddpackage && recursivecalls <= MaxRedraws)
                continue;
            recursivecalls = 0;
            switchtempaddpackage = GetProductName(switchurl);
            RunRoutine(nameof(temporaryload_icon));
            return;
        }
    }

    /// <summary>Starts the slide when the next icon is ready, or marks it due until then.</summary>
    internal void switchicontransitionmanager()
    {
        if (!switchadicon)
            return;
        if (isNicon)
        {
            checktransition = true;
            startTime = (float)RealTimeNow();
            isTransicon = false;
            journeyLength = Vector3.Distance(startMarker, endMarker);
        }
        else
        {
            isTransicon = true;
        }
    }

    /// <summary>One step of the slide, from the real time since it started.</summary>
    internal void do_transition()
    {
        // A slide of no length is over as soon as it starts.
        float t = journeyLength > 0f ? ((float)RealTimeNow() - startTime) * speed / journeyLength : float.PositiveInfinity;
        SetLocalPosition(startMarker + (endMarker - startMarker) * Math.Clamp(t, 0f, 1f));
        if (t > 1f)
        {
            checktransition = false;
            SetLocalPosition(startMarker);
            if (_image is not null)
                _image.Sprite = child?.GetComponent<UiImage>()?.Sprite;
            rearrangethings();
        }
    }

    /// <summary>After a slide: the child's icon is the one on show; the next slide waits 2 s per entry naming it.</summary>
    internal void rearrangethings()
    {
        tempaddpackage = switchtempaddpackage;
        miniicon_url = StoreLinkPrefix + tempaddpackage;
        isNicon = false;
        int n = PromotionList.CountContaining(switchtempaddpackage);
        RunRoutine(CallswitchRoutine(2f * n));
        ManageswitchController();
    }

    private IEnumerator ChooseAgainLater()
    {
        yield return Wait.RealSeconds(EmptyDrawPause);
        ManageswitchController();
    }

    private void WaitAfterEmptyDraw()
    {
        _nextEmptyDrawAt = RealTimeNow() + EmptyDrawPause;
        if (_emptyDrawLogged)
            return;
        _emptyDrawLogged = true;
        Log.Info($"Promotion icon: the promotion list gave no entry to show; drawing again every {EmptyDrawPause:0} s");
    }

    private double RealTimeNow() => Runtime.Clock.RealTime;
}
