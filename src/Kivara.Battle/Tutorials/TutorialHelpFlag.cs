namespace KIVARA;

/// <summary>The hint state that the tutorial's battle screen and its popups share.</summary>
public sealed class TutorialHelpFlag
{
    private E_TUTO_HELP_TYPE _type;
    private bool _isUpdate;

    /// <summary>The hint to show. Setting it, even to the same hint, asks for it to be shown again.</summary>
    public E_TUTO_HELP_TYPE Type
    {
        get => _type;
        set
        {
            _type = value;
            Update();
        }
    }

    /// <summary>The state has changed and the screen has not shown that yet.</summary>
    public bool IsUpdate => _isUpdate;

    public bool IsHelpRunning { get; set; }

    public bool IsPlayBlocked { get; set; }

    public bool IsThrowBlocked { get; set; }

    public void Update() => _isUpdate = true;

    public void Reset() => _isUpdate = false;
}
