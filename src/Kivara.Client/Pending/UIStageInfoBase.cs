/*
 * Lays out an empty node, with a start handler that does nothing.
 */
namespace KIVARA;

public sealed partial class UIStageInfoBase : UIBase
{
    public void OnClick_Start() { }

    protected override Node Layout() => new();
}
