using System.Collections;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Menus;

/// <summary>
/// Whenever its list is shown, waits one frame (for the items to be laid out) and then re-measures the
/// scroll view and lines its grid up again.
/// </summary>
public sealed class ResetScrollView : Behaviour
{
    public ScrollView? scrollView;
    private Grid? _grid;
    private bool _looked;

    public override void OnEnable() => StartCoroutine(Reset());

    private IEnumerator Reset()
    {
        yield return null;
        var view = scrollView;
        if (view is null) yield break;
        if (!_looked)
        {
            _grid = view.Descendants<Grid>().FirstOrDefault();
            _looked = true;
        }
        view.InvalidateBounds();
        if (_grid is not null)
        {
            _grid.SetActive(true);
            _grid.Reposition();
        }
    }
}
