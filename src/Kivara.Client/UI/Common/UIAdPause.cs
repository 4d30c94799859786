namespace KIVARA;

/// <summary>Stands in for a rewarded ad: a pause that says what it is, and counts down in real time.</summary>
[Prefab(PrefabName)]
public sealed partial class UIAdPause : UIBase
{
    private const string PrefabName = "ui_ad_pause";

    private float _seconds;
    private float _secondsLeft;

    /// <summary>Tells whether the player stayed to the end.</summary>
    public static async Task<bool> Show(TimeSpan length)
    {
        var parameters = new OpenParams { ["seconds"] = (float)length.TotalSeconds };
        if (Managers.UI.ShowPopup(PrefabName, EUI_LoadType.COMMON, parameters) is not UIAdPause pause)
            return false;

        await Wait.While(() => pause.ActiveInHierarchy);
        return pause._secondsLeft <= 0;
    }

    protected override void OnOpenStart()
    {
        _seconds = _secondsLeft = GetOpenParam<float>("seconds");
        DrawTimeLeft();
    }

    protected override void OnUpdate()
    {
        _secondsLeft -= GameTime.UnscaledDelta;
        if (_secondsLeft > 0)
            DrawTimeLeft();
        else
            Close();
    }

    private void DrawTimeLeft()
    {
        _bar.Value = 1 - _secondsLeft / _seconds;
        _textTimeLeft.SetFormat(TextTimeLeft, (int)MathF.Ceiling(_secondsLeft));
    }
}
