namespace KIVARA;

public sealed partial class SceneMain : Node;
