/*
 * Takes the box's data and close handler and returns without keeping either.
 */
namespace KIVARA;

public sealed partial class UIInfoBox : Node
{
    public void SetData(OpenParams data) { }

    public void SetOnClose(Action onClose) { }
}
