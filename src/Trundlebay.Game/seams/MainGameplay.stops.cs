/*
 * Holds an optional clip that starts null, so check it before use.
 */
using Trundlebay.Platform.Audio;

namespace Trundlebay.Gameplay;

public partial class MainGameplay
{
    public AudioClip? soundNextStation;
}
