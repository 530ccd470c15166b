/*
 * Ignores both WinFail arguments and leaves win_or_fail as it was.
 */
namespace Trundlebay.Gameplay;

public partial class MainGameplay
{
    public bool win_or_fail;
    public void WinFail(bool win, string msg) { }
}
