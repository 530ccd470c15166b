namespace Trundlebay.Gameplay;

/// <summary>Whether the gameplay is paused, as the scene that can pause says (the gameplay controller).</summary>
public interface IPauseState
{
    bool paused { get; }
}
