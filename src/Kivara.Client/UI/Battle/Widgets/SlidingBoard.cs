namespace KIVARA;

/// <summary>
/// A board at the edge of the battle that a tap slides in and out, one slide at a time. The clips' last events report the ends
/// of the slides; a forced slide starts even while another runs.
/// </summary>
public abstract class SlidingBoard : Node
{
    protected bool _isAnimation;
    protected bool _isHide = true;

    public bool IsHide => _isHide;

    public void OnClickHide()
    {
        if (_isAnimation)
            return;

        if (_isHide)
            OnAnimation_In(false);
        else
            OnAnimation_Out(false);
    }

    public void OnAnimation_In(bool isForce)
    {
        if (!isForce)
        {
            if (_isAnimation || !_isHide)
                return;

            _isAnimation = true;
        }

        SlideIn();
    }

    public abstract void OnAnimation_Out(bool isForce);

    public void OnAnimationComplete_In() => (_isAnimation, _isHide) = (false, false);

    public void OnClickComplete_Out() => (_isAnimation, _isHide) = (false, true);

    protected abstract void SlideIn();
}
