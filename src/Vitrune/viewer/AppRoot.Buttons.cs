namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    void LayOutButtons()
    {
    }
}
