using Trundlebay.Content;
using Trundlebay.Platform.Core;

namespace Trundlebay.Preview;

/// <summary>Gameplay scenes that stage a won route, a failed route or the floating messages ("ScorePreview/Win", ...).</summary>
public static class ScorePreviewScene
{
    public const string Prefix = "ScorePreview/";

    public static void Register(Engine engine)
    {
        foreach (var m in Enum.GetValues<ScorePreview.Moment>())
        {
            var moment = m;
            engine.Scenes.Register(Prefix + m, _ =>
            {
                GameplayScene.Build();
                new GameObject("ScorePreview").AddComponent<ScorePreview>().moment = moment;
            });
        }
    }
}
