// Scene component that starts the external log file when it is created.
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public sealed class LogExternView : Component
{
    // The constructor, not Awake: creation alone starts the service, even on an inactive object.
    public LogExternView() => LogExternSystem.On();
}
